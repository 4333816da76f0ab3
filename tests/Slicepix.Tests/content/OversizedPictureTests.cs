using System.Buffers.Binary;
using System.IO.Compression;
using Slicepix.Desktop.Backend;
using Slicepix.Engine.Backend;
using Slicepix.Game.Content;
using Slicepix.Tests.Desktop;

namespace Slicepix.Tests.Content;

/// <summary>
/// A picture says its size in its header; one that claims more than a level picture could ever
/// need is refused from those few bytes, before a decoder reserves memory for it.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class OversizedPictureTests
{
    /// <summary>The signature and header chunk of a PNG of the given size; no pixel data follows.</summary>
    static byte[] PngHeader(int width, int height)
    {
        // 33 bytes are 8 of signature, 4 of length, 4 of type, 13 of header data and 4 of
        // checksum. Whatever is not set below, the checksum included, stays zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0); // signature
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);                                      // IHDR length
        "IHDR"u8.CopyTo(b.AsSpan(12));                                                               // chunk type
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);                                  // width
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);                                 // height
        b[24] = 8;                                                                                    // bit depth
        b[25] = 6;                                                                                    // colour type RGBA
        return b;
    }

    /// <summary>
    /// The second and third rows have few pixels (2049 x 16 is 32,784) but one long side, so a
    /// limit on area alone would let them through. The last row covers the lower end.
    /// </summary>
    public static TheoryData<string, byte[]> Oversized => new()
    {
        { "a 16000 x 16000 JPEG", MemoryLevelPack.JpegHeader(16000, 16000) },
        { "a 2049 x 16 JPEG", MemoryLevelPack.JpegHeader(2049, 16) },
        { "a 16 x 40000 PNG", PngHeader(16, 40000) },
        { "a 0 x 0 JPEG", MemoryLevelPack.JpegHeader(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Oversized), DisableDiscoveryEnumeration = true)]
    public void Every_texture_loader_refuses_a_picture_whose_header_is_out_of_size_without_allocating_it(string what, byte[] header)
    {
        foreach (ITextureLoader loader in new ITextureLoader[] { new SdlTextureLoader(), new HeadlessTextures() })
        {
            // This counter covers managed memory allocated by the current thread, so the load has
            // to run right here to be measured; native memory does not show in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<InvalidDataException>(() => loader.Load("big.jpg", header));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // One MiB leaves room for the exception and its message, while 16000 x 16000 pixels at
            // 4 bytes each would take 1,024,000,000 bytes.
            Assert.True(allocated < 1 << 20, $"{what}: {loader.GetType().Name} allocated {allocated} bytes");
            Assert.Contains("big.jpg", e.Message);
            Assert.Contains($"{PictureHeader.MaxSide} x {PictureHeader.MaxSide}", e.Message);
        }
    }

    /// <summary>A <paramref name="side"/>-pixel square RGBA PNG whose pixel data is <paramref name="rawBytes"/> zero bytes, deflated.</summary>
    static byte[] PngInflatingTo(int side, int rawBytes)
    {
        using var compressed = new MemoryStream();
        // The compressor writes its last block and checksum when disposed, so this block must end
        // before ToArray is called.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // One zeroed MiB is written again and again, so 64 MiB takes 64 rounds. For other
            // sizes left drops below zero at the end, and Math.Min cuts the last write to what
            // remains.
            for (int left = rawBytes; left > 0; left -= zeros.Length)
                z.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        var idat = compressed.ToArray();
        var png = new MemoryStream();
        png.Write(PngHeader(side, side));
        var chunk = new byte[8];
        // A PNG chunk's length counts its data only, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(chunk, idat.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        png.Write(chunk);
        png.Write(idat);
        png.Write(new byte[4]);
        // An empty IEND chunk, complete with its checksum, closes the file.
        png.Write([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82]);
        return png.ToArray();
    }

    /// <summary>A JPEG header followed by <paramref name="scans"/> scans of one coded byte each.</summary>
    static byte[] JpegWithScans(int scans)
    {
        var header = MemoryLevelPack.JpegHeader(64, 64);
        var jpeg = new MemoryStream();
        // The header's last two bytes are held back and the end-of-image marker FF D9 is written
        // after the scans, so the scans come before the end of the picture.
        jpeg.Write(header.AsSpan(0, header.Length - 2));
        // Each round adds 11 bytes: the marker FF DA, a segment of length 8 (2 for the length, 1
        // for the component count, 2 for the component, 3 for parameters) and one coded byte. 150
        // scans come to only 1,650 bytes, so the scan count is what gets refused, not the file
        // size.
        for (int i = 0; i < scans; i++)
            jpeg.Write([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00, 0x2A]);
        jpeg.Write([0xFF, 0xD9]);
        return jpeg.ToArray();
    }

    /// <summary>A JPEG header padded with comment segments to at least <paramref name="bytes"/> bytes.</summary>
    static byte[] JpegPaddedTo(int bytes)
    {
        var header = MemoryLevelPack.JpegHeader(64, 64);
        var jpeg = new MemoryStream();
        jpeg.Write(header.AsSpan(0, header.Length - 2));
        // A segment's 16-bit length includes its own two bytes but not the marker, so the longest
        // comment takes 65535 + 2 bytes. FF FE marks a comment and FF FF is the length.
        var comment = new byte[65535 + 2];
        comment[0] = 0xFF;
        comment[1] = 0xFE;
        comment[2] = 0xFF;
        comment[3] = 0xFF;
        // Whole segments are added until the target is reached, so the result may overshoot by
        // almost one segment.
        while (jpeg.Length < bytes)
            jpeg.Write(comment);
        jpeg.Write([0xFF, 0xD9]);
        return jpeg.ToArray();
    }

    /// <summary>
    /// The sides are small in every row, so the size check passes and another limit must act. The
    /// 1040 bytes are 16 rows of one filter byte plus 16 pixels of 4 bytes: 16 x 65.
    /// </summary>
    public static TheoryData<string, byte[], string> Unbounded => new()
    {
        { "a 16 x 16 PNG inflating to 64 MiB", PngInflatingTo(16, 64 << 20), "inflates to more than the 1040 bytes a 16 x 16 PNG takes" },
        { "a JPEG of 150 scans", JpegWithScans(150), $"has more than {PictureHeader.MaxScans} scans" },
        { "a JPEG padded to 9 MiB", JpegPaddedTo(9 << 20), $"a picture may be at most {PictureHeader.MaxBytes}" },
    };

    // built when the test runs, not at discovery: a test runner that enumerates a 9 MiB picture to
    // name its case serialises it byte by byte, some 29 GB of garbage in every test run
    [Theory]
    [MemberData(nameof(Unbounded), DisableDiscoveryEnumeration = true)]
    public void Every_texture_loader_refuses_a_picture_whose_decode_would_be_unbounded_in_memory_or_time(string what, byte[] picture, string reason)
    {
        foreach (ITextureLoader loader in new ITextureLoader[] { new SdlTextureLoader(), new HeadlessTextures() })
        {
            // The picture already exists when counting starts, so its own 9 MiB do not count, only
            // what the refusal costs.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<InvalidDataException>(() => loader.Load("big.png", picture));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 4 << 20, $"{what}: {loader.GetType().Name} allocated {allocated} bytes");
            Assert.Contains("big.png", e.Message);
            // Checking the reason makes sure the intended limit refused the picture and not some
            // other fault in the hand-made bytes.
            Assert.Contains(reason, e.Message);
        }
    }

    /// <summary>
    /// With 0 the file has no scan at all and still passes: the check reports the size from the
    /// header and does not ask for picture data.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(0)]
    public void A_jpeg_of_up_to_the_scan_limit_passes(int scans) =>
        Assert.Equal((64, 64), PictureHeader.Check("scans.jpg", JpegWithScans(scans)));

    [Fact]
    public void The_largest_allowed_picture_passes_the_header_check()
    {
        // The limit is inclusive: both sides may equal MaxSide.
        Assert.Equal((PictureHeader.MaxSide, PictureHeader.MaxSide),
            PictureHeader.Check("edge.jpg", MemoryLevelPack.JpegHeader(PictureHeader.MaxSide, PictureHeader.MaxSide)));
    }

    [Fact]
    public void A_pack_with_a_16000_by_16000_jpeg_opens_its_level_with_that_word_pictureless_and_logs_it()
    {
        string resources = Path.Combine(Repository.Root, "content", "Assets", "Resources", "Level_0");
        using var folder = new TempDataDirectory();
        string path = Path.Combine(folder.Path, "level_0");
        // The archive must be closed before OpenFile reads it, hence a block instead of a using
        // declaration.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            for (int n = 1; n <= 3; n++)
            {
                using (var s = zip.CreateEntry(LevelPacks.ImageName(0, n)).Open())
                    s.Write(n == 2 ? MemoryLevelPack.JpegHeader(16000, 16000) : File.ReadAllBytes(Path.Combine(resources, "image", $"{n}.jpg")));
                using (var s = zip.CreateEntry(LevelPacks.TextName(0, n)).Open())
                    s.Write(File.ReadAllBytes(Path.Combine(resources, "text", $"{n}.txt")));
            }
        }
        var pack = ZipLevelPack.OpenFile(path, new SdlTextureLoader());

        // Unlike the per-thread counter, this one covers the whole process, so decoding on another
        // thread would be counted too.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var (texts, pictures) = new LoadFromFileExample().LoadLevel(pack, 0);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(3, texts.Length);
        // Word 2 keeps its text and its place with a null picture, so word 3 still gets its own
        // picture.
        Assert.Equal(new[] { true, false, true }, pictures.Select(p => p is not null));
        // two real pictures decoded (a few MiB at most), nothing near the gigabyte the big one would take
        Assert.True(allocated < 64L << 20, $"{allocated} bytes allocated");
        // The refusal is expected among the infos, with the entry's name and the claimed size.
        Assert.Contains(folder.Log.Infos, e => e.Contains("image/2.jpg", StringComparison.Ordinal) && e.Contains("16000 x 16000", StringComparison.Ordinal));
    }
}
