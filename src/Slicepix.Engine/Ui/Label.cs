using System.Numerics;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Text in the game's font. Lines are broken at '\n' and, with <see cref="Wrap"/>, at spaces to fit
/// the rectangle's width; they are aligned inside the rectangle by <see cref="Alignment"/>. Preferred
/// sizes come from the backend's text measurer (the font's real metrics). Broken lines are cached,
/// so an unchanged label costs no allocation per frame.
/// </summary>
public sealed class Label : Component
{
    string text = "";
    float fontSize = 40f;
    Color color = Color.Black;
    Color tint = Color.White;
    Color outlineColor = Color.Clear;
    float outlineWidth = 3f;
    Alignment alignment = Alignment.MiddleCenter;
    bool wrap;
    int breakAt = -1;

    public Label() => WantsDraw = true;

    // cache of the broken lines, valid for these inputs
    string[] lines = Array.Empty<string>();
    float[] widths = Array.Empty<float>();
    string? cachedText;
    float cachedSize = -1f, cachedWidth = -1f;
    bool cachedWrap;
    int cachedBreak = -1;
    ITextMeasurer? cachedMeasurer;

    public string Text { get => text; set => SetDrawn(ref text, value ?? ""); }
    public float FontSize { get => fontSize; set => SetDrawn(ref fontSize, value); }
    public Color Color { get => color; set => SetDrawn(ref color, value); }

    /// <summary>
    /// Multiplied onto <see cref="Color"/> when drawn (white: no change): a look can shade a text
    /// whose colour the logic chose without taking that colour away.
    /// </summary>
    public Color Tint { get => tint; set => SetDrawn(ref tint, value); }

    /// <summary>The colour the glyphs are drawn in: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawnColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>Outline drawn around the glyphs; transparent (the default) means none.</summary>
    public Color OutlineColor { get => outlineColor; set => SetDrawn(ref outlineColor, value); }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get => outlineWidth; set => SetDrawn(ref outlineWidth, value); }

    public Alignment Alignment { get => alignment; set => SetDrawn(ref alignment, value); }
    public bool Wrap { get => wrap; set => SetDrawn(ref wrap, value); }

    /// <summary>
    /// Where a one-line text is drawn on two lines: the index the second line starts at (spaces at
    /// the break are not drawn); -1, the default, for none. A look only: <see cref="Text"/> stays as it is.
    /// </summary>
    public int BreakAt { get => breakAt; set => SetDrawn(ref breakAt, value); }

    bool Breaks => breakAt > 0 && breakAt < text.Length && !text.Contains('\n');

    ITextMeasurer Measurer => Runtime.Backend.Text;

    /// <summary>Width of the text on one line per '\n' (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            if (Breaks)
                return MathF.Max(m.MeasureWidth(text.AsSpan(0, breakAt).TrimEnd(), fontSize), m.MeasureWidth(text.AsSpan(breakAt).TrimStart(), fontSize));
            float w = 0f;
            var rest = text.AsSpan();
            while (true)
            {
                int nl = rest.IndexOf('\n');
                var line = nl < 0 ? rest : rest[..nl];
                w = MathF.Max(w, m.MeasureWidth(line, fontSize));
                if (nl < 0)
                    break;
                rest = rest[(nl + 1)..];
            }
            return w;
        }
    }

    /// <summary>Width of <paramref name="line"/> at this label's size, in its font.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line) => Measurer.MeasureWidth(line, fontSize);

    /// <summary>Distance between the baselines of two lines at <paramref name="size"/>, in this label's font.</summary>
    public float LineHeight(float size) => Measurer.LineHeight(size);

    /// <summary>Height of all lines, wrapped at the current width when <see cref="Wrap"/> is on.</summary>
    public float PreferredHeight
    {
        get
        {
            Refresh(Measurer, Element.Size.X);
            return Math.Max(1, lines.Length) * Measurer.LineHeight(fontSize);
        }
    }

    /// <summary>The lines as drawn at the current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Refresh(Measurer, Element.Size.X);
            return lines;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        cachedText = null;
        cachedMeasurer = null;
    }

    void Refresh(ITextMeasurer m, float width)
    {
        float wrapWidth = wrap ? width : -1f;
        if (ReferenceEquals(cachedText, text) && cachedSize == fontSize && cachedWrap == wrap
            && cachedWidth == wrapWidth && cachedBreak == breakAt && ReferenceEquals(cachedMeasurer, m))
            return;
        cachedBreak = breakAt;
        cachedText = text;
        cachedSize = fontSize;
        cachedWrap = wrap;
        cachedWidth = wrapWidth;
        cachedMeasurer = m;

        var result = new List<string>();
        var paragraphs = Breaks ? [text[..breakAt].TrimEnd(), text[breakAt..].TrimStart()] : text.Split('\n');
        foreach (var paragraph in paragraphs)
        {
            if (!wrap || m.MeasureWidth(paragraph, fontSize) <= width) { result.Add(paragraph); continue; }
            int start = 0;
            while (start < paragraph.Length)
            {
                // Greedy: take words while they fit; a word wider than the line stands alone.
                int end = start, lastFit = -1;
                while (end <= paragraph.Length)
                {
                    int next = paragraph.IndexOf(' ', end);
                    if (next < 0)
                        next = paragraph.Length;
                    if (m.MeasureWidth(paragraph.AsSpan(start, next - start), fontSize) > width && lastFit >= 0)
                        break;
                    lastFit = next;
                    end = next + 1;
                }
                result.Add(paragraph[start..lastFit].TrimEnd());
                start = lastFit + 1;
                while (start < paragraph.Length && paragraph[start] == ' ')
                    start++;
            }
        }
        lines = result.ToArray();
        widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            widths[i] = m.MeasureWidth(lines[i], fontSize);
    }

    internal override void Draw(DrawContext ctx)
    {
        if (text.Length == 0)
            return;
        var rect = ctx.LocalRect;
        Refresh(ctx.Text, rect.Width);
        var c = ctx.Fade(DrawnColor);
        if (c.a <= 0f)
            return;
        var o = ctx.Fade(outlineColor);

        float k = ctx.PixelScale;
        var world = ctx.World;
        var pivot = ctx.Canvas.ToWindow(world.Translation);
        float rotation = Canvas.WindowRotation(world);
        float lh = ctx.Text.LineHeight(fontSize);
        float total = lines.Length * lh;
        float h = alignment.Horizontal(), v = alignment.Vertical();
        float top = rect.Y + rect.Height - (rect.Height - total) * (1f - v);
        float outline = o.a > 0f ? outlineWidth * k : 0f;

        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
                continue;
            float x = rect.X + (rect.Width - widths[i]) * h;
            float y = top - i * lh;
            ctx.Renderer.DrawText(new TextRun(lines[i], fontSize * k, pivot.X, pivot.Y, x * k, -y * k, rotation, c, o, outline));
        }
    }
}
