/*
 * Drives the level screen on the headless engine to check where its list stands and what a refresh
 * makes of a save that changed while the screen was up. Each test starts its own game and reads
 * positions or button marks back from the live elements. The refresh test writes the save twice,
 * before the start and again on the running screen, and only then calls CheckLevelProgress, so the
 * marks must come from the second save. The shared collection keeps the class from running in
 * parallel with others that use game-wide state.
 */
using System.Numerics;

namespace Slicepix.Tests.Level.List;

/// <summary>The level list refreshed after the progress moved either way (a completed level, a reset, another language's save).</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelListRefreshTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(3000, 1000)]
    public void The_way_back_to_the_menu_stands_over_the_lists_first_column_however_many_columns_fit(int width, int height)
    {
        using var game = TestGame.Start(GameScenes.Level, width: width, height: height);
        game.Step();
        // Both left edges go through their own world matrix, since elements under different
        // parents can only be compared in one common space.
        static float Left(Element e) => Vector2.Transform(new Vector2(e.LocalRect.X, 0f), e.WorldMatrix).X;
        var back = game.Runtime.Root.FindInSubtree("Menu")!;
        var first = game.LevelButton(0).Element;
        // in window pixels; a few layout units of the portrait design's own offset allowed
        Assert.Equal(Left(first), Left(back), 8f);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)] // a reset
    [InlineData(5, 2)] // progress down, not to the start
    [InlineData(4, 4)]
    [InlineData(2, 3)] // a completed level
    public void A_refresh_shows_every_levels_true_marks_whichever_way_the_progress_moved(int before, int after)
    {
        using var game = TestGame.Start(GameScenes.Level, prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            s.progress_ended_levels[0] = before;
            s.ValueSave();
        });
        // Loading before changing keeps every other field as the first save left it, so progress
        // and solved words are the only differences.
        var changed = new SaveValue();
        changed.LoadSave();
        changed.progress_ended_levels[0] = after;
        changed.indexSolvedWords[0].Clear();
        changed.ValueSave();

        game.Levels.CheckLevelProgress();

        for (int i = 0; i < 10; i++)
        {
            var b = game.LevelButton(i);
            string marks = $"{(b.solved_.Element.ActiveSelf ? "completed " : "")}{(b.next_.Element.ActiveSelf ? "current " : "")}{(b.lock_.Element.ActiveSelf ? "locked " : "")}".Trim();
            // With after = 2, levels 0 and 1 are completed, 2 is current and 3 to 9 are locked.
            // The marks are joined into one string, so a leftover such as "completed current"
            // fails too.
            string expected = i < after ? "completed" : i == after ? "current" : "locked";
            Assert.True(expected == marks, $"level {i + 1} after {before} -> {after}: {marks}");
            Assert.Equal(i == after, b.GetComponent<Button>()!.Interactable);
            // The current level expects 0 because its solved words were cleared above.
            Assert.Equal(i < after ? 20f : 0f, b.slider.Value);
        }
        // The current level leads the list, so a refresh has to reorder the children as well as
        // repaint them.
        Assert.Equal(after, game.Levels.prefTR.GetChild(0).GetComponent<Slicepix.Game.Level.List.ComponentsLevelButton>()!.index);
    }
}
