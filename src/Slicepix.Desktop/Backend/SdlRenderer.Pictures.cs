using SDL;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Subtrees kept as pictures of their own (<see cref="Element.DrawsAsPicture"/>): a level button is
/// some twenty shapes, pictures and glyphs in five or six layers, and while the list scrolls it
/// looks the same, only somewhere else. Its calls are hashed relative to its corner as they come
/// and recorded; when they come as they came in the frame before, the recording is drawn once
/// into a picture, and from then on the picture is drawn instead, as one quad, for as long as the
/// calls stay the same. Only the subtrees drawn in a frame keep their pictures, so a list keeps
/// those in view and nothing once it is gone.
/// </summary>
public sealed unsafe partial class SdlRenderer
{
    sealed class ElementPicture
    {
        public SDL_Texture* Texture;
        public int TextureWidth, TextureHeight;
        // what the picture shows: the calls' hash, and where the subtree's corner was when drawn into it
        public ulong Hash;
        public float MadeX, MadeY;
        // the picture's top left corner relative to the whole pixel under the subtree's corner then, and its size
        public int Left, Top, Width, Height;
        // the part of the picture every pixel of which is opaque (copied, not blended, when drawn); empty for none
        public int OpaqueX0, OpaqueY0, OpaqueX1, OpaqueY1;
        // the frame before: the calls' hash and where the corner was
        public ulong LastHash;
        public float LastX = float.NaN, LastY = float.NaN;
        public bool HasLast;
        public int UsedInFrame;

        public void Release()
        {
            if (Texture is not null)
                SDL_DestroyTexture(Texture);
            Texture = null;
            TextureWidth = TextureHeight = 0;
        }
    }

    readonly Dictionary<object, ElementPicture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<nint> pictureTextures = [];
    readonly StillLayer pictureCalls = new();
    readonly List<object> unused = [];
    ElementPicture? openPicture;
    PartHash callHash;
    float pictureX, pictureY;
    int pictureClipBase;
    bool outerClipOn;
    SDL_Rect outerClip;
    int frameNumber;
    // a picture was drawn a fraction of a pixel off its place (while moving); the next frame puts it right
    bool offPlace;
    // the glyph page was made anew in the middle of the subtree: what came before went out as it was
    bool pictureSpoiled;
    ulong batchStamp;
    // the largest rectangle an opaque call of the subtree covers, where it is drawn
    float opaqueX0, opaqueY0, opaqueX1, opaqueY1;

    /// <summary>A picture was last drawn up to half a pixel off its place: one more frame, once it is still, draws it exactly.</summary>
    public bool WantsFrame => offPlace;

    /// <inheritdoc/>
    public bool BeginPicture(object key, float x, float y)
    {
        if (!Live || openPicture is not null || !KeepsPictures)
            return false;
        Flush();
        if (!pictures.TryGetValue(key, out var entry))
            pictures[key] = entry = new ElementPicture();
        openPicture = entry;
        entry.UsedInFrame = frameNumber;
        (pictureX, pictureY) = (x, y);
        callHash.Reset();
        pictureCalls.Begin();
        pictureSpoiled = false;
        opaqueX0 = opaqueY0 = opaqueX1 = opaqueY1 = 0f;
        // the subtree is recorded unclipped; the clip around it cuts the picture where it is drawn
        (outerClipOn, outerClip) = (clipOn, clipRect);
        clipOn = false;
        pictureClipBase = clips.Count;
        return true;
    }

