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
    /// any answer counts, whatever its body, except an error status (4xx, 5xx). A redirect is an
    /// answer of the address itself and is not followed: where it points (another host, or back
    /// round a loop) is never asked. Blocks the calling thread: call it off the game thread. A
    /// connection of its own each time (keep-alive off), so a stale one never answers.
    /// </summary>
    public static bool Check(string address, int timeoutMilliseconds)
    {
        bool connected = Answers(address, timeoutMilliseconds);
        GameLog.Info(connected ? ConnectedLog : NotConnectedLog);
        return connected;
    }

    static bool Answers(string address, int timeoutMilliseconds)
    {
        try
        {
            using var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero, UseProxy = false, AllowAutoRedirect = false };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromMilliseconds(Math.Max(1, timeoutMilliseconds)) };
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.ConnectionClose = true;
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
            return (int)response.StatusCode < 400;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException
            or InvalidOperationException or UriFormatException or NotSupportedException or IOException)
        {
            return false;
        }
    }
}
