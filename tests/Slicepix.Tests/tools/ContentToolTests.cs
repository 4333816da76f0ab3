/*
 * Tests the content check and the content check, pack build and pack list commands on small level
 * trees written to a temporary folder, and the check once more on the repository's own content. A
 * test lays out words with Word and Filler, runs Check or Program.Run, and compares the problem
 * texts or the packs read back. The case tables pair a name with an expected message; the test's
 * switch turns the name into one defect added to words that otherwise pass. The picture makers
 * keep to the check's rules on size, margin and centring, so that a picture breaks one only where
 * its case is about it.
 */
using SkiaSharp;
using Slicepix.Game.Content;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

public sealed class ContentToolTests : IDisposable
{
    /// <summary>
    /// Seven lines, one per language, as the check expects. Owl and Ant use one-letter prefixes,
    /// Fox two-letter ones with a space after the colon, so both spellings get used. The three
    /// share no answer, since a repeat is itself a problem.
    /// </summary>
    const string Owl = "e:owl\nf:hibou\nr:сова\ns:búho\np:coruja\ng:Eule\ni:gufo";
    const string Ant = "e:ant\nf:fourmi\nr:муравей\ns:hormiga\np:formiga\ng:Ameise\ni:formica";
    const string Fox = "en: fox\nfr: renard\nru: лиса\nsp: zorro\npr: raposa\nge: Fuchs\nit: volpe";

    /// <summary>
    /// The check asks this font which characters it can draw; the "font" case relies on its having
    /// no glyph for 日.
    /// </summary>
    static readonly string font = Path.Combine(Repository.Root, "content", "fonts", "Nunito-ExtraBold.ttf");
    /// <summary>
    /// Seed 0 belongs to this picture alone, as WordPicture's seeds start above it. The tests share
    /// the array, so Claiming edits a copy.
    /// </summary>
    static readonly byte[] jpeg = SmallJpeg(0);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder. Built
    /// packs go in here too and are deleted with the sources.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-content").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A picture of its own for each <paramref name="seed"/>: blocks of colours drawn at random, so
    /// that no two words' pictures look alike to the check.
    /// </summary>
    static byte[] SmallJpeg(int seed)
    {
        // big and busy enough that its scan data outlasts the headers, so a cut-off copy is still
        // recognised; the "icon" sits inside the frame's white margin as the game's pictures do
        var random = new Random(seed);
        // Eight blocks of 6 px fill the 48 px inside the 8 px margins: x = 8 gives 0 / 6 = 0 and x
        // = 55 gives 47 / 6 = 7. The same seed draws the same blocks again, which the "alike"
        // cases need.
        var blocks = new SKColor[8, 8];
        for (int by = 0; by < 8; by++)
            for (int bx = 0; bx < 8; bx++)
            {
                // muted colours: a saturated one bleeds past the margin through the JPEG's halved colour planes
                int grey = random.Next(40, 170);
                // grey is 40 to 169 and each channel shifts it by -25 to 25, so values stay within
                // 15 to 194: the byte casts cannot wrap and no block is as light as the margin.
                blocks[by, bx] = new SKColor((byte)(grey + random.Next(-25, 26)), (byte)(grey + random.Next(-25, 26)), (byte)(grey + random.Next(-25, 26)));
            }
        using var bitmap = new SKBitmap(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                bitmap.SetPixel(x, y, x is < 8 or >= 56 || y is < 8 or >= 56 ? SKColors.White : blocks[(y - 8) / 6, (x - 8) / 6]);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }

    /// <summary>
    /// One crimson rectangle on white, for cases where exact measurements matter. Right and bottom
    /// are exclusive: (8, 8, 40, 56) covers 32 x 48 pixels. An empty rectangle leaves the picture
    /// blank.
    /// </summary>
    static byte[] Jpeg(int width, int height, SKRectI icon)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.White);
        using (var canvas = new SKCanvas(bitmap))
            canvas.DrawRect(icon, new SKPaint { Color = SKColors.Crimson });
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>Words <paramref name="from"/> to 6 of a level, with answers no other word uses: a level holds six at least.</summary>
    void Filler(int level, int from, int to = 6)
    {
        for (int n = from; n <= to; n++)
        {
            // Level 0, word 4 gives the id "ae" and answers such as "eae" and "fae". Each answer
            // is three letters long, which the averages in the difficulty cases count on.
            string id = $"{(char)('a' + level)}{(char)('a' + n)}";
            Word(level, n, $"e:e{id}\nf:f{id}\nr:р{id}\ns:s{id}\np:p{id}\ng:g{id}\ni:i{id}");
        }
    }

