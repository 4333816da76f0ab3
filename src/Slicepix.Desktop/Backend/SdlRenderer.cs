using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Slicepix.Engine;
using static SDL.SDL3;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Draws the engine's calls straight into the window at its own resolution through SDL's renderer,
/// so nothing is upscaled from a small render target. Everything goes out as geometry batches: one
/// call per run of shapes and text, broken only by pictures and clips. Rounded shapes are our own
/// triangles with soft edges (see <see cref="GeometryBatch"/>); clips turn tiles and panels.
/// It can run before it has a window (<see cref="Attach"/>): the game is built and a frame drawn
/// into nothing while SDL opens the window, so the code is compiled and the glyphs are ready when
/// the first real frame is drawn. Pictures and glyphs wait in memory until then.
/// </summary>
public sealed unsafe class SdlRenderer : IRenderer, IGlyphPage, IDisposable
{
    SDL_Renderer* renderer;
    readonly FontFace font;
    SDL_Texture* page;
    // glyph uploads made before there was a texture to take them
    readonly List<(SDL_Rect Rect, byte[] Rgba)> pendingUploads = new();
    readonly GeometryBatch batch = new();
    readonly Stack<PixelRect> clips = new();
    SDL_Texture* batchTexture;
    int pageSize;

    public GlyphAtlas Glyphs { get; }

    public SdlRenderer(FontFace font)
    {
        this.font = font;
        Glyphs = new GlyphAtlas(font, this);
        SetWhite();
    }

    public bool Attached => renderer is not null;

    /// <summary>SDL takes the calls: there is a window (the warm-up frame before it goes nowhere).</summary>
    bool Live => renderer is not null;

    /// <summary>Starts drawing into the window's renderer; called on the thread that owns it.</summary>
    public void Attach(SDL_Renderer* target)
    {
        renderer = target;
        page = CreatePage(Glyphs.PageSize);
        foreach (var (rect, rgba) in pendingUploads)
            UploadToPage(rect, rgba);
        pendingUploads.Clear();
        batchTexture = page;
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
        if (Live)
            SDL_SetRenderClipRect(renderer, null);
    }

    /// <summary>Called after the engine's submission; a clip left open would hide the next frame.</summary>
    public void EndFrame()
    {
        Flush();
        clips.Clear();
        if (Live)
            SDL_SetRenderClipRect(renderer, null);
    }

    void Use(SDL_Texture* texture)
    {
        if (texture != batchTexture)
        {
            Flush();
            batchTexture = texture;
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
        fixed (SDL_Vertex* v = batch.Vertices)
        fixed (int* i = batch.Indices)
            SDL_RenderGeometry(renderer, batchTexture, v, batch.VertexCount, i, batch.IndexCount);
        batch.Clear();
    }

    public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border)
    {
        if (quad.Width <= 0f || quad.Height <= 0f)
            return;
        Use(page);
        float half = MathF.Min(quad.Width, quad.Height) * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, half);
        float bw = Math.Clamp(borderWidth, 0f, half);
        bool hasBorder = bw > 0f && border.a > 0f;

        if (fill.a > 0f)
        {
            var f = GeometryBatch.ToFColor(fill);
            if (!hasBorder)
                batch.FillRounded(quad, quad.Width, quad.Height, r, f);
            else if (border.a >= 0.999f)
                // an opaque border hides the fill's soft edge, so the fill reaches under its middle
                batch.FillRounded(quad, quad.Width - bw, quad.Height - bw, MathF.Max(0f, r - bw * 0.5f), f);
            else
                batch.FillRounded(quad, quad.Width - 2 * bw, quad.Height - 2 * bw, MathF.Max(0f, r - bw), f);
        }
        if (hasBorder)
            batch.Ring(quad, r, bw, GeometryBatch.ToFColor(border));
    }

    public void DrawGradient(in ScreenQuad quad, Color top, Color bottom)
    {
        if (quad.Width <= 0f || quad.Height <= 0f)
            return;
        Use(page);
        batch.FillGradient(quad, GeometryBatch.ToFColor(top), GeometryBatch.ToFColor(bottom));
    }

    public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint)
    {
        if (texture.IsUnloaded || texture.Handle is not SdlTexture tex || quad.Width <= 0f || quad.Height <= 0f)
            return;
        // a picture shrunk on screen is drawn from its copy nearest in size; a frame drawn before the
        // window is there paints what is painted in code, so the first real frame finds it ready
        if (!Attached)
            tex.Prepare();
        var native = Attached ? tex.NativeFor(renderer, quad.Width, quad.Height) : tex.Native;
        if (Attached && native is null)
            return;
        Use(native);
        var uv0 = new SDL_FPoint { x = source.X / tex.Width, y = source.Y / tex.Height };
        var uv1 = new SDL_FPoint { x = (source.X + source.Width) / tex.Width, y = (source.Y + source.Height) / tex.Height };
        batch.TexturedQuad(quad, uv0, uv1, GeometryBatch.ToFColor(tint));
    }

    public void DrawText(in TextRun run)
    {
        if (string.IsNullOrEmpty(run.Text) || run.FontSize < 1f)
            return;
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
                    Vector2 P(float x, float y) => pivot + new Vector2(x * cos - y * sin, x * sin + y * cos);
                    batch.Quad(P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), uv0, uv1, color);
                }
            }
            pen += font.Advance(cp, size);
        }
    }

    public void PushClip(in PixelRect rect)
    {
        Flush();
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
            return;
        Flush();
        clips.Pop();
        if (clips.Count > 0)
            Scissor(clips.Peek());
        else if (Live)
            SDL_SetRenderClipRect(renderer, null);
    }

    void Scissor(in PixelRect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        var rect = new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
        if (!Live)
            return;
        SDL_SetRenderClipRect(renderer, &rect);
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
        if (page is not null)
            SDL_DestroyTexture(page);
        page = null;
    }
}
