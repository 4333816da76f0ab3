using System.Numerics;
using Raylib_cs;
using Slicepix.Engine;
using Color = Slicepix.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Draws the engine's calls straight into the window at its own resolution, so nothing is
/// upscaled from a small render target. Rounded shapes are our own triangle fans: raylib's
/// rounded rectangles cannot turn, and clips turn tiles and panels.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    const int MaxCornerSegments = 16;
    // a full outline: four corners of (segments + 1) points, plus centre and closing point
    const int MaxOutline = 4 * (MaxCornerSegments + 1);

    readonly FontFace font;
    readonly Stack<PixelRect> clips = new();

    public RaylibRenderer(FontFace font) => this.font = font;

    public static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>Called by the frame loop before the engine submits a frame.</summary>
    public void BeginFrame()
    {
        clips.Clear();
        // our fans and rings are wound either way; nothing here is ever seen from behind
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Called after the engine's submission; a clip left open would hide the next frame.</summary>
    public void EndFrame()
    {
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
    }

    public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border)
    {
        if (quad.Width <= 0f || quad.Height <= 0f) return;
        float half = MathF.Min(quad.Width, quad.Height) * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, half);
        float bw = Math.Clamp(borderWidth, 0f, half);
        bool hasBorder = bw > 0f && border.a > 0f;

        if (fill.a > 0f)
        {
            if (hasBorder)
                FillRounded(quad, quad.Width - 2 * bw, quad.Height - 2 * bw, MathF.Max(0f, r - bw), ToRaylib(fill));
            else
                FillRounded(quad, quad.Width, quad.Height, r, ToRaylib(fill));
        }
        if (hasBorder) Ring(quad, r, bw, ToRaylib(border));
    }

    public void DrawGradient(in ScreenQuad quad, Color top, Color bottom)
    {
        if (quad.Rotation == 0f)
        {
            var rect = new Rectangle(quad.Left, quad.Top, quad.Width, quad.Height);
            RlColor t = ToRaylib(top), b = ToRaylib(bottom);
            Raylib.DrawRectangleGradientEx(rect, t, b, b, t);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(quad.CenterX, quad.CenterY, 0f);
        Rlgl.Rotatef(quad.Rotation, 0f, 0f, 1f);
        RlColor t2 = ToRaylib(top), b2 = ToRaylib(bottom);
        Raylib.DrawRectangleGradientEx(new Rectangle(-quad.Width * 0.5f, -quad.Height * 0.5f, quad.Width, quad.Height), t2, b2, b2, t2);
        Rlgl.PopMatrix();
    }

    public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint)
    {
        if (texture.IsUnloaded || texture.Handle is not Texture2D tex || quad.Width <= 0f || quad.Height <= 0f) return;
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        var dst = new Rectangle(quad.CenterX, quad.CenterY, quad.Width, quad.Height);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(quad.Width * 0.5f, quad.Height * 0.5f), quad.Rotation, ToRaylib(tint));
    }

    public void DrawText(in TextRun run)
    {
        if (string.IsNullOrEmpty(run.Text) || run.FontSize < 1f) return;
        bool turned = run.Rotation != 0f;
        Vector2 at = new(run.OffsetX, run.OffsetY);
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(run.PivotX, run.PivotY, 0f);
            Rlgl.Rotatef(run.Rotation, 0f, 0f, 1f);
        }
        else
        {
            at += new Vector2(run.PivotX, run.PivotY);
        }

        if (run.OutlineWidth > 0f && run.OutlineColor.a > 0f)
        {
            // a ring of copies under the glyphs; more copies for wider outlines so corners stay round
            RlColor oc = ToRaylib(run.OutlineColor);
            int copies = run.OutlineWidth > 2.5f ? 16 : 8;
            for (int i = 0; i < copies; i++)
            {
                float a = i * MathF.Tau / copies;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * run.OutlineWidth;
                font.DrawLine(run.Text, at + d, run.FontSize, oc, snap: !turned);
            }
        }
        font.DrawLine(run.Text, at, run.FontSize, ToRaylib(run.Color), snap: !turned);

        if (turned) Rlgl.PopMatrix();
    }

    public void PushClip(in PixelRect rect)
    {
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(in PixelRect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 3f), 2, MaxCornerSegments);

    /// <summary>
    /// Points of a rounded rectangle's outline around its centre, corners in screen order
    /// (top right, bottom right, bottom left, top left), turned and moved into place.
    /// </summary>
    static int Outline(Vector2* points, in ScreenQuad quad, float width, float height, float radius, int segments)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        float rad = quad.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 1 ? hw - radius : -hw + radius;
            float cy = corner is 1 or 2 ? hh - radius : -hh + radius;
            float start = (corner - 1) * MathF.PI * 0.5f; // -90, 0, 90, 180 degrees
            // square corners still give every point, so an outer and an inner outline pair up
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * (MathF.PI * 0.5f) / segments;
                float x = cx + MathF.Cos(a) * radius, y = cy + MathF.Sin(a) * radius;
                points[n++] = new Vector2(quad.CenterX + x * cos - y * sin, quad.CenterY + x * sin + y * cos);
            }
        }
        return n;
    }

    static void FillRounded(in ScreenQuad quad, float width, float height, float radius, RlColor color)
    {
        if (width <= 0f || height <= 0f) return;
        if (radius <= 0.5f && quad.Rotation == 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(quad.CenterX - width * 0.5f, quad.CenterY - height * 0.5f, width, height), color);
            return;
        }
        int segments = SegmentsFor(radius);
        Vector2* fan = stackalloc Vector2[MaxOutline + 2];
        fan[0] = new Vector2(quad.CenterX, quad.CenterY);
        int n = Outline(fan + 1, quad, width, height, radius, segments);
        fan[n + 1] = fan[1];
        Raylib.DrawTriangleFan(fan, n + 2, color);
    }

    static void Ring(in ScreenQuad quad, float radius, float thickness, RlColor color)
    {
        int segments = SegmentsFor(radius);
        Vector2* outer = stackalloc Vector2[MaxOutline];
        Vector2* inner = stackalloc Vector2[MaxOutline];
        // the inner edge keeps the same corner centres so the band has an even width all round
        int n = Outline(outer, quad, quad.Width, quad.Height, radius, segments);
        int m = Outline(inner, quad, quad.Width - 2 * thickness, quad.Height - 2 * thickness, MathF.Max(0f, radius - thickness), segments);
        if (m != n) return;
        Vector2* strip = stackalloc Vector2[2 * MaxOutline + 2];
        for (int i = 0; i < n; i++)
        {
            strip[2 * i] = outer[i];
            strip[2 * i + 1] = inner[i];
        }
        strip[2 * n] = outer[0];
        strip[2 * n + 1] = inner[0];
        Raylib.DrawTriangleStrip(strip, 2 * n + 2, color);
    }
}
