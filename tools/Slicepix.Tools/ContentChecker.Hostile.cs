using System.Globalization;
using System.Text;
using Slicepix.Engine.Backend;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>Longest run of combining marks an answer may hold: a letter of these languages takes one, two at most.</summary>
    public const int MaxCombiningRun = 2;

    /// <summary>
    /// Why the game would skip a picture before decoding it (its bytes, the size its header
    /// claims, a PNG's inflated data, a JPEG's scans), as the game's own check says it, or null. Checked
    /// before the checker decodes it, so a header claiming 30000 x 30000 costs nothing here either.
    /// </summary>
    static string? PictureProblem(string name, byte[] data)
    {
        try
        {
            PictureHeader.Check(name, data);
            return null;
        }
        catch (InvalidDataException e)
        {
            return $"{e.Message}; the game skips it";
        }
    }

    /// <summary>What in an answer no player can type or see as a letter: a control character, or a pile of combining marks.</summary>
    static string? AnswerCharacterProblem(string answer)
    {
        int run = 0, longest = 0;
        foreach (char c in answer)
        {
            if (char.IsControl(c))
                return $"holds a control character (U+{(int)c:X4})";
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            run = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest > MaxCombiningRun ? $"holds a run of {longest} combining marks; a letter takes {MaxCombiningRun} at most" : null;
    }

    /// <summary>A problem line as a terminal may show it: control and formatting characters written as \uXXXX.</summary>
    public static string Printable(string line)
    {
        if (!line.Any(IsUnprintable))
            return line;
        var text = new StringBuilder(line.Length + 16);
        foreach (char c in line)
        {
            if (IsUnprintable(c))
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else
                text.Append(c);
        }
        return text.ToString();
    }

    static bool IsUnprintable(char c) => char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
