using SDL;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// A part of a frame that stands still between parts that move by themselves (the list above and
/// below the falling snow): its batches as they were drawn, with a hash of them, and the picture
/// it was last drawn into. When the same part comes twice running it is drawn once into the
/// picture, and from then on the picture is drawn instead: one window-sized copy in place of
/// every panel, glyph and picture of a list, while only the snow moves.
/// </summary>
sealed unsafe class StillLayer : IDisposable
{
    /// <summary>One recorded batch: what it is drawn from, how, under which clip, and where its triangles are.</summary>
    public readonly record struct Batch(nint Texture, bool Copies, bool Clipped, SDL_Rect Clip, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    SDL_Vertex[] vertices = new SDL_Vertex[4096];
    int[] indices = new int[8192];
    int vertexCount, indexCount;
    readonly List<Batch> batches = [];
    PartHash hash;
    ulong lastHash;
    bool hasLast;

    /// <summary>The first layer of a frame lies on the window's clear colour and is kept opaque; the others keep their see-through parts.</summary>
    public bool Opaque { get; init; }

    /// <summary>Where the part's first batch comes in the frame's batches, counted over all its parts.</summary>
    public int FirstOrder { get; set; }

    public SDL_Texture* Picture { get; private set; }
    int pictureWidth, pictureHeight;
    ulong pictureHash;

    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>The hash of what was recorded since <see cref="Begin"/>.</summary>
    public ulong Hash => hash.Value;

    /// <summary>After <see cref="End"/>: the part was the same as in the frame before.</summary>
    public bool Steady { get; private set; }
    public ReadOnlySpan<SDL_Vertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Starts recording this frame's part.</summary>
    public void Begin()
    {
        vertexCount = indexCount = 0;
        batches.Clear();
        hash.Reset();
    }

    /// <summary>Records a batch; <paramref name="stamp"/> stands for what the texture shows when that can change under the same pointer.</summary>
    public void Add(SDL_Texture* texture, bool copies, SDL_Rect? clip, ReadOnlySpan<SDL_Vertex> v, ReadOnlySpan<int> i, ulong stamp = 0)
    {
        if (vertexCount + v.Length > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + v.Length));
        if (indexCount + i.Length > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + i.Length));
        v.CopyTo(vertices.AsSpan(vertexCount));
        i.CopyTo(indices.AsSpan(indexCount));
        var rect = clip ?? default;
        batches.Add(new Batch((nint)texture, copies, clip is not null, rect, vertexCount, v.Length, indexCount, i.Length));
        vertexCount += v.Length;
        indexCount += i.Length;
        hash.Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(v));
        hash.Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(i));
        hash.Append((long)texture);
        hash.Append(copies ? 1L : 0L);
        hash.Append(rect);
        hash.Append(stamp);
    }

    /// <summary>Moves everything recorded, clips too, by whole pixels.</summary>
    public void Shift(float dx, float dy)
    {
        if (dx == 0f && dy == 0f)
            return;
        var v = vertices.AsSpan(0, vertexCount);
        for (int k = 0; k < v.Length; k++)
        {
            v[k].position.x += dx;
            v[k].position.y += dy;
        }
        for (int k = 0; k < batches.Count; k++)
        {
            var b = batches[k];
            if (b.Clipped)
                batches[k] = b with { Clip = b.Clip with { x = b.Clip.x + (int)dx, y = b.Clip.y + (int)dy } };
        }
    }

    /// <summary>The box round everything recorded.</summary>
    public (float X0, float Y0, float X1, float Y1) Extent()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in vertices.AsSpan(0, vertexCount))
            (x0, y0, x1, y1) = (MathF.Min(x0, p.position.x), MathF.Min(y0, p.position.y), MathF.Max(x1, p.position.x), MathF.Max(y1, p.position.y));
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Ends this frame's part: true when its picture shows it (made now if the part is the same as
    /// in the frame before), false when it is to be drawn batch by batch. A part is only worth a
    /// picture when it has many batches (<paramref name="minBatches"/>) and something moves beside it.
    /// </summary>
    public bool End(SDL_Renderer* renderer, bool worthAPicture, Action<StillLayer> replay, int minBatches = MinBatches)
    {
        ulong h = hash.Value;
        bool again = hasLast && lastHash == h;
        (lastHash, hasLast) = (h, true);
        Steady = again;
        if (!worthAPicture || batches.Count < minBatches)
            return false;
        int w, ht;
        if (!SDL_GetCurrentRenderOutputSize(renderer, &w, &ht) || w <= 0 || ht <= 0)
            return false;
        bool fits = Picture is not null && pictureWidth == w && pictureHeight == ht;
        if (fits && pictureHash == h)
            return true;
        if (!again)
            return false;
        if (!fits && !Make(renderer, w, ht))
            return false;
        byte r, g, b, a;
        SDL_GetRenderDrawColor(renderer, &r, &g, &b, &a);
        SDL_SetRenderTarget(renderer, Picture);
        if (Opaque)
            SDL_SetRenderDrawColor(renderer, r, g, b, 255);
        else
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        SDL_RenderClear(renderer);
        SDL_SetRenderDrawColor(renderer, r, g, b, a);
        replay(this);
        SDL_SetRenderTarget(renderer, null);
        pictureHash = h;
        return true;
    }

    // a part of a few batches draws as fast as its picture would
    const int MinBatches = 6;

    bool Make(SDL_Renderer* renderer, int w, int h)
    {
        Release();
        var picture = MakePicture(renderer, w, h, Opaque);
        if (picture is null)
            return false;
        Picture = picture;
        (pictureWidth, pictureHeight) = (w, h);
        return true;
    }

    /// <summary>
    /// A window-sized picture to draw into, drawn back pixel for pixel: copied when
    /// <paramref name="opaque"/>, else blended as what is drawn into it is, premultiplied by its alpha.
    /// </summary>
    public static SDL_Texture* MakePicture(SDL_Renderer* renderer, int w, int h, bool opaque)
    {
        var picture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (picture is null)
            return null;
        SDL_SetTextureScaleMode(picture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        SDL_SetTextureBlendMode(picture, opaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        return picture;
    }

    /// <summary>Forgets what the part looked like (it could not be recorded whole this frame).</summary>
    public void Forget() => hasLast = false;

    /// <summary>Lets the picture go (nothing moves any more, so nothing is saved by keeping it).</summary>
    public void Release()
    {
        if (Picture is not null)
            SDL_DestroyTexture(Picture);
        Picture = null;
        pictureWidth = pictureHeight = 0;
    }

    public void Dispose() => Release();
}

/// <summary>A fast running hash of the bytes of a recorded part (not for security: two parts only need to differ).</summary>
internal struct PartHash
{
    const ulong Seed = 0x9E3779B97F4A7C15UL, Prime = 0xFF51AFD7ED558CCDUL;
    ulong h;

    public readonly ulong Value => h;

    public void Reset() => h = Seed;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong x = h;
        for (int i = 0; i < words.Length; i++)
            x = (x ^ words[i]) * Prime + (x >> 29);
        for (int i = words.Length * 8; i < bytes.Length; i++)
            x = (x ^ bytes[i]) * Prime + (x >> 29);
        h = x ^ (ulong)bytes.Length;
    }

    public void Append<T>(T value) where T : unmanaged =>
        Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)));
}
