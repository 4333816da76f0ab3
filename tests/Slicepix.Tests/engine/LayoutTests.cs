/*
 * Checks where elements end up: anchors and pivots, rotation through parents, the canvas in its
 * window, grid cells and label text. Expected values are worked out by hand from a canvas of 1080
 * x 1920 units with its origin at the centre and y upwards; window pixels start at the top left
 * with y downwards. Tests of plain geometry read positions straight after setting them, while
 * those with a grid first run Runtime.Layout or a whole Step, since cells are placed only then.
 * Label tests read the text runs that the headless renderer records.
 */
using System.Numerics;
using Slicepix.Engine.Backend;

namespace Slicepix.Tests.Engine;

public class LayoutTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_pivot_and_size_place_the_rectangle_in_the_parent()
    {
        var game = new HeadlessGame();
        var panel = game.Root.Add(new Element("panel") { SizeDelta = new(400, 200) });
        var corner = panel.Add(new Element("corner")
        {
            AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1),
            SizeDelta = new(50, 20), AnchoredPosition = new(10, -5),
        });
        var band = panel.Add(new Element("band") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new(-20, 30) });

        // WorldPosition is the place of the element's pivot. The panel's top left corner is (-200,
        // 100), and adding (10, -5) gives (-190, 95).
        Near(new(-190, 95), corner.WorldPosition);
        // The band is anchored across the full width, so its width is 400 - 20 = 380. Its anchors
        // share one y, so its height is SizeDelta's 30 alone.
        Near(new(380, 30), band.Size);
        Near(new(0, -100), band.WorldPosition);

        panel.LocalPosition = new(100, 50);
        Near(new(-90, 145), corner.WorldPosition);

        // Setting Size solves for SizeDelta by taking off what the anchors span: 100 - 400 = -300
        // across, and 10 - 0 = 10 up.
        band.Size = new(100, 10);
        Near(new(-300, 10), band.SizeDelta);
    }

    [Fact]
    public void World_position_and_half_turns_compose_through_parents()
    {
        var game = new HeadlessGame();
        var area = game.Root.Add(new Element("area") { SizeDelta = new(1000, 200) });
        area.WorldRotation = 180;
        var tile = area.Add(new Element("tile") { SizeDelta = new(100, 100), AnchoredPosition = new(300, 0) });
        tile.LocalRotation = 180;

        // The half turn of the area carries the tile from x = 300 to -300. The two turns add up to
        // 360 and are not folded back to 0.
        Near(new(-300, 0), tile.WorldPosition);
        Assert.Equal(360, tile.WorldRotation, 3);

        tile.WorldPosition = new(5000, 5000);
        Near(new(5000, 5000), tile.WorldPosition);
        // Setting a world position goes back through the parent's half turn, so the stored offset
        // has both signs flipped.
        Near(new(-5000, -5000), tile.AnchoredPosition);
    }

    [Fact]
    public void Canvas_is_letterboxed_into_the_window_and_maps_both_ways()
    {
        var canvas = new Canvas(Canvas.DefaultReferenceSize, 1000, 960);
        // The scale is the smaller of 1000 / 1080 and 960 / 1920, so height decides at 0.5. The
        // canvas is then 540 pixels wide, and half of the 460 left over gives the bar of 230 on
        // the left.
        Assert.Equal(0.5f, canvas.Scale);
        Assert.Equal(new PixelRect(230, 0, 540, 960), canvas.Viewport);
        Near(new(230, 0), canvas.ToWindow(new(-540, 960)));
        Near(new(12, -34), canvas.ToCanvas(canvas.ToWindow(new(12, -34))));
    }

    [Theory]
    [InlineData(Alignment.MiddleLeft, -500f)]
    [InlineData(Alignment.MiddleCenter, -200f)]
    [InlineData(Alignment.MiddleRight, 100f)]
    public void Grid_places_cells_by_child_alignment(Alignment alignment, float firstCellLeft)
    {
        var game = new HeadlessGame();
        var row = game.Root.Add(new Element("row") { SizeDelta = new(1000, 200) });
        var grid = row.AddComponent<GridLayout>();
        grid.CellSize = new(100, 100);
        grid.Spacing = new(50, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ChildAlignment = alignment;
        var cells = Enumerable.Range(0, 3).Select(i => row.Add(new Element($"cell {i}"))).ToList();
        // An inactive child takes no cell. If it did, the four cells would be 550 wide and the
        // centred row would start at -275 instead of -200.
        row.Add(new Element("hidden")).SetActive(false);

        game.Runtime.Layout();

        // Three cells and two gaps make 3 * 100 + 2 * 50 = 400, which starts at -500, -200 or 100
        // in the 1000 wide row. The centre of a cell is 50 further on, and each next cell is 150
        // along.
        Near(new(firstCellLeft + 50, 0), cells[0].WorldPosition);
        Near(new(firstCellLeft + 350, 0), cells[2].WorldPosition);
        Near(new(100, 100), cells[1].Size);
    }

    [Fact]
    public void Grid_that_fits_its_height_grows_with_its_children()
    {
        var game = new HeadlessGame();
        var list = game.Root.Add(new Element("list") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1) });
        var grid = list.AddComponent<GridLayout>();
        grid.CellSize = new(1040, 200);
        grid.Spacing = new(0, 20);
        grid.FitHeight = true;
        grid.ChildAlignment = Alignment.UpperCenter;
        for (int i = 0; i < 4; i++)
            list.Add(new Element());

        game.Runtime.Layout();

        Assert.Equal(4 * 200 + 3 * 20, list.Size.Y, 3);
        // The list hangs from the canvas top at y = 960, so the first cell's centre is half a cell
        // below it. Cells follow each other every 200 + 20 = 220 units.
        Near(new(0, 960 - 100), list.GetChild(0).WorldPosition);
        Near(new(0, 960 - 100 - 3 * 220), list.GetChild(3).WorldPosition);
    }

    [Fact]
    public void Label_preferred_size_comes_from_the_measurer_and_wraps_at_the_width()
    {
        var game = new HeadlessGame();
        var e = game.Root.Add(new Element("label") { SizeDelta = new(150, 100) });
        var label = e.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "ICE CREAM";

        Assert.Equal(9 * 20, label.PreferredWidth, 3);
        Assert.Equal(50, label.PreferredHeight, 3);

        label.Wrap = true;
        label.Text = "ICE CREAM CONE";
        // "ICE CREAM" needs 180 and "CREAM CONE" 200, both over 150, so each word gets its own
        // line and the height is 3 * 50. The preferred width is still that of the unwrapped text.
        Assert.Equal(new[] { "ICE", "CREAM", "CONE" }, label.Lines);
        Assert.Equal(150, label.PreferredHeight, 3);
        Assert.Equal(14 * 20, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData(Alignment.MiddleCenter, 260f, 467.5f)]
    [InlineData(Alignment.UpperLeft, 230f, 455f)]
    [InlineData(Alignment.LowerRight, 290f, 480f)]
    public void Label_lines_are_aligned_in_window_pixels(Alignment alignment, float left, float top)
    {
        var game = new HeadlessGame(540, 960);
        game.Renderer.RecordTexts = true;
        var e = game.Root.Add(new Element("label") { SizeDelta = new(160, 100) });
        var label = e.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "AB";
        label.Alignment = alignment;
        game.Step();

        // At scale 0.5 the label covers pixels 230 to 310 across and 455 to 505 down, and "AB"
        // measures 20 x 25. Centred, it starts at 270 - 10 = 260 and 480 - 12.5 = 467.5; at the
        // lower right, at 310 - 20 = 290 and 505 - 25 = 480.
        var run = Assert.Single(game.Renderer.TextRuns);
        Assert.Equal(20f, run.FontSize, 3);
        Assert.Equal(left, run.PivotX + run.OffsetX, 3);
        Assert.Equal(top, run.PivotY + run.OffsetY, 3);
    }

    [Fact]
    public void A_tile_turned_back_inside_a_turned_row_reads_upright_on_the_other_side()
    {
        var game = new HeadlessGame(540, 960);
        game.Renderer.RecordTexts = true;
        var area = game.Root.Add(new Element("tile area") { SizeDelta = new(1000, 200) });
        area.WorldRotation = 180;
        var tile = area.Add(new Element("tile") { SizeDelta = new(100, 100), AnchoredPosition = new(-400, 0) });
        tile.LocalRotation = 180;
        tile.AddComponent<Label>().Text = "AP";
        game.Step();

        var run = Assert.Single(game.Renderer.TextRuns);
        // The two half turns may add up to any whole number of turns, so the angle is brought into
        // 0 to 360 before it is compared.
        Assert.Equal(0f, ((run.Rotation % 360f) + 360f) % 360f, 3);
        Assert.Equal(270f + 200f, run.PivotX, 3);
    }

    // A row of three 100 x 100 cells in a detached holder: the grid sits two levels down, so the
    // layout pass must find it however the subtree came into the tree.
    static (Element holder, GridLayout grid) DetachedRow()
    {
        var holder = new Element("holder") { SizeDelta = new(600, 200) };
        var row = holder.Add(new Element("row") { SizeDelta = new(600, 200) });
        var grid = row.AddComponent<GridLayout>();
        grid.CellSize = new(100, 100);
        for (int i = 0; i < 3; i++)
            row.Add(new Element($"cell {i}"));
        return (holder, grid);
    }

    /// <summary>
    /// Each name picks a case in the switch of the test below, and the last one runs as its
    /// default. A new way needs a case of its own, or it would repeat that last one.
    /// </summary>
    public static TheoryData<string> WaysIntoTheTree => new()
    {
        "built in place", "attached as a subtree", "cloned from a template", "moved from a destroyed parent", "grid added after the cells",
    };

    [Theory]
    [MemberData(nameof(WaysIntoTheTree))]
    public void A_grid_deep_in_a_subtree_lays_out_however_the_subtree_came_in(string how)
    {
        var game = new HeadlessGame();
        // The frame step comes first so that the subtree joins a tree that has already been laid
        // out once.
        game.Step();
        Element row;
        switch (how)
        {
            case "built in place":
                var holder = game.Root.Add(new Element("holder") { SizeDelta = new(600, 200) });
                row = holder.Add(new Element("row") { SizeDelta = new(600, 200) });
                row.AddComponent<GridLayout>().CellSize = new(100, 100);
                for (int i = 0; i < 3; i++)
                    row.Add(new Element($"cell {i}"));
                break;
            case "attached as a subtree":
                row = game.Root.Add(DetachedRow().holder).GetChild(0);
                break;
            case "cloned from a template":
                var template = new Template(DetachedRow().holder);
                row = template.Instantiate(game.Root).GetChild(0);
                break;
            case "moved from a destroyed parent":
                var doomed = game.Root.Add(new Element("doomed"));
                var moved = doomed.Add(DetachedRow().holder);
                game.Step();
                // The holder has been laid out under its first parent and leaves it before that
                // parent is destroyed, so it must be found again under the root.
                moved.SetParent(game.Root);
                doomed.Destroy();
                row = moved.GetChild(0);
                break;
            default:
                var bare = game.Root.Add(new Element("holder") { SizeDelta = new(600, 200) });
                row = bare.Add(new Element("row") { SizeDelta = new(600, 200) });
                for (int i = 0; i < 3; i++)
                    row.Add(new Element($"cell {i}"));
                // This step runs while the cells have no grid above them, so the grid added next
                // must still bring about a layout.
                game.Step();
                row.AddComponent<GridLayout>().CellSize = new(100, 100);
                break;
        }
        game.Step();

        for (int i = 0; i < 3; i++)
        {
            var cell = row.GetChild(i);
            Assert.Equal(new Vector2(100, 100), cell.Size);
            // The row is 600 x 200 and cells fill it from the upper left: the first centre is at
            // -300 + 50 = -250 and 100 - 50 = 50, and each next cell is 100 to the right.
            Assert.Equal(new Vector2(-250 + i * 100, 50), cell.LocalPosition);
        }
    }
}

