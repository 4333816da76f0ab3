namespace Slicepix.Engine;

/// <summary>What a clip track animates.</summary>
public enum ClipProperty
{
    /// <summary><see cref="Element.LocalScale"/> (x and y).</summary>
    Scale,
    /// <summary><see cref="Element.Alpha"/>, multiplied through the children.</summary>
    Alpha,
    /// <summary><see cref="Element.AnimatedOffset"/>: a shift on top of the layout position.</summary>
    Offset,
    /// <summary><see cref="Element.AnimatedRotation"/> in degrees, added to the element's own rotation.</summary>
    Rotation,
    /// <summary><see cref="Element.ActiveSelf"/>: shown while the value is at least 0.5.</summary>
    Active,
}
