using System.Buffers.Binary;

namespace Slicepix.Engine;

/// <summary>
/// The size a PNG or JPEG says it has, read from its header alone, and the largest picture the
/// engine decodes: what a header claims is checked before a decoder reserves memory for it.
/// </summary>
public static class PictureHeader
{
    /// <summary>
    /// The longest side a picture may have. Level pictures are 512 px; a 2048 x 2048 picture
    /// decodes to 16 MiB, while one claiming 16000 x 16000 would take 1 GiB and seconds.
    /// </summary>
    public const int MaxSide = 2048;

    /// <summary>The size of <paramref name="data"/>; throws <see cref="InvalidDataException"/> when it is out of size or no picture.</summary>
    public static (int Width, int Height) Check(string name, ReadOnlySpan<byte> data)
    {
        (int w, int h) = ReadSize(data);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new InvalidDataException($"{name} is {w} x {h} pixels; a picture may be at most {MaxSide} x {MaxSide}");
        return (w, h);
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
                if (data[i] != 0xFF)
                {
                    i++;
                    continue;
                }
                byte marker = data[i + 1];
                if (marker == 0xFF)
                {
                    i++;
                    continue;
                }
                if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7)
                {
                    i += 2;
                    continue;
                }
                int len = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                    return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
                i += 2 + len;
            }
        }
        throw new InvalidDataException("not a PNG or JPEG picture");
    }
}
