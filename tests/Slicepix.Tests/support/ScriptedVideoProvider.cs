namespace Slicepix.Tests.Support;

/// <summary>
/// A rewarded-video provider the test drives: it records what the game asks of it and raises the
/// events the test calls for, on the test's thread or on another one.
/// </summary>
public sealed class ScriptedVideoProvider : IRewardedVideoProvider
{
    public IRewardedVideoListener? Listener { get; private set; }
    public List<string> Calls { get; } = [];
    public bool Loaded { get; set; }
    public bool Showing { get; private set; }

    public void SetTestMode(bool on) => Calls.Add($"test mode {on}");

    public void SetMutedWithCallVolume(bool on) => Calls.Add($"muted with call volume {on}");

    public void SetRewardedVideoListener(IRewardedVideoListener? listener)
    {
        Calls.Add("listener");
        Listener = listener;
    }

    public void Initialise(string appKey, int adType) => Calls.Add($"initialise {adType}");

    public bool IsLoaded(int adType) => Loaded;

    public bool CanShow(int adType) => Loaded && !Showing;

    public void Show(int adType)
    {
        Calls.Add("show");
        Showing = true;
        Loaded = false;
    }

    /// <summary>A video is loaded; with <paramref name="otherThread"/> the event comes from a worker thread.</summary>
    public void Load(bool otherThread = false)
    {
        Loaded = true;
        if (otherThread)
            Task.Run(() => Listener!.OnRewardedVideoLoaded()).Wait();
        else
            Listener!.OnRewardedVideoLoaded();
    }

    /// <summary>The shown video was watched to the end; the provider reports <paramref name="amount"/>.</summary>
    public void Finish(double amount = 25)
    {
        Showing = false;
        Listener!.OnRewardedVideoFinished(amount, "coins");
        Listener.OnRewardedVideoClosed();
    }

    /// <summary>The shown video was closed before its end.</summary>
    public void CloseEarly()
    {
        Showing = false;
        Listener!.OnRewardedVideoClosed();
    }
}
