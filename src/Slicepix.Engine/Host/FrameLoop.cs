using Slicepix.Engine.Core;

namespace Slicepix.Engine.Host;

/// <summary>
/// The frame loop a host runs: events, a step, a present when the frame is worth one, and the
/// wait before the next.
/// </summary>
/// <remarks>
/// While something moves (a clip, a glide, a drag, snow), every frame is drawn and presented, one
/// per refresh of the display (<see cref="IHostWindow.RefreshSeconds"/>); while only slow background
/// motion moves (<see cref="EngineRuntime.MovesOnlySlowly"/>), a frame every few refreshes, at most 30
/// a second, and the time between frames is spent waiting for events, so a click or a key is still
/// taken at once. A frame in which nothing moves and whose <see cref="EngineRuntime.DrawVersion"/> is
/// that of the frame on screen is not presented: the loop rests in the window's event wait until an
/// event, a posted action (<see cref="EngineRuntime.Wakeup"/>), a timed task or a tooltip needs a
/// frame; the game clock then catches up (<see cref="EngineRuntime.EndRest"/>) before the events
/// are handed on, so what an input starts runs from the input on. A counted run (screenshots) draws
/// and presents every one of its frames.
/// <para>
/// Frames keep an even beat. Where the present waits for the display's refresh
/// (<see cref="IHostWindow.PresentWaitsForRefresh"/>, vsync), the display keeps it and the loop adds
/// no wait of its own between moving frames: the next frame starts as the present comes back (a wait
/// of its own would let the next present go out at once, at the end of that frame's work, so that
/// the frames' work, not the display, spaced them). Slow frames and presents where vsync turns out
/// not to hold keep the loop's own beat. Otherwise the loop keeps it
/// itself: each frame has an absolute start, taken before its events are handled, and the next one
/// starts exactly a period later however long this one's events and work took, so a frame's work
/// moves neither the beat nor the next frame. A frame that ends past the next start is late: the
/// next one starts at once and the beat starts anew from it (no burst of frames to catch up).
/// </para>
/// </remarks>
public sealed class FrameLoop
{
    /// <summary>The slow motion's most frames a second; the beat is a whole number of refreshes.</summary>
    public const double SlowFramesPerSecond = 30;

    /// <summary>Longest single rest: a host wakes at least this often even with nothing due.</summary>
    const double LongestRest = 3600;

    readonly EngineRuntime runtime;
    readonly IHostWindow window;
    readonly int? frames;
    long onScreen = -1;
    int frame;
    bool resting;
    TimeSpan? slowWait;
    // when the next frame is due on the beat; null after a rest or a late frame (it starts when it comes)
    double? due;
    // vsync: the frame followed a wait of the loop's own; presents in a row that came back at once; vsync found not to hold
    bool waitedBefore, ownBeat;
    int fastPresents;

    /// <param name="runtime">The game it steps and draws.</param>
    /// <param name="window">Where its events come from and its frames go.</param>
    /// <param name="frames">A counted run: draw and present exactly this many frames, then end.</param>
    public FrameLoop(EngineRuntime runtime, IHostWindow window, int? frames = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.frames = frames;
    }

    /// <summary>Logs why each frame was presented (what moved): for finding what keeps a screen from resting.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>Frames presented so far.</summary>
    public int Presented { get; private set; }

    /// <summary>The last pass presented nothing: the next one waits for an event or a timer.</summary>
    public bool IsResting => resting;

    bool Counting => frames is not null;

    /// <summary>
    /// Seconds between two refreshes of the display: the window's, when it is a plausible one (a
    /// display that says nothing, or nonsense, is taken as 60 a second).
    /// </summary>
    public double Period => window.RefreshSeconds is var s && s >= 1.0 / 1000 && s <= 1.0 / 20 ? s : 1.0 / 60;

    /// <summary>Refreshes per frame while only slow motion moves: as many as keep it at or under <see cref="SlowFramesPerSecond"/>.</summary>
    public int SlowRefreshes => Math.Max(1, (int)Math.Ceiling(1.0 / (Period * SlowFramesPerSecond) - 0.01));

