using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>
    /// A picture as a player glances at it: the icon cut out square around what it draws and shrunk to
    /// <see cref="LookSide"/> x <see cref="LookSide"/> colours, and to <see cref="ShapeSide"/> x
    /// <see cref="ShapeSide"/> shares of drawn pixels (its silhouette), so that the same drawing at
    /// another place or size looks the same.
    /// </summary>
    public sealed record PictureLook(string Name, float[] Colours, float[] Shape)
    {
        public const int LookSide = 8;

        public const int ShapeSide = 12;

        /// <summary>How far a pixel may stray from white and still count as the frame, as for the frame's box.</summary>
        const int Undrawn = 45;

        public static PictureLook Of(string name, SKBitmap picture, SKRectI content)
        {
            var colours = new float[LookSide * LookSide * 3];
            var shape = new float[ShapeSide * ShapeSide];
            if (content.IsEmpty)
                return new(name, colours, shape);
            int side = Math.Max(content.Width, content.Height);
            float left = content.MidX - side / 2f, top = content.MidY - side / 2f;
            var pixels = picture.GetPixelSpan();
            var counts = new int[LookSide * LookSide];
            var shapeCounts = new int[ShapeSide * ShapeSide];
            for (int y = 0; y < side; y++)
            {
                int py = (int)(top + y);
                for (int x = 0; x < side; x++)
                {
                    int px = (int)(left + x);
                    int cell = y * LookSide / side * LookSide + x * LookSide / side;
                    int shapeCell = y * ShapeSide / side * ShapeSide + x * ShapeSide / side;
                    counts[cell]++;
                    shapeCounts[shapeCell]++;
                    // outside the picture is the frame's white
                    byte r = 255, g = 255, b = 255;
                    if (px >= 0 && py >= 0 && px < picture.Width && py < picture.Height)
                    {
                        int at = py * picture.RowBytes + 4 * px;
                        (r, g, b) = (pixels[at], pixels[at + 1], pixels[at + 2]);
                    }
                    colours[3 * cell] += r;
                    colours[3 * cell + 1] += g;
                    colours[3 * cell + 2] += b;
                    if (765 - r - g - b > Undrawn)
                        shape[shapeCell]++;
                }
            }
            for (int cell = 0; cell < counts.Length; cell++)
            {
                for (int c = 0; c < 3; c++)
                    colours[3 * cell + c] /= Math.Max(1, counts[cell]);
            }
            for (int cell = 0; cell < shapeCounts.Length; cell++)
                shape[cell] /= Math.Max(1, shapeCounts[cell]);
            return new(name, colours, shape);
        }

        /// <summary>
        /// 0 for the same colours in the same places, 1 for nothing in common: one minus the correlation
        /// of the two small copies' colours (so a pale icon is not near every other pale icon only
        /// because both are mostly white), the nearer of the other picture as it is and turned left to
        /// right (a drawing facing the other way is the same drawing).
        /// </summary>
        public float Distance(PictureLook other) =>
            Math.Min(Correlated(Colours, other.Colours), Correlated(Colours, Mirrored(other.Colours, LookSide, 3)));

        /// <summary>The same for the silhouettes: the prince and the king in another jacket have one outline.</summary>
        public float ShapeDistance(PictureLook other) =>
            Math.Min(Correlated(Shape, other.Shape), Correlated(Shape, Mirrored(other.Shape, ShapeSide, 1)));

        static float[] Mirrored(float[] copy, int side, int channels)
        {
            var mirrored = new float[copy.Length];
            for (int y = 0; y < side; y++)
            {
                for (int x = 0; x < side; x++)
                {
                    for (int c = 0; c < channels; c++)
                        mirrored[channels * (y * side + x) + c] = copy[channels * (y * side + side - 1 - x) + c];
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
    /// Silhouettes this close are one outline (a person with a crown, a big cat, a spray of sparks);
    /// with colours no further apart than <see cref="SameShapeColours"/> the pictures are alike too,
    /// whatever their details.
    /// </summary>
    public const float SameShape = 0.005f;

    public const float SameShapeColours = 0.35f;

    /// <summary>
    /// Pictures alike by these measures that were looked at side by side and are told apart at a
    /// glance, by their English answers: each group's pictures may look alike among themselves. The
    /// blue squares are read by the digit or the word they show, the discs and cards by what is drawn
    /// on them, the medals by their digit; the pairs after them were looked at one by one.
    /// </summary>
    static readonly string[][] toldApart =
    [
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "information", "WC", "ATM", "lift",
            "Wi-Fi", "hashtag", "cinema", "baggage reclaim", "passport control", "drinking water", "numbers", "alphabet", "asterisk",
            "pause", "new"],
        ["coin", "sun", "fist", "full moon", "radiation", "basketball", "Earth", "football", "underground", "pool", "biohazard"],
        ["credit card", "ID card"],
        ["city", "window"],
        ["medal", "first", "second", "third"],
        ["thumbs up", "money bag"],
        ["cookie", "dizziness"],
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
                bool alike = distance < AlikeDistance || (distance < SameShapeColours && looks[i].ShapeDistance(looks[j]) < SameShape);
                if (!alike)
                    continue;
                string a = english.GetValueOrDefault(looks[i].Name, "?"), b = english.GetValueOrDefault(looks[j].Name, "?");
                if (ToldApart(a, b))
                    continue;
                problems.Add($"{looks[i].Name} (\"{a}\") and {looks[j].Name} (\"{b}\") look alike " +
                    $"(colours {distance.ToString("0.000", CultureInfo.InvariantCulture)}, outlines {looks[i].ShapeDistance(looks[j]).ToString("0.000", CultureInfo.InvariantCulture)}): " +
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
    /// The zero-based index of the level (30 on the list) after which every level is at least about as
    /// hard as the one before it; the first thirty levels may still trade words against letters.
    /// </summary>
    public const int SteadyFrom = 29;

    /// <summary>How many words fewer than the level before a level after <see cref="SteadyFrom"/> may hold.</summary>
    public const int MaxWordsFall = 1;

    /// <summary>How much shorter on average, in letters, its answers may be than those of the level before.</summary>
    public const double MaxLettersFall = 0.5;

    /// <summary>
    /// A level may not be easier than the level five before it: fewer words and shorter answers both.
    /// Neighbours may trade one against the other (a level of long names after one of many short ones),
    /// but over five levels the game only grows. From level <paramref name="steadyFrom"/> on (zero-based)
    /// the game no longer trades: each level holds at most <see cref="MaxWordsFall"/> word fewer than the
    /// one before it and its answers are at most <see cref="MaxLettersFall"/> letters shorter on average.
    /// </summary>
    static void CheckGrowth(List<LevelSize> sizes, List<string> problems, int steadyFrom)
    {
        var byLevel = sizes.ToDictionary(s => s.Level);
        foreach (var size in sizes)
        {
            if (byLevel.TryGetValue(size.Level - 5, out var fiveBefore) && size.Words < fiveBefore.Words && size.MeanLetters < fiveBefore.MeanLetters)
                problems.Add($"{size.Name}: easier than {fiveBefore.Name}, five levels before it: {size.Words} words of " +
                    $"{Letters(size.MeanLetters)} letters on average against {fiveBefore.Words} of {Letters(fiveBefore.MeanLetters)}");
            if (size.Level <= steadyFrom || !byLevel.TryGetValue(size.Level - 1, out var before))
                continue;
            if (size.Words < before.Words - MaxWordsFall)
                problems.Add($"{size.Name}: {size.Words} words, {before.Words - size.Words} fewer than {before.Name} before it; " +
                    $"from level {steadyFrom + 1} on a level holds at most {MaxWordsFall} fewer than the one before");
            if (size.MeanLetters < before.MeanLetters - MaxLettersFall)
                problems.Add($"{size.Name}: answers of {Hundredths(size.MeanLetters)} letters on average, " +
                    $"{Hundredths(before.MeanLetters - size.MeanLetters)} shorter than {before.Name} before it ({Hundredths(before.MeanLetters)}); " +
                    $"from level {steadyFrom + 1} on at most {Hundredths(MaxLettersFall)} shorter than the one before");
        }
    }

    static string Letters(double letters) => letters.ToString("0.0", CultureInfo.InvariantCulture);

    // a fall just over the limit must not print as the limit itself
    static string Hundredths(double letters) => letters.ToString("0.00", CultureInfo.InvariantCulture);
}
