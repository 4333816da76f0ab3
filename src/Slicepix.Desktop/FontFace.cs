using Slicepix.Game.Platform;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Slicepix.Desktop;

/// <summary>
/// One typeface from a bundled TTF. Layout measures with the font's own advances in em units, so
/// widths never depend on the window size; glyph images are rasterised on first use at the pixel
/// size they are drawn at (see <see cref="GlyphAtlas"/>), so text is sharp in a small window and
/// in full screen alike, and a start rasterises only the glyphs the first frame shows.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    readonly StbTrueType.stbtt_fontinfo info = new();
    // stb keeps raw pointers into the font file, so it lives outside the moving heap
    byte* data;
    readonly Dictionary<int, float> advances = new();
    readonly float unitScale;       // font units to em (pixel height 1)
    readonly float fallbackAdvance;

    public string Name { get; }

    /// <summary>Distance from the top of the em box to the baseline, per unit of pixel size.</summary>
    public float Ascent { get; }

    const long MaxFontBytes = 32L << 20;

    public FontFace(string path)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        // a font of several scripts is a few hundred kilobytes; the cap keeps anything else from filling the memory
        byte[] ttf = FileKinds.ReadAllBytes(path, MaxFontBytes);
        data = (byte*)NativeMemory.Alloc((nuint)ttf.Length);
        ttf.CopyTo(new Span<byte>(data, ttf.Length));
        if (StbTrueType.stbtt_InitFont(info, data, 0) == 0)
        {
            Dispose();
            throw new InvalidDataException($"{path} is not a TrueType font");
        }
        unitScale = StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent * unitScale;
        fallbackAdvance = HasGlyph('?') ? FontAdvance('?') : 0.5f;
    }

    /// <summary>True when the font draws <paramref name="codePoint"/>; others are drawn as '?'.</summary>
    public bool HasGlyph(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(info, codePoint) != 0;

    float FontAdvance(int codePoint)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(info, codePoint, &advance, &bearing);
        return advance * unitScale;
    }

    /// <summary>Advance of one code point at the given size; a code point the font lacks advances as '?'.</summary>
    public float Advance(int codePoint, float size)
    {
        if (!advances.TryGetValue(codePoint, out float a))
        {
            a = codePoint == ' ' || HasGlyph(codePoint) ? FontAdvance(codePoint) : fallbackAdvance;
            advances[codePoint] = a;
        }
        return a * size;
    }

    /// <summary>Width of a single line (no line breaks) at the given size.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
            w += Advance(NextCodePoint(text, ref i), size);
        return w;
    }

    /// <summary>Line height for a size: the em box plus a fifth for accents and descenders.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>
    /// Rasterises one glyph at <paramref name="pixelSize"/> into a fresh coverage bitmap with a
    /// transparent border of <paramref name="pad"/> pixels; the offsets place its top left corner
    /// relative to the pen on the baseline.
    /// </summary>
    public GlyphBitmap Rasterise(int codePoint, int pixelSize, int pad)
    {
        if (!HasGlyph(codePoint))
            codePoint = '?';
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codePoint, scale, scale, &x0, &y0, &x1, &y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        int stride = w + 2 * pad, rows = h + 2 * pad;
        var coverage = new byte[stride * rows];
        if (w > 0 && h > 0)
            fixed (byte* p = coverage)
                StbTrueType.stbtt_MakeCodepointBitmap(info, p + pad * stride + pad, w, h, stride, scale, scale, codePoint);
        return new GlyphBitmap(coverage, stride, rows, x0 - pad, y0 - pad);
    }

    public static int NextCodePoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (data is null)
            return;
        NativeMemory.Free(data);
        data = null;
    }
}

/// <summary>An 8-bit coverage image of one glyph; offsets are from the pen on the baseline.</summary>
public readonly record struct GlyphBitmap(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY);
