using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Headless;

/// <summary>
/// Textures without a GPU: reads the size from a PNG or JPEG header and keeps nothing else, so game
/// code sees the real picture sizes.
/// </summary>
public sealed class HeadlessTextures : ITextureLoader
{
    int loaded;

    public int Loaded => Volatile.Read(ref loaded);
    public int Unloaded { get; private set; }

    public Texture Load(string name, ReadOnlySpan<byte> encoded, int largestSide = 0)
    {
        var (w, h) = PictureHeader.Check(name, encoded);
        // pictures are decoded side by side
        Interlocked.Increment(ref loaded);
        return new Texture(name, w, h);
    }

    /// <summary>Nothing is drawn here, so nothing is painted.</summary>
    public Texture LoadPixels(string name, int width, int height, Func<byte[]> paint)
    {
        Interlocked.Increment(ref loaded);
        return new Texture(name, width, height);
    }

    public void Unload(Texture texture)
    {
        if (texture.IsUnloaded)
            return;
        texture.IsUnloaded = true;
        Unloaded++;
    }

    /// <summary>Width and height of a PNG or baseline/progressive JPEG.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data) => PictureHeader.ReadSize(data);
}
