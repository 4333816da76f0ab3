using System.Buffers.Binary;
using System.IO.Compression;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Engine.Headless;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Tests.Desktop;
using Slicepix.Tests.Support;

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

    public static TheoryData<string, byte[]> Oversized => new()
    {
        { "a 16000 x 16000 JPEG", MemoryLevelPack.JpegHeader(16000, 16000) },
        { "a 2049 x 16 JPEG", MemoryLevelPack.JpegHeader(2049, 16) },
        { "a 16 x 40000 PNG", PngHeader(16, 40000) },
        { "a 0 x 0 JPEG", MemoryLevelPack.JpegHeader(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void Every_texture_loader_refuses_a_picture_whose_header_is_out_of_size_without_allocating_it(string what, byte[] header)
    {
        foreach (ITextureLoader loader in new ITextureLoader[] { new SdlTextureLoader(), new HeadlessTextures() })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<InvalidDataException>(() => loader.Load("big.jpg", header));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 1 << 20, $"{what}: {loader.GetType().Name} allocated {allocated} bytes");
            Assert.Contains("big.jpg", e.Message);
            Assert.Contains($"{PictureHeader.MaxSide} x {PictureHeader.MaxSide}", e.Message);
        }
    }

    [Fact]
    public void The_largest_allowed_picture_passes_the_header_check()
    {
        Assert.Equal((PictureHeader.MaxSide, PictureHeader.MaxSide),
            PictureHeader.Check("edge.jpg", MemoryLevelPack.JpegHeader(PictureHeader.MaxSide, PictureHeader.MaxSide)));
    }

    [Fact]
    public void A_pack_with_a_16000_by_16000_jpeg_opens_its_level_with_that_word_pictureless_and_logs_it()
    {
        string resources = Path.Combine(Repository.Root, "content", "Assets", "Resources", "Level_0");
        using var folder = new TempDataDirectory();
        string path = Path.Combine(folder.Path, "level_0");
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

        long before = GC.GetTotalAllocatedBytes(precise: true);
        var (texts, pictures) = new LoadFromFileExample().LoadLevel(pack, 0);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(3, texts.Length);
        Assert.Equal(new[] { true, false, true }, pictures.Select(p => p is not null));
        // two real pictures decoded (a few MiB at most), nothing near the gigabyte the big one would take
        Assert.True(allocated < 64L << 20, $"{allocated} bytes allocated");
        Assert.Contains(folder.Log.Infos, e => e.Contains("image/2.jpg", StringComparison.Ordinal) && e.Contains("16000 x 16000", StringComparison.Ordinal));
    }
}
