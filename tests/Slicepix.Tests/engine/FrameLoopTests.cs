using Slicepix.Engine;
using Slicepix.Engine.Animation;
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
        public double? TimerRanAt;

        public bool OnKey(Key key, bool shift) => false;

        public bool OnText(string text)
        {
            GetComponent<AnimationPlayer>()!.Play("pop");
            After(0.5, () => TimerRanAt = Time.Now);
            return true;
        }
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
        e.AddComponent<Image>();
        var player = e.AddComponent<AnimationPlayer>();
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
        double pressed = game.Clock.Seconds;
        window.Presents.Clear();
        window.Input(() => game.Runtime.Keys.Text("q"));
        Assert.True(window.RunUntilRest(loop));

        // the whole clip is shown, about 60 frames a second, not its end in one frame
        Assert.InRange(window.Presents.Count, 15, 25);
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
        var image = label.Element.Add(new Element("back")).AddComponent<Image>();
        Assert.True(window.RunUntilRest(loop));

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
        screen.ClipChildren = true;
        var snow = screen.Add(new Element("snow") { SizeDelta = new(400, 400) }).AddComponent(new ParticleEffect { Prewarm = true });
        game.Step(10);
        Assert.True(snow.IsSeen);
        int alive = snow.AliveCount;
        Assert.True(alive > 0);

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
        long version = game.Runtime.DrawVersion;
        game.Clock.Advance(5);
        game.Step(300);
        Assert.Equal(version, game.Runtime.DrawVersion);
        Assert.Equal(alive, snow.AliveCount);
        Assert.True(game.Runtime.IsAtRest);
    }
}