    /// <inheritdoc/>
    public void EndPicture()
    {
        if (openPicture is not { } entry)
            return;
        Flush();
        while (clips.Count > pictureClipBase)
            clips.Pop();
        openPicture = null;
        (clipOn, clipRect) = (outerClipOn, outerClip);
        ulong h = callHash.Value;
        bool still = entry.LastX == pictureX && entry.LastY == pictureY;
        bool steady = entry.HasLast && entry.LastHash == h;
        (entry.LastHash, entry.HasLast, entry.LastX, entry.LastY) = (h, true, pictureX, pictureY);
        if (pictureCalls.Batches.Count == 0)
            return;
        if (pictureSpoiled)
        {
            entry.HasLast = false;
            foreach (var b in pictureCalls.Batches)
                Emit(b);
            return;
        }
        if (entry.Texture is not null && entry.Hash == h)
        {
            float dx = pictureX - entry.MadeX, dy = pictureY - entry.MadeY;
            float rx = MathF.Round(dx), ry = MathF.Round(dy);
            bool exact = MathF.Abs(dx - rx) < 1f / 256 && MathF.Abs(dy - ry) < 1f / 256;
            // moving, it may stand up to half a pixel off; once still it is drawn again where it is
            if (exact || !still)
            {
                offPlace |= !exact;
                DrawPicture(entry, rx, ry);
                return;
            }
        }
        if (steady && MakePicture(entry))
        {
            DrawPicture(entry, 0f, 0f);
            return;
        }
        // drawn as it came: the calls were recorded where they are drawn, so this is the frame drawn call by call
        foreach (var b in pictureCalls.Batches)
            Emit(b);
    }

    /// <summary>
    /// Draws a recorded batch into the frame: into the frame's part being recorded, or straight out
    /// (<paramref name="straightOut"/>: it draws from a glyph page about to go). The subtree was recorded as if nothing cut it, so the clip it is drawn in (the list's) cuts it here.
    /// </summary>
    void Emit(in StillLayer.Batch b, bool straightOut = false)
    {
        var v = pictureCalls.Vertices.Slice(b.FirstVertex, b.VertexCount);
        var i = pictureCalls.Indices.Slice(b.FirstIndex, b.IndexCount);
        var clip = InOuterClip(b);
        if (recording is { } layer && !straightOut)
            layer.Add((SDL_Texture*)b.Texture, b.Copies, clip, v, i);
        else
        {
            fixed (SDL_Vertex* pv = v)
            fixed (int* pi = i)
                Issue((SDL_Texture*)b.Texture, b.Copies, clip is not null, clip ?? default, pv, b.VertexCount, pi, b.IndexCount);
        }
    }

    /// <summary>A batch's own clip inside the subtree cut by the clip around the subtree; null when neither clips.</summary>
    SDL_Rect? InOuterClip(in StillLayer.Batch b)
    {
        if (!outerClipOn)
            return b.Clipped ? b.Clip : null;
        if (!b.Clipped)
            return outerClip;
        int x0 = Math.Max(b.Clip.x, outerClip.x), y0 = Math.Max(b.Clip.y, outerClip.y);
        int x1 = Math.Min(b.Clip.x + b.Clip.w, outerClip.x + outerClip.w), y1 = Math.Min(b.Clip.y + b.Clip.h, outerClip.y + outerClip.h);
        return new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
    }

