namespace Slicepix.Engine.Backend;

/// <summary>
/// A texture loaded by a backend. <see cref="Handle"/> is the backend's own object (for the desktop its
/// decoded pixels and GPU texture); the engine only reads the size.
/// </summary>
public sealed class Texture(string name, int width, int height, object? handle = null)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? Handle { get; } = handle;
    public bool IsUnloaded { get; internal set; }

    /// <summary>
    /// Every pixel is fully opaque, as the backend found when it had the pixels (false until then):
    /// an opaque image hides what is under it, so the engine does not draw that.
    /// </summary>
    public bool IsOpaque { get; set; }

    /// <summary>The whole texture as a source rectangle.</summary>
    public TextureRegion FullRegion => new(0f, 0f, Width, Height);

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
