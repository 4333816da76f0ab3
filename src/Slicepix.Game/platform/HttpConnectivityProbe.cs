using System.Net.Http;

namespace Slicepix.Game.Platform;

/// <summary>The connectivity check over HTTP: one GET to the address of the settings.</summary>
public sealed class HttpConnectivityProbe(string address) : IConnectivityProbe
{
    public const string ConnectedLog = "Вы подключены к интернету!";
    public const string NotConnectedLog = "Интернет соединение отсутствует.";

    public string Address { get; } = address;

    public bool IsConnected(int timeoutMilliseconds) => Check(Address, timeoutMilliseconds);

    /// <summary>
    /// True when <paramref name="address"/> answers a GET within <paramref name="timeoutMilliseconds"/>;
    /// any answer counts, whatever its status or body. Blocks the calling thread: call it off the
    /// game thread. A connection of its own each time (keep-alive off), so a stale one never answers.
    /// </summary>
    public static bool Check(string address, int timeoutMilliseconds)
    {
        try
        {
            using var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero, UseProxy = false };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromMilliseconds(Math.Max(1, timeoutMilliseconds)) };
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.ConnectionClose = true;
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
            GameLog.Info(ConnectedLog);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException
            or InvalidOperationException or UriFormatException or NotSupportedException or IOException)
        {
            GameLog.Info(NotConnectedLog);
            return false;
        }
    }
}
