using Slicepix.Engine.Core;

namespace Slicepix.Engine.Host;

/// <summary>
/// The frame loop a host runs: events, a step, a present when the frame is worth one, and the
/// wait before the next.
/// </summary>
/// <remarks>
/// While something moves (a clip, a glide, a drag, snow), every frame is drawn and presented, 60
/// a second; while only slow background motion moves (<see cref="EngineRuntime.MovesOnlySlowly"/>),
/// 30, and the time between frames is spent waiting for events, so a click or a key is still taken
/// at once. A frame in which nothing moves and whose <see cref="EngineRuntime.DrawVersion"/> is that
/// of the frame on screen is not presented: the loop rests in the window's event wait until an
/// event, a posted action (<see cref="EngineRuntime.Wakeup"/>), a timed task or a tooltip needs a
/// frame; the game clock then catches up (<see cref="EngineRuntime.EndRest"/>) before the events
/// are handed on, so what an input starts runs from the input on. A counted run
/// (screenshots) draws and presents every one of its frames.
/// </remarks>
public sealed class FrameLoop
{
    public const double FrameSeconds = 1.0 / 60.0, SlowFrameSeconds = 1.0 / 30.0;

    /// <summary>Longest single rest: a host wakes at least this often even with nothing due.</summary>
    const double LongestRest = 3600;

    readonly EngineRuntime runtime;
    readonly IHostWindow window;
    readonly int? frames;
    long onScreen = -1;
    int frame;
    bool resting;
    TimeSpan? slowWait;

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
        }
        else if (slowWait is { } wait)
            window.WaitForEvent(wait);
        slowWait = null;
        var events = window.PumpEvents();
        if ((events & HostEvents.Quit) != 0)
            return 0;
        double frameStart = runtime.Clock.Seconds;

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

        // vsync paces a real screen; a virtual one may not block, and nobody needs more than 60.
        // While only slow motion moves, half as many: the wait for the next frame is then a wait
        // for events, so a player's input is still taken at once
        double spent = runtime.Clock.Seconds - frameStart;
        bool slow = !Counting && runtime.MovesOnlySlowly;
        double target = slow ? SlowFrameSeconds : FrameSeconds;
        if (spent < target)
        {
            if (slow)
                slowWait = TimeSpan.FromSeconds(target - spent);
            else
                window.Delay(target - spent);
        }
        return null;
    }

    /// <summary>How long a resting loop waits for an event: until the next timed task or tooltip; with none, until an event comes.</summary>
    TimeSpan RestTimeout() =>
        // rounded up, so the wait never ends a hair before the task falls due and spins on a zero wait
        runtime.SecondsToNextWake is { } s ? TimeSpan.FromTicks((long)Math.Ceiling(Math.Min(s, LongestRest) * TimeSpan.TicksPerSecond)) : Timeout.InfiniteTimeSpan;
}
