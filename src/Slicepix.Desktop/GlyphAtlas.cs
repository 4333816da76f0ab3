namespace Slicepix.Desktop;

/// <summary>Where the atlas's pixels live: the renderer's texture.</summary>
public interface IGlyphPage
{
    /// <summary>Copies an RGBA block into the page at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    void Upload(int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// The page is about to start again from empty at <paramref name="size"/> x <paramref name="size"/>
    /// pixels (its size so far, or larger): draw whatever still samples the old glyphs, then resize.
    /// </summary>
    void Reset(int size);
}

/// <summary>
/// One page of glyph images for every size, filled on demand: a glyph is rasterised the first time
/// it is drawn at a size and packed on shelves. The page starts small (a small window's glyphs fit
/// a quarter of the largest page) and grows when it fills; a full page of the largest size starts
/// again from empty, which only happens when many sizes pass by (an animated scale). Either costs
/// a few re-rasterised glyphs.
/// A small white block at the origin lets shapes share the page, so text and shapes go out in one
/// batch.
/// </summary>
public sealed class GlyphAtlas
{
    public const int FirstPageSize = 512;
    public const int LargestPageSize = 1024;
    /// <summary>Largest size rasterised; bigger text scales this up (it is never that big on screen).</summary>
    public const int MaxPixelSize = 256;
    const int Pad = 1;
    const int WhiteSize = 4;

    readonly FontFace font;
    readonly IGlyphPage page;
    readonly Dictionary<(int Size, int CodePoint), AtlasGlyph> glyphs = new();
    readonly Dictionary<(int Diameter, int Border), AtlasGlyph> stamps = new();
    int shelfX, shelfY, shelfHeight;
    byte[] uploadBuffer = [];

    public GlyphAtlas(FontFace font, IGlyphPage page)
    {
        this.font = font;
        this.page = page;
        Start();
    }

    /// <summary>Glyphs rasterised since the page was last emptied.</summary>
    public int Count => glyphs.Count;

    /// <summary>Times the page ran full and started again (at the same size or larger).</summary>
    public int Resets { get; private set; }

    /// <summary>Width and height of the page in pixels.</summary>
    public int PageSize { get; private set; } = FirstPageSize;

    /// <summary>The centre of the white block, in page pixels, for untextured shapes.</summary>
    public static float WhiteTexel => WhiteSize * 0.5f;

    /// <summary>
    /// The size glyphs are rasterised at for a wanted pixel size: exact up to 64 pixels, then in steps
    /// that keep a scale clip from filling the page with near-identical sizes.
    /// </summary>
    public static int Bucket(float pixelSize)
    {
        int px = Math.Max(1, (int)MathF.Round(pixelSize));
        if (px <= 64)
            return px;
        if (px <= 128)
            return (px + 1) / 2 * 2;
        return Math.Min((px + 2) / 4 * 4, MaxPixelSize);
    }

    public AtlasGlyph Get(int codePoint, int size)
    {
        if (glyphs.TryGetValue((size, codePoint), out var g))
            return g;
        GlyphBitmap bmp = font.Rasterise(codePoint, size, Pad);
        if (!Place(bmp.Width, bmp.Height, out int x, out int y))
        {
            PageSize = Math.Min(PageSize * 2, LargestPageSize);
            page.Reset(PageSize);
            Resets++;
            Start();
            if (!Place(bmp.Width, bmp.Height, out x, out y)) return default; // larger than a page: never at our sizes
        }
        Upload(x, y, bmp);
        g = new AtlasGlyph(x, y, bmp.Width, bmp.Height, bmp.OffsetX, bmp.OffsetY);
        glyphs[(size, codePoint)] = g;
        return g;
    }

    /// <summary>Largest disc kept as a stamp, in pixels; larger ones are drawn as shapes.</summary>
    public const float MaxStampDiameter = 40f;

    /// <summary>Stamps are made for sizes in steps of this many pixels.</summary>
    public const float StampStep = 0.25f;

    /// <summary>
    /// A soft disc <paramref name="diameter"/> pixels wide (or, with <paramref name="border"/> above
    /// 0, only a ring that wide inside its edge), rasterised once per size as white with its
    /// coverage in alpha: a small round thing drawn many times (a snowflake) costs one quad instead
    /// of a fan of triangles. Its edge fades over one pixel, as a shape's soft fringe does; the
    /// stamp has a transparent pixel all round, and its centre is the stamp's centre.
    /// </summary>
    public AtlasGlyph Stamp(float diameter, float border)
    {
        var key = ((int)MathF.Round(diameter / StampStep), (int)MathF.Round(border / StampStep));
        if (stamps.TryGetValue(key, out var g))
            return g;
        float r = key.Item1 * StampStep * 0.5f, b = key.Item2 * StampStep;
        int side = (int)MathF.Ceiling(2f * r) + 2;
        // odd sizes centre on a pixel, even ones between two
        float c = side * 0.5f;
        var coverage = new byte[side * side];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (b > 0f)
                    a -= Math.Clamp(r - b - d + 0.5f, 0f, 1f);
                coverage[y * side + x] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        var bmp = new GlyphBitmap(coverage, side, side, 0, 0);
        if (!Place(side, side, out int px, out int py))
        {
            PageSize = Math.Min(PageSize * 2, LargestPageSize);
            page.Reset(PageSize);
            Resets++;
            Start();
            if (!Place(side, side, out px, out py)) return default;
        }
        Upload(px, py, bmp);
        g = new AtlasGlyph(px, py, side, side, 0, 0);
        stamps[key] = g;
        return g;
    }

    void Start()
    {
        glyphs.Clear();
        stamps.Clear();
        Span<byte> white = stackalloc byte[WhiteSize * WhiteSize * 4];
        white.Fill(255);
        page.Upload(0, 0, WhiteSize, WhiteSize, white);
        shelfX = WhiteSize + Pad;
        shelfY = 0;
        shelfHeight = WhiteSize;
    }

    bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > PageSize || h > PageSize)
            return false;
        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight + Pad;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > PageSize)
            return false;
        x = shelfX;
        y = shelfY;
        shelfX += w + Pad;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    void Upload(int x, int y, in GlyphBitmap bmp)
    {
        if (bmp.Width == 0 || bmp.Height == 0)
            return;
        // white ink with the coverage as alpha: the vertex colour tints it; the page copies it at once
        int length = bmp.Coverage.Length * 4;
        if (uploadBuffer.Length < length)
            uploadBuffer = new byte[Math.Max(length, uploadBuffer.Length * 2)];
        var rgba = uploadBuffer.AsSpan(0, length);
        for (int i = 0; i < bmp.Coverage.Length; i++)
        {
            int o = i * 4;
            rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
            rgba[o + 3] = bmp.Coverage[i];
        }
        page.Upload(x, y, bmp.Width, bmp.Height, rgba);
    }
}

/// <summary>A glyph's place on the page and its offset from the pen on the baseline, in pixels of its size.</summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);
