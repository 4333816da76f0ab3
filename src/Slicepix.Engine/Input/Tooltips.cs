using System.Numerics;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// Draws a tooltip over everything: a dark rounded box with one line of white text, centred under
/// the shown part of the control it belongs to (or the pointer, when there is no control), above
/// it when the window has no room below, and kept inside the window.
/// </summary>
internal static class Tooltips
{
    const float FontSize = 34f, Pad = 18f, Gap = 12f, PointerGap = 36f, Margin = 8f;
    static readonly Color Fill = new(0.12f, 0.11f, 0.2f, 0.94f);

    internal static void Draw(DrawContext ctx, string text, Vector2 pointer, Element? control = null)
    {
        var canvas = ctx.Canvas;
        float k = canvas.Scale;
        float width = ctx.Text.MeasureWidth(text, FontSize) + 2 * Pad;
        float height = ctx.Text.LineHeight(FontSize) + Pad;
        var box = Place(canvas, width * k, height * k, Anchor(canvas, pointer, control));
        var r = ctx.Renderer;
        r.DrawRectangle(new ScreenQuad(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f, box.Width, box.Height, 0f), box.Height * 0.3f, Fill, 0f, default);
        r.DrawText(new TextRun(text, FontSize * k, box.X, box.Y, Pad * k, Pad * 0.5f * k, 0f, Color.White, default, 0f));
    }

    /// <summary>
    /// What the tooltip hangs from, in window pixels: the control's box with a small gap, or a
    /// box around the pointer wide enough to clear its arrow.
    /// </summary>
    static PixelRect Anchor(Canvas canvas, Vector2 pointer, Element? control)
    {
        float k = canvas.Scale;
        if (control is not null)
        {
            // only the part of the control that shows: one half scrolled out of a list hangs its tip from the other
            var b = canvas.ToBounds(control.LocalRect, control.WorldMatrix);
            if (control.Runtime is { } rt && rt.IsWorldCurrent(control))
                b = b.Intersect(control.worldClip);
            float g = Gap * k;
            return new PixelRect(b.X, b.Y - g, b.Width, b.Height + 2 * g);
        }
        var at = canvas.ToWindow(pointer);
        return new PixelRect(at.X, at.Y - PointerGap * 0.5f * k, 0f, PointerGap * 1.5f * k);
    }

    /// <summary>A box of that size centred under the anchor, or over it when it would leave the window below, clamped inside the window.</summary>
    internal static PixelRect Place(Canvas canvas, float w, float h, PixelRect anchor)
    {
        float m = Margin * canvas.Scale;
        float right = canvas.WindowWidth, bottom = canvas.WindowHeight;
        float x = Math.Clamp(anchor.X + anchor.Width * 0.5f - w * 0.5f, m, MathF.Max(m, right - m - w));
        float y = anchor.Y + anchor.Height;
        if (y + h > bottom - m)
            y = anchor.Y - h;
        y = Math.Clamp(y, m, MathF.Max(m, bottom - m - h));
        return new PixelRect(x, y, w, h);
    }
}
