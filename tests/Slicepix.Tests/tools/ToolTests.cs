using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Slicepix.Game.Content;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

/// <summary>
/// The tests need Unix file modes, mkfifo and /dev/zero. The attribute informs the platform
/// analyzer; it does not skip the tests at run time.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ToolTests : IDisposable
{
    /// <summary>
    /// FullName is absolute, so paths built from it can be compared word for word with those in
    /// error messages.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-tools").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static void OneErrorLine(string error, string start)
    {
        Assert.StartsWith(start, error, StringComparison.Ordinal);
        // TrimEnd drops the closing line break, which would otherwise count as a second, empty
        // piece; a stack trace would leave several.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>Runs the tools in this process: exit code, standard output, standard error.</summary>
    internal static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The writers are passed in rather than set on Console, so no process-wide state changes
        // between test runs.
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
        // Help that was asked for is a success: it belongs on standard output with code 0.
        var (code, output, _) = Run(args);
        Assert.Equal(0, code);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Dump_prints_a_reference_written_file_exactly_and_write_makes_it_again()
    {
        var busy = Saves.Busy();
        // The list has room for 10 but holds three entries, and the dump must show just those
        // three, keeping the empty text and the null apart.
        busy.addslices[1] = new List<string>(10) { "", null!, "AB=" };
        File.WriteAllBytes(PathOf("reference.atgame"), ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(busy)));

        var (code, json, error) = Run("save", "dump", PathOf("reference.atgame"));
        Assert.Equal((0, ""), (code, error));

        using (var document = JsonDocument.Parse(json))
        {
            var root = document.RootElement;
            // Equal compares sequences in order, so the members must appear in the JSON in the
            // order of MemberNames.
            Assert.Equal(SaveFileWriter.MemberNames, root.EnumerateObject().Select(m => m.Name));
            Assert.Equal(123_456, root.GetProperty("coins").GetInt32());
            Assert.All(SaveFileWriter.MemberNames.Skip(5), name => Assert.Equal(7, root.GetProperty(name).GetArrayLength()));
            Assert.Equal(new string?[] { "", null, "AB=" }, root.GetProperty("addslices")[1].Deserialize<string?[]>()!.AsEnumerable());
        }
        Assert.Contains("ЯБ=ЛО=", json, StringComparison.Ordinal);

        File.WriteAllText(PathOf("save.json"), json);
        Assert.Equal(0, Run("save", "write", PathOf("save.json"), PathOf("out.atgame")).code);
        byte[] written = File.ReadAllBytes(PathOf("out.atgame"));
        // Our own reader compares the whole save; the reference formatter then confirms that it
        // can read the written bytes too.
        Saves.Equal(busy, SaveFileReader.Read(written));
        Assert.Equal(busy.coins, ReferenceFormatter.DeserializeSave(written).coins);
    }

    [Fact]
    public void Write_fills_missing_members_with_a_new_players_values()
    {
        // Only coins and the first of the seven markWords lists differ from a new SavesValuesData,
        // so the expected save below changes just these two.
        File.WriteAllText(PathOf("coins.json"), """{ "coins": 5, "markWords": [[true], [], [], [], [], [], []] }""");

        Assert.Equal(0, Run("save", "write", PathOf("coins.json"), PathOf("out.atgame")).code);

        var expected = new SavesValuesData { coins = 5 };
        expected.markWords[0].Add(true);
        Saves.Equal(expected, SaveFileReader.Read(File.ReadAllBytes(PathOf("out.atgame"))));
    }

    /// <summary>
    /// The cases range from broken syntax to valid JSON that does not fit: 1e3 equals 1000 but is
    /// refused for coins, and the unknown name colour is an error rather than ignored.
    /// </summary>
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
        // An existing one-byte output reveals a tool that truncates or replaces the file before
        // the JSON has been accepted.
        File.WriteAllBytes(PathOf("out.atgame"), [42]);

        var (code, _, error) = Run("save", "write", PathOf("bad.json"), PathOf("out.atgame"));

        Assert.Equal(1, code);
        Assert.StartsWith("error: ", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal([42], File.ReadAllBytes(PathOf("out.atgame")));
    }

    /// <summary>
    /// With null no file is created, so that case covers a missing save; the bytes cover one that
    /// exists but cannot be parsed.
    /// </summary>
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

    /// <summary>
    /// The values 7 and -2 lie just outside the two ends of the range -1 to 6. The long cases
    /// exceed their limits clearly: 100,000 entries against 65,536, and 5,000,000 letters against
    /// 4,194,304. In the $$ strings only double braces interpolate, so single ones stay JSON.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        // JSON, what the error says
        { """{ "lanindex": 7 }""", "lanindex: expected -1 (no language yet) or a language from 0 to 6, got 7" },
        { """{ "lanindex": -2 }""", "got -2" },
        { $$"""{ "dopsmall": [[{{string.Join(",", Enumerable.Repeat(0, 100_000))}}], [], [], [], [], [], []] }""",
            "dopsmall[0] has 100000 entries, more than the 65536 a save may hold" },
        { $$"""{ "addslices": [["{{new string('a', 5_000_000)}}"], [], [], [], [], [], []] }""", "more than 4194304" },
    };

    /// <summary>
    /// Discovery enumeration is off so that the runner does not have to list rows holding texts of
    /// millions of characters as separate test cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable), DisableDiscoveryEnumeration = true)]
    public void Write_refuses_what_the_game_could_not_read_back(string json, string reason)
    {
        File.WriteAllText(PathOf("big.json"), json);

        var (code, _, error) = Run("save", "write", PathOf("big.json"), PathOf("out.atgame"));

        Assert.Equal(1, code);
        OneErrorLine(error, "error: ");
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.False(File.Exists(PathOf("out.atgame")));
    }

    [Theory]
    [InlineData("a symbolic link", "it is a symbolic link, not a regular file")]
    [InlineData("a directory", "it is a directory")]
    [InlineData("a read-only file", "it is read-only")]
    [InlineData("a pipe", "it is not a regular file")]
    [InlineData("in a missing folder", "the folder ")]
    public void Write_refuses_an_out_that_is_not_a_regular_file_or_has_no_folder(string what, string reason)
    {
        // An empty object is a valid save, since missing members are filled in, so only the target
        // can make the command fail.
        File.WriteAllText(PathOf("save.json"), "{}");
        File.WriteAllText(PathOf("kept"), "kept");
        string target = PathOf("out.atgame");
        switch (what)
        {
            case "a symbolic link": File.CreateSymbolicLink(target, PathOf("kept")); break;
            case "a directory": Directory.CreateDirectory(target); break;
            case "a read-only file":
                File.WriteAllText(target, "kept");
                File.SetUnixFileMode(target, UnixFileMode.UserRead);
                break;
            // Opening a pipe for writing normally blocks until something reads it, so the tool has
            // to recognise the kind of file before opening it.
            case "a pipe": Process.Start("mkfifo", target)!.WaitForExit(); break;
            // The missing folder is deliberately not created here; the check below makes sure the
            // tool does not create it either.
            default: target = PathOf(Path.Combine("missing", "out.atgame")); break;
        }

        var (code, _, error) = Run("save", "write", PathOf("save.json"), target);

        Assert.Equal(1, code);
        OneErrorLine(error, $"error: cannot write {target}: ");
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(PathOf("kept")));
        Assert.False(Directory.Exists(PathOf("missing")));
        // The link must still be a link: replacing it with a regular file would leave the kept
        // text intact and pass the earlier check.
        if (what == "a symbolic link")
            Assert.NotNull(new FileInfo(target).LinkTarget);
    }

    [Fact]
    public void Dump_reads_no_more_than_a_save_can_hold_and_names_a_directory()
    {
        // /dev/zero never ends, so a tool that read to the end before judging the file would not
        // return.
        var (code, _, error) = Run("save", "dump", "/dev/zero");
        Assert.Equal(1, code);
        OneErrorLine(error, "error: cannot read save file /dev/zero: /dev/zero is a device, a pipe or a socket, not a regular file");

        // One byte over the limit is the smallest file that must be refused: 4194304 + 1 =
        // 4194305, the size quoted in the message.
        File.WriteAllBytes(PathOf("huge.atgame"), new byte[SaveFileReader.MaxFileBytes + 1]);
        (code, _, error) = Run("save", "dump", PathOf("huge.atgame"));
        Assert.Equal(1, code);
        OneErrorLine(error, $"error: cannot read save file {PathOf("huge.atgame")}: {PathOf("huge.atgame")} is 4194305 bytes, more than 4194304");

        (code, _, error) = Run("save", "dump", folder);
        Assert.Equal(1, code);
        Assert.Equal($"error: cannot read save file {folder}: {folder} is a folder, not a regular file", error.TrimEnd());
    }

    [Fact]
    public void Dump_reports_a_failed_write_to_standard_output_as_such()
    {
        File.WriteAllBytes(PathOf("save.atgame"), SaveFileWriter.Write(Saves.Busy()));
        var error = new StringWriter();

        // The save itself is valid, so the error must blame standard output and not the file being
        // read.
        int code = Program.Run(["save", "dump", PathOf("save.atgame")], new FailingWriter(), error);

        Assert.Equal(1, code);
        OneErrorLine(error.ToString(), "error: cannot write to standard output: ");
    }

    /// <summary>
    /// Acts like a full disk for the three overloads below. Others keep StringWriter's behaviour,
    /// so printing through a different overload may need another override here.
    /// </summary>
    sealed class FailingWriter : StringWriter
    {
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Returns the path of a level text and creates its folder. With null content the file is left
    /// out, so that a caller can put raw bytes or a link there. Text is written without a byte
    /// order mark.
    /// </summary>
    string Text(int level, int number, string? content = null)
    {
        string path = Path.Combine(folder, "Resources", $"Level_{level}", "text", $"{number}.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (content is not null)
            File.WriteAllText(path, content, new UTF8Encoding(false));
        return path;
    }

    [Fact]
    public void Prepare_twice_gives_back_the_files_byte_for_byte_with_a_final_line_break_and_a_byte_order_mark()
    {
        // The three files differ in what a careless rewrite would lose: a final line break, a byte
        // order mark with CRLF endings, and a text without a final break.
        string plain = Text(0, 1, "e:owl\nr:сова\n");
        string withMark = Text(3, 20);
        File.WriteAllBytes(withMark, [0xEF, 0xBB, 0xBF, .. "e:apple\r\ni:mela\r\n"u8]);
        string bare = Text(59, 2, "e:cat");
        var before = new[] { plain, withMark, bare }.Select(File.ReadAllBytes).ToArray();

        Assert.Equal(0, Run("prepare", folder).code);
        // Checked between the two runs: without it, a prepare that did nothing would also leave
        // the files equal at the end.
        Assert.Equal("e:owl\nr:сова\n", StartOperation.Preobras(File.ReadAllText(plain), GameSettings.BuiltIn.ScramblingKey));
        Assert.Equal(0, Run("prepare", folder).code);

        Assert.Equal(before, new[] { plain, withMark, bare }.Select(File.ReadAllBytes));
    }

    [Theory]
    [InlineData("invalid UTF-8", "is not valid UTF-8 text")]
    [InlineData("read-only", "is read-only")]
    public void Prepare_checks_every_file_before_it_changes_any(string what, string reason)
    {
        // The bad file sits between two good ones, so a tool that checked and changed files one at
        // a time would already have altered a good one.
        string first = Text(1, 1, "e:owl");
        string bad = Text(2, 1, "e:cat");
        string last = Text(3, 1, "e:dog");
        if (what == "invalid UTF-8")
            File.WriteAllBytes(bad, [(byte)'e', (byte)':', 0xC3, 0x28]);
        else
            File.SetUnixFileMode(bad, UnixFileMode.UserRead);
        var before = new[] { first, bad, last }.Select(File.ReadAllBytes).ToArray();

        var (code, _, error) = Run("prepare", folder);

        Assert.Equal(1, code);
        OneErrorLine(error, $"error: {bad} {reason}");
        Assert.Equal(before, new[] { first, bad, last }.Select(File.ReadAllBytes));
        // A fourth file would be a temporary one left behind by the refused run.
        Assert.Equal(3, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void Prepare_writes_through_a_symbolic_link_to_a_text_kept_elsewhere_and_leaves_the_link_a_link()
    {
        string kept = Path.Combine(folder, "kept.txt");
        File.WriteAllText(kept, "e:owl\nr:сова\n");
        string link = Text(0, 1);
        File.CreateSymbolicLink(link, kept);

        Assert.Equal(0, Run("prepare", folder).code);

        Assert.Equal(kept, File.ResolveLinkTarget(link, returnFinalTarget: false)?.FullName);
        Assert.Equal("e:owl\nr:сова\n", StartOperation.Preobras(File.ReadAllText(kept), GameSettings.BuiltIn.ScramblingKey));
        // File.Exists drops the folders and follows the link, so the link and its target make 2; a
        // leftover temporary file would make 3.
        Assert.Equal(2, Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Count(File.Exists));
    }

    [Fact]
    public void Prepare_of_a_folder_without_texts_says_that_nothing_was_found()
    {
        // The level folder exists but holds only an image folder, so finding a level is not enough
        // to succeed.
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Level_0", "image"));

        var (code, _, error) = Run("prepare", folder);

        Assert.Equal(1, code);
        Assert.Contains($"error: no word-list texts found: {folder} holds no Resources/Level_{{n}}/text/{{m}}.txt", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_scrambles_with_the_settings_key_and_logs_each_level()
    {
        string text = Path.Combine(folder, "Resources", "Level_2", "text", "1.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(text)!);
        File.WriteAllText(text, "e:owl\nr:сова\n");

        var (code, _, error) = Run("prepare", folder);

        Assert.Equal(0, code);
        // Only one level has a text, yet 60 lines are expected, one for each level. They go to
        // standard error even on success.
        Assert.Equal(60, error.Split('\n').Count(l => l.TrimEnd() == "[info] done"));
        string scrambled = File.ReadAllText(text);
        Assert.Equal("e:owl\nr:сова\n", StartOperation.Preobras(scrambled, GameSettings.BuiltIn.ScramblingKey));
    }
}
