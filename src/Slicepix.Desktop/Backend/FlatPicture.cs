using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// The still frame around falling snow flattened into one opaque picture: what lies under the
/// flakes with what lies over them already on top. A frame is then this picture copied and, only
/// where the flakes are (<see cref="Patch"/>), the picture of what lies under them copied back,
/// the flakes, and the picture of what lies over them: so a flake behind a panel stays hidden, and
/// a see-through layer over them (a dialog's dim) is blended once there too, as drawn layer by layer.
/// </summary>
sealed unsafe class FlatPicture
{
    ulong underHash, overHash;
    int width, height;
    SDL_Vertex[] vertices = new SDL_Vertex[256];
    int[] indices = new int[384];
    readonly List<(float X0, float Y0, float X1, float Y1)> boxes = [];

    public SDL_Texture* Picture { get; private set; }

    /// <summary>The picture shows these parts at the window's size now.</summary>
    public bool Holds(SDL_Renderer* renderer, ulong under, ulong over)
    {
        if (Picture is null || underHash != under || overHash != over)
            return false;
        int w, h;
        return SDL_GetCurrentRenderOutputSize(renderer, &w, &h) && w == width && h == height;
    }

    /// <summary>Draws <paramref name="draw"/> into the picture (made at the window's size first when it is not), on the window's clear colour.</summary>
    public bool Make(SDL_Renderer* renderer, ulong under, ulong over, Action draw)
    {
        int w, h;
        if (!SDL_GetCurrentRenderOutputSize(renderer, &w, &h) || w <= 0 || h <= 0)
            return false;
        if (Picture is null || w != width || h != height)
        {
            Release();
            Picture = StillLayer.MakePicture(renderer, w, h, opaque: true);
            if (Picture is null)
                return false;
            (width, height) = (w, h);
        }
        byte r, g, b, a;
        SDL_GetRenderDrawColor(renderer, &r, &g, &b, &a);
        SDL_SetRenderTarget(renderer, Picture);
        SDL_SetRenderDrawColor(renderer, r, g, b, 255);
        SDL_RenderClear(renderer);
        SDL_SetRenderDrawColor(renderer, r, g, b, a);
        draw();
        SDL_SetRenderTarget(renderer, null);
        (underHash, overHash) = (under, over);
        return true;
    }

    /// <summary>
    /// The boxes round every place the moving part drew: a box round each of its quads, boxes that
    /// meet merged into one, so no pixel is patched twice.
    /// </summary>
    public void FindBoxes(StillLayer moving)
    {
        boxes.Clear();
        var v = moving.Vertices;
        var idx = moving.Indices;
        foreach (var batch in moving.Batches)
        {
            // triangles two by two, as quads come
            for (int t = 0; t < batch.IndexCount; t += 3)
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                int end = Math.Min(batch.IndexCount, t + 6);
                for (int k = t; k < end; k++)
                {
                    var p = v[batch.FirstVertex + idx[batch.FirstIndex + k]].position;
                    (x0, y0, x1, y1) = (MathF.Min(x0, p.x), MathF.Min(y0, p.y), MathF.Max(x1, p.x), MathF.Max(y1, p.y));
                }
                t = end - 3;
                Add(MathF.Floor(x0) - 1f, MathF.Floor(y0) - 1f, MathF.Ceiling(x1) + 1f, MathF.Ceiling(y1) + 1f);
            }
        }
    }

    /// <summary>Draws <paramref name="picture"/> (window-sized, copied or blended as its own blend mode says) over the boxes of <see cref="FindBoxes"/>, in one call.</summary>
    public void Patch(SDL_Renderer* renderer, SDL_Texture* picture)
    {
        if (boxes.Count == 0)
            return;
        if (vertices.Length < boxes.Count * 4)
        {
            vertices = new SDL_Vertex[boxes.Count * 8];
            indices = new int[boxes.Count * 12];
        }
        var white = new SDL_FColor { r = 1f, g = 1f, b = 1f, a = 1f };
        float iw = 1f / width, ih = 1f / height;
        int n = 0;
        foreach (var (bx0, by0, bx1, by1) in boxes)
        {
            float x0 = Math.Clamp(bx0, 0f, width), y0 = Math.Clamp(by0, 0f, height);
            float x1 = Math.Clamp(bx1, 0f, width), y1 = Math.Clamp(by1, 0f, height);
            if (x1 <= x0 || y1 <= y0)
                continue;
            SDL_Vertex Corner(float x, float y) => new() { position = new SDL_FPoint { x = x, y = y }, color = white, tex_coord = new SDL_FPoint { x = x * iw, y = y * ih } };
            int a = n * 4;
            vertices[a] = Corner(x0, y0);
            vertices[a + 1] = Corner(x1, y0);
            vertices[a + 2] = Corner(x1, y1);
            vertices[a + 3] = Corner(x0, y1);
            (indices[n * 6], indices[n * 6 + 1], indices[n * 6 + 2]) = (a, a + 1, a + 2);
            (indices[n * 6 + 3], indices[n * 6 + 4], indices[n * 6 + 5]) = (a, a + 2, a + 3);
            n++;
        }
        fixed (SDL_Vertex* pv = vertices)
        fixed (int* pi = indices)
            SDL_RenderGeometry(renderer, picture, pv, n * 4, pi, n * 6);
    }

    /// <summary>Adds a box, merged with every box it meets (and those with the ones they then meet).</summary>
    void Add(float x0, float y0, float x1, float y1)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (x0 < b.X1 && b.X0 < x1 && y0 < b.Y1 && b.Y0 < y1)
            {
                boxes.RemoveAt(i);
                Add(MathF.Min(x0, b.X0), MathF.Min(y0, b.Y0), MathF.Max(x1, b.X1), MathF.Max(y1, b.Y1));
                return;
            }
        }
        boxes.Add((x0, y0, x1, y1));
    }

    public void Release()
    {
        if (Picture is not null)
            SDL_DestroyTexture(Picture);
        Picture = null;
        width = height = 0;
    }
}
