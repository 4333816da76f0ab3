/*
 * Plays a three-word level from its first tap to its finished state, then checks the board, the
 * save, the log, the closing panels and the level list against each other. StartWithLevel0 builds
 * the game, OpenLevel opens the board, and Spell followed by half a second of frames solves a
 * word. The second test counts save writes through the store's static Generation, so it compares
 * with a starting value rather than with zero. The save store and the Translation values are
 * static, and the xUnit collection keeps its test classes from running in parallel over them.
 */
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>Whole levels on the real level screen, played by taps on the headless engine.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelPlayTests
{
    /// <summary>
    /// A word's place in this array is the index passed to Spell and Tiles. The space in "ice
    /// cream" makes the run cover an answer of two parts.
    /// </summary>
    static readonly string[] Answers = ["cat", "dog", "ice cream"];

    static TestGame StartWithLevel0(PackPath path = PackPath.Delivery, IRandomSource? random = null) =>
        TestGame.StartLevelScreen(Answers, random: random, path: path);

    [Theory]
    [InlineData(PackPath.Delivery)]
    [InlineData(PackPath.LocalFile)]
    public void A_level_solved_by_taps_is_saved_and_the_next_level_becomes_current(PackPath path)
    {
        using var game = StartWithLevel0(path);
        game.OpenLevel(0, Rules.Tapped);
        Assert.Equal("LEVEL 1", game.Main.levelText.Text);
        Assert.Equal("solved 0 of 3", game.Main.progressText.Text);
        // The dump is searched for quoted component names, so renaming one of these classes
        // without updating the list fails here even when play still works.
        string dump = game.Headless.Dump();
        foreach (string component in new[]
        {
            "MainGame", "CreateText", "ComponentsButtonText", "CreateImage", "ComponentsImageText", "BigImage", "CreateWordsPanels",
            "ComponentWordPanel", "SpriteManager", "HintLogic", "MoveChildScrollView", "ScrollViewNested", "ScrollViewEx",
            "ScrollViewContentPosition", "LevelBuild", "ComponentsLevelButton", "LoadImage", "LoadText",
        })
            Assert.Contains($"\"{component}\"", dump);

        for (int word = 0; word < Answers.Length; word++)
        {
            game.Spell(word);
            // Half a second of frames runs before the checks, which then expect the solved word's
            // tiles to be gone.
            game.StepSeconds(0.5);
            Assert.Equal($"solved {word + 1} of 3", game.Main.progressText.Text);
            Assert.Empty(game.Tiles(word));
        }

        var save = game.Save();
        Assert.Equal(1, save.progress_ended_levels[0]);
        // The player starts with 200 coins and earns m_points[0] for each of the three words.
        // Finishing the level adds nothing more to the sum.
        Assert.Equal(200 + 3 * Translation.m_points[0], save.coins);
        // The list of solved words is progress inside a level, so it is empty again once
        // progress_ended_levels counts the level as finished.
        Assert.Empty(save.indexSolvedWords[0]);
        Assert.Contains(MainGame.LevelCompletedLog, game.Log.Infos);
        var completed = game.Find<LevelComletedPanelWindow>();
        Assert.True(completed.LevelComletedPanel.ActiveInHierarchy);

        var rating = game.Find<RatePanelWindow>();
        Assert.True(rating.RatePanel.ActiveInHierarchy);
        // The rating card is closed first, and the completed panel's Next button is tapped after
        // it has gone.
        game.Tap(rating.RatePanel.Find("Card/Close")!);
        game.StepSeconds(0.5);
        Assert.False(rating.RatePanel.ActiveSelf);

        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.StepSeconds(0.5);
        Assert.False(completed.LevelComletedPanel.ActiveSelf);
        Assert.Empty(game.Panels.trWords.Children);
        Assert.Empty(game.Main.solvedText);
        var list = game.Levels.prefTR;
        // After level 0 is finished, the first entry of the list is level 1. Entries are therefore
        // identified by their index field and not by their place among the children.
        Assert.Equal(1, list.GetChild(0).GetComponent<ComponentsLevelButton>()!.index);
        Assert.True(game.LevelButton(1).GetComponent<Button>()!.Interactable);
        Assert.False(game.LevelButton(0).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_level_open_writes_the_save_once_and_each_solve_writes_its_progress_and_coins_together()
    {
        using var game = StartWithLevel0();
        static long Writes() => SavesXMLLogic.Store.Generation;
        // Later counts are relative to this value. Opening adds one write and each of the three
        // solves adds one, which ends at start + 4.
        long start = Writes();

        game.OpenLevel(0, Rules.Tapped);
        Assert.Equal(start + 1, Writes());
        Assert.Equal(3, game.Save().addslices[0].Count);
        Assert.Equal(3, game.Save().dopsmall[0].Count);

        game.Spell(0);
        game.StepSeconds(0.5);
        Assert.Equal(start + 2, Writes());
        var afterOne = game.Save();
        Assert.Equal([0], afterOne.indexSolvedWords[0]);
        // A solved word's entry in dopsmall becomes -1, and its coins are in the same save, so a
        // reload between the two cannot separate them.
        Assert.Equal((200 + Translation.m_points[0], -1), (afterOne.coins, afterOne.dopsmall[0][0]));

        // a level in progress opened again after a restart has nothing new to write
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        game.OpenLevel(0, Rules.Tapped);
        Assert.Equal(start + 2, Writes());

        game.Spell(1);
        game.StepSeconds(0.5);
        game.Spell(2);
        game.StepSeconds(0.5);
        // the last word and the completed level are one write
        Assert.Equal(start + 4, Writes());
        var done = game.Save();
        // The coins are again 200 plus three rewards, so opening the level a second time paid
        // nothing twice for word 0.
        Assert.Equal((1, 200 + 3 * Translation.m_points[0]), (done.progress_ended_levels[0], done.coins));
        Assert.All(done.addslices, Assert.Empty);
    }
}
