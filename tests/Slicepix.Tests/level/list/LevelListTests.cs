/*
 * Checks the level list in two ways: as the real level screen builds it from a prepared save, and
 * as bare geometry with a hand-made scroll view. The first test reads order, captions, marks and
 * sliders after the start, without stepping a frame. The second calls EnsureVisibility, reads the
 * aim at once, and then steps one frame to see the content move at a limited speed.
 */
using System.Numerics;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.List;

/// <summary>The level list on the real level screen: its order and marks, and the scroll hold that brings a child into view.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelListTests
{
    [Fact]
    public void The_list_puts_the_current_level_first_marks_completed_and_locked_levels_and_ends_with_the_closing_item()
    {
        using var game = TestGame.Start(GameScenes.Level, prepare: _ =>
        {
            // Three completed levels make index 3 the current one, and the two solved words
            // recorded here are what its slider shows at the end of the test.
            var s = new SaveValue { lanindex = 0 };
            s.progress_ended_levels[0] = 3;
            s.indexSolvedWords[0].AddRange([2, 0]);
            s.ValueSave();
        });
        var list = game.Levels.prefTR;
        // The last child is left out because the closing item has no ComponentsLevelButton, and
        // reading its index would throw.
        var order = Enumerable.Range(0, list.ChildCount - 1).Select(i => list.GetChild(i).GetComponent<ComponentsLevelButton>()!.index);
        Assert.Equal([3, 0, 1, 2, 4, 5, 6, 7, 8, 9], order);
        Assert.Null(list.GetChild(list.ChildCount - 1).GetComponent<ComponentsLevelButton>());
        Assert.Equal(CreateText.Upper(Translation.newlevelText[0]), list.GetChild(list.ChildCount - 1).GetComponentInChildren<Label>()!.Text);
        for (int i = 0; i < 10; i++)
        {
            var b = game.LevelButton(i);
            Assert.Equal($"LEVEL {i + 1}", b.levelText.Text);
            // Integer division puts five levels in a pack: indices 0 to 4 give 0, and 5 to 9 give
            // 1.
            Assert.Equal(i / 5, b.pack_index);
            Assert.Equal(i == 3, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(i < 3, b.solved_.Element.ActiveSelf);
            Assert.Equal(i > 3, b.lock_.Element.ActiveSelf);
            Assert.Equal(i == 3, b.next_.Element.ActiveSelf);
            if (i < 3)
                Assert.Equal(20f, b.slider.Value);
        }
        Assert.Equal(2f, game.LevelButton(3).slider.Value);
    }

    [Theory]
    [InlineData(-1800f, 1000f)]
    [InlineData(-1000f, 500f)]
    public void The_scroll_hold_aims_so_that_the_child_lies_in_the_viewport(float childY, float targetY)
    {
        // The content hangs from the top of a view 1000 high and starts moved up by 500, so depths
        // 500 to 1500 show. A child at depth 1800 lies below that; the target 1000 shows 1000 to
        // 2000, which holds it. A child at depth 1000 is already in view, so the target stays at
        // 500.
        var game = new HeadlessGame();
        var view = new Element("View") { SizeDelta = new Vector2(1000f, 1000f) };
        view.SetParent(game.Root);
        var content = view.Add(new Element("Content") { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), SizeDelta = new Vector2(1000f, 4000f) });
        content.AnchoredPosition = new Vector2(0f, 500f);
        var child = content.Add(new Element("Child") { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), SizeDelta = new Vector2(100f, 200f) });
        child.AnchoredPosition = new Vector2(0f, childY);
        var scroll = view.AddComponent(new ScrollView { Content = content, Horizontal = false });
        var mover = view.AddComponent(new MoveChildScrollView { _scrollViewComponent = scroll });

        mover.EnsureVisibility(child, 500f, 0f);
        // The aim is set by the call itself, before any frame; only the step below moves the
        // content. In the second case it is already there, which the lower bound of 500 allows.
        Assert.Equal(new Vector2(0f, targetY), mover.Target);
        Assert.True(mover.IsHolding);
        game.Runtime.Step(0.02f);
        Assert.InRange(content.AnchoredPosition.Y, 500f, 510.01f); // 500 units/s for 0.02 s: at most 10
    }
}
