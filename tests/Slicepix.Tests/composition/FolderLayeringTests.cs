using System.Text.RegularExpressions;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Composition;

/// <summary>
/// The game's folders stand in layers: composition on top, then the scenes, the screens, board and
/// hints, ads, shared UI, content, state, and the platform's seams at the bottom. A folder uses only
/// the folders below it, except the board and the hints, which the game's rules tie together (the
/// board asks for hints, a hint changes the board). What one folder uses of another is read from
/// the sources: its <c>using</c>s and the names it spells out in full.
/// </summary>
public sealed partial class FolderLayeringTests
{
    static readonly string game = Path.Combine(Repository.Root, "src", "Slicepix.Game");

    [Fact]
    public void The_games_folders_use_each_other_in_no_circle()
    {
        var uses = FolderUses();
        // the reading sees what is there: the scenes build boards, the level's parts use the shared UI
        Assert.Contains("level", uses["scenes"]);
        Assert.Contains("ui", uses["level"]);

        var circles = Circles(uses).Select(c => string.Join(" and ", c.Order(StringComparer.Ordinal)));
        Assert.Empty(circles);
    }

    [Fact]
    public void Every_namespace_follows_its_folder()
    {
        var wrong = SourceFiles()
            .Select(f => (f.Path, Expected: "Slicepix.Game." + string.Join('.', f.Folders.Select(Capitalised)), f.Namespace))
            .Where(f => !string.Equals(f.Expected, f.Namespace, StringComparison.OrdinalIgnoreCase))
            .Select(f => $"{Path.GetRelativePath(game, f.Path)}: {f.Namespace}, expected {f.Expected}");
        Assert.Empty(wrong);
    }

    static string Capitalised(string folder) => char.ToUpperInvariant(folder[0]) + folder[1..];

    static IEnumerable<(string Path, string[] Folders, string Namespace)> SourceFiles()
    {
        foreach (string path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, path);
            string[] parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts[0] is "bin" or "obj")
                continue;
            string ns = NamespaceLine().Match(File.ReadAllText(path)).Groups[1].Value;
            yield return (path, parts[..^1], ns);
        }
    }

    /// <summary>For each top folder of the game, the other top folders it uses.</summary>
    static Dictionary<string, HashSet<string>> FolderUses()
    {
        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (path, folders, _) in SourceFiles())
        {
            if (folders.Length == 0)
                continue;
            string from = folders[0];
            var used = uses.TryGetValue(from, out var set) ? set : uses[from] = [];
            string text = File.ReadAllText(path);
            foreach (Match m in GameName().Matches(text))
            {
                string to = m.Groups[1].Value.ToLowerInvariant();
                if (to != from)
                    used.Add(to);
            }
        }
        return uses;
    }

    /// <summary>The groups of two or more folders that reach one another (strongly connected components).</summary>
    static List<List<string>> Circles(Dictionary<string, HashSet<string>> uses)
    {
        var reach = uses.Keys.ToDictionary(k => k, k => Reachable(uses, k));
        var seen = new HashSet<string>();
        var circles = new List<List<string>>();
        foreach (string folder in uses.Keys.Order(StringComparer.Ordinal))
        {
            if (seen.Contains(folder))
                continue;
            var circle = uses.Keys.Where(o => o == folder || (reach[folder].Contains(o) && reach.TryGetValue(o, out var back) && back.Contains(folder))).ToList();
            seen.UnionWith(circle);
            if (circle.Count > 1)
                circles.Add(circle);
        }
        return circles;
    }

    static HashSet<string> Reachable(Dictionary<string, HashSet<string>> uses, string start)
    {
        var found = new HashSet<string>();
        var next = new Stack<string>([start]);
        while (next.TryPop(out var folder))
        {
            if (!uses.TryGetValue(folder, out var used))
                continue;
            foreach (string to in used)
                if (found.Add(to))
                    next.Push(to);
        }
        return found;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // "using Slicepix.Game.Board;", "using static Slicepix.Game.Ui.SceneBuilder;" and names spelt out in full
    // ("Slicepix.Game.Ads.VideoAdManager"); the namespace line itself names the folder's own
    [GeneratedRegex(@"(?<![\w.])Slicepix\.Game\.([A-Z]\w*)")]
    private static partial Regex GameName();
}
