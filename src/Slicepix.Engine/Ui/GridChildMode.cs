namespace Slicepix.Engine.Ui;

/// <summary>What a <see cref="GridLayout"/> does to its children.</summary>
public enum GridChildMode
{
    /// <summary>Each child is anchored to the upper left, sized to its cell and placed in it (the default).</summary>
    FitToCell,

    /// <summary>
    /// Each child keeps the size and the anchored position its logic gives it; the grid only moves its
    /// anchor (both corners) to the centre of its cell. The child's pivot so sits at the cell's centre
    /// shifted by its anchored position: a label sized to its text stays that size, a step later too.
    /// </summary>
    KeepSize,
}
