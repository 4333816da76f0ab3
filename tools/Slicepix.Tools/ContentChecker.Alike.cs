using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>
    /// A picture as a player glances at it, cut out square around what it draws (so the same drawing
    /// at another place or size looks the same) and shrunk: its colours at 16 x 16, the directions of
    /// its edges (a grey copy of 32 x 32 in 4 x 4 cells, a histogram of gradient directions in each),
    /// and its colours at 32 x 32 with which of those cells are drawn. Each is kept as it is and turned
    /// left to right, since a drawing facing the other way is the same drawing.
    /// </summary>
    public sealed class PictureLook
    {
        const int Sampled = 64;

        const int Fine = 32;

        const int Coarse = 16;

        const int EdgeCells = 4;

        const int Directions = 9;

        /// <summary>How far a pixel may stray from white and still count as the frame, as for the frame's box.</summary>
        const int Undrawn = 45;

        /// <summary>Two cells' colours this close (CIE Lab units) are the same paint.</summary>
        const float SamePaint = 12;

        public string Name { get; }

        // the colours and the edges are centred (colours) and of unit length, so a dot product is their correlation
        readonly float[][] colours, edges, paint;

        readonly bool[][] drawn;

        PictureLook(string name, float[][] colours, float[][] edges, float[][] paint, bool[][] drawn) =>
            (Name, this.colours, this.edges, this.paint, this.drawn) = (name, colours, edges, paint, drawn);

        public static PictureLook Of(string name, SKBitmap picture, SKRectI content)
        {
            var rgb = new float[Sampled * Sampled * 3];
            var cover = new float[Sampled * Sampled];
            if (content.IsEmpty)
                Array.Fill(rgb, 1f);
            else
                Sample(picture, content, rgb, cover);
            var mirroredRgb = Mirrored(rgb, Sampled, 3);
            var mirroredCover = Mirrored(cover, Sampled, 1);
            var paint = Lab(Shrunk(rgb, Sampled, Fine, 3));
            return new(name,
                [Centred(Shrunk(rgb, Sampled, Coarse, 3)), Centred(Shrunk(mirroredRgb, Sampled, Coarse, 3))],
                [EdgesOf(Shrunk(Grey(rgb), Sampled, Fine, 1)), EdgesOf(Shrunk(Grey(mirroredRgb), Sampled, Fine, 1))],
                [paint, Mirrored(paint, Fine, 3)],
                [Drawn(Shrunk(cover, Sampled, Fine, 1)), Drawn(Shrunk(mirroredCover, Sampled, Fine, 1))]);
        }

        /// <summary>
        /// Colours (0 to 1) and the share of drawn pixels of each cell of a square around
        /// <paramref name="content"/>, from 4 x 4 points per cell; outside the picture is the frame's white.
        /// </summary>
        static void Sample(SKBitmap picture, SKRectI content, float[] rgb, float[] cover)
        {
            const int points = 4;
            var pixels = picture.GetPixelSpan();
            float side = Math.Max(content.Width, content.Height);
            // where each sample point falls, -1 outside the picture
            var xs = new int[Sampled * points];
            var ys = new int[Sampled * points];
            for (int k = 0; k < xs.Length; k++)
            {
                float at = (k + 0.5f) / points * side / Sampled;
                int x = (int)MathF.Floor((content.Left + content.Right) / 2f - side / 2 + at);
                int y = (int)MathF.Floor((content.Top + content.Bottom) / 2f - side / 2 + at);
                xs[k] = x >= 0 && x < picture.Width ? 4 * x : -1;
                ys[k] = y >= 0 && y < picture.Height ? y * picture.RowBytes : -1;
            }
            for (int cy = 0; cy < Sampled; cy++)
            {
                for (int cx = 0; cx < Sampled; cx++)
                {
                    int r = 0, g = 0, b = 0, covered = 0;
                    for (int sy = cy * points; sy < (cy + 1) * points; sy++)
                    {
                        for (int sx = cx * points; sx < (cx + 1) * points; sx++)
                        {
                            int pr = 255, pg = 255, pb = 255;
                            if (xs[sx] >= 0 && ys[sy] >= 0)
                            {
                                int at = ys[sy] + xs[sx];
                                (pr, pg, pb) = (pixels[at], pixels[at + 1], pixels[at + 2]);
                            }
                            r += pr;
                            g += pg;
                            b += pb;
                            if (765 - pr - pg - pb > Undrawn)
                                covered++;
                        }
                    }
                    int cell = cy * Sampled + cx;
                    const float all = points * points;
                    (rgb[3 * cell], rgb[3 * cell + 1], rgb[3 * cell + 2]) = (r / (all * 255), g / (all * 255), b / (all * 255));
                    cover[cell] = covered / all;
                }
            }
        }

        /// <summary>
        /// One minus the correlation of the 16 x 16 colours, the nearer of straight and mirrored: 0 for
        /// the same colours in the same places, 1 for nothing in common (a pale icon is not near every
        /// other pale icon only because both are mostly white).
        /// </summary>
        public float ColourDistance(PictureLook other) => 1 - Math.Max(Dot(colours[0], other.colours[0]), Dot(colours[1], other.colours[0]));

        /// <summary>One minus the cosine of the edge histograms: the same outline and inner lines in any colours give 0.</summary>
        public float EdgeDistance(PictureLook other) => 1 - Math.Max(Dot(edges[0], other.edges[0]), Dot(edges[1], other.edges[0]));

        /// <summary>
        /// The share of the cells either picture draws at 32 x 32 where the two are not the same paint,
        /// at the best of a shift by a cell either way, straight or mirrored: the prince and the king
        /// share all but the jacket, a horse and the horse with its rider all but the rider.
        /// </summary>
        public float Unshared(PictureLook other)
        {
            float fewest = 1;
            for (int m = 0; m < 2; m++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                        fewest = Math.Min(fewest, Unshared(paint[m], drawn[m], other.paint[0], other.drawn[0], dx, dy));
                }
            }
            return fewest;
        }

        static float Unshared(float[] paint, bool[] drawn, float[] otherPaint, bool[] otherDrawn, int dx, int dy)
        {
            int either = 0, same = 0;
            for (int y = Math.Max(0, -dy); y < Math.Min(Fine, Fine - dy); y++)
            {
                for (int x = Math.Max(0, -dx); x < Math.Min(Fine, Fine - dx); x++)
                {
                    int i = y * Fine + x, j = (y + dy) * Fine + x + dx;
                    if (!drawn[i] && !otherDrawn[j])
                        continue;
                    either++;
                    float dl = paint[3 * i] - otherPaint[3 * j], da = paint[3 * i + 1] - otherPaint[3 * j + 1], db = paint[3 * i + 2] - otherPaint[3 * j + 2];
                    if (dl * dl + da * da + db * db < SamePaint * SamePaint)
                        same++;
                }
            }
            return either == 0 ? 1 : 1 - (float)same / either;
        }

        static float Dot(float[] a, float[] b)
        {
            float sum = 0;
            for (int i = 0; i < a.Length; i++)
                sum += a[i] * b[i];
            return sum;
        }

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

        static float[] Shrunk(float[] copy, int from, int to, int channels)
        {
            var shrunk = new float[to * to * channels];
            int factor = from / to;
            for (int y = 0; y < from; y++)
            {
                for (int x = 0; x < from; x++)
                {
                    for (int c = 0; c < channels; c++)
                        shrunk[channels * (y / factor * to + x / factor) + c] += copy[channels * (y * from + x) + c];
                }
            }
            for (int i = 0; i < shrunk.Length; i++)
                shrunk[i] /= factor * factor;
            return shrunk;
        }

        static float[] Grey(float[] rgb)
        {
            var grey = new float[rgb.Length / 3];
            for (int i = 0; i < grey.Length; i++)
                grey[i] = 0.299f * rgb[3 * i] + 0.587f * rgb[3 * i + 1] + 0.114f * rgb[3 * i + 2];
            return grey;
        }

        static bool[] Drawn(float[] cover) => Array.ConvertAll(cover, share => share >= 0.5f);

        /// <summary>The values less their mean, scaled to unit length (all zeros when they are all alike).</summary>
        static float[] Centred(float[] values)
        {
            float mean = values.Average();
            var centred = Array.ConvertAll(values, v => v - mean);
            return UnitLength(centred);
        }

        static float[] UnitLength(float[] values)
        {
            float length = MathF.Sqrt(Dot(values, values));
            if (length > 0)
            {
                for (int i = 0; i < values.Length; i++)
                    values[i] /= length;
            }
            return values;
        }

        /// <summary>
        /// A histogram of gradient directions (lines, not their sense) in each of 4 x 4 cells of a grey
        /// copy, weighted by the gradient's strength; each cell scaled down by its own strength (plus a
        /// floor, so a nearly empty cell stays nearly empty), the whole of unit length.
        /// </summary>
        static float[] EdgesOf(float[] grey)
        {
            var histogram = new float[EdgeCells * EdgeCells * Directions];
            const int cellSide = Fine / EdgeCells;
            for (int y = 1; y < Fine - 1; y++)
            {
                for (int x = 1; x < Fine - 1; x++)
                {
                    float gx = grey[y * Fine + x + 1] - grey[y * Fine + x - 1];
                    float gy = grey[(y + 1) * Fine + x] - grey[(y - 1) * Fine + x];
                    float strength = MathF.Sqrt(gx * gx + gy * gy);
                    if (strength == 0)
                        continue;
                    float angle = MathF.Atan2(gy, gx);
                    if (angle < 0)
                        angle += MathF.PI;
                    int direction = Math.Min(Directions - 1, (int)(angle / MathF.PI * Directions));
                    histogram[(y / cellSide * EdgeCells + x / cellSide) * Directions + direction] += strength;
                }
            }
            for (int cell = 0; cell < EdgeCells * EdgeCells; cell++)
            {
                var bins = histogram.AsSpan(cell * Directions, Directions);
                float length = 0.5f;
                float squares = 0;
                foreach (float v in bins)
                    squares += v * v;
                length += MathF.Sqrt(squares);
                for (int k = 0; k < Directions; k++)
                    bins[k] /= length;
            }
            return UnitLength(histogram);
        }

        /// <summary>sRGB (0 to 1) to CIE Lab under D65: a step of the same size looks about as large anywhere.</summary>
        static float[] Lab(float[] rgb)
        {
            static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
            static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
            var lab = new float[rgb.Length];
            for (int i = 0; i < rgb.Length / 3; i++)
            {
                double r = Linear(rgb[3 * i]), g = Linear(rgb[3 * i + 1]), b = Linear(rgb[3 * i + 2]);
                double fx = F((0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047);
                double fy = F(0.2126 * r + 0.7152 * g + 0.0722 * b);
                double fz = F((0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883);
                (lab[3 * i], lab[3 * i + 1], lab[3 * i + 2]) = ((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));
            }
            return lab;
        }
    }

    /// <summary>
    /// How unlike two pictures are by their colours, their edges and the share of their drawing they do
    /// not share. <see cref="Total"/> weighs each by how far apart the nearest pairs of the game's
    /// pictures are by it (the closest 0.2 % of all pairs), so that each counts about as much.
    /// </summary>
    public readonly record struct LookDistance(float Colours, float Edges, float Unshared)
    {
        public const float ColourScale = 0.226f;

        public const float EdgeScale = 0.184f;

        public const float UnsharedScale = 0.533f;

        public float Total => Colours / ColourScale + Edges / EdgeScale + Unshared / UnsharedScale;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"distance {Total:0.00}: colours {Colours:0.000}, edges {Edges:0.000}, unshared {Unshared:0.000}");
    }

    /// <summary>
    /// Pictures nearer than this read as one drawing: the prince and the king in another jacket, the
    /// sheep and the ram, the horse with and without its rider, the ear with its hearing aid, the pine
    /// and the Christmas tree, the tiger and the leopard.
    /// </summary>
    public const float AlikeDistance = 2.8f;

    /// <summary>
    /// Pictures alike by this measure that were looked at side by side and are told apart at a
    /// glance, by their English answers: each group's pictures may look alike among themselves.
    /// </summary>
    static readonly string[][] toldApart =
    [
        // the blue keycaps and signs, read by the digit or the word they show
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "information", "WC", "ATM", "lift",
            "Wi-Fi", "hashtag", "cinema", "baggage reclaim", "passport control", "drinking water", "numbers", "alphabet", "asterisk",
            "pause", "new", "symbols", "signal"],
        // the medals by their digit
        ["medal", "first", "second", "third"],
        ["egg", "onion"],
        // the people's heads of one level, by their hair and age
        ["baby", "boy", "girl", "old man", "old woman"],
        // faces and hands by what they do
        ["anger", "surprise"],
        ["silence", "thinking"],
        ["anger", "sadness"],
        // closed eyes both, but the sleeper's blue "zzz" and open mouth against the downcast frown
        ["sleep", "sadness"],
        ["peace sign", "finger"],
        // purple signs by the sign
        ["peace", "yin and yang"],
        ["plus", "division"],
        // the cap and the tie
        ["pilot", "tuxedo"],
        ["spanner", "bone"],
    ];

    static bool ToldApart(string a, string b) => toldApart.Any(group => group.Contains(a) && group.Contains(b));

    /// <summary>Two pictures anywhere in the game that a player would take for the same thing.</summary>
    static void CheckAlike(List<PictureLook> looks, Dictionary<string, string> english, List<string> problems)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            for (int j = i + 1; j < looks.Count; j++)
            {
                // the unshared share costs most to measure and only adds: most pairs are apart before it
                float colours = looks[i].ColourDistance(looks[j]), edges = looks[i].EdgeDistance(looks[j]);
                if (colours / LookDistance.ColourScale + edges / LookDistance.EdgeScale >= AlikeDistance)
                    continue;
                var distance = new LookDistance(colours, edges, looks[i].Unshared(looks[j]));
                if (distance.Total >= AlikeDistance)
                    continue;
                string a = english.GetValueOrDefault(looks[i].Name, "?"), b = english.GetValueOrDefault(looks[j].Name, "?");
                if (ToldApart(a, b))
                    continue;
                problems.Add($"{looks[i].Name} (\"{a}\") and {looks[j].Name} (\"{b}\") look alike ({distance}): a player would type one answer for both");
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
