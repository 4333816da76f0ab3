using System.Buffers.Binary;
using System.IO.Compression;

namespace Slicepix.Engine.Backend;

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

    /// <summary>
    /// The most bytes a picture may take encoded. A level picture is some 50 KB and a 2048 x 2048
    /// photograph a few MB; a file far larger is padding (comment segments), which every decode
    /// would copy.
    /// </summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>
    /// The most scans a JPEG may have. A progressive JPEG has about ten; each scan is a pass over the
    /// whole picture, so a file of a million tiny scans would hold its decoder for ever.
    /// </summary>
    public const int MaxScans = 100;

    /// <summary>
    /// The size of <paramref name="data"/>, after every bound a decode needs: the bytes, the size
    /// the header claims, a PNG's data inflating to no more than those pixels take, a JPEG's number
    /// of scans. Throws <see cref="InvalidDataException"/> naming <paramref name="name"/> when one is
    /// passed or it is no picture; reads the data once and keeps none of it.
    /// </summary>
    public static (int Width, int Height) Check(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes)
            throw new InvalidDataException($"{name} is {data.Length} bytes; a picture may be at most {MaxBytes}");
        (int w, int h) = ReadSize(data);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new InvalidDataException($"{name} is {w} x {h} pixels; a picture may be at most {MaxSide} x {MaxSide}");
        if (IsPng(data))
            CheckPngData(name, data, w, h);
        else
            CheckJpegScans(name, data);
        return (w, h);
    }

    static bool IsPng(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';

    /// <summary>
    /// A PNG's pixel data may inflate to what its header's rows take and a little more: a small file
    /// whose data inflates to a gigabyte is refused after the first few megabytes of it.
    /// </summary>
    static void CheckPngData(string name, ReadOnlySpan<byte> data, int w, int h)
    {
        // a header cut short holds no pixel data to inflate; the decoder refuses it in its own words
        if (data.Length < 29)
            return;
        int depth = data[24], colourType = data[25];
        bool interlaced = data[28] != 0;
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
            throw new InvalidDataException($"{name}: not a PNG colour type and depth a decoder takes ({colourType}, {depth})");
        long expected = interlaced ? InterlacedBytes(w, h, channels * depth) : RowsBytes(w, h, channels * depth);
        long allowed = expected + (64 << 10);

        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > data.Length - at - 12)
                break;
            var type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                compressed.Write(data.Slice(at + 8, (int)length));
            else if (type.SequenceEqual("IEND"u8))
                break;
            at += 12 + (int)length;
        }
        compressed.Position = 0;
        long inflated = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            var buffer = new byte[64 << 10];
            int n;
            while ((n = inflater.Read(buffer)) > 0)
            {
                inflated += n;
                if (inflated > allowed)
                    throw new InvalidDataException($"{name}: its pixel data inflates to more than the {expected} bytes a {w} x {h} PNG takes");
            }
        }
        catch (IOException) when (inflated <= allowed)
        {
            // damaged data: the decoder says so in its own words; only the size is ours to bound
        }
    }

    static long RowsBytes(long w, long h, int bitsPerPixel) => w == 0 || h == 0 ? 0 : h * ((w * bitsPerPixel + 7) / 8 + 1);

    static long InterlacedBytes(int w, int h, int bitsPerPixel)
    {
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            long pw = (w - passes[p] + passes[p + 2] - 1) / passes[p + 2];
            long ph = (h - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3];
            total += RowsBytes(Math.Max(pw, 0), Math.Max(ph, 0), bitsPerPixel);
        }
        return total;
    }

    /// <summary>Counts a JPEG's scans, stepping over each scan's coded data, and refuses more than <see cref="MaxScans"/>.</summary>
    static void CheckJpegScans(string name, ReadOnlySpan<byte> data)
    {
        int scans = 0, i = 2;
        while (i + 3 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                i++;
                continue;
            }
            byte marker = data[i + 1];
            if (marker == 0xFF || marker == 0x00 || marker is >= 0xD0 and <= 0xD7 or 0x01)
            {
                i += marker == 0xFF ? 1 : 2;
                continue;
            }
            if (marker == 0xD9)
                return;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            i += 2 + length;
            if (marker != 0xDA)
                continue;
            if (++scans > MaxScans)
                throw new InvalidDataException($"{name} has more than {MaxScans} scans; a picture has a few dozen at most");
            // the scan's coded data runs to the next marker that is neither a stuffed byte nor a restart
            while (i + 1 < data.Length && !(data[i] == 0xFF && data[i + 1] != 0x00 && data[i + 1] is not (>= 0xD0 and <= 0xD7)))
                i++;
        }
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
