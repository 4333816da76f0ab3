using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Board;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Level.Board;

/// <summary>
/// The board in a window wider than tall: its panels stand in columns, in reading order, the hint bar
/// keeps clear of them, and the cues beside the columns say how many unsolved words lie out of view
/// at each edge and bring the next one in.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class BoardColumnsTests
{
    static readonly string[] Twelve = ["cat", "dog", "owl", "bee", "fox", "emu", "yak", "ant", "eel", "cow", "pig", "hen"];

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1366, 700, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(2560, 1440, 2)]
    // an ultra-wide window keeps the panels at their portrait width in three
    [InlineData(3440, 1440, 3)]
    public void The_panels_stand_in_columns_in_reading_order_clear_of_the_hint_bar(int width, int height, int columns)
    {
        using var game = TestGame.StartLevel(Twelve, width: width, height: height);
        game.StepSeconds(1);
        var panels = game.Panels.PanelsInDisplayOrder();
        var xs = panels.Select(p => p.Element.WorldPosition.X).ToList();
        var ys = panels.Select(p => p.Element.WorldPosition.Y).ToList();
        Assert.Equal(columns, xs.Select(x => MathF.Round(x)).Distinct().Count());
        for (int i = 1; i < panels.Count; i++)
        {
            // left to right along a row, then down to the next row
            if (i % columns == 0)
                Assert.True(ys[i] < ys[i - 1] - 1f && (columns == 1 || xs[i] < xs[i - 1]), $"panel {i} does not start a new row");
            else
                Assert.True(MathF.Abs(ys[i] - ys[i - 1]) < 1f && xs[i] > xs[i - 1], $"panel {i} is not beside panel {i - 1}");
        }
        // no panel is narrower than its portrait width but by its margins, and all stand inside the window
        float half = game.Runtime.Canvas.ReferenceSize.X / 2f;
        foreach (var p in panels)
        {
            Assert.True(p.Element.Size.X >= WideLayout.ThreeColumnCell, $"a panel {p.Element.Size.X} wide");
            Assert.True(MathF.Abs(p.Element.WorldPosition.X) + p.Element.Size.X / 2f <= half, "a panel leaves the window");
        }

        var board = game.Panels.trWords.Parent!;
        var bar = game.Runtime.Root.FindInSubtree("Hint bar")!;
        float boardBottom = board.WorldPosition.Y - board.Size.Y / 2f, barTop = bar.WorldPosition.Y - bar.Size.Y * bar.Pivot.Y + bar.Size.Y;
        Assert.True(boardBottom >= barTop, $"the hint bar (top {barTop}) reaches over the board (bottom {boardBottom})");
    }

    [Fact]
    public void A_cue_counts_the_unsolved_words_below_the_view_and_a_click_brings_the_next_one_in()
    {
        using var game = TestGame.StartLevel(Twelve, width: 1366, height: 700);
        game.StepSeconds(1);
        var cue = game.Find<OffViewCue>();
        var view = game.Panels.trWords.Parent!;
        bool InView(ComponentWordPanel p) => MathF.Abs(p.Element.WorldPosition.Y - view.WorldPosition.Y) <= view.Size.Y / 2f;
        var panels = game.Panels.PanelsInDisplayOrder();
        int below = panels.Count(p => !InView(p));
        Assert.True(below > 0, "every panel is in view");
        Assert.True(cue.below.ActiveInHierarchy);
        Assert.False(cue.above.ActiveInHierarchy);
        Assert.Equal(below.ToString(), cue.belowCount.Text);

        var next = panels.First(p => !InView(p));
        game.Tap(cue.below);
        game.StepSeconds(1);
        Assert.True(InView(next), "the next word below did not come into view");
        Assert.True(cue.above.ActiveInHierarchy, "no cue says that words now lie above");

        // and the cue at the top counts the words now above
        int above = panels.Count(p => p.Element.WorldPosition.Y - view.WorldPosition.Y > view.Size.Y / 2f);
        Assert.Equal(above.ToString(), cue.aboveCount.Text);

    }

    [Fact]
    public void A_portrait_window_has_one_column_and_no_cues()
    {
        using var game = TestGame.StartLevel(Twelve, width: 540, height: 960);
        game.StepSeconds(1);
        Assert.Equal(1, game.Find<WideLayout>().BoardColumnCount);
        var cue = game.Runtime.Find<OffViewCue>()!;
        Assert.False(cue.below.ActiveInHierarchy);
    }
}
