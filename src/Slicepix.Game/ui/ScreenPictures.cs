using System.Numerics;
using System.Runtime.CompilerServices;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// The pictures of the screens around the board, all painted here: the background pictures
/// (soft skies with light spots and hills, one drawn per visit), the emblems of the language
/// buttons, and the sound and snow icons of the menu. Painted once per process and handed to the
/// texture loader as pixels (no PNG in between), loaded once per runtime, so a screen built again
/// costs no texture.
/// </summary>
public sealed class ScreenPictures
{
    /// <summary>Top colour, bottom colour, hill colour of each sky.</summary>
    static readonly (Vector4 top, Vector4 bottom, Vector4 hill)[] Skies =
    [
        (Rgb(120, 164, 246), Rgb(242, 182, 216), Rgb(255, 255, 255, 0.22f)), // morning
        (Rgb(96, 188, 196), Rgb(246, 222, 150), Rgb(255, 255, 255, 0.24f)),  // sea and sand
        (Rgb(140, 120, 226), Rgb(252, 192, 170), Rgb(255, 240, 250, 0.22f)), // lavender evening
        (Rgb(92, 128, 214), Rgb(176, 214, 250), Rgb(255, 255, 255, 0.30f)),  // winter day
    ];

    // a sky at a sixth of the reference canvas; it is soft, so the scaling does not show
    const int SkyWidth = 180, SkyHeight = 320;
    const int MarkSize = 128, EmblemCount = 5, IconCount = 5;

    static readonly ConditionalWeakTable<EngineRuntime, ScreenPictures> loaded = new();
    // each picture is painted once per process, when it is first drawn (or ahead, below); a screen
    // shows one sky of four, and the emblems only on the language list
    static readonly Lazy<PixelCanvas>[] skies = [.. Enumerable.Range(0, Skies.Length).Select(s => new Lazy<PixelCanvas>(() => PaintPhone(s)))];
    static readonly Lazy<PixelCanvas[]> emblems = new(() => [.. PaintEmblems()]);
    static readonly Lazy<PixelCanvas[]> icons = new(() => [.. PaintIcons()]);

    /// <summary>
    /// Starts painting the menu's icons in the background while the window opens. The sky of the
    /// first screen is painted by the frame drawn while the window opens, the others when first shown.
    /// </summary>
    public static void PaintAhead(IBackgroundWork background) => background.Run(() => icons.Value);

    ScreenPictures(ITextureLoader textures)
    {
        Phones = Pictures(textures, "phone", skies.Length, SkyWidth, SkyHeight, i => skies[i].Value);
        Emblems = Pictures(textures, "language emblem", EmblemCount, MarkSize, MarkSize, i => emblems.Value[i]);
        var marks = Pictures(textures, "icon", IconCount, MarkSize, MarkSize, i => icons.Value[i]);
        (SoundOn, SoundOff, SnowOn, SnowOff, Back) = (marks[0], marks[1], marks[2], marks[3], marks[4]);
    }

    /// <summary>The background pictures.</summary>
    public Sprite[] Phones { get; }

    /// <summary>The pictures of the language buttons.</summary>
    public Sprite[] Emblems { get; }

    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite SnowOn { get; }
    public Sprite SnowOff { get; }

    /// <summary>An arrow pointing back (left).</summary>
    public Sprite Back { get; }

    /// <summary>The pictures of <paramref name="runtime"/>, loaded on first use.</summary>
    public static ScreenPictures For(EngineRuntime runtime) => loaded.GetValue(runtime, r => new ScreenPictures(r.Backend.Textures));

    // every runtime's loader gets the same painted pixels: they are only ever read
    static Sprite[] Pictures(ITextureLoader textures, string name, int count, int width, int height, Func<int, PixelCanvas> canvas) =>
        [.. Enumerable.Range(0, count).Select(i => Sprite.FromTexture(textures.LoadPixels($"{name} {i + 1}", width, height, () => canvas(i).Rgba)))];

    static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    // ---------------------------------------------------------------- backgrounds

    /// <summary>Sky <paramref name="s"/>, laid out on a 270 x 480 sketch and painted at <see cref="SkyWidth"/> x <see cref="SkyHeight"/>.</summary>
    static PixelCanvas PaintPhone(int s)
    {
        const int w = 270, h = 480;
        const float k = (float)SkyWidth / w;
        var (top, bottom, hill) = Skies[s];
        var c = new PixelCanvas(SkyWidth, SkyHeight).Gradient(top, bottom);
        // a shape on the sketch, measured in the canvas's pixels
        void Sketch(Func<Vector2, float> distance, Vector4 colour) => c.Shape(p => distance(p / k) * k, colour);
        // light spots, placed the same way every run (a fixed seed per sky)
        var random = new Random(17 + s * 31);
        for (int i = 0; i < 9; i++)
        {
            var centre = new Vector2(random.Next(w), random.Next(h * 3 / 4));
            float r = 10f + random.Next(34);
            Sketch(p => (Vector2.Distance(p, centre) - r) / 6f, new Vector4(1f, 1f, 1f, 0.10f + random.Next(10) / 100f));
        }
        // two rows of rolling hills at the foot of the screen
        // (inside, below the line, is negative)
        Sketch(p => h - 70f - 22f * MathF.Sin(p.X / 38f + s) - p.Y, hill);
        Sketch(p => h - 34f - 16f * MathF.Sin(p.X / 27f + 2f * s + 1f) - p.Y, hill with { W = hill.W + 0.12f });
        return c;
    }

