using Slicepix.Engine;

namespace Slicepix.Game.Ui;

/// <summary>
/// Text must read against what is behind it: the contrast ratio of two colours as the web's
/// accessibility guidelines define it (relative luminance of sRGB, (L1 + 0.05) / (L2 + 0.05)),
/// and the shade of a colour that reaches a given ratio. The board's colour tables stay as they
/// are; the layout picks the shades and backgrounds drawn from them.
/// </summary>
public static class Contrast
{
    /// <summary>What every caption, answer and tile label reaches against its background.</summary>
    public const float Readable = 4.5f;

    /// <summary>The dark end shades move towards: a deep violet, the hue of the game's ink.</summary>
    public static readonly Color Night = Color.FromBytes(34, 24, 62);

    static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a);

    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn with its alpha over the opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) =>
        new(under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1f);

    /// <summary>
    /// The grey tint that, multiplied onto <paramref name="colour"/>, darkens it just enough to reach
    /// <paramref name="ratio"/> against <paramref name="background"/> (white when it already does):
    /// the hue stays, only the shade goes deeper.
    /// </summary>
    public static Color ShadeFor(Color colour, Color background, float ratio = Readable)
    {
        var c = new Color(colour.r, colour.g, colour.b, 1f);
        for (int step = 0; step <= 50; step++)
        {
            float k = 1f - step / 50f;
            if (Ratio(new Color(c.r * k, c.g * k, c.b * k, 1f), background) >= ratio)
                return new Color(k, k, k, 1f);
        }
        return new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// <paramref name="colour"/>, deepened towards <see cref="Night"/> just enough to reach
    /// <paramref name="ratio"/> against <paramref name="background"/>; unchanged when it already does.
    /// </summary>
    public static Color Deepened(Color colour, Color background, float ratio = Readable)
    {
        var c = new Color(colour.r, colour.g, colour.b, 1f);
        for (int step = 0; step <= 40 && Ratio(c, background) < ratio; step++)
            c = Mix(new Color(colour.r, colour.g, colour.b, 1f), Night, step / 40f);
        return new Color(c.r, c.g, c.b, colour.a);
    }
}
