/*
 * Checks how components behave, mostly against a HeadlessGame, which runs frames on demand with no
 * real window. Apart from the texture and slider range tests, which call their object directly,
 * each test builds its own game, adds elements and components under Root, and then reads component
 * state or what the headless renderer and sounds recorded. Nothing runs by itself: updates, posted
 * actions, timed tasks and drawing happen inside Step, so where a change stands relative to Step
 * decides what an assertion sees. Small nested components count or log the engine's calls to them,
 * which lets tests assert on number and order.
 */
using Slicepix.Engine;

namespace Slicepix.Tests.Engine;

public class ComponentTests
{
    /// <summary>
    /// Counts before it throws, so updates tells how often the engine called it even though no call
    /// ever completes.
    /// </summary>
    sealed class Faulty : Component
    {
        public int updates;
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// Logs both hooks into one list, so a test can tell a first waking from a later return to
    /// activity.
    /// </summary>
    sealed class ActivityWatcher : Component
    {
        public readonly List<string> heard = [];
        protected override void Awake() => heard.Add("awake");
        protected override void OnActivityChanged(bool active) => heard.Add(active ? "in" : "out");
    }

    [Fact]
    public void A_component_hears_when_its_element_leaves_and_rejoins_the_hierarchys_activity_and_only_then()
    {
        var game = new HeadlessGame();
        var outer = game.Root.Add(new Element("outer"));
        var inner = outer.Add(new Element("inner"));
        inner.SetActive(false);
        var watcher = inner.AddComponent<ActivityWatcher>();
        // added hidden: nothing until it first shows, which is its waking
        Assert.Empty(watcher.heard);
        // The first showing yields only "awake": OnActivityChanged is not called with true as
        // well, or an "in" would follow it here.
        inner.SetActive(true);
        Assert.Equal(["awake"], watcher.heard);

        // an ancestor hidden and shown; hiding itself under a hidden ancestor changes nothing it could see
        outer.SetActive(false);
        inner.SetActive(false);
        // The element inner is still switched off itself, so showing outer brings no "in". That
        // comes from the next call, and the repeated call after it finds nothing to change.
        outer.SetActive(true);
        inner.SetActive(true);
        outer.SetActive(true);
        Assert.Equal(["awake", "out", "in"], watcher.heard);
    }

    [Fact]
    public void The_world_changed_signal_comes_once_after_a_step_in_which_something_moved_or_showed_and_never_for_a_drawn_setting_alone()
    {
        var game = new HeadlessGame();
        var box = game.Root.Add(new Element("box") { SizeDelta = new(100, 100) });
        var label = box.AddComponent<Label>();
        // Lets the changes made by building the scene pass before the handler is attached, so they
        // are not counted against the first case.
        game.Step(2);
        int heard = 0;
        game.Runtime.WorldChanged += () => heard++;

        // The cases run in order on the same box and build on each other: "the same place again"
        // is no change only because the case before it ended at (20, 0).
        var steps = new (string What, Action Change, int Heard)[]
        {
            ("nothing", () => { }, 0),
            ("a text", () => label.Text = "hello", 0),
            ("a move, twice in one step", () => { box.AnchoredPosition = new(10, 0); box.AnchoredPosition = new(20, 0); }, 1),
            ("the same place again", () => box.AnchoredPosition = new(20, 0), 0),
            ("hidden", () => box.SetActive(false), 1),
            ("shown", () => box.SetActive(true), 1),
        };
        foreach (var (what, change, expected) in steps)
        {
            heard = 0;
            change();
            // Three steps rather than one, so a signal that repeated in later frames would push
            // the count above 1.
            game.Step(3);
            Assert.True(expected == heard, $"{what}: heard {heard} times, not {expected}");
        }
    }

    [Fact]
    public void With_an_error_handler_a_failing_component_does_not_stop_the_frame()
    {
        var game = new HeadlessGame();
        var errors = new List<Exception>();
        game.Runtime.ErrorHandler = (_, e) => errors.Add(e);
        var faulty = game.Root.Add(new Element("a")).AddComponent<Faulty>();
        var counter = game.Root.Add(new Element("b")).AddComponent<Counter>();
        game.Runtime.Scheduler.After(0, () => throw new InvalidOperationException("task"));

        game.Step(2);

        Assert.Equal(2, counter.updates);
        // Two updates of Faulty and one throw of the timed task make three. Counter was added
        // after Faulty and still ran in both steps, so a failure skips neither later components
        // nor the next frame.
        Assert.Equal(3, errors.Count);
        Assert.Equal(2, faulty.updates);
    }

    [Fact]
    public void Without_an_error_handler_failures_surface()
    {
        var game = new HeadlessGame();
        game.Root.Add(new Element("a")).AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => game.Step());
    }

