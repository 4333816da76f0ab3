/*
 * Drives pointer and wheel input through a HeadlessGame and checks which button or scroll view
 * answers. AddButton records each tap by name in a shared list, so a test can compare both the
 * order and the number of taps; VerticalList and TileRow build the scrolling content. A test
 * builds its elements, steps once so that they are laid out, sends input, then reads the tap list
 * or the AnchoredPosition of the scrolled content. Positions are in canvas units with the origin
 * at the centre and y upwards, except where window pixels are sent.
 */
using System.Numerics;

namespace Slicepix.Tests.Engine;

public class InputTests
{
    static (Element element, Button button) AddButton(Element parent, string name, Vector2 at, List<string> taps)
    {
        var e = parent.Add(new Element(name) { SizeDelta = new(200, 100), AnchoredPosition = at });
        e.AddComponent<Image>();
        var b = e.AddComponent<Button>();
        b.AddListener(() => taps.Add(name));
        return (e, b);
    }

    [Fact]
    public void Tap_reaches_the_topmost_shown_interactable_button()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var (under, _) = AddButton(game.Root, "under", Vector2.Zero, taps);
        var (over, overButton) = AddButton(game.Root, "over", Vector2.Zero, taps);
        game.Step();

        game.TapAt(Vector2.Zero);
        // This second tap adds nothing to the list: a button that is not interactable still stops
        // the tap from falling through to the one below. Four taps therefore give three names.
        overButton.Interactable = false;
        game.TapAt(Vector2.Zero);
        over.SetActive(false);
        game.TapAt(Vector2.Zero);
        // As the last sibling, "under" is now drawn on top, so it takes the tap although "over" is
        // shown again.
        under.SetAsLastSibling();
        over.SetActive(true);
        game.TapAt(Vector2.Zero);

        Assert.Equal(new[] { "over", "under", "under" }, taps);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_on_a_scroll_view_is_a_drag_not_a_tap()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var (_, scroll) = VerticalList(game.Root, 10);
        var (tile, _) = AddButton(scroll.Content!.GetChild(0), "tile", Vector2.Zero, taps);
        game.Step();

