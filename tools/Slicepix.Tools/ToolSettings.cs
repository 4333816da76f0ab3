using System.CommandLine;
using Slicepix.Game.Composition;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

static class ToolSettings
{
    /// <summary>The settings beside the tools, the same file the game ships with.</summary>
    public static GameSettings Load(TextWriter error) =>
        GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
            new StandardLog(error, logFilePath: null));

    /// <summary>The <c>--scrambling-key</c> option of the commands that scramble word lists.</summary>
    public static Option<string?> ScramblingKeyOption() => new("--scrambling-key")
    {
        Description = "XOR key (0 to 65535); defaults to scramblingKey of settings.json.",
    };

    /// <summary>The key given on the command line, else the settings' key; false (and one line on error) when out of range.</summary>
    /// <remarks>The option is read as text and parsed here, so a value that is no number gets the same one line as one out of range.</remarks>
    public static bool TryScramblingKey(string? given, TextWriter error, out ushort key)
    {
        key = 0;
        if (given is null)
        {
            key = Load(error).ScramblingKey;
            return true;
        }
        if (!ushort.TryParse(given, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out key))
        {
            error.WriteLine("error: --scrambling-key must be from 0 to 65535");
            return false;
        }
        return true;
    }
}
