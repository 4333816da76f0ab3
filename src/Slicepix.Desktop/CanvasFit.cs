using System.Numerics;

namespace Slicepix.Desktop;

/// <summary>
/// Where the 1080 x 1920 canvas sits in the window: scaled uniformly to fit and centred, with bars
/// on the sides that do not match the portrait shape.
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY)
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static CanvasFit For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        if (scale <= 0) scale = 1e-3f;
        // whole-pixel offsets keep every edge of the canvas on pixel boundaries
        float ox = MathF.Floor((windowWidth - CanvasWidth * scale) * 0.5f);
        float oy = MathF.Floor((windowHeight - CanvasHeight * scale) * 0.5f);
        return new CanvasFit(scale, ox, oy);
    }

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
