using System.Numerics;
using SDL;
using Slicepix.Engine;
using Slicepix.Engine.Backend;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Triangles waiting to go to SDL in one geometry call. Shapes get soft edges on every machine,
/// multisampling or not: each edge carries a one-pixel fringe whose outer vertices are transparent,
/// so the rasteriser's colour interpolation does the anti-aliasing. Shapes are drawn in plain
/// colour (their texture coordinates point at the glyph page's white block, and are unused).
/// </summary>
public sealed class GeometryBatch
{
    const int MaxCornerSegments = 24;
    // four corners of (segments + 1) points
    const int MaxOutline = 4 * (MaxCornerSegments + 1);
    // the fringe reaches this far on each side of the true edge
    const float HalfFringe = 0.5f;
    const float Sqrt2 = 1.41421356f;

    SDL_Vertex[] vertices = new SDL_Vertex[4096];
    int[] indices = new int[8192];
    readonly Vector2[] points = new Vector2[MaxOutline];
    readonly Vector2[] normals = new Vector2[MaxOutline];
    readonly float[] localY = new float[MaxOutline];
    readonly Vector2[] innerPoints = new Vector2[MaxOutline];
    // the centres of the corner arcs of the last outline (with normals), and how far down they are
    readonly Vector2[] centres = new Vector2[4];
    readonly float[] centreY = new float[4];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<SDL_Vertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Texture coordinate of solid colour (the white block of the glyph page).</summary>
    public SDL_FPoint White { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public static SDL_FColor ToFColor(Color c) => new() { r = c.r, g = c.g, b = c.b, a = c.a };

    static SDL_FColor Clear(SDL_FColor c) => new() { r = c.r, g = c.g, b = c.b, a = 0f };

    void Reserve(int moreVertices, int moreIndices)
    {
        if (VertexCount + moreVertices > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + moreVertices));
        if (IndexCount + moreIndices > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + moreIndices));
    }

    int Vertex(Vector2 p, SDL_FColor c, SDL_FPoint uv)
    {
        vertices[VertexCount] = new SDL_Vertex { position = new SDL_FPoint { x = p.X, y = p.Y }, color = c, tex_coord = uv };
        return VertexCount++;
    }

    void Triangle(int a, int b, int c)
    {
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>
    /// Segments of a quarter circle: one per three pixels of radius for small corners, and for
    /// large ones as many as keep each chord within 0.15 pixel of the arc (under the soft fringe).
    /// </summary>
    static int SegmentsFor(float radius) =>
        radius < 0.5f ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Min(radius / 3f, MathF.PI * 0.5f * MathF.Sqrt(radius / 1.2f))), 2, MaxCornerSegments);

    /// <summary>
    /// The outline of a rounded rectangle around the quad's centre, corners in screen order (top
    /// right, bottom right, bottom left, top left), with each point's outward normal, turned and
    /// moved into place. A square corner (one segment) gives two points on the corner that share
    /// the corner's mitre, the sum of its two edges' normals: moved along it by half a fringe, the
    /// point lands half a fringe inside or outside both edges. With each edge's own normal instead,
    /// the inner points of a corner would cross over, and the fan of the fill would fold back on
    /// itself and draw a translucent shape's diagonal twice.
    /// </summary>
    int Outline(in ScreenQuad quad, float width, float height, float radius, int segments, Vector2[] pts, Vector2[]? nrm)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        float rad = quad.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        bool square = segments == 1;
        if (square)
            radius = 0f;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 1 ? hw - radius : -hw + radius;
            float cy = corner is 1 or 2 ? hh - radius : -hh + radius;
            float start = (corner - 1) * MathF.PI * 0.5f; // -90, 0, 90, 180 degrees
            if (nrm is not null)
            {
                centres[corner] = new Vector2(quad.CenterX + cx * cos - cy * sin, quad.CenterY + cx * sin + cy * cos);
                centreY[corner] = (cy + hh) / MathF.Max(height, 1e-6f);
            }
            for (int s = 0; s <= segments; s++)
            {
                float a = square ? start + MathF.PI * 0.25f : start + s * (MathF.PI * 0.5f) / segments;
                float ux = MathF.Cos(a), uy = MathF.Sin(a);
                if (square)
                {
                    // the mitre of a right angle: one unit along each edge's normal
                    ux *= Sqrt2;
                    uy *= Sqrt2;
                }
                float x = cx + ux * radius, y = cy + uy * radius;
                pts[n] = new Vector2(quad.CenterX + x * cos - y * sin, quad.CenterY + x * sin + y * cos);
                if (nrm is not null)
                {
                    nrm[n] = new Vector2(ux * cos - uy * sin, ux * sin + uy * cos);
                    localY[n] = (y + hh) / MathF.Max(height, 1e-6f);
                }
                n++;
            }
        }
        return n;
    }

    /// <summary>A filled rounded rectangle of the given size, centred on the quad and turned with it.</summary>
    public void FillRounded(in ScreenQuad quad, float width, float height, float radius, SDL_FColor color, FillPart part = FillPart.All) =>
        Fill(quad, width, height, radius, color, color, part);

    /// <summary>The quad filled with a vertical gradient.</summary>
    public void FillGradient(in ScreenQuad quad, SDL_FColor top, SDL_FColor bottom, FillPart part = FillPart.All) =>
        Fill(quad, quad.Width, quad.Height, 0f, top, bottom, part);

    void Fill(in ScreenQuad quad, float width, float height, float radius, SDL_FColor top, SDL_FColor bottom, FillPart part)
    {
        if (width <= 0f || height <= 0f)
            return;
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        int segments = SegmentsFor(radius);
        int n = Outline(quad, width, height, radius, segments, points, normals);
        Reserve(2 * n + 4, 3 * (4 * segments + 10) + 6 * n);
        bool gradient = !top.Equals(bottom);
        int first = VertexCount;
        // vertex 2i: inside the edge, solid; 2i+1: outside the edge, transparent
        for (int i = 0; i < n; i++)
        {
            SDL_FColor c = gradient ? Lerp(top, bottom, localY[i]) : top;
            Vertex(points[i] - normals[i] * HalfFringe, c, White);
            Vertex(points[i] + normals[i] * HalfFringe, Clear(c), White);
        }
        if (part != FillPart.Edge)
        {
            if (segments == 1)
            {
                // square corners: the inside is one quad
                for (int i = 2; i < n; i++)
                    Triangle(first, first + 2 * (i - 1), first + 2 * i);
            }
            else
                FillInside(first, segments, gradient, top, bottom);
        }
        if (part == FillPart.Inside)
            return;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            int ii = first + 2 * i, jj = first + 2 * j;
            Triangle(ii, jj, jj + 1);
            Triangle(ii, jj + 1, ii + 1);
        }
    }

    /// <summary>
    /// The solid inside of a rounded outline: a small fan in each corner around the corner's centre,
    /// a rectangle along each edge between two corners, one rectangle in the middle. A fan from one
    /// point of the outline would cover the same pixels with long slivers across the whole shape,
    /// and a tiling software rasteriser works through every sliver in every tile it crosses.
    /// </summary>
    void FillInside(int first, int segments, bool gradient, SDL_FColor top, SDL_FColor bottom)
    {
        int per = segments + 1;
        int centre = VertexCount;
        for (int k = 0; k < 4; k++)
            Vertex(centres[k], gradient ? Lerp(top, bottom, centreY[k]) : top, White);
        // the solid vertex of outline point i
        int Solid(int i) => first + 2 * i;
        for (int k = 0; k < 4; k++)
        {
            for (int s = 0; s < segments; s++)
                Triangle(centre + k, Solid(k * per + s), Solid(k * per + s + 1));
            int next = (k + 1) % 4;
            Triangle(centre + k, Solid(k * per + segments), Solid(next * per));
            Triangle(centre + k, Solid(next * per), centre + next);
        }
        Triangle(centre, centre + 1, centre + 2);
        Triangle(centre, centre + 2, centre + 3);
    }

    /// <summary>A border band of <paramref name="thickness"/> pixels inside the quad's rounded edge.</summary>
    public void Ring(in ScreenQuad quad, float radius, float thickness, SDL_FColor color)
    {
        if (quad.Width <= 0f || quad.Height <= 0f || thickness <= 0f)
            return;
        radius = Math.Clamp(radius, 0f, MathF.Min(quad.Width, quad.Height) * 0.5f);
        // the inner edge keeps the outer corner's angles, so point i of both edges shares a normal
        int segments = SegmentsFor(radius);
        int n = Outline(quad, quad.Width, quad.Height, radius, segments, points, normals);
        float innerRadius = MathF.Max(0f, radius - thickness);
        int m = Outline(quad, quad.Width - 2 * thickness, quad.Height - 2 * thickness, innerRadius,
            segments, innerPoints, null);
        if (m != n)
            return;
        // a band thinner than the fringe fades instead of shrinking to nothing
        float solid = MathF.Min(HalfFringe, thickness * 0.5f);
        if (thickness < 1f)
            color.a *= thickness;
        Reserve(4 * n, 18 * n);
        int first = VertexCount;
        // per point: outer fringe, outer solid, inner solid, inner fringe
        for (int i = 0; i < n; i++)
        {
            Vector2 o = points[i], inn = innerPoints[i], nn = normals[i];
            Vertex(o + nn * HalfFringe, Clear(color), White);
            Vertex(o - nn * solid, color, White);
            Vertex(inn + nn * solid, color, White);
            Vertex(inn - nn * HalfFringe, Clear(color), White);
        }
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            int a = first + 4 * j, b = first + 4 * i;
            for (int k = 0; k < 3; k++)
            {
                Triangle(a + k, b + k, b + k + 1);
                Triangle(a + k, b + k + 1, a + k + 1);
            }
        }
    }

    /// <summary>A textured quad, turned about its centre.</summary>
    public void TexturedQuad(in ScreenQuad quad, SDL_FPoint uv0, SDL_FPoint uv1, SDL_FColor tint)
    {
        float rad = quad.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hw = quad.Width * 0.5f, hh = quad.Height * 0.5f;
        var c = new Vector2(quad.CenterX, quad.CenterY);
        Vector2 Corner(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
        Quad(Corner(-hw, -hh), Corner(hw, -hh), Corner(hw, hh), Corner(-hw, hh), uv0, uv1, tint);
    }

    /// <summary>Four corners (top left, top right, bottom right, bottom left) with a texture rectangle.</summary>
    public void Quad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, SDL_FPoint uv0, SDL_FPoint uv1, SDL_FColor tint)
    {
        Reserve(4, 6);
        int a = Vertex(tl, tint, uv0);
        Vertex(tr, tint, new SDL_FPoint { x = uv1.x, y = uv0.y });
        Vertex(br, tint, uv1);
        Vertex(bl, tint, new SDL_FPoint { x = uv0.x, y = uv1.y });
        Triangle(a, a + 1, a + 2);
        Triangle(a, a + 2, a + 3);
    }

    static SDL_FColor Lerp(SDL_FColor a, SDL_FColor b, float t) => new()
    {
        r = a.r + (b.r - a.r) * t,
        g = a.g + (b.g - a.g) * t,
        b = a.b + (b.b - a.b) * t,
        a = a.a + (b.a - a.a) * t,
    };
}

/// <summary>Which triangles of a fill to make: all, or the solid inside and the soft edge apart (an opaque inside can be copied without blending).</summary>
public enum FillPart
{
    All,
    Inside,
    Edge,
}
