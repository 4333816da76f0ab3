/*
 * Exercises a scroll list and a nested scroll row inside a headless game, where frames advance
 * when a test steps them or simulates input. The glide tests start from a list already moving
 * after a drag, then write the content position from code and check that inertia doesn't carry it
 * away. The fade tests build a tile row, render one frame and inspect the gradient shapes the
 * renderer recorded. The renderer is reset before each later frame, so that counts and shapes
 * belong to that frame alone. A separate test pins the update order that the hold test relies on.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Engine;

public class ScrollTests
{
    /// <summary>Holds the list's content at a target every frame step, as a scroll hold does.</summary>
    sealed class Hold : Component
    {
        public ScrollView list = null!;
        public Vector2 target;
        public readonly List<Vector2> seen = new();
        protected override void Update()
        {
            // Writes the target afresh on each update, so whatever moved the content earlier in
            // the same step is overwritten before the test looks at it.
            list.Content!.AnchoredPosition = target;
            seen.Add(target);
        }
    }

    /// <summary>
    /// Drags 600 units in three frames and returns while the list is still moving. The first step
    /// comes before the drag so that the new list has been through a frame when input arrives.
    /// </summary>
    static (HeadlessGame game, ScrollView list) GlidingList()
    {
        var game = new HeadlessGame();
        var (_, list) = InputTests.VerticalList(game.Root, 10);
        game.Step();
        game.Drag(new Vector2(0, -300), new Vector2(0, 300), frames: 3);
        // Guards the tests that use this list: without real speed left after the drag, a check
        // that the glide stops would pass for nothing.
        Assert.True(list.Velocity.Y > 100, $"velocity {list.Velocity}");
        return (game, list);
    }

    [Fact]
    public void Setting_the_content_position_from_code_stops_the_glide()
    {
        var (game, list) = GlidingList();
        // The position is written through the scroll view here and directly on the content element
        // further down. Both must hold for five frames, so a write that bypasses the scroll view
        // has to end the glide as well.
        list.ContentPosition = new Vector2(0, 400);
        game.Step(5);
        Assert.Equal(400f, list.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, list.Velocity);

        (game, list) = GlidingList();
        list.Content!.AnchoredPosition = new Vector2(0, 600);
        game.Step(5);
        Assert.Equal(600f, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_hold_that_updates_after_the_scroll_view_wins_over_inertia()
    {
        var (game, list) = GlidingList();
        // Higher orders update later, so order 1 puts the hold's write after the scroll view's own
        // movement. With the opposite order, inertia would have the last word in each step.
        var hold = new Hold { list = list, target = new Vector2(0, 500), UpdateOrder = 1 };
        game.Root.Add(new Element("hold")).AddComponent(hold);
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            Assert.Equal(500f, list.Content!.AnchoredPosition.Y, 3);
        }
        // A drag during the hold is pulled back on the next step.
        game.Drag(new Vector2(0, -300), new Vector2(0, 200), frames: 2);
        game.Step();
        Assert.Equal(500f, list.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Update_order_runs_lower_first_and_equal_orders_in_wake_order()
    {
        var game = new HeadlessGame();
        var log = new List<string>();
        // Added in an order that differs from the expected one: "late" comes first but has order
        // 5, and "first" comes second with order -1. The two zeros show that a tie keeps the order
        // of adding.
        foreach (var (name, order) in new[] { ("late", 5), ("first", -1), ("a", 0), ("b", 0) })
            game.Root.Add(new Element(name)).AddComponent(new Logger { log = log, name = name, UpdateOrder = order });
        game.Step();
        Assert.Equal(new[] { "first", "a", "b", "late" }, log);
    }

    sealed class Logger : Component
    {
        public List<string> log = null!;
        public string name = "";
        protected override void Update() => log.Add(name);
    }

    /// <summary>A 600-wide row of twelve 150-wide tiles (1800 wide) on a panel, fading at its edges.</summary>
    static (HeadlessGame game, NestedScrollView row) FadingRow(float rotation)
    {
        var game = new HeadlessGame(1080, 1920);
        // Must be on before the step below, since the tests read the shapes recorded during that
        // frame.
        game.Renderer.RecordShapes = true;
        var area = game.Root.Add(new Element("tile area") { SizeDelta = new(600, 200) });
        area.WorldRotation = rotation;
        var row = area.AddComponent(new NestedScrollView { Vertical = false, EdgeFade = 60f, EdgeFadeColor = new Color(0.2f, 0.4f, 0.8f) });
        // Anchored and pivoted on the area's left edge, so content position 0 shows the first tile
        // and scrolling onward makes X negative. The range is 1800 - 600 = 1200, which gives -1200
        // as the far end.
        var tiles = area.Add(new Element("tiles") { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f) });
        tiles.AddComponent(new GridLayout { CellSize = new(150, 150), Constraint = GridConstraint.FixedRowCount, FitWidth = true });
        row.Content = tiles;
        for (int i = 0; i < 12; i++)
            tiles.Add(new Element($"tile {i}")).AddComponent<Image>();
        game.Step();
        return (game, row);
    }

    [Fact]
    public void A_row_fades_over_its_tiles_at_each_edge_the_content_goes_on_past()
    {
        var (game, row) = FadingRow(0f);
        var fades = game.Renderer.Shapes.Where(s => s.IsGradient).ToList();
        // Scrolled to its start: only the right edge has more to show.
        var right = Assert.Single(fades);
        // The fade has to be the last shape drawn, or tiles would cover it.
        Assert.Equal(game.Renderer.Shapes[^1], right);
        // The row's right edge is 300 from the centre at 540, and a 60-wide fade lies inside it,
        // so its centre is 300 - 30 = 270 further right. The gradient runs top to bottom, hence a
        // quad 200 wide and 60 high turned by 90 degrees. CenterY is zeroed to leave the vertical
        // position out of the comparison.
        Assert.Equal(new ScreenQuad(540f + 270f, 0f, 200f, 60f, 90f), right.Quad with { CenterY = 0f });
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 1f), right.Color);
        Assert.Equal(0f, right.Bottom.a);

        // Halfway through the 1200 range, tiles continue past both edges, so two gradients are
        // due.
        row.ContentPosition = new Vector2(-600, 0);
        game.Renderer.Reset();
        game.Step();
        Assert.Equal(2, game.Renderer.Gradients);

        row.ContentPosition = new Vector2(-1200, 0);
        game.Renderer.Reset();
        game.Step();
        var left = Assert.Single(game.Renderer.Shapes, s => s.IsGradient);
        Assert.Equal(-270f, left.Quad.CenterX - 540f, 3);
        // The transparent and opaque ends swap compared with the right edge, which keeps the
        // opaque end on the outside.
        Assert.Equal(0f, left.Color.a);
        Assert.Equal(1f, left.Bottom.a);

        // The row is still at its far end, where a left fade was just seen, so a count of zero
        // comes from the width and not from the scroll position.
        row.EdgeFade = 0f;
        game.Renderer.Reset();
        game.Step();
        Assert.Equal(0, game.Renderer.Gradients);
    }

    [Fact]
    public void A_mirrored_row_fades_on_the_screen_side_its_tiles_go_on_to()
    {
        var (game, _) = FadingRow(180f);
        var fade = Assert.Single(game.Renderer.Shapes, s => s.IsGradient);
        // The half-turned row runs right to left: its far end is on the screen's left.
        Assert.Equal(-270f, fade.Quad.CenterX - 540f, 3);
        // The unturned fade has 90 degrees and the row adds 180, giving 270. The double remainder
        // accepts equivalent angles: -90 becomes -90 + 360 = 270.
        Assert.Equal(270f, ((fade.Quad.Rotation % 360f) + 360f) % 360f, 3);
    }
}