    /// <summary>Draws the recorded subtree into the entry's picture, on a clear ground; false when it cannot be made.</summary>
    bool MakePicture(ElementPicture entry)
    {
        var (x0, y0, x1, y1) = pictureCalls.Extent();
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        int w = (int)MathF.Ceiling(x1) - left, h = (int)MathF.Ceiling(y1) - top;
        int ww, wh;
        if (w <= 0 || h <= 0 || !SDL_GetCurrentRenderOutputSize(renderer, &ww, &wh) || (long)w * h > (long)ww * wh)
            return false;
        if (entry.Texture is null || entry.TextureWidth < w || entry.TextureHeight < h)
        {
            pictureTextures.Remove((nint)entry.Texture);
            entry.Release();
            var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (texture is null)
                return false;
            SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            entry.Texture = texture;
            (entry.TextureWidth, entry.TextureHeight) = (w, h);
            pictureTextures.Add((nint)texture);
        }
        pictureCalls.Shift(-left, -top);
        byte r, g, b, a;
        SDL_GetRenderDrawColor(renderer, &r, &g, &b, &a);
        SDL_SetRenderTarget(renderer, entry.Texture);
        issuedKnown = false;
        ApplyClip(false, default);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        SDL_RenderClear(renderer);
        SDL_SetRenderDrawColor(renderer, r, g, b, a);
        fixed (SDL_Vertex* v = pictureCalls.Vertices)
        fixed (int* i = pictureCalls.Indices)
            foreach (var batch in pictureCalls.Batches)
                Issue((SDL_Texture*)batch.Texture, batch.Copies, batch.Clipped, batch.Clip, v + batch.FirstVertex, batch.VertexCount, i + batch.FirstIndex, batch.IndexCount);
        SDL_SetRenderTarget(renderer, null);
        issuedKnown = false;
        entry.Hash = callHash.Value;
        // whole pixels inside the opaque rectangle are opaque in the picture: whatever blends over an opaque pixel leaves it so
        entry.OpaqueX0 = (int)MathF.Ceiling(opaqueX0 - left);
        entry.OpaqueY0 = (int)MathF.Ceiling(opaqueY0 - top);
        entry.OpaqueX1 = Math.Max(entry.OpaqueX0, (int)MathF.Floor(opaqueX1 - left));
        entry.OpaqueY1 = Math.Max(entry.OpaqueY0, (int)MathF.Floor(opaqueY1 - top));
        (entry.MadeX, entry.MadeY) = (pictureX, pictureY);
        (entry.Left, entry.Top, entry.Width, entry.Height) = (left - (int)MathF.Floor(pictureX), top - (int)MathF.Floor(pictureY), w, h);
        return true;
    }

    /// <summary>The picture as one quad, moved by whole pixels from where it was made.</summary>
    void DrawPicture(ElementPicture entry, float dx, float dy)
    {
        float x = MathF.Floor(entry.MadeX) + entry.Left + dx;
        float y = MathF.Floor(entry.MadeY) + entry.Top + dy;
        // a part that keeps the frame as a picture must see a picture drawn anew
        ulong stamp = entry.Hash ^ (ulong)(nint)entry.Texture;
        int w = entry.Width, h = entry.Height;
        int ox0 = entry.OpaqueX0, oy0 = entry.OpaqueY0, ox1 = entry.OpaqueX1, oy1 = entry.OpaqueY1;
        if (ox1 > ox0 && oy1 > oy0)
        {
            // the opaque middle is copied; the edges round it blend
            Use(entry.Texture, copies: true);
            batchStamp = stamp;
            Piece(entry, x, y, ox0, oy0, ox1, oy1);
            Use(entry.Texture);
            batchStamp = stamp;
            Piece(entry, x, y, 0, 0, w, oy0);
            Piece(entry, x, y, 0, oy1, w, h);
            Piece(entry, x, y, 0, oy0, ox0, oy1);
            Piece(entry, x, y, ox1, oy0, w, oy1);
        }
        else
        {
            Use(entry.Texture);
            batchStamp = stamp;
            Piece(entry, x, y, 0, 0, w, h);
        }
        Flush();
    }

    /// <summary>The part (x0, y0)-(x1, y1) of the picture, in its pixels, drawn with its corner at (x, y).</summary>
    void Piece(ElementPicture entry, float x, float y, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
            return;
        var quad = new ScreenQuad(x + (x0 + x1) * 0.5f, y + (y0 + y1) * 0.5f, x1 - x0, y1 - y0, 0f);
        float iw = 1f / entry.TextureWidth, ih = 1f / entry.TextureHeight;
        batch.TexturedQuad(quad, new SDL_FPoint { x = x0 * iw, y = y0 * ih }, new SDL_FPoint { x = x1 * iw, y = y1 * ih },
            new SDL_FColor { r = 1f, g = 1f, b = 1f, a = 1f });
    }

