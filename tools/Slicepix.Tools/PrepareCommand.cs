/*
 * Defines `prepare`, which hands the folder and key to StartOperation and reports how many files
 * it changed. XOR undoes itself: with key 3, "A" (65) becomes "B" (66), and a second run gives "A"
 * again, so the same key must be used both times. PackBuilder scrambles plain sources itself and
 * rejects a text without a colon, so prepared sources have to be restored before `pack build`.
 */
using System.CommandLine;
using Slicepix.Game.Content;

namespace Slicepix.Tools;

/// <summary><c>prepare ASSETS_DIR</c>: scrambles the level word-list sources in place.</summary>
static class PrepareCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var assets = new Argument<DirectoryInfo>("ASSETS_DIR")
        {
            Description = "Folder holding Resources/Level_{n}/text/{m}.txt (levels 0 to 59, texts 1 to 20).",
        };
        var key = ToolSettings.ScramblingKeyOption();
        var command = new Command("prepare",
            "Scramble (or, run again, unscramble) the word-list sources in place before they are packed. " +
            "Each file is trimmed and every character XOR-combined with the scrambling key; a final line break and a " +
            "byte-order mark are kept. Every file is checked before any is changed.")
        {
            assets,
            key,
        };
        command.SetAction(result =>
        {
            var dir = result.GetValue(assets)!;
            if (!dir.Exists)
            {
                error.WriteLine($"error: folder {dir.FullName} does not exist");
                return 1;
            }
            // Without a usable key the command ends before any source is touched.
            if (!ToolSettings.TryScramblingKey(result.GetValue(key), error, out ushort secretKey))
                return 1;
            try
            {
                // The sources are rewritten here. A count of zero means no text was found, which
                // is reported as an error because the folder is probably the wrong one: ASSETS_DIR
                // must be the parent of Resources.
                int changed = new StartOperation(dir.FullName, secretKey).StartCoding();
                if (changed > 0)
                {
                    output.WriteLine(changed == 1 ? "1 file changed" : $"{changed} files changed");
                    return 0;
                }
                error.WriteLine($"error: no word-list texts found: {dir.FullName} holds no Resources/Level_{{n}}/text/{{m}}.txt " +
                    $"(n from 0 to {StartOperation.LevelDirectoryCount - 1}, m from 1 to {StartOperation.TextsPerLevel})");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Line breaks in the message are flattened to keep the error on one line.
                error.WriteLine($"error: {e.Message.ReplaceLineEndings(" ")}");
                return 1;
            }
        });
        return command;
    }
}
