/*
 * Draws filled and outlined shapes in window pixels through raylib and keeps nested clip regions.
 * Fills and strokes turn a pixel radius into raylib's relative roundness and a segment count.
 * PushClip and PopClip must pair up within a frame: the top of the stack mirrors the scissor now
 * in force, and BeginFrame empties it.
 */
using System.Numerics;
using Raylib_cs;

namespace Slicepix.Desktop;

/// <summary>Drawing primitives in window pixels, with a clip stack that intersects nested clips.</summary>
public sealed class RaylibDraw
{
    readonly Stack<Rectangle> clips = new();

    /// <summary>
    /// Rounds before clamping, so a channel outside 0 to 1 saturates instead of wrapping in the
    /// byte cast: 1.2 gives 306, then 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void BeginFrame() => clips.Clear();

    public void FillRect(Rectangle r, Raylib_cs.Color color) => Raylib.DrawRectangleRec(r, color);

    public void FillRounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float roundness = Roundness(r, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, roundness, Segments(radius), color);
    }

    public void StrokeRounded(Rectangle r, float radius, float thickness, Raylib_cs.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0) return;
        // raylib strokes outside the rectangle; keep the line inside the element's bounds
        float t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        var inner = new Rectangle(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        // Shrinks with the inset so the stroke's outer corner keeps the requested radius.
        float innerRadius = MathF.Max(0, radius - t);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), Segments(radius), t, color);
    }

    public void VerticalGradient(Rectangle r, Raylib_cs.Color top, Raylib_cs.Color bottom) =>
        Raylib.DrawRectangleGradientEx(r, top, bottom, bottom, top);

    public void Circle(Vector2 centre, float radius, Raylib_cs.Color color) => Raylib.DrawCircleV(centre, radius, color);

    /// <summary>
    /// raylib wants a fraction of half the shorter side: radius 10 on 100 x 40 gives 10 / 20 = 0.5,
    /// and 20 or more gives 1, a pill.
    /// </summary>
    static float Roundness(Rectangle r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 32);

    public void PushClip(Rectangle r)
    {
        if (clips.Count > 0) r = Intersect(clips.Peek(), r);
        clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // raylib holds a single scissor, so the enclosing one must be set again.
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rectangle r)
    {
        // Edges round outward to keep partly covered pixels: 10.4 to 15.6 becomes 10 to 16.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Clips that do not overlap give zero size, not a negative one.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
