using System.Text.RegularExpressions;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Composition;

/// <summary>
/// The game's folders stand in layers, top first: a folder uses only the folders below it, so no
/// two reach each other and the order can be read off this list. What one folder uses of another is
/// read from the sources: its <c>using</c>s and the names it spells out in full.
/// </summary>
public sealed partial class FolderLayeringTests
{
    static readonly string game = Path.Combine(Repository.Root, "src", "Slicepix.Game");

    /// <summary>The top folders of the game, top first.</summary>
    static readonly string[] Layers =
    [
        "composition", // puts the game together: settings, services, the scenes registered
        "language",    // the language screen (its buttons wear the level screen's look and sounds)
        "menu",        // the menu screen
        "level",       // the level screen: its list, a level's opening, the board, its dialogs
        "demo",        // the engine's demo scene (the level screen's tap is the demo's)
        "ads",         // the rewarded video
        "ui",          // the parts every screen shares
        "content",     // a level's content: packs opened, texts and pictures taken out
        "state",       // the game-wide state and the save
        "platform",    // the seams to the outside
    ];

    [Fact]
    public void Every_folder_of_the_game_uses_only_the_folders_below_it()
    {
        var uses = FolderUses();
        // the reading sees what is there: the composition registers the level screen, whose parts use the shared UI
        Assert.Contains("level", uses["composition"]);
        Assert.Contains("ui", uses["level"]);

        var unplaced = uses.Keys.Where(f => !Layers.Contains(f)).Order(StringComparer.Ordinal);
        Assert.Empty(unplaced);
        var upwards = uses
            .SelectMany(u => u.Value.Where(to => Array.IndexOf(Layers, to) <= Array.IndexOf(Layers, u.Key)).Select(to => $"{u.Key} uses {to}"))
            .Order(StringComparer.Ordinal);
        Assert.Empty(upwards);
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

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // "using Slicepix.Game.Board;", "using static Slicepix.Game.Ui.SceneBuilder;" and names spelt out in full
    // ("Slicepix.Game.Ads.VideoAdManager"); the namespace line itself names the folder's own
    [GeneratedRegex(@"(?<![\w.])Slicepix\.Game\.([A-Z]\w*)")]
    private static partial Regex GameName();
}