    /// <summary>Runs until the window closes or the counted frames are done; the value is the exit code.</summary>
    public int Run()
    {
        while (true)
            if (Tick() is { } code)
                return code;
    }

    /// <summary>
    /// One pass of the loop: wait for and take the events, step, present when worth it, and wait out
    /// the rest of the frame. The exit code once the loop ends (the window closed, the counted run
    /// done), otherwise null.
    /// </summary>
    public int? Tick()
    {
        if (resting)
        {
            window.WaitForEvent(RestTimeout());
            // the game clock catches up before the events are taken, so a clip, glide or timed
            // task an input starts runs from now, not from when the rest began
            runtime.EndRest();
            due = null;
            waitedBefore = true;
            ownBeat = false;
            fastPresents = 0;
        }
        else if (slowWait is { } wait)
            window.WaitForEvent(wait);
        slowWait = null;
        // the frame's start, before its events: a wake on time keeps the beat, where the wait's own
        // overshoot would otherwise add to every period; an event that ended a wait early starts it now
        double now = runtime.Clock.Seconds;
        double period = Period;
        double frameStart = due is { } d && now >= d && now < d + period ? d : now;
        due = null;
        var events = window.PumpEvents();
        if ((events & HostEvents.Quit) != 0)
            return 0;

        runtime.Step();
        window.Stepped();

        bool moving = Counting || !runtime.IsAtRest;
        bool redraw = (events & HostEvents.Redraw) != 0;
        long version = runtime.DrawVersion;
        if (!moving && !redraw && Presented > 0 && version == onScreen)
        {
            resting = true;
            return null;
        }
        if (Trace is { } trace && !Counting)
            trace($"frame: {(moving ? "moving" : redraw ? "redraw" : "changed")} {runtime.MovingSummary()}");
        resting = false;

        window.BeginFrame();
        onScreen = version;
        runtime.Draw();
        frame++;
        bool last = frames is { } n && frame >= n;
        bool written = window.Present(last);
        Presented++;
        if (last)
            return written ? 0 : 1;
        WaitForBeat(frameStart, period);
        return null;
    }

    /// <summary>
    /// After a present: waits until the next frame is due. While only slow motion moves, that wait is
    /// a wait for events, so a player's input is still taken at once.
    /// </summary>
    void WaitForBeat(double frameStart, double period)
    {
        bool slow = !Counting && runtime.MovesOnlySlowly;
        double presented = runtime.Clock.Seconds;
        bool waited = waitedBefore;
        waitedBefore = false;
        if (!slow && window.PresentWaitsForRefresh && !ownBeat)
        {
            // A present that waits for the refresh holds the frame until the one before it is shown,
            // so the next starts a refresh after the last; only after a wait of the loop's own (or a
            // rest) may one come back at once. Several in a row that come back at once say that vsync
            // does not hold (a hidden window on some systems): the loop keeps the beat itself then,
            // until the next rest.
            if (waited || presented - frameStart >= period / 2)
                fastPresents = 0;
            else if (++fastPresents >= 3)
                ownBeat = true;
            if (!ownBeat)
                return;
        }
        double next = frameStart + (slow ? SlowRefreshes : 1) * period;
        if (presented >= next)
            return;
        due = next;
        waitedBefore = true;
        if (slow)
            slowWait = TimeSpan.FromSeconds(next - presented);
        else
            window.Delay(next - presented);
    }

    /// <summary>How long a resting loop waits for an event: until the next timed task or tooltip; with none, until an event comes.</summary>
    TimeSpan RestTimeout() =>
        // rounded up, so the wait never ends a hair before the task falls due and spins on a zero wait
        runtime.SecondsToNextWake is { } s ? TimeSpan.FromTicks((long)Math.Ceiling(Math.Min(s, LongestRest) * TimeSpan.TicksPerSecond)) : Timeout.InfiniteTimeSpan;
}
