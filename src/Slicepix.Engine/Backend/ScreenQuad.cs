namespace Slicepix.Engine.Backend;

/// <summary>
/// A rectangle on the window, in window pixels (origin top left, y down), given by its centre and
/// size and turned about its centre by <see cref="Rotation"/> degrees clockwise on screen (the
/// usual screen convention). Axis-aligned quads have rotation 0; the half turns of mirrored panels give 180.
/// </summary>
public readonly record struct ScreenQuad(float CenterX, float CenterY, float Width, float Height, float Rotation)
{
    public float Left => CenterX - Width * 0.5f;
    public float Top => CenterY - Height * 0.5f;
}
