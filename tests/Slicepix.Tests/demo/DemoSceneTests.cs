/*
 * Plays the demo scene without a window, stepping a HeadlessGame through simulated time and
 * reading its elements back. Each test gets its own game from Start, steps past the entrance
 * animations, finds elements by their text or name, then sends taps or drags and checks labels,
 * state and positions.
 */
using System.Numerics;
using Slicepix.Game.Demo;

namespace Slicepix.Tests.Demo;

/// <summary>The demo scene on the headless engine: the same behaviour the real-window tests click at.</summary>
public sealed class DemoSceneTests
{
    /// <summary>
    /// Registration comes first because LoadNow is given only the scene's number.
    /// </summary>
    static HeadlessGame Start()
    {
        var game = new HeadlessGame();
        DemoScene.Register(game.Runtime);
        game.Runtime.Scenes.LoadNow(DemoScene.Number);
        game.Step();
        return game;
    }

    /// <summary>
    /// Matches the whole text exactly; the ! only silences the compiler, so callers assert that the
    /// result is not null.
    /// </summary>
    static Label LabelWith(HeadlessGame game, string text) => game.Find<Label>(l => l.Text == text)!;

    [Fact]
    public void CaptionChangesOnceTheTimedTaskFires()
    {
        var game = Start();
        // Checking at 1.4 s and again at 1.6 s brackets the moment the caption changes.
        game.StepSeconds(1.4);
        Assert.NotNull(LabelWith(game, DemoScene.LoadingCaption));
        game.StepSeconds(0.2);
        Assert.NotNull(LabelWith(game, DemoBoard.ReadyCaption));
    }

    [Fact]
    public void TappingATileTogglesItPopsItAndCountsTheTap()
    {
        var game = Start();
        game.StepSeconds(1.6); // every panel has made its entrance
        var tile = game.Find<DemoTile>(t => t.text.Text == "AP")!;

        game.Tap(tile);
        game.Step();
        Assert.True(tile.Selected);
        Assert.Equal("Tile AP (selected)", tile.Element.Name);
        // Checked one step after the tap, while the pop is still playing.
        Assert.True(tile.anim.IsPlayingClip(DemoLook.TilePop));
        Assert.Equal(["tap"], game.Sounds.Played);
        Assert.NotNull(LabelWith(game, "TAPS 1"));
        Assert.NotNull(LabelWith(game, "SELECTED 1 / 78"));

        game.StepSeconds(0.5);
        Assert.Equal(Vector2.One, tile.Element.LocalScale); // the pop settles back to full size
        // The second tap deselects, so the tap count rises to 2 while the selected count returns
        // to 0.
        game.Tap(tile);
        game.Step();
        Assert.False(tile.Selected);
        Assert.NotNull(LabelWith(game, "TAPS 2"));
        Assert.NotNull(LabelWith(game, "SELECTED 0 / 78"));
    }

    [Fact]
    public void UpDownDragOnARowMovesTheListAndSidewaysDragMovesOnlyTheRow()
    {
        var game = Start();
        game.StepSeconds(1.6);
        var tile = game.Find<DemoTile>(t => t.text.Text == "PL")!.Element;
        var list = game.Find<ScrollView>(s => s.Element.Name == "List")!;
        var row = tile.GetComponentInParent<NestedScrollView>()!;
        var listStart = list.Content!.AnchoredPosition;
        var rowStart = row.Content!.AnchoredPosition;

        game.Drag(tile, new Vector2(-200f, 0f));
        game.StepSeconds(1);
        Assert.Equal(listStart, list.Content.AnchoredPosition);
        Assert.True(row.Content.AnchoredPosition.X < rowStart.X - 100f);

        // The first drag has already moved the row, so the second is compared with this new
        // position.
        var rowAfter = row.Content.AnchoredPosition;
        game.Drag(tile, new Vector2(0f, 300f)); // y up: the finger moves up, the list follows
        game.StepSeconds(1);
        Assert.True(list.Content.AnchoredPosition.Y > listStart.Y + 100f);
        Assert.Equal(rowAfter, row.Content.AnchoredPosition);
        // Both drags began on a tile, yet neither may count as a tap.
        Assert.NotNull(LabelWith(game, "TAPS 0"));
    }
}
