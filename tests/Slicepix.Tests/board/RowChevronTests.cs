using Slicepix.Engine;
using Slicepix.Game.Board;
using Slicepix.Game.Scenes;
using Slicepix.Game.Scenes.Level;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Board;

/// <summary>The chevrons at a tile row's ends: shown where tiles lie out of view, a click glides the row on.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class RowChevronTests
{
    [Fact]
    public void A_row_with_tiles_out_of_view_shows_a_chevron_at_that_end_and_a_click_on_it_brings_them_into_view()
    {
        // ten letters: five slices and their decoys make a row longer than a portrait panel shows
        using var game = TestGame.Start(GameScenes.Level, width: 540, height: 960,
            packs: p => p.Packs["level_0"] = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, "strawberry", "cat"));
        game.OpenLevel();
        game.StepSeconds(1);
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
}
