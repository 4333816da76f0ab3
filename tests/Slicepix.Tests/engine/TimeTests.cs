/*
 * Checks what depends on game time: animation clips and their events, scheduled tasks, and the cap
 * on a frame's length. Headless games run at a chosen frame rate, so a number of steps converts
 * exactly to seconds, and expected values can be worked out by hand. Most clip tests share a
 * helper that builds a tile with a player and an event recorder, then steps once before anything
 * plays. That first step is why event times are shifted by one frame. A last pair of tests covers
 * how clips combine with an element's own rotation and scale.
 */
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Engine;

public class TimeTests
{
    sealed class EventSink : Component
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Stamps each event with the game clock, so one string comparison checks name, order and
        /// firing time together.
        /// </summary>
        protected override void OnClipEvent(string name) => events.Add($"{name}@{Time.Now:0.00}");
    }

    /// <summary>
    /// Builds a tile with a "body" child that draws an image, which gives clip tracks a child to
    /// address by name. At 50 frames a second each step lasts 0.02 s, and the step made here leaves
    /// the clock at 0.02 when the test begins.
    /// </summary>
    static (HeadlessGame game, Element tile, AnimationPlayer player, EventSink sink) Tile(params AnimationClip[] clips)
    {
        var game = new HeadlessGame(frameRate: 50);
        var tile = game.Root.Add(new Element("tile"));
        var body = tile.Add(new Element("body"));
        body.AddComponent<Image>();
        var player = tile.AddComponent<AnimationPlayer>();
        foreach (var c in clips)
            player.AddClip(c);
        var sink = tile.AddComponent<EventSink>();
        game.Step();
        return (game, tile, player, sink);
    }

    [Fact]
    public void Clip_samples_its_tracks_on_the_game_clock_and_holds_the_end()
    {
        var appear = new AnimationClip("ButtonText_anim_1", 0.4f)
            .Scale(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f))
            .Alpha(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f))
            .Track(ClipProperty.Rotation, "body", new Keyframe(0f, 0f), new Keyframe(0.4f, 180f))
            .Offset(AnimationClip.At(0f, 0f, -100f), AnimationClip.At(0.4f, 0f, 0f));
        var (game, tile, player, _) = Tile(appear);

        Assert.True(player.Play("ButtonText_anim_1"));
        // No step has run since Play, so starting a clip must apply its first keyframes at once;
        // otherwise the tile would show one frame at full size.
        Assert.Equal(0f, tile.LocalScale.X);
        // Ten steps are 0.2 s, half of the 0.4 s clip: scale is 0.5, rotation 90 of 180 and offset
        // -50 of -100. Alpha has its last keyframe at 0.2 s, so it is already 1 and must stay
        // there while the other tracks go on.
        game.Step(10);
        Assert.Equal(0.5f, tile.LocalScale.X, 3);
        Assert.Equal(1f, tile.Alpha, 3);
        Assert.Equal(90f, tile.Find("body")!.AnimatedRotation, 3);
        Assert.Equal(-50f, tile.AnimatedOffset.Y, 3);
        // Brings the total to 0.8 s, twice the clip's length, to show that the end values stay
        // after playback has stopped.
        game.Step(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, tile.LocalScale.X, 3);
        Assert.Equal(0f, tile.AnimatedOffset.Y, 3);
        Assert.False(player.Play("no such clip"));
    }

    [Fact]
    public void Clip_events_fire_once_at_their_time_and_a_handler_may_start_another_clip()
    {
        var close = new AnimationClip("WinPanel_close", 0.3f).Scale(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f))
            .Event(0f, "Begin").Event(0.1f, "Half").Event(0.3f, "Close");
        var next = new AnimationClip("next", 1f).Event(0f, "NextBegin").Event(0.5f, "NextMid");
        var (game, tile, player, sink) = Tile(close, next);
        var finished = new List<string>();
        player.ClipFinished += finished.Add;
        // Starts the second clip from inside the first one's last event, while the player is still
        // handling that clip.
        player.ClipEventRaised += n => { if (n == "Close") player.Play("next"); };

        player.Play("WinPanel_close");
        // 70 steps are 1.4 s, enough for 0.3 s of the first clip and 1 s of the next.
        game.Step(70);

        // Play is called at 0.02, so events at 0, 0.1 and 0.3 come at 0.02, 0.12 and 0.32. The
        // next clip starts within that same step, which puts its own events at 0.32 and 0.32 + 0.5
        // = 0.82.
        Assert.Equal(new[] { "Begin@0.02", "Half@0.12", "Close@0.32", "NextBegin@0.32", "NextMid@0.82" }, sink.events);
        // The closing clip is replaced by its own "Close" event before it can finish, so no finish
        // is reported for it.
        Assert.Equal(new[] { "next" }, finished);
    }

    [Fact]
    public void Alpha_of_a_fading_panel_multiplies_into_its_tiles()
    {
        var (_, tile, _, _) = Tile();
        tile.Alpha = 0.5f;
        tile.Find("body")!.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.8f);
        var recorder = new RecordingRenderer();
        // A second runtime is built around the recording renderer, and the tile is moved under its
        // root to be drawn there.
        var runtime = new EngineRuntime(new EngineBackend(recorder, new FixedMetricTextMeasurer(), new HeadlessTextures(), new HeadlessSounds()), new ManualClock());
        tile.SetParent(runtime.Root);
        runtime.Draw();
        // Panel alpha 0.5 times image alpha 0.8 gives 0.4. Single also fails if more than one
        // rectangle is drawn.
        Assert.Equal(0.4f, recorder.Alphas.Single(), 3);
    }

    /// <summary>
    /// Keeps the fill alpha of each rectangle and ignores other drawing, since the multiplied alpha
    /// is what the test needs.
    /// </summary>
    sealed class RecordingRenderer : IRenderer
    {
        public readonly List<float> Alphas = new();
        public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border) => Alphas.Add(fill.a);
        public void DrawGradient(in ScreenQuad quad, Color top, Color bottom) { }
        public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint) { }
        public void DrawText(in TextRun run) { }
        public void PushClip(in PixelRect rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void Timed_tasks_run_on_the_frame_step_when_due_and_die_with_their_owner()
    {
        // Ten frames a second makes each step 0.1 s, so due times can be read as step counts.
        var game = new HeadlessGame(frameRate: 10);
        var owner = game.Root.Add(new Element("dialog"));
        var log = new List<string>();
        var s = game.Runtime.Scheduler;
        s.After(0.3, () => log.Add($"after 0.3 at {game.Runtime.Time.Now:0.0}"));
        // Due at 0.25, which would be the third step. The owner is destroyed after the second, so
        // the task must vanish without running.
        s.After(0.25, () => log.Add("owned"), owner);
        var cancelled = s.After(0.1, () => log.Add("cancelled"));
        cancelled.Cancel();
        s.Start(Wave(log, game.Runtime.Time));

        game.Step(2);
        owner.Destroy();
        game.Step(10);

        // The first wave entry is at 0.1 and not 0.0: Start leaves the routine's first part to the
        // next step. Two tasks fall due at 0.3, and the one scheduled earlier is expected first.
        Assert.Equal(new[] { "wave 0 at 0.1", "wave 1 at 0.2", "after 0.3 at 0.3", "wave 2 at 0.3" }, log);
        // The routine still has a wait after its third entry, so it ends one step later, well
        // within the twelve steps run.
        Assert.Equal(0, s.Pending);
    }

    static IEnumerator<Wait> Wave(List<string> log, GameTime time)
    {
        for (int i = 0; i < 3; i++)
        {
            log.Add($"wave {i} at {time.Now:0.0}");
            yield return Wait.ForSeconds(0.1);
        }
    }

    [Fact]
    public void A_task_that_schedules_with_no_wait_runs_on_the_next_step_not_in_a_loop()
    {
        var game = new HeadlessGame();
        int runs = 0;
        // Reschedules itself with zero delay. If a step also ran tasks added while it was running,
        // this would never return; one run per step gives 3 after three steps.
        void Again() { runs++; game.Runtime.Scheduler.After(0, Again); }
        game.Runtime.Scheduler.After(0, Again);
        game.Step(3);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Clock_steps_are_capped_so_a_stall_does_not_jump_clips()
    {
        var clock = new ManualClock();
        var runtime = new EngineRuntime(HeadlessBackend.Create(), clock);
        // Five seconds pass before a single step, yet the frame may advance by no more than the
        // cap.
        clock.Advance(5);
        runtime.Step();
        Assert.Equal(EngineRuntime.MaxFrameStep, runtime.Time.DeltaTime);
    }
}

public class ClipFitTests
{
    [Fact]
    public void A_wobble_adds_to_a_half_turned_panel_and_leaves_its_turn_when_it_ends()
    {
        var game = new HeadlessGame(frameRate: 50);
        var holder = game.Root.Add(new Element("PanelText"));
        // A turn set on the element itself, apart from the clip's rotation, so the test can tell
        // the two apart.
        holder.LocalRotation = 180f;
        var wobble = new AnimationClip("wobble", 0.2f).Rotation(new Keyframe(0f, 0f), new Keyframe(0.1f, 10f), new Keyframe(0.2f, 0f));
        var player = holder.AddComponent<AnimationPlayer>().AddClip(wobble);
        game.Step();
        player.Play("wobble");
        // Five steps are 0.1 s, the wobble's peak of 10 degrees: 180 + 10 = 190 in the world,
        // while the local rotation keeps 180.
        game.Step(5);
        Assert.Equal(190f, holder.WorldRotation, 3);
        Assert.Equal(180f, holder.LocalRotation);
        game.Step(10);
        Assert.Equal(180f, holder.WorldRotation, 3);
    }

    [Fact]
    public void Elements_a_clip_brings_in_start_at_scale_zero_until_it_plays()
    {
        var game = new HeadlessGame(frameRate: 50);
        var pop = new AnimationClip("ButtonText_anim_1", 0.2f) { BringsIn = true }.Scale(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f));
        var template = new Element("tile");
        template.AddComponent<Image>();
        template.AddComponent<AnimationPlayer>().AddClip(pop);
        // The template is not on a canvas, and adding a clip that brings it in must leave its
        // scale alone. The zero scale appears on the clone placed under the root.
        Assert.Equal(System.Numerics.Vector2.One, template.LocalScale);

        var tile = template.Clone(game.Root);
        game.Step(5);
        Assert.Equal(System.Numerics.Vector2.Zero, tile.LocalScale);
        // Scale zero must also mean that nothing is drawn during the five waiting frames.
        Assert.Equal(0, game.Renderer.Rectangles);

        tile.GetComponent<AnimationPlayer>()!.Play("ButtonText_anim_1");
        game.Step(10);
        Assert.Equal(System.Numerics.Vector2.One, tile.LocalScale);
        // The counter-case: a clip without BringsIn leaves a live element at full scale though it
        // has not played.
        var plain = game.Root.Add(new Element("plain"));
        plain.AddComponent<AnimationPlayer>().AddClip(new AnimationClip("pulse", 1f));
        Assert.Equal(System.Numerics.Vector2.One, plain.LocalScale);
    }
}
