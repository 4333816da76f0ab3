using System.Buffers.Binary;

namespace Slicepix.Engine.Headless;

/// <summary>
/// Textures without a GPU: reads the size from a PNG or JPEG header and keeps nothing else, so game
/// code sees the real picture sizes.
/// </summary>
public sealed class HeadlessTextures : ITextureLoader
{
    public int Loaded { get; private set; }
    public int Unloaded { get; private set; }

    public Texture Load(string name, ReadOnlySpan<byte> encoded)
    {
        var (w, h) = ReadSize(encoded);
        Loaded++;
        return new Texture(name, w, h);
    }

    public void Unload(Texture texture)
    {
        if (texture.IsUnloaded)
            return;
        texture.IsUnloaded = true;
        Unloaded++;
    }

    /// <summary>Width and height of a PNG or baseline/progressive JPEG.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
            return (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF) { i++; continue; }
                byte marker = data[i + 1];
                if (marker == 0xFF) { i++; continue; }
                if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
                int len = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                    return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
                i += 2 + len;
            }
        }
        throw new InvalidDataException("not a PNG or JPEG picture");
    }
}
