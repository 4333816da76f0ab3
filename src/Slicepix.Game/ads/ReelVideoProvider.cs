using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.Content;

namespace Slicepix.Game.Ads;

/// <summary>
/// The desktop's video provider. There is no advertising network on the desktop: the "video" is
/// the game's own promotion reel (<see cref="PromoReel"/>), drawn by the engine over the game and
/// timed on the game clock. A video is ready a few seconds after set-up and again a few seconds
/// after each one; nothing reaches the network.
/// </summary>
public sealed class ReelVideoProvider(EngineRuntime runtime, LevelIcons icons, double reelSeconds, double loadSeconds = ReelVideoProvider.DefaultLoadSeconds)
    : IRewardedVideoProvider
{
    public const double DefaultLoadSeconds = 3;

    /// <summary>What a finished reel reports; the game pays its own reward whatever this says.</summary>
    public const double ReportedAmount = 25;

    public const string ReportedName = "coins";

    IRewardedVideoListener? listener;
    bool initialised;
    bool loaded;

    /// <summary>The reel on screen, or null.</summary>
    public PromoReel? Showing { get; private set; }

    public bool TestMode { get; private set; } = true;

    public void SetTestMode(bool on) => TestMode = on;

    public void SetMutedWithCallVolume(bool on)
    {
        // the reel makes no sound
    }

    public void SetRewardedVideoListener(IRewardedVideoListener? listener) => this.listener = listener;

    public void Initialise(string appKey, int adType)
    {
        if (initialised)
            return;
        initialised = true;
        listener?.OnInitialisationFinished();
        LoadNext();
    }

    public bool IsLoaded(int adType) => loaded;

    public bool CanShow(int adType) => loaded && Showing is null;

    public void Show(int adType)
    {
        if (!CanShow(adType))
        {
            listener?.OnRewardedVideoShowFailed("no video is ready");
            return;
        }
        loaded = false;
        var (pictures, firstLevel) = ComingLevels();
        Showing = PromoReel.Build(runtime.Root, reelSeconds, pictures, firstLevel, Ended);
        listener?.OnRewardedVideoShown();
    }

    void Ended(bool finished)
    {
        Showing = null;
        if (finished)
            listener?.OnRewardedVideoFinished(ReportedAmount, ReportedName);
        listener?.OnRewardedVideoClosed();
        LoadNext();
    }

    void LoadNext() => runtime.Scheduler.After(loadSeconds, () =>
    {
        loaded = true;
        listener?.OnRewardedVideoLoaded();
    });

    /// <summary>The level list's pictures of the levels after the one being played, and the first of their indices.</summary>
    (IReadOnlyList<Sprite>, int) ComingLevels()
    {
        int next = State.Translation.LevelIndex + 1;
        if (icons.Pictures is not { } all)
            return ([], next);
        var pictures = new List<Sprite>();
        for (int i = 0; i < 3; i++)
            pictures.Add(all[(next + i) % all.Length]);
        return (pictures, next);
    }
}
