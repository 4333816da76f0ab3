using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Host;
using Slicepix.Engine.Input;

namespace Slicepix.Tests.Engine;

/// <summary>
/// The frame loop every host runs, on the headless window: when it presents, when it rests, and
/// that nothing an input starts after a rest is swallowed by it.
/// </summary>
public class FrameLoopTests
{
    /// <summary>A key handler that plays a 0.3 s clip and sets a timer, as the board's no-fit key shakes the input row.</summary>
    sealed class ShakeOnKey : Component, IKeyHandler
    {
        /// <summary>
        /// Stays null until the timer has run, so a test reading its value also fails if the timer
        /// never fired.
        /// </summary>
        public double? TimerRanAt;

        /// <summary>
        /// Only text starts the clip; a plain key is left unhandled.
        /// </summary>
        public bool OnKey(Key key, bool shift) => false;

        public bool OnText(string text)
        {
            // Looks for the player on its own element, so this component must be added to the
            // element that PopClip made.
            GetComponent<AnimationPlayer>()!.Play("pop");
            After(0.5, () => TimerRanAt = Time.Now);
            return true;
        }
    }

    /// <summary>Keeps the loop moving, each frame's step taking the next of <see cref="Work"/>'s seconds on the clock (a frame's work).</summary>
    sealed class Busy(ManualClock clock, params double[] work) : Component
    {
        int frame;

        protected override bool IsMoving => true;

        protected override void Update() => clock.Advance(work[frame++ % work.Length]);
    }

    static (HeadlessGame Game, HeadlessWindow Window, FrameLoop Loop) Host()
    {
        var game = new HeadlessGame();
        var window = new HeadlessWindow(game);
        return (game, window, new FrameLoop(game.Runtime, window));
    }

    static AnimationPlayer PopClip(Element parent)
    {
        var e = parent.Add(new Element("thing") { SizeDelta = new(100, 100) });
        // Gives the element something to draw, so that its scaling changes the picture and leads
        // to presents.
        e.AddComponent<Image>();
        var player = e.AddComponent<AnimationPlayer>();
        // The clip ends at scale 1, which lets a test tell a finished clip from one cut short on
        // its way up from 0.5.
        player.AddClip(new AnimationClip("pop", 0.3f).Scale(new Keyframe(0f, 0.5f), new Keyframe(0.3f, 1f)));
        return player;
    }

    [Fact]
    public void A_clip_and_a_timer_started_by_a_key_after_a_long_rest_run_from_the_key_on()
    {
        var (game, window, loop) = Host();
        var player = PopClip(game.Root);
        var keys = player.Element.AddComponent<ShakeOnKey>();
        Assert.True(window.RunUntilRest(loop));

        // the player looks at the screen for ten seconds, then presses a key that fits nothing
        game.Clock.Advance(10);
        // Read after the ten seconds have passed and before the key, so the timer is measured from
        // the key and not from the start of the rest.
        double pressed = game.Clock.Seconds;
        window.Presents.Clear();
        window.Input(() => game.Runtime.Keys.Text("q"));
        Assert.True(window.RunUntilRest(loop));

        // the whole clip is shown, about 60 frames a second, not its end in one frame
        Assert.InRange(window.Presents.Count, 15, 25);
        // A clip of 0.3 s at 60 frames a second gives about 18 presents. Had the ten seconds of
        // rest counted towards it, it would be over in its first frame and this span would be near
        // zero.
        Assert.InRange(window.Presents[^1] - window.Presents[0], 0.25, 0.35);
        Assert.Equal(1f, player.Element.LocalScale.X);
        // and the timer it set runs half a second after the key, not at once
        Assert.Equal(pressed + 0.5, keys.TimerRanAt!.Value, 1);
    }

