using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;

namespace Slicepix.Game.Level;

/// <summary>
/// Lays the level screen out on the room a landscape or full-screen window gives. In a window wider
/// than tall the answer panels stand in two columns, in reading order (three where each panel keeps
/// at least its portrait width), across the width the side margins leave; a window between portrait
/// and that widens the one column until the longest tile row fits. The level list takes as many
/// columns as fit. A portrait window keeps the layout as it was made. Follows the window when it
/// changes shape, a board already built included.
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>The widest play column: the longest row (thirteen tiles) beside its picture, with the panel's margins.</summary>
    public const float MaxColumn = 2240f;

    /// <summary>Room kept free at each side of a widened column.</summary>
    public const float SideMargin = 60f;

    /// <summary>One level button's cell and the gap between columns of them.</summary>
    public const float ListCell = 1000f, ListGap = 40f;

    /// <summary>The gap between two columns of answer panels, and the most columns the board takes.</summary>
    public const float BoardGap = 40f;
    public const int MaxBoardColumns = 3;

    /// <summary>Room at each side of a board of several columns: the cues that say where unsolved words lie out of view stand in it.</summary>
    public const float BoardSideMargin = 110f;

    /// <summary>The board's grid, whose column count and gaps follow the window.</summary>
    public GridLayout boardGrid = null!;

    /// <summary>Shown only while the board has several columns (the out-of-view cues in its side margin).</summary>
    public Element[] besideColumns = [];

    /// <summary>The columns of answer panels now.</summary>
    public int BoardColumnCount { get; private set; } = 1;

    /// <summary>The column the board's panels take their width from (the portrait width, 1080, at least).</summary>
    public Element column = null!;

    /// <summary>Elements whose width grows with the column, at their portrait widths.</summary>
    public Element[] widen = [];

    /// <summary>The level list's view and content, and its grid.</summary>
    public Element[] list = [];
    public GridLayout listGrid = null!;

    /// <summary>Elements at the list's left edge (the way back to the menu): they stay over its first column as columns are added.</summary>
    public Element[] listLeft = [];

    public CreateWordsPanels panels = null!;

    float[] portrait = [];
    float[] portraitLeft = [];
    System.Numerics.Vector2 applied = new(-1f, -1f);

    /// <summary>The play column's width on a canvas of <paramref name="canvasWidth"/> layout units.</summary>
    public static float ColumnWidth(float canvasWidth, float portraitWidth) =>
        Math.Clamp(canvasWidth - 2 * SideMargin, portraitWidth, MaxColumn);

    static float ListWidth(int columns) => columns * (ListCell + ListGap) + ListGap;

    /// <summary>
    /// Columns of answer panels on a canvas of <paramref name="canvasWidth"/> by
    /// <paramref name="canvasHeight"/>: one while it is not wider than tall, else two, or three where
    /// each panel's cell keeps nearly its portrait width (<see cref="ThreeColumnCell"/>), its tiles as large as ever.
    /// </summary>
    public static int BoardColumns(float canvasWidth, float canvasHeight)
    {
        if (canvasWidth <= canvasHeight)
            return 1;
        int columns = 2;
        while (columns < MaxBoardColumns && PanelWidth(canvasWidth, columns + 1) - PanelInset >= ThreeColumnCell)
            columns++;
        return columns;
    }

    /// <summary>The narrowest panel cell a third column may leave (the portrait cell is 1040).</summary>
    public const float ThreeColumnCell = 1000f;

    /// <summary>The width each panel's layout is made for (the portrait one is the canvas's, 1080) with that many columns.</summary>
    public static float PanelWidth(float canvasWidth, int columns) =>
        (canvasWidth - 2 * BoardSideMargin - (columns - 1) * BoardGap) / columns + PanelInset;

    /// <summary>What a panel's cell takes off the width its layout is made for (a 1040 cell on the 1080 portrait canvas).</summary>
    const float PanelInset = 40f;

    /// <summary>Columns of level buttons that fit on a canvas of <paramref name="canvasWidth"/> layout units.</summary>
    public static int ListColumns(float canvasWidth) =>
        Math.Max(1, (int)((canvasWidth - 2 * SideMargin + ListGap) / (ListCell + ListGap)));

    protected override void Awake()
    {
        portrait = new float[widen.Length];
        for (int i = 0; i < widen.Length; i++)
            portrait[i] = widen[i].SizeDelta.X;
        portraitLeft = [.. listLeft.Select(e => e.AnchoredPosition.X)];
        Apply();
        Runtime.Canvas.Resized += OnResized;
    }

    protected override void OnDestroy()
    {
        if (Element.Runtime is { } runtime)
            runtime.Canvas.Resized -= OnResized;
    }

    // the canvas says when it changes size; nothing is asked every frame
    void OnResized()
    {
        if (Runtime.Canvas.ReferenceSize != applied)
            Apply();
    }

    void Apply()
    {
        var size = applied = Runtime.Canvas.ReferenceSize;
        float canvas = size.X;
        float basis = Runtime.Canvas.BaseSize.X;
        int columns = BoardColumnCount = BoardColumns(canvas, size.Y);
        // several columns span the canvas between the side margins; one widens as far as its rows need
        float extra = columns > 1 ? canvas - 2 * BoardSideMargin + PanelInset - basis : ColumnWidth(canvas, basis) - basis;
        for (int i = 0; i < widen.Length; i++)
            widen[i].SizeDelta = widen[i].SizeDelta with { X = portrait[i] + extra };
        float before = column.SizeDelta.X;
        column.SizeDelta = column.SizeDelta with { X = columns > 1 ? PanelWidth(canvas, columns) : basis + extra };
        boardGrid.ConstraintCount = columns;
        boardGrid.Spacing = boardGrid.Spacing with { X = BoardGap };
        foreach (var e in besideColumns)
            if (e.ActiveSelf != columns > 1)
                e.SetActive(columns > 1);

        int listColumns = ListColumns(canvas);
        listGrid.Constraint = GridConstraint.FixedColumnCount;
        listGrid.ConstraintCount = listColumns;
        listGrid.Spacing = listGrid.Spacing with { X = ListGap };
        float listWidth = ListWidth(listColumns);
        foreach (var e in list)
            e.SizeDelta = e.SizeDelta with { X = listWidth };
        float toLeft = (listWidth - ListWidth(ListColumns(basis))) / 2f;
        for (int i = 0; i < listLeft.Length; i++)
            listLeft[i].AnchoredPosition = listLeft[i].AnchoredPosition with { X = portraitLeft[i] - toLeft };

        if (before != column.SizeDelta.X)
            panels.Refit();
    }
}
