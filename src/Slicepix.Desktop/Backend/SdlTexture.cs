using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// A picture behind an engine <see cref="Engine.Backend.Texture"/>'s handle: decoded (or painted) pixels
/// that become an SDL texture the first time they are drawn, on the thread that owns the renderer.
/// A picture drawn at less than half its size is drawn from a copy halved (and halved again) with a
/// box filter: the renderer's linear filter alone reads only four pixels of many and turns a shrunk
/// picture grainy. A picture painted in code is painted when it is first needed.
/// </summary>
/// <remarks>
/// A decoded picture keeps as pixels only the copies it is likely to be drawn at: those of at most
/// <see cref="KeptSide"/> pixels a side, or, given the largest side it is drawn at, those from the
/// smallest one still that large down. A larger copy (a level's picture in the enlarged view) is
/// made when a draw first needs it, from the picture decoded again: twenty full-size pictures held
/// as pixels for a view the player may never open would be 20 MiB. Pixels live in the C heap
/// (<see cref="NativePixels"/>) and are freed as soon as their texture is made.
/// </remarks>
public sealed unsafe class SdlTexture
{
    /// <summary>Copies stop at this size; smaller pictures are not drawn.</summary>
    const int SmallestCopy = 32;

    /// <summary>The largest copy a decoded picture keeps as pixels when not told the size it is drawn at.</summary>
    public const int KeptSide = 256;

    // level 0 is the picture itself, each next level half the size of the one before
    readonly List<Level> levels = [];
    Func<byte[]>? paint;

    // decodes the picture again, for a copy not kept as pixels; null for a picture painted in code
    Func<NativePixels>? decodeAgain;
    Task<NativePixels>? decodedAgain;

    sealed class Level(NativePixels? pixels, int width, int height)
    {
        public NativePixels? Pixels = pixels;
        public readonly int Width = width, Height = height;
        public SDL_Texture* Native;
        public bool Failed;
    }

    /// <summary>
    /// The picture <paramref name="rgba"/>; with <paramref name="largestSide"/> above 0 (a picture
    /// never drawn larger) only the copies from the smallest one still that large down are kept.
    /// With <paramref name="decodeAgain"/> (the picture's pixels again, from its encoded bytes) every
    /// size can still be drawn: a copy not kept is made from it when first drawn; without it, the
    /// sizes not kept are gone.
    /// </summary>
    public SdlTexture(string name, byte[] rgba, int width, int height, int largestSide = 0, Func<byte[]>? decodeAgain = null)
        : this(name, NativePixels.CopyOf(rgba), width, height, largestSide,
            decodeAgain is null ? null : () => NativePixels.CopyOf(decodeAgain()))
    {
    }

