/*
 * Checks how SdlTexture holds a picture as a chain of halved copies, picks one for a drawn size,
 * and makes dropped ones again by decoding. Level 0 is the largest copy and each further level
 * halves both sides. The tests read pixels through PixelsOf and count calls of the decode
 * delegate, so they need no window. Halve is checked twice, against a small block worked by hand
 * and against a plain reference calculation on random pixels.
 */
using Slicepix.Desktop.Backend;

namespace Slicepix.Tests.Desktop;

/// <summary>Pictures drawn small are drawn from halved copies, made with a box filter that keeps transparent colour out.</summary>
public sealed class ShrunkPictureTests
{
    /// <summary>
    /// Shared by the theory's rows, which only ask about sizes, so blank pixels are enough.
    /// </summary>
    static readonly SdlTexture picture = new("test", new byte[512 * 512 * 4], 512, 512);

    [Theory]
    // drawn size in window pixels -> the copy used (0: the 512 picture, 1: 256, 2: 128, 3: 64, 4: 32)
    [InlineData(760f, 0)]
    [InlineData(512f, 0)]
    [InlineData(300f, 0)]
    [InlineData(256f, 1)]
    [InlineData(140f, 1)]
    [InlineData(88f, 2)]
    [InlineData(56f, 3)]
    [InlineData(10f, 4)]
    public void A_draw_uses_the_smallest_copy_still_at_least_its_size(float size, int level)
    {
        Assert.Equal(5, picture.LevelCount);
        // At 300 the 256 copy would have to be stretched, so the 512 one is used, while 256 fits
        // its copy exactly. Above 512 the largest has to do, and at 10 the smallest, 32.
        Assert.Equal(level, picture.LevelFor(size, size));
    }

    [Fact]
    public void A_thumbnail_keeps_only_its_copies_from_the_largest_size_it_is_drawn_at_down()
    {
        // 256 is the smallest copy that still covers 200, so the chain starts there. No decode
        // delegate is given, so the 512 pixels are gone for good.
        var thumbnail = new SdlTexture("thumbnail", new byte[512 * 512 * 4], 512, 512, largestSide: 200);
        // 256, 128, 64 and 32 are kept; the picture keeps its own size for the texture coordinates
        Assert.Equal(4, thumbnail.LevelCount);
        Assert.Equal(512f, thumbnail.Width);
        // Levels are counted within the kept copies: 0 is now the 256 one, used even for 700, and
        // 1 is the 128 one, which covers 100.
        Assert.Equal(0, thumbnail.LevelFor(700f, 700f));
        Assert.Equal(1, thumbnail.LevelFor(100f, 100f));
    }

