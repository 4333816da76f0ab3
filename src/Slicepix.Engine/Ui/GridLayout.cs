using System.Numerics;

namespace Slicepix.Engine;

/// <summary>
/// Lays out its shown children in cells of <see cref="cellSize"/>, left to right and top to bottom
/// (or top to bottom first with <see cref="GridConstraint.FixedRowCount"/>), with <see cref="spacing"/>
/// between cells and padding inside the edge. The block of cells sits in the rectangle
/// by <see cref="childAlignment"/>. Children are anchored to the upper left and sized to the cell.
/// With <see cref="fitWidth"/> / <see cref="fitHeight"/> the element takes the size of its cells,
/// which is what a scroll view's content wants.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Inner margins: left, right, top, bottom.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public Alignment childAlignment = Alignment.UpperLeft;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 1;
    public bool fitWidth;
    public bool fitHeight;

    public GridLayout() => WantsLayout = true;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    public Alignment ChildAlignment { get => childAlignment; set => childAlignment = value; }

    /// <summary>Lays the children out now instead of at the end of the frame step.</summary>
    public void Apply() => OnLayout();

    internal override void OnLayout()
    {
        var e = Element;
        var children = e.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) n++;

        var size = e.Size;
        float cw = cellSize.X, ch = cellSize.Y;
        int cols, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = Math.Max(1, (n + rows - 1) / rows);
                break;
            default:
                float inner = size.X - paddingLeft - paddingRight;
                cols = fitWidth ? Math.Max(1, n) : Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cw + spacing.X)));
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
        }
        int usedCols = Math.Max(1, Math.Min(cols, n)), usedRows = Math.Max(1, Math.Min(rows, n));
        if (constraint == GridConstraint.FixedRowCount) usedCols = Math.Max(1, cols);
        else usedRows = Math.Max(1, rows);
        if (n == 0) { usedCols = 0; usedRows = 0; }

        float blockW = usedCols * cw + Math.Max(0, usedCols - 1) * spacing.X;
        float blockH = usedRows * ch + Math.Max(0, usedRows - 1) * spacing.Y;

        if (fitWidth || fitHeight)
        {
            var want = new Vector2(fitWidth ? blockW + paddingLeft + paddingRight : size.X,
                                   fitHeight ? blockH + paddingTop + paddingBottom : size.Y);
            if (want != size) { e.Size = want; size = want; }
        }

        float freeX = size.X - paddingLeft - paddingRight - blockW;
        float freeY = size.Y - paddingTop - paddingBottom - blockH;
        float startX = paddingLeft + freeX * childAlignment.Horizontal();
        float startY = paddingTop + freeY * (1f - childAlignment.Vertical());

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            int col, row;
            if (constraint == GridConstraint.FixedRowCount) { row = k % rows; col = k / rows; }
            else { col = k % cols; row = k / cols; }
            k++;
            float x = startX + col * (cw + spacing.X);
            float y = startY + row * (ch + spacing.Y);
            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = cellSize;
            var pv = c.Pivot;
            c.AnchoredPosition = new Vector2(x + pv.X * cw, -(y + (1f - pv.Y) * ch));
        }
    }
}