    /// <summary>As above, taking over <paramref name="rgba"/> (freed once its copies are made and uploaded).</summary>
    public SdlTexture(string name, NativePixels rgba, int width, int height, int largestSide = 0, Func<NativePixels>? decodeAgain = null)
    {
        Name = name;
        Width = width;
        Height = height;
        MakeLevels(rgba);
        this.decodeAgain = decodeAgain;
        if (decodeAgain is not null)
        {
            int kept = 0;
            while (kept + 1 < levels.Count && (largestSide > 0
                ? levels[kept + 1].Width >= largestSide && levels[kept + 1].Height >= largestSide
                : levels[kept].Width > KeptSide || levels[kept].Height > KeptSide))
                kept++;
            for (int i = 0; i < kept; i++)
            {
                levels[i].Pixels?.Dispose();
                levels[i].Pixels = null;
            }
        }
        else if (largestSide > 0)
        {
            while (levels.Count > 1 && levels[1].Width >= largestSide && levels[1].Height >= largestSide)
            {
                levels[0].Pixels?.Dispose();
                levels.RemoveAt(0);
            }
        }
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> makes when it is first needed.</summary>
    public SdlTexture(string name, int width, int height, Func<byte[]> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
    }

    /// <summary>The engine's texture this is the handle of: told when the pixels turn out to be all opaque.</summary>
    public Engine.Backend.Texture? Owner
    {
        get => owner;
        set
        {
            owner = value;
            if (value is not null)
                value.IsOpaque = Opaque;
        }
    }

    Engine.Backend.Texture? owner;

    /// <summary>No pixel is see-through: drawn in an opaque colour it needs no blending, which a software renderer pays for per pixel.</summary>
    public bool Opaque { get; private set; }

    void MakeLevels(NativePixels rgba)
    {
        if (rgba.Length != (int)Width * (int)Height * 4)
        {
            rgba.Dispose();
            throw new ArgumentException($"{Name}: {rgba.Length} bytes are not {Width} x {Height} RGBA pixels", nameof(rgba));
        }
        Opaque = AllOpaque(rgba.Span);
        if (owner is not null)
            owner.IsOpaque = Opaque;
        levels.Add(new Level(rgba, (int)Width, (int)Height));
        while (levels[^1] is { } last && last.Width >= SmallestCopy * 2 && last.Height >= SmallestCopy * 2)
        {
            var (half, w, h) = Halve(last.Pixels!, last.Width, last.Height);
            levels.Add(new Level(half, w, h));
        }
    }

    /// <summary>The picture and its copies, painted first if they are not yet.</summary>
    List<Level> Levels
    {
        get
        {
            if (paint is { } p)
            {
                paint = null;
                try
                {
                    MakeLevels(NativePixels.CopyOf(p()));
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    // a picture that could not be painted is not drawn; the screen still works
                    Slicepix.Game.Platform.GameLog.Error($"{Name} could not be painted: {e.Message}");
                    levels.Clear();
                }
            }
            return levels;
        }
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Paints a picture painted in code now, if it is not yet: the frame that first draws it then finds it ready.</summary>
    public void Prepare() => _ = Levels;

    /// <summary>The full-size SDL texture once uploaded.</summary>
    public SDL_Texture* Native => levels.Count > 0 ? levels[0].Native : null;

    /// <summary>Number of sizes kept: the picture (unless only smaller copies are kept) and its halved copies.</summary>
    public int LevelCount => Levels.Count;

    /// <summary>Makes the full-size SDL texture; false (and nothing more is tried) when SDL cannot.</summary>
    public bool Upload(SDL_Renderer* renderer) => Levels.Count > 0 && Upload(renderer, levels[0]);

    /// <summary>
    /// The texture to draw at <paramref name="width"/> x <paramref name="height"/> window pixels:
    /// the smallest copy still at least that large (so filtering only ever shrinks it by less than
    /// half), uploaded on first use; null when SDL cannot make it.
    /// </summary>
    public SDL_Texture* NativeFor(SDL_Renderer* renderer, float width, float height)
    {
        if (Levels.Count == 0)
            return null;
        int i = LevelFor(width, height);
        // a copy that cannot be made falls back to the larger ones
        for (; i >= 0; i--)
        {
            if (Upload(renderer, Levels[i]))
                return Levels[i].Native;
        }
        return null;
    }

    static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        uint all = OpaqueAlpha;
        foreach (uint w in words)
            all &= w;
        return (all & OpaqueAlpha) == OpaqueAlpha;
    }

    /// <summary>Which copy a draw at that size uses: 0 for the picture itself.</summary>
    public int LevelFor(float width, float height)
    {
        var all = Levels;
        int i = 0;
        while (i + 1 < all.Count && all[i + 1].Width >= width && all[i + 1].Height >= height)
            i++;
        return i;
    }

    bool Upload(SDL_Renderer* renderer, Level level)
    {
        if (level.Native is not null)
            return true;
        if (level.Failed)
            return false;
        NativePixels? pixels = level.Pixels ?? NativePixelsOf(levels.IndexOf(level));
        if (pixels is null)
            return false;
        // the pixels of the picture itself are kept until every copy is made (they are, at construction)
        level.Pixels = null;
        using (pixels)
        {
            SDL_Texture* tex = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, level.Width, level.Height);
            if (tex is null)
            {
                Slicepix.Game.Platform.GameLog.Error($"{Name} ({level.Width} x {level.Height}) could not be uploaded as a texture: {SDL_GetError()}");
                level.Failed = true;
                return false;
            }
            SDL_UpdateTexture(tex, null, (IntPtr)pixels.Pointer, level.Width * 4);
            SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            level.Native = tex;
            return true;
        }
    }

    /// <summary>
    /// Starts decoding the picture again off the game thread, when its full size is not kept as
    /// pixels: a draw about to need it (the enlarged view, which grows from a third of its size)
    /// then finds it made.
    /// </summary>
    public void PrepareFullSize()
    {
        if (decodeAgain is { } decode && decodedAgain is null && levels.Count > 0 && levels[0] is { Pixels: null, Native: null, Failed: false })
            decodedAgain = Task.Run(decode);
    }

    /// <summary>
    /// A copy of the pixels of copy <paramref name="index"/>: the kept ones, or made from the picture
    /// decoded again (on this thread, unless <see cref="PrepareFullSize"/> began it); null when they cannot be.
    /// </summary>
    public byte[]? PixelsOf(int index)
    {
        if (Levels.Count > index && index >= 0 && levels[index].Pixels is { } kept)
            return kept.Span.ToArray();
        using var made = NativePixelsOf(index);
        return made?.Span.ToArray();
    }

