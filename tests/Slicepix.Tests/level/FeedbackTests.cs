/*
 * Drives the level screen and the menu with taps, hints and solved words, then steps time and
 * checks the visible answer twice: while the cue runs and after it has ended. The board tests
 * begin with StartLevel, which supplies a small level pack of known words; the locked-level and
 * menu tests start their scenes directly. Cues advance with the stepped frames, so the time
 * stepped before a check decides which phase it sees.
 */
using Slicepix.Engine;
using Slicepix.Engine.Input;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;

namespace Slicepix.Tests.Level;

/// <summary>Answers where the screen used to give none: a wrong word, a locked level, a revealed tile under the enlarged picture.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class FeedbackTests
{
    /// <summary>Level 1 of two words, open on the board with its rules closed.</summary>
    static TestGame StartLevel()
    {
        var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog"));
        game.OpenLevel();
        // Half a second lets the opening of the board pass before a test taps or spells.
        game.StepSeconds(0.5);
        return game;
    }

    [Fact]
    public void A_wrong_word_turns_the_input_row_white_with_a_red_edge_and_a_cross_whatever_the_panels_colour()
    {
        using var game = StartLevel();
        int cat = game.Main.solvedText.IndexOf("cat");
        // Descending hintIndex taps the slices back to front: CA and T give TCA, which has the
        // full length of CAT but is wrong. A shorter input would not raise the cue, and decoys are
        // left out because they are not part of the word.
        foreach (var t in game.Tiles(cat).Where(t => t.hintIndex != ComponentsButtonText.DecoyMarker).OrderByDescending(t => t.hintIndex))
            game.ScrollToAndTap(t);
        game.Step();
        var look = game.Find<InputLook>();
        Assert.True(game.Find<AnswerCue>().ShowsWrong);
        var pill = look.backdrop.Sprite!;
        Assert.Equal(Color.White, pill.Color);
        Assert.Equal(LevelLook.Wrong, pill.BorderColor);
        // no slot's fill is that white, so the cue reads on a panel of any colour
        Assert.DoesNotContain(Enumerable.Range(0, LevelLook.SlotCount), s => LevelLook.Fill(s) == Color.White);
        Assert.True(look.wrongMark!.ActiveInHierarchy);
        Assert.Equal(LevelLook.Wrong, look.input.Color);

        // One second outlasts the cue, so the cross must be hidden and the row must have lost its
        // white fill.
        game.StepSeconds(1);
        Assert.False(look.wrongMark.ActiveInHierarchy);
        Assert.NotEqual(Color.White, look.backdrop.Sprite!.Color);
    }

    [Fact]
    public void A_tap_on_a_locked_level_wiggles_its_lock_and_opens_nothing()
    {
        using var game = TestGame.Start(GameScenes.Level);
        game.Step();
        // Index 1 is the second level, still locked because the fresh save has solved nothing.
        var locked = game.LevelButton(1);
        var wiggle = locked.Element.GetComponent<LockWiggle>()!;
        Assert.True(locked.lock_.Element.ActiveInHierarchy);

        game.Tap(locked.Element);
        game.Step();
        Assert.True(wiggle.clips.IsPlayingClip(LockWiggle.Clip));
        Assert.NotEqual(0f, wiggle.lockMark.AnimatedRotation);
        // The level list is still showing, which proves that the tap opened no board.
        Assert.True(game.Levels.LevelPanelCanvas.ActiveInHierarchy);
        game.StepSeconds(1);
        Assert.Equal(0f, wiggle.lockMark.AnimatedRotation);
        // the current level's button has no lock to wiggle and opens as before
        Assert.False(game.LevelButton(0).lock_.Element.ActiveInHierarchy);
    }

    [Fact]
    public void A_tile_revealed_under_the_enlarged_picture_pulses_once_the_picture_has_gone()
    {
        using var game = StartLevel();
        game.Find<HintLogic>().SmallHint();
        game.Step();
        var big = game.Find<BigImage>();
        Assert.True(big.overlay.ActiveInHierarchy, "the first hint on a word opens its picture");
        // The hint makes one tile's button image visible; Single throws if none or several have an
        // alpha above 0.
        var revealed = game.FindAll<ComponentsButtonText>().Single(t => t.buttonImage.Color.a > 0f);
        game.StepSeconds(0.5);
        // The pulse is held back while the picture covers the board, even after half a second;
        // otherwise it would be over before the player could see it.
        Assert.False(revealed.buttonAnimation.IsPlayingClip(HintLogic.RevealPulseClip));

        big.Close();
        game.Step();
        Assert.True(revealed.buttonAnimation.IsPlayingClip(HintLogic.RevealPulseClip));
    }

    [Fact]
    public void The_level_completed_card_counts_the_coins_the_level_paid_and_bursts_in_the_boards_colours_then_settles()
    {
        using var game = StartLevel();
        game.Spell(0);
        game.StepSeconds(0.5);
        game.Spell(1);
        game.Step();
        // Inactive elements are searched too, so a card that failed to open is reported by the
        // assert below and not by a null reference.
        var party = game.Runtime.Find<WinCelebration>(includeInactive: true)!;
        Assert.True(party.Element.ActiveInHierarchy, "the level-completed card did not open");
        game.StepSeconds(0.1);
        Assert.True(party.Celebrating);
        // two words at level 1's three coins each
        Assert.Equal(2 * Translation.m_points[0], party.Earned);
        Assert.True(party.pieces.All(p => p.ActiveInHierarchy));
        Assert.Contains(party.pieces, p => p.GetComponent<Image>()!.Color == LevelLook.Fill(1));
        // A tenth of a second in, the number is still counting up and must not show the full sum
        // yet.
        Assert.NotEqual("+" + party.Earned, party.coinsText.Text);

        // Added to the 0.1 seconds already stepped, this goes past the end of the celebration.
        game.StepSeconds(WinCelebration.Seconds);
        Assert.False(party.Celebrating);
        Assert.Equal("+" + party.Earned, party.coinsText.Text);
        Assert.True(party.pieces.All(p => !p.ActiveInHierarchy));
        Assert.True(party.Element.ActiveInHierarchy, "the card went with the celebration");
    }

    [Theory]
    [InlineData(0, "Sound is on", "Snow is on", "Sound is off", "Snow is off")]
    [InlineData(2, "Звук включён", "Снег включён", "Звук выключен", "Снег выключен")]
    public void The_menus_round_switches_say_how_they_are_set_in_a_tooltip(int language, string sound, string snow, string soundOff, string snowOff)
    {
        // A new SaveValue has sound and snow switched on, so one tap on each button turns it off.
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = language }.ValueSave());
        game.Step();
        var soundButton = game.Runtime.Root.FindInSubtree("Sound")!.GetComponent<Button>()!;
        var snowButton = game.Runtime.Root.FindInSubtree("Snow")!.GetComponent<Button>()!;
        Assert.Equal(sound, soundButton.Tooltip);
        Assert.Equal(snow, snowButton.Tooltip);
        game.Tap(soundButton);
        game.Tap(snowButton);
        game.Step();
        Assert.Equal(soundOff, soundButton.Tooltip);
        Assert.Equal(snowOff, snowButton.Tooltip);
    }
}