    /// <summary>
    /// The fill's right anchor is the value's share of the range: 5 of 20 gives 0.25. A value of 99
    /// is held at the maximum of 20 and gives 1, so the fill never runs past the slider.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.25f)]
    [InlineData(20f, 1f)]
    [InlineData(99f, 1f)]
    public void Slider_stretches_its_fill_to_the_value(float value, float fill)
    {
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("slider"));
        var slider = e.AddComponent<Slider>();
        slider.MaxValue = 20;
        slider.FillRect = e.Add(new Element("fill"));
        slider.Value = value;
        game.Step();
        Assert.Equal(fill, slider.FillRect.AnchorMax.X, 3);
    }

    [Fact]
    public void Sound_source_plays_its_clip_unless_muted()
    {
        var game = new HeadlessGame();
        var source = game.Root.Add(new Element("click")).AddComponent<SoundSource>();
        source.Play();
        source.Clip = game.Backend.Sounds.Load("click", ReadOnlySpan<byte>.Empty);
        source.Play();
        source.Mute = true;
        source.Play();
        // Three calls to Play leave one entry: the first had no clip and passes without an
        // exception, the last was muted.
        Assert.Equal(new[] { "click" }, game.Sounds.Played);
    }

    [Fact]
    public void Snow_keeps_falling_within_its_pool_and_draws_its_flakes()
    {
        var game = new HeadlessGame();
        var area = game.Root.Add(new Element("snow"));
        area.Stretch();
        var snow = area.AddComponent<ParticleEffect>();
        snow.MaxParticles = 40;
        game.Step(600);
        Assert.InRange(snow.AliveCount, 10, 40);
        // Clears the count of the 600 frames before, so Rectangles covers just the one step that
        // follows. It can equal AliveCount only if each flake is one rectangle and nothing else in
        // the scene draws any.
        game.Renderer.Reset();
        game.Step();
        Assert.Equal(snow.AliveCount, game.Renderer.Rectangles);
        snow.Clear();
        Assert.Equal(0, snow.AliveCount);
    }

    [Fact]
    public void Snow_with_an_edge_draws_a_ring_round_each_flake_under_it()
    {
        var game = new HeadlessGame(540, 960);
        var area = game.Root.Add(new Element("snow"));
        area.Stretch();
        var snow = area.AddComponent(new ParticleEffect { MaxParticles = 20, EdgeColor = new Color(0f, 0f, 0f, 0.3f), EdgeWidth = 3f });
        game.Step(300);
        game.Renderer.RecordShapes = true;
        game.Renderer.Reset();
        game.Step();

        var shapes = game.Renderer.Shapes;
        Assert.Equal(2 * snow.AliveCount, shapes.Count);
        // Shapes are recorded in drawing order, two for each flake: the ring at the even index,
        // then the flake over it. Hence the step of 2 and the count of twice AliveCount.
        for (int i = 0; i < shapes.Count; i += 2)
        {
            var (ring, flake) = (shapes[i].Quad, shapes[i + 1].Quad);
            Assert.Equal((flake.CenterX, flake.CenterY), (ring.CenterX, ring.CenterY));
            // 3 layout units each side, at half scale in this window
            Assert.Equal(flake.Width + 3f, ring.Width, 0.01f);
        }
    }

    [Fact]
    public void Texture_sizes_come_from_the_picture_header()
    {
        // The array stops right after the width and height, so Load must manage without any pixel
        // data. Each is four bytes, highest first: 0, 0, 1, 44 is 1 * 256 + 44 = 300.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 200];
        var texture = new HeadlessTextures().Load("pic", png);
        Assert.Equal((300, 200), (texture.Width, texture.Height));
        Assert.Throws<InvalidDataException>(() => new HeadlessTextures().Load("bad", new byte[] { 1, 2, 3 }));
    }
}