    /// <summary>
    /// The pixels of copy <paramref name="index"/> made again from the picture decoded again, to be
    /// freed by the caller; the kept ones when they are still there; null when they cannot be.
    /// </summary>
    NativePixels? NativePixelsOf(int index)
    {
        var all = Levels;
        if (index < 0 || index >= all.Count)
            return null;
        if (all[index].Pixels is { } kept)
        {
            all[index].Pixels = null;
            return kept;
        }
        if (decodeAgain is not { } decode)
            return null;
        NativePixels pixels;
        try
        {
            pixels = (decodedAgain ??= Task.FromResult(decode())).GetAwaiter().GetResult();
        }
        catch (InvalidDataException e)
        {
            Slicepix.Game.Platform.GameLog.Error($"{Name} could not be decoded again: {e.Message}");
            decodeAgain = null;
            return null;
        }
        finally
        {
            // one copy made at a time: the full pixels are not held on to
            decodedAgain = null;
        }
        int w = (int)Width, h = (int)Height;
        for (int i = 0; i < index; i++)
        {
            using var larger = pixels;
            (pixels, w, h) = Halve(larger, w, h);
        }
        return pixels;
    }

    /// <summary>
    /// Half the size (odd edges rounded down) by averaging each 2 x 2 block, colours weighted by
    /// their alpha so that a transparent pixel's colour does not bleed into an edge.
    /// </summary>
    public static (byte[] Pixels, int Width, int Height) Halve(byte[] src, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var dst = new byte[w * h * 4];
        Halve(src, width, height, dst);
        return (dst, w, h);
    }

    static (NativePixels Pixels, int Width, int Height) Halve(NativePixels src, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var dst = NativePixels.Allocate(w * h * 4);
        Halve(src.Span, width, height, dst.Span);
        return (dst, w, h);
    }

    static void Halve(ReadOnlySpan<byte> src, int width, int height, Span<byte> dst)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        // a pixel at a time, its four bytes in one word
        var from = MemoryMarshal.Cast<byte, uint>(src[..(width * height * 4)]);
        var to = MemoryMarshal.Cast<byte, uint>(dst);
        for (int y = 0; y < h; y++)
        {
            var row0 = from.Slice(Math.Min(2 * y, height - 1) * width, width);
            var row1 = from.Slice(Math.Min(2 * y + 1, height - 1) * width, width);
            var row = to.Slice(y * w, w);
            for (int x = 0; x < row.Length; x++)
            {
                int c0 = 2 * x, c1 = Math.Min(2 * x + 1, width - 1);
                uint p00 = row0[c0], p01 = row0[c1], p10 = row1[c0], p11 = row1[c1];
                row[x] = (p00 & p01 & p10 & p11 & OpaqueAlpha) == OpaqueAlpha ? OpaqueAverage(p00, p01, p10, p11) : WeightedAverage(p00, p01, p10, p11);
            }
        }
    }

    // the alpha byte (the fourth in memory) of a pixel read as a word
    static readonly uint OpaqueAlpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    /// <summary>
    /// Four opaque pixels: every weight is the same, so each byte is the rounded plain mean
    /// (s + 2) / 4, the weighted formula's result to the bit. Two bytes at a time in 16-bit lanes,
    /// which hold the largest sum (4 x 255 + 2) with room to spare.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint OpaqueAverage(uint p00, uint p01, uint p10, uint p11)
    {
        const uint lanes = 0x00FF00FFu, half = 0x00020002u;
        uint even = (p00 & lanes) + (p01 & lanes) + (p10 & lanes) + (p11 & lanes) + half;
        uint odd = ((p00 >> 8) & lanes) + ((p01 >> 8) & lanes) + ((p10 >> 8) & lanes) + ((p11 >> 8) & lanes) + half;
        return ((even >> 2) & lanes) | (((odd >> 2) & lanes) << 8);
    }

    static uint WeightedAverage(uint p00, uint p01, uint p10, uint p11)
    {
        Span<byte> b = stackalloc byte[16];
        var words = MemoryMarshal.Cast<byte, uint>(b);
        (words[0], words[1], words[2], words[3]) = (p00, p01, p10, p11);
        int a00 = b[3], a01 = b[7], a10 = b[11], a11 = b[15];
        int a = a00 + a01 + a10 + a11;
        Span<byte> o = stackalloc byte[4];
        for (int k = 0; k < 3; k++)
        {
            int sum = b[k] * a00 + b[4 + k] * a01 + b[8 + k] * a10 + b[12 + k] * a11;
            o[k] = (byte)(a == 0 ? 0 : (sum + a / 2) / a);
        }
        o[3] = (byte)((a + 2) / 4);
        return MemoryMarshal.Read<uint>(o);
    }

    public void Release()
    {
        paint = null;
        decodeAgain = null;
        // a decode still under way frees its pixels when it ends
        if (decodedAgain is { } late)
            _ = late.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        decodedAgain = null;
        foreach (var level in levels)
        {
            if (level.Native is not null)
                SDL_DestroyTexture(level.Native);
            level.Native = null;
            level.Pixels?.Dispose();
            level.Pixels = null;
        }
    }
}
