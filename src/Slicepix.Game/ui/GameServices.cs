using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// What the game's scenes are built from: the outside services and the settings the screens read.
/// <c>GameComposition.Services</c> fills it from the settings for the desktop, the tests and the
/// benchmarks, which swap services of their own in (<c>with { ... }</c>); <c>GameScenes.Register</c>
/// hands each scene the ones it uses. Nothing below the scenes reads the settings any other way.
/// </summary>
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

    public IRewardedVideoProvider RewardedVideo { get; init; } = NoPlatformServices.RewardedVideo;

    /// <summary>Where background jobs run (a level's pictures, the level list's pictures), away from the game thread.</summary>
    public IBackgroundWork Background { get; init; } = ThreadPoolWork.Instance;

    /// <summary>The level list's pictures, decoded once per game.</summary>
    public required LevelIcons LevelIcons { get; init; }

    /// <summary>
    /// The running game's save record: the one record every scene wires into its components'
    /// <c>saves</c> fields, so a change is made once and written once.
    /// </summary>
    public required SaveValue Save { get; init; }

    /// <summary>The game's version, shown in small print on the menu; empty shows none.</summary>
    public string Version { get; init; } = "";

    /// <summary>Number of levels on the level list.</summary>
    public required int LevelCount { get; init; }

    /// <summary>How long the connectivity check waits for an answer.</summary>
    public required int ConnectivityTimeoutMilliseconds { get; init; }

    /// <summary>The key of the level word-list texts.</summary>
    public required ushort ScramblingKey { get; init; }

    /// <summary>Application key of the rewarded-video provider.</summary>
    public required string RewardedVideoAppKey { get; init; }

    /// <summary>This game's store page (the rating dialog opens it).</summary>
    public required string AppStorePageAddress { get; init; }

    /// <summary>The store page of the maker's other games (the menu opens it).</summary>
    public required string OtherGamesPage { get; init; }

    /// <summary>Completed levels from which the menu shows the reset button.</summary>
    public required int ResetButtonThreshold { get; init; }
}
