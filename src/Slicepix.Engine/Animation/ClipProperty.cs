namespace Slicepix.Engine.Animation;

/// <summary>What a clip track animates.</summary>
public enum ClipProperty
{
    /// <summary><see cref="Core.Element.LocalScale"/> (x and y).</summary>
    Scale,
    /// <summary><see cref="Core.Element.Alpha"/>, multiplied through the children.</summary>
    Alpha,
    /// <summary><see cref="Core.Element.AnimatedOffset"/>: a shift on top of the layout position.</summary>
    Offset,
    /// <summary><see cref="Core.Element.AnimatedRotation"/> in degrees, added to the element's own rotation.</summary>
    Rotation,
    /// <summary><see cref="Core.Element.ActiveSelf"/>: shown while the value is at least 0.5.</summary>
    Active,
}
