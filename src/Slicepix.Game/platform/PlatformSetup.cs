namespace Slicepix.Game.Platform;

/// <summary>
/// Start-up of the platform services that every executable shares: settings, data folder and
/// log, in that order (the log file lives in the data folder, which a setting may name).
/// </summary>
public static class PlatformSetup
{
    public const string LogFileName = "slicepix.log";

    /// <summary>
    /// Reads <c>settings.json</c> beside the executable (or the file given with <c>--settings</c>),
    /// applies the options in <paramref name="args"/>, fixes the data folder, installs the standard
    /// log and makes the settings current. With <paramref name="logToFile"/> false the log goes to
    /// standard error only (the tools, which must not touch a player's data folder).
    /// </summary>
    public static GameSettings Start(IReadOnlyList<string> args, bool logToFile = true)
    {
        var early = new BufferedLog();
        string file = OptionValue(args, "--settings") ?? Path.Combine(AppContext.BaseDirectory, GameSettings.FileName);
        var settings = GameSettings.Load(file, args, early);

        IGameLog log;
        if (logToFile)
        {
            DataDirectory.Configure(settings.DataDirectory ?? DataDirectory.DefaultPath);
            log = new StandardLog(Console.Error, Path.Combine(DataDirectory.Current, LogFileName));
        }
        else
        {
            log = new StandardLog(Console.Error, logFilePath: null);
        }
        GameLog.Install(log);
        early.ReplayTo(log);
        GameSettings.Configure(settings);
        return settings;
    }

    static string? OptionValue(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count)
                return args[i + 1];
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
                return args[i][(name.Length + 1)..];
        }
        return null;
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
