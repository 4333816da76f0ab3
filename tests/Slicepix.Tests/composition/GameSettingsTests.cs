/*
 * Checks how GameSettings are put together from built-in values, a JSON file and command line
 * options, in that order of increasing weight. Load tolerates a bad file: it logs errors and keeps
 * built-in values. TryFromCommandLine is strict about options: it returns false with a one-line
 * message. Each test writes its own settings.json through File, and the log shows what was
 * reported on the way.
 */
namespace Slicepix.Tests.Composition;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder and a log of its
    /// own, and Dispose removes the folder afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-settings").FullName;
    readonly CapturingLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the write below spells the type out in
    /// full. A second call in the same test overwrites the first file.
    /// </summary>
    string File(string json)
    {
        string path = Path.Combine(folder, "settings.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_file_beside_the_executable_is_the_built_in_one_and_is_valid()
    {
        var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), log);

        Assert.Empty(log.Errors);
        Assert.Equal(GameSettings.BuiltIn, settings);
        // The same length that the --rewarded-video-app-key option insists on further down.
        Assert.Equal(48, settings.RewardedVideoAppKey.Length);
        Assert.EndsWith("/generate_204", settings.ConnectivityCheckUrl, StringComparison.Ordinal);
        Assert.Contains(settings.AppStoreId, settings.AppStorePageAddress, StringComparison.Ordinal);
        Assert.True(settings.LevelCount > 0);
        Assert.Null(settings.DataDirectory);
    }

    /// <summary>
    /// A null json stands for a file that is not there. The other two rows are JSON cut off in the
    /// middle and valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"scramblingKey\": ", "cannot be read")]
    [InlineData("[1, 2]", "cannot be read")]
    public void A_missing_or_broken_file_gives_the_built_in_settings_and_an_error(string? json, string error)
    {
        string path = json is null ? Path.Combine(folder, "absent.json") : File(json);

        var settings = GameSettings.Load(path, log);

        Assert.Equal(GameSettings.BuiltIn, settings);
        // Assert.Single returns the one error it finds, so this also fails if a broken file is
        // reported twice.
        Assert.Contains(error, Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_entries_are_reported_one_by_one_and_keep_the_built_in_value()
    {
        // The comment and the trailing comma are part of the test: both must load without an
        // error.
        string path = File("""
            {
              // comments are allowed
              "levelCount": 25,
              "scramblingKey": 70000,
              "rewardedVideoAppKey": "xyz",
              "colour": 1,
            }
            """);

        var settings = GameSettings.Load(path, log);

        Assert.Equal(25, settings.LevelCount);
        Assert.Equal(GameSettings.BuiltIn.ScramblingKey, settings.ScramblingKey);
        Assert.Equal(GameSettings.BuiltIn.RewardedVideoAppKey, settings.RewardedVideoAppKey);
        // One error each for scramblingKey (70000 is above 65535), rewardedVideoAppKey (xyz is not
        // 48 hexadecimal characters) and the unknown colour. The valid levelCount beside them
        // still takes effect.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void Options_override_the_file_and_leave_other_arguments_alone()
    {
        string path = File("""{ "levelCount": 25, "packFolder": "packs" }""");

        // Mixes settings in both option forms with arguments that are no settings (--window,
        // --frames, shot.png); those must neither fail the call nor log an error.
        bool ok = GameSettings.TryFromCommandLine(
            ["--window", "540x960", "--scrambling-key", "99", "--data-dir=/tmp/elsewhere", "--frames", "3", "shot.png"],
            path, log, out var settings, out string? error);

        Assert.True(ok, error);
        Assert.Equal((ushort)99, settings.ScramblingKey);
        Assert.Equal("/tmp/elsewhere", settings.DataDirectory);
        // Not named on the command line, so the file's 25 and its packs folder come through.
        Assert.Equal(25, settings.LevelCount);
        Assert.Equal("packs", settings.PackFolder);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_settings_option_names_the_file_to_read()
    {
        string path = File("""{ "levelCount": 25 }""");

        // The default path does not exist, so a level count of 25 can only have come from the file
        // given with --settings.
        Assert.True(GameSettings.TryFromCommandLine(["--settings", path], "/nowhere/settings.json", log, out var settings, out _));
        Assert.Equal(25, settings.LevelCount);
    }

    [Theory]
    [InlineData("--level-count: expected a whole number from 1 to 10000, got \"abc\"", "--level-count", "abc")]
    [InlineData("--scrambling-key: expected a whole number from 0 to 65535, got 70000", "--scrambling-key=70000")]
    [InlineData("--rewarded-video-app-key: expected 48 hexadecimal characters", "--rewarded-video-app-key", "0123abcd")]
    [InlineData("--data-dir: expected a folder", "--data-dir", "")]
    [InlineData("--data-dir: expected a folder", "--data-dir=")]
    [InlineData("--level-count needs a value", "--level-count")]
    [InlineData("--data-dir needs a value", "--data-dir", "--frames", "3")]
    [InlineData("--settings needs a file", "--settings")]
    [InlineData("--pack-base-url: expected an http or https address or null", "--pack-base-url", "file:///etc/")]
    [InlineData("--pack-base-url: expected an http or https address or null", "--pack-base-url", "ftp://127.0.0.1/packs/")]
    [InlineData("--pack-public-key: expected an ECDSA P-256 public key in base64 or null", "--pack-public-key", "bm90IGEga2V5")]
    [InlineData("--settings: file /nowhere/settings.json not found", "--settings", "/nowhere/settings.json")]
    public void A_bad_setting_option_is_refused_with_one_line(string expected, params string[] args)
    {
        // The default file is an empty but valid object, so the refusal comes from the arguments
        // alone. A missing file named by --settings is refused here, whereas Load answers a
        // missing file with the built-in settings.
        bool ok = GameSettings.TryFromCommandLine(args, File("{}"), log, out _, out string? error);

        Assert.False(ok);
        Assert.Equal(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    /// <summary>
    /// With the store id as the only format argument, {1} points past the end; the other rows hold
    /// an unclosed brace, a stray closing one and an unfinished format item.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app/{1}")]
    [InlineData("https://store.example/app/{")]
    [InlineData("https://store.example/app/}")]
    [InlineData("https://store.example/app/{0:")]
    public void A_store_page_that_does_not_format_is_refused_as_an_option_and_kept_built_in_from_a_file(string page)
    {
        const string expected = "--app-store-page: expected an http or https address, with {0} where the store id goes and no other braces";
        Assert.False(GameSettings.TryFromCommandLine(["--app-store-page", page], File("{}"), log, out _, out string? error));
        Assert.Equal(expected, error);

        // In the $$ raw string only {{page}} is filled in, so the single braces remain JSON and
        // those inside the page reach the file unchanged.
        var settings = GameSettings.Load(File($$"""{ "appStorePage": "{{page}}" }"""), log);
        Assert.Equal(GameSettings.BuiltIn.AppStorePage, settings.AppStorePage);
        Assert.Contains("setting \"appStorePage\"", Assert.Single(log.Errors), StringComparison.Ordinal);
        // The kept address must really format, since the store id is put into it when it is read.
        Assert.StartsWith("https://", settings.AppStorePageAddress, StringComparison.Ordinal);
    }
}
