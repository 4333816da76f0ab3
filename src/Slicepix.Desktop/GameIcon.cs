namespace Slicepix.Desktop;

/// <summary>
/// The window's icon, drawn in code: a rounded square of the game's sky with two letter tiles on
/// it, the left one white, the right one filled like a selected tile.
/// </summary>
public static class GameIcon
{
    public const int Size = 64;

    /// <summary>RGBA bytes, row after row, <see cref="Size"/> pixels square.</summary>
    public static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        (byte r, byte g, byte b) top = (136, 178, 252), bottom = (240, 184, 218);
        (byte r, byte g, byte b) tile = (255, 255, 255), chosen = (246, 146, 74);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float t = y / (Size - 1f);
                var c = (r: Lerp(top.r, bottom.r, t), g: Lerp(top.g, bottom.g, t), b: Lerp(top.b, bottom.b, t));
                float a = Coverage(x, y, 1, 1, Size - 2, Size - 2, 14);
                float left = Coverage(x, y, 9, 20, 22, 24, 6), right = Coverage(x, y, 33, 20, 22, 24, 6);
                c = Over(c, tile, left);
                c = Over(c, chosen, right);
                int i = (y * Size + x) * 4;
                px[i] = (byte)c.r;
                px[i + 1] = (byte)c.g;
                px[i + 2] = (byte)c.b;
                px[i + 3] = (byte)(255 * a);
            }
        }
        return px;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static (float r, float g, float b) Over((float r, float g, float b) under, (byte r, byte g, byte b) over, float a) =>
        (Lerp(under.r, over.r, a), Lerp(under.g, over.g, a), Lerp(under.b, over.b, a));

    /// <summary>How much of pixel (x, y) a rounded rectangle covers, with a one-pixel soft edge.</summary>
    static float Coverage(int x, int y, float rx, float ry, float w, float h, float radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, rx + radius, rx + w - radius), cy = Math.Clamp(py, ry + radius, ry + h - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius;
        if (px < rx || px > rx + w || py < ry || py > ry + h)
            d = MathF.Max(d, 0.5f);
        return Math.Clamp(0.5f - d, 0f, 1f);
    }
}
