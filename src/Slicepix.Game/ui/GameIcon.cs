namespace Slicepix.Game.Ui;

/// <summary>
/// The window's icon, drawn in code: a rounded square of the game's sky with two letter tiles on
/// it, the left one white, the right one filled like a selected tile. Drawn on a 64-unit grid at
/// any size, so the window's icon and the release's menu icons (16 to 512 pixels) are one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The window's icon size, and the grid the icon is drawn on.</summary>
    public const int Size = 64;

    /// <summary>RGBA bytes, row after row, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var px = new byte[size * size * 4];
        float unit = size / (float)Size;
        (byte r, byte g, byte b) top = (136, 178, 252), bottom = (240, 184, 218);
        (byte r, byte g, byte b) tile = (255, 255, 255), chosen = (246, 146, 74);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float t = y / (size - 1f);
                var c = (r: Lerp(top.r, bottom.r, t), g: Lerp(top.g, bottom.g, t), b: Lerp(top.b, bottom.b, t));
                float a = Coverage(x, y, unit, 1, 1, Size - 2, Size - 2, 14);
                float left = Coverage(x, y, unit, 9, 20, 22, 24, 6), right = Coverage(x, y, unit, 33, 20, 22, 24, 6);
                c = Over(c, tile, left);
                c = Over(c, chosen, right);
                int i = (y * size + x) * 4;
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

    /// <summary>
    /// How much of pixel (x, y) a rounded rectangle covers, with a one-pixel soft edge; the
    /// rectangle is given on the 64-unit grid, <paramref name="unit"/> pixels a unit.
    /// </summary>
    static float Coverage(int x, int y, float unit, float rx, float ry, float w, float h, float radius)
    {
        (rx, ry, w, h, radius) = (rx * unit, ry * unit, w * unit, h * unit, radius * unit);
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, rx + radius, rx + w - radius), cy = Math.Clamp(py, ry + radius, ry + h - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius;
        if (px < rx || px > rx + w || py < ry || py > ry + h)
            d = MathF.Max(d, 0.5f);
        return Math.Clamp(0.5f - d, 0f, 1f);
    }
}