        // Moving 8 units stays within the threshold and still counts as a tap. The 200 units
        // further down pass it, so the list of taps must stay at one entry while the content
        // scrolls.
        game.Drag(tile, new Vector2(0, 8), frames: 2);
        Assert.Equal(new[] { "tile" }, taps);
        game.Drag(tile, new Vector2(0, 200), frames: 5);
        Assert.Equal(new[] { "tile" }, taps);
        Assert.True(scroll.Content.AnchoredPosition.Y > 150);
    }

    [Fact]
    public void Release_outside_the_pressed_button_is_no_tap()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        AddButton(game.Root, "a", Vector2.Zero, taps);
        game.Step();
        game.Runtime.Input.PointerDownAt(Vector2.Zero);
        // The button is 100 high and centred on the origin, so it ends at y = 50 and a release at
        // y = 300 lies well outside it.
        game.Runtime.Input.PointerUpAt(new Vector2(0, 300));
        Assert.Empty(taps);
    }

    [Fact]
    public void Clipped_away_parts_of_a_list_take_no_taps_and_the_tap_helper_says_so()
    {
        var game = new HeadlessGame();
        var taps = new List<string>();
        var (_, scroll) = VerticalList(game.Root, 10);
        // Row 9 has its centre 1900 below the top of the content, while the view shows only the
        // first 800, so the button is clipped away until the list scrolls.
        var (far, _) = AddButton(scroll.Content!.GetChild(9), "far", Vector2.Zero, taps);
        game.Step();

        // Tap refuses an element that cannot be hit, which keeps a test from passing by accident;
        // TapAt sends the raw press to the same place and must reach no listener.
        Assert.Throws<InvalidOperationException>(() => game.Tap(far));
        game.TapAt(HeadlessGame.CenterOf(far));
        Assert.Empty(taps);
    }

    /// <summary>A 1000 x 800 vertical list of <paramref name="rows"/> rows of 1000 x 200.</summary>
    internal static (Element view, ScrollView scroll) VerticalList(Element parent, int rows)
    {
        var view = parent.Add(new Element("list") { SizeDelta = new(1000, 800) });
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // Anchored and pivoted at the top edge, the content starts at AnchoredPosition.Y = 0 and Y
        // grows as the list scrolls down. FitHeight gives it 200 for each row, so 10 rows make
        // 2000 and leave 1200 to scroll in the 800 high view.
        var content = view.Add(new Element("content") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1) });
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new(1000, 200);
        grid.FitHeight = true;
        scroll.Content = content;
        for (int i = 0; i < rows; i++)
            content.Add(new Element($"row {i}"));
        return (view, scroll);
    }

    /// <summary>A sideways row of tiles that scrolls on its own inside row 0 of the list.</summary>
    static (NestedScrollView row, Element tile) TileRow(Element host)
    {
        var area = host.Add(new Element("tile area"));
        area.Stretch();
        var row = area.AddComponent<NestedScrollView>();
        row.Vertical = false;
        var content = area.Add(new Element("tiles") { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f) });
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new(180, 180);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.FitWidth = true;
        row.Content = content;
        Element tile = null!;
        for (int i = 0; i < 12; i++)
        {
            tile = content.Add(new Element($"tile {i}"));
            tile.AddComponent<Image>();
            tile.AddComponent<Button>();
        }
        // The second tile spans 180 to 360 from the left edge, inside the 1000 wide row. The last
        // one made by the loop starts at 1980 and would be out of view.
        return (row, content.GetChild(1));
    }

    [Theory]
    [InlineData(-300f, 0f, true)]
    [InlineData(0f, 300f, false)]
    public void Nested_row_moves_on_a_sideways_drag_and_passes_an_up_down_drag_to_the_list(float dx, float dy, bool rowMoves)
    {
        var game = new HeadlessGame();
        var (_, list) = VerticalList(game.Root, 10);
        var (row, tile) = TileRow(list.Content!.GetChild(0));
        game.Step();

        // Drift sideways during the up-down drag: the row must stay put all the same.
        game.Drag(tile, new Vector2(dx + (rowMoves ? 0 : 40), dy), frames: 6);
        game.Step();

        var rowX = row.Content!.AnchoredPosition.X;
        var listY = list.Content!.AnchoredPosition.Y;
        if (rowMoves)
        {
            // The drag is 300 long, and the bound of 250 leaves room for movement used up before
            // the drag begins. The other scroll view must not have moved at all.
            Assert.True(rowX < -250, $"row at {rowX}");
            Assert.Equal(0f, listY, 3);
        }
        else
        {
            Assert.Equal(0f, rowX, 3);
            Assert.True(listY > 250, $"list at {listY}");
        }
    }

    [Fact]
    public void A_released_drag_glides_on_and_stops_at_the_end_of_the_content()
    {
        var game = new HeadlessGame();
        var (_, list) = VerticalList(game.Root, 10);
        game.Step();
        game.Drag(new Vector2(0, -300), new Vector2(0, 300), frames: 3);
        float released = list.Content!.AnchoredPosition.Y;
        game.Step(10);
        Assert.True(list.Content.AnchoredPosition.Y > released + 50);
        // By now the glide must have ended with a velocity of exactly zero. The range is the
        // content's 2000 less the view's 800, so the list may rest anywhere from its start to
        // 1200.
        game.Step(300);
        Assert.True(list.Velocity == Vector2.Zero);
        Assert.InRange(list.Content.AnchoredPosition.Y, 0f, 2000f - 800f);
    }

    [Fact]
    public void Wheel_scrolls_the_list_under_the_pointer_even_over_a_sideways_row()
    {
        var game = new HeadlessGame();
        var (_, list) = VerticalList(game.Root, 10);
        var (row, tile) = TileRow(list.Content!.GetChild(0));
        game.Step();

        game.Wheel(tile, -2);
        Assert.Equal(2 * list.WheelStep, list.Content.AnchoredPosition.Y, 3);
        // Ten notches back is more than the two scrolled down, so the list must stop at 0 and not
        // run on to minus eight steps.
        game.Runtime.Input.WheelAt(10, System.Numerics.Vector2.Zero);
        game.Step();
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, row.Content!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Window_pixels_map_to_canvas_units_for_input()
    {
        var game = new HeadlessGame(1080, 960);
        var taps = new List<string>();
        AddButton(game.Root, "centre", Vector2.Zero, taps);
        game.Step();
        // The 1080 x 960 window shows the canvas at scale 0.5, 540 pixels wide in the middle.
        // Pixel (540, 480) is canvas (0, 0), on the button; pixel 100 gives (100 - 540) / 0.5 =
        // -880, beyond the button's edge at -100.
        game.Runtime.Input.PointerDown(540, 480);
        game.Runtime.Input.PointerUp(540, 480);
        game.Runtime.Input.PointerDown(100, 480);
        game.Runtime.Input.PointerUp(100, 480);
        Assert.Equal(new[] { "centre" }, taps);
    }
}
