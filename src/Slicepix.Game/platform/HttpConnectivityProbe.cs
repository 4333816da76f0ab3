using Slicepix.Game.Screens;

namespace Slicepix.Game.Platform;

/// <summary>The connectivity check over HTTP, to the address of the settings.</summary>
public sealed class HttpConnectivityProbe(string address) : IConnectivityProbe
{
    public string Address { get; } = address;

    public bool IsConnected(int timeoutMilliseconds) => IntCh.CheckForInternetConnection(Address, timeoutMilliseconds);
}
