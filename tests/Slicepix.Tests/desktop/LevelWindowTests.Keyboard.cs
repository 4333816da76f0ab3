using System.Text.Json;
using static Slicepix.Tests.Desktop.WindowGameFolder;

namespace Slicepix.Tests.Desktop;

/// <summary>The level screen in a real window played from the keyboard, and the window's own memory.</summary>
public sealed partial class LevelWindowTests
{
    [WindowFact]
    public void Words_are_solved_by_typing_with_Backspace_and_Tab_and_Escape_closes_the_rules_and_the_enlarged_picture()
    {
        x.Require();
        folder.BuildPacks();
        var answers = EnglishAnswers(0);
        int n = answers.Count;

        using var game = Start(out var board);
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 1", Button.Tappable: true },
            "level 1 to be current on the list");
        var button = LevelScreenDriver.LevelButtons(list)[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Dialog(d, "Rules") is not null && d.All().Any(b => b.Name == "Close" && b.Tappable), "the rules dialog");
        game.PressKey("Escape");
        board.Dumps.Until(d => LevelScreenDriver.Dialog(d, "Rules") is null, "Escape to close the rules");

        // a click on a tile chooses its word; Backspace takes the tile back; typing then spells the word
        var start = board.Settled();
        var panels = LevelScreenDriver.Panels(start);
        var (word, panel) = PanelOf(answers, panels, 0);
        var tile = board.Reveal(panel, LevelScreenDriver.Tiles(panels[panel]).FindIndex(t => LevelScreenDriver.TileText(t) == LevelScreenDriver.Slices(word.ToUpperInvariant())[0]));
        game.Click(tile.Centre.X, tile.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Input(d) != "", "the click to select the tile");
        game.PressKey("BackSpace");
        board.Dumps.Until(d => LevelScreenDriver.Input(d) == "", "Backspace to take the tile back");
        // a last letter that a two-letter tile could also start waits for Enter
        game.Type(word);
        game.PressKey("Return");
        board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved 1 of {n}", $"'{word}' typed to be solved");

        // Tab moves typing from the marked panel to the next unsolved one in list order
        var after = board.Settled();
        var all = LevelScreenDriver.Panels(after);
        int marked = all.FindIndex(p => p.Descendants().Any(c => c.Name == "Border (chosen)"));
        Assert.True(marked >= 0, "no panel is marked as the one typing goes to");
        var open = all.Select((p, i) => (p, i)).Where(t => LevelScreenDriver.Answer(t.p) is null).ToList();
        int at = open.FindIndex(t => t.i > marked);
        int next = open[at < 0 ? 0 : at].i;
        game.PressKey("Tab");
        string nextWord = answers.First(a => LevelScreenDriver.Holds(
            LevelScreenDriver.Tiles(LevelScreenDriver.Panels(after)[next]).Select(LevelScreenDriver.TileText).ToList(), LevelScreenDriver.Slices(a.ToUpperInvariant())));
        game.Type(nextWord);
        game.PressKey("Return");
        var solved = board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved 2 of {n}", $"'{nextWord}' typed after Tab to be solved");
        Assert.Equal(nextWord.ToUpperInvariant(), LevelScreenDriver.Answer(LevelScreenDriver.Panels(board.Settled())[next]));

