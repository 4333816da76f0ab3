namespace Slicepix.Game.Platform;

/// <summary>
/// The advertising service that shows rewarded videos, by the operations the game calls. Its
/// events may arrive on any thread: the listener hands them to the game thread itself.
/// </summary>
public interface IRewardedVideoProvider
{
    /// <summary>The provider's code of the rewarded-video type.</summary>
    public const int RewardedVideoType = 1;

    /// <summary>Off: real videos are asked for.</summary>
    void SetTestMode(bool on);

    /// <summary>Videos play muted while the device's call volume is muted; set once, before <see cref="Initialise"/>.</summary>
    void SetMutedWithCallVolume(bool on);

    /// <summary>The one listener of rewarded-video events; a later call replaces it.</summary>
    void SetRewardedVideoListener(IRewardedVideoListener? listener);

    /// <summary>Starts loading videos of <paramref name="adType"/>; each loaded one is reported to the listener.</summary>
    void Initialise(string appKey, int adType);

    /// <summary>A video is loaded; no side effect.</summary>
    bool IsLoaded(int adType);

    /// <summary>A loaded video may be shown now; no side effect.</summary>
    bool CanShow(int adType);

    /// <summary>Plays the video over the game; the finished event follows only when it was watched to the end.</summary>
    void Show(int adType);
}
