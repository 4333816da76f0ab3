using System.Globalization;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary>
/// The list that maps level words to Fluent Emoji icons, one entry a line:
/// <c>LEVEL NUMBER ICON</c>, where LEVEL is the zero-based level index (folder <c>Level_{LEVEL}</c>),
/// NUMBER the word number 1 to 20 and ICON the icon's file name without <c>.svg</c>.
/// Blank lines and lines starting with # are comments.
/// </summary>
public sealed record PictureEntry(int Level, int Number, string Icon, int Line);

public static class PictureList
{
    /// <summary>Parses the list; throws <see cref="FormatException"/> naming the first bad line.</summary>
    public static List<PictureEntry> Parse(string text)
    {
        var entries = new List<PictureEntry>();
        var seen = new HashSet<(int, int)>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 ||
                !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int number) ||
                number < 1 || number > LevelPacks.MaxWords)
                throw new FormatException($"line {i + 1}: expected LEVEL NUMBER ICON with NUMBER from 1 to {LevelPacks.MaxWords}, got \"{line}\"");
            // Icon names are plain file names: nothing in the list can reach outside the icons folder.
            if (parts[2].IndexOfAny(['/', '\\']) >= 0 || parts[2].StartsWith('.'))
                throw new FormatException($"line {i + 1}: \"{parts[2]}\" is not an icon name");
            if (!seen.Add((level, number)))
                throw new FormatException($"line {i + 1}: level {level} word {number} is listed twice");
            entries.Add(new PictureEntry(level, number, parts[2], i + 1));
        }
        return entries;
    }
}