    /// <summary>
    /// Writes one word's source files. A null text or withPicture: false leaves that file out but
    /// does not delete one written before; a second call for the same number overwrites, which
    /// tests use to change a word. Without a picture of the caller's the word gets its own from
    /// WordPicture.
    /// </summary>
    void Word(int level, int n, string? text, byte[]? picture = null, bool withPicture = true)
    {
        // Sources spell the folder Level_0 with a capital, while the entries in a built pack are
        // under level_0.
        string dir = Path.Combine(folder, "Assets", "Resources", $"Level_{level}");
        Directory.CreateDirectory(Path.Combine(dir, "image"));
        Directory.CreateDirectory(Path.Combine(dir, "text"));
        if (text is not null)
            File.WriteAllText(Path.Combine(dir, "text", $"{n}.txt"), text);
        if (withPicture)
            File.WriteAllBytes(Path.Combine(dir, "image", $"{n}.jpg"), picture ?? WordPicture(level, n));
    }

    /// <summary>
    /// Level 1, word 1 has seed 102. The step of 100 keeps the levels apart as long as word numbers
    /// stay below 100.
    /// </summary>
    static byte[] WordPicture(int level, int n) => SmallJpeg(1 + level * 100 + n);

    /// <summary>The level after which levels may not fall back; the fixtures are short, so some cases move it to the start.</summary>
    int steadyFrom = ContentChecker.SteadyFrom;

    /// <summary>
    /// steadyFrom is read at the call, so a case that moves it has to do so first.
    /// </summary>
    List<string> Check(ContentChecker.PackFolder? packs = null) => ContentChecker.Check(folder, font, packs, steadyFrom).Problems;

