using System.Numerics;

namespace Slicepix.Engine;

/// <summary>Draws a tooltip over everything: a dark rounded box with one line of white text beside the pointer.</summary>
internal static class Tooltips
{
    const float FontSize = 34f, Pad = 18f, Gap = 36f;
    static readonly Color Fill = new(0.12f, 0.11f, 0.2f, 0.94f);

    internal static void Draw(DrawContext ctx, string text, Vector2 pointer)
    {
        var canvas = ctx.Canvas;
        float k = canvas.Scale;
        float width = ctx.Text.MeasureWidth(text, FontSize) + 2 * Pad;
        float height = ctx.Text.LineHeight(FontSize) + Pad;
        var at = canvas.ToWindow(pointer);
        float w = width * k, h = height * k;
        // below and right of the pointer, kept inside the window
        float x = Math.Clamp(at.X + Gap * 0.5f * k, 0f, MathF.Max(0f, canvas.WindowWidth - w));
        float y = at.Y + Gap * k;
        if (y + h > canvas.WindowHeight)
            y = at.Y - Gap * 0.5f * k - h;
        var r = ctx.Renderer;
        r.DrawRectangle(new ScreenQuad(x + w * 0.5f, y + h * 0.5f, w, h, 0f), h * 0.3f, Fill, 0f, default);
        r.DrawText(new TextRun(text, FontSize * k, x, y, Pad * k, Pad * 0.5f * k, 0f, Color.White, default, 0f));
    }
}
