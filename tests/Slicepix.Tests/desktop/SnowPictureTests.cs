using Slicepix.Desktop.Backend;
using Slicepix.Engine.Backend;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// Snow falling between still layers (the sky under it; a dialog's dim and card over it) draws from
/// the pictures the renderer keeps of those layers; drawn into SDL's software renderer, each such
/// frame is compared pixel by pixel with the same frame drawn by a renderer that keeps none.
/// </summary>
public sealed class SnowPictureTests
{
    const int Width = 240, Height = 200;

    static uint[] Frame(SoftwareTarget target, SdlRenderer renderer, int frame)
    {
        target.Clear();
        renderer.BeginFrame();
        renderer.DrawGradient(new ScreenQuad(Width / 2f, Height / 2f, Width, Height, 0f), new Color(0.4f, 0.5f, 0.9f), new Color(0.9f, 0.6f, 0.8f));
        renderer.BeginMoving();
        // below the card, where the dim over them is all there is (SDL's software renderer samples a
        // picture drawn as geometry up to a texel off, which only the card's edges would show)
        for (int i = 0; i < 12; i++)
            renderer.DrawRectangle(new ScreenQuad(10f + i * 19f, 160f + (i * 7 + frame * 3.5f) % 30f, 10f, 10f, 0f), 5f, new Color(1f, 1f, 1f, 0.8f), 0f, default);
        renderer.EndMoving();
        // a dialog: the dim over the whole window, a card with a caption and a button
        renderer.DrawRectangle(new ScreenQuad(Width / 2f, Height / 2f, Width, Height, 0f), 0f, new Color(0f, 0f, 0.1f, 0.5f), 0f, default);
        renderer.DrawRectangle(new ScreenQuad(Width / 2f, 90f, 180f, 100f, 0f), 16f, Color.White, 0f, default);
        renderer.DrawText(new TextRun("RESET", 22f, 80f, 50f, 0f, 0f, 0f, new Color(0.3f, 0.1f, 0.4f), default, 0f));
        renderer.DrawRectangle(new ScreenQuad(Width / 2f, 115f, 120f, 36f, 0f), 18f, new Color(0.8f, 0.3f, 0.3f), 0f, default);
        renderer.DrawText(new TextRun("OK", 20f, 108f, 103f, 0f, 0f, 0f, Color.White, default, 0f));
        renderer.EndFrame();
        renderer.Present();
        return target.Pixels();
    }

    [Fact]
    public void A_dim_over_the_snow_is_blended_once_inside_the_flakes_boxes_as_outside_them()
    {
        using var target = new SoftwareTarget(Width, Height);
        // the first frames make the layers' pictures, the later ones draw from them
        for (int frame = 0; frame < 6; frame++)
        {
            var kept = Frame(target, target.Renderer, frame);
            var fresh = Frame(target, target.Fresh, frame);
            var d = SoftwareTarget.Differences(kept, fresh, Width, Height);
            Assert.True(d.Worst <= SoftwareTarget.MatchTolerance, $"frame {frame}: {d.Over} pixels differ, most by {d.Worst} at ({d.X}, {d.Y})");
        }
    }
}