        // the enlarged picture goes back with Escape, and Escape on the board goes back to the list
        var picture = solved.All().First(p => p.Components.Contains("ComponentsImageText") && p.Visible && p.Tappable);
        game.Click(picture.Centre.X, picture.Centre.Y);
        board.Dumps.Until(d => d.All().Any(e => e.Name == "Enlarged view" && e.Visible), "the enlarged picture");
        game.PressKey("Escape");
        board.Dumps.Until(d => !d.All().Any(e => e.Name == "Enlarged view" && e.Visible), "Escape to send the enlarged picture back");
        game.PressKey("Escape");
        board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault().Button is { Visible: true }, "Escape to go back to the list");
        Assert.Equal(0, game.Terminate(ExitTimeout));
    }

    [WindowFact]
    public void A_key_that_fits_no_tile_with_snow_off_presents_the_frames_of_the_shake()
    {
        x.Require();
        folder.BuildPacks();
        folder.WriteSave("""{ "snow": false }""");
        using var game = folder.Start(x, output, out var board, new Dictionary<string, string> { ["SLICEPIX_TRACE_FRAMES"] = "1" });
        OpenLevel1(board);
        var settled = board.Settled();

        // a letter no tile of the chosen panel holds, pressed while the board rests
        var chosen = LevelScreenDriver.Panels(settled).First(p => p.Descendants().Any(c => c.Name == "Border (chosen)"));
        string letters = string.Concat(LevelScreenDriver.Tiles(chosen).Select(LevelScreenDriver.TileText));
        char key = "qxzjvkw".First(c => !letters.Contains(char.ToUpperInvariant(c)));

        // at rest the board draws next to nothing (a busy loop would draw 60 frames a second)
        int resting = Frames(game);
        Thread.Sleep(1500);
        Assert.True(Frames(game) - resting < 15, $"{Frames(game) - resting} frames in 1.5 s on a resting board:\n{game.Log}");
        int before = Frames(game);
        game.Type(key.ToString());

        // the 0.42 s shake is drawn as it runs (60 a second; a loaded machine draws fewer), not swallowed
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Shaking(game, before) < 5 && DateTime.UtcNow < until)
            Thread.Sleep(100);
        Assert.True(Shaking(game, before) >= 5, $"{Shaking(game, before)} frames of the shake were presented:\n{game.Log}");
        Assert.Equal(0, game.Terminate(ExitTimeout));

        static IEnumerable<string> FrameLines(DesktopProcess game) => game.Log.Split('\n').Where(l => l.Contains("frame: "));
        static int Frames(DesktopProcess game) => FrameLines(game).Count();
        static int Shaking(DesktopProcess game, int before) => FrameLines(game).Skip(before).Count(l => l.Contains("AnimationPlayer on 'Input"));
    }

    [WindowFact]
    public void A_German_word_with_an_umlaut_is_solved_by_typing_it()
    {
        x.Require();
        folder.BuildPacks();
        // level 11 (index 10) has Schildkröte
        folder.WriteSave("""{ "lanindex": 5, "progress_ended_levels": [0, 0, 0, 0, 0, 10, 0] }""");
        var answers = Answers(10, "g:");
        string word = answers.Single(a => a.Contains('ö'));
        int n = answers.Count;

        using var game = Start(out var board);
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "EBENE 11", Button.Tappable: true },
            "level 11 to be current on the list");
        var button = LevelScreenDriver.LevelButtons(list)[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Progress(d).EndsWith($" {n}", StringComparison.Ordinal), "level 11 to open");

        // the word's panel is chosen by a click on its picture, then typed as a German player would
        var start = board.Settled();
        var panels = LevelScreenDriver.Panels(start);
        var (_, panel) = PanelOf([word], panels, 0);
        var picture = panels[panel].Descendants().First(p => p.Components.Contains("ComponentsImageText"));
        board.Reveal(panel, 0);
        picture = LevelScreenDriver.Panels(board.Settled())[panel].Descendants().First(p => p.Components.Contains("ComponentsImageText"));
        game.Click(picture.Centre.X, picture.Centre.Y);
        board.Dumps.Until(d => d.All().Any(e => e.Name == "Enlarged view" && e.Visible), "the enlarged picture");
        game.PressKey("Escape");
        board.Dumps.Until(d => !d.All().Any(e => e.Name == "Enlarged view" && e.Visible), "the enlarged picture to go back");
        // letter by letter, each seen arrive (in the input or waiting beside it), so a lost letter is named
        string typed = "";
        foreach (char c in word)
        {
            typed += c;
            string expect = typed.ToUpperInvariant();
            game.Type(c.ToString());
            // the last letter may solve the word at once
            board.Dumps.Until(d => Typed(d) == expect || LevelScreenDriver.Answer(LevelScreenDriver.Panels(d)[panel]) is not null,
                $"'{expect}' in the input row");
        }
        game.PressKey("Return");
        var done = board.Dumps.Until(d => LevelScreenDriver.Panels(d)[panel] is var p && LevelScreenDriver.Answer(p) == word.ToUpperInvariant(),
            $"'{word}' typed to be solved");
        Assert.Contains("1", LevelScreenDriver.Progress(done));
        Assert.Equal(0, game.Terminate(ExitTimeout));
    }

    [WindowFact]
    public void A_Russian_word_with_yo_typed_with_ye_as_most_players_type_it_is_solved_wherever_its_panel_lies()
    {
        x.Require();
        folder.BuildPacks();
        // level 13 (index 12) has боксёрская перчатка
        folder.WriteSave("""{ "lanindex": 2, "progress_ended_levels": [0, 0, 12, 0, 0, 0, 0] }""");
        var answers = Answers(12, "r:");
        string word = answers.Single(a => a.Contains('ё'));

        using var game = Start(out var board, "1366x700");
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "УРОВЕНЬ 13", Button.Tappable: true },
            "level 13 to be current on the list");
        var button = LevelScreenDriver.LevelButtons(list)[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Progress(d).EndsWith($" {answers.Count}", StringComparison.Ordinal), "level 13 to open");
        board.Settled();

        game.Type(word.Replace('ё', 'е'));
        var done = board.Dumps.Until(d => LevelScreenDriver.Panels(d).Any(p => LevelScreenDriver.Answer(p) == word.ToUpperInvariant()),
            $"'{word}' typed with е to be solved");
        Assert.Contains("1", LevelScreenDriver.Progress(done));
        Assert.Equal(0, game.Terminate(ExitTimeout));
    }

    [WindowFact]
    public void The_window_opens_again_at_the_size_and_place_it_had_when_the_game_closed()
    {
        x.Require();
        folder.BuildPacks();
        string dump = folder.DumpPath;
        using (var first = DesktopProcess.Start(x.Display, folder.Arguments("--window", "600x900")))
        {
            first.WaitForWindow();
            var dumps = new DumpSource(first, dump);
            dumps.Next();
            first.Resize(700, 820);
            dumps.Until(d => d.WindowWidth == 700 && d.WindowHeight == 820, "the game to see its new size");
            Assert.Equal(0, first.Terminate(ExitTimeout));
        }
        using (var placement = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "window.json"))))
            Assert.Equal((700, 820), (placement.RootElement.GetProperty("width").GetInt32(), placement.RootElement.GetProperty("height").GetInt32()));
        // the save knows nothing of the window
        Assert.DoesNotContain("width", SaveDump(Path.Combine(DataFolder, "save.atgame")).RootElement.GetRawText());

        using (var second = DesktopProcess.Start(x.Display, folder.Arguments()))
        {
            second.WaitForWindow();
            var d = new DumpSource(second, dump).Next();
            Assert.Equal((700, 820), (d.WindowWidth, d.WindowHeight));
            Assert.Equal(0, second.Terminate(ExitTimeout));
        }

        // a size the screen can no longer hold falls back to the default window
        File.WriteAllText(Path.Combine(DataFolder, "window.json"), """{ "width": 4000, "height": 4000, "x": 0, "y": 0, "fullScreen": false }""");
        using var third = DesktopProcess.Start(x.Display, folder.Arguments());
        third.WaitForWindow();
        var fallback = new DumpSource(third, dump).Next();
        Assert.Equal((540, 960), (fallback.WindowWidth, fallback.WindowHeight));
        Assert.Equal(0, third.Terminate(ExitTimeout));
    }

    [WindowFact]
    public void A_landscape_window_is_filled_its_board_stands_in_two_columns_and_its_level_is_typed_to_the_end_wherever_the_words_lie()
    {
        x.Require();
        folder.BuildPacks();
        // level 30 has fifteen words, long ones among them
        folder.WriteSave("""{ "progress_ended_levels": [29, 0, 0, 0, 0, 0, 0] }""");
        var answers = EnglishAnswers(29);

        using var game = Start(out var board, "1920x1080");
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 30", Button.Tappable: true },
            "level 30 to be current on the list");
        // the background fills the window, and the list shows its buttons side by side
        var sky = list.All().First(n => n.Name == "Background");
        Assert.Equal((0, 0, 1920, 1080), ((int)sky.X, (int)sky.Y, (int)Math.Round(sky.Width), (int)Math.Round(sky.Height)));
        var buttons = LevelScreenDriver.LevelButtons(list);
        Assert.True(buttons.Select(b => Math.Round(b.Button.Y)).Distinct().Count() < buttons.Count, "the level list has one column only");

        var button = buttons[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved 0 of {answers.Count}", "level 30 to open");
        var shown = board.Settled();
        var panels = LevelScreenDriver.Panels(shown);
        Assert.Equal(answers.Count, panels.Count);
        // two columns, the hint bar under the board, a cue for the words below the view
        Assert.Equal(2, panels.Select(p => Math.Round(p.X)).Distinct().Count());
        var area = shown.All().Single(n => n.Name == "Board");
        var bar = shown.All().First(n => n.Name == "Hint bar");
        Assert.True(bar.Y >= area.Y + area.Height - 0.5, $"the hint bar ({bar.Y}) reaches over the board (bottom {area.Y + area.Height})");
        Assert.NotNull(shown.All().FirstOrDefault(n => n.Name == "Words below" && n.Visible));
        // header, input row and hint bar stay on screen
        foreach (string name in new[] { "Header", "Input placeholder", "Hint bar" })
        {
            var e = shown.All().First(n => n.Name == name);
            Assert.True(e.Visible && e.Y >= 0 && e.Y + e.Height <= 1080, $"{name} is not in reach: {e.Y}..{e.Y + e.Height}");
        }

        // every word typed lands, in view or not, with no click and no scroll by hand
        for (int k = 1; k <= answers.Count; k++)
        {
            string word = answers[k - 1];
            game.Type(word);
            if (k < answers.Count)
                board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved {k} of {answers.Count}", $"'{word}' typed to be solved");
        }
        board.Dumps.Until(d => LevelScreenDriver.Dialog(d, "Level completed") is not null, "the level to be completed");
        Assert.Equal(0, game.Terminate(ExitTimeout));
    }

    /// <summary>What the input row shows: the selected tiles' letters and the letter waiting beside them.</summary>
    static string Typed(UiDump d) =>
        LevelScreenDriver.Input(d) + (d.All().FirstOrDefault(n => n.Name == "Pending letter" && n.Visible)?.Text ?? "");

    /// <summary>The answer and panel index of the first answer from <paramref name="from"/> whose tiles exactly one unsolved panel holds.</summary>
    static (string Word, int Panel) PanelOf(List<string> answers, List<UiNode> panels, int from)
    {
        foreach (var a in answers.Skip(from))
        {
            var slices = LevelScreenDriver.Slices(a.ToUpperInvariant());
            var holders = panels.Select((p, i) => (p, i))
                .Where(t => LevelScreenDriver.Answer(t.p) is null && LevelScreenDriver.Holds(LevelScreenDriver.Tiles(t.p).Select(LevelScreenDriver.TileText).ToList(), slices))
                .ToList();
            if (holders.Count == 1)
                return (a, holders[0].i);
        }
        throw new Xunit.Sdk.XunitException("every answer's tiles are in more than one panel");
    }
}
