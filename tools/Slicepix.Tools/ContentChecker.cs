using System.Globalization;
using System.Text;
using SkiaSharp;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Tools;

/// <summary>
/// Finds what would spoil a level before it reaches a player: texts the loader would read wrongly,
/// pictures and texts that do not pair up, answers that cannot be drawn or typed, repeated answers
/// and pictures that do not decode. Reads the plain sources under
/// <c>Assets/Resources/Level_{L}/</c>; every problem is one line naming its file.
/// </summary>
public static partial class ContentChecker
{
    /// <summary>The game's own limit: a longer answer does not fit a row of tiles and is skipped when a level loads.</summary>
    public const int MaxAnswerLength = LoadText.MaxAnswerLength;

    const long MaxFontBytes = 32L << 20;

    static readonly string[] languageNames = ["English", "French", "Russian", "Spanish", "Portuguese", "German", "Italian"];

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The fewest words a level may hold: fewer make a level that is over before it starts.</summary>
    public const int MinWords = 6;

    /// <summary>
    /// The number of levels found and the problems, in folder order; with <paramref name="packs"/>, the
    /// built packs in that folder are compared with the sources too. <paramref name="steadyFrom"/> is the
    /// level after which no level may be easier than the one before it (<see cref="SteadyFrom"/>).
    /// </summary>
    public static (int Levels, List<string> Problems) Check(string contentDirectory, string fontPath, PackFolder? packs = null, int steadyFrom = SteadyFrom)
    {
        var problems = new List<string>();
        byte[] fontBytes;
        try
        {
            // a font of several scripts is a few hundred kilobytes; a device named as --font is not read
            fontBytes = FileKinds.ReadAllBytes(fontPath, MaxFontBytes);
        }
        catch (IOException e)
        {
            problems.Add($"{fontPath}: cannot be read: {e.Message}");
            return (0, problems);
        }
        using var fontData = SKData.CreateCopy(fontBytes);
        using var typeface = SKTypeface.FromData(fontData);
        if (typeface is null)
        {
            problems.Add($"{fontPath}: not a font the game can use");
            return (0, problems);
        }
        using var font = new SKFont(typeface);

        string resources = Path.Combine(contentDirectory, "Assets", "Resources");
        var levels = PackBuilder.LevelFolders(contentDirectory);
        if (levels.Count == 0)
            problems.Add($"{resources}: no level folders Level_{{n}}");
        if (Directory.Exists(resources))
        {
            foreach (string dir in Directory.GetDirectories(resources, "Level_*"))
            {
                if (!levels.ContainsValue(dir))
                    problems.Add($"{Relative(contentDirectory, dir)}: not a level folder name (Level_ and the level index, no leading zeros); it is never packed");
            }
        }
        for (int expected = 0; expected < levels.Count; expected++)
        {
            if (!levels.ContainsKey(expected))
            {
                problems.Add($"Level_{expected}: missing, so the level list would offer a level without words");
                break;
            }
        }

        // answer (upper case, as the tiles show it) -> where it was first seen, per language
        var seen = Enumerable.Range(0, 7).Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray();
        var found = new Found(seen, Enumerable.Range(0, 7).Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray());
        foreach (var (level, dir) in levels)
            CheckLevel(contentDirectory, level, dir, font, found, problems);
        CheckFrames(found.Frames, problems);
        CheckAlike(found.Looks, found.English, problems);
        CheckGrowth(found.Sizes, problems, steadyFrom);
        if (packs is not null)
            CheckPacks(levels, packs, problems);
        return (levels.Count, problems.ConvertAll(Printable));
    }

    /// <summary>
    /// What the check gathers across levels: answers per language as the tiles show them and without
    /// their accents (each with where it was first seen), the pictures' frames and looks, the English
    /// answer of each picture, the levels' sizes.
    /// </summary>
    sealed record Found(Dictionary<string, string>[] Seen, Dictionary<string, string>[] Unaccented)
    {
        public List<PictureFrame> Frames { get; } = [];
        public List<PictureLook> Looks { get; } = [];
        public Dictionary<string, string> English { get; } = [];
        public List<LevelSize> Sizes { get; } = [];
    }

