using static Slicepix.Tests.Desktop.WindowGameFolder;

namespace Slicepix.Tests.Desktop;

/// <summary>The game from a fresh data folder to the end of level 1 in a real window, with the keyboard alone.</summary>
public sealed partial class LevelWindowTests
{
    [WindowFact]
    public void Level_1_is_played_from_a_fresh_start_with_keys_only_and_the_Enter_after_its_last_word_starts_no_connectivity_check()
    {
        x.Require();
        folder.BuildPacks();
        var answers = EnglishAnswers(0);
        int n = answers.Count;
        using var endpoint = new LocalCheckEndpoint();
        string dump = folder.DumpPath;
        using var game = DesktopProcess.Start(x.Display, folder.Arguments("--window", "540x960", "--connectivity-check-url", endpoint.Address));
        game.WaitForWindow();
        var dumps = new DumpSource(game, dump);
        var board = new LevelScreenDriver(game, dumps);

        static UiNode? Ring(UiDump d) => d.All().FirstOrDefault(e => e.Name == "Focus ring" && e.Visible);
        static bool Ringed(UiDump d, UiNode control) => Ring(d) is { } ring && LevelScreenDriver.Inside(control, ring);
        static UiNode? Control(UiDump d, string name, string? caption = null) => d.All().FirstOrDefault(e =>
            e.Name == name && e.Components.Contains("Button") && e.Tappable && (caption is null || e.Descendants().Any(c => c.Text == caption)));

        // the language screen: the first Tab shows the ring on the first language, Enter chooses it
        dumps.Until(d => Control(d, "Face", "ENGLISH") is not null, "the language screen");
        game.PressKey("Tab");
        dumps.Until(d => Control(d, "Face", "ENGLISH") is { } english && Ringed(d, english), "Tab to ring ENGLISH");
        game.PressKey("Return");

        // the menu: PLAY is the first control
        dumps.Until(d => Control(d, "Play") is not null, "the menu");
        game.PressKey("Tab");
        dumps.Until(d => Control(d, "Play") is { } play && Ringed(d, play), "Tab to ring PLAY");
        game.PressKey("Return");

        // the level list: the current level comes first, and opens with Enter
        dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 1", Button.Tappable: true }, "level 1 on the list");
        game.PressKey("Tab");
        dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault().Button is { } level && Ringed(d, level), "Tab to ring level 1");
        game.PressKey("Return");
        dumps.Until(d => LevelScreenDriver.Dialog(d, "Rules") is not null, "the rules of level 1");
        // an Enter as the dialog comes in is taken for the board: wait past that moment
        Thread.Sleep(800);
        game.PressKey("Return");
        dumps.Until(d => LevelScreenDriver.Dialog(d, "Rules") is null, "Enter to close the rules");

        // the hint bar comes after the words: Shift+Tab from the first word rings its last control,
        // the arrows walk it, and Escape gives the keys back to the board
        game.PressKey("shift+Tab");
        dumps.Until(d => Control(d, "To level list") is { } back && Ringed(d, back), "Shift+Tab to ring the way back to the list");
        game.PressKey("Left");
        dumps.Until(d => Control(d, "Rules help") is { } rules && Ringed(d, rules), "Left to ring the rules");
        game.PressKey("Escape");
        dumps.Until(d => Ring(d) is null && Control(d, "Rules help") is not null, "Escape to leave the hint bar");

        // the words, typed into the panel typing goes to, each ended by the typist's Enter
        var left = answers.ToList();
        for (int k = 1; k <= n; k++)
        {
            var panels = LevelScreenDriver.Panels(board.Settled());
            var open = panels.Where(p => LevelScreenDriver.Answer(p) is null).ToList();
            var chosen = open.FirstOrDefault(p => p.Descendants().Any(c => c.Name == "Border (chosen)")) ?? open[0];
            var tiles = LevelScreenDriver.Tiles(chosen).Select(LevelScreenDriver.TileText).ToList();
            string word = left.First(a => LevelScreenDriver.Holds(tiles, LevelScreenDriver.Slices(a.ToUpperInvariant())));
            left.Remove(word);
            game.Type(word);
            game.PressKey("Return");
            if (k == n)
            {
                // a second Enter at once, as a typist whose last letter needed the first one would press
                game.PressKey("Return");
                break;
            }
            dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved {k} of {n}", $"'{word}' typed to be solved");
        }

        // the level-completed and rating dialogs open together, and the Enters after the last word pressed neither
        dumps.Until(d => LevelScreenDriver.Dialog(d, "Level completed") is not null && LevelScreenDriver.Dialog(d, "Rate") is not null,
            "the level-completed and rating dialogs");
        Thread.Sleep(1500);
        Assert.NotNull(LevelScreenDriver.Dialog(dumps.Next(), "Rate"));
        Assert.Equal(0, endpoint.Checks);

        // now Enter closes the rating (never RATE), and the next one is NEXT
        game.PressKey("Return");
        dumps.Until(d => LevelScreenDriver.Dialog(d, "Rate") is null, "Enter to close the rating");
        game.PressKey("Return");
        dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 2", Button.Visible: true }, "NEXT to bring the list back");
        Assert.Equal(0, endpoint.Checks);
        Assert.Equal(0, game.Terminate(ExitTimeout));

        using var save = SaveDump(Path.Combine(DataFolder, "save.atgame"));
        var root = save.RootElement;
        Assert.Equal(0, root.GetProperty("lanindex").GetInt32());
        Assert.Equal(1, root.GetProperty("progress_ended_levels")[0].GetInt32());
        Assert.False(root.GetProperty("rate").GetBoolean());
    }
}
