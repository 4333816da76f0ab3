namespace Slicepix.Engine.Backend;

/// <summary>A source rectangle inside a texture, in texture pixels (origin top left).</summary>
public readonly record struct TextureRegion(float X, float Y, float Width, float Height);