    static void CheckLevel(string root, int level, string dir, SKFont font, Found found, List<string> problems)
    {
        string name = Relative(root, dir);
        var images = Numbers(Path.Combine(dir, "image"), ".jpg", root, problems);
        var texts = Numbers(Path.Combine(dir, "text"), ".txt", root, problems);
        if (texts.Count == 0)
            problems.Add($"{name}: no word-list texts");
        var beyond = images.Union(texts).Where(n => n > LevelPacks.MaxWords).ToList();
        if (beyond.Count > 0)
            problems.Add($"{name}: more than {LevelPacks.MaxWords} words (word {string.Join(", ", beyond)}); a level holds words 1 to {LevelPacks.MaxWords} only");
        foreach (int n in images.Except(texts))
            problems.Add($"{name}: picture {n}.jpg has no text {n}.txt");
        foreach (int n in texts.Except(images))
            problems.Add($"{name}: text {n}.txt has no picture {n}.jpg");
        int words = images.Union(texts).Count();
        if (words is > 0 and < MinWords)
            problems.Add($"{name}: {words} word{(words == 1 ? "" : "s")}; a level holds {MinWords} to {LevelPacks.MaxWords}");

        foreach (int n in images.Where(n => n <= LevelPacks.MaxWords))
            CheckPicture(Path.Combine(dir, "image", Number(n) + ".jpg"), root, found, problems);
        var answers = new List<string[]>();
        foreach (int n in texts.Where(n => n <= LevelPacks.MaxWords))
        {
            string file = Path.Combine(dir, "text", Number(n) + ".txt");
            if (SourceProblem(root, file, problems) || CheckText(file, Relative(root, file), font, found, problems) is not { } word)
                continue;
            answers.Add(word);
            found.English[Relative(root, Path.Combine(dir, "image", Number(n) + ".jpg"))] = word[0];
        }
        if (answers.Count > 0)
        {
            double letters = answers.Average(word => word.Average(answer => answer.Count(char.IsLetterOrDigit)));
            found.Sizes.Add(new(level, name, answers.Count, letters));
        }
    }

