/*
 * Opens TCP listeners on the loopback interface and points the connectivity check at them, once by
 * calling it directly and once through a button in the menu. Address sets up a peer and returns
 * its URL. For a peer that stays open it also leaves an accept loop running in the background,
 * which ends when Dispose runs the closers collected in listeners. The answering loop puts the
 * request heads it reads into Requests, which the first test then inspects.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Slicepix.Game.Platform;
using Slicepix.Game.Scenes;
using Slicepix.Game.Screens;
using Slicepix.Game.State;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Screens;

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

    /// <summary>The check address of a local peer of that kind.</summary>
    string Address(Peer peer)
    {
        // Port 0 lets the system pick a free port, so the number can only be read back after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (peer == Peer.Refuses)
        {
            // the port was free a moment ago and is free again: nobody answers there
            listener.Stop();
            return $"http://127.0.0.1:{port}/generate_204";
        }
        // Accepted clients are kept here so that a silent connection stays open until the test
        // ends. The accept loop adds to the list on another thread than the one that disposes
        // them, hence the lock on both sides.
        var held = new List<TcpClient>();
        listeners.Add(new Closer(() =>
        {
            // Stopping the listener makes the pending accept throw, and that exception is how the
            // endless loop below ends.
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
                    // The silent peer goes straight back to accepting: the connection is made but
                    // nothing is read or sent, so only the caller's time-out ends the wait.
                    if (peer == Peer.Silent)
                        continue;
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // read the request head, then answer as the check endpoint does: no content
                    var head = new StringBuilder();
                    // A head may arrive split over several reads, so they are joined until the
                    // blank line that ends it. A read of 0 bytes means the other side has closed.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0)
                            break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    // Recorded before the answer goes out, so the head is already in the bag when
                    // a check that got its answer returns.
                    Requests.Add(head.ToString());
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                    client.Dispose();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
        return $"http://127.0.0.1:{port}/generate_204";
    }

    /// <summary>The request heads the answering peer saw.</summary>
    System.Collections.Concurrent.ConcurrentBag<string> Requests { get; } = [];

    [Theory]
    [InlineData(Peer.Answers, true)]
    [InlineData(Peer.Refuses, false)]
    [InlineData(Peer.Silent, false)]
    public void The_check_is_one_GET_without_keep_alive_that_counts_any_answer_as_connected(Peer peer, bool connected)
    {
        string address = Address(peer);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // 400 is the time-out in milliseconds. Only the silent peer should use it up; the 350 ms
        // lower bound further down leaves a little room for timer precision.
        Assert.Equal(connected, IntCh.CheckForInternetConnection(address, 400));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the check took {clock.Elapsed.TotalSeconds:F1} s with a time-out of 0.4 s");
        Assert.Equal([connected ? IntCh.ConnectedLog : IntCh.NotConnectedLog], data.Log.Infos);
        if (peer == Peer.Silent)
            Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(350), "the silent peer was given up before the time-out");
        if (peer == Peer.Answers)
        {
            // Single also proves that the check sent no second request.
            string head = Assert.Single(Requests);
            Assert.StartsWith("GET /generate_204 HTTP/1.1", head, StringComparison.Ordinal);
            Assert.Contains("Connection: close", head, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void A_check_that_times_out_leaves_the_frames_going_with_the_please_wait_shown_then_opens_the_dialog()
    {
        // A silent peer keeps the check pending for the full 600 ms, long enough to look at the
        // menu while it waits.
        string address = Address(Peer.Silent);
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave(),
            services: s => s with { Connectivity = new HttpConnectivityProbe(address), ConnectivityTimeoutMilliseconds = 600 });
        game.Step(2);
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        var menu = game.Find<PlaySceneSettings>();

        game.Tap(game.Find<Slicepix.Engine.Button>(b => b.Element.Name == "Our games"));
        Assert.True(internet.checking);
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);
        // The count shows that the check does not block the frame loop: a blocking check would be
        // over before the tap returned.
        int frames = game.StepUntil(() => !internet.checking, "the time-out");
        Assert.True(frames > 10, $"only {frames} frames were drawn while the check waited");
        game.Step();

        Assert.True(internet.IsOpen);
        Assert.False(menu.pleaseWaitPanel.ActiveSelf);
        Assert.Contains(IntCh.NotConnectedLog, game.Log.Infos);
    }

    /// <summary>
    /// Turns an action into an IDisposable, so a listener and its clients can be released together
    /// from the listeners list.
    /// </summary>
    sealed class Closer(Action close) : IDisposable
    {
        public void Dispose() => close();
    }
}
