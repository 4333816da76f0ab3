using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Lays out its shown children in cells of <see cref="CellSize"/>, left to right and top to bottom
/// (or top to bottom first with <see cref="GridConstraint.FixedRowCount"/>), with <see cref="Spacing"/>
/// between cells and padding inside the edge, all in layout units. The block of cells sits in the
/// rectangle by <see cref="ChildAlignment"/>. <see cref="ChildMode"/> says whether children are sized
/// to their cell (the default) or keep their own size. With <see cref="FitWidth"/> /
/// <see cref="FitHeight"/> the element takes the size of its cells, which is what a scroll view's content wants.
/// Layout runs at the end of every frame step, top-down, and on <see cref="Apply"/>.
/// </summary>
public sealed class GridLayout : Component
{
    Vector2 cellSize = new(100f, 100f);
    int constraintCount = 1;

    public GridLayout() => WantsLayout = true;

    /// <summary>Size of one cell; negative parts count as zero.</summary>
    public Vector2 CellSize { get => cellSize; set => cellSize = Vector2.Max(value, Vector2.Zero); }

    /// <summary>Gap between cells along x and y.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Inner margins.</summary>
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least one.</summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; }

    /// <summary>Whether children are sized to their cell or keep their own size (see <see cref="GridChildMode"/>).</summary>
    public GridChildMode ChildMode { get; set; } = GridChildMode.FitToCell;

    /// <summary>Lays the children out now instead of at the end of the frame step.</summary>
    public void Apply() => OnLayout();

    internal override void OnLayout()
    {
        var e = Element;
        var children = e.children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
                n++;

        var spacing = Spacing;
        var size = e.Size;
        float cw = cellSize.X, ch = cellSize.Y;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = constraintCount;
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                cols = Math.Max(1, (n + rows - 1) / rows);
                break;
            default:
                float inner = size.X - PaddingLeft - PaddingRight;
                cols = FitWidth ? Math.Max(1, n) : Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cw + spacing.X)));
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
        }
        int usedCols = Math.Max(1, Math.Min(cols, n)), usedRows = Math.Max(1, Math.Min(rows, n));
        if (Constraint == GridConstraint.FixedRowCount)
            usedCols = Math.Max(1, cols);
        else
            usedRows = Math.Max(1, rows);
        if (n == 0) { usedCols = 0; usedRows = 0; }

        float blockW = usedCols * cw + Math.Max(0, usedCols - 1) * spacing.X;
        float blockH = usedRows * ch + Math.Max(0, usedRows - 1) * spacing.Y;

        if (FitWidth || FitHeight)
        {
            var want = new Vector2(FitWidth ? blockW + PaddingLeft + PaddingRight : size.X,
                                   FitHeight ? blockH + PaddingTop + PaddingBottom : size.Y);
            if (want != size) { e.Size = want; size = want; }
        }

        float freeX = size.X - PaddingLeft - PaddingRight - blockW;
        float freeY = size.Y - PaddingTop - PaddingBottom - blockH;
        float startX = PaddingLeft + freeX * ChildAlignment.Horizontal();
        float startY = PaddingTop + freeY * (1f - ChildAlignment.Vertical());
        bool fit = ChildMode == GridChildMode.FitToCell;

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed)
                continue;
            int col, row;
            if (Constraint == GridConstraint.FixedRowCount) { row = k % rows; col = k / rows; }
            else { col = k % cols; row = k / cols; }
            k++;
            // x from the left edge, y down from the top edge
            float x = startX + col * (cw + spacing.X);
            float y = startY + row * (ch + spacing.Y);
            if (fit)
            {
                c.AnchorMin = new Vector2(0f, 1f);
                c.AnchorMax = new Vector2(0f, 1f);
                c.SizeDelta = cellSize;
                var pv = c.Pivot;
                c.AnchoredPosition = new Vector2(x + pv.X * cw, -(y + (1f - pv.Y) * ch));
            }
            else
            {
                var centre = new Vector2(size.X > 0f ? (x + cw * 0.5f) / size.X : 0f,
                                         size.Y > 0f ? 1f - (y + ch * 0.5f) / size.Y : 0f);
                // A stretched child keeps the size it has now; from then on its size is its SizeDelta.
                var keep = c.AnchorMin != c.AnchorMax ? c.Size : c.SizeDelta;
                c.AnchorMin = centre;
                c.AnchorMax = centre;
                c.SizeDelta = keep;
            }
        }
    }
}
