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

    static Command CreateCheck(TextWriter output, TextWriter error)
    {
        var folder = new Argument<DirectoryInfo>("CONTENT_DIR") { Description = "Folder holding Assets/Resources/Level_{L}/ (L the zero-based level index)." };
        var font = new Option<FileInfo?>("--font") { Description = $"The font answers must be drawn with (default: CONTENT_DIR/{BundledFont})." };
        var check = new Command("check",
            "Check the level sources: one line per language in every text, no empty answer or \"=\", pictures and texts " +
            "paired, at most 20 words, every character in the font, no answer repeated in a language, pictures decodable JPEGs. " +
            "Exits with 1 and lists every problem.")
        {
            folder,
            font,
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
            var fontKind = FileKinds.Of(fontPath, followLinks: true);
            if (fontKind != FileKind.Regular)
            {
                error.WriteLine(fontKind == FileKind.Missing
                    ? $"error: font {fontPath} not found"
                    : $"error: font {fontPath} is {FileKinds.Describe(fontKind)}, not a regular file");
                return 1;
            }
            try
            {
                var (levels, problems) = ContentChecker.Check(dir.FullName, fontPath);
                if (problems.Count == 0)
                {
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
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        });
        return check;
    }
}
