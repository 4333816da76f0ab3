namespace Slicepix.Engine.Host;

/// <summary>What the events of one pump asked of the frame loop.</summary>
[Flags]
public enum HostEvents
{
    None = 0,
    /// <summary>The window was uncovered, resized or asked for a dump: present a frame even when nothing changed.</summary>
    Redraw = 1,
    /// <summary>The player closed the window (or the process was asked to end).</summary>
    Quit = 2,
}

/// <summary>
/// The window a <see cref="FrameLoop"/> draws into: the desktop's SDL window, or the headless
/// stand-in tests drive. It owns its devices (events, the back buffer, the wait between frames);
/// the loop owns when to step, draw, present and rest.
/// </summary>
public interface IHostWindow
{
    /// <summary>
    /// Waits up to <paramref name="timeout"/> (<see cref="Timeout.InfiniteTimeSpan"/>: for ever) until
    /// an event is there, and takes none of them: <see cref="PumpEvents"/> hands them on.
    /// </summary>
    void WaitForEvent(TimeSpan timeout);

    /// <summary>Hands every event since the last frame to the runtime, in order.</summary>
    HostEvents PumpEvents();

    /// <summary>Called after each frame step, drawn or not: the pointer's shape follows what it hovers.</summary>
    void Stepped();

    /// <summary>Clears the back buffer for a frame the loop is about to draw.</summary>
    void BeginFrame();

    /// <summary>
    /// Shows the frame drawn since <see cref="BeginFrame"/>; <paramref name="last"/> on the last
    /// frame of a counted run (where a screenshot is taken). False when what the run was asked to
    /// write (a screenshot) could not be written.
    /// </summary>
    bool Present(bool last);

    /// <summary>Waits <paramref name="seconds"/> without taking events (pacing between moving frames).</summary>
    void Delay(double seconds);

    /// <summary>Seconds between two refreshes of the display the window is on (0 when the display does not say).</summary>
    double RefreshSeconds { get; }

    /// <summary>
    /// <see cref="Present"/> waits for the display's next refresh (vsync), so the display keeps the
    /// frames' beat; otherwise the loop keeps it with <see cref="Delay"/>.
    /// </summary>
    bool PresentWaitsForRefresh { get; }
}
