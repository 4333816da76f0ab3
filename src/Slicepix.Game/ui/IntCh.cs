using Slicepix.Game.Platform;

namespace Slicepix.Game.Ui;

/// <summary>The connectivity check the dialogs name: the platform's HTTP probe, to a given address.</summary>
public static class IntCh
{
    public const string ConnectedLog = HttpConnectivityProbe.ConnectedLog;
    public const string NotConnectedLog = HttpConnectivityProbe.NotConnectedLog;

    /// <summary>As <see cref="HttpConnectivityProbe.Check"/>: blocks the calling thread, call it off the game thread.</summary>
    public static bool CheckForInternetConnection(string address, int timeoutMilliseconds) =>
        HttpConnectivityProbe.Check(address, timeoutMilliseconds);
}