    [Fact]
    public void A_loop_at_rest_presents_a_frame_only_for_a_change_that_shows()
    {
        var (game, window, loop) = Host();
        var label = game.Root.Add(new Element("text") { SizeDelta = new(400, 100) }).AddComponent(new Label { Text = "one" });
        // The image is a child of the label, so moving the label out of the window below takes
        // both out of sight.
        var image = label.Element.Add(new Element("back")).AddComponent<Image>();
        Assert.True(window.RunUntilRest(loop));

        // The cases share one scene and run in order, each starting from what the last one left.
        // The white set while hidden counts no frame only because the case before hid the image,
        // and "four" counts none because "three" left the label at 2000. Moving or removing a case
        // can change the counts of those after it.
        var cases = new (string What, Action Change, int Frames)[]
        {
            ("the same text", () => label.Text = "one", 0),
            ("a new text", () => label.Text = "two", 1),
            ("the same colour", () => image.Color = Color.White, 0),
            ("a new colour", () => image.Color = Color.Black, 1),
            ("a moved element", () => image.Element.AnchoredPosition = new(10, 0), 1),
            ("a hidden element", () => image.Element.SetActive(false), 1),
            // what an unseen element draws is no change on screen; it is drawn as it is once it shows
            ("a new colour while hidden", () => image.Color = Color.White, 0),
            ("the hidden element shown again", () => image.Element.SetActive(true), 1),
            ("a new text while moved out of the window", () => { label.Element.AnchoredPosition = new(2000, 0); label.Text = "three"; }, 1),
            ("a new text out of the window", () => label.Text = "four", 0),
            ("nothing, but the window was uncovered", window.Expose, 1),
            // the window tells its size at every pump: only a new one is a change
            ("a resized window", () => window.Size = (600, 900), 1),
        };
        foreach (var (what, change, frames) in cases)
        {
            window.Presents.Clear();
            window.Input(change);
            Assert.True(window.RunUntilRest(loop), what);
            Assert.True(frames == window.Presents.Count, $"{what}: {window.Presents.Count} frames");
        }
    }

    [Fact]
    public void A_posted_action_wakes_a_resting_loop_and_a_timed_task_ends_its_rest_on_time()
    {
        var (game, window, loop) = Host();
        var label = game.Root.Add(new Element("text") { SizeDelta = new(400, 100) }).AddComponent(new Label { Text = "wait" });
        int wakes = 0;
        // Set before the loop settles, so the exact count of 1 after Post also shows that going to
        // rest calls no wakeup.
        game.Runtime.Wakeup = () => wakes++;
        Assert.True(window.RunUntilRest(loop));

        game.Runtime.Post(() => label.Text = "posted");
        Assert.Equal(1, wakes);
        window.Presents.Clear();
        Assert.True(window.RunUntilRest(loop));
        Assert.Single(window.Presents);

        double start = game.Clock.Seconds;
        game.Runtime.Scheduler.After(2, () => label.Text = "later");
        window.Presents.Clear();
        // Comes back only after the task has run, so a wait for a timed task does not count as the
        // final rest. The single present shows that the two seconds of waiting drew nothing.
        Assert.True(window.RunUntilRest(loop));
        Assert.Equal("later", label.Text);
        Assert.Single(window.Presents);
        Assert.Equal(start + 2, window.Presents[0], 1);
    }

    [Fact]
    public void Snow_alone_is_drawn_30_times_a_second_and_a_clip_beside_it_60()
    {
        var (game, window, loop) = Host();
        game.Root.Add(new Element("snow") { SizeDelta = new(400, 400) }).AddComponent(new ParticleEffect { Prewarm = true });
        var player = PopClip(game.Root);
        // Takes the first frame out of the count. The loops below end only because Tick moves the
        // game clock on.
        loop.Tick();
        window.Presents.Clear();
        while (game.Clock.Seconds < 1.0)
            loop.Tick();
        Assert.InRange(window.Presents.Count, 28, 32);

        player.Play("pop");
        window.Presents.Clear();
        double start = game.Clock.Seconds;
        while (game.Clock.Seconds < start + 0.25)
            loop.Tick();
        // At 60 a second, 0.25 s gives 15 frames; at the snow's own rate it would be 7 or 8. The
        // 0.25 s stays inside the 0.3 s clip, so the clip plays throughout.
        Assert.InRange(window.Presents.Count, 13, 17);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("moved out of the window")]
    [InlineData("faded out")]
    [InlineData("clipped away")]
    public void Snow_that_cannot_be_seen_stands_still_and_asks_for_no_frames(string how)
    {
        var (game, window, loop) = Host();
        var screen = game.Root.Add(new Element("screen") { SizeDelta = new(1080, 1920) });
        // Needed by the clipped case: snow moved to 1500 has its lower edge at 1300, beyond the
        // screen's edge at 960.
        screen.ClipChildren = true;
        var snow = screen.Add(new Element("snow") { SizeDelta = new(400, 400) }).AddComponent(new ParticleEffect { Prewarm = true });
        game.Step(10);
        Assert.True(snow.IsSeen);
        int alive = snow.AliveCount;
        Assert.True(alive > 0);

        // Three cases hide the parent and leave the snow itself untouched; the default arm moves
        // the snow, and would also take a misspelt name.
        Action hide = how switch
        {
            "hidden" => () => screen.SetActive(false),
            "moved out of the window" => () => screen.AnchoredPosition = new(1080, 0),
            "faded out" => () => screen.Alpha = 0f,
            _ => () => snow.Element.AnchoredPosition = new(0, 1500),
        };
        hide();
        Assert.False(snow.IsSeen);
        Assert.True(window.RunUntilRest(loop, maxSeconds: 5));
        // Read once the loop is at rest, so the change made by hiding is already in it and only
        // later drawing could raise it.
        long version = game.Runtime.DrawVersion;
        game.Clock.Advance(5);
        game.Step(300);
        Assert.Equal(version, game.Runtime.DrawVersion);
        Assert.Equal(alive, snow.AliveCount);
        Assert.True(game.Runtime.IsAtRest);
    }