/// <summary>
/// Covers GridChildMode.KeepSize, where the grid places its children by cell but leaves them the
/// size they already have.
/// </summary>
public class GridKeepSizeTests
{
    [Fact]
    public void An_answer_panel_keeps_the_sizes_its_logic_sets_after_a_frame_step()
    {
        // Screen width 1080: list cell 1040 x 200; tile area 1000 x 200;
        // answer label 760 x 140 at (20, 0); answer holder 800 x 140 at (100, 0).
        const float W = 1080f;
        var game = new HeadlessGame(1080, 1920);
        var list = game.Root.Add(new Element("trWords") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1) });
        list.AddComponent(new GridLayout { CellSize = new(W - 40, 200), FitHeight = true, ChildAlignment = Alignment.UpperCenter });
        var panel = list.Add(new Element("panel"));
        var tileArea = panel.Add(new Element("scrollViewRect"));
        var holder = panel.Add(new Element("PanelText"));
        var textGrid = holder.AddComponent(new GridLayout { ChildMode = GridChildMode.KeepSize, ChildAlignment = Alignment.MiddleLeft });
        var label = holder.Add(new Element("wordTextRect"));
        label.AddComponent<Label>();

        tileArea.Size = new(W - 80, 200);
        label.Size = new(W - 320, tileArea.Size.Y - 60);
        holder.Size = new(W - 280, tileArea.Size.Y - 60);
        label.AnchoredPosition = new(20, 0);
        holder.AnchoredPosition = new(100, 0);
        textGrid.CellSize = label.Size;
        // Two steps, so that an offset added again by each layout pass would show in the positions
        // below.
        game.Step(2);

        Assert.Equal(new Vector2(1040, 200), panel.Size);
        Assert.Equal(new Vector2(1000, 200), tileArea.Size);
        Assert.Equal(new Vector2(760, 140), label.Size);
        Assert.Equal(new Vector2(20, 0), label.AnchoredPosition);
        Assert.Equal(new Vector2(800, 140), holder.Size);
        Assert.Equal(new Vector2(100, 0), holder.AnchoredPosition);
        // the label's pivot sits at its cell's centre (left aligned in the holder), shifted by its own offset
        var cellCentre = holder.WorldPosition + new Vector2(-400 + 380, 0);
        Assert.True(Vector2.Distance(cellCentre + new Vector2(20, 0), label.WorldPosition) < 1e-3f, $"label at {label.WorldPosition}");
    }

    [Fact]
    public void A_stretched_child_of_a_keep_size_grid_keeps_its_size()
    {
        var game = new HeadlessGame();
        var holder = game.Root.Add(new Element("holder") { SizeDelta = new(400, 100) });
        holder.AddComponent(new GridLayout { ChildMode = GridChildMode.KeepSize, CellSize = new(400, 100) });
        var child = holder.Add(new Element("child"));
        child.Stretch();
        game.Step();
        Assert.Equal(new Vector2(400, 100), child.Size);
        // The grid draws the stretched anchors together into one point. The 400 x 100 that came
        // from the anchors must then be carried by SizeDelta, or the child would shrink to
        // nothing.
        Assert.Equal(child.AnchorMin, child.AnchorMax);
    }
}
