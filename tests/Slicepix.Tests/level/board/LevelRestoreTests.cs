/*
 * Checks how a board is rebuilt from a save, in three ways: by playing and reloading the scene, by
 * writing a SaveValue before the start, and by seeding lists that no longer match the level's
 * words. The per-level lists are indexed by level first. In dopsmall and markWords the position
 * inside is the word, while smallhint, bighint and indexSolvedWords hold word indexes as values.
 * After OpenLevel the tests read the tiles, the pictures, the progress text and the focused word
 * in Translation.imageindex to see what came back.
 */
using System.Numerics;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>A level opened again on the real level screen: what its save brings back.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelRestoreTests
{
    [Fact]
    public void A_restarted_level_shows_its_solved_words_and_loses_their_tiles()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog", "owl"], levels: 2);
        game.OpenLevel();
        game.Spell(1);
        game.StepSeconds(0.5);
        Assert.Equal("DOG", game.Panels.component[1].wordText.Text);

        // Loading the scene again discards the board, so what the next OpenLevel shows has to come
        // from the save. The two frames let the new scene set itself up before the list is read.
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        Assert.Equal(0, game.LevelButton(0).index);
        // The slider counts solved words, here one, and does not show a fraction such as one
        // third.
        Assert.Equal(1f, game.LevelButton(0).slider.Value);
        game.OpenLevel();
        game.StepSeconds(0.5);
        Assert.Equal("solved 1 of 3", game.Main.progressText.Text);
        Assert.Equal("DOG", game.Panels.component[1].wordText.Text);
        Assert.True(game.Panels.component[1].PanelText.ActiveSelf);
        Assert.Empty(game.Tiles(1));
        Assert.Equal(2 + 6, game.Tiles(0).Count); // CA, T and six decoys
        // Being solved is kept for the one picture through markSolved, while the length badge
        // checked next stays visible on all of them.
        Assert.True(game.Pictures.IMClone.First(p => p.wordIndex == 1).markSolved);
        Assert.All(game.Pictures.IMClone, p => Assert.True(p.imMarkWordObj.ActiveSelf));
    }

    [Fact]
    public void A_restored_level_shows_its_recorded_reveals_again_and_skips_solved_words()
    {
        using var game = TestGame.StartLevelScreen(["ant", "apple", "owl", "dog", "bee"], levels: 2, prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            // Each entry tells how many tiles of that word are revealed: 0 is none, 2 is the first
            // two, and -1 is a word with nothing left to reveal. So "apple" shows AP and PL but
            // not E, and "owl" shows both of its tiles.
            s.dopsmall[0].AddRange([0, 2, -1, 0, -1]);
            s.markWords[0].AddRange([false, false, false, false, false]);
            s.smallhint[0].AddRange([1, 2]);
            s.bighint[0].Add(2);
            // Word 4 is solved and also has -1 in dopsmall. The solved state wins, so it gets no
            // tiles and no hint mark.
            s.indexSolvedWords[0].Add(4);
            s.ValueSave();
        });
        game.OpenLevel();

        // Tiles are sorted by hintIndex because their order on the board need not be the order of
        // the word.
        string[] Revealed(int word) => game.Tiles(word).Where(t => t.hintTextObject.ActiveSelf).OrderBy(t => t.hintIndex).Select(t => t.text.Text).ToArray();
        Assert.Empty(Revealed(0));
        Assert.Equal(["AP", "PL"], Revealed(1));
        Assert.Equal(["OW", "L"], Revealed(2));
        Assert.Empty(Revealed(3));
        Assert.Empty(game.Tiles(4));
        Assert.Equal(MainGame.SolvedMarker, game.Main.solvedText[4]);
        var marked = game.Pictures.IMClone.Where(p => p.markHint).Select(p => p.wordIndex).Order();
        Assert.Equal([1, 2], marked);
        Assert.Equal(-1, Translation.imageindex); // the fully revealed word leaves no focused word
    }

    /// <summary>
    /// A level part-way through when its words changed (a new release moved words between levels):
    /// the save names five words, two of them solved (0 and 4), with their decoys and a hint.
    /// </summary>
    [Theory]
    [InlineData(new[] { "cat", "dog", "owl" }, 1)]
    [InlineData(new[] { "ant", "apple", "owl", "dog", "bee", "cat", "fox" }, 2)]
    public void A_level_whose_words_changed_since_the_save_opens_keeps_the_coins_and_completes(string[] answers, int keptSolved)
    {
        // With three words, saved index 4 points past the end, so one solved word is kept. With
        // seven words both 0 and 4 still exist, so two are kept. The five-entry lists are shorter
        // or longer than the level in these cases, and opening must cope with both.
        using var game = TestGame.StartLevelScreen(answers, levels: 2, save: s =>
        {
            s.coins = 500;
            s.dopsmall[0].AddRange([0, 2, 0, 0, -1]);
            s.markWords[0].AddRange([false, false, false, false, false]);
            s.addslices[0].AddRange(["", "", "", "", ""]);
            s.smallhint[0].Add(1);
            s.indexSolvedWords[0].AddRange([0, 4]);
        });
        game.OpenLevel();
        game.StepSeconds(0.5);
        Assert.Equal($"solved {keptSolved} of {answers.Length}", game.Main.progressText.Text);

        for (int word = 0; word < answers.Length; word++)
        {
            // A kept solved word has no tiles left to tap, so spelling it again is skipped.
            if (game.Main.solvedText[word] == MainGame.SolvedMarker)
                continue;
            game.Spell(word);
            game.StepSeconds(0.5);
        }

        var save = game.Save();
        Assert.Equal(1, save.progress_ended_levels[0]);
        // Words kept as solved pay nothing again. Three answers with one kept give 500 plus two
        // rewards, and seven with two kept give 500 plus five.
        Assert.Equal(500 + (answers.Length - keptSolved) * Translation.m_points[0], save.coins);
        Assert.Contains(MainGame.LevelCompletedLog, game.Log.Infos);
    }
}
