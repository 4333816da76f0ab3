namespace Slicepix.Game.Platform;

/// <summary>The events of a rewarded-video provider. A provider may call them on any thread.</summary>
public interface IRewardedVideoListener
{
    void OnRewardedVideoLoaded();

    /// <summary>The video was watched to the end; the provider's own reward is reported too.</summary>
    void OnRewardedVideoFinished(double amount, string name);

    void OnInitialisationFinished()
    {
    }

    void OnRewardedVideoLoadFailed(string error)
    {
    }

    void OnRewardedVideoShowFailed(string error)
    {
    }

    void OnRewardedVideoShown()
    {
    }

    void OnRewardedVideoClosed()
    {
    }

    void OnRewardedVideoExpired()
    {
    }

    void OnRewardedVideoClicked()
    {
    }
}
