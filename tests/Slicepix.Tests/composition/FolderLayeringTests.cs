using System.Text.RegularExpressions;

namespace Slicepix.Tests.Composition;

/// <summary>
/// The folders of the game and of the engine stand in layers, top first: a folder uses only the
/// folders below it, so the order can be read off the lists here. What one folder uses of another
/// is read from the sources: its <c>using</c>s and the names it spells out in full; every folder
/// has a namespace of its own, so nothing reaches another folder unseen.
/// </summary>
public sealed partial class FolderLayeringTests
{
    static readonly Project Game = new(Path.Combine(Repository.Root, "src", "Slicepix.Game"), "Slicepix.Game",
    [
        ["composition"], // puts the game together: settings, services, the scenes registered
        ["language"],    // the language screen (its buttons wear the level screen's look and sounds)
        ["menu"],        // the menu screen
        ["level"],       // the level screen: its list, a level's opening, the board, its dialogs
        ["demo"],        // the engine's demo scene (the level screen's tap is the demo's)
        ["ads"],         // the rewarded video
        ["ui"],          // the parts every screen shares
        ["content"],     // a level's content: packs opened, texts and pictures taken out
        ["state"],       // the game-wide state and the save
        ["platform"],    // the seams to the outside
    ]);

    static readonly Project Engine = new(Path.Combine(Repository.Root, "src", "Slicepix.Engine"), "Slicepix.Engine",
    [
        ["Headless"],                 // the runtime on the headless backend, for tests
        ["Host", "Diagnostics"],      // the frame loop a window runs; the UI dump
        ["Ui"],                       // images, labels, buttons, grids, scroll views, snow
        ["Animation"],                // clips and their player
        ["Core", "Input", "Scenes"],  // the runtime: the tree and its components, which owns the input and the scenes that act on it
        ["Backend"],                  // what a host provides: renderer, clock, textures, sounds, text measure
    ]);

    [Fact]
    public void Every_folder_of_the_game_uses_only_the_folders_below_it()
    {
        var uses = Game.FolderUses();
        // the reading sees what is there: the composition registers the level screen, whose parts use the shared UI
        Assert.Contains("level", uses["composition"]);
        Assert.Contains("ui", uses["level"]);
        Assert.Empty(Game.Unplaced(uses));
        Assert.Empty(Game.Upwards(uses));
    }

    [Fact]
    public void Every_folder_of_the_engine_uses_only_the_folders_below_it_or_beside_it_in_the_runtime()
    {
        var uses = Engine.FolderUses();
        Assert.Contains("Core", uses["Ui"]);
        Assert.Contains("Input", uses["Core"]);
        Assert.Empty(Engine.Unplaced(uses));
        Assert.Empty(Engine.Upwards(uses));
    }

    [Fact]
    public void Every_namespace_follows_its_folder()
    {
        foreach (var project in new[] { Game, Engine })
        {
            var wrong = project.SourceFiles()
                .Select(f => (f.Path, Expected: string.Join('.', [project.Namespace, .. f.Folders.Select(Capitalised)]), f.Namespace))
                .Where(f => !string.Equals(f.Expected, f.Namespace, StringComparison.OrdinalIgnoreCase))
                .Select(f => $"{Path.GetRelativePath(project.Root, f.Path)}: {f.Namespace}, expected {f.Expected}");
            Assert.Empty(wrong);
        }
    }

    static string Capitalised(string folder) => char.ToUpperInvariant(folder[0]) + folder[1..];

    /// <summary>A project's sources and its top folders in layers, top first; the folders of one layer may use each other.</summary>
    sealed partial class Project(string root, string ns, string[][] layers)
    {
        public string Root { get; } = root;
        public string Namespace { get; } = ns;

        int Layer(string folder) => Array.FindIndex(layers, l => l.Contains(folder));

        public IEnumerable<string> Unplaced(Dictionary<string, HashSet<string>> uses) =>
            uses.Keys.Where(f => Layer(f) < 0).Order(StringComparer.Ordinal);

        public IEnumerable<string> Upwards(Dictionary<string, HashSet<string>> uses) => uses
            .SelectMany(u => u.Value.Where(to => Layer(to) < Layer(u.Key)).Select(to => $"{u.Key} uses {to}"))
            .Order(StringComparer.Ordinal);

        public IEnumerable<(string Path, string[] Folders, string Namespace)> SourceFiles()
        {
            foreach (string path in Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(Root, path);
                string[] parts = relative.Split(Path.DirectorySeparatorChar);
                if (parts[0] is "bin" or "obj")
                    continue;
                string found = NamespaceLine().Match(File.ReadAllText(path)).Groups[1].Value;
                yield return (path, parts[..^1], found);
            }
        }

        /// <summary>For each top folder, the other top folders it uses.</summary>
        public Dictionary<string, HashSet<string>> FolderUses()
        {
            var folders = Directory.EnumerateDirectories(Root).Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
            // "using Slicepix.Game.Level.Board;", "using static Slicepix.Game.Ui.SceneBuilder;" and names spelt out in full
            // ("Slicepix.Game.Ads.VideoAdManager"); the namespace line itself names the folder's own
            var name = new Regex(@"(?<![\w.])" + Regex.Escape(Namespace) + @"\.([A-Z]\w*)");
            var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
            foreach (var (path, folderParts, _) in SourceFiles())
            {
                if (folderParts.Length == 0)
                    continue;
                string from = folderParts[0];
                var used = uses.TryGetValue(from, out var set) ? set : uses[from] = [];
                foreach (Match m in name.Matches(File.ReadAllText(path)))
                {
                    // a name of the project's own namespace that is not a folder (the engine's Color) stands below every folder
                    string? to = folders.FirstOrDefault(f => string.Equals(f, m.Groups[1].Value, StringComparison.OrdinalIgnoreCase));
                    if (to is not null && to != from)
                        used.Add(to);
                }
            }
            return uses;
        }
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
