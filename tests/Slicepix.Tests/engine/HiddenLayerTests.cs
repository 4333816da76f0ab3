/*
 * Counts the draw calls of a HeadlessGame to check when layers under a later sibling are left out.
 * Each test builds its layers under the root, resets the renderer's count, steps one frame and
 * compares Renderer.Calls with the number of images that should be drawn. The last test also
 * compares Runtime.DrawVersion before and after a colour change, to see whether that change counts
 * as altering the frame.
 */
using Slicepix.Engine;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Engine;

/// <summary>A layer drawn whole under an opaque one costs a software renderer as much as a seen one, so it is not drawn.</summary>
public class HiddenLayerTests
{
    static Texture Picture(bool opaque) => new("sky", 4, 4) { IsOpaque = opaque };

    /// <summary>
    /// A cover hides only if no pixel lets the layers below through: a tint at half alpha, a
    /// gradient that ends in clear, a picture not marked opaque and rounded corners each leave
    /// something to see, so their last value is false.
    /// </summary>
    public static TheoryData<string, Sprite, float, bool> Covers => new()
    {
        { "solid", Sprite.Solid, 1f, true },
        { "gradient", Sprite.VerticalGradient(Color.White), 1f, true },
        { "opaque picture", Sprite.FromTexture(Picture(true)), 1f, true },
        { "picture with see-through pixels", Sprite.FromTexture(Picture(false)), 1f, false },
        { "solid, fading in", Sprite.Solid, 0.5f, false },
        { "gradient to clear", Sprite.VerticalGradient(Color.Clear), 1f, false },
        { "rounded card", Sprite.Rounded(20f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Earlier_siblings_are_skipped_only_under_an_opaque_layer_over_the_whole_screen(string what, Sprite cover, float alpha, bool hides)
    {
        var game = new HeadlessGame(540, 960);
        var under = game.Root.Add(new Element("under"));
        under.Stretch();
        under.AddComponent<Image>();
        under.Add(new Element("card")).AddComponent<Image>();
        var top = game.Root.Add(new Element("top"));
        top.Stretch();
        top.AddComponent(new Image { Sprite = cover, Color = new Color(1f, 1f, 1f, alpha) });
        top.Add(new Element("on top")).AddComponent<Image>();
        game.Renderer.Reset();

        game.Step();

        // the top layer and what stands on it always; the two under it only when they can be seen
        Assert.True((hides ? 2 : 4) == game.Renderer.Calls, what);
    }

    [Fact]
    public void A_layer_that_covers_only_part_of_the_screen_hides_nothing()
    {
        var game = new HeadlessGame(540, 960);
        game.Root.Add(new Element("under")).AddComponent<Image>();
        var top = game.Root.Add(new Element("top"));
        top.Stretch();
        // On a stretched element SizeDelta is added to the parent's size, so -10 makes the layer
        // 10 units narrower than the screen and leaves a strip of 5 open on each side. Both images
        // must then be drawn.
        top.SizeDelta = new System.Numerics.Vector2(-10f, 0f);
        top.AddComponent<Image>();
        game.Renderer.Reset();

        game.Step();

        Assert.Equal(2, game.Renderer.Calls);
    }

    [Fact]
    public void An_opaque_layer_hidden_since_the_last_frame_hides_nothing_and_what_it_covered_changes_the_frame_again()
    {
        var game = new HeadlessGame(540, 960);
        var under = game.Root.Add(new Element("under"));
        under.Stretch();
        var picture = under.AddComponent<Image>();
        var top = game.Root.Add(new Element("top"));
        top.Stretch();
        top.AddComponent(new Image { Sprite = Sprite.Solid });
        game.Step();

        // covered: a change under the cover leaves the frame on screen as it is
        long version = game.Runtime.DrawVersion;
        picture.Color = Color.FromBytes(200, 10, 10);
        Assert.Equal(version, game.Runtime.DrawVersion);

        top.SetActive(false);
        game.Renderer.Reset();
        game.Step();
        Assert.Equal(1, game.Renderer.Calls);
        // Read again after the step, so that only the colour change below can move it. The picture
        // is in view now, and the version must differ.
        version = game.Runtime.DrawVersion;
        picture.Color = Color.White;
        Assert.NotEqual(version, game.Runtime.DrawVersion);
    }
}
