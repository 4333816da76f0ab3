/*
 * Pins down the element tree: sibling order, activity, component lifecycle, deferred destruction,
 * lookup and cloning. Small probe components log their lifecycle calls or carry fields of chosen
 * types, and the tests compare those logs and fields with what is expected. Elements can be built
 * and wired before they join a game's root; joining wakes their components, and stepping the game
 * then starts and updates them. The cloning tests depend on this split, because a template that
 * stays off the canvas must remain asleep while its copies wake.
 */
namespace Slicepix.Tests.Engine;

public class TreeTests
{
    /// <summary>
    /// Serves two kinds of test: the log shows the order of lifecycle calls, and the other fields
    /// give cloning a value, a reference and a list to copy. Awake writes number and target into
    /// the log, which reveals whether they were already set when it ran.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> log = new();
        public Element? target;
        public List<Element> items = new();
        public int number;
        protected override void Awake() => log.Add($"awake {number} target={target?.Name}");
        protected override void Start() => log.Add("start");
        protected override void Update() => log.Add("update");
        protected override void OnDestroy() => log.Add("destroy");
    }

    /// <summary>
    /// Covers three kinds of list element that cloning treats differently in outcome: plain values,
    /// ordinary objects that stay shared, and component references that may be null and may need
    /// redirecting.
    /// </summary>
    sealed class Lists : Component
    {
        public List<int> numbers = [];
        public List<Vector2Box> boxes = [];
        public List<Component?> parts = [];
    }

    sealed class Vector2Box
    {
        public float x;
    }

    static string Names(Element parent) => string.Join(",", parent.Children.Select(c => c.Name));

    [Theory]
    [InlineData(0, "c,a,b,d")]
    [InlineData(1, "a,c,b,d")]
    [InlineData(3, "a,b,d,c")]
    [InlineData(10, "a,b,d,c")]
    [InlineData(-1, "c,a,b,d")]
    public void Sibling_index_moves_and_beyond_the_last_puts_it_last(int index, string expected)
    {
        var parent = new Element("p");
        foreach (var n in new[] { "a", "b", "c", "d" })
            parent.Add(new Element(n));
        // Moves "c", which starts at index 2. The index is the place it ends up in: 1 gives
        // a,c,b,d. Values past the end act as last, and -1 acts as first.
        parent.GetChild(2).SetSiblingIndex(index);
        Assert.Equal(expected, Names(parent));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        var a = new Element("a");
        var b = a.Add(new Element("b"));
        var c = b.Add(new Element("c"));
        b.SetActive(false);
        // The element's own flag stays true while an ancestor is off, so switching the ancestor on
        // again restores it without touching the child.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_step()
    {
        var game = new HeadlessGame();
        var panel = game.Root.Add(new Element("panel"));
        var tile = panel.Add(new Element("tile"));
        var probe = tile.AddComponent<Probe>();
        game.Step();

        // Only marks the panel: until the step ends, it can still be found and its tile can still
        // be used. The tile goes with its parent although Destroy was never called on it.
        panel.Destroy();
        Assert.False(tile.IsDestroyed);
        Assert.Same(panel, game.Root.Find("panel"));
        tile.Name = "still usable this frame";
        game.Runtime.Step(1 / 60f);

        Assert.True(panel.IsDestroyed);
        Assert.True(tile.IsDestroyed);
        Assert.Null(game.Root.Find("panel"));
        Assert.Equal("destroy", probe.log[^1]);
        // The count is taken after destruction, so three further steps must leave it unchanged.
        int updates = probe.log.Count(l => l == "update");
        game.Step(3);
        Assert.Equal(updates, probe.log.Count(l => l == "update"));
    }

    [Fact]
    public void Lifecycle_wakes_after_wiring_starts_before_first_update_and_waits_while_hidden()
    {
        var game = new HeadlessGame();
        var built = new Element("built");
        var probe = built.AddComponent<Probe>();
        // Set after AddComponent while the element is off the canvas. The "wired" in the awake
        // entry proves that waking waited for the element to join the root.
        probe.target = built.Add(new Element("wired"));
        Assert.Empty(probe.log);

        game.Root.Add(built);
        Assert.Equal(new[] { "awake 0 target=wired" }, probe.log);
        game.Step(2);
        // Start and the first update share a step: two steps give one start and two updates.
        Assert.Equal(new[] { "awake 0 target=wired", "start", "update", "update" }, probe.log);

        var hidden = game.Root.Add(new Element("hidden"));
        hidden.SetActive(false);
        // Added to an element that is on the canvas but inactive, so even Awake has to wait. The
        // target was never set, hence the empty name in the expected entry.
        var late = hidden.AddComponent<Probe>();
        game.Step();
        Assert.Empty(late.log);
        hidden.SetActive(true);
        game.Step();
        Assert.Equal(new[] { "awake 0 target=", "start", "update" }, late.log);
    }

    [Fact]
    public void Every_clone_gets_its_own_lists_of_each_element_type_with_references_redirected()
    {
        var game = new HeadlessGame();
        var template = new Element("panel");
        var label = template.Add(new Element("text")).AddComponent<Label>();
        var lists = template.AddComponent<Lists>();
        var box = new Vector2Box { x = 3f };
        lists.numbers.AddRange([1, 2, 3]);
        lists.boxes.Add(box);
        lists.parts.AddRange([label, null]);

        // the second and later clones take the cached way of making the lists
        for (int i = 0; i < 3; i++)
        {
            var copy = template.Clone(game.Root);
            var copied = copy.GetComponent<Lists>()!;
            Assert.NotSame(lists.numbers, copied.numbers);
            Assert.Equal(new[] { 1, 2, 3 }, copied.numbers);
            Assert.NotSame(lists.boxes, copied.boxes);
            // The list is new but the box in it is the same object: an item that is neither an
            // element nor a component is shared between template and copies.
            Assert.Same(box, Assert.Single(copied.boxes));
            // The label belongs to the template, so the copy must point to its own label, and the
            // null entry must keep its place.
            Assert.Equal(new Component?[] { copy.GetComponentInChildren<Label>(), null }, copied.parts);
            // Changing the copy must not reach the template; if it did, the next round would also
            // start from four numbers.
            copied.numbers.Add(4);
            Assert.Equal(3, lists.numbers.Count);
        }
    }

    sealed class Stamps : Component
    {
        /// <summary>
        /// Starts as an empty list, not null, and that is enough for cloning to refuse it: the
        /// element type decides, not the contents.
        /// </summary>
        public List<DateTime> when = [];
    }

    [Fact]
    public void A_list_of_a_value_type_that_the_compiled_game_has_no_code_for_is_refused_by_name()
    {
        var template = new Element("stamps");
        template.AddComponent<Stamps>();
        var e = Assert.Throws<NotSupportedException>(() => template.Clone());
        // The message must name the list type, so that whoever adds such a field can tell what was
        // refused.
        Assert.Contains("List<DateTime>", e.Message);
    }

    /// <summary>
    /// Uses reflection over the engine's and the game's assemblies to ask the cloner about
    /// component fields, so an unsupported field type shows up here and not when an element is
    /// first cloned. The offenders are gathered as "Type.field" names, which lets one failure list
    /// them together.
    /// </summary>
    [Fact]
    public void Every_list_field_of_every_engine_and_game_component_can_be_cloned_in_a_compiled_game()
    {
        // Private fields of a base class are not returned for a derived type, so each type is
        // asked for the fields it declares itself. This also keeps an inherited field from being
        // listed once per subclass.
        const System.Reflection.BindingFlags fields = System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var refused = new[] { typeof(Component).Assembly, typeof(Slicepix.Game.Level.Board.MainGame).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)))
            .SelectMany(t => t.GetFields(fields).Select(f => (t, f)))
            .Where(p => !ElementCloner.CanClone(p.f.FieldType))
            .Select(p => $"{p.t.Name}.{p.f.Name}")
            .ToList();
        Assert.Empty(refused);
    }

    [Fact]
    public void Clone_copies_components_and_redirects_references_into_the_copy()
    {
        var game = new HeadlessGame();
        var outside = game.Root.Add(new Element("outside"));
        var template = new Element("tile") { SizeDelta = new(120, 80) };
        var text = template.Add(new Element("text"));
        var label = text.AddComponent<Label>();
        label.Text = "AP";
        var probe = template.AddComponent<Probe>();
        probe.number = 7;
        probe.target = text;
        probe.items.Add(text);
        // An element outside the template, placed beside one inside it, to check that cloning
        // redirects the inner reference and leaves the outer one as it is.
        probe.items.Add(outside);
        // Throws if it is ever invoked. The copy is expected to have no listeners, so code that
        // instantiates a template must attach its own.
        template.AddComponent<Button>().AddListener(() => throw new InvalidOperationException("template listener"));

        var row = game.Root.Add(new Element("row"));
        row.Add(new Element("first"));
        var copy = new Template(template).Instantiate(row);

        // The row already has one child, so index 1 shows that the copy is appended after it.
        Assert.Same(copy, row.GetChild(1));
        Assert.Equal(new System.Numerics.Vector2(120, 80), copy.SizeDelta);
        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copied);
        Assert.Equal(7, copied.number);
        Assert.Same(copy.Find("text"), copied.target);
        Assert.Equal(new[] { copy.Find("text"), outside }, copied.items);
        Assert.NotSame(probe.items, copied.items);
        Assert.Equal("AP", copy.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(0, copy.GetComponent<Button>()!.ListenerCount);
        // The copy wakes once its fields are filled and its references redirected, so number 7 and
        // the text are visible in Awake. Its log has this one entry and the template's log is
        // empty, so the two do not share a list, even though the field is readonly.
        Assert.Equal(new[] { "awake 7 target=text" }, copied.log);
        Assert.Empty(probe.log);
    }

    [Fact]
    public void Builder_templates_make_fresh_elements()
    {
        int built = 0;
        // The counter goes up on each call of the builder, so two different names prove that it
        // runs once per Instantiate and that no element is reused.
        var template = new Template(() => new Element($"made {++built}"));
        var parent = new Element("p");
        template.Instantiate(parent);
        template.Instantiate(parent);
        Assert.Equal("made 1,made 2", Names(parent));
    }

    [Fact]
    public void Components_are_found_on_the_element_below_it_and_above_it()
    {
        var root = new Element("root");
        var list = root.AddComponent<GridLayout>();
        var mid = root.Add(new Element("mid"));
        var hidden = mid.Add(new Element("hidden"));
        hidden.SetActive(false);
        var label = hidden.AddComponent<Label>();
        var leaf = mid.Add(new Element("leaf"));

        Assert.Same(list, leaf.GetComponentInParent<GridLayout>());
        // The layout sits on root itself and root has no parent, so leaving out the element itself
        // finds nothing.
        Assert.Null(root.GetComponentInParent<GridLayout>(includeSelf: false));
        Assert.Same(label, root.GetComponentInChildren<Label>(includeInactive: true));
        // The label's element is inactive, and a search downwards skips those unless asked to
        // include them.
        Assert.Null(root.GetComponentInChildren<Label>());
        Assert.Null(leaf.GetComponent<Label>());
    }

    [Fact]
    public void Reparenting_under_a_descendant_is_refused()
    {
        var a = new Element("a");
        var b = a.Add(new Element("b"));
        // Accepting this would make "a" its own ancestor, and walks up or down the tree would not
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void An_element_taken_off_the_canvas_sleeps_until_it_is_put_back()
    {
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("e"));
        var probe = e.AddComponent<Probe>();
        game.Step();
        e.SetParent(null);
        game.Step(2);
        // One update from the step before removal; the two steps spent off the canvas add none.
        Assert.Equal(1, probe.log.Count(l => l == "update"));
        game.Root.Add(e);
        game.Step();
        Assert.Equal(2, probe.log.Count(l => l == "update"));
        // Coming back resumes updates without a second Awake, so one-time setup there is not
        // repeated.
        Assert.Equal(1, probe.log.Count(l => l.StartsWith("awake")));
    }
}
