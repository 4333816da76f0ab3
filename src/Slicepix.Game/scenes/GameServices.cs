using Slicepix.Engine;
using Slicepix.Game.Composition;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Scenes;

/// <summary>
/// What the game's scenes reach the outside through. The desktop fills it with the real services
/// and tests with fakes; <c>GameScenes.Register</c> hands each scene the ones it uses.
/// </summary>
/// <remarks>
/// The log, the random source and the data folder are also process-wide seams (<see cref="GameLog"/>,
/// <see cref="GameRandom"/>, <see cref="DataDirectory"/>) because the save record and the game-wide
/// state reach them from plain code; <see cref="InstallProcessWide"/> puts them in place for a host.
/// Tests scope them to their own flow instead.
/// </remarks>
public sealed record GameServices
{
    /// <summary>Which pack path the level screen takes.</summary>
    public PackPath PackPath { get; init; } = PackPath.Delivery;

    /// <summary>The development path: local pack files.</summary>
    public ILevelPackSource? PackSource { get; init; }

    /// <summary>Folder of the local pack files (<c>level_{p}</c> inside it).</summary>
    public string PackFolder { get; init; } = "";

    /// <summary>The delivery service (the desktop's path).</summary>
    public IPackDelivery? PackDelivery { get; init; }

    public IUrlOpener UrlOpener { get; init; } = NoPlatformServices.UrlOpener;

    public IConnectivityProbe Connectivity { get; init; } = NoPlatformServices.Connectivity;

    /// <summary>How long the connectivity check waits for an answer.</summary>
    public int ConnectivityTimeoutMilliseconds { get; init; } = GameSettings.Current.ConnectivityTimeoutMilliseconds;

    public IRewardedVideoProvider RewardedVideo { get; init; } = NoPlatformServices.RewardedVideo;

    public IGameLog Log { get; init; } = GameLog.Current;

    public IRandomSource Random { get; init; } = GameRandom.Current;

    /// <summary>Folder of the save file and the log.</summary>
    public string DataFolder { get; init; } = DataDirectory.Current;

    /// <summary>Where a level's pictures are decoded, away from the game thread.</summary>
    public IBackgroundWork Background { get; init; } = ThreadPoolWork.Instance;

    /// <summary>The clock the host builds its runtime on.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>
    /// The running game's save record: the one record every scene wires into its components'
    /// <c>saves</c> fields, so a change is made once and written once.
    /// </summary>
    public SaveValue Save { get; init; } = new();

    /// <summary>The game's version, shown in small print on the menu; empty shows none.</summary>
    public string Version { get; init; } = "";

    /// <summary>Number of levels on the level list.</summary>
    public int LevelCount { get; init; } = GameSettings.Current.LevelCount;

    /// <summary>Makes the log, random source and data folder the process-wide ones (a host, once, at start-up).</summary>
    public void InstallProcessWide()
    {
        GameLog.Install(Log);
        GameRandom.Install(Random);
        DataDirectory.Configure(DataFolder);
    }
}
