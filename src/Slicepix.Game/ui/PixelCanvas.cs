using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Slicepix.Game.Ui;

/// <summary>
/// A small RGBA picture painted in code (backgrounds, button pictures, icons), handed to the
/// texture loader as its pixels or encoded as a real PNG. Shapes are painted with a one-pixel soft
/// edge from their signed distance. The pixels are kept in 8 bits, as they end up: the pictures
/// are soft and few layers deep, so blending in floats and storing bytes shows no banding, and a
/// canvas takes a quarter of the memory.
/// </summary>
public sealed class PixelCanvas
{
    readonly byte[] rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels: straight RGBA, rows from the top. The canvas's own array, not a copy.</summary>
    public byte[] Rgba => rgba;

    /// <summary>Fills the whole picture with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public PixelCanvas Gradient(Vector4 top, Vector4 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Vector4.Lerp(top, bottom, Height == 1 ? 0f : y / (Height - 1f));
            for (int x = 0; x < Width; x++)
                Set(x, y, c);
        }
        return this;
    }

    /// <summary>Paints <paramref name="colour"/> over every pixel where <paramref name="distance"/> (negative inside) says the shape is.</summary>
    public PixelCanvas Shape(Func<Vector2, float> distance, Vector4 colour)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f)
                    Blend(x, y, colour, cover);
            }
        }
        return this;
    }

    public PixelCanvas Circle(Vector2 centre, float radius, Vector4 colour) =>
        Shape(p => Vector2.Distance(p, centre) - radius, colour);

    /// <summary>A round-ended stroke from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public PixelCanvas Line(Vector2 a, Vector2 b, float width, Vector4 colour) =>
        Shape(p => SegmentDistance(p, a, b) - width / 2f, colour);

    /// <summary>A ring (an arc when <paramref name="fromAngle"/> to <paramref name="toAngle"/>, in radians, is less than a turn).</summary>
    public PixelCanvas Arc(Vector2 centre, float radius, float width, float fromAngle, float toAngle, Vector4 colour) =>
        Shape(p =>
        {
            var v = p - centre;
            float angle = MathF.Atan2(v.Y, v.X);
            float ring = MathF.Abs(v.Length() - radius) - width / 2f;
            if (angle >= fromAngle && angle <= toAngle)
                return ring;
            // beyond the arc's ends: the distance to the nearer round end
            var e1 = centre + radius * new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle));
            var e2 = centre + radius * new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle));
            return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - width / 2f;
        }, colour);

    /// <summary>A filled convex or concave polygon (even-odd rule).</summary>
    public PixelCanvas Polygon(Vector2[] points, Vector4 colour) =>
        Shape(p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, points[j], points[i]));
                if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                    p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }, colour);

    /// <summary>A star of <paramref name="points"/> points around <paramref name="centre"/>.</summary>
    public PixelCanvas Star(Vector2 centre, float outer, float inner, int points, Vector4 colour)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            corners[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Polygon(corners, colour);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void Set(int x, int y, Vector4 c)
    {
        int o = (y * Width + x) * 4;
        rgba[o] = ToByte(c.X);
        rgba[o + 1] = ToByte(c.Y);
        rgba[o + 2] = ToByte(c.Z);
        rgba[o + 3] = ToByte(c.W);
    }

    // "over" compositing of straight (not premultiplied) colours
    void Blend(int x, int y, Vector4 c, float cover)
    {
        int o = (y * Width + x) * 4;
        float a = c.W * cover;
        float da = rgba[o + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f)
            return;
        for (int k = 0; k < 3; k++)
            rgba[o + k] = ToByte((c[k] * a + rgba[o + k] / 255f * da * (1f - a)) / outA);
        rgba[o + 3] = ToByte(outA);
    }

    /// <summary>The picture as an 8-bit RGBA PNG.</summary>
    public byte[] ToPng()
    {
        var raw = new byte[Height * (Width * 4 + 1)];
        for (int y = 0; y < Height; y++)
        {
            int row = y * (Width * 4 + 1);
            raw[row] = 0; // no filter
            rgba.AsSpan(y * Width * 4, Width * 4).CopyTo(raw.AsSpan(row + 1));
        }
        return Png(Width, Height, raw);
    }

    /// <summary>A PNG of 8-bit RGBA rows, each led by its filter byte.</summary>
    public static byte[] Png(int width, int height, byte[] filteredRows)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(filteredRows);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
