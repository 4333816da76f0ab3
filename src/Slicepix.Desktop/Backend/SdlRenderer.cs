using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using static SDL.SDL3;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Draws the engine's calls straight into the window at its own resolution through SDL's renderer,
/// so nothing is upscaled from a small render target. Everything goes out as geometry batches: one
/// call per run of shapes, of text (and small discs, stamped from the glyph page) or of a picture,
/// broken by clips. Rounded shapes are our own triangles with soft edges (see
/// <see cref="GeometryBatch"/>); clips turn tiles and panels. Mesa's software renderer pays per
/// pixel for every layer, so what is opaque is copied rather than blended: large opaque insides
/// and opaque pictures, and shapes are drawn in plain colour rather than from a white texel.
/// It can run before it has a window (<see cref="Attach"/>): the game is built and a frame drawn
/// into nothing while SDL opens the window, so the code is compiled and the glyphs are ready when
/// the first real frame is drawn. Pictures and glyphs wait in memory until then.
/// </summary>
public sealed unsafe partial class SdlRenderer : IRenderer, IGlyphPage, IDisposable
{
    SDL_Renderer* renderer;
    readonly FontFace font;
    SDL_Texture* page;
    // glyph uploads made before there was a texture to take them
    readonly List<(SDL_Rect Rect, byte[] Rgba)> pendingUploads = new();
    readonly GeometryBatch batch = new();
    readonly Stack<PixelRect> clips = new();
    SDL_Texture* batchTexture;
    bool batchCopies, drawCopies;
    int pageSize;
    // what the frame on its way to the window took, for the frame benchmark
    readonly FrameTimes? frameTimes = FrameTimes.FromEnvironment();
    int geometryCalls, triangles, shapes, stamps;
    // the clip of the batch being filled, and the one SDL has
    SDL_Rect clipRect;
    bool clipOn, issuedClipOn, issuedKnown;
    SDL_Rect issuedClip;
    // the still parts of the frame around what moves by itself (see StillLayer)
    readonly List<StillLayer> parts = [];
    readonly FlatPicture flat = new();
    StillLayer? recording;
    int partCount, movingDepth;
    // the sky under a list's opaque panels is not drawn (see UnderCut); only while the frame goes to the window
    readonly UnderCut underCut = new();
    bool cutting;
    readonly Action<StillLayer> replayWhole;
    bool frameMoves, lastFrameMoved;

    public GlyphAtlas Glyphs { get; }

    /// <summary>
    /// Keeps what stands still as pictures (subtrees, the still parts around snow) and leaves the sky
    /// out under opaque panels; off, every frame is drawn call by call as it comes, which is slower
    /// and always right: what the kept pictures are checked against.
    /// </summary>
    public bool KeepsPictures { get; init; } = true;

    public SdlRenderer(FontFace font)
    {
        this.font = font;
        Glyphs = new GlyphAtlas(font, this);
        SetWhite();
        replayWhole = layer =>
        {
            bool was = cutting;
            cutting = false;
            Replay(layer);
            cutting = was;
        };
    }

    public bool Attached => renderer is not null;

    /// <summary>SDL takes the calls: there is a window (the warm-up frame before it goes nowhere).</summary>
    bool Live => renderer is not null;

    /// <summary>Starts drawing into the window's renderer; called on the thread that owns it.</summary>
    public void Attach(SDL_Renderer* target)
    {
        renderer = target;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        drawCopies = false;
        page = CreatePage(Glyphs.PageSize);
        foreach (var (rect, rgba) in pendingUploads)
            UploadToPage(rect, rgba);
        pendingUploads.Clear();
        batchTexture = null;
        batchCopies = false;
        batch.Clear();
    }

