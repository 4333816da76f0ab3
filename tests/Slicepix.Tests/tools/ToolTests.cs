using System.Text.Json;
using Slicepix.Game.State;
using Slicepix.Tests.Support;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

public sealed class ToolTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-tools").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    string PathOf(string name) => Path.Combine(folder, name);

    [Theory]
    [InlineData("--help")]
    [InlineData("save", "--help")]
    [InlineData("save", "dump", "--help")]
    [InlineData("save", "write", "--help")]
    [InlineData("prepare", "--help")]
    [InlineData("pack", "build", "--help")]
    [InlineData("pack", "list", "--help")]
    [InlineData("content", "render", "--help")]
    [InlineData("content", "check", "--help")]
    public void Every_command_has_help(params string[] args)
    {
        var (code, output, _) = Run(args);
        Assert.Equal(0, code);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Dump_prints_a_reference_written_file_exactly_and_write_makes_it_again()
    {
        var busy = Saves.Busy();
        busy.addslices[1] = new List<string>(10) { "", null!, "AB=" };
        File.WriteAllBytes(PathOf("reference.atgame"), ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(busy)));

        var (code, json, error) = Run("save", "dump", PathOf("reference.atgame"));
        Assert.Equal((0, ""), (code, error));

        using (var document = JsonDocument.Parse(json))
        {
            var root = document.RootElement;
            Assert.Equal(SaveFileWriter.MemberNames, root.EnumerateObject().Select(m => m.Name));
            Assert.Equal(123_456, root.GetProperty("coins").GetInt32());
            Assert.All(SaveFileWriter.MemberNames.Skip(5), name => Assert.Equal(7, root.GetProperty(name).GetArrayLength()));
            Assert.Equal(new string?[] { "", null, "AB=" }, root.GetProperty("addslices")[1].Deserialize<string?[]>()!.AsEnumerable());
        }
        Assert.Contains("ЯБ=ЛО=", json, StringComparison.Ordinal);

        File.WriteAllText(PathOf("save.json"), json);
        Assert.Equal(0, Run("save", "write", PathOf("save.json"), PathOf("out.atgame")).code);
        byte[] written = File.ReadAllBytes(PathOf("out.atgame"));
        Saves.Equal(busy, SaveFileReader.Read(written));
        Assert.Equal(busy.coins, ReferenceFormatter.DeserializeSave(written).coins);
    }

    [Fact]
    public void Write_fills_missing_members_with_a_new_players_values()
    {
        File.WriteAllText(PathOf("coins.json"), """{ "coins": 5, "markWords": [[true], [], [], [], [], [], []] }""");

        Assert.Equal(0, Run("save", "write", PathOf("coins.json"), PathOf("out.atgame")).code);

        var expected = new SavesValuesData { coins = 5 };
        expected.markWords[0].Add(true);
        Saves.Equal(expected, SaveFileReader.Read(File.ReadAllBytes(PathOf("out.atgame"))));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("""{ "coins": "many" }""")]
    [InlineData("""{ "coins": 1e3 }""")]
    [InlineData("""{ "bighint": [[1]] }""")]
    [InlineData("""{ "addslices": [[1], [], [], [], [], [], []] }""")]
    [InlineData("""{ "colour": 3 }""")]
    public void Bad_json_is_one_clear_error_and_leaves_the_output_alone(string json)
    {
        File.WriteAllText(PathOf("bad.json"), json);
        File.WriteAllBytes(PathOf("out.atgame"), [42]);

        var (code, _, error) = Run("save", "write", PathOf("bad.json"), PathOf("out.atgame"));

        Assert.Equal(1, code);
        Assert.StartsWith("error: ", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal([42], File.ReadAllBytes(PathOf("out.atgame")));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(null)]
    public void Dump_of_an_unreadable_file_is_one_line_without_a_stack_trace(byte[]? content)
    {
        if (content is not null)
            File.WriteAllBytes(PathOf("broken.atgame"), content);

        var (code, output, error) = Run("save", "dump", PathOf("broken.atgame"));

        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith("error: cannot read save file ", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
        if (content is not null)
            Assert.Equal(content, File.ReadAllBytes(PathOf("broken.atgame")));
    }

    [Fact]
    public void Prepare_scrambles_with_the_settings_key_and_logs_each_level()
    {
        string text = Path.Combine(folder, "Resources", "Level_2", "text", "1.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(text)!);
        File.WriteAllText(text, "e:owl\nr:сова\n");

        var (code, _, error) = Run("prepare", folder);

        Assert.Equal(0, code);
        Assert.Equal(60, error.Split('\n').Count(l => l.TrimEnd() == "[info] done"));
        string scrambled = File.ReadAllText(text);
        Assert.Equal("e:owl\nr:сова", Slicepix.Game.Content.StartOperation.Preobras(scrambled, Slicepix.Game.Platform.GameSettings.BuiltIn.ScramblingKey));
    }
}
