using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

/// <summary>
/// The tools given what a careless or hostile hand gives them: devices, pipes and folders where
/// files belong, files that cannot be replaced, and values that do not parse. Every answer is one
/// line and nothing is read without bound.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileToolInputTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-hostile").FullName;
    readonly List<string> immutable = [];

    public void Dispose()
    {
        foreach (string file in immutable)
            Chattr("-i", file);
        Directory.Delete(folder, recursive: true);
    }

    static async Task<(int code, string output, string error)> Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // A regression that reads a device to its end must fail this test, not take the machine's memory.
        int code = await Bounded.Run(() => Program.Run(args, output, error), seconds: 60);
        return (code, output.ToString(), error.ToString());
    }

    static void OneLine(string error, string expected)
    {
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    string PathOf(params string[] parts) => Path.Combine([folder, .. parts]);

    internal static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    void Fifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    string Text(int level, int number, string content)
    {
        string path = PathOf("Assets", "Resources", $"Level_{level}", "text", $"{number}.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content, new UTF8Encoding(false));
        return path;
    }

    public static TheoryData<string, string[], string> BadInputs => new()
    {
        { "save write reads a device", ["save", "write", "{zero}", "{folder}/out.atgame"], "is a device, a pipe or a socket, not a regular file" },
        { "save write reads a pipe", ["save", "write", "{fifo}", "{folder}/out.atgame"], "is a device, a pipe or a socket, not a regular file" },
        { "save write reads a folder", ["save", "write", "{folder}", "{folder}/out.atgame"], "is a folder, not a regular file" },
        { "save dump reads a pipe", ["save", "dump", "{fifo}"], "is a device, a pipe or a socket, not a regular file" },
        { "pack list reads a folder", ["pack", "list", "{folder}"], "is a folder, not a regular file" },
        { "pack list reads a pipe", ["pack", "list", "{fifo}"], "is a device, a pipe or a socket, not a regular file" },
        { "pack build into a file", ["pack", "build", "{content}", "{folder}/file"], "is not a folder" },
        { "pack build with a key that is no number", ["pack", "build", "{content}", "{folder}/out", "--scrambling-key", "abc"], "--scrambling-key must be from 0 to 65535" },
        { "content check with a device for its font", ["content", "check", "{content}", "--font", "{zero}"], "is a device, a pipe or a socket, not a regular file" },
        { "prepare with a key that is no number", ["prepare", "{folder}/Assets", "--scrambling-key", "abc"], "--scrambling-key must be from 0 to 65535" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task A_path_or_value_that_cannot_serve_is_refused_in_one_line_naming_what_it_is(string why, string[] args, string expected)
    {
        Fifo(PathOf("pipe"));
        File.WriteAllText(PathOf("file"), "kept");
        Text(0, 1, "e:owl\nf:hibou\nr:сова\ns:búho\np:coruja\ng:Eule\ni:gufo");
        var line = args.Select(a => a.Replace("{zero}", "/dev/zero").Replace("{fifo}", PathOf("pipe"))
            .Replace("{content}", folder).Replace("{folder}", folder)).ToArray();

        var (code, _, error) = await Run(line);

        Assert.True(code == 1, $"{why}: exit {code}: {error}");
        OneLine(error, expected);
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(PathOf("file")));
        Assert.False(File.Exists(PathOf("out.atgame")));
    }

    [Fact]
    public async Task Prepare_and_the_check_refuse_a_source_linked_to_a_device_without_reading_it()
    {
        string text = Text(0, 1, "e:owl\nf:hibou\nr:сова\ns:búho\np:coruja\ng:Eule\ni:gufo");
        File.Delete(text);
        File.CreateSymbolicLink(text, "/dev/zero");

        var (code, _, error) = await Run("prepare", PathOf("Assets"));
        Assert.Equal(1, code);
        OneLine(error, $"{text} is a device, a pipe or a socket, not a regular file");

        string picture = PathOf("Assets", "Resources", "Level_0", "image", "1.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.CreateSymbolicLink(picture, "/dev/zero");
        (code, _, error) = await Run("content", "check", folder, "--font", Path.Combine(Repository.Root, "content", "fonts", "Nunito-ExtraBold.ttf"));
        Assert.Equal(1, code);
        // named as links, never read
        Assert.Contains("Assets/Resources/Level_0/image/1.jpg: it is a link (to /dev/zero)", error, StringComparison.Ordinal);
        Assert.Contains("Assets/Resources/Level_0/text/1.txt: it is a link (to /dev/zero)", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_check_reports_every_unreadable_file_and_goes_on_to_the_rest()
    {
        string broken = Text(0, 1, "e:owl");
        File.Delete(broken);
        File.CreateSymbolicLink(broken, PathOf("nowhere"));
        Text(0, 2, "e:cat");
        Text(1, 1, "e:dog\nf:chien\nr:собака\ns:perro\np:cão\ng:Hund\ni:cane");
        string picture = PathOf("Assets", "Resources", "Level_1", "image", "1.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        Fifo(picture);

        var (code, _, error) = await Run("content", "check", folder, "--font", Path.Combine(Repository.Root, "content", "fonts", "Nunito-ExtraBold.ttf"));

        Assert.Equal(1, code);
        Assert.Contains("Level_0/text/1.txt: it is a link (to ", error, StringComparison.Ordinal);
        Assert.Contains("Level_0/text/2.txt: 1 line; one line per language expected (seven)", error, StringComparison.Ordinal);
        Assert.Contains("Level_1/image/1.jpg: it is a device, a pipe or a socket, not a regular file", error, StringComparison.Ordinal);
        Assert.DoesNotContain("error: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Prepare_changes_nothing_when_a_file_cannot_be_replaced_and_counts_what_it_changed()
    {
        string first = Text(0, 1, "e:owl");
        string locked = Text(1, 1, "e:cat");
        if (!Chattr("+i", locked))
            return; // only a superuser on a file system with immutable files can show this
        immutable.Add(locked);
        var before = new[] { first, locked }.Select(File.ReadAllBytes).ToArray();

        var (code, _, error) = await Run("prepare", PathOf("Assets"));

        Assert.Equal(1, code);
        OneLine(error, $"{locked} cannot be opened for writing");
        Assert.Equal(before, new[] { first, locked }.Select(File.ReadAllBytes));

        Chattr("-i", locked);
        immutable.Remove(locked);
        (code, var output, error) = await Run("prepare", PathOf("Assets"));
        Assert.Equal(0, code);
        Assert.Equal("2 files changed", output.TrimEnd());
    }

}