    /// <summary>The word numbers of the files in a folder; anything else there is a problem.</summary>
    static SortedSet<int> Numbers(string folder, string extension, string root, List<string> problems)
    {
        var numbers = new SortedSet<int>();
        if (!Directory.Exists(folder))
            return numbers;
        foreach (string file in Directory.GetFiles(folder))
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            bool canonical = Path.GetExtension(file) == extension &&
                int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && Number(n) == stem && n >= 1;
            if (!canonical)
            {
                problems.Add($"{Relative(root, file)}: not a word file (1{extension} to {LevelPacks.MaxWords}{extension}); it is never packed");
                continue;
            }
            numbers.Add(int.Parse(stem, CultureInfo.InvariantCulture));
        }
        return numbers;
    }

    static void CheckPicture(string file, string root, Found found, List<string> problems)
    {
        if (SourceProblem(root, file, problems))
            return;
        if (ReadOrReport(file, ZipLevelPack.MaxEntryBytes, Relative(root, file), problems) is not { } data)
            return;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Jpeg)
        {
            problems.Add($"{Relative(root, file)}: not a JPEG picture");
            return;
        }
        // what the game would not decode is not decoded here either: a header may claim a gigabyte
        if (PictureProblem(Relative(root, file), data) is { } skipped)
        {
            problems.Add(skipped);
            return;
        }
        // A cut-off file still yields a picture, grey where the data ends: only a whole decode counts.
        using var bitmap = new SKBitmap(codec.Info.WithColorType(SKColorType.Rgba8888));
        var result = codec.Info.Width == 0 ? SKCodecResult.InvalidInput : codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
            problems.Add($"{Relative(root, file)}: the JPEG does not decode ({result})");
        else
        {
            var frame = PictureFrame.Measure(Relative(root, file), bitmap);
            found.Frames.Add(frame);
            found.Looks.Add(PictureLook.Of(frame.Name, bitmap, frame.Content));
        }
    }

    /// <summary>The seven answers of a word-list text, or null when its lines cannot be read as seven.</summary>
    static string[]? CheckText(string file, string name, SKFont font, Found found, List<string> problems)
    {
        if (ReadOrReport(file, StartOperation.MaxTextBytes, name, problems) is not { } bytes)
            return null;
        string text;
        try
        {
            text = strictUtf8.GetString(bytes).TrimStart('\uFEFF').Trim();
        }
        catch (DecoderFallbackException)
        {
            problems.Add($"{name}: not UTF-8 text");
            return null;
        }

        // The game splits at line feeds, or at carriage returns when that gives six pieces or fewer.
        if (LoaderLines(text).Length < 7)
        {
            int lines = text.ReplaceLineEndings("\n").Split('\n').Length;
            problems.Add($"{name}: {lines} line{(lines == 1 ? "" : "s")}; one line per language expected (seven)");
            return null;
        }
        int before = problems.Count;
        var word = new string[7];
        for (int lang = 0; lang < 7; lang++)
        {
            var answers = Answers(text, lang);
            string language = $"{languageNames[lang]} ({Translation.langKey[lang]} or {Translation.langKey2[lang]})";
            if (answers.Count != 1)
            {
                problems.Add(answers.Count == 0
                    ? $"{name}: no line for {language}"
                    : $"{name}: {answers.Count} lines for {language}, one expected");
                continue;
            }
            string answer = answers[0];
            word[lang] = answer;
            if (answer.Length == 0)
            {
                problems.Add($"{name}: empty {languageNames[lang]} answer");
                continue;
            }
            if (AnswerCharacterProblem(answer) is { } characters)
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" {characters}");
            if (answer.Contains('='))
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" contains \"=\", which the save uses between slices");
            if (answer.Contains(':'))
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" contains \":\", which marks language prefixes");
            if (answer.Length > MaxAnswerLength)
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" has {answer.Length} characters; more than {MaxAnswerLength} do not fit a row of tiles");
            string missing = MissingCharacters(font, answer + answer.ToUpper(CultureInfo.InvariantCulture));
            if (missing.Length > 0)
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" has characters the font cannot draw: {missing}");

            // as the tiles show it; a space only marks where the words part, so "ICE CREAM" repeats "ICECREAM"
            string tiles = answer.ToUpper(CultureInfo.InvariantCulture).Replace(" ", "", StringComparison.Ordinal);
            if (found.Seen[lang].TryGetValue(tiles, out string? first))
                problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" repeats {first}");
            else
            {
                found.Seen[lang][tiles] = name;
                // typed on a keyboard without its accents, the two answers are the same letters
                string unaccented = WithoutAccents(tiles);
                if (found.Unaccented[lang].TryGetValue(unaccented, out string? twin))
                    problems.Add($"{name}: {languageNames[lang]} answer \"{answer}\" differs only by accents from {twin}");
                else
                    found.Unaccented[lang][unaccented] = $"\"{answer}\" in {name}";
            }
        }
        // a text of sound answers may still hold lines the game counts against it
        if (problems.Count == before && LoadText.ShapeProblem(text) is { } shape)
            problems.Add($"{name}: {shape}; the game skips it");
        return word.All(a => !string.IsNullOrEmpty(a)) ? word : null;
    }

    /// <summary>The answers the game's word-list loader takes from a plain text for one language.</summary>
    public static List<string> Answers(string plain, int lang) =>
        LoadText.Answers(plain, Translation.langKey[lang], Translation.langKey2[lang]);

    static string[] LoaderLines(string plain)
    {
        string[] pieces = plain.Split('\n');
        return pieces.Length <= 6 ? plain.Split('\r') : pieces;
    }

    /// <summary>
    /// The file's bytes, or null with one problem line when it cannot be read (a link to nowhere, a
    /// device, a pipe, too large): the check goes on with the rest of the folder.
    /// </summary>
    /// <summary>True, with the problem said, when <paramref name="file"/> is no source the packs may take (a link, say).</summary>
    static bool SourceProblem(string root, string file, List<string> problems)
    {
        if (SourceFiles.Problem(root, file) is not { } problem)
            return false;
        problems.Add($"{Relative(root, file)}: {problem}");
        return true;
    }

    static byte[]? ReadOrReport(string file, long maxBytes, string name, List<string> problems)
    {
        try
        {
            return FileKinds.ReadAllBytes(file, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{name}: cannot be read: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    static string MissingCharacters(SKFont font, string text)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i))
            {
                missing.Add($"a broken character (U+{(int)text[i]:X4})");
                continue;
            }
            int codePoint = char.ConvertToUtf32(text, i);
            if (codePoint != ' ' && !font.ContainsGlyph(codePoint))
                missing.Add($"\"{char.ConvertFromUtf32(codePoint)}\" (U+{codePoint:X4})");
        }
        return string.Join(", ", missing);
    }

    static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
