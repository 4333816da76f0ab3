/*
 * Plays levels 31 and 60 from a prepared save, to prove that the later levels open, can be
 * finished and hand over correctly. The save and packs are written before the game starts. The
 * test then clicks the current level, solves its words through the board driver, and checks the
 * list on screen and, once the game has exited, the count in the save file.
 */
using static Slicepix.Tests.Desktop.WindowGameFolder;

namespace Slicepix.Tests.Desktop;

/// <summary>The levels beyond the first thirty, reached from a save as a player who got that far has one.</summary>
public sealed partial class LevelWindowTests
{
    [WindowTheory]
    [InlineData(31)]
    [InlineData(60)]
    public void A_level_of_the_second_thirty_is_played_to_the_end_from_a_save_that_reached_it(int level)
    {
        x.Require();
        folder.BuildPacks();
        int count = Slicepix.Game.Composition.GameSettings.BuiltIn.LevelCount;
        // Pins the count at 60 so that the second case really is the last level and reaches the
        // else branch below.
        Assert.Equal(60, count);
        // The first slot counts completed English levels, so level 31 needs 30 there and takes its
        // answers from index 30. With "rate" already true only the level-completed dialog has to
        // be closed at the end.
        folder.WriteSave($$"""{ "rate": true, "progress_ended_levels": [{{level - 1}}, 0, 0, 0, 0, 0, 0] }""");
        var answers = EnglishAnswers(level - 1);
        int n = answers.Count;

        using var game = Start(out var board);
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Button.Tappable: true } first && first.Caption == $"LEVEL {level}",
            $"level {level} to be current on the list");
        // the list offers every level of the game, and only the current one takes taps
        var buttons = LevelScreenDriver.LevelButtons(list);
        Assert.Equal(Enumerable.Range(1, count).Select(l => $"LEVEL {l}").Order(), buttons.Select(b => b.Caption).Order());
        Assert.Single(buttons, b => b.Button.Tappable);

        var button = buttons[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved 0 of {n}", $"level {level} to open");
        for (int k = 0; k < n; k++)
            board.Solve(answers[k], $"solved {k + 1} of {n}");

        board.CloseDialog("Level completed", "Next");
        // Waits for a visible button, not a tappable one, because after level 60 no button takes
        // taps and such a wait would not end.
        var after = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault().Button is { Visible: true }, "the level list to come back");
        var now = LevelScreenDriver.LevelButtons(after);
        // After level 31 the list must start with LEVEL 32, open for taps; after level 60 there is
        // no level 61 to offer.
        if (level < count)
        {
            Assert.Equal($"LEVEL {level + 1}", now[0].Caption);
            Assert.True(now[0].Button.Tappable, "the next level does not take taps");
        }
        else
            Assert.DoesNotContain(now, b => b.Button.Tappable);
        Assert.Equal(0, game.Terminate(ExitTimeout));

        using var save = SaveDump(Path.Combine(DataFolder, "save.atgame"));
        Assert.Equal(level, save.RootElement.GetProperty("progress_ended_levels")[0].GetInt32());
    }
}
