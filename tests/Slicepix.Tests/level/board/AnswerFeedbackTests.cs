using Slicepix.Engine;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>What a player sees and hears when a word is tried: a wrong full-length word shakes, a right one pays out in view.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class AnswerFeedbackTests
{
    // "cat" is cut into CA and T, "ice cream" into IC, "E ", CR, EA, M
    static readonly string[] Answers = ["cat", "dog", "ice cream"];

    static TestGame StartLevel(int? coins = null)
    {
        var game = TestGame.StartLevel(Answers, save: s =>
        {
            s.sound = true;
            if (coins is { } c)
                s.coins = c;
        });
        game.StepSeconds(0.5);
        return game;
    }

    static ComponentsButtonText Slice(TestGame game, int word, int hint) =>
        game.Tiles(word).Single(t => t.hintIndex == hint);

    [Fact]
    public void A_tile_taken_or_given_back_and_a_ring_given_show_on_the_tile_in_the_same_frame()
    {
        using var game = StartLevel();
        var tile = Slice(game, 0, 0);
        var look = tile.GetComponent<TileLook>()!;
        // pressed as a tap, a key or the shuffle's give-back would: no frame stepped before each look
        CreateText.Press(tile);
        Assert.True(tile.click);
        Assert.Equal(Color.White, tile.text.Color);
        Assert.Equal(Color.Clear, look.hintWash!.Color);
        CreateText.Press(tile);
        Assert.False(tile.click);
        Assert.Equal(LevelLook.TileInk, tile.text.Color);

        var ring = Translation.textOutline[0];
        tile.SetRing(ring);
        Assert.Equal(ring with { a = TileLook.WashAlpha }, look.hintWash.Color);
    }

    [Theory]
    // word, slices tapped (by position in the word), whether the try is wrong and full length
    [InlineData(0, new[] { 1, 0 }, true)]        // T CA: as long as CAT, not CAT
    [InlineData(0, new[] { 1 }, false)]          // T: too short to judge
    [InlineData(2, new[] { 0, 2, 1, 3, 4 }, true)] // IC CR "E " EA M
    [InlineData(2, new[] { 0, 1, 2, 3 }, false)] // ICE CREA: one slice short
    public void A_full_length_wrong_word_shakes_and_sounds_and_leaves_the_input_and_the_selection_alone(int word, int[] slices, bool cue)
    {
        using var game = StartLevel();
        var sounds = ((HeadlessSounds)game.Runtime.Backend.Sounds).Played;
        var tapped = slices.Select(h => Slice(game, word, h)).ToList();
        sounds.Clear();
        foreach (var t in tapped)
            game.ScrollToAndTap(t);
        game.Step();

        var answerCue = game.Find<AnswerCue>();
        string expected = string.Concat(tapped.Select(t => t.text.Text));
        Assert.Equal(cue, sounds.Contains("wrong"));
        Assert.Equal(cue, answerCue.inputRow.IsPlayingClip(AnswerCue.ShakeClip));
        Assert.Equal(cue, answerCue.ShowsWrong);
        Assert.Equal(expected, game.Text.InputText.Text);
        Assert.Equal(tapped, game.Text.inputSlicesText);
        Assert.All(tapped, t => Assert.True(t.click));
        Assert.Equal("solved 0 of 3", game.Main.progressText.Text);

        // the shake and the red pass; the word stays for the player to mend
        game.StepSeconds(1);
        Assert.False(answerCue.ShowsWrong);
        Assert.False(answerCue.inputRow.IsPlaying);
        Assert.Equal(expected, game.Text.InputText.Text);
        Assert.Equal(System.Numerics.Vector2.Zero, answerCue.inputRow.Element.AnimatedOffset);
    }

    [Fact]
    public void The_right_word_is_not_a_wrong_try_and_plays_the_chime_only()
    {
        using var game = StartLevel();
        var sounds = ((HeadlessSounds)game.Runtime.Backend.Sounds).Played;
        sounds.Clear();
        game.Spell(0);
        Assert.DoesNotContain("wrong", sounds);
        Assert.Contains("solve", sounds);
        Assert.False(game.Find<AnswerCue>().ShowsWrong);
    }

    [Theory]
    [InlineData(null)]
    // beyond what a float holds to the unit, and the lowest balance an edited save can hold
    [InlineData(100_000_001)]
    [InlineData(int.MinValue)]
    public void A_solve_flies_its_coins_to_the_counter_and_counts_up_to_the_saved_balance(int? start)
    {
        using var game = StartLevel(start);
        var coins = game.Main.coinsText;
        int before = game.Save().coins;
        Assert.Equal(before.ToString(), coins.Text);

        game.Spell(0);
        int after = game.Save().coins;
        int points = Translation.m_points[0];
        Assert.Equal(before + points, after);
        var counter = game.Find<CoinCounter>();
        var flight = counter.Flight;
        Assert.NotNull(flight);
        Assert.Equal($"+{points}", flight.GetComponentInChildren<Label>()!.Text);
        // the counter waits for the coins to arrive
        Assert.Equal(before.ToString(), coins.Text);

        var seen = new List<int>();
        for (int frame = 0; frame < 120 && counter.Busy; frame++)
        {
            game.Step();
            seen.Add(int.Parse(coins.Text));
        }
        Assert.False(counter.Busy);
        Assert.True(flight.IsDestroyed || flight.IsDestroyRequested);
        Assert.Equal(after, int.Parse(coins.Text));
        // it counts, one step up at a time, never past the balance
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Distinct().Count() > 2, $"the counter jumped: {string.Join(" ", seen.Distinct())}");
        Assert.All(seen, v => Assert.InRange(v, before, after));
    }

    [Theory]
    [InlineData(0.2, false)] // while the coins fly: another value
    [InlineData(0.8, true)] // while it counts: the very value it shows now, which no comparison of texts could tell apart
    public void A_balance_shown_by_someone_else_meanwhile_stands(double after, bool sameAsShown)
    {
        using var game = StartLevel();
        var coins = game.Main.coinsText;
        var counter = game.Find<CoinCounter>();
        game.Spell(0);
        game.StepSeconds(after);
        Assert.True(counter.Busy);
        int balance = sameAsShown ? int.Parse(coins.Text) : 42;
        Assert.NotEqual(game.Save().coins, balance);
        CoinCounter.Show(coins, balance);
        game.StepSeconds(2);
        Assert.Equal(balance.ToString(), coins.Text);
        Assert.False(counter.Busy);
    }
}
