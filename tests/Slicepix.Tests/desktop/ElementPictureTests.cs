using SDL;
using Slicepix.Desktop;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using static SDL.SDL3;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// A subtree kept as a picture of its own (a level button while the list scrolls) looks as it
/// does drawn call by call: drawn into SDL's software renderer, the frames that take it from its
/// picture are compared pixel by pixel with the same frame drawn by a renderer that keeps none.
/// </summary>
public sealed unsafe class ElementPictureTests
{
    const int Width = 260, Height = 160;

    /// <summary>One frame: a sky, and a panel whose corner is at (x, y), offered as a picture.</summary>
    static uint[] Frame(SoftwareTarget target, SdlRenderer renderer, float x, float y, string caption)
    {
        target.Clear();
        renderer.BeginFrame();
        renderer.DrawGradient(new ScreenQuad(Width / 2f, Height / 2f, Width, Height, 0f), new Color(0.4f, 0.5f, 0.9f), new Color(0.9f, 0.6f, 0.8f));
        // the list's clip cuts the panel's foot; its picture holds all of it
        renderer.PushClip(new PixelRect(0f, 0f, Width, Height - 12f));
        bool picture = renderer.BeginPicture(target, x, y);
        renderer.DrawRectangle(new ScreenQuad(x + 100f, y + 35f, 200f, 70f, 0f), 35f, Color.White, 0f, default);
        renderer.DrawRectangle(new ScreenQuad(x + 100f, y + 35f, 200f, 70f, 0f), 35f, new Color(0.8f, 0.3f, 0.5f, 0.3f), 2f, new Color(0.2f, 0.2f, 0.6f, 0.8f));
        renderer.DrawRectangle(new ScreenQuad(x + 36f, y + 35f, 44f, 44f, 0f), 22f, new Color(1f, 0.9f, 0.2f), 0f, default);
        renderer.DrawText(new TextRun(caption, 24f, x + 70f, y + 20f, 0f, 0f, 0f, new Color(0.3f, 0.1f, 0.4f), default, 0f));
        if (picture)
            renderer.EndPicture();
        renderer.PopClip();
        renderer.EndFrame();
        renderer.Present();
        return target.Pixels();
    }

    public static TheoryData<string, float, float, string, bool> Moves => new()
    {
        // moved by whole pixels: the picture as it was made
        { "moved by whole pixels", 13.25f, 27.5f, "LEVEL 1", false },
        // moved into the clip: what the clip cut when the picture was made shows now
        { "moved up into view", 10.25f, 4.5f, "LEVEL 1", false },
        // what the subtree draws changed: drawn anew, not the old picture
        { "caption changed", 10.25f, 20.5f, "LEVEL 2", false },
        // drawn anew while its foot hangs out of the list: the list's clip still cuts it
        { "caption changed, hanging out of the list", 10.25f, 110.5f, "LEVEL 2", false },
        // a fraction of a pixel off while moving, then still: the still frame is exact
        { "moved by a fraction, then still", 13.6f, 27.1f, "LEVEL 1", true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_subtree_drawn_from_its_picture_looks_as_it_does_drawn_call_by_call(string what, float x, float y, string caption, bool thenStill)
    {
        using var target = new SoftwareTarget(Width, Height);
        // twice the same: the second frame makes the picture
        Frame(target, target.Renderer, 10.25f, 20.5f, "LEVEL 1");
        Frame(target, target.Renderer, 10.25f, 20.5f, "LEVEL 1");
        var pictured = Frame(target, target.Renderer, x, y, caption);
        if (thenStill)
        {
            Assert.True(target.Renderer.WantsFrame, what);
            pictured = Frame(target, target.Renderer, x, y, caption);
        }
        Assert.False(target.Renderer.WantsFrame, what);
        var plain = Frame(target, target.Fresh, x, y, caption);

        Assert.True(target.Difference(pictured, plain) <= SoftwareTarget.MatchTolerance, what);
    }

    [Fact]
    public void A_picture_stands_at_most_half_a_pixel_off_while_it_moves()
    {
        using var target = new SoftwareTarget(Width, Height);
        Frame(target, target.Renderer, 10.25f, 20.5f, "LEVEL 1");
        Frame(target, target.Renderer, 10.25f, 20.5f, "LEVEL 1");
        var pictured = Frame(target, target.Renderer, 13.6f, 27.1f, "LEVEL 1");
        // where it was made, moved by the nearest whole pixels
        var plain = Frame(target, target.Fresh, 14.25f, 26.5f, "LEVEL 1");

        Assert.True(target.Difference(pictured, plain) <= SoftwareTarget.MatchTolerance);
    }
}
