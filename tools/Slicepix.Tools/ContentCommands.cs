/*
 * Builds the `content` command tree and holds the action behind `content check`; the other
 * subcommands come from their own classes and are only attached here. The check action first tests
 * its inputs in turn (content folder, font, then the packs folder and key) and stops at the first
 * unusable one. It then hands the paths to `ContentChecker.Check`, which does all the judging and
 * returns a level count and problem lines. The action turns that result into text and an exit
 * code: the success line goes to `output`, problems and errors go to `error`.
 */
using System.CommandLine;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary><c>content render</c> and <c>content check</c>: making and checking the level sources.</summary>
static class ContentCommands
{
    /// <summary>The font the game draws tiles with, under the content folder.</summary>
    public const string BundledFont = "fonts/Nunito-ExtraBold.ttf";

    public static Command Create(TextWriter output, TextWriter error)
    {
        var content = new Command("content", "Level sources: render their pictures, check them; publish packs on the web.");
        content.Add(RenderCommand.Create(output, error));
        content.Add(CreateCheck(output, error));
        content.Add(PublishCommands.CreatePublish(output, error));
        content.Add(PublishCommands.CreateKeygen(output, error));
        return content;
    }

    /// <summary>
    /// The options are captured by the action's closure, so one left out of the initializer list
    /// below would not be parsed even though the action still asks for it.
    /// </summary>
    static Command CreateCheck(TextWriter output, TextWriter error)
    {
        var folder = new Argument<DirectoryInfo>("CONTENT_DIR") { Description = "Folder holding Assets/Resources/Level_{L}/ (L the zero-based level index)." };
        var font = new Option<FileInfo?>("--font") { Description = $"The font answers must be drawn with (default: CONTENT_DIR/{BundledFont})." };
        var packs = new Option<DirectoryInfo?>("--packs")
        {
            Description = "A folder of built packs (level_{p}) to compare with the sources: each must hold what `pack build` writes now.",
        };
        var key = ToolSettings.ScramblingKeyOption();
        // The figures in this help are literal text: the 6, for instance, repeats
        // `ContentChecker.MinWords` and does not follow when that constant changes.
        var check = new Command("check",
            "Check the level sources: one line per language in every text, no empty answer or \"=\", pictures and texts " +
            "paired, 6 to 20 words a level, every character in the font, no answer repeated in a language anywhere in the game, " +
            "no two answers of a language apart only by accents, pictures decodable JPEGs of one size with the icon centred " +
            "inside the frame's margin, no two pictures in the game alike, no level easier than the level five before it, " +
            "after level 30 no level with more than a word fewer or answers half a letter shorter than the one before, and with --packs the built packs matching the sources. Exits with 1 and lists every problem.")
        {
            folder,
            font,
            packs,
            key,
        };
        check.SetAction(result =>
        {
            var dir = result.GetValue(folder)!;
            if (!dir.Exists)
            {
                error.WriteLine($"error: folder {dir.FullName} does not exist");
                return 1;
            }
            string fontPath = result.GetValue(font)?.FullName ?? Path.Combine(dir.FullName, BundledFont);
            // Links are followed here, so a link to a regular font file passes.
            var fontKind = FileKinds.Of(fontPath, followLinks: true);
            if (fontKind != FileKind.Regular)
            {
                error.WriteLine(fontKind == FileKind.Missing
                    ? $"error: font {fontPath} not found"
                    : $"error: font {fontPath} is {FileKinds.Describe(fontKind)}, not a regular file");
                return 1;
            }
            // Stays null without `--packs`, which makes the checker skip the comparison with built
            // packs.
            ContentChecker.PackFolder? packFolder = null;
            if (result.GetValue(packs) is { } packDir)
            {
                if (FileKinds.Of(packDir.FullName, followLinks: true) != FileKind.Directory)
                {
                    error.WriteLine($"error: --packs {packDir.FullName} is not a folder");
                    return 1;
                }
                // The key is asked for only with `--packs`, because the sources are plain text and
                // only packed texts are scrambled.
                if (!ToolSettings.TryScramblingKey(result.GetValue(key), error, out ushort secretKey))
                    return 1;
                packFolder = new(packDir.FullName, secretKey);
            }
            try
            {
                var (levels, problems) = ContentChecker.Check(dir.FullName, fontPath, packFolder);
                if (problems.Count == 0)
                {
                    // The count is at least 1 here, since a content folder without level folders
                    // is itself reported as a problem.
                    output.WriteLine($"{levels} levels, no problems");
                    return 0;
                }
                error.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {dir.FullName}:");
                foreach (string problem in problems)
                    error.WriteLine("  " + problem);
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A single unreadable text or picture is already a problem line; this catches what
                // ends the whole check, such as a level folder that may not be listed.
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        });
        return check;
    }
}
