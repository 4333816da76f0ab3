using Slicepix.Engine.Core;
using Slicepix.Engine.Host;

namespace Slicepix.Engine.Headless;

/// <summary>
/// The frame loop's host for tests: the real <see cref="FrameLoop"/> runs against a manual clock.
/// Input waits in a queue until the loop pumps it, as a window's events do; waiting for an event
/// and pacing move the manual clock instead of sleeping.
/// <code>
/// var window = new HeadlessWindow(game);
/// var loop = new FrameLoop(game.Runtime, window);
/// window.RunUntilRest(loop);
/// window.Input(() => game.Runtime.Keys.Text("x"));
/// window.RunUntilRest(loop);   // window.Presents: the frames the key's cue was shown in
/// </code>
/// </summary>
public sealed class HeadlessWindow(HeadlessGame game) : IHostWindow
{
    readonly Queue<Action> events = new();
    HostEvents asked;

    /// <summary>Frames presented, each with the game time it was shown at.</summary>
    public List<double> Presents { get; } = new();

    /// <summary>The clock's seconds at each present.</summary>
    public List<double> PresentClock { get; } = new();

    /// <summary>The clock's seconds at each pump of the events, where a frame starts.</summary>
    public List<double> PumpClock { get; } = new();

    /// <summary>The display's refresh rate (a second over the refresh seconds the loop reads).</summary>
    public double RefreshRate { get; set; } = 60;

    public double RefreshSeconds => 1.0 / RefreshRate;

    /// <summary>
    /// The present waits for the display's refresh, as with vsync: a frame handed over is shown at the
    /// next refresh, and the present of the next one waits until it has been (the clock moves on).
    /// </summary>
    public bool Vsync { get; set; }

    // when the frame handed over last is shown
    double shownAt = double.NegativeInfinity;

    /// <summary>Claims vsync but presents at once, as a driver whose vsync does not hold.</summary>
    public bool VsyncBroken { get; set; }

    public bool PresentWaitsForRefresh => Vsync || VsyncBroken;

    /// <summary>Seconds that handing the events on takes: the clock moves on by it at every pump.</summary>
    public double PumpSeconds { get; set; }

    /// <summary>Queues an input (a tap, a key) for the loop's next pump.</summary>
    public void Input(Action input) => events.Enqueue(input);

    /// <summary>Asks for a frame as an uncovered or resized window does.</summary>
    public void Expose() => asked |= HostEvents.Redraw;

    /// <summary>
    /// Runs the loop until it rests with nothing due (it would sleep until an event comes), or at
    /// most <paramref name="maxSeconds"/> of game time. False when the time ran out first.
    /// </summary>
    public bool RunUntilRest(FrameLoop loop, double maxSeconds = 30)
    {
        double end = game.Clock.Seconds + maxSeconds;
        // a loop that neither rests nor lets time pass would spin for ever
        for (int stuck = 0; game.Clock.Seconds < end; stuck++)
        {
            double before = game.Clock.Seconds;
            loop.Tick();
            if (game.Clock.Seconds > before)
                stuck = 0;
            else if (stuck > 1000)
                throw new InvalidOperationException($"the frame loop spins without resting or letting time pass: {game.Runtime.MovingSummary()}");
            if (loop.IsResting && events.Count == 0 && game.Runtime.SecondsToNextWake is null)
                return true;
        }
        return false;
    }

    public void WaitForEvent(TimeSpan timeout)
    {
        // with nothing queued a window would sleep; here time moves on to the end of the wait
        if (events.Count == 0 && asked == HostEvents.None && timeout != Timeout.InfiniteTimeSpan)
            game.Clock.Advance(timeout.TotalSeconds);
    }

    /// <summary>The window's size in pixels, told to the runtime at every pump as the desktop window does.</summary>
    public (int Width, int Height) Size { get; set; } = (game.Runtime.Canvas.WindowWidth, game.Runtime.Canvas.WindowHeight);

    public HostEvents PumpEvents()
    {
        PumpClock.Add(game.Clock.Seconds);
        if (PumpSeconds > 0)
            game.Clock.Advance(PumpSeconds);
        while (events.TryDequeue(out var input))
            input();
        game.Runtime.SetWindowSize(Size.Width, Size.Height);
        var result = asked;
        asked = HostEvents.None;
        return result;
    }

    public void Stepped() { }

    public void BeginFrame() { }

    public bool Present(bool last)
    {
        if (Vsync)
        {
            double now = game.Clock.Seconds, period = RefreshSeconds;
            if (shownAt > now)
                game.Clock.Advance(shownAt - now);
            now = game.Clock.Seconds;
            // shown at the first refresh after it is handed over
            shownAt = (Math.Floor(now / period + 1e-9) + 1) * period;
        }
        Presents.Add(game.Runtime.Time.Now);
        PresentClock.Add(game.Clock.Seconds);
        return true;
    }

    public void Delay(double seconds) => game.Clock.Advance(seconds);
}
