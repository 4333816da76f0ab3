using System.Numerics;

namespace Slicepix.Engine.Animation;

/// <summary>A value at a time of a clip. Scalar tracks (alpha, rotation) read <see cref="Value"/>.X.</summary>
public readonly record struct Keyframe(float Time, Vector2 Value, Ease Ease = Ease.Linear)
{
    public Keyframe(float time, float value, Ease ease = Ease.Linear) : this(time, new Vector2(value, value), ease) { }
}
