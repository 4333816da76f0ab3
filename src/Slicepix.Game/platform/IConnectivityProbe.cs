namespace Slicepix.Game.Platform;

/// <summary>The connectivity check: true when the check endpoint answers within the time-out.</summary>
public interface IConnectivityProbe
{
    bool IsConnected(int timeoutMilliseconds);
}
