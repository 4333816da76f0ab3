using Slicepix.Desktop.Backend;

namespace Slicepix.Tests.Desktop;

/// <summary>Pictures drawn small are drawn from halved copies, made with a box filter that keeps transparent colour out.</summary>
public sealed class ShrunkPictureTests
{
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
        Assert.Equal(level, picture.LevelFor(size, size));
    }

    [Fact]
    public void Halving_averages_each_block_and_a_transparent_pixel_lends_no_colour()
    {
        byte[] src =
        [
            200, 0, 0, 255,   100, 0, 0, 255,   0, 0, 0, 0,   0, 0, 0, 0,
            200, 0, 0, 255,   100, 0, 0, 255,   0, 0, 0, 0,   0, 255, 0, 255,
        ];
        var (half, w, h) = SdlTexture.Halve(src, 4, 2);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 150, 0, 0, 255, 0, 255, 0, 64 }, half);
    }
}
