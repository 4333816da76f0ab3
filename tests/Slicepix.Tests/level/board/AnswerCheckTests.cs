/*
 * Checks how the level screen judges an input and how tile taps build one. The judging tests put
 * text straight into the input through Check, while the tap test goes through the tiles, and
 * results are read from the save, the log and the board. Levels are built from short word lists,
 * so word indices and slices are known beforehand.
 */
using System.Numerics;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>The answer check on the real level screen: which word a full input solves, and the input taps build.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class AnswerCheckTests
{
    /// <summary>
    /// Sets up a full input without taps. Setting stopChecking to true requests the check, which
    /// the next frame carries out, so the three values must be set before Step.
    /// </summary>
    static void Check(TestGame game, string input, int activeWord)
    {
        game.Text.InputText.Text = input;
        game.Text.activeWordIndex = activeWord;
        game.Text.stopChecking = true;
        game.Step();
    }

    [Fact]
    public void A_match_is_refused_unless_the_last_selected_tile_belongs_to_the_first_matching_word()
    {
        // The word cat stands at 0 and 2, so the text alone does not say which one is meant;
        // activeWord does.
        using var game = TestGame.StartLevelScreen(["cat", "dog", "cat"], levels: 2);
        game.OpenLevel();
        Check(game, "CAT", activeWord: 1);
        Assert.Contains(MainGame.NotActiveLog, game.Log.Infos);
        Check(game, "CAT", activeWord: 2); // word 0 matches first and is not the active one
        Assert.Equal(2, game.Log.Infos.Count(m => m == MainGame.NotActiveLog));
        // Neither refused try may pay coins or mark a word as solved.
        Assert.Equal(200, game.Save().coins);
        Assert.Empty(game.Save().indexSolvedWords[0]);

        Check(game, "CAT", activeWord: 0);
        Assert.Equal(MainGame.SolvedMarker, game.Main.solvedText[0]);
        Assert.Equal(200 + Translation.m_points[0], game.Save().coins);
        Assert.Equal([0], game.Save().indexSolvedWords[0]);
        Assert.Equal(-1, game.Save().dopsmall[0][0]);

        Check(game, "CAT", activeWord: 0); // the solved slot never matches again; word 2 is next but not active
        Assert.Equal(3, game.Log.Infos.Count(m => m == MainGame.NotActiveLog));
    }

    [Fact]
    public void Blank_input_is_not_checked_and_the_check_stays_pending()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        // Three spaces are as long as cat, so it is the blankness and not the length that holds
        // the check back.
        Check(game, "   ", activeWord: 0);
        Assert.True(game.Text.stopChecking);
    }

    [Fact]
    public void Taps_build_the_input_of_one_word_and_a_tap_on_another_word_starts_over()
    {
        using var game = TestGame.StartLevelScreen(["apple", "dog"], levels: 2);
        game.OpenLevel();
        ComponentsButtonText Slice(int word, string text) => game.Tiles(word).First(t => t.text.Text == text && t.hintIndex != 2022);

        game.ScrollToAndTap(Slice(0, "PL"));
        game.ScrollToAndTap(Slice(0, "AP"));
        // Slices join in the order of the taps, not in word order. PLAP has four letters against
        // the five of APPLE, so the next frame solves nothing.
        Assert.Equal("PLAP", game.Text.InputText.Text);
        game.Step();
        Assert.Empty(game.Save().indexSolvedWords[0]);

        // A second tap on a selected tile takes just its own slice out: PLAP without PL leaves AP,
        // and AP stays selected.
        game.ScrollToAndTap(Slice(0, "PL"));
        Assert.Equal("AP", game.Text.InputText.Text);
        Assert.False(Slice(0, "PL").click);
        Assert.Same(game.Find<SpriteManager>().standartImagePanel, Slice(0, "PL").fullImage.Sprite);
        var ap = Slice(0, "AP");
        Assert.Same(game.Find<SpriteManager>().centerImagePanel[ap.colorIndex], ap.fullImage.Sprite);

        // An input belongs to one word, so this tap drops AP, frees its tile and moves the active
        // word and the picture index to 1.
        game.ScrollToAndTap(Slice(1, "DO"));
        Assert.Equal("DO", game.Text.InputText.Text);
        Assert.False(ap.click);
        Assert.Equal(1, game.Text.activeWordIndex);
        Assert.Equal(1, Translation.imageindex);
        Assert.All(game.Text.inputSlicesText, t => Assert.True(t.click));

        // Giving back the last slice empties the input, which must also restore the cell and font
        // size of an empty row.
        game.ScrollToAndTap(Slice(1, "DO"));
        Assert.Equal("", game.Text.InputText.Text);
        Assert.Equal(CreateText.EmptyInputCell, game.Text.inputTextGrid.CellSize);
        Assert.Equal(93f, game.Text.InputText.FontSize);
    }

    [Theory]
    [InlineData(false, "wordPanel_manager")]
    [InlineData(true, null)]
    public void A_shown_answer_is_trimmed_upper_cased_and_sized_to_its_label(bool start, string? clip)
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        game.StepSeconds(1);
        var panel = game.Panels.component[1];
        // Stopping whatever still plays makes sure that the clip read below was started by
        // ShowAnswer, or that none was when start is true.
        panel.wordAnimation.Stop();
        game.Panels.ShowAnswer(1, " ice cream ", start);
        Assert.Equal(clip, panel.wordAnimation.CurrentClip?.Name);
        game.Step();
        Assert.Equal("ICE CREAM", panel.wordText.Text);
        Assert.True(panel.markSolved);
        // The cell is the label plus 60 units each way, and the text's rectangle is 20 less: a
        // label 200 wide gives a cell of 260 and a text of 240.
        var cell = new Vector2(panel.wordText.PreferredWidth + 60f, panel.wordText.PreferredHeight + 60f);
        Assert.Equal(cell, panel.panelTextGrid.CellSize);
        Assert.Equal(cell - new Vector2(20f, 20f), panel.wordTextRect.Size);
    }
}
