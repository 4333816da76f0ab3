using System.Net;
using System.Net.Sockets;

namespace Slicepix.Tests.Support;

/// <summary>
/// A connectivity-check endpoint on 127.0.0.1 that answers every connection with "204 No Content"
/// and counts them, so a test can pass it to the game and see whether a check was ever sent.
/// </summary>
public sealed class LocalCheckEndpoint : IDisposable
{
    static readonly byte[] NoContent = "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray();

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    int checks;

    public LocalCheckEndpoint()
    {
        listener.Start();
        _ = Task.Run(Answer);
    }

    /// <summary>The address to give the game as its connectivity-check setting.</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/generate_204";

    /// <summary>Connections made so far: one per check.</summary>
    public int Checks => Volatile.Read(ref checks);

    async Task Answer()
    {
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref checks);
                await client.GetStream().WriteAsync(NoContent);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    }

    public void Dispose() => listener.Stop();
}
