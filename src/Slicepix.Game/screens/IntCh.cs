using System.Net.Http;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Screens;

/// <summary>The connectivity check: one HTTP GET to the check endpoint.</summary>
public static class IntCh
{
    public const string ConnectedLog = "Вы подключены к интернету!";
    public const string NotConnectedLog = "Интернет соединение отсутствует.";

    /// <summary>
    /// True when <paramref name="address"/> answers a GET within <paramref name="timeoutMilliseconds"/>;
    /// any answer counts, whatever its status or body. Blocks the calling thread: call it off the
    /// game thread. A connection of its own each time (keep-alive off), so a stale one never answers.
    /// </summary>
    public static bool CheckForInternetConnection(string address, int timeoutMilliseconds)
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
