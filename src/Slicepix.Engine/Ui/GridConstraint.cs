namespace Slicepix.Engine.Ui;

/// <summary>How a <see cref="GridLayout"/> decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    /// <summary>Exactly <see cref="GridLayout.constraintCount"/> columns.</summary>
    FixedColumnCount,
    /// <summary>Exactly <see cref="GridLayout.constraintCount"/> rows (a single row: 1), filling column by column.</summary>
    FixedRowCount,
}
