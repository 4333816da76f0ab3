namespace Slicepix.Game.Platform;

/// <summary>
/// The process-wide diagnostic log. The composition root installs the standard log once; until
/// then messages go to standard error only. Tests capture a flow's messages with <see cref="Use"/>
/// (async-local, like <see cref="GameRandom"/>).
/// </summary>
public static class GameLog
{
    static readonly FlowOverride<IGameLog> scoped = new();
    static volatile IGameLog installed = new StandardLog(Console.Error, logFilePath: null);

    public static IGameLog Current => scoped.Value ?? installed;

    public static void Error(string message) => Current.Error(message);

    public static void Info(string message) => Current.Info(message);

    /// <summary>Makes <paramref name="log"/> the process-wide log.</summary>
    public static void Install(IGameLog log) => installed = log;

    /// <summary>Sends the current flow's messages to <paramref name="log"/> until the scope is disposed.</summary>
    public static IDisposable Use(IGameLog log) => scoped.Use(log);
}
