/*
 * Exercises the hint that reveals one tile (SmallHint) and the one that reveals a whole word
 * (BgHint), either through the hint bar or by direct calls. Each test seeds coins and hint lists,
 * opens level 0, asks for hints, then compares the visible order badges with the save. A word's
 * entry in dopsmall counts its revealed tiles up from 0 and becomes -1 at the last one, when the
 * word also enters bighint. Translation.imageindex is the focused word, or -1 for none; it is
 * static, so a few tests set it after OpenLevel to control the target.
 */
using Slicepix.Engine;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>The two paid hints on the real level screen: what they pick, reveal, record and charge.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class RevealHintTests
{
    static TestGame Start(string[] answers, Action<SaveValue>? save = null, IRandomSource? random = null) =>
        TestGame.StartLevelScreen(answers, save, random);

    /// <summary>Closes the enlarged view a hint opened, as the player's tap on it does.</summary>
    static void CloseEnlarged(TestGame game)
    {
        // Does nothing when no view is open, so it can follow a hint that opened none. The first
        // second lets the flight out finish before the tap, and the second lets the view return
        // before the test goes on.
        var strip = game.Pictures;
        if (!strip.BigImagePanel.ActiveSelf)
            return;
        game.StepSeconds(1);
        game.Tap(strip.bigimage);
        game.StepSeconds(1);
    }

    static HintLogic Hints(TestGame game) => game.Find<HintLogic>();

    /// <summary>A control of the hint bar, by its element name.</summary>

    /// <summary>The texts of word <paramref name="word"/>'s tiles that show their order badge, by position.</summary>
    static string[] Revealed(TestGame game, int word) =>
        game.Tiles(word).Where(t => t.hintTextObject.ActiveSelf).OrderBy(t => t.hintIndex).Select(t => t.text.Text).ToArray();

    /// <summary>
    /// Decoys carry DecoyMarker in place of a position in the word, so a badge on one would present
    /// a wrong tile as part of the answer.
    /// </summary>
    static void AssertNoDecoyBadges(TestGame game)
    {
        foreach (var panel in game.Panels.component)
            foreach (var tile in CreateWordsPanels.TilesOf(panel))
                if (tile.hintIndex == ComponentsButtonText.DecoyMarker)
                    Assert.False(tile.hintTextObject.ActiveSelf, $"decoy {tile.text.Text} shows a badge");
    }

    [Fact]
    public void A_focused_word_left_from_a_longer_level_is_no_word_of_this_one_and_the_save_keeps_one_entry_per_word()
    {
        using var game = Start(["apple", "dog"], s => s.coins = 1000);
        game.OpenLevel();
        // the focus outlives the board: word 5 of the level played before
        Translation.imageindex = 5;
        // Index 5 is outside a level of two words. Used as it is, it would stretch the per-word
        // list to six entries, so the hint has to drop it and pick a word of this level.
        game.Tap(game.Control("HintTile"));
        game.Step();
        Assert.True(game.Save().dopsmall[0].Count <= 2, $"{game.Save().dopsmall[0].Count} counts for two words");
        // Exactly one panel shows badges, so the hint still went to a real word and was not lost.
        Assert.Single(game.Panels.component, p => CreateWordsPanels.TilesOf(p).Any(t => t.hintTextObject.ActiveSelf));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void A_reveal_tile_hint_needs_the_whole_price_and_a_refusal_changes_nothing(int coins, bool paid)
    {
        using var game = Start(["apple", "dog"], s => s.coins = coins);
        game.OpenLevel();
        string file = Path.Combine(game.DataFolder, "save.atgame");
        // Comparing the bytes of the file also catches a refused hint that writes the save again
        // with changed content, which a look at the coins alone would miss.
        var before = File.ReadAllBytes(file);
        int logged = game.Log.Entries.Count;
        var cue = game.Find<RefusedCue>();
        // The resting position is taken before the tap, because the refusal cue moves this same
        // element and must bring it back here.
        var home = cue.Element.AnchoredPosition;

        game.Tap(game.Control("HintTile"));
        game.Step();

        if (paid)
        {
            Assert.Equal(0, game.Save().coins);
            Assert.Equal("0", game.Main.coinsText.Text);
            Assert.Equal(["AP"], Revealed(game, 0));
            Assert.False(cue.IsPlaying);
            return;
        }
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("59", game.Main.coinsText.Text);
        Assert.All(game.Panels.component, p => Assert.All(CreateWordsPanels.TilesOf(p), t => Assert.False(t.hintTextObject.ActiveSelf)));
        Assert.False(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.Equal(logged, game.Log.Entries.Count);
        // A refusal must not focus a word either, or the next hint would aim at a word nobody paid
        // for.
        Assert.Equal(-1, Translation.imageindex);
        // the counter shakes and flashes for a moment, then rests where it was
        Assert.True(cue.IsPlaying);
        Assert.NotEqual(home, cue.Element.AnchoredPosition);
        game.StepSeconds(1);
        Assert.False(cue.IsPlaying);
        Assert.Equal(home, cue.Element.AnchoredPosition);
    }

    [Fact]
    public void Reveal_tile_hints_walk_APPLE_tile_by_tile_and_open_the_enlarged_view_only_for_the_first()
    {
        using var game = Start(["apple", "dog"], s => s.coins = 1000);
        game.OpenLevel();
        var hints = Hints(game);
        var strip = game.Pictures;

        // APPLE is cut into AP, PL and E, so three hints complete it. SmallHint is called
        // directly, which works while the enlarged view covers the board.
        hints.SmallHint();
        Assert.Equal(["AP"], Revealed(game, 0));
        // Text and position are both matched, since letters alone do not tell a tile of the word
        // from a decoy.
        var ap = game.Tiles(0).Single(t => t.text.Text == "AP" && t.hintIndex == 0);
        // The badge counts from one while hintIndex counts from zero.
        Assert.Equal("1", ap.hintText.Text);
        Assert.Equal(Translation.textOutline[ap.colorIndex], ap.buttonImage.Color);
        Assert.Equal(Translation.borderImCol[Translation.colorIndex], ap.hintTextOutline.OutlineColor);
        var save = game.Save();
        // The count goes 1, 2, -1 over the three hints. The word enters smallhint at the first
        // hint and is not added again by the later ones.
        Assert.Equal(1, save.dopsmall[0][0]);
        Assert.Equal([0], save.smallhint[0]);
        Assert.Empty(save.bighint[0]);
        // The hinted word takes the focus, which makes the next SmallHint go on with it instead of
        // choosing another.
        Assert.Equal(0, Translation.imageindex);
        Assert.Equal(0, hints.ChoosedIndex);
        Assert.True(strip.BigImagePanel.ActiveSelf);
        Assert.True(game.Find<MoveChildScrollView>().IsHolding);
        var picture = strip.IMClone.Single(p => p.wordIndex == 0);
        Assert.True(picture.markHint && picture.hintTarget.ActiveSelf);
        CloseEnlarged(game);

        hints.SmallHint();
        Assert.Equal(["AP", "PL"], Revealed(game, 0));
        Assert.Equal(2, game.Save().dopsmall[0][0]);
        // The second hint on the same word leaves the view closed, as its picture was already
        // shown with the first.
        Assert.False(strip.BigImagePanel.ActiveSelf);

        hints.SmallHint();
        Assert.Equal(["AP", "PL", "E"], Revealed(game, 0));
        save = game.Save();
        Assert.Equal(-1, save.dopsmall[0][0]);
        Assert.Equal([0], save.bighint[0]);
        Assert.Equal([0], save.smallhint[0]);
        // A fully revealed word gives up the focus, so the next hint has to choose a new one.
        Assert.Equal(-1, Translation.imageindex);
        // Three tiles at 60 take 180, which leaves 820.
        Assert.Equal(1000 - 3 * HintLogic.TilePrice, save.coins);
        Assert.Equal(save.coins.ToString(), game.Main.coinsText.Text);
        Assert.False(strip.BigImagePanel.ActiveSelf);
        AssertNoDecoyBadges(game);

        // the next one moves to the other word and opens the view again
        hints.SmallHint();
        Assert.Equal(["DO"], Revealed(game, 1));
        Assert.True(strip.BigImagePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("ox")]
    [InlineData("i")]
    public void A_word_of_one_tile_is_fully_revealed_by_one_reveal_tile_hint(string word)
    {
        using var game = Start([word, "dog"], s => s.coins = 1000);
        game.OpenLevel();
        // "ox" and "i" fit in a single tile, so the first reveal is also the last: the count goes
        // from 0 straight to -1, and the word enters bighint at once.
        Hints(game).SmallHint();
        Assert.Equal([word.ToUpperInvariant()], Revealed(game, 0));
        var save = game.Save();
        Assert.Equal(-1, save.dopsmall[0][0]);
        Assert.Equal([0], save.bighint[0]);
        Assert.Equal(-1, Translation.imageindex);
    }

    [Fact]
    public void With_no_focused_word_a_partly_revealed_word_goes_before_untouched_ones()
    {
        using var game = Start(["cat", "dog", "owl", "apple", "bee"], s =>
        {
            s.coins = 1000;
            // Word 3 starts with one tile revealed and a matching smallhint entry, while the other
            // four are untouched.
            s.dopsmall[0].AddRange([0, 0, 0, 1, 0]);
            s.smallhint[0].Add(3);
        });
        game.OpenLevel();
        Assert.Equal(["AP"], Revealed(game, 3));
        // Clearing the focus makes the hint search for a target, so the test sees the order of
        // preference and not a continued focus.
        Translation.imageindex = -1;
        Hints(game).SmallHint();
        Assert.Equal(["AP", "PL"], Revealed(game, 3));
        // The count of word 3 goes from 1 to 2 and the others stay 0, so a started word is
        // continued before a new one is begun.
        Assert.Equal([0, 0, 0, 2, 0], game.Save().dopsmall[0]);
        Assert.All(new[] { 0, 1, 2, 4 }, w => Assert.Empty(Revealed(game, w)));
    }

    [Fact]
    public void A_reveal_word_hint_on_a_fully_revealed_focused_word_charges_nothing_and_the_next_one_draws()
    {
        using var game = Start(["cat", "dog", "owl"], s =>
        {
            s.coins = 300;
            s.dopsmall[0].AddRange([-1, 0, 0]);
            s.smallhint[0].Add(0);
            s.bighint[0].Add(0);
        }, random: ScriptedRandom.AtBound(2, 1));
        game.OpenLevel();
        var hints = Hints(game);
        // The focus is put on word 0, which the seeded save records as fully revealed.
        Translation.imageindex = 0;

        // The first call finds the focused word already revealed. It logs this, clears the focus
        // and takes no coins, which leaves the second call free to draw from the other words.
        hints.BgHint();
        Assert.Contains(HintLogic.FocusedRevealedLog, game.Log.Infos);
        Assert.Equal(-1, Translation.imageindex);
        Assert.Equal(300, game.Save().coins);
        Assert.False(game.Pictures.BigImagePanel.ActiveSelf);

        // candidates are words 1 and 2; the draw (bounded by 2) gives entry 1: "owl"
        hints.BgHint();
        Assert.Equal(["OW", "L"], Revealed(game, 2));
        var save = game.Save();
        // 300 less the word price of 250 leaves 50.
        Assert.Equal(300 - HintLogic.WordPrice, save.coins);
        Assert.Equal([0, 2], save.bighint[0]);
        // A whole-word reveal is recorded in smallhint as well as bighint, so both lists gain word
        // 2 and its count goes straight to -1.
        Assert.Equal([0, 2], save.smallhint[0]);
        Assert.Equal([-1, 0, -1], save.dopsmall[0]);
        Assert.Equal(-1, Translation.imageindex);
        Assert.True(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.True(game.Find<MoveChildScrollView>().IsHolding);
        Assert.True(game.Pictures.IMClone.Single(p => p.wordIndex == 2).markHint);
        AssertNoDecoyBadges(game);
        // the reveal-word hint leaves the last hinted word alone
        Assert.Equal(-1, hints.ChoosedIndex);
    }

    [Fact]
    public void With_every_word_solved_or_fully_revealed_both_hints_only_log()
    {
        using var game = Start(["cat", "dog"], s =>
        {
            s.coins = 1000;
            s.indexSolvedWords[0].Add(0);
            // Word 0 is solved and word 1 fully revealed, so neither hint has a target. The 1000
            // coins rule out a refusal for lack of money.
            s.dopsmall[0].AddRange([-1, -1]);
            s.smallhint[0].Add(1);
            s.bighint[0].Add(1);
        });
        game.OpenLevel();
        var hints = Hints(game);
        hints.BgHint();
        Assert.Contains(HintLogic.NothingToHintLog, game.Log.Infos);
        hints.SmallHint();
        // The two hints report the lack of a target with different messages, so each is checked
        // for its own.
        Assert.Contains(HintLogic.TileTargetDoneLog, game.Log.Infos);
        Assert.Equal(1000, game.Save().coins);
        Assert.Equal("1000", game.Main.coinsText.Text);
        Assert.False(game.Pictures.BigImagePanel.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_picture_of_a_hinted_word_focuses_it_and_plays_its_revealed_tiles_again()
    {
        using var game = Start(["apple", "dog", "owl"], s =>
        {
            // "apple" has two of its three tiles revealed, "dog" has all of them, and "owl" has
            // none.
            s.dopsmall[0].AddRange([2, -1, 0]);
            s.smallhint[0].AddRange([0, 1]);
            s.bighint[0].Add(1);
        });
        game.OpenLevel();
        var strip = game.Pictures;

        game.ScrollToAndTap(strip.IMClone.Single(p => p.wordIndex == 0).imButton);
        Assert.Equal(0, Translation.imageindex);
        // Positions 0 and 1 are AP and PL, the revealed tiles. E is left out of the check because
        // it has not been revealed yet.
        Assert.All(game.Tiles(0).Where(t => t.hintIndex is 0 or 1), t => Assert.True(t.buttonAnimation.IsPlayingClip(ComponentsButtonText.ClickClip)));
        CloseEnlarged(game);

        game.ScrollToAndTap(strip.IMClone.Single(p => p.wordIndex == 1).imButton);
        // Focus is for words that still have tiles to reveal, so tapping a fully revealed word
        // leaves it at -1, though its tiles still play.
        Assert.Equal(-1, Translation.imageindex);
        Assert.Equal(["DO", "G"], Revealed(game, 1));
        Assert.All(game.Tiles(1).Where(t => t.hintIndex != ComponentsButtonText.DecoyMarker),
            t => Assert.True(t.buttonAnimation.IsPlayingClip(ComponentsButtonText.ClickClip)));
    }

    [Fact]
    public void The_bar_shows_the_prices_the_hints_charge_and_its_shuffle_is_free()
    {
        using var game = Start(["apple", "dog"], s => s.coins = 1000);
        game.OpenLevel();
        // Reads the price as the player sees it, from the label under the control's Caption
        // element.
        string Price(string control) => game.Control(control).Element.Find("Caption")!.GetComponentInChildren<Label>()!.Text;
        Assert.Equal(HintLogic.TilePrice.ToString(), Price("HintTile"));
        Assert.Equal(HintLogic.WordPrice.ToString(), Price("HintWord"));
        Assert.Equal(Translation.m_free[0], Price("HintShuffle"));
        // The lines above tie the labels to the constants the hints charge. These literals also
        // pin the amounts, so changing a price has to be done here too.
        Assert.Equal("60", Price("HintTile"));
        Assert.Equal("250", Price("HintWord"));

        game.Tap(game.Control("HintWord"));
        Assert.Equal(1000 - 250, game.Save().coins);
        CloseEnlarged(game);
        // The bytes are read after the paid hint and the closing of its view, so a difference
        // later can come only from the shuffle.
        var saved = File.ReadAllBytes(Path.Combine(game.DataFolder, "save.atgame"));
        game.Tap(game.Control("HintShuffle"));
        // The flag shows that the shuffle did start, so the unchanged save is not simply the
        // result of a tap that missed.
        Assert.True(Translation.panelAnimStart);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(game.DataFolder, "save.atgame")));
    }
}
