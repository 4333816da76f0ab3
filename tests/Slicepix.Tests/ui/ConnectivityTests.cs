using System.Net;
using System.Net.Sockets;
using System.Text;
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Ui;

/// <summary>
/// The connectivity check against listeners on 127.0.0.1 only: one that answers, a port nobody
/// listens on, and one that takes the connection and never answers.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class ConnectivityTests : IDisposable
{
    readonly TempDataDirectory data = new();
    readonly List<IDisposable> listeners = [];

    public void Dispose()
    {
        foreach (var l in listeners)
            l.Dispose();
        data.Dispose();
    }

    public enum Peer { Answers, Refuses, Silent }

    /// <summary>The answer the check endpoint gives: no content.</summary>
    const string NoContent = "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    /// <summary>
    /// The check address of a local peer of that kind; an answering peer sends the head
    /// <paramref name="answer"/> makes of its own address (no content unless given).
    /// </summary>
    string Address(Peer peer, Func<string, string>? answer = null)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (peer == Peer.Refuses)
        {
            // the port was free a moment ago and is free again: nobody answers there
            listener.Stop();
            return $"http://127.0.0.1:{port}/generate_204";
        }
        var held = new List<TcpClient>();
        listeners.Add(new Closer(() =>
        {
            listener.Stop();
            lock (held)
                held.ForEach(c => c.Dispose());
        }));
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync();
                    lock (held)
                        held.Add(client);
                    if (peer == Peer.Silent)
                        continue;
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // read the request head, then answer as the check endpoint does: no content
                    var head = new StringBuilder();
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0)
                            break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    Requests.Add((port, head.ToString()));
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(answer?.Invoke($"http://127.0.0.1:{port}/generate_204") ?? NoContent));
                    client.Dispose();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
        return $"http://127.0.0.1:{port}/generate_204";
    }

    /// <summary>The request heads the answering peers saw, with the port each came to.</summary>
    System.Collections.Concurrent.ConcurrentBag<(int Port, string Head)> Requests { get; } = [];

    int RequestsTo(string address) => Requests.Count(r => r.Port == new Uri(address).Port);

    [Theory]
    [InlineData(Peer.Answers, true)]
    [InlineData(Peer.Refuses, false)]
    [InlineData(Peer.Silent, false)]
    public void The_check_is_one_GET_without_keep_alive_that_counts_any_answer_as_connected(Peer peer, bool connected)
    {
        string address = Address(peer);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(connected, IntCh.CheckForInternetConnection(address, 400));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the check took {clock.Elapsed.TotalSeconds:F1} s with a time-out of 0.4 s");
        Assert.Equal([connected ? IntCh.ConnectedLog : IntCh.NotConnectedLog], data.Log.Infos);
        if (peer == Peer.Silent)
            Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(350), "the silent peer was given up before the time-out");
        if (peer == Peer.Answers)
        {
            string head = Assert.Single(Requests).Head;
            Assert.StartsWith("GET /generate_204 HTTP/1.1", head, StringComparison.Ordinal);
            Assert.Contains("Connection: close", head, StringComparison.OrdinalIgnoreCase);
        }
    }

    public enum Answer { RedirectElsewhere, RedirectLoop, NotFound, ServerError }

    [Theory]
    [InlineData(Answer.RedirectElsewhere, true)]
    [InlineData(Answer.RedirectLoop, true)]
    [InlineData(Answer.NotFound, false)]
    [InlineData(Answer.ServerError, false)]
    public void A_redirect_is_an_answer_that_is_not_followed_and_an_error_status_is_not_connected(Answer kind, bool connected)
    {
        // the other host a redirect points to counts what reaches it
        string elsewhere = Address(Peer.Answers);
        string Redirect(string to) => $"HTTP/1.1 302 Found\r\nLocation: {to}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        string Status(string line) => $"HTTP/1.1 {line}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        string address = Address(Peer.Answers, self => kind switch
        {
            Answer.RedirectElsewhere => Redirect(elsewhere.Replace("127.0.0.1", "localhost", StringComparison.Ordinal)),
            Answer.RedirectLoop => Redirect(self),
            Answer.NotFound => Status("404 Not Found"),
            _ => Status("500 Internal Server Error"),
        });

        Assert.Equal(connected, IntCh.CheckForInternetConnection(address, 2000));

        Assert.Equal(1, RequestsTo(address));
        Assert.Equal(0, RequestsTo(elsewhere));
        Assert.Equal([connected ? IntCh.ConnectedLog : IntCh.NotConnectedLog], data.Log.Infos);
    }

    [Fact]
    public void A_check_that_times_out_leaves_the_frames_going_with_the_please_wait_shown_then_opens_the_dialog()
    {
        string address = Address(Peer.Silent);
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave(),
            services: s => s with { Connectivity = new HttpConnectivityProbe(address), ConnectivityTimeoutMilliseconds = 600 });
        game.Step(2);
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        var menu = game.Find<PlaySceneSettings>();

        // the check is held where a slow network would hold it
        game.Background.Hold = true;
        game.Tap(game.Find<Slicepix.Engine.Ui.Button>(b => b.Element.Name == "Our games"));
        Assert.True(internet.checking);
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);
        long frames = game.Runtime.Time.FrameCount;
        game.StepSeconds(1);
        Assert.True(game.Runtime.Time.FrameCount - frames > 10, "the frames stopped while the check waited");
        Assert.True(internet.checking);
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);

        // the silent peer is given up after the time-out
        game.Background.Release();
        game.Step(2);

        Assert.True(internet.IsOpen);
        Assert.False(menu.pleaseWaitPanel.ActiveSelf);
        Assert.Contains(IntCh.NotConnectedLog, game.Log.Infos);
    }

    sealed class Closer(Action close) : IDisposable
    {
        public void Dispose() => close();
    }
}
