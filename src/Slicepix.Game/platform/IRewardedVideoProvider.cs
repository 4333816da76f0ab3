namespace Slicepix.Game.Platform;

/// <summary>
/// The advertising service that shows rewarded videos. Its events arrive on the game thread.
/// </summary>
public interface IRewardedVideoProvider
{
    /// <summary>True once a video is loaded and can be shown.</summary>
    bool IsReady { get; }

    /// <summary>Shows a video; <see cref="Rewarded"/> is raised if the player watches it to the end.</summary>
    void Show();

    event Action? Rewarded;
}
