/*
 * Checks that an element's place and visibility agree in three views of the same tree: the shapes
 * drawn, the area that takes taps, and the JSON dump. Tests build a button, let it settle for one
 * or more frames, change it or an ancestor, and then compare these views with expected numbers.
 * The renderer is reset before the checked frame, so earlier frames do not count. Others cover
 * world units and positions. Tap positions are canvas coordinates with the origin at the centre,
 * while expected rectangles are window pixels.
 */
using System.Numerics;
using System.Text.Json;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Engine;

public class WorldTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Searches the dump depth first and returns the first node with the given name. The name has
    /// to be present: a failed search gives null, and reading Value then throws.
    /// </summary>
    static JsonElement DumpNode(HeadlessGame game, string name)
    {
        using var doc = JsonDocument.Parse(game.Dump());
        // Cloned because the document is disposed on return, and an element still tied to it could
        // no longer be read.
        return Find(doc.RootElement.GetProperty("root"), name)!.Value.Clone();

        static JsonElement? Find(JsonElement node, string name)
        {
            if (node.GetProperty("name").GetString() == name)
                return node;
            foreach (var child in node.GetProperty("children").EnumerateArray())
                if (Find(child, name) is { } found)
                    return found;
            return null;
        }
    }

    /// <summary>
    /// These texts are also the switch labels in the test below, so both must change together.
    /// </summary>
    public static TheoryData<string> HiddenWays => new() { "faded out", "parent faded out", "scaled to nothing", "clipped away" };

    [Theory]
    [MemberData(nameof(HiddenWays))]
    public void What_is_not_drawn_takes_no_tap_and_the_dump_agrees(string how)
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var holder = game.Root.Add(new Element("holder") { SizeDelta = new(400, 400) });
        var e = holder.Add(new Element("button") { SizeDelta = new(200, 100) });
        e.AddComponent<Image>();
        e.AddComponent<Button>().AddListener(() => taps.Add("tap"));
        game.Step();
        // Confirms that the button can be tapped to begin with, so the later refusals come from
        // the change made here.
        Assert.True(DumpNode(game, "button").GetProperty("tappable").GetBoolean());

        switch (how)
        {
            case "faded out": e.Alpha = 0f; break;
            // Close to zero but not equal to it: a barely visible parent must count as hidden too,
            // and must pass this on to its child.
            case "parent faded out": holder.Alpha = 0.0005f; break;
            case "scaled to nothing": e.LocalScale = Vector2.Zero; break;
            // The holder reaches 200 from its centre, while the moved button spans 900 to 1100, so
            // the clip removes it entirely.
            case "clipped away": holder.ClipChildren = true; e.AnchoredPosition = new(1000, 0); break;
        }
        game.Renderer.Reset();
        game.Step();

        Assert.Equal(0, game.Renderer.Rectangles);
        game.TapAt(HeadlessGame.CenterOf(e));
        Assert.Empty(taps);
        var node = DumpNode(game, "button");
        Assert.False(node.GetProperty("visible").GetBoolean());
        Assert.False(node.GetProperty("tappable").GetBoolean());
    }

    [Fact]
    public void A_change_between_frames_is_seen_by_the_next_hit_test_without_a_step()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var e = game.Root.Add(new Element("button") { SizeDelta = new(200, 100) });
        e.AddComponent<Image>();
        e.AddComponent<Button>().AddListener(() => taps.Add("tap"));
        game.Step();

        e.AnchoredPosition = new(500, 0);
        // The old area was -100 to 100 and the new one is 400 to 600. With no step in between, the
        // first tap must miss and the second must hit, which rules out a hit test that uses the
        // last frame's positions.
        game.TapAt(Vector2.Zero);
        game.TapAt(new Vector2(500, 0));
        Assert.Equal(new[] { "tap" }, taps);
        Near(new(500, 0), e.WorldPosition);
    }

    [Fact]
    public void World_units_are_a_tenth_of_the_canvas_height()
    {
        var game = new HeadlessGame();
        var canvas = game.Runtime.Canvas;
        // 1920 / 10 = 192 layout units for one world unit, and the same factor applies to X and Y.
        Assert.Equal(192f, canvas.WorldUnit);
        // a flight of 15 world units per second
        Assert.Equal(2880f, canvas.FromWorldUnits(new Vector2(15f, 0f)).X, 3);
        Near(new(1, -2), canvas.ToWorldUnits(new Vector2(192, -384)));

        var panel = game.Root.Add(new Element("selection panel") { SizeDelta = new(1080, 1920) });
        panel.WorldPositionInUnits = new(5000, 5000);
        // Floats near 960000 are 0.0625 apart, so the tolerance of 0.001 demands the exact value
        // here.
        Near(new(5000 * 192f, 5000 * 192f), panel.WorldPosition);
        Near(new(5000, 5000), panel.WorldPositionInUnits);
    }

    [Fact]
    public void A_world_position_set_under_an_ancestor_scaled_to_zero_holds_once_it_grows()
    {
        var game = new HeadlessGame();
        var area = game.Root.Add(new Element("picture area") { SizeDelta = new(200, 200), AnchoredPosition = new(-300, 100) });
        area.LocalScale = Vector2.Zero;
        var picture = area.Add(new Element("picture") { SizeDelta = new(100, 100) });

        picture.WorldPosition = new(120, -40);
        // At scale zero the child collapses onto the area's centre, so that is what is read back.
        // The requested place must still be remembered as an offset of (120 + 300, -40 - 100) =
        // (420, -140), which gives (120, -40) once the scale is 1.
        Near(new(-300, 100), picture.WorldPosition);
        area.LocalScale = Vector2.One;
        Near(new(120, -40), picture.WorldPosition);
    }

    // A button that fills its parent (300 x 200 at (-100, 0)) inside a 600 x 600 grandparent, left
    // steady for some frames so every cached value is reused before the change.
    static (HeadlessGame game, Element grandparent, Element parent, Element button, List<string> taps) SteadyButton()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var grandparent = game.Root.Add(new Element("grandparent") { SizeDelta = new(600, 600) });
        var parent = grandparent.Add(new Element("parent") { SizeDelta = new(300, 200), AnchoredPosition = new(-100, 0) });
        var button = parent.Add(new Element("button"));
        // The button has no size of its own, so a change of the parent's size must reach it
        // through the stretch.
        button.Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().AddListener(() => taps.Add("tap"));
        game.Renderer.RecordShapes = true;
        game.Step(5);
        return (game, grandparent, parent, button, taps);
    }

    static PixelRect DumpRect(HeadlessGame game, string name)
    {
        var r = DumpNode(game, name).GetProperty("rect");
        return new(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    // Expected window rectangles (540 x 960 window, half a pixel per layout unit unless resized).
    public static TheoryData<string, PixelRect> ChangesAbove => new()
    {
        { "grandparent moved", new(295, 430, 150, 100) },
        { "grandparent moved while the parent was hidden", new(295, 430, 150, 100) },
        { "parent grown around the stretched button", new(95, 430, 250, 100) },
        { "grandparent turned a half turn", new(245, 430, 150, 100) },
        { "window resized", new(290, 860, 300, 200) },
    };

    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void A_change_above_a_steady_button_moves_what_is_drawn_what_takes_taps_and_the_dump(string change, PixelRect expected)
    {
        var (game, grandparent, parent, _, taps) = SteadyButton();
        // The starting point: 270 - 50 - 75 = 145 across and 480 - 50 = 430 down. Each case has to
        // move away from a rectangle known to be right.
        Assert.Equal(new PixelRect(145, 430, 150, 100), DumpRect(game, "button"));

        switch (change)
        {
            case "grandparent moved": grandparent.AnchoredPosition = new(300, 0); break;
            // The move happens while the parent is inactive, with frames run before and after it.
            // Showing the parent again must bring in a change that was made while it was out of
            // use.
            case "grandparent moved while the parent was hidden":
                parent.SetActive(false);
                game.Step(2);
                grandparent.AnchoredPosition = new(300, 0);
                game.Step(2);
                parent.SetActive(true);
                break;
            case "parent grown around the stretched button": parent.SizeDelta = new(500, 200); break;
            case "grandparent turned a half turn": grandparent.LocalRotation = 180f; break;
            case "window resized": game.Runtime.SetWindowSize(1080, 1920); break;
        }
        game.Renderer.Reset();
        game.Step();

        // Single requires that the button is the one shape drawn in this frame.
        var drawn = game.Renderer.Shapes.Single().Quad;
        Assert.Equal(expected.X + expected.Width / 2, drawn.CenterX, 2);
        Assert.Equal(expected.Y + expected.Height / 2, drawn.CenterY, 2);
        Assert.Equal(expected.Width, drawn.Width, 2);
        Assert.Equal(expected.Height, drawn.Height, 2);

        // Just inside the new left edge takes the tap, just outside it does not.
        var canvas = game.Runtime.Canvas;
        float midY = expected.Y + expected.Height / 2;
        // TapAt takes canvas coordinates, so the window pixel is converted first. The converter
        // belongs to the live canvas and therefore follows the resized window too.
        game.TapAt(canvas.ToCanvas(new(expected.X - 3, midY)));
        Assert.Empty(taps);
        game.TapAt(canvas.ToCanvas(new(expected.X + 3, midY)));
        Assert.Equal(new[] { "tap" }, taps);
        Assert.Equal(expected, DumpRect(game, "button"));
    }

    public static TheoryData<string> WaysToHideAnAncestor => new() { "faded out", "scaled to nothing", "hidden", "moved off the canvas" };

    [Theory]
    [MemberData(nameof(WaysToHideAnAncestor))]
    public void A_steady_button_under_an_ancestor_hidden_and_shown_again_leaves_and_rejoins_drawing_taps_and_the_dump(string how)
    {
        var (game, grandparent, _, button, taps) = SteadyButton();
        // Taken before hiding, since moving or scaling the ancestor would shift it. Both taps go
        // to the place where the button was first seen.
        var centre = HeadlessGame.CenterOf(button);

        // Showing puts back exactly the values the grandparent started with, so the button returns
        // to its first place and the saved centre is valid again.
        void Hide(bool hide)
        {
            switch (how)
            {
                case "faded out": grandparent.Alpha = hide ? 0f : 1f; break;
                case "scaled to nothing": grandparent.LocalScale = hide ? Vector2.Zero : Vector2.One; break;
                case "hidden": grandparent.SetActive(!hide); break;
                case "moved off the canvas": grandparent.AnchoredPosition = hide ? new(3000, 0) : Vector2.Zero; break;
            }
        }

        Hide(true);
        game.Renderer.Reset();
        game.Step(3);
        Assert.Equal(0, game.Renderer.Rectangles);
        game.TapAt(centre);
        Assert.Empty(taps);
        // The dump is checked for the ways that leave the grandparent active; the deactivated case
        // is judged by drawing and taps.
        if (how != "hidden")
        {
            var hidden = DumpNode(game, "button");
            Assert.False(hidden.GetProperty("visible").GetBoolean());
            Assert.False(hidden.GetProperty("tappable").GetBoolean());
        }

        Hide(false);
        game.Renderer.Reset();
        // One step has to be enough for the button to be drawn again, with no frame of delay after
        // it is shown.
        game.Step();
        Assert.Equal(1, game.Renderer.Rectangles);
        game.TapAt(centre);
        Assert.Equal(new[] { "tap" }, taps);
        var shown = DumpNode(game, "button");
        Assert.True(shown.GetProperty("visible").GetBoolean());
        Assert.True(shown.GetProperty("tappable").GetBoolean());
    }
}
