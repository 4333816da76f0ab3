using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>
    /// A picture as a player glances at it: the icon cut out square around what it draws and shrunk to
    /// <see cref="LookSide"/> x <see cref="LookSide"/> colours, so that the same drawing at another
    /// place or size looks the same.
    /// </summary>
    public sealed record PictureLook(string Name, float[] Colours)
    {
        public const int LookSide = 8;

        public static PictureLook Of(string name, SKBitmap picture, SKRectI content)
        {
            var colours = new float[LookSide * LookSide * 3];
            if (content.IsEmpty)
                return new(name, colours);
            int side = Math.Max(content.Width, content.Height);
            float left = content.MidX - side / 2f, top = content.MidY - side / 2f;
            var pixels = picture.GetPixelSpan();
            var counts = new int[LookSide * LookSide];
            for (int y = 0; y < side; y++)
            {
                int py = (int)(top + y);
                int cy = y * LookSide / side;
                for (int x = 0; x < side; x++)
                {
                    int px = (int)(left + x);
                    int cell = cy * LookSide + x * LookSide / side;
                    counts[cell]++;
                    if (px < 0 || py < 0 || px >= picture.Width || py >= picture.Height)
                    {
                        // outside the picture is the frame's white
                        colours[3 * cell] += 255;
                        colours[3 * cell + 1] += 255;
                        colours[3 * cell + 2] += 255;
                        continue;
                    }
                    int at = py * picture.RowBytes + 4 * px;
                    colours[3 * cell] += pixels[at];
                    colours[3 * cell + 1] += pixels[at + 1];
                    colours[3 * cell + 2] += pixels[at + 2];
                }
            }
            for (int cell = 0; cell < counts.Length; cell++)
            {
                for (int c = 0; c < 3; c++)
                    colours[3 * cell + c] /= Math.Max(1, counts[cell]);
            }
            return new(name, colours);
        }

        /// <summary>
        /// 0 for the same drawing, 1 for drawings that have nothing in common: one minus the correlation
        /// of the two small copies' colours, so a pale icon is not near every other pale icon only
        /// because both are mostly white.
        /// </summary>
        public float Distance(PictureLook other) => Math.Min(Correlated(Colours, other.Colours), Correlated(Colours, other.Mirrored()));

        /// <summary>The small copy turned left to right: a drawing facing the other way is the same drawing.</summary>
        float[] Mirrored()
        {
            var mirrored = new float[Colours.Length];
            for (int y = 0; y < LookSide; y++)
            {
                for (int x = 0; x < LookSide; x++)
                {
                    for (int c = 0; c < 3; c++)
                        mirrored[3 * (y * LookSide + x) + c] = Colours[3 * (y * LookSide + LookSide - 1 - x) + c];
                }
            }
            return mirrored;
        }

        static float Correlated(float[] a, float[] b)
        {
            double meanA = a.Average(), meanB = b.Average();
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < a.Length; i++)
            {
                double da = a[i] - meanA, db = b[i] - meanB;
                ab += da * db;
                aa += da * da;
                bb += db * db;
            }
            if (aa == 0 || bb == 0)
                return aa == bb ? 0 : 1;
            return (float)(1 - ab / Math.Sqrt(aa * bb));
        }
    }

    /// <summary>
    /// Pictures closer than this read as one drawing at the level list's size: a sheep and a ram, an
    /// ear with and without its hearing aid.
    /// </summary>
    public const float AlikeDistance = 0.06f;

    /// <summary>
    /// Pictures under <see cref="AlikeDistance"/> that were looked at side by side and are told apart
    /// at a glance, by their English answers: each group's pictures may look alike among themselves.
    /// The blue squares are read by the digit or the word they show.
    /// </summary>
    static readonly string[][] toldApart =
    [
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "information", "WC", "ATM", "lift", "Wi-Fi", "hashtag", "cinema", "baggage reclaim", "passport control", "drinking water"],
        ["coin", "sun", "fist"],
        ["egg", "onion"],
        ["boy", "grandfather"],
    ];

    static bool ToldApart(string a, string b) => toldApart.Any(group => group.Contains(a) && group.Contains(b));

    /// <summary>Two pictures anywhere in the game that a player would take for the same thing.</summary>
    static void CheckAlike(List<PictureLook> looks, Dictionary<string, string> english, List<string> problems)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            for (int j = i + 1; j < looks.Count; j++)
            {
                float distance = looks[i].Distance(looks[j]);
                if (distance >= AlikeDistance)
                    continue;
                string a = english.GetValueOrDefault(looks[i].Name, "?"), b = english.GetValueOrDefault(looks[j].Name, "?");
                if (ToldApart(a, b))
                    continue;
                problems.Add($"{looks[i].Name} (\"{a}\") and {looks[j].Name} (\"{b}\") look alike " +
                    $"(distance {distance.ToString("0.000", CultureInfo.InvariantCulture)}, under {AlikeDistance.ToString("0.00", CultureInfo.InvariantCulture)}): " +
                    "a player would type one answer for both");
            }
        }
    }

    /// <summary>An answer as it is typed without accents: "carné" and "carne" both give CARNE.</summary>
    public static string WithoutAccents(string tiles)
    {
        var folded = new StringBuilder(tiles.Length);
        foreach (char c in tiles.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                folded.Append(c);
        }
        return folded.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>How much a level asks: its words and their mean length in letters over the seven languages.</summary>
    public sealed record LevelSize(int Level, string Name, int Words, double MeanLetters);

    /// <summary>
    /// A level may not be easier than the level five before it: fewer words and shorter answers both.
    /// Neighbours may trade one against the other (a level of long names after one of many short ones),
    /// but over five levels the game only grows.
    /// </summary>
    static void CheckGrowth(List<LevelSize> sizes, List<string> problems)
    {
        var byLevel = sizes.ToDictionary(s => s.Level);
        foreach (var size in sizes)
        {
            if (!byLevel.TryGetValue(size.Level - 5, out var before))
                continue;
            if (size.Words < before.Words && size.MeanLetters < before.MeanLetters)
                problems.Add($"{size.Name}: easier than {before.Name}, five levels before it: {size.Words} words of " +
                    $"{size.MeanLetters.ToString("0.0", CultureInfo.InvariantCulture)} letters on average against " +
                    $"{before.Words} of {before.MeanLetters.ToString("0.0", CultureInfo.InvariantCulture)}");
        }
    }
}
