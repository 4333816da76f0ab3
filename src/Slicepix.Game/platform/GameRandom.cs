namespace Slicepix.Game.Platform;

/// <summary>
/// The process-wide random generator. The game never seeds it; a test can run a piece of code
/// against a seeded or scripted source with <see cref="Use"/>, which only affects the calling
/// flow (async-local), so tests running in parallel do not disturb one another.
/// </summary>
public static class GameRandom
{
    static readonly FlowOverride<IRandomSource> scoped = new();
    static volatile IRandomSource installed = new SystemRandomSource();

    public static IRandomSource Current => scoped.Value ?? installed;

    /// <summary>Makes <paramref name="source"/> the process-wide source (a host, once, at start-up).</summary>
    public static void Install(IRandomSource source) => installed = source;

    /// <summary>Replaces the source for the current flow until the returned scope is disposed.</summary>
    public static IDisposable Use(IRandomSource source) => scoped.Use(source);
}
