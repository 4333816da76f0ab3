using Slicepix.Game.Platform;

namespace Slicepix.Game.Composition;

/// <summary>
/// Start-up of the platform services that every executable shares: settings, data folder and
/// log, in that order (the log file lives in the data folder, which a setting may name).
/// </summary>
public static class PlatformSetup
{
    public const string LogFileName = "slicepix.log";

    /// <summary>Exit code for a command line that cannot be run as given.</summary>
    public const int BadOptionExitCode = 2;

    /// <summary>Exit code for a data folder that cannot be used or is in use by another game.</summary>
    public const int DataFolderExitCode = 1;

    /// <summary>
    /// The last successful start of this process. Kept here so that its claim on the data folder is
    /// never collected, and so released, early by a caller that drops the result.
    /// </summary>
    public static PlatformStart? Running { get; private set; }

    /// <summary>
    /// Reads <c>settings.json</c> beside the executable (or the file given with <c>--settings</c>),
    /// applies the options in <paramref name="args"/>, claims the data folder (see
    /// <see cref="DataFolderLock"/>), fixes it and installs the standard log. The settings come back
    /// in <see cref="PlatformStart.Settings"/>, for the host to hand on. With <paramref name="logToFile"/> false the data folder is left alone and the log
    /// goes to standard error only (the tools, which must not touch a player's data folder).
    /// </summary>
    /// <returns>
    /// The outcome, to be disposed when the game ends (it holds the data folder). On failure
    /// nothing process-wide has changed and <see cref="PlatformStart.Error"/> says why in one line.
    /// </returns>
    /// <param name="firstLine">The log's first line of this run (the game's name and version), or null.</param>
    public static PlatformStart Start(IReadOnlyList<string> args, bool logToFile = true, string? firstLine = null) =>
        Start(args, Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), logToFile, firstLine);

    /// <summary>As <see cref="Start(IReadOnlyList{string}, bool, string?)"/> with another default settings file.</summary>
    public static PlatformStart Start(IReadOnlyList<string> args, string defaultSettingsFile, bool logToFile = true, string? firstLine = null)
    {
        var early = new BufferedLog();
        if (!GameSettings.TryFromCommandLine(args, defaultSettingsFile, early, out var settings, out string? error))
        {
            early.ReplayTo(GameLog.Current);
            return PlatformStart.Failed(error, BadOptionExitCode);
        }

        IGameLog log;
        DataFolderLock? claim = null;
        if (logToFile)
        {
            string folder = settings.DataDirectory ?? DataDirectory.DefaultPath;
            if (!DataFolderLock.TryAcquire(folder, out claim, out error, out _))
            {
                early.ReplayTo(GameLog.Current);
                return PlatformStart.Failed(error, DataFolderExitCode);
            }
            string logFile = Path.Combine(claim.Folder, LogFileName);
            if (DataFolderLock.OwnFileProblem(logFile) is { } problem)
            {
                claim.Dispose();
                early.ReplayTo(GameLog.Current);
                return PlatformStart.Failed($"the data folder {claim.Folder} cannot be used: {problem}", DataFolderExitCode);
            }
            DataDirectory.Configure(claim.Folder);
            log = new StandardLog(Console.Error, logFile);
        }
        else
        {
            log = new StandardLog(Console.Error, logFilePath: null);
        }
        GameLog.Install(log);
        if (firstLine is not null)
            log.Info(firstLine);
        early.ReplayTo(log);
        return Running = new PlatformStart(settings, claim);
    }

    /// <summary>Holds messages logged before the real log exists.</summary>
    sealed class BufferedLog : IGameLog
    {
        readonly List<(bool error, string message)> messages = [];

        public void Error(string message) => messages.Add((true, message));

        public void Info(string message) => messages.Add((false, message));

        public void ReplayTo(IGameLog log)
        {
            foreach (var (error, message) in messages)
            {
                if (error)
                    log.Error(message);
                else
                    log.Info(message);
            }
        }
    }
}
