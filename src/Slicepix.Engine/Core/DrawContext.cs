using System.Numerics;
using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Core;

/// <summary>What a visual component needs to draw itself: the renderer, its transform and its opacity.</summary>
public sealed class DrawContext
{
    internal DrawContext(IRenderer renderer, ITextMeasurer text, Canvas canvas)
    {
        Renderer = renderer;
        Text = text;
        Canvas = canvas;
    }

    public IRenderer Renderer { get; internal set; }
    public ITextMeasurer Text { get; }
    public Canvas Canvas { get; }

    /// <summary>Local-to-canvas transform of the element being drawn.</summary>
    public Matrix3x2 World { get; internal set; }

    /// <summary>Size of the element's rectangle.</summary>
    public Rect LocalRect { get; internal set; }

    /// <summary>Alpha of the element multiplied by every ancestor's.</summary>
    public float Alpha { get; internal set; }

    /// <summary>The current clip on the window, for culling.</summary>
    public PixelRect Clip { get; internal set; }

    public ScreenQuad Quad() => Canvas.ToQuad(LocalRect, World);
    public ScreenQuad Quad(in Rect local) => Canvas.ToQuad(local, World);

    /// <summary>Window pixels per local unit along x (canvas scale times the element's world scale).</summary>
    public float PixelScale => Canvas.AxisLength(World.M11, World.M12) * Canvas.Scale;

    public Color Fade(Color c) => new(c.r, c.g, c.b, c.a * Alpha);
}
