using System.Text.RegularExpressions;

namespace Slicepix.Game.Level.List;

/// <summary>
/// How many words each level has, built into the game from the level sources (one line per word
/// text), so the level list knows it before a level's pack is opened.
/// </summary>
public static partial class LevelWordCounts
{
    const string Resource = "Slicepix.LevelWords";

    [GeneratedRegex(@"Level_(\d+)[\\/]")]
    private static partial Regex LevelFolder();

    static readonly Lazy<Dictionary<int, int>> counts = new(Read);

    /// <summary>The number of words of level <paramref name="level"/> (zero-based), or null when the sources had none.</summary>
    public static int? Of(int level) => counts.Value.TryGetValue(level, out int n) ? n : null;

    static Dictionary<int, int> Read()
    {
        var result = new Dictionary<int, int>();
        using var stream = typeof(LevelWordCounts).Assembly.GetManifestResourceStream(Resource);
        if (stream is null)
            return result;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var m = LevelFolder().Match(line);
            if (m.Success && int.TryParse(m.Groups[1].ValueSpan, out int level))
                result[level] = result.GetValueOrDefault(level) + 1;
        }
        return result;
    }
}
