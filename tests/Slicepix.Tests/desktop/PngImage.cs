/*
 * Decodes a PNG file into RGBA bytes so that tests can look at single pixels or count colours.
 * Read is the way in, as the constructor is private: it walks the chunks, joins and inflates the
 * image data, undoes the filter of each row and widens the result to four channels. Pixel and
 * DistinctColours then work on that array and leave alpha out. A wrong signature or an unsupported
 * format raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slicepix.Tests.Desktop;

/// <summary>Just enough of a PNG reader to check a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] pixels; // RGBA rows
    public byte[] Rgba => pixels;

    PngImage(int w, int h, byte[] rgba) => (Width, Height, pixels) = (w, h, rgba);

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG");

        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so their data is joined before
        // inflating.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= bytes.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0)
                    throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT")
                idat.Write(data);
            else if (type == "IEND")
                break;
            // Steps over the length, type and checksum, 4 bytes each, plus the data: a 13-byte
            // IHDR at 8 puts the next chunk at 33.
            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte. An RGB image 10 pixels wide has a stride of 30
        // and takes 31 bytes per row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        // Starts as zeros, which is what the filters expect above the first row. Swapping the
        // buffers after each row keeps the decoded row above in prev.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // These are the decoded bytes to the left, above and above left, with 0 outside
                // the image. Left means one whole pixel back, so 3 bytes for RGB.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 250 + 10 becomes 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, so b wins with a distance of 2.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (pixels[o], pixels[o + 1], pixels[o + 2]);
    }

    /// <summary>Distinct colours, each channel rounded to 16 levels so noise does not count.</summary>
    public int DistinctColours()
    {
        // Packs the top 4 bits of each channel into one key: (255, 128, 16) and (250, 130, 20)
        // both give 15, 8, 1 and count once.
        var seen = new HashSet<int>();
        for (int i = 0; i < pixels.Length; i += 4)
            seen.Add((pixels[i] >> 4) << 8 | (pixels[i + 1] >> 4) << 4 | pixels[i + 2] >> 4);
        return seen.Count;
    }
}
