using Slicepix.Engine.Input;
using Slicepix.Game.Level.Board;

namespace Slicepix.Tests.Level.Board;

/// <summary>The chevrons at a tile row's ends: shown where tiles lie out of view, a click glides the row on.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class RowChevronTests
{
    /// <summary>A portrait window on a level whose first word has ten letters: five slices and their decoys make a row longer than a panel shows.</summary>
    static TestGame StartPortrait()
    {
        var game = TestGame.Start(GameScenes.Level, width: 540, height: 960,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "strawberry", "cat"));
        game.OpenLevel();
        game.StepSeconds(1);
        return game;
    }

    [Fact]
    public void A_row_with_tiles_out_of_view_shows_a_chevron_at_that_end_and_a_click_on_it_brings_them_into_view()
    {
        using var game = StartPortrait();
        var panel = game.Panels.component[0];
        var chevrons = panel.Element.GetComponent<RowChevrons>()!;
        var row = chevrons.row;
        game.Step();
        Assert.False(chevrons.before.ActiveSelf, "a row at its start shows a chevron before it");
        Assert.True(chevrons.after.ActiveSelf, "a row with tiles out of view shows no chevron at its end");

        float start = row.ContentPosition.X;
        for (int i = 0; i < 10 && chevrons.after.ActiveSelf; i++)
        {
            game.Tap(chevrons.after);
            game.StepSeconds(1);
            Assert.True(chevrons.before.ActiveSelf);
        }
        Assert.False(chevrons.after.ActiveSelf, "the end chevron never went: the last tiles stay out of reach");
        Assert.True(row.ContentPosition.X < start);
        // every tile is now in view or before it, and the way back is there
        float end = row.ContentPosition.X;
        game.Tap(chevrons.before);
        game.StepSeconds(1);
        Assert.True(chevrons.after.ActiveSelf, $"start {start}, end {end}, now {row.ContentPosition.X}, velocity {row.Velocity}");
        Assert.Equal(System.Numerics.Vector2.Zero, row.Velocity);
    }

    [Fact]
    public void A_quick_click_on_a_chevron_that_went_as_its_row_reached_its_end_does_not_pass_to_the_tile_beneath()
    {
        using var game = StartPortrait();
        var chevrons = game.Panels.component[0].Element.GetComponent<RowChevrons>()!;
        game.Step();
        var at = Slicepix.Engine.Headless.HeadlessGame.CenterOf(chevrons.after);
        for (int i = 0; i < 10 && chevrons.row.HasMoreAfter; i++)
        {
            game.Tap(chevrons.after);
            // the row glides to its end; a double click's second half comes a moment after
            game.StepSeconds(SecondClickDelay);
        }
        Assert.False(chevrons.row.HasMoreAfter);
        game.Headless.TapAt(at);
        game.Step();
        Assert.Empty(game.Text.inputSlicesText);
        // and once it has faded the place is the tile's again
        game.StepSeconds(1);
        Assert.False(chevrons.after.ActiveSelf);
    }

    /// <summary>A glide's length and a little more: a quick second click's delay.</summary>
    const double SecondClickDelay = Slicepix.Engine.Ui.ScrollView.GlideSeconds + 0.05;

    [Fact]
    public void A_drag_begun_on_a_chevron_moves_the_row_under_it()
    {
        using var game = StartPortrait();
        var chevrons = game.Panels.component[0].Element.GetComponent<RowChevrons>()!;
        game.Step();
        Assert.True(chevrons.after.ActiveSelf);
        float start = chevrons.row.ContentPosition.X;
        // from the end's chevron towards the row's middle, as a player pulls the hidden tiles in
        var at = Slicepix.Engine.Headless.HeadlessGame.CenterOf(chevrons.after);
        float middle = Slicepix.Engine.Headless.HeadlessGame.CenterOf(chevrons.row.Viewport).X;
        game.Headless.Drag(chevrons.after, new System.Numerics.Vector2(MathF.Sign(middle - at.X) * 300f, 0f));
        game.StepSeconds(1);

        Assert.True(chevrons.row.ContentPosition.X < start - 100f, $"the row stayed at {chevrons.row.ContentPosition.X} (from {start})");
    }
}