    // ---------------------------------------------------------------- language emblems

    /// <summary>Round emblems, each a white shape on a disc in the colour its button's caption gets (the panel text table).</summary>
    static IEnumerable<PixelCanvas> PaintEmblems()
    {
        const int n = MarkSize;
        var centre = new Vector2(n / 2f);
        var white = new Vector4(1f, 1f, 1f, 1f);
        var discs = Translation.panelText.Take(EmblemCount).Select(c => new Vector4(c.r, c.g, c.b, 1f)).ToArray();
        for (int i = 0; i < discs.Length; i++)
        {
            var c = new PixelCanvas(n, n);
            c.Circle(centre, n / 2f - 2f, discs[i]);
            c.Circle(centre - new Vector2(14f, 16f), n / 3.2f, new Vector4(1f, 1f, 1f, 0.16f));
            switch (i)
            {
                case 0: // star
                    c.Star(centre, 40f, 17f, 5, white);
                    break;
                case 1: // flower
                    for (int k = 0; k < 5; k++)
                    {
                        float a = -MathF.PI / 2f + k * 2f * MathF.PI / 5f;
                        c.Circle(centre + 22f * new Vector2(MathF.Cos(a), MathF.Sin(a)), 15f, white);
                    }
                    c.Circle(centre, 12f, discs[i]);
                    break;
                case 2: // leaf
                    c.Shape(p => MathF.Max(Vector2.Distance(p, centre + new Vector2(-16f, -16f)) - 42f, Vector2.Distance(p, centre + new Vector2(16f, 16f)) - 42f), white);
                    c.Line(centre + new Vector2(-24f, 24f), centre + new Vector2(20f, -20f), 5f, discs[i]);
                    break;
                case 3: // sun
                    c.Circle(centre, 20f, white);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        c.Line(centre + 30f * d, centre + 42f * d, 8f, white);
                    }
                    break;
                default: // crescent moon
                    c.Shape(p => MathF.Max(Vector2.Distance(p, centre) - 36f, -(Vector2.Distance(p, centre + new Vector2(16f, -12f)) - 30f)), white);
                    break;
            }
            yield return c;
        }
    }

    // ---------------------------------------------------------------- menu icons

    /// <summary>Sound on, sound off, snow on, snow off, back: white marks on a clear ground, for round buttons.</summary>
    static IEnumerable<PixelCanvas> PaintIcons()
    {
        const int n = MarkSize;
        var white = new Vector4(1f, 1f, 1f, 1f);
        var centre = new Vector2(n / 2f);

        PixelCanvas Speaker()
        {
            var c = new PixelCanvas(n, n);
            c.Polygon([new(24f, 50f), new(44f, 50f), new(68f, 28f), new(68f, 100f), new(44f, 78f), new(24f, 78f)], white);
            return c;
        }
        var on = Speaker();
        on.Arc(new Vector2(70f, 64f), 18f, 7f, -0.9f, 0.9f, white);
        on.Arc(new Vector2(70f, 64f), 34f, 7f, -0.9f, 0.9f, white);
        yield return on;
        var off = Speaker();
        off.Line(new Vector2(82f, 48f), new Vector2(110f, 80f), 8f, white);
        off.Line(new Vector2(82f, 80f), new Vector2(110f, 48f), 8f, white);
        yield return off;

        PixelCanvas Flake(Vector4 white)
        {
            var c = new PixelCanvas(n, n);
            for (int k = 0; k < 3; k++)
            {
                float a = k * MathF.PI / 3f + MathF.PI / 2f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                c.Line(centre - 42f * d, centre + 42f * d, 7f, white);
                foreach (float sign in new[] { -1f, 1f })
                {
                    var tip = centre + sign * 26f * d;
                    var side = new Vector2(-d.Y, d.X);
                    c.Line(tip, tip + sign * 12f * d + 12f * side, 6f, white);
                    c.Line(tip, tip + sign * 12f * d - 12f * side, 6f, white);
                }
            }
            return c;
        }
        yield return Flake(white);
        // off: a faded flake struck through
        var noSnow = Flake(white with { W = 0.5f });
        noSnow.Line(new Vector2(24f, 24f), new Vector2(104f, 104f), 9f, white);
        yield return noSnow;

        var back = new PixelCanvas(n, n);
        back.Line(new Vector2(34f, 64f), new Vector2(96f, 64f), 12f, white);
        back.Line(new Vector2(34f, 64f), new Vector2(62f, 36f), 12f, white);
        back.Line(new Vector2(34f, 64f), new Vector2(62f, 92f), 12f, white);
        yield return back;
    }
}
