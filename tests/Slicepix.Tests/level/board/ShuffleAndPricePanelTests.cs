/*
 * Plays the real level screen headless to check how long a full shuffle's start phase lasts, what
 * a shuffle may change, and what the hint price panel shows. Each test gets its board from
 * StartOpen, which hands it over once the start phase is done; the test then acts by taps or
 * direct calls and moves the clock itself. Translation holds static state (panelAnimStart,
 * languageindex, LevelIndex) that the tests read and write, so the class sits in a shared xUnit
 * collection, whose tests do not run in parallel with one another.
 */
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;

namespace Slicepix.Tests.Level.Board;

/// <summary>The free shuffle, the shuffle after a solve, and the hint price dialog, on the real level screen.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class ShuffleAndPricePanelTests
{
    static TestGame StartOpen(string[] answers, int language = 0)
    {
        var game = TestGame.StartLevel(answers, save: s => (s.lanindex, s.coins) = (language, 1000));
        // let the level's own start phase run out
        game.StepSeconds(4);
        // The flag must be down before a test begins, or a test could not tell the phase its own
        // shuffle started from the one left by opening the level.
        Assert.False(Translation.panelAnimStart);
        return game;
    }


    /// <summary>
    /// The shuffle's phase starts at the tap: a solve after 1 s falls inside it and plays
    /// SolvedStartClip, one after 3.5 s comes too late and plays SolvedClip.
    /// </summary>
    [Theory]
    [InlineData(1.0, ComponentWordPanel.SolvedStartClip)]
    [InlineData(3.5, ComponentWordPanel.SolvedClip)]
    public void A_solve_within_three_seconds_of_a_full_shuffle_plays_the_start_phase_clip(double wait, string clip)
    {
        using var game = StartOpen(["cat", "dog"]);
        game.Tap(game.Control("HintShuffle"));
        Assert.True(Translation.panelAnimStart);
        Assert.All(game.Panels.component, p => Assert.True(p.wordAnimation.IsPlayingClip(ComponentWordPanel.ManagerClip)
            || p.wordAnimation.IsPlayingClip(ComponentWordPanel.StartClip)));
        game.StepSeconds(wait);
        game.Spell(1);
        game.StepSeconds(0.1);
        Assert.True(game.Panels.component[1].wordAnimation.IsPlayingClip(clip), $"panel plays {game.Panels.component[1].wordAnimation.CurrentClip?.Name}");
    }

    [Fact]
    public void A_second_full_shuffle_does_not_prolong_the_start_phase_and_a_solve_shuffle_leaves_it_alone()
    {
        using var game = StartOpen(["cat", "dog", "owl"]);
        var hints = game.Find<HintLogic>();
        var order = game.Panels.PanelsInDisplayOrder();
        // Each row's index pairs are sorted, so the comparison at the end ignores where a tile
        // stands but notices one that was lost or swapped for another.
        var words = game.Panels.component.Select(p => CreateWordsPanels.TilesOf(p).Select(t => (t.wordIndex, t.hintIndex)).Order().ToList()).ToList();
        var save = File.ReadAllBytes(Path.Combine(game.DataFolder, "save.atgame"));

        hints.Shuffle();
        game.StepSeconds(2);
        hints.Shuffle();
        // By now 3.05 s have passed since the first shuffle but only 1.05 s since the second, so
        // the flag is down only if the second did not restart the count.
        game.StepSeconds(1.05);
        Assert.False(Translation.panelAnimStart);

        hints.Shuffle(0);
        Assert.False(Translation.panelAnimStart);
        Assert.All(game.Panels.component, p => Assert.False(p.wordAnimation.IsPlayingClip(ComponentWordPanel.ManagerClip)));
        Assert.All(game.Panels.component, p => Assert.All(CreateWordsPanels.TilesOf(p),
            t => Assert.True(t.buttonAnimation.IsPlayingClip(ComponentsButtonText.AppearClip))));
        // Raised by hand to test the other direction: Shuffle(0) must not clear a phase that is
        // running, just as it did not start one above.
        Translation.panelAnimStart = true;
        hints.Shuffle(0);
        Assert.True(Translation.panelAnimStart);

        // only the places of the tiles in their rows change
        Assert.Equal(order, game.Panels.PanelsInDisplayOrder());
        Assert.Equal(words, game.Panels.component.Select(p => CreateWordsPanels.TilesOf(p).Select(t => (t.wordIndex, t.hintIndex)).Order().ToList()).ToList());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(game.DataFolder, "save.atgame")));
    }

    [Fact]
    public void The_hint_prices_and_the_rules_controls_wear_different_signs()
    {
        using var game = StartOpen(["cat"]);
        // A symbol without any Label beneath it yields "(drawn)", which tells a picture sign from
        // a text one.
        string Sign(string control) => string.Join(" ", game.Control(control).Element.Find("Symbol")!
            .GetComponentsInChildren<Label>().Select(l => l.Text).DefaultIfEmpty("(drawn)"));

        // side by side in the bar, two question marks would read as one control twice
        Assert.Equal("?", Sign("HintHelp"));
        Assert.Equal("(drawn)", Sign("Rules help"));
        Assert.NotNull(game.Control("Rules help").Element.FindInSubtree("Left page"));
    }

    /// <summary>
    /// The window keeps its rows in three parallel lists, so one index gives a hint's title, its
    /// detail and its price.
    /// </summary>
    static string[] Row(HintPanelWindow w, int r) => [w.BigText[r].Text, w.SmallText[r].Text, w.CoinsText[r].Text];

    [Fact]
    public void The_price_panel_lists_the_three_hints_with_this_levels_prices_and_closes()
    {
        using var game = StartOpen(["cat", "dog"]);
        game.Tap(game.Control("HintHelp"));
        var window = game.Find<HintPanelWindow>();
        Assert.True(window.HintPanel.ActiveSelf);
        Assert.Equal("HELP", window.PanelText.Text);
        Assert.Equal(["REVEAL", "one square", "60"], Row(window, 0));
        Assert.Equal(["REVEAL", "one word", "250"], Row(window, 1));
        Assert.Equal(["SHUFFLE", "all squares", "free"], Row(window, 2));

        game.StepSeconds(0.5);
        game.Tap(window.HintPanel.Find("Card/Close")!);
        game.StepSeconds(0.5);
        Assert.False(window.HintPanel.ActiveSelf);
        // Looking at the prices costs nothing: the saved balance is still the 1000 that StartOpen
        // gave.
        Assert.Equal(1000, game.Save().coins);
    }

    [Fact]
    public void The_price_panel_is_filled_again_on_every_opening_in_the_language_and_level_of_that_moment()
    {
        using var game = StartOpen(["cat", "dog"], language: 2);
        var window = game.Runtime.Find<HintPanelWindow>(includeInactive: true)!;
        window.Open();
        Assert.Equal("ПОДСКАЗКА", window.PanelText.Text);
        Assert.Equal(["ПОКАЗАТЬ", "одну клетку", "60"], Row(window, 0));
        Assert.Equal(["ПЕРЕТАСОВАТЬ", "все клетки", "даром"], Row(window, 2));
        window.Close();

        // a later opening, after the language changed and far beyond the price tables
        Translation.languageindex = 0;
        // Only the statics change and no other level is loaded, so the English texts below can
        // come only from Open reading the language anew. Level 30 still shows 60 and 250.
        Translation.LevelIndex = 30;
        window.Open();
        Assert.Equal(["REVEAL", "one square", "60"], Row(window, 0));
        Assert.Equal(["REVEAL", "one word", "250"], Row(window, 1));
    }
}
