using SDL;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Takes out of a large opaque picture drawn early in a frame (a screen's sky) the rectangles
/// that opaque pictures drawn later in the same frame cover (the middles of a list's panels), so
/// a software renderer does not fill those pixels twice. Whatever lies between the two is hidden
/// there either way. The rest of the picture goes out as bands of quads.
/// </summary>
public sealed class UnderCut
{
    readonly List<(float X0, float Y0, float X1, float Y1, int Order)> covers = [];
    readonly List<float> edges = [];
    readonly List<(float X0, float X1)> spans = [];
    SDL_Vertex[] vertices = new SDL_Vertex[256];
    int[] indices = new int[384];
    int vertexCount, indexCount;

    // a picture smaller than this is not worth cutting
    const float WorthArea = 65536f;

    public void Clear() => covers.Clear();

    public bool Any => covers.Count > 0;

    /// <summary>An opaque rectangle, drawn as the <paramref name="order"/>th batch of the frame.</summary>
    public void Cover(float x0, float y0, float x1, float y1, int order)
    {
        if (x1 > x0 && y1 > y0)
            covers.Add((x0, y0, x1, y1, order));
    }

    public ReadOnlySpan<SDL_Vertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>
    /// Cuts an upright textured quad (as <see cref="GeometryBatch.Quad"/> makes it) drawn as the
    /// <paramref name="order"/>th batch by the covers drawn after it: false when it is not such a
    /// quad or nothing covers it; else <see cref="Vertices"/> and <see cref="Indices"/> hold the rest.
    /// </summary>
    public bool Cut(ReadOnlySpan<SDL_Vertex> quad, int order)
    {
        if (quad.Length != 4 || covers.Count == 0)
            return false;
        SDL_Vertex tl = quad[0], tr = quad[1], br = quad[2], bl = quad[3];
        float x0 = tl.position.x, y0 = tl.position.y, x1 = br.position.x, y1 = br.position.y;
        if (tr.position.x != x1 || tr.position.y != y0 || bl.position.x != x0 || bl.position.y != y1
            || x1 <= x0 || y1 <= y0 || (x1 - x0) * (y1 - y0) < WorthArea
            || !tl.color.Equals(br.color) || !tl.color.Equals(tr.color) || !tl.color.Equals(bl.color))
            return false;
        edges.Clear();
        edges.Add(y0);
        edges.Add(y1);
        bool any = false;
        foreach (var c in covers)
        {
            if (c.Order <= order || c.X1 <= x0 || c.X0 >= x1 || c.Y1 <= y0 || c.Y0 >= y1)
                continue;
            any = true;
            edges.Add(Math.Clamp(c.Y0, y0, y1));
            edges.Add(Math.Clamp(c.Y1, y0, y1));
        }
        if (!any)
            return false;
        edges.Sort();
        vertexCount = indexCount = 0;
        float su = (br.tex_coord.x - tl.tex_coord.x) / (x1 - x0), sv = (br.tex_coord.y - tl.tex_coord.y) / (y1 - y0);
        for (int k = 0; k + 1 < edges.Count; k++)
        {
            float ya = edges[k], yb = edges[k + 1];
            if (yb <= ya)
                continue;
            // what of this band no cover spans from top to bottom
            spans.Clear();
            spans.Add((x0, x1));
            foreach (var c in covers)
            {
                if (c.Order <= order || c.Y0 > ya || c.Y1 < yb || c.X1 <= x0 || c.X0 >= x1)
                    continue;
                for (int s = spans.Count - 1; s >= 0; s--)
                {
                    var (a, b) = spans[s];
                    if (c.X1 <= a || c.X0 >= b)
                        continue;
                    spans.RemoveAt(s);
                    if (c.X0 > a)
                        spans.Add((a, c.X0));
                    if (c.X1 < b)
                        spans.Add((c.X1, b));
                }
            }
            foreach (var (a, b) in spans)
                Piece(a, ya, b, yb, tl, su, sv);
        }
        return true;
    }

    void Piece(float x0, float y0, float x1, float y1, in SDL_Vertex origin, float su, float sv)
    {
        if (vertexCount + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
            Array.Resize(ref indices, indices.Length * 2);
        }
        SDL_Vertex At(float x, float y, in SDL_Vertex o) => new()
        {
            position = new SDL_FPoint { x = x, y = y },
            color = o.color,
            tex_coord = new SDL_FPoint { x = o.tex_coord.x + (x - o.position.x) * su, y = o.tex_coord.y + (y - o.position.y) * sv },
        };
        int v = vertexCount;
        vertices[v] = At(x0, y0, origin);
        vertices[v + 1] = At(x1, y0, origin);
        vertices[v + 2] = At(x1, y1, origin);
        vertices[v + 3] = At(x0, y1, origin);
        (indices[indexCount], indices[indexCount + 1], indices[indexCount + 2]) = (v, v + 1, v + 2);
        (indices[indexCount + 3], indices[indexCount + 4], indices[indexCount + 5]) = (v, v + 2, v + 3);
        vertexCount += 4;
        indexCount += 6;
    }
}
