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

        public void Upload(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
        {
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
}
