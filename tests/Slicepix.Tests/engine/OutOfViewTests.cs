using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Engine.Headless;

namespace Slicepix.Tests.Engine;

/// <summary>
/// A long list whose items keep their children inside them: an item wholly out of view costs no
/// layout, world pass or draw below it, and one that comes into view is laid out before it is drawn.
/// </summary>
public class OutOfViewTests
{
    const int Items = 100;

    static readonly Color Mark = new(1f, 0f, 0f, 1f);

    sealed record List(HeadlessGame Game, Element Content, GridLayout[] Grids, Element[] Marks);

    static List Build()
    {
        var game = new HeadlessGame(540, 960);
        var content = game.Root.Add(new Element("content"));
        content.Stretch();
        var grids = new GridLayout[Items];
        var marks = new Element[Items];
        for (int i = 0; i < Items; i++)
        {
            var item = content.Add(new Element($"item {i}"));
            item.ChildrenInside = true;
            item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1f);
            item.SizeDelta = new Vector2(400f, 100f);
            item.AnchoredPosition = new Vector2(0f, -50f - 100f * i);
            var cell = item.Add(new Element("cell"));
            cell.Stretch();
            grids[i] = cell.AddComponent(new GridLayout { CellSize = new Vector2(50f, 50f) });
            marks[i] = cell.Add(new Element("mark"));
            marks[i].AddComponent(new Image { Color = i is 0 or Items - 1 ? Mark : Color.White });
        }
        game.Step();
        return new List(game, content, grids, marks);
    }

    static float DrawnMarkWidth(HeadlessGame game)
    {
        var shape = game.Renderer.Shapes.Single(s => s.Color == Mark);
        return shape.Quad.Width;
    }

    [Fact]
    public void Items_out_of_view_are_not_laid_out_and_one_that_comes_into_view_is_laid_out_before_it_is_drawn()
    {
        var list = Build();
        var game = list.Game;
        foreach (var grid in list.Grids)
            grid.CellSize = new Vector2(80f, 80f);
        game.Renderer.RecordShapes = true;
        game.Renderer.Reset();
        game.Step();

        Assert.Equal(new Vector2(80f, 80f), list.Marks[0].SizeDelta);
        float width = DrawnMarkWidth(game);
        // the last item lies thousands of units below the window: left as it was
        Assert.Equal(new Vector2(50f, 50f), list.Marks[Items - 1].SizeDelta);

        // scrolled to the last item: laid out and drawn at its new size in the same frame
        list.Content.AnchoredPosition = new Vector2(0f, 100f * (Items - 1));
        game.Renderer.Reset();
        game.Step();

        Assert.Equal(new Vector2(80f, 80f), list.Marks[Items - 1].SizeDelta);
        Assert.Equal(width, DrawnMarkWidth(game), 3);
    }
}
