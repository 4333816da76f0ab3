using Slicepix.Game.Ui;

namespace Slicepix.Game.Demo;

/// <summary>
/// The demo's picture, made here as a real PNG so the scene shows a decoded texture without
/// shipping a file: a soft glossy bubble, white so an image's colour can tint it.
/// </summary>
public static class DemoPicture
{
    public static byte[] BubblePng(int size = 128)
    {
        var raw = new byte[size * (size * 4 + 1)];
        float c = (size - 1) * 0.5f, radius = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        {
            int row = y * (size * 4 + 1);
            raw[row] = 0; // no filter
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                // a lit upper left, a darker rim, a smooth one-pixel edge
                float hx = x - size * 0.35f, hy = y - size * 0.32f;
                float highlight = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / (size * 0.22f));
                float shade = 0.86f + 0.14f * (1f - d * d) + 0.3f * highlight * highlight;
                float alpha = Math.Clamp((1f - d) * radius, 0f, 1f);
                byte v = (byte)Math.Clamp((int)(shade * 255f), 0, 255);
                int o = row + 1 + x * 4;
                raw[o] = v;
                raw[o + 1] = v;
                raw[o + 2] = v;
                raw[o + 3] = (byte)(alpha * 255f);
            }
        }

        return PixelCanvas.Png(size, size, raw);
    }
}
