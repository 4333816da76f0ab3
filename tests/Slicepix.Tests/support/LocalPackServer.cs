using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slicepix.Tests.Support;

/// <summary>
/// A web host for packs on 127.0.0.1, in this process: each file under <see cref="BaseAddress"/>
/// is answered the way the test says (whole, cut short, slowly, never, not at all), so the pack
/// download meets every kind of answer a real host or a bad line gives, without leaving the machine.
/// Plain HTTP/1.1 over a TCP listener, one request a connection.
/// </summary>
public sealed class LocalPackServer : IDisposable
{
    public enum Answer
    {
        /// <summary>200 with the whole body.</summary>
        Whole,
        /// <summary>200 announcing the whole length, then half the body and the connection closed.</summary>
        CutShort,
        /// <summary>200 with the whole body in small pieces, a pause before each (ten of <see cref="SlowPause"/>, unless told).</summary>
        Slowly,
        /// <summary>200 announcing the whole length, half the body, then nothing more on a connection held open.</summary>
        Stalls,
        /// <summary>The request is read and never answered.</summary>
        Never,
        /// <summary>404.</summary>
        Missing,
    }

    /// <summary>The pause before each of the ten pieces of a slow answer.</summary>
    public static readonly TimeSpan SlowPause = TimeSpan.FromMilliseconds(40);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, (byte[] Body, Answer How, int Pieces, TimeSpan Pause)> files = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, int> asked = new(StringComparer.Ordinal), dropped = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, int> underWay = new(StringComparer.Ordinal), mostAtOnce = new(StringComparer.Ordinal);
    readonly Task loop;

    public LocalPackServer()
    {
        listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/slicepix/packs/");
        loop = Task.Run(AcceptAsync);
    }

    /// <summary>Where the packs are: a folder, so that the download must keep the base's last part.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Serves <paramref name="body"/> as <paramref name="file"/> under the base address.</summary>
    public LocalPackServer Serve(string file, byte[] body, Answer how = Answer.Whole)
    {
        files[file] = (body, how, 10, SlowPause);
        return this;
    }

    /// <summary>Serves <paramref name="body"/> slowly, in <paramref name="pieces"/> with <paramref name="pause"/> before each.</summary>
    public LocalPackServer ServeSlowly(string file, byte[] body, int pieces, TimeSpan pause)
    {
        files[file] = (body, Answer.Slowly, pieces, pause);
        return this;
    }

    /// <summary>The most answers of <paramref name="file"/> that were under way at one time.</summary>
    public int MostAtOnce(string file) => mostAtOnce.GetValueOrDefault(file);

    /// <summary>How many answers of <paramref name="file"/> the client hung up on before their end.</summary>
    public int Dropped(string file) => dropped.GetValueOrDefault(file);

    /// <summary>How many requests asked for <paramref name="file"/>.</summary>
    public int Asked(string file) => asked.GetValueOrDefault(file);

    /// <summary>How many requests came at all.</summary>
    public int AskedInAll => asked.Values.Sum();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            string path = await ReadRequestPathAsync(stream);
            string prefix = BaseAddress.AbsolutePath;
            string file = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : "";
            asked.AddOrUpdate(file, 1, (_, n) => n + 1);
            if (!files.TryGetValue(file, out var served) || served.How == Answer.Missing)
            {
                await WriteAsync(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            var (body, how, pieces, pause) = served;
            int now = underWay.AddOrUpdate(file, 1, (_, n) => n + 1);
            mostAtOnce.AddOrUpdate(file, now, (_, most) => Math.Max(most, now));
            try
            {
                await AnswerWithAsync(stream, body, how, pieces, pause, file);
            }
            finally
            {
                underWay.AddOrUpdate(file, 0, (_, n) => n - 1);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    async Task AnswerWithAsync(NetworkStream stream, byte[] body, Answer how, int pieces, TimeSpan pause, string file)
    {
        try
        {
            if (how == Answer.Never)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            switch (how)
            {
                case Answer.CutShort:
                    await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stop.Token);
                    break;
                case Answer.Stalls:
                    await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stop.Token);
                    await stream.FlushAsync(stop.Token);
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    break;
                case Answer.Slowly:
                    int piece = Math.Max(1, (body.Length + pieces - 1) / pieces);
                    for (int at = 0; at < body.Length; at += piece)
                    {
                        await Task.Delay(pause, stop.Token);
                        try
                        {
                            await stream.WriteAsync(body.AsMemory(at, Math.Min(piece, body.Length - at)), stop.Token);
                            await stream.FlushAsync(stop.Token);
                        }
                        catch (IOException)
                        {
                            dropped.AddOrUpdate(file, 1, (_, n) => n + 1);
                            throw;
                        }
                    }
                    break;
                default:
                    await stream.WriteAsync(body, stop.Token);
                    break;
            }
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>The path of the request line; the head is read up to its blank line and the rest ignored.</summary>
    static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(buffer) == 0)
                break;
            head.Append((char)buffer[0]);
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? Uri.UnescapeDataString(requestLine[1]) : "";
    }

    Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();
}
