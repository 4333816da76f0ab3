using Slicepix.Game.Platform;

namespace Slicepix.Tools;

static class ToolSettings
{
    /// <summary>The settings beside the tools, the same file the game ships with.</summary>
    public static GameSettings Load(TextWriter error) =>
        GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
            new StandardLog(error, logFilePath: null));
}