    [Theory]
    // largest side it is drawn at (0: not told) -> the copies kept as pixels (0: the 512 picture)
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(200, new[] { 1, 2, 3, 4 })]
    [InlineData(56, new[] { 3, 4 })]
    [InlineData(600, new[] { 0, 1, 2, 3, 4 })]
    public void A_decoded_picture_keeps_the_copies_it_is_drawn_at_and_makes_the_others_again_when_drawn(int largestSide, int[] kept)
    {
        var rgba = Gradient(512, 512);
        int decodes = 0;
        // Each texture and each decode gets its own clone, so nothing done to one array can alter
        // rgba or the reference.
        var picture = new SdlTexture("picture", (byte[])rgba.Clone(), 512, 512, largestSide, () => { decodes++; return (byte[])rgba.Clone(); });

        // every size can still be drawn, from the same pixels as ever
        Assert.Equal(5, picture.LevelCount);
        var expected = new SdlTexture("reference", (byte[])rgba.Clone(), 512, 512);
        for (int level = 0; level < 5; level++)
            Assert.Equal(expected.PixelsOf(level), picture.PixelsOf(level));
        // Each level that was not kept costs one decode: with 3 and 4 kept, levels 0, 1 and 2 make
        // three.
        Assert.Equal(5 - kept.Length, decodes);
    }

    [Fact]
    public void A_decoded_picture_leaves_no_managed_array_the_size_of_its_pixels()
    {
        byte[] jpeg = File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Assets", "Resources", "Level_0", "image", "1.jpg"));
        var loader = new SdlTextureLoader();
        // A first load and unload gets one-time allocations out of the way before the measurement
        // starts.
        loader.Unload(loader.Load("first", jpeg));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = loader.Load("picture", jpeg);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // its pixels (a megabyte) and their halved copies live outside the managed heap until uploaded
        Assert.Equal(512, texture.Width);
        // The limit is 262,144 bytes, a quarter of the full RGBA pixels and just the size of the
        // 256 x 256 copy, so even that one as a managed array would fail.
        Assert.True(allocated < 512 * 512, $"{allocated} bytes allocated for a 512 x 512 picture");
        loader.Unload(texture);
    }

    [Fact]
    public void A_full_size_prepared_ahead_is_decoded_once_and_not_held_after_its_draw()
    {
        var rgba = Gradient(64, 64);
        int decodes = 0;
        // Interlocked keeps the count right if the preparation decodes on another thread.
        var picture = new SdlTexture("picture", (byte[])rgba.Clone(), 64, 64, 0, () => { Interlocked.Increment(ref decodes); return (byte[])rgba.Clone(); });
        // a picture no larger than the kept size keeps everything: nothing to prepare
        picture.PrepareFullSize();
        Assert.Equal(rgba, picture.PixelsOf(0));
        Assert.Equal(0, decodes);

        var large = Gradient(512, 512);
        var big = new SdlTexture("big", (byte[])large.Clone(), 512, 512, 0, () => { Interlocked.Increment(ref decodes); return (byte[])large.Clone(); });
        big.PrepareFullSize();
        // The prepared pixels are used here, so the count stays at one; the small picture above
        // added none.
        Assert.Equal(large, big.PixelsOf(0));
        Assert.Equal(1, decodes);
        // not uploaded here, so asked again it is decoded again: the full pixels are not kept
        Assert.Equal(large, big.PixelsOf(0));
        Assert.Equal(2, decodes);
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_again_is_not_drawn_at_that_size_and_is_not_tried_again()
    {
        int decodes = 0;
        // The delegate throws on each call, so a count of one after two requests shows that the
        // failure is remembered.
        var picture = new SdlTexture("picture", new byte[512 * 512 * 4], 512, 512, 0, () => { decodes++; throw new InvalidDataException("gone"); });
        Assert.Null(picture.PixelsOf(0));
        Assert.Null(picture.PixelsOf(0));
        Assert.Equal(1, decodes);
        // the kept copies still draw
        Assert.NotNull(picture.PixelsOf(1));
    }

    /// <summary>
    /// Opaque pixels that differ by position, so a shifted or swapped copy shows up: (3, 5) gives
    /// 3, 5, 6, 255. The casts wrap at 256, so column 300 has red 44.
    /// </summary>
    static byte[] Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int x = i / 4 % width, y = i / 4 / width;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)x, (byte)y, (byte)(x ^ y), 255);
        }
        return rgba;
    }

    [Fact]
    public void Halving_averages_each_block_and_a_transparent_pixel_lends_no_colour()
    {
        byte[] src =
        [
            200, 0, 0, 255,   100, 0, 0, 255,   0, 0, 0, 0,   0, 0, 0, 0,
            200, 0, 0, 255,   100, 0, 0, 255,   0, 0, 0, 0,   0, 255, 0, 255,
        ];
        // The left block averages 200 and 100 to 150. The right one has a single opaque green
        // pixel, so green stays 255 and only alpha drops: 255 / 4 rounds to 64.
        var (half, w, h) = SdlTexture.Halve(src, 4, 2);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 150, 0, 0, 255, 0, 255, 0, 64 }, half);
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(7, 5)]
    [InlineData(1, 9)]
    [InlineData(6, 1)]
    public void Halving_gives_the_alpha_weighted_mean_of_each_block_to_the_bit_opaque_or_not(int width, int height)
    {
        // blocks wholly opaque, wholly transparent and mixed
        var random = new Random(width * 31 + height);
        // The seed depends only on the size, so a failing case repeats. Alpha goes by row in
        // threes: opaque, random, then either 0 or 255.
        var src = new byte[width * height * 4];
        random.NextBytes(src);
        for (int i = 3; i < src.Length; i += 4)
            src[i] = (i / 4 / width % 3) switch { 0 => 255, 1 => src[i], _ => random.Next(2) == 0 ? (byte)0 : (byte)255 };

        var (half, w, h) = SdlTexture.Halve(src, width, height);

        // Odd sides round down but never below 1: 7 x 5 gives 3 x 2, and 1 x 9 gives 1 x 4.
        Assert.Equal((Math.Max(1, width / 2), Math.Max(1, height / 2)), (w, h));
        var expected = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int[] block = [Pixel(2 * x, 2 * y), Pixel(2 * x + 1, 2 * y), Pixel(2 * x, 2 * y + 1), Pixel(2 * x + 1, 2 * y + 1)];
                int alpha = block.Sum(p => src[p + 3]);
                // Colour is weighted by alpha, and adding alpha / 2 rounds to the nearest value. A
                // block with no alpha is set to 0, which also avoids dividing by zero.
                for (int k = 0; k < 3; k++)
                    expected[(y * w + x) * 4 + k] = (byte)(alpha == 0 ? 0 : (block.Sum(p => src[p + k] * src[p + 3]) + alpha / 2) / alpha);
                // Alpha is a plain mean, rounded: three opaque pixels and a clear one give (765 +
                // 2) / 4 = 191.
                expected[(y * w + x) * 4 + 3] = (byte)((alpha + 2) / 4);
            }
        }
        Assert.Equal(expected, half);

        // Gives the offset of a pixel's first byte. Clamping matters when a side is 1: the only
        // row or column is counted twice, which leaves the mean unchanged.
        int Pixel(int x, int y) => (Math.Min(y, height - 1) * width + Math.Min(x, width - 1)) * 4;
    }

    [Fact]
    public void A_picture_without_see_through_pixels_tells_its_texture_it_is_opaque()
    {
        byte[] opaque = new byte[8 * 8 * 4];
        Array.Fill(opaque, (byte)255);
        byte[] holed = (byte[])opaque.Clone();
        // The alpha of pixel 16, one step below 255, is enough to make the picture not opaque.
        holed[4 * 4 * 4 + 3] = 254;
        var painted = new SdlTextureLoader().LoadPixels("sky", 8, 8, () => opaque);

        Assert.True(new SdlTexture("opaque", opaque, 8, 8).Opaque);
        Assert.False(new SdlTexture("holed", holed, 8, 8).Opaque);
        // a painted picture is known once painted
        Assert.False(painted.IsOpaque);
        ((SdlTexture)painted.Handle!).Prepare();
        Assert.True(painted.IsOpaque);
    }
}
