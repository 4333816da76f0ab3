using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Language;

/// <summary>
/// Lays the language buttons out in two columns when the canvas is wide enough for them (a
/// landscape window), so the list is half as tall; one column otherwise. Follows the window.
/// </summary>
public sealed class LanguageColumns : CanvasFollower
{
    /// <summary>The gap between the two columns, and the room kept free at each side of them.</summary>
    public const float Gap = 40f, SideMargin = 60f;

    /// <summary>The cell of a button in two columns: room for the longest name beside its picture, so the columns stand close.</summary>
    public const float TwoColumnCell = 700f;

    public GridLayout grid = null!;

    float oneColumnCell;

    protected override void Prepare() => oneColumnCell = grid.CellSize.X;

    /// <summary>Columns of buttons <paramref name="cell"/> units wide that fit on a canvas of <paramref name="canvasWidth"/> units: one or two.</summary>
    public static int Columns(float canvasWidth, float cell) => canvasWidth >= 2 * cell + Gap + 2 * SideMargin ? 2 : 1;

    protected override void Follow(Vector2 canvas)
    {
        int columns = Columns(canvas.X, oneColumnCell);
        grid.CellSize = grid.CellSize with { X = columns > 1 ? TwoColumnCell : oneColumnCell };
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Spacing = grid.Spacing with { X = columns > 1 ? Gap : 0f };
        Element.SizeDelta = Element.SizeDelta with { X = columns * grid.CellSize.X + (columns - 1) * Gap };
    }
}