public class ComponentFitTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Has no list of its own, so whoever creates a Recorder must set one before its first
        /// Update. Handing in the test's own list puts updates and posted actions into one
        /// sequence.
        /// </summary>
        public List<string> log = null!;
        protected override void Update() => log.Add("update");
    }

    [Fact]
    public async Task Actions_posted_from_another_thread_run_in_order_at_the_start_of_the_next_step()
    {
        var game = new HeadlessGame();
        var log = new List<string>();
        game.Root.Add(new Element("probe")).AddComponent(new Recorder { log = log });
        game.Step();
        log.Clear();
        var threads = new HashSet<int>();
        int poster = -1;

        await Task.Run(() =>
        {
            poster = Environment.CurrentManagedThreadId;
            for (int i = 0; i < 100; i++)
            {
                // A for loop has a single i that all its lambdas would share; read later in Step,
                // it would be 100 for each of them. The copy keeps each action's own number.
                int n = i;
                game.Runtime.Post(() => { log.Add($"posted {n}"); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        // The inner action is posted while the queue is being run. It must wait for the following
        // step, so an action that keeps posting itself cannot hold up a frame.
        game.Runtime.Post(() => game.Runtime.Post(() => log.Add("posted by a post")));
        Assert.Empty(log);

        // Read after the await, because the method may resume on another thread than it started
        // on. No await follows, so the steps below run on this one.
        int gameThread = Environment.CurrentManagedThreadId;
        game.Step();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"posted {i}").Append("update"), log);
        Assert.Equal(new[] { gameThread }, threads);
        Assert.NotEqual(gameThread, poster);
        game.Step();
        // Skips the 100 posted entries and the one update of the step before.
        Assert.Equal(new[] { "posted by a post", "update" }, log.Skip(101));
    }

    [Fact]
    public void Lifecycle_is_one_state_that_a_clone_starts_again()
    {
        var game = new HeadlessGame();
        var template = new Element("tile");
        // The template hangs under no game, so its component stays Created to the end, whatever
        // happens to its clones.
        var c = template.AddComponent(new Recorder { log = new() });
        Assert.Equal(ComponentState.Created, c.State);
        // Cloning straight under a live root wakes the copy at once, while Started needs a step.
        // The later Clone without a parent stays Created, though its source had already started.
        var copy = template.Clone(game.Root).GetComponent<Recorder>()!;
        Assert.Equal(ComponentState.Awake, copy.State);
        game.Step();
        Assert.Equal(ComponentState.Started, copy.State);
        var again = copy.Element.Clone().GetComponent<Recorder>()!;
        Assert.Equal(ComponentState.Created, again.State);
        copy.Element.Destroy();
        game.Step();
        Assert.Equal(ComponentState.Destroyed, copy.State);
        Assert.Equal(ComponentState.Created, c.State);
    }

    [Fact]
    public void Swapping_sprites_changes_what_is_drawn()
    {
        var game = new HeadlessGame();
        game.Renderer.RecordShapes = true;
        var blue = Sprite.Rounded(24f, fill: new Color(0f, 0f, 1f));
        var red = blue.WithColor(new Color(1f, 0f, 0f), "red slot");
        var image = game.Root.Add(new Element("panel")).AddComponent(new Image { Sprite = blue });

        var fills = new List<Color>();
        // The drawn colour is the sprite's fill multiplied by the image's tint, so red under a
        // half transparent white gives (1, 0, 0, 0.5). White leaves the fill as it is.
        foreach (var (sprite, tint) in new[] { (blue, Color.White), (red, Color.White), (red, new Color(1f, 1f, 1f, 0.5f)) })
        {
            image.Sprite = sprite;
            image.Color = tint;
            game.Renderer.Reset();
            game.Step();
            fills.Add(Assert.Single(game.Renderer.Shapes).Color);
        }
        Assert.Equal(new[] { new Color(0f, 0f, 1f), new Color(1f, 0f, 0f), new Color(1f, 0f, 0f, 0.5f) }, fills);
        Assert.Equal("red slot", red.Name);
        Assert.Equal(24f, red.CornerRadius);
    }

    [Fact]
    public void Slider_value_stays_in_range_when_the_range_changes()
    {
        var slider = new Slider { MaxValue = 20, Value = 15 };
        // Narrowing the range pulls the stored value along, from 15 down to 10, without Value
        // being set again. Setting -5 below then ends at the new minimum, 4.
        slider.MaxValue = 10;
        Assert.Equal(10f, slider.Value);
        slider.MinValue = 4;
        slider.Value = -5;
        Assert.Equal(4f, slider.Value);
    }

    /// <summary>
    /// The expected names are in tree order, joined by commas. The single lookups are checked
    /// against the first name alone.
    /// </summary>
    public static TheoryData<bool, string> Lookups => new()
    {
        { false, "shown" },
        { true, "hidden,shown" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_skip_hidden_elements_unless_asked_and_all_agree(bool includeInactive, string expected)
    {
        var game = new HeadlessGame();
        var hidden = game.Root.Add(new Element("hidden"));
        hidden.Add(new Element("inner")).AddComponent<Button>();
        hidden.SetActive(false);
        // Added after the hidden one on purpose of order: a lookup for the first match then
        // answers "hidden" or "shown" depending on the flag.
        game.Root.Add(new Element("shown")).AddComponent<Button>();

        // The hidden button sits on "inner", which is itself switched on and hidden only through
        // its parent. Reporting it as "hidden" keeps the expected strings readable.
        string Owner(Button? b) => b is null ? "none" : b.Element.Name == "inner" ? "hidden" : b.Element.Name;
        var all = game.Root.GetComponentsInChildren<Button>(includeInactive: includeInactive).Select(Owner);
        Assert.Equal(expected, string.Join(",", all));
        Assert.Equal(expected.Split(',')[0], Owner(game.Root.GetComponentInChildren<Button>(includeInactive)));
        Assert.Equal(expected, string.Join(",", game.Runtime.FindAll<Button>(includeInactive).Select(Owner)));
        Assert.Equal(expected.Split(',')[0], Owner(game.Runtime.Find<Button>(includeInactive: includeInactive)));
        Assert.Equal(includeInactive, game.Root.FindInSubtree("inner", includeInactive) != null);
    }
}
