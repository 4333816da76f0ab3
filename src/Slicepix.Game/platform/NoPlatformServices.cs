namespace Slicepix.Game.Platform;

/// <summary>
/// Stand-ins for services a platform does not offer: no browser, no network, no videos. They keep
/// the game running where the real service is missing, and they say so in the log.
/// </summary>
public static class NoPlatformServices
{
    public static readonly IUrlOpener UrlOpener = new NoUrlOpener();
    public static readonly IConnectivityProbe Connectivity = new NoConnectivity();
    public static readonly IRewardedVideoProvider RewardedVideo = new NoRewardedVideo();

    sealed class NoUrlOpener : IUrlOpener
    {
        public void Open(string address) => GameLog.Info($"No browser on this platform; not opening {address}");
    }

    sealed class NoConnectivity : IConnectivityProbe
    {
        public bool IsConnected(int timeoutMilliseconds) => false;
    }

    sealed class NoRewardedVideo : IRewardedVideoProvider
    {
        public void SetTestMode(bool on)
        {
        }

        public void SetMutedWithCallVolume(bool on)
        {
        }

        public void SetRewardedVideoListener(IRewardedVideoListener? listener)
        {
        }

        public void Initialise(string appKey, int adType)
        {
        }

        public bool IsLoaded(int adType) => false;

        public bool CanShow(int adType) => false;

        public void Show(int adType)
        {
        }
    }
}
