/*
 * Places links, hard links, pipes, devices and folders where the game expects its lock, log and
 * settings files, and checks that a start or a settings load refuses them or falls back. Refusal
 * tests compare the message and, for links, the content of the file behind the link, which must be
 * unchanged. Loads that might block or never end run through Bounded.Run. The last test covers a
 * different rule: which base folder a relative path is resolved against.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Slicepix.Tests.Platform;

/// <summary>
/// The game's own files where a hostile or careless hand has put links, devices, pipes or folders:
/// nothing is written through a link the game did not make, nothing is read without bound, and
/// every refusal is one line.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostilePathTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-paths").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string name) => Path.Combine(folder, name);

    [Theory]
    [InlineData(DataFolderLock.FileName)]
    [InlineData(PlatformSetup.LogFileName)]
    public void A_lock_or_log_that_is_a_symbolic_link_is_refused_and_its_target_left_alone(string name)
    {
        // The data folder is a subfolder, so precious lies outside it and can be reached from
        // there only through the link.
        string data = PathOf("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(PathOf("precious"), "precious\n");
        File.CreateSymbolicLink(Path.Combine(data, name), PathOf("precious"));
        using var capture = new TempDataDirectory();

        using var start = PlatformSetup.Start(["--data-dir", data]);

        Assert.Equal((false, PlatformSetup.DataFolderExitCode), (start.Succeeded, start.ExitCode));
        Assert.Contains($"{name} is a symbolic link", start.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', start.Error!);
        // Opening the link as a lock or log could truncate the target or append to it, so the
        // whole content is compared.
        Assert.Equal("precious\n", File.ReadAllText(PathOf("precious")));
    }

    [Theory]
    [InlineData(DataFolderLock.FileName)]
    [InlineData(PlatformSetup.LogFileName)]
    public void A_lock_or_log_that_is_a_hard_link_to_the_save_is_refused_and_the_save_left_whole(string name)
    {
        string data = PathOf("data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "save.atgame");
        File.WriteAllText(save, "progress\n");
        // Without -s, ln gives the same file a second name. There is no link to follow, so a check
        // for symbolic links alone would let it pass, and lock or log bytes would land in the
        // save.
        Process.Start("ln", [save, Path.Combine(data, name)])!.WaitForExit();
        using var capture = new TempDataDirectory();

        using var start = PlatformSetup.Start(["--data-dir", data]);

        Assert.Equal((false, PlatformSetup.DataFolderExitCode), (start.Succeeded, start.ExitCode));
        Assert.Contains($"{name} is a hard link", start.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', start.Error!);
        Assert.Equal("progress\n", File.ReadAllText(save));
    }

    /// <summary>
    /// The paths in braces are placeholders, because this static data cannot know the temporary
    /// folder of the instance that will run the row. The test replaces them; /dev/zero holds no
    /// placeholder and is used as it stands.
    /// </summary>
    public static TheoryData<string, string> BadSettingsFiles => new()
    {
        { "/dev/zero", "is a device, a pipe or a socket, not a regular file" },
        { "{link to /dev/zero}", "is a device, a pipe or a socket, not a regular file" },
        { "{pipe}", "is a device, a pipe or a socket, not a regular file" },
        { "{folder}", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public async Task A_settings_file_that_is_not_a_regular_file_is_a_bad_option_and_is_not_read(string given, string expected)
    {
        // The link and the pipe are made for every row, although a row uses at most one of them.
        File.CreateSymbolicLink(PathOf("zero.json"), "/dev/zero");
        Process.Start("mkfifo", PathOf("pipe.json"))!.WaitForExit();
        string path = given.Replace("{link to /dev/zero}", PathOf("zero.json")).Replace("{pipe}", PathOf("pipe.json")).Replace("{folder}", folder);
        var log = new CapturingLog();
        string? error = null;

        // The second argument is the default settings file, at a path that does not exist. The
        // error variable is declared outside because the lambda has to hand its out value back to
        // the assertions.
        bool ok = await Bounded.Run(() => GameSettings.TryFromCommandLine(["--settings", path], "/nowhere/settings.json", log, out _, out error));

        Assert.False(ok);
        // For the link, the message names the path the player gave and not the device behind it.
        Assert.Equal($"--settings: {path} {expected}", error);
    }

    [Fact]
    public async Task The_settings_file_beside_the_game_linked_to_a_device_falls_back_to_the_built_in_values()
    {
        // The same device as in the test above, but at the default path and not chosen by the
        // player: here it costs one logged error and the built-in values are used.
        File.CreateSymbolicLink(PathOf("settings.json"), "/dev/zero");
        var log = new CapturingLog();

        var settings = await Bounded.Run(() => GameSettings.Load(PathOf("settings.json"), log));

        Assert.Equal(GameSettings.BuiltIn, settings);
        Assert.Contains("is a device, a pipe or a socket", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_the_player_gives_are_taken_from_the_current_folder_and_the_shipped_pack_folder_stays_beside_the_game()
    {
        string settingsFile = PathOf("mine.json");
        // The settings file lies in the temporary folder while the expected paths start from the
        // current folder, so paths resolved against the settings file's own folder would fail.
        File.WriteAllText(settingsFile, """{ "packFolder": "my-packs", "dataDirectory": "my-data" }""");
        var log = new CapturingLog();
        string cwd = Environment.CurrentDirectory;

        Assert.True(GameSettings.TryFromCommandLine(["--settings", settingsFile], "/nowhere/settings.json", log, out var fromFile, out _));
        Assert.True(GameSettings.TryFromCommandLine(["--pack-folder", "other-packs", "--data-dir", "other-data"],
            Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), log, out var fromOptions, out _));

        Assert.Equal((Path.Combine(cwd, "my-packs"), Path.Combine(cwd, "my-data")), (fromFile.PackFolder, fromFile.DataDirectory));
        Assert.Equal((Path.Combine(cwd, "other-packs"), Path.Combine(cwd, "other-data")), (fromOptions.PackFolder, fromOptions.DataDirectory));
        // Resolve joins the relative built-in folder to the program's own folder. The player's
        // folder was already made absolute when the options were read, so Resolve leaves it as it
        // is.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "AssetBundles"), FolderPackDelivery.Resolve(GameSettings.BuiltIn.PackFolder));
        Assert.Equal(Path.Combine(cwd, "other-packs"), FolderPackDelivery.Resolve(fromOptions.PackFolder));
    }
}