    SDL_Texture* CreatePage(int size)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, size, size);
        if (texture is null)
            throw new InvalidOperationException($"could not create the glyph texture: {SDL_GetError()}");
        pageSize = size;
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return texture;
    }

    // shapes sample the page's white block
    void SetWhite()
    {
        float white = GlyphAtlas.WhiteTexel / Glyphs.PageSize;
        batch.White = new SDL_FPoint { x = white, y = white };
    }

    /// <summary>Called by the frame loop before the engine submits a frame.</summary>
    public void BeginFrame()
    {
        clips.Clear();
        clipOn = false;
        movingDepth = 0;
        if (Live)
        {
            issuedKnown = false;
            ApplyClip(false, default);
            geometryCalls = triangles = shapes = stamps = 0;
            frameMoves = false;
            partCount = 0;
            openPicture = null;
            offPlace = false;
            // a frame after one in which something moved by itself is recorded part by part, and
            // drawn at its end, and so is one with subtrees drawn as pictures (to leave out what
            // they hide); any other goes out as it comes
            if (KeepsPictures && (lastFrameMoved || pictures.Count > 0))
                StartPart();
        }
    }

    /// <summary>Called after the engine's submission; a clip left open would hide the next frame.</summary>
    public void EndFrame()
    {
        Flush();
        clips.Clear();
        clipOn = false;
        if (!Live)
            return;
        recording = null;
        DrawParts();
        lastFrameMoved = frameMoves;
        if (!frameMoves)
            ReleasePictures();
        ReleaseUnusedPictures();
        ApplyClip(false, default);
    }

    /// <inheritdoc/>
    public void BeginMoving()
    {
        if (movingDepth++ > 0)
            return;
        Flush();
        if (!Live)
            return;
        frameMoves = true;
        if (recording is not null)
            StartPart();
    }

    /// <inheritdoc/>
    public void EndMoving()
    {
        if (movingDepth == 0 || --movingDepth > 0)
            return;
        Flush();
        if (Live && recording is not null)
            StartPart();
    }

    // parts alternate: still, moving, still, ...
    void StartPart()
    {
        while (parts.Count <= partCount)
            parts.Add(new StillLayer { Opaque = parts.Count == 0 });
        recording = parts[partCount++];
        recording.Begin();
    }

    /// <summary>
    /// Draws the recorded parts. A list under falling snow is drawn as one opaque picture of the
    /// still frame (sky and list together), the flakes, and the list's own picture again only
    /// over the flakes, so that they stay behind the panels: not much more than one window-sized
    /// copy and the flakes. Otherwise a still part that stands still draws from its picture, and
    /// the rest batch by batch.
    /// </summary>
    void DrawParts()
    {
        FindCovers();
        cutting = underCut.Any;
        try
        {
            DrawPartsCut();
        }
        finally
        {
            cutting = false;
        }
    }

    /// <summary>The middles of the subtrees' pictures, each copied over what is under it.</summary>
    void FindCovers()
    {
        underCut.Clear();
        int order = 0;
        for (int p = 0; p < partCount; p++)
        {
            var part = parts[p];
            part.FirstOrder = order;
            var v = part.Vertices;
            foreach (var b in part.Batches)
            {
                order++;
                if (!b.Copies || !pictureTextures.Contains(b.Texture))
                    continue;
                for (int k = 0; k + 4 <= b.VertexCount; k += 4)
                {
                    var tl = v[b.FirstVertex + k].position;
                    var br = v[b.FirstVertex + k + 2].position;
                    float x0 = tl.x, y0 = tl.y, x1 = br.x, y1 = br.y;
                    if (b.Clipped)
                    {
                        (x0, y0) = (MathF.Max(x0, b.Clip.x), MathF.Max(y0, b.Clip.y));
                        (x1, y1) = (MathF.Min(x1, b.Clip.x + b.Clip.w), MathF.Min(y1, b.Clip.y + b.Clip.h));
                    }
                    underCut.Cover(x0, y0, x1, y1, order - 1);
                }
            }
        }
    }

    void DrawPartsCut()
    {
        if (partCount == 3 && frameMoves && DrawFlat(parts[0], parts[1], parts[2]))
            return;
        for (int i = 0; i < partCount; i++)
        {
            var part = parts[i];
            bool moving = i % 2 == 1;
            if (!moving && part.End(renderer, frameMoves, replayWhole))
            {
                ApplyClip(false, default);
                SDL_RenderTexture(renderer, part.Picture, null, null);
                geometryCalls++;
                triangles += 2;
            }
            else
                Replay(part);
        }
        partCount = 0;
    }

    bool DrawFlat(StillLayer under, StillLayer moving, StillLayer over)
    {
        partCount = 0;
        // what lies under the flakes is kept as a picture of its own too (however few its calls):
        // copied back where they fall, so what lies over them is blended there once
        bool underKept = under.End(renderer, true, replayWhole, minBatches: 1) && under.Picture is not null;
        if (!over.End(renderer, true, replayWhole) || over.Picture is null)
        {
            Replay(under);
            Replay(moving);
            Replay(over);
            return true;
        }
        if (!underKept || !flat.Holds(renderer, under.Hash, over.Hash)
            && !flat.Make(renderer, under.Hash, over.Hash, () =>
            {
                SDL_RenderTexture(renderer, under.Picture, null, null);
                SDL_RenderTexture(renderer, over.Picture, null, null);
            }))
        {
            Replay(under);
            Replay(moving);
            SDL_RenderTexture(renderer, over.Picture, null, null);
            return true;
        }
        ApplyClip(false, default);
        SDL_RenderTexture(renderer, flat.Picture, null, null);
        flat.FindBoxes(moving);
        flat.Patch(renderer, under.Picture);
        Replay(moving);
        ApplyClip(false, default);
        flat.Patch(renderer, over.Picture);
        geometryCalls += 3;
        triangles += 2;
        return true;
    }

    void ReleasePictures()
    {
        foreach (var part in parts)
            part.Release();
        flat.Release();
    }

    void Replay(StillLayer layer)
    {
        issuedKnown = false;
        fixed (SDL_Vertex* v = layer.Vertices)
        fixed (int* i = layer.Indices)
        {
            int order = layer.FirstOrder;
            foreach (var b in layer.Batches)
            {
                if (cutting && b.Copies && b.Texture != 0 && b.IndexCount == 6 && !pictureTextures.Contains(b.Texture)
                    && underCut.Cut(layer.Vertices.Slice(b.FirstVertex, b.VertexCount), order))
                {
                    fixed (SDL_Vertex* cv = underCut.Vertices)
                    fixed (int* ci = underCut.Indices)
                        Issue((SDL_Texture*)b.Texture, b.Copies, b.Clipped, b.Clip, cv, underCut.Vertices.Length, ci, underCut.Indices.Length);
                }
                else
                    Issue((SDL_Texture*)b.Texture, b.Copies, b.Clipped, b.Clip, v + b.FirstVertex, b.VertexCount, i + b.FirstIndex, b.IndexCount);
                order++;
            }
        }
        issuedKnown = false;
    }

    void ApplyClip(bool on, in SDL_Rect rect)
    {
        if (issuedKnown && on == issuedClipOn && (!on || rect.Equals(issuedClip)))
            return;
        var r = rect;
        SDL_SetRenderClipRect(renderer, on ? &r : null);
        (issuedKnown, issuedClipOn, issuedClip) = (true, on, rect);
    }

    void Issue(SDL_Texture* texture, bool copies, bool clipped, in SDL_Rect clip, SDL_Vertex* v, int vertexCount, int* i, int indexCount)
    {
        ApplyClip(clipped, clip);
        var mode = copies ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND;
        // a subtree's picture holds colours already multiplied by their alpha
        if (texture is not null && pictureTextures.Contains((nint)texture))
            SDL_SetTextureBlendMode(texture, copies ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        else if (texture is not null)
            SDL_SetTextureBlendMode(texture, mode);
        else if (copies != drawCopies)
        {
            // plain colour blends as the renderer's draw mode says
            SDL_SetRenderDrawBlendMode(renderer, mode);
            drawCopies = copies;
        }
        SDL_RenderGeometry(renderer, texture, v, vertexCount, i, indexCount);
        geometryCalls++;
        triangles += indexCount / 3;
    }

    /// <summary>
    /// The batch that the next triangles join: drawn from <paramref name="texture"/> (null: plain
    /// colour, which costs a software renderer less per pixel than sampling a white texel), and with
    /// <paramref name="copies"/> written over what is there without blending (opaque insides).
    /// </summary>
    void Use(SDL_Texture* texture, bool copies = false)
    {
        if (texture != batchTexture || copies != batchCopies)
        {
            Flush();
            batchTexture = texture;
            batchCopies = copies;
        }
        if (batch.VertexCount > 60_000)
            Flush();
    }

    void Flush()
    {
        if (batch.IndexCount == 0)
            return;
        if (!Live)
        {
            batch.Clear();
            return;
        }
        if (openPicture is not null)
            pictureCalls.Add(batchTexture, batchCopies, clipOn ? clipRect : null, batch.Vertices, batch.Indices);
        else if (recording is { } layer)
            layer.Add(batchTexture, batchCopies, clipOn ? clipRect : null, batch.Vertices, batch.Indices, batchStamp);
        else
        {
            fixed (SDL_Vertex* v = batch.Vertices)
            fixed (int* i = batch.Indices)
                Issue(batchTexture, batchCopies, clipOn, clipRect, v, batch.VertexCount, i, batch.IndexCount);
        }
        batch.Clear();
        batchStamp = 0;
    }

    public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border)
    {
        if (quad.Width <= 0f || quad.Height <= 0f)
            return;
        if (openPicture is not null)
            HashRectangle(quad, cornerRadius, fill, borderWidth, border);
        shapes++;
        float half = MathF.Min(quad.Width, quad.Height) * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, half);
        float bw = Math.Clamp(borderWidth, 0f, half);
        bool hasBorder = bw > 0f && border.a > 0f;
        if (quad.Width <= GlyphAtlas.MaxStampDiameter && MathF.Abs(quad.Width - quad.Height) < 0.01f && r >= half - 0.01f
            && (fill.a <= 0f || !hasBorder))
        {
            // a small disc or ring: one quad from a stamp on the glyph page
            Stamp(quad, hasBorder ? bw : 0f, hasBorder ? border : fill);
            return;
        }

        if (fill.a > 0f)
        {
            var f = GeometryBatch.ToFColor(fill);
            if (!hasBorder)
                Fill(quad, quad.Width, quad.Height, r, f);
            else if (border.a >= 0.999f)
                // an opaque border hides the fill's soft edge, so the fill reaches under its middle
                Fill(quad, quad.Width - bw, quad.Height - bw, MathF.Max(0f, r - bw * 0.5f), f);
            else
                Fill(quad, quad.Width - 2 * bw, quad.Height - 2 * bw, MathF.Max(0f, r - bw), f);
        }
        if (hasBorder)
        {
            Use(null);
            batch.Ring(quad, r, bw, GeometryBatch.ToFColor(border));
        }
    }

    /// <summary>A large opaque inside is copied, not blended; only its soft edge blends.</summary>
    static bool CopiesInside(float width, float height, SDL_FColor top, SDL_FColor bottom) =>
        top.a >= 0.999f && bottom.a >= 0.999f && width * height >= CopiedArea;

    // below this many pixels a shape is not worth a batch of its own
    const float CopiedArea = 2048f;

    void Fill(in ScreenQuad quad, float width, float height, float radius, SDL_FColor color)
    {
        if (CopiesInside(width, height, color, color))
        {
            if (openPicture is not null)
                NoteOpaqueFill(quad, width, height, radius);
            Use(null, copies: true);
            batch.FillRounded(quad, width, height, radius, color, FillPart.Inside);
            Use(null);
            batch.FillRounded(quad, width, height, radius, color, FillPart.Edge);
            return;
        }
        Use(null);
        batch.FillRounded(quad, width, height, radius, color);
    }

    void Stamp(in ScreenQuad quad, float border, Color color)
    {
        if (color.a <= 0f)
            return;
        Use(page);
        AtlasGlyph g = Glyphs.Stamp(quad.Width, border);
        if (g.Width == 0)
            return;
        stamps++;
        // after the Stamp: a stamp that did not fit may have grown the page
        float inv = 1f / Glyphs.PageSize;
        var uv0 = new SDL_FPoint { x = g.X * inv, y = g.Y * inv };
        var uv1 = new SDL_FPoint { x = (g.X + g.Width) * inv, y = (g.Y + g.Height) * inv };
        float h = g.Width * 0.5f;
        var c = new Vector2(quad.CenterX, quad.CenterY);
        batch.Quad(c + new Vector2(-h, -h), c + new Vector2(h, -h), c + new Vector2(h, h), c + new Vector2(-h, h), uv0, uv1, GeometryBatch.ToFColor(color));
    }

    public void DrawGradient(in ScreenQuad quad, Color top, Color bottom)
    {
        if (quad.Width <= 0f || quad.Height <= 0f)
            return;
        if (openPicture is not null)
            HashGradient(quad, top, bottom);
        shapes++;
        SDL_FColor t = GeometryBatch.ToFColor(top), b = GeometryBatch.ToFColor(bottom);
        if (CopiesInside(quad.Width, quad.Height, t, b))
        {
            if (openPicture is not null)
                NoteOpaqueFill(quad, quad.Width, quad.Height, 0f);
            Use(null, copies: true);
            batch.FillGradient(quad, t, b, FillPart.Inside);
            Use(null);
            batch.FillGradient(quad, t, b, FillPart.Edge);
            return;
        }
        Use(null);
        batch.FillGradient(quad, t, b);
    }

    public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint)
    {
        if (texture.IsUnloaded || texture.Handle is not SdlTexture tex || quad.Width <= 0f || quad.Height <= 0f)
            return;
        // a picture shrunk on screen is quad from its copy nearest in size; a frame quad before the
        // window is there paints what is painted in code, so the first real frame finds it ready
        if (!Attached)
            tex.Prepare();
        var native = Attached ? tex.NativeFor(renderer, quad.Width, quad.Height) : tex.Native;
        if (Attached && native is null)
            return;
        if (openPicture is not null)
            HashTexture(quad, texture, (nint)native, source, tint);
        // an opaque picture in an opaque colour is copied, not blended
        Use(native, copies: tex.Opaque && tint.a >= 0.999f);
        shapes++;
        var uv0 = new SDL_FPoint { x = source.X / tex.Width, y = source.Y / tex.Height };
        var uv1 = new SDL_FPoint { x = (source.X + source.Width) / tex.Width, y = (source.Y + source.Height) / tex.Height };
        batch.TexturedQuad(quad, uv0, uv1, GeometryBatch.ToFColor(tint));
    }

    public void DrawText(in TextRun drawn)
    {
        if (string.IsNullOrEmpty(drawn.Text) || drawn.FontSize < 1f)
            return;
        var run = drawn;
        if (openPicture is not null)
            HashText(drawn);
        Use(page);
        if (run.OutlineWidth > 0f && run.OutlineColor.a > 0f)
        {
            // a ring of copies under the glyphs; more copies for wider outlines so corners stay round
            var oc = GeometryBatch.ToFColor(run.OutlineColor);
            int copies = run.OutlineWidth > 2.5f ? 16 : 8;
            for (int i = 0; i < copies; i++)
            {
                float a = i * MathF.Tau / copies;
                DrawLine(run, new Vector2(MathF.Cos(a), MathF.Sin(a)) * run.OutlineWidth, oc);
            }
        }
        DrawLine(run, Vector2.Zero, GeometryBatch.ToFColor(run.Color));
    }

    /// <summary>
    /// One line of glyphs. Pen positions come from the font's metrics at the wanted size, so drawn
    /// text has exactly the width layout measured; an upright line sits on whole pixels and, when
    /// its size is the size the glyphs were rasterised at, copies them texel for texel.
    /// </summary>
    void DrawLine(in TextRun run, Vector2 shift, SDL_FColor color)
    {
        float size = run.FontSize;
        int bucket = GlyphAtlas.Bucket(size);
        bool turned = run.Rotation != 0f;
        float k = size / bucket;
        if (!turned && MathF.Abs(k - 1f) <= 0.03f)
            k = 1f;
        float rad = run.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var pivot = new Vector2(run.PivotX, run.PivotY);

        // the line box is taller than the em box; centre the em box inside it
        float baseline = run.OffsetY + shift.Y + (FontFace.LineHeight(size) - size) * 0.5f + font.Ascent * size;
        float pen = run.OffsetX + shift.X;
        if (!turned)
        {
            baseline = MathF.Round(run.PivotY + baseline) - run.PivotY;
        }
        string text = run.Text;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontFace.NextCodePoint(text, ref i);
            if (cp != ' ')
            {
                AtlasGlyph g = Glyphs.Get(cp, bucket);
                if (g.Width > 0)
                {
                    float x0 = pen + g.OffsetX * k, y0 = baseline + g.OffsetY * k;
                    if (!turned)
                        x0 = MathF.Round(run.PivotX + x0) - run.PivotX;
                    float x1 = x0 + g.Width * k, y1 = y0 + g.Height * k;
                    // after the Get: a glyph that did not fit may have grown the page
                    float inv = 1f / Glyphs.PageSize;
                    var uv0 = new SDL_FPoint { x = g.X * inv, y = g.Y * inv };
                    var uv1 = new SDL_FPoint { x = (g.X + g.Width) * inv, y = (g.Y + g.Height) * inv };
                    shapes++;
                    Vector2 P(float x, float y) => pivot + new Vector2(x * cos - y * sin, x * sin + y * cos);
                    batch.Quad(P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), uv0, uv1, color);
                }
            }
            pen += font.Advance(cp, size);
        }
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/> in the window.</summary>
    public void Present()
    {
        // the frame benchmark's work of a frame ends with its pixels done, before the present's wait for the display
        frameTimes?.Drawn(renderer);
        SDL_RenderPresent(renderer);
        frameTimes?.Presented(geometryCalls, triangles, shapes, stamps);
    }

    /// <summary>A frame begins (before its events are handled): where the frame benchmark's work of a frame starts.</summary>
    public void FrameStarted() => frameTimes?.Started();

    public void PushClip(in PixelRect rect)
    {
        Flush();
        if (openPicture is not null)
            HashClip(rect);
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0 || (openPicture is not null && clips.Count <= pictureClipBase))
            return;
        Flush();
        clips.Pop();
        if (openPicture is not null ? clips.Count > pictureClipBase : clips.Count > 0)
            Scissor(clips.Peek());
        else
            clipOn = false;
    }

    void Scissor(in PixelRect clip)
    {
        var r = clip;
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        var rect = new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
        // set on SDL with the next batch drawn under it
        (clipRect, clipOn) = (rect, true);
    }

    void IGlyphPage.Upload(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var rect = new SDL_Rect { x = x, y = y, w = width, h = height };
        if (Attached)
            UploadToPage(rect, rgba);
        else
            pendingUploads.Add((rect, rgba.ToArray()));
    }

    void UploadToPage(SDL_Rect rect, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* p = rgba) SDL_UpdateTexture(page, &rect, (IntPtr)p, rect.w * 4);
    }

    void IGlyphPage.Reset(int size)
    {
        Flush();
        pendingUploads.Clear();
        if (recording is not null)
        {
            // the recorded batches still draw from the old page: draw them now, and keep no picture of a frame cut in two
            recording = null;
            for (int i = 0; i < partCount; i++)
            {
                Replay(parts[i]);
                parts[i].Forget();
            }
            partCount = 0;
            StartPart();
            if (movingDepth > 0)
                StartPart();
        }
        if (openPicture is { } entry)
        {
            // the subtree so far draws from the old page too: out now, and no picture of it this frame
            foreach (var b in pictureCalls.Batches)
                Emit(b, straightOut: true);
            issuedKnown = false;
            pictureCalls.Begin();
            entry.HasLast = false;
            pictureSpoiled = true;
        }
        if (page is not null && pageSize != size)
        {
            // the new page replaces the old one in the batch too
            bool inUse = batchTexture == page;
            SDL_DestroyTexture(page);
            page = CreatePage(size);
            if (inUse)
                batchTexture = page;
        }
        SetWhite();
    }

    public void Dispose()
    {
        frameTimes?.Dispose();
        foreach (var part in parts)
            part.Dispose();
        parts.Clear();
        flat.Release();
        ReleaseAllPictures();
        if (page is not null)
            SDL_DestroyTexture(page);
        page = null;
    }
}