    /// <summary>
    /// Each key must have a case in the switch of the test that uses the table: without one the
    /// level stays clean and the count of problems fails. The text is matched as a part of the
    /// message, so some leave out the start of the path.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "six-lines", "text/3.txt: 6 lines; one line per language expected (seven)" },
        { "no-russian", "text/3.txt: no line for Russian (r: or ru:)" },
        { "two-english", "text/3.txt: 2 lines for English (e: or en:), one expected" },
        { "empty-answer", "text/3.txt: empty German answer" },
        { "picture-only", "picture 3.jpg has no text 3.txt" },
        { "text-only", "text 3.txt has no picture 3.jpg" },
        { "twenty-one", "Level_0: more than 20 words (word 21)" },
        { "font", "English answer \"日\" has characters the font cannot draw: \"日\" (U+65E5)" },
        { "equals", "Italian answer \"a=b\" contains \"=\"" },
        { "same-level", "text/3.txt: English answer \"OWL\" repeats Assets/Resources/Level_0/text/1.txt" },
        { "other-level", "Level_1/text/1.txt: Russian answer \"лиса\" repeats Assets/Resources/Level_0/text/2.txt" },
        { "not-jpeg", "image/3.jpg: not a JPEG picture" },
        { "truncated-jpeg", "image/3.jpg: the JPEG does not decode" },
        { "five-words", "Level_1: 5 words; a level holds 6 to 20" },
        { "spaced-repeat", "Level_1/text/1.txt: English answer \"O W L\" repeats Assets/Resources/Level_0/text/1.txt" },
        { "other-size", "image/3.jpg: 48 x 64 pixels, the other pictures are 64 x 64" },
        { "icon-at-edge", "image/3.jpg: the icon comes 2 px from the edge; the pictures keep at least 4 px white" },
        { "tiny-icon", "image/3.jpg: the icon is 16 px across, less than half the picture's 64 px" },
        { "blank", "image/3.jpg: a blank picture" },
        { "off-centre", "image/3.jpg: the icon sits 4 px off the picture's centre (sideways); the pictures are centred on what they draw, within 2 px" },
        { "alike", "Assets/Resources/Level_0/image/1.jpg (\"owl\") and Assets/Resources/Level_1/image/1.jpg (\"owlet\") look alike" },
        { "other-jacket", "Assets/Resources/Level_0/image/2.jpg (\"fox\") and Assets/Resources/Level_1/image/1.jpg (\"vixen\") look alike" },
        { "with-a-rider", "Assets/Resources/Level_0/image/2.jpg (\"fox\") and Assets/Resources/Level_1/image/1.jpg (\"vixen\") look alike" },
        { "alike-mirrored", "Assets/Resources/Level_0/image/2.jpg (\"fox\") and Assets/Resources/Level_0/image/3.jpg (\"ant\") look alike" },
        { "accents", "Level_1/text/1.txt: Spanish answer \"buho\" differs only by accents from \"búho\" in Assets/Resources/Level_0/text/1.txt" },
        { "easier", "Assets/Resources/Level_5: easier than Assets/Resources/Level_0, five levels before it: 6 words of 3.0 letters on average against 8 of 3.4" },
        { "fewer-words", "Assets/Resources/Level_1: 6 words, 2 fewer than Assets/Resources/Level_0 before it; from level 1 on a level holds at most 1 fewer" },
        { "shorter-answers", "Assets/Resources/Level_1: answers of 3.00 letters on average, 1.88 shorter than Assets/Resources/Level_0 before it (4.88); from level 1 on at most 0.50 shorter" },
    };

    /// <summary>A word of its own: every answer <paramref name="stem"/> and a language letter, none used by the others.</summary>
    static string Unique(string stem) => $"e:{stem}e\nf:{stem}f\nr:{stem}р\ns:{stem}s\np:{stem}p\ng:{stem}g\ni:{stem}i";

    /// <summary>
    /// Differs from Fox in all seven languages, so when the two stand in different levels only
    /// their pictures can be reported.
    /// </summary>
    const string Vixen = "e:vixen\nf:renarde\nr:лисица\ns:zorra\np:raposinha\ng:Füchsin\ni:volpina";

    /// <summary>
    /// <paramref name="draw"/> (in a square of 96) on the frame's white of the other pictures' 64 x 64,
    /// moved so that what it draws sits in the middle, as the renderer places an icon.
    /// </summary>
    static byte[] Drawn(Action<SKCanvas> draw)
    {
        const int side = 64;
        // First pass: draw runs on a scratch picture just to find the box of what it paints. It
        // runs again below, shifted, so it must paint the same both times.
        using var probe = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888));
        probe.Erase(SKColors.White);
        using (var canvas = new SKCanvas(probe))
        {
            canvas.Scale(side / 96f);
            draw(canvas);
        }
        var box = ContentChecker.PictureFrame.Measure("probe", probe).Content;
        using var bitmap = new SKBitmap(side, side);
        bitmap.Erase(SKColors.White);
        using (var canvas = new SKCanvas(bitmap))
        {
            // A box from 10 to 40 gives (64 - 10 - 40) / 2 = 7 and lands on 17 to 47, with equal
            // white on both sides. Translate comes before Scale so that the shift counts in
            // pixels; the other way round it would shrink by 64 / 96.
            canvas.Translate((side - box.Left - box.Right) / 2f, (side - box.Top - box.Bottom) / 2f);
            canvas.Scale(side / 96f);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>A person: a face, a crown, a jacket of <paramref name="jacket"/>; with <paramref name="rider"/>, a rider's figure on the shoulder.</summary>
    static byte[] Figure(SKColor jacket, SKColor? rider = null) => Drawn(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = jacket;
        // Coordinates are in the square of 96. The jacket sets the left, right and bottom of the
        // figure, and the balls of the crown its top.
        canvas.DrawRoundRect(new SKRect(20, 50, 76, 82), 8, 8, paint);
        paint.Color = new SKColor(0xF2, 0xB8, 0x4B);
        canvas.DrawCircle(48, 38, 13, paint);
        paint.Color = SKColors.Goldenrod;
        canvas.DrawRect(new SKRect(37, 20, 59, 28), paint);
        foreach (float x in (float[])[39, 48, 57])
            canvas.DrawCircle(x, 17, 3.5f, paint);
        paint.Color = SKColors.SaddleBrown;
        canvas.DrawRect(new SKRect(24, 58, 72, 62), paint);
        // The rider reaches to x = 80 where the jacket ends at 76, so Drawn centres a wider box
        // and the figure itself moves about a pixel left. The check has to see the likeness in
        // spite of that.
        if (rider is { } colour)
        {
            paint.Color = colour;
            canvas.DrawRoundRect(new SKRect(64, 34, 80, 54), 4, 4, paint);
            canvas.DrawCircle(72, 28, 6, paint);
        }
    });

    /// <summary>A round fruit: an orange disc with a leaf.</summary>
    static byte[] Fruit() => Drawn(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.DarkOrange };
        // A diameter of 52 in the square of 96 is about 35 px of 64, above the half that an icon
        // must span.
        canvas.DrawCircle(48, 52, 26, paint);
        paint.Color = SKColors.ForestGreen;
        canvas.DrawOval(new SKRect(46, 18, 62, 28), paint);
    });

    /// <summary>A round sign: a blue disc with a white ring and bar.</summary>
    static byte[] Sign() => Drawn(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.RoyalBlue };
        canvas.DrawCircle(48, 48, 28, paint);
        paint.Color = SKColors.White;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 5;
        // Stroked 5 wide around radius 18, the ring covers 15.5 to 20.5 and stays within the disc
        // of 28. The outline is therefore round like the fruit's, and the two differ in colour and
        // in what is inside.
        canvas.DrawCircle(48, 48, 18, paint);
        paint.Style = SKPaintStyle.Fill;
        canvas.DrawRect(new SKRect(34, 45, 62, 51), paint);
    });

    public static TheoryData<string> ToldApart => ["two round pictures", "a person and a round sign"];

    /// <summary>Pictures with something in common that a player still tells apart at a glance pass.</summary>
    [Theory]
    [MemberData(nameof(ToldApart))]
    public void Pictures_told_apart_at_a_glance_do_not_look_alike_to_the_check(string kind)
    {
        // Words 3 to 6, with words 1 and 2 from the switch, make the six a level needs; fewer
        // would be reported and spoil the empty list.
        Filler(0, 3);
        switch (kind)
        {
            case "two round pictures": Word(0, 1, Owl, Fruit()); Word(0, 2, Fox, Sign()); break;
            case "a person and a round sign": Word(0, 1, Owl, Figure(SKColors.SteelBlue)); Word(0, 2, Fox, Sign()); break;
        }

        Assert.Equal([], Check());
    }

    /// <summary><paramref name="picture"/> turned left to right.</summary>
    static byte[] Mirrored(byte[] picture)
    {
        // Column 0 goes to column 63 and so on. The result is encoded anew, so its bytes differ
        // from the source's and a match has to come from how the pictures look.
        using var source = SKBitmap.Decode(picture);
        using var mirrored = new SKBitmap(source.Width, source.Height);
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
                mirrored.SetPixel(source.Width - 1 - x, y, source.GetPixel(x, y));
        using var image = SKImage.FromBitmap(mirrored);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_check_names_each_kind_of_problem_and_nothing_else(string kind, string expected)
    {
        // Words 1, 2 and 4 to 7 make six, the least a level may hold, and leave number 3 free for
        // the broken word; a gap in the numbers is allowed. The check before the switch shows the
        // level to be clean, so whatever is found later comes from the case.
        Word(0, 1, Owl);
        Word(0, 2, Fox);
        Filler(0, 4, 7);
        Assert.Equal([], Check());

        switch (kind)
        {
            // Cuts off the last line, the Italian one, leaving six.
            case "six-lines": Word(0, 3, Ant[..Ant.LastIndexOf('\n')]); break;
            // Only the prefix goes: there are still seven lines, so the missing language is
            // reported and not the line count.
            case "no-russian": Word(0, 3, Ant.Replace("r:муравей", "муравей")); break;
            case "two-english": Word(0, 3, "e:ant\nen:ant\nf:fourmi\nr:муравей\ns:hormiga\np:formiga\ng:Ameise\ni:formica"); break;
            // The German answer is a space and a full stop, which counts as empty.
            case "empty-answer": Word(0, 3, "e:ant\nf:fourmi\nr:муравей\ns:hormiga\np:formiga\ng: .\ni:formica"); break;
            case "picture-only": Word(0, 3, null); break;
            case "text-only": Word(0, 3, Ant, withPicture: false); break;
            // The number 21 is what breaks the limit; the level holds only seven words.
            case "twenty-one": Word(0, 21, Ant); break;
            case "font": Word(0, 3, "e:日\nf:fourmi\nr:муравей\ns:hormiga\np:formiga\ng:Ameise\ni:formica"); break;
            case "equals": Word(0, 3, "e:ant\nf:fourmi\nr:муравей\ns:hormiga\np:formiga\ng:Ameise\ni:a=b"); break;
            // The other six answers are replaced so that English is the only repeat. OWL against
            // owl shows that case is ignored.
            case "same-level": Word(0, 3, Owl.Replace("hibou", "chouette").Replace("сова", "филин").Replace("búho", "lechuza")
                .Replace("coruja", "mocho").Replace("Eule", "Kauz").Replace("gufo", "civetta").Replace("e:owl", "e:OWL")); break;
            // Only the Russian answer is the fox's. Filler adds words 2 to 6 here and in later
            // cases, because a level 1 with too few words would be a second problem.
            case "other-level": Word(1, 1, "e:vixen\nf:renarde\nr:лиса\ns:zorra\np:raposinha\ng:Füchsin\ni:volpina"); Filler(1, 2); break;
            // Words 2 to 6 without a word 1: five, one short.
            case "five-words": Filler(1, 2); break;
            // As "same-level", but across levels and with spaces between the letters, which the
            // comparison ignores.
            case "spaced-repeat": Word(1, 1, Owl.Replace("e:owl", "e:O W L").Replace("f:hibou", "f:chouette").Replace("r:сова", "r:филин")
                .Replace("s:búho", "s:lechuza").Replace("p:coruja", "p:mocho").Replace("g:Eule", "g:Kauz").Replace("i:gufo", "i:civetta")); Filler(1, 2); break;
            // The rectangle leaves 8 px of white on each side (48 - 40 and 64 - 56), so only the
            // picture's size is wrong.
            case "other-size": Word(0, 3, Ant, Jpeg(48, 64, new SKRectI(8, 8, 40, 56))); break;
            // From 2 to 62 is still centred, so only the 2 px margin is reported.
            case "icon-at-edge": Word(0, 3, Ant, Jpeg(64, 64, new SKRectI(2, 8, 62, 56))); break;
            // The centre is (12 + 60) / 2 = 36 against 32, so 4 px off. The right margin is 64 -
            // 60 = 4, just enough to keep the edge rule quiet.
            case "off-centre": Word(0, 3, Ant, Jpeg(64, 64, new SKRectI(12, 8, 60, 56))); break;
            // Level 1 gets the very picture of level 0's owl, under answers that are all
            // different, so only the likeness is left to report.
            case "alike": Word(1, 1, Owl.Replace("owl", "owlet").Replace("hibou", "hibou petit").Replace("сова", "совёнок").Replace("búho", "buhito")
                .Replace("coruja", "corujinha").Replace("Eule", "Eulchen").Replace("gufo", "gufetto"), WordPicture(0, 1)); Filler(1, 2); break;
            // the prince and the king: one drawing, the jacket in another colour
            case "other-jacket": Word(0, 2, Fox, Figure(SKColors.SteelBlue)); Word(1, 1, Vixen, Figure(SKColors.Firebrick)); Filler(1, 2); break;
            // the horse and the horse with its rider: one drawing, something added on top
            case "with-a-rider": Word(0, 2, Fox, Figure(SKColors.SteelBlue)); Word(1, 1, Vixen, Figure(SKColors.SteelBlue, SKColors.MediumPurple)); Filler(1, 2); break;
            case "alike-mirrored": Word(0, 3, Ant, Mirrored(WordPicture(0, 2))); break;
            // Unique answers in six languages; the Spanish one becomes "buho", which differs from
            // the owl's "búho" only in the accent.
            case "accents": Word(1, 1, Unique("cou").Replace("s:cous", "s:buho")); Filler(1, 2); break;
            case "easier":
                // Level 0 now has eight words: 30 letters for the owl, 34 for the fox and 6 x 21
                // for the fillers, so 190 / 56 = 3.4 letters an answer.
                Filler(0, 8, 9);
                // Level 5 is the first with a level five before it, so the levels between must
                // exist. Level 1 also falls from eight words to six, which passes because this
                // case leaves steadyFrom alone.
                for (int level = 1; level <= 5; level++)
                    Filler(level, 1);
                break;
            case "fewer-words":
                // level 1 asks as many letters a word (3.0 against 3.4) but two words fewer
                Filler(0, 8, 9);
                Filler(1, 1);
                // Makes the rule hold from level 1 on; with the default the same drop goes
                // unreported, as in "easier".
                steadyFrom = 0;
                break;
            case "shorter-answers":
                // Seven answers of 13 letters lift level 0 to (30 + 34 + 91 + 4 x 21) / 49 = 4.88
                // letters on average.
                Word(0, 3, Unique("longlonglong"));
                // Seven words, as many as level 0 has, so only the length of the answers falls:
                // 4.88 - 3.00 = 1.88.
                Filler(1, 1, 7);
                steadyFrom = 0;
                break;
            // 40 - 24 = 16 px across, under the 32 that half the picture asks for, and centred so
            // that nothing else is wrong.
            case "tiny-icon": Word(0, 3, Ant, Jpeg(64, 64, new SKRectI(24, 24, 40, 40))); break;
            case "blank": Word(0, 3, Ant, Jpeg(64, 64, SKRectI.Empty)); break;
            case "not-jpeg": Word(0, 3, Ant, "not a picture"u8.ToArray()); break;
            // Two thirds of the bytes keep the headers whole: the file is still taken for a JPEG
            // and fails only when decoded.
            case "truncated-jpeg": Word(0, 3, Ant, jpeg[..(jpeg.Length * 2 / 3)]); break;
        }

        var problems = Check();
        // Exactly one: a defect that set off a second message would fail here.
        Assert.Single(problems);
        Assert.Contains(expected, problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_fails_with_the_whole_list_and_passes_on_clean_content()
    {
        // Words 1 and 4 to 8 make a clean level of six and leave 2 and 3 for the broken ones.
        Word(0, 1, Owl);
        Filler(0, 4, 8);
        Assert.Equal(0, Program.Run(["content", "check", folder, "--font", font], new StringWriter(), new StringWriter()));

        // Two lines in place of seven, with an equals sign for the English answer; word 3 is then
        // a picture without a text.
        Word(0, 2, "e:=\nf:x");
        Word(0, 3, null);
        var error = new StringWriter();
        int code = Program.Run(["content", "check", folder, "--font", font], new StringWriter(), error);

        Assert.Equal(1, code);
        string[] lines = error.ToString().TrimEnd().Split('\n');
        // A heading and at least two problems, so a command that stopped at the first would fail.
        Assert.True(lines.Length > 2);
        // The number in the heading must match the lines below it. TrimEnd matters here: the final
        // line break would otherwise count as one more line.
        Assert.StartsWith($"{lines.Length - 1} problems in ", lines[0]);
        Assert.All(lines.Skip(1), line => Assert.StartsWith("  Assets/Resources/Level_0", line));
    }

    [Fact]
    public void Pack_build_puts_five_levels_in_a_pack_under_the_names_the_reader_asks_for()
    {
        // The source ends in a line break; the text read back from the pack is expected without
        // it.
        Word(0, 1, Owl + "\n");
        Word(0, 2, Fox);
        // Level 4 is the last in pack level_0 (4 / 5 = 0) and level 7 falls into level_1 (7 / 5 =
        // 1). Levels without sources are passed over, and the build accepts levels of fewer than
        // six words, which the check would report.
        Word(4, 1, Fox.Replace("fox", "vixen"));
        Word(7, 12, Owl.Replace("owl", "barn owl"));
        string packs = Path.Combine(folder, "packs");
        const ushort key = 4321;

        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["pack", "build", folder, packs, "--scrambling-key", key.ToString()], output, new StringWriter()));
        Assert.Equal(["level_0", "level_1"], Directory.GetFiles(packs).Select(Path.GetFileName).Order());

        var textures = new HeadlessTextures();
        var reader = new LoadFromFileExample();
        var first = new ZipPackSource(textures).Open(Path.Combine(packs, "level_0"))!;
        var second = new ZipPackSource(textures).Open(Path.Combine(packs, "level_1"))!;

        // Preobras with the key given to the build turns the packed texts back into their sources,
        // here in word order.
        Assert.Equal([Owl, Fox], reader.LoadBundleTexts(first, 0).Select(t => StartOperation.Preobras(t.text, key)));
        Assert.Equal(2, reader.LoadBundles(first, 0).Length);
        // Levels 0 and 4 share the pack, so a level must get its own words only.
        Assert.Single(reader.LoadBundleTexts(first, 4));
        Assert.True(second.Contains("Assets/Resources/level_7/image/12.jpg"));
        Assert.Equal(["e:barn owl"], reader.LoadBundleTexts(second, 7).Select(t => StartOperation.Preobras(t.text, key).Split('\n')[0]));

        var list = new StringWriter();
        Assert.Equal(0, Program.Run(["pack", "list", Path.Combine(packs, "level_1")], list, new StringWriter()));
        // The word keeps its number, 12, though it is the level's only one, and the picture is
        // listed before the text.
        Assert.Equal("Assets/Resources/level_7/image/12.jpg\nAssets/Resources/level_7/text/12.txt\n", list.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_check_finds_packs_that_do_not_match_their_sources()
    {
        Word(0, 1, Owl);
        Filler(0, 2);
        Word(1, 1, Fox);
        Filler(1, 2);
        string packs = Path.Combine(folder, "packs");
        const ushort key = 4321;
        Assert.Equal(0, Program.Run(["pack", "build", folder, packs, "--scrambling-key", key.ToString()], new StringWriter(), new StringWriter()));
        var built = new ContentChecker.PackFolder(packs, key);
        Assert.Empty(Check(built));

        // Nothing on disk has changed: a key one off is enough to make the texts come out
        // different from their sources.
        Assert.Contains(Check(built with { Key = key + 1 }), p => p.Contains("pack level_0: Assets/Resources/level_0/text/1.txt differs from its source", StringComparison.Ordinal));
        // Replaces both files of word 2, giving the two "differs" lines; the new word 7 gives the
        // two "is missing" lines.
        Word(0, 2, Ant, Jpeg(64, 64, new SKRectI(8, 8, 56, 56)));
        // Each answer is altered because a repeat of word 1 would add content problems to the
        // exact list below.
        Word(0, 7, Owl.Replace("owl", "owlet").Replace("hibou", "hibou petit").Replace("сова", "совёнок").Replace("búho", "buhito")
            .Replace("coruja", "corujinha").Replace("Eule", "Eulchen").Replace("gufo", "gufetto"));
        // Pack level_3 would hold levels 15 to 19, and there are no sources for those.
        File.Copy(Path.Combine(packs, "level_0"), Path.Combine(packs, "level_3"));

        // The whole list is compared in order: word by word within a pack, picture before text.
        Assert.Equal(
        [
            "pack level_0: Assets/Resources/level_0/image/2.jpg differs from its source; build the packs again",
            "pack level_0: Assets/Resources/level_0/text/2.txt differs from its source; build the packs again",
            "pack level_0: Assets/Resources/level_0/image/7.jpg is missing; build the packs again",
            "pack level_0: Assets/Resources/level_0/text/7.txt is missing; build the packs again",
            "pack level_3: no level sources make it; the game would offer its levels from an old build",
        ], Check(built));
        File.Delete(Path.Combine(packs, "level_0"));
        // Contains and not Equal, since the stray level_3 is still there to be reported.
        Assert.Contains($"pack level_0: missing from {packs}", Check(built));
    }

    [Fact]
    public void Pack_build_refuses_a_source_that_was_scrambled_in_place_and_keeps_the_old_pack()
    {
        Word(0, 1, Owl);
        string packs = Path.Combine(folder, "packs");
        Assert.Equal(0, Program.Run(["pack", "build", folder, packs], new StringWriter(), new StringWriter()));
        byte[] before = File.ReadAllBytes(Path.Combine(packs, "level_0"));

        // Preobras works in this direction too: from plain text it makes scrambled text, in which
        // the build finds no language prefix.
        Word(0, 1, StartOperation.Preobras(Owl, GameSettings.BuiltIn.ScramblingKey));
        var error = new StringWriter();
        Assert.Equal(1, Program.Run(["pack", "build", folder, packs], new StringWriter(), error));

        Assert.Contains("no language prefix", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(packs, "level_0")));
        // The failed build must leave no partial or temporary file beside the old pack.
        Assert.Equal(["level_0"], Directory.GetFiles(packs).Select(Path.GetFileName));
    }

    [Fact]
    public void The_shipped_content_passes_the_check_and_the_level_list_offers_exactly_its_levels()
    {
        var (levels, problems) = ContentChecker.Check(Path.Combine(Repository.Root, "content"), font);
        Assert.Empty(problems);
        Assert.True(levels >= 30);
        // Adding or removing a level in the content folder therefore has to go with a change of
        // LevelCount in the settings.
        Assert.Equal(levels, GameSettings.BuiltIn.LevelCount);
    }

    /// <summary>The small picture with its frame header edited to claim another size.</summary>
    static byte[] Claiming(int width, int height)
    {
        var edited = jpeg.ToArray();
        // Starts behind the two-byte start-of-image marker, and the bound on i + 8 keeps the last
        // byte written below inside the array.
        for (int i = 2; i + 8 < edited.Length; i++)
        {
            // FF C0 opens a baseline frame header and FF C2 a progressive one.
            if (edited[i] != 0xFF || edited[i + 1] is not (0xC0 or 0xC2))
                continue;
            // After the marker come two bytes of length and one of precision, then height and
            // width, high byte first. 16000 is 0x3E80, so it is written as 3E 80.
            edited[i + 5] = (byte)(height >> 8);
            edited[i + 6] = (byte)height;
            edited[i + 7] = (byte)(width >> 8);
            edited[i + 8] = (byte)width;
            return edited;
        }
        throw new InvalidDataException("no frame header");
    }

    /// <summary>
    /// Control characters are expected written out as a backslash, u and four digits, whereas the
    /// combining marks appear in the message as they are.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "claims 16000 x 16000", "image/3.jpg is 16000 x 16000 pixels; a picture may be at most 2048 x 2048; the game skips it" },
        { "claims 30000 x 30000", "image/3.jpg is 30000 x 30000 pixels; a picture may be at most 2048 x 2048; the game skips it" },
        { "2049 x 16", "image/3.jpg is 2049 x 16 pixels; a picture may be at most 2048 x 2048; the game skips it" },
        { "NUL", "Italian answer \"for\\u0000mica\" holds a control character (U+0000)" },
        { "escape", "English answer \"ant\\u001B[2J\" holds a control character (U+001B)" },
        { "combining marks", "Italian answer \"formica\u0301\u0301\u0301\u0301\" holds a run of 4 combining marks" },
        { "eight lines", "text/3.txt: more than 7 lines, one per language; the game skips it" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_check_reports_what_the_game_would_skip_without_decoding_it_and_prints_no_control_character(string kind, string expected)
    {
        Word(0, 1, Owl);
        Word(0, 2, Fox);
        Filler(0, 4, 7);
        switch (kind)
        {
            case "claims 16000 x 16000": Word(0, 3, Ant, Claiming(16000, 16000)); break;
            case "claims 30000 x 30000": Word(0, 3, Ant, Claiming(30000, 30000)); break;
            // A real picture one pixel over the limit in width; the two cases above have a small
            // picture behind a false size.
            case "2049 x 16": Word(0, 3, Ant, Jpeg(2049, 16, new SKRectI(100, 2, 1900, 14))); break;
            case "NUL": Word(0, 3, Ant.Replace("i:formica", "i:for\0mica")); break;
            case "escape": Word(0, 3, Ant.Replace("e:ant", "e:ant\u001b[2J")); break;
            case "combining marks": Word(0, 3, Ant.Replace("i:formica", "i:formica\u0301\u0301\u0301\u0301")); break;
            // A complete text with an eighth line added, so the number of lines alone is at fault.
            case "eight lines": Word(0, 3, Ant + "\nbee"); break;
        }

        // the check runs on this thread; the process's count would take in the tests running beside it
        long before = GC.GetAllocatedBytesForCurrentThread();
        var problems = Check();
        // The counter is a running total of managed memory allocated on this thread, hence the
        // subtraction.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotContain(p, char.IsControl));
        // 256L << 20 is 268,435,456 bytes, the most that checking the whole small tree may
        // allocate.
        Assert.True(allocated < 256L << 20, $"{allocated} bytes allocated");
    }
}