    /// <summary>Inside a subtree's picture: an opaque call covers this rectangle.</summary>
    void NoteOpaque(float x0, float y0, float x1, float y1)
    {
        if (clipOn)
        {
            (x0, y0) = (MathF.Max(x0, clipRect.x), MathF.Max(y0, clipRect.y));
            (x1, y1) = (MathF.Min(x1, clipRect.x + clipRect.w), MathF.Min(y1, clipRect.y + clipRect.h));
        }
        if (x1 <= x0 || y1 <= y0 || (x1 - x0) * (y1 - y0) <= (opaqueX1 - opaqueX0) * (opaqueY1 - opaqueY0))
            return;
        (opaqueX0, opaqueY0, opaqueX1, opaqueY1) = (x0, y0, x1, y1);
    }

    /// <summary>The solid inside of an upright rounded fill: the larger of its two rectangles between the corners.</summary>
    void NoteOpaqueFill(in ScreenQuad quad, float width, float height, float radius)
    {
        if (quad.Rotation != 0f)
            return;
        float hw = width * 0.5f, hh = height * 0.5f;
        radius = Math.Clamp(radius, 0.5f, MathF.Min(hw, hh));
        // the solid inside ends half a pixel in from the edge, where the soft fringe starts
        float x0 = quad.CenterX - hw, x1 = quad.CenterX + hw, y0 = quad.CenterY - hh, y1 = quad.CenterY + hh;
        if ((width - 2 * radius) * (height - 1f) >= (width - 1f) * (height - 2 * radius))
            NoteOpaque(x0 + radius, y0 + 0.5f, x1 - radius, y1 - 0.5f);
        else
            NoteOpaque(x0 + 0.5f, y0 + radius, x1 - 0.5f, y1 - radius);
    }

    /// <summary>Lets go of the pictures of subtrees not drawn in the frame just ended.</summary>
    void ReleaseUnusedPictures()
    {
        unused.Clear();
        foreach (var (key, entry) in pictures)
            if (entry.UsedInFrame != frameNumber)
                unused.Add(key);
        foreach (var key in unused)
        {
            var entry = pictures[key];
            pictureTextures.Remove((nint)entry.Texture);
            entry.Release();
            pictures.Remove(key);
        }
        frameNumber++;
    }

    void ReleaseAllPictures()
    {
        foreach (var entry in pictures.Values)
            entry.Release();
        pictures.Clear();
        pictureTextures.Clear();
    }

    // ---------------------------------------------------------------- the calls' hash, relative to the subtree's corner

    // a call counts as the same when it lands within 1/64 pixel of where it did
    static long Q(float v) => (long)MathF.Round(v * 64f);

    void HashQuad(int kind, in ScreenQuad q)
    {
        callHash.Append(kind);
        callHash.Append((Q(q.CenterX - pictureX), Q(q.CenterY - pictureY)));
        callHash.Append((Q(q.Width), Q(q.Height), Q(q.Rotation)));
    }

    void HashRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border)
    {
        HashQuad(1, quad);
        callHash.Append((Q(cornerRadius), Q(borderWidth)));
        callHash.Append((fill, border));
    }

    void HashGradient(in ScreenQuad quad, Color top, Color bottom)
    {
        HashQuad(2, quad);
        callHash.Append((top, bottom));
    }

    void HashTexture(in ScreenQuad quad, Texture texture, nint native, in TextureRegion source, Color tint)
    {
        HashQuad(3, quad);
        // the texture object as well as SDL's: a texture let go and another made may share an address
        callHash.Append(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
        callHash.Append(native);
        callHash.Append(source);
        callHash.Append(tint);
    }

    void HashText(in TextRun run)
    {
        callHash.Append(4);
        callHash.Append(string.GetHashCode(run.Text));
        callHash.Append(run.Text.Length);
        callHash.Append((Q(run.FontSize), Q(run.PivotX - pictureX), Q(run.PivotY - pictureY)));
        callHash.Append((Q(run.OffsetX), Q(run.OffsetY), Q(run.Rotation), Q(run.OutlineWidth)));
        callHash.Append((run.Color, run.OutlineColor));
    }

    void HashClip(in PixelRect r)
    {
        callHash.Append(5);
        callHash.Append((Q(r.X - pictureX), Q(r.Y - pictureY), Q(r.Width), Q(r.Height)));
    }
}
