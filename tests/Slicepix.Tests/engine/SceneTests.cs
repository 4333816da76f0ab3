/*
 * Checks scene loading and the JSON dump of the element tree. Scenes are registered as functions
 * that fill a root; LoadNow builds one at once, while Load only asks for a swap that happens at
 * the end of the running Step. The Loader component writes down its Start, its request and its
 * destruction, so the order of a swap can be read from its log. The dump test builds a small panel
 * and reads the parsed JSON back level by level.
 */
using System.Text.Json;

namespace Slicepix.Tests.Engine;

public class SceneTests
{
    sealed class Loader : Component
    {
        public int target;
        public readonly List<string> log = new();
        protected override void Start() => log.Add($"start in {Runtime.Scenes.Current}");
        protected override void Update()
        {
            // Setting target to -1 makes the request happen once. The field starts at 0, a valid
            // scene number, so a Loader that should stay quiet must be given -1, as the second
            // scene does.
            if (target >= 0) { Runtime.Scenes.Load(target); target = -1; log.Add($"asked, still {Runtime.Scenes.Current}"); }
        }
        protected override void OnDestroy() => log.Add("destroyed");
    }

    [Fact]
    public void Scene_swaps_after_the_frame_step_is_started_before_its_first_frame_and_kept_elements_move_across()
    {
        var game = new HeadlessGame();
        Loader? first = null, second = null;
        Element? music = null;
        game.Runtime.Scenes.Register(0, root =>
        {
            first = root.Add(new Element("menu")).AddComponent<Loader>();
            first.target = 1;
            music = root.Add(new Element("music"));
            music.AddComponent<SoundSource>();
        });
        game.Runtime.Scenes.Register(1, root => { second = root.Add(new Element("level")).AddComponent<Loader>(); second.target = -1; });
        game.Runtime.Scenes.LoadNow(0);
        // Must come before the step, which swaps scenes and destroys what belongs to scene 0. It
        // is why the music ends up under PersistentRoot.
        game.Runtime.Scenes.KeepAlive(music!);

        game.Step();
        Assert.Equal(1, game.Runtime.Scenes.Current);
        // "Still 0" shows that Load leaves the current scene in place while Update runs; the old
        // Loader is destroyed only afterwards, within the same Step.
        Assert.Equal(new[] { "start in 0", "asked, still 0", "destroyed" }, first!.log);
        // the new scene's first frame, drawn after this step, shows it started
        Assert.Equal(new[] { "start in 1" }, second!.log);
        game.Step();
        Assert.Equal(new[] { "start in 1" }, second.log);
        Assert.False(music!.IsDestroyed);
        Assert.Same(game.Runtime.PersistentRoot, music.Parent);
        Assert.Null(game.Root.FindInSubtree("menu"));
        // A number with no registered scene is refused by the call itself, not later at the swap.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Runtime.Scenes.Load(7));
    }

    [Fact]
    public void Ui_dump_nests_children_in_draw_order_with_window_rectangles_and_tappability()
    {
        var game = new HeadlessGame(540, 960);
        game.Runtime.Scenes.Register(0, root =>
        {
            var panel = root.Add(new Element("panel") { SizeDelta = new(400, 200) });
            panel.AddComponent<Image>();
            var tile = panel.Add(new Element("tile") { SizeDelta = new(100, 100) });
            tile.AddComponent<Image>();
            tile.AddComponent<Button>();
            tile.Add(new Element("text")).AddComponent<Label>().Text = "AP";
            var off = panel.Add(new Element("off") { AnchoredPosition = new(150, 0) });
            off.AddComponent<Button>().Interactable = false;
            panel.Add(new Element("hidden")).SetActive(false);
        });
        game.Runtime.Scenes.LoadNow(0);
        game.Step();

        using var doc = JsonDocument.Parse(game.Dump());
        var root = doc.RootElement;
        Assert.Equal(540, root.GetProperty("window").GetProperty("width").GetInt32());
        // The first child of the dumped root is the element that the scene function filled, and
        // the panel is the first child of that.
        var panel = root.GetProperty("root").GetProperty("children")[0].GetProperty("children")[0];
        Assert.Equal("panel", panel.GetProperty("name").GetString());
        // The inactive "hidden" child is left out of the dump, while "off", which is shown but not
        // interactable, stays in and is reported as not tappable.
        Assert.Equal(new[] { "tile", "off" }, panel.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()));
        var tile = panel.GetProperty("children")[0];
        Assert.Equal(new[] { "Image", "Button" }, tile.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var rect = tile.GetProperty("rect");
        // The rectangle is in window pixels from the top left: the 100 unit tile is 50 pixels wide
        // around (270, 480), so it starts at 245 and 455.
        Assert.Equal(245, rect.GetProperty("x").GetDouble());
        Assert.Equal(455, rect.GetProperty("y").GetDouble());
        Assert.Equal(50, rect.GetProperty("width").GetDouble());
        Assert.True(tile.GetProperty("tappable").GetBoolean());
        Assert.True(tile.GetProperty("visible").GetBoolean());
        Assert.Equal("AP", tile.GetProperty("children")[0].GetProperty("text").GetString());
        Assert.False(panel.GetProperty("children")[1].GetProperty("tappable").GetBoolean());
        Assert.False(panel.GetProperty("tappable").GetBoolean());
    }
}
