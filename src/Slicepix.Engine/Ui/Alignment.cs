namespace Slicepix.Engine.Ui;

/// <summary>Where content sits inside a rectangle: three rows by three columns.</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Fractions of an <see cref="Alignment"/>: 0 left/bottom, 0.5 centre, 1 right/top.</summary>
public static class AlignmentExtensions
{
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;
    public static float Vertical(this Alignment a) => 1f - (int)a / 3 * 0.5f;
}
