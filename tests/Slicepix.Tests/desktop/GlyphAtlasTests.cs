using Slicepix.Desktop;

namespace Slicepix.Tests.Desktop;

/// <summary>The glyph page starts small, grows once it fills, and only then starts again from empty at its largest.</summary>
public sealed class GlyphAtlasTests
{
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    sealed class RecordingPage : IGlyphPage
    {
        public readonly List<int> Resets = [];
        public int Size = GlyphAtlas.FirstPageSize;
        public byte[] Last = [];

        public void Upload(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
        {
            Last = rgba.ToArray();
            // every block lies on the page as it is now, with its pixels
            Assert.InRange(x + width, 0, Size);
            Assert.InRange(y + height, 0, Size);
            Assert.Equal(width * height * 4, rgba.Length);
        }

        public void Reset(int size)
        {
            Resets.Add(size);
            Size = size;
        }
    }

    [Fact]
    public void A_full_page_doubles_to_the_largest_size_and_then_starts_again_at_that_size()
    {
        var page = new RecordingPage();
        var atlas = new GlyphAtlas(font, page);
        Assert.Equal(GlyphAtlas.FirstPageSize, atlas.PageSize);

        // large letters in sizes that pass by, as a scale clip does: far more than one page holds
        for (int size = 120; size <= 256 && page.Resets.Count < 2; size += 4)
        {
            for (char c = 'A'; c <= 'Z'; c++)
            {
                var glyph = atlas.Get(c, size);
                Assert.True(glyph.Width > 0);
                Assert.Equal(glyph, atlas.Get(c, size)); // kept until the page starts again
            }
        }

        Assert.Equal([GlyphAtlas.LargestPageSize, GlyphAtlas.LargestPageSize], page.Resets);
        Assert.Equal(GlyphAtlas.LargestPageSize, atlas.PageSize);
    }

    [Fact]
    public void A_stamp_is_a_soft_disc_or_ring_made_once_per_size()
    {
        var page = new RecordingPage();
        var atlas = new GlyphAtlas(font, page);

        var disc = atlas.Stamp(10f, 0f);
        byte[] discPixels = page.Last;
        var ring = atlas.Stamp(10f, 2f);
        byte[] ringPixels = page.Last;

        // a pixel of clear edge all round, so a scaled draw fades out
        Assert.Equal((12, 12), (disc.Width, disc.Height));
        byte Alpha(byte[] rgba, int x, int y) => rgba[(y * 12 + x) * 4 + 3];
        Assert.Equal(255, Alpha(discPixels, 6, 6));
        Assert.Equal(0, Alpha(discPixels, 0, 0));
        // the edge fades over the pixel either side of it, as a shape's soft fringe does, so the
        // coverage adds up to the disc's area (and the band's)
        static double Area(byte[] rgba) => Enumerable.Range(0, rgba.Length / 4).Sum(i => rgba[i * 4 + 3]) / 255.0;
        Assert.Equal(Math.PI * 25, Area(discPixels), 0.6);
        Assert.Equal(Math.PI * (25 - 9), Area(ringPixels), 0.6);
        // the ring is empty inside and full on its band
        Assert.Equal(0, Alpha(ringPixels, 6, 6));
        Assert.Equal(255, Alpha(ringPixels, 2, 6));
        Assert.Equal(disc, atlas.Stamp(10.05f, 0f));
        Assert.NotEqual(disc, atlas.Stamp(12f, 0f));
    }
}
