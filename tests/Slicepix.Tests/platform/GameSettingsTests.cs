/*
 * Feeds settings files and command-line options to GameSettings.Load and checks the resulting
 * values together with the errors logged. Values come in layers: the built-in ones, then the file,
 * then the options. A bad value in one layer is reported and leaves the value from the layer below
 * in force. CapturingLog collects the errors, so the tests can count them.
 */
using Slicepix.Game.Platform;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-settings").FullName;
    readonly CapturingLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the call below is written out
    /// in full.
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
        // Equality with BuiltIn ties the shipped file to the code: a default changed in one place
        // must be changed in the other.
        var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), [], log);

        Assert.Empty(log.Errors);
        Assert.Equal(GameSettings.BuiltIn, settings);
        Assert.Equal(48, settings.RewardedVideoAppKey.Length);
        Assert.EndsWith("/generate_204", settings.ConnectivityCheckUrl, StringComparison.Ordinal);
        Assert.Contains(settings.AppStoreId, settings.AppStorePageAddress, StringComparison.Ordinal);
        Assert.True(settings.LevelCount > 0);
        Assert.Null(settings.DataDirectory);
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"scramblingKey\": ", "cannot be read")]
    [InlineData("[1, 2]", "cannot be read")]
    public void A_missing_or_broken_file_gives_the_built_in_settings_and_an_error(string? json, string error)
    {
        // A null case never creates the file, so the path points to nothing.
        string path = json is null ? Path.Combine(folder, "absent.json") : File(json);

        var settings = GameSettings.Load(path, [], log);

        Assert.Equal(GameSettings.BuiltIn, settings);
        Assert.Contains(error, Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_entries_are_reported_one_by_one_and_keep_the_built_in_value()
    {
        // Three entries are bad: 70000 exceeds the ushort maximum of 65535, "xyz" is no valid key
        // and "colour" is unknown. The comment and the trailing comma are accepted, and the good
        // levelCount is still used.
        string path = File("""
            {
              // comments are allowed
              "levelCount": 25,
              "scramblingKey": 70000,
              "rewardedVideoAppKey": "xyz",
              "colour": 1,
            }
            """);

        var settings = GameSettings.Load(path, [], log);

        Assert.Equal(25, settings.LevelCount);
        Assert.Equal(GameSettings.BuiltIn.ScramblingKey, settings.ScramblingKey);
        Assert.Equal(GameSettings.BuiltIn.RewardedVideoAppKey, settings.RewardedVideoAppKey);
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void Options_override_the_file_and_leave_other_arguments_alone()
    {
        string path = File("""{ "levelCount": 25, "packFolder": "packs" }""");

        // Covers both spellings, "--name value" and "--name=value". The two errors are "zero",
        // which is no number, so the file's 25 stays, and the final --pack-folder, which has no
        // value, so "packs" stays. The foreign --window is passed over without an error.
        var settings = GameSettings.Load(path,
            ["--window", "540x960", "--scrambling-key", "99", "--data-dir=/tmp/elsewhere", "--level-count", "zero", "--pack-folder"], log);

        Assert.Equal((ushort)99, settings.ScramblingKey);
        Assert.Equal("/tmp/elsewhere", settings.DataDirectory);
        Assert.Equal(25, settings.LevelCount);
        Assert.Equal("packs", settings.PackFolder);
        Assert.Equal(2, log.Errors.Count());
    }
}