    /// <summary>The intervals between consecutive values, from the <paramref name="skip"/>th on.</summary>
    static double[] Intervals(List<double> times, int skip = 2) =>
        times.Skip(skip).Zip(times.Skip(skip + 1), (a, b) => b - a).ToArray();

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void Without_vsync_every_frame_starts_a_display_period_after_the_last_however_long_its_events_and_work_took(double hz)
    {
        var (game, window, loop) = Host();
        window.RefreshRate = hz;
        // events take a while too: the beat is taken before them
        window.PumpSeconds = 0.0004;
        double period = 1 / hz;
        game.Root.Add(new Element("busy")).AddComponent(new Busy(game.Clock, 0.001, period * 0.6, 0.0002, period * 0.3));
        for (int i = 0; i < 200; i++)
            loop.Tick();

        foreach (double interval in Intervals(window.PumpClock))
            Assert.Equal(period, interval, 9);
        // so over a second the display's rate, not a frame fewer
        double second = window.PumpClock[^1] - 1;
        Assert.InRange(window.PumpClock.Count(t => t > second), hz - 1, hz + 1);
    }

    [Fact]
    public void A_late_frame_is_followed_at_once_and_the_beat_starts_anew_without_a_burst_to_catch_up()
    {
        var (game, window, loop) = Host();
        double period = 1 / 60.0;
        // one frame in ten takes three periods
        game.Root.Add(new Element("busy")).AddComponent(new Busy(game.Clock, [0.003, 0.003, 0.003, 0.003, 0.05, 0.003, 0.003, 0.003, 0.003, 0.003]));
        for (int i = 0; i < 100; i++)
            loop.Tick();

        var intervals = Intervals(window.PumpClock);
        // never two frames closer than a period, and after the late one the next starts as it ends
        Assert.All(intervals, i => Assert.True(i >= period - 1e-9, $"{i * 1000:0.00} ms"));
        Assert.Contains(intervals, i => Math.Abs(i - 0.05) < 1e-9);
        Assert.Equal(intervals.Length, intervals.Count(i => Math.Abs(i - period) < 1e-9 || Math.Abs(i - 0.05) < 1e-9));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void With_vsync_the_loop_adds_no_wait_of_its_own_and_every_present_falls_on_the_next_refresh(double hz)
    {
        var (game, window, loop) = Host();
        window.RefreshRate = hz;
        window.Vsync = true;
        window.PumpSeconds = 0.0004;
        double period = 1 / hz;
        // work up to most of a period: a wait of the loop's own after the present would let the next
        // present go out as soon as its frame is drawn, spaced by the frames' work
        game.Root.Add(new Element("busy")).AddComponent(new Busy(game.Clock, period * 0.2, period * 0.85, period * 0.1, period * 0.7));
        for (int i = 0; i < 200; i++)
            loop.Tick();

        foreach (double interval in Intervals(window.PresentClock, skip: 3))
            Assert.Equal(period, interval, 9);
    }

    [Fact]
    public void A_present_that_claims_vsync_but_does_not_wait_is_still_paced_at_the_display_rate()
    {
        var (game, window, loop) = Host();
        window.VsyncBroken = true;
        game.Root.Add(new Element("busy")).AddComponent(new Busy(game.Clock, 0.001));
        for (int i = 0; i < 100; i++)
            loop.Tick();

        // a few frames tell it that vsync does not hold
        foreach (double interval in Intervals(window.PumpClock, skip: 5))
            Assert.Equal(1 / 60.0, interval, 9);
    }

    [Theory]
    [InlineData(60, false, 2)]
    [InlineData(60, true, 2)]
    [InlineData(75, false, 3)]
    [InlineData(144, true, 5)]
    public void Snow_alone_is_drawn_every_few_refreshes_at_most_30_times_a_second(double hz, bool vsync, int refreshes)
    {
        var (game, window, loop) = Host();
        window.RefreshRate = hz;
        window.Vsync = vsync;
        game.Root.Add(new Element("snow") { SizeDelta = new(400, 400) }).AddComponent(new ParticleEffect { Prewarm = true });
        Assert.Equal(refreshes, loop.SlowRefreshes);
        for (int i = 0; i < 60; i++)
            loop.Tick();

        foreach (double interval in Intervals(window.PresentClock))
            Assert.Equal(refreshes / hz, interval, 6);
    }
}
