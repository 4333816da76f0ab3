using System.Numerics;

namespace Slicepix.Engine.Core;

/// <summary>A rectangle in canvas units, y up: <see cref="X"/>, <see cref="Y"/> is the lower left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
}
