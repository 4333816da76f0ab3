using System.Numerics;
using System.Text.Json;
using Slicepix.Engine;
using Slicepix.Engine.Headless;

namespace Slicepix.Tests.Engine;

public class WorldTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static JsonElement DumpNode(HeadlessGame game, string name)
    {
        using var doc = JsonDocument.Parse(game.Dump());
        return Find(doc.RootElement.GetProperty("root"), name)!.Value.Clone();

        static JsonElement? Find(JsonElement node, string name)
        {
            if (node.GetProperty("name").GetString() == name) return node;
            foreach (var child in node.GetProperty("children").EnumerateArray())
                if (Find(child, name) is { } found) return found;
            return null;
        }
    }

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
        Assert.True(DumpNode(game, "button").GetProperty("tappable").GetBoolean());

        switch (how)
        {
            case "faded out": e.Alpha = 0f; break;
            case "parent faded out": holder.Alpha = 0.0005f; break;
            case "scaled to nothing": e.LocalScale = Vector2.Zero; break;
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
        Assert.Equal(192f, canvas.WorldUnit);
        // a flight of 15 world units per second
        Assert.Equal(2880f, canvas.FromWorldUnits(new Vector2(15f, 0f)).X, 3);
        Near(new(1, -2), canvas.ToWorldUnits(new Vector2(192, -384)));

        var panel = game.Root.Add(new Element("selection panel") { SizeDelta = new(1080, 1920) });
        panel.WorldPositionInUnits = new(5000, 5000);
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
        Near(new(-300, 100), picture.WorldPosition);
        area.LocalScale = Vector2.One;
        Near(new(120, -40), picture.WorldPosition);
    }
}
