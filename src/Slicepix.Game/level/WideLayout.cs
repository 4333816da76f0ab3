using Slicepix.Engine;
using Slicepix.Game.Level.Board;

namespace Slicepix.Game.Level;

/// <summary>
/// Lays the level screen out on the room a landscape or full-screen window gives: the play column
/// (header, input row, board) widens until the longest tile row fits beside its picture, so every
/// tile shows without a drag, and the level list takes as many columns as fit. A portrait window
/// keeps the layout as it was made. Follows the window when it changes shape, a board already built included.
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>The widest play column: the longest row (thirteen tiles) beside its picture, with the panel's margins.</summary>
    public const float MaxColumn = 2240f;

    /// <summary>Room kept free at each side of a widened column.</summary>
    public const float SideMargin = 60f;

    /// <summary>One level button's cell and the gap between columns of them.</summary>
    public const float ListCell = 1000f, ListGap = 40f;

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
    float applied = -1f;

    /// <summary>The play column's width on a canvas of <paramref name="canvasWidth"/> layout units.</summary>
    public static float ColumnWidth(float canvasWidth, float portraitWidth) =>
        Math.Clamp(canvasWidth - 2 * SideMargin, portraitWidth, MaxColumn);

    static float ListWidth(int columns) => columns * (ListCell + ListGap) + ListGap;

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
    }

    protected override void Update()
    {
        if (Runtime.Canvas.ReferenceSize.X != applied)
            Apply();
    }

    void Apply()
    {
        float canvas = applied = Runtime.Canvas.ReferenceSize.X;
        float basis = Runtime.Canvas.BaseSize.X;
        float extra = ColumnWidth(canvas, basis) - basis;
        for (int i = 0; i < widen.Length; i++)
            widen[i].SizeDelta = widen[i].SizeDelta with { X = portrait[i] + extra };
        float before = column.SizeDelta.X;
        column.SizeDelta = column.SizeDelta with { X = basis + extra };

        int columns = ListColumns(canvas);
        listGrid.Constraint = GridConstraint.FixedColumnCount;
        listGrid.ConstraintCount = columns;
        listGrid.Spacing = listGrid.Spacing with { X = ListGap };
        float listWidth = ListWidth(columns);
        foreach (var e in list)
            e.SizeDelta = e.SizeDelta with { X = listWidth };
        float toLeft = (listWidth - ListWidth(ListColumns(basis))) / 2f;
        for (int i = 0; i < listLeft.Length; i++)
            listLeft[i].AnchoredPosition = listLeft[i].AnchoredPosition with { X = portraitLeft[i] - toLeft };

        if (before != column.SizeDelta.X)
            panels.Refit();
    }
}
