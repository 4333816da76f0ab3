using System.Numerics;
using Raylib_cs;

namespace Slicepix.Desktop;

/// <summary>
/// One typeface loaded from a bundled TTF. Layout measures with a large reference atlas so widths
/// do not depend on the window size; drawing takes glyph images from an atlas rasterised near the
/// real pixel size, so text is sharp whether the window is small or full screen.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    const int MetricsSize = 128;
    const int MaxAtlasSize = 192;
    const int MaxCachedAtlases = 24;

    static readonly int[] CodePoints = BuildCodePoints();

    readonly byte[] ttf;
    readonly Font metrics;
    // advance of each code point in em units (1 = font size), from the reference atlas
    readonly Dictionary<int, float> advances = new();
    readonly float fallbackAdvance;
    readonly Dictionary<int, Atlas> atlases = new();
    long useCounter;

    public string Name { get; }

    sealed class Atlas
    {
        public Font Font;
        public long LastUse;
        // code point to glyph slot; raylib's own lookup is a linear search per character
        public readonly Dictionary<int, int> Slots = new();
    }

    public FontFace(string path)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        ttf = File.ReadAllBytes(path);
        metrics = Load(MetricsSize);
        for (int i = 0; i < metrics.GlyphCount; i++)
        {
            GlyphInfo g = metrics.Glyphs[i];
            advances[g.Value] = g.AdvanceX / (float)MetricsSize;
        }
        fallbackAdvance = advances.TryGetValue('?', out float q) ? q : 0.5f;
    }

    /// <summary>Code points every atlas carries: the seven game languages and their punctuation.</summary>
    public static IReadOnlyList<int> Coverage => CodePoints;

    static int[] BuildCodePoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);      // Basic Latin
        Range(0xA0, 0xFF);      // Latin-1 Supplement
        Range(0x100, 0x17F);    // Latin Extended-A
        Range(0x400, 0x45F);    // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2022, 0x20AC]);
        return list.ToArray();
    }

    Font Load(int pixelSize)
    {
        // a few tall accented capitals overhang the em box; raylib warns about each, harmlessly
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, CodePoints, CodePoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Rounds a wanted pixel size up to a cached size, so resizing does not rasterise every size.</summary>
    public static int Bucket(float pixelSize)
    {
        int px = (int)MathF.Ceiling(pixelSize - 0.01f);
        if (px <= 8) return 8;
        if (px <= 24) return px;
        if (px <= 48) return (px + 1) / 2 * 2;
        if (px <= 96) return (px + 3) / 4 * 4;
        return Math.Min((px + 7) / 8 * 8, MaxAtlasSize);
    }

    Atlas AtlasFor(float pixelSize)
    {
        int bucket = Bucket(pixelSize);
        if (!atlases.TryGetValue(bucket, out var atlas))
        {
            if (atlases.Count >= MaxCachedAtlases) EvictOldest();
            atlas = new Atlas { Font = Load(bucket) };
            for (int i = 0; i < atlas.Font.GlyphCount; i++) atlas.Slots.TryAdd(atlas.Font.Glyphs[i].Value, i);
            atlases[bucket] = atlas;
        }
        atlas.LastUse = ++useCounter;
        return atlas;
    }

    void EvictOldest()
    {
        int oldest = -1;
        long oldestUse = long.MaxValue;
        foreach (var (size, a) in atlases)
            if (a.LastUse < oldestUse) (oldest, oldestUse) = (size, a.LastUse);
        if (oldest < 0) return;
        Raylib.UnloadFont(atlases[oldest].Font);
        atlases.Remove(oldest);
    }

    /// <summary>Advance of one code point at the given size.</summary>
    public float Advance(int codePoint, float size) =>
        (advances.TryGetValue(codePoint, out float a) ? a : fallbackAdvance) * size;

    /// <summary>Width of a single line (no line breaks) at the given size.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodePoint(text, ref i);
            w += Advance(cp, size);
        }
        return w;
    }

    /// <summary>Line height for a size; the atlas's own line spacing is its pixel size.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels) at
    /// <paramref name="pixelSize"/>. Pen positions come from the reference metrics so drawn text has
    /// exactly the width layout measured.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color color, bool snap = true)
    {
        if (pixelSize < 1f || text.IsEmpty) return;
        Atlas atlas = AtlasFor(pixelSize);
        Font font = atlas.Font;
        int fallback = atlas.Slots.TryGetValue('?', out int q) ? q : 0;
        float k = pixelSize / font.BaseSize;
        float pad = font.GlyphPadding;
        // the line box is taller than the glyphs; centre the atlas's em box inside it
        float y0 = topLeft.Y + (LineHeight(pixelSize) - pixelSize) * 0.5f;
        // whole-pixel glyph positions keep the atlas texels on screen pixels; a turned line cannot
        if (snap) y0 = MathF.Round(y0);
        float pen = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodePoint(text, ref i);
            if (cp != ' ')
            {
                int gi = atlas.Slots.TryGetValue(cp, out int slot) ? slot : fallback;
                GlyphInfo g = font.Glyphs[gi];
                Rectangle src = font.Recs[gi];
                src = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
                var dst = new Rectangle(
                    snap ? MathF.Round(pen + (g.OffsetX - pad) * k) : pen + (g.OffsetX - pad) * k,
                    y0 + (g.OffsetY - pad) * k,
                    src.Width * k,
                    src.Height * k);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            pen += Advance(cp, pixelSize);
        }
    }

    static int NextCodePoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        Raylib.UnloadFont(metrics);
    }
}
