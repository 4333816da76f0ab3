using SkiaSharp;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

/// <summary>
/// The level pictures are drawn as their icons' authors drew them: the icons' soft shading stays
/// inside the outline. The fixtures are three icons whose shading is a blur over the shape, which a
/// renderer that lets the blur spread over the edge draws with fading outlines.
/// </summary>
public sealed class RenderCommandTests
{
    const int Size = RenderCommand.DefaultSize;

    static readonly string icons = Path.Combine(Repository.Root, "tests", "Slicepix.Tests", "tools", "icons");

    [Theory]
    [InlineData("fire-engine")]
    [InlineData("boxing-glove")]
    [InlineData("door")]
    public void Outlines_are_sharp(string icon)
    {
        if (!RasteriserPresent())
            return;
        using var picture = SKBitmap.Decode(RenderCommand.Render(Path.Combine(icons, icon + ".svg"), Size, RenderCommand.DefaultQuality));

        var soft = SoftEdges(picture);
        Assert.True(soft.Count == 0, $"{icon}: outlines fade into the background at {string.Join(", ", soft)}");
    }

    /// <summary>The same icons as Skia's SVG renderer drew them, the blur spread over the outline.</summary>
    [Theory]
    [InlineData("fire-engine-blurred.jpg")]
    [InlineData("boxing-glove-blurred.jpg")]
    public void A_blurred_outline_is_found(string file)
    {
        using var picture = SKBitmap.Decode(Path.Combine(icons, file));

        Assert.NotEmpty(SoftEdges(picture));
    }

    [Fact]
    public void The_icon_fills_its_share_of_the_frame_centred_on_white()
    {
        if (!RasteriserPresent())
            return;
        using var picture = SKBitmap.Decode(RenderCommand.Render(Path.Combine(icons, "door.svg"), Size, RenderCommand.DefaultQuality));

        Assert.Equal((Size, Size), (picture.Width, picture.Height));
        var box = ContentBox(picture);
        int share = (int)MathF.Round(Size * 0.84f);
        Assert.InRange(Math.Max(box.Width, box.Height), share - 60, share + 1);
        Assert.InRange(box.MidX, Size / 2f - 4, Size / 2f + 4);
        Assert.InRange(box.MidY, Size / 2f - 4, Size / 2f + 4);
        Assert.True(Distance(picture.GetPixel(2, 2)) < 8, "the frame's corner is white");
    }

    /// <summary>
    /// An icon drawn low in its frame (a car, a shoe) is centred by what it draws, not by its frame;
    /// a pale one gets a rim that stands out from the card, a coloured one none.
    /// </summary>
    [Fact]
    public void The_icon_is_centred_by_its_outline_and_a_pale_one_is_rimmed()
    {
        if (!RasteriserPresent())
            return;
        using var low = SKBitmap.Decode(RenderCommand.Render(Path.Combine(icons, "low-shape.svg"), Size, RenderCommand.DefaultQuality));
        using var pale = SKBitmap.Decode(RenderCommand.Render(Path.Combine(icons, "pale-shape.svg"), Size, RenderCommand.DefaultQuality));

        var box = ContentBox(low);
        Assert.InRange(box.MidY, Size / 2f - 3, Size / 2f + 3);
        Assert.InRange(box.MidX, Size / 2f - 3, Size / 2f + 3);
        Assert.True(box.Height < Size / 2, "the low shape is still as flat as drawn");
        // the coloured shape's edge goes straight from white to its red
        Assert.True(Distance(low.GetPixel(Size / 2, (int)box.Top - 2)) < 24, "a coloured icon has no rim");

        // on a line through the pale disc's middle, the first pixels off white are the rim's grey,
        // darker than anything the icon itself draws there
        int x = 0;
        while (Distance(pale.GetPixel(x, Size / 2)) <= 24)
            x++;
        double rim = Enumerable.Range(x, 6).Max(k => Distance(pale.GetPixel(k, Size / 2)));
        Assert.True(rim > 150, $"the pale icon's edge is only {rim} off white");
        Assert.InRange(ContentBox(pale).MidY, Size / 2f - 3, Size / 2f + 3);
    }

    /// <summary>
    /// Scans lines across the icon from all four sides. Where the shape begins (the first pixel off
    /// white), a sharp outline reaches half the colour found just inside within a few pixels; a blurred
    /// one ramps up over many. A line meeting an oblique edge ramps up slowly too, so a picture counts
    /// as soft only when many lines do.
    /// </summary>
    static List<string> SoftEdges(SKBitmap picture)
    {
        var soft = new List<string>();
        var box = ContentBox(picture);
        // one side at a time: the blur may spoil only part of a shape (a glove's left half)
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var ramps = new List<(int Ramp, string Where)>();
            for (int i = 1; i <= 9; i++)
            {
                int x = dx == 0 ? (int)(box.Left + box.Width * i / 10f) : dx > 0 ? 0 : picture.Width - 1;
                int y = dy == 0 ? (int)(box.Top + box.Height * i / 10f) : dy > 0 ? 0 : picture.Height - 1;
                if (Ramp(picture, x, y, dx, dy) is { } ramp)
                    ramps.Add(ramp);
            }
            var slow = ramps.Where(r => r.Ramp > 3).ToList();
            if (slow.Count * 2 > ramps.Count)
                soft.AddRange(slow.Select(r => $"{r.Where} over {r.Ramp} px"));
        }
        return soft;
    }

    static (int, string)? Ramp(SKBitmap picture, int x, int y, int dx, int dy)
    {
        bool Inside(int k) => x + k * dx >= 0 && x + k * dx < picture.Width && y + k * dy >= 0 && y + k * dy < picture.Height;
        double At(int k) => Distance(picture.GetPixel(x + k * dx, y + k * dy));
        int start = 0;
        while (Inside(start) && At(start) <= 24)
            start++;
        if (!Inside(start))
            return null;
        // the colour just inside: the strongest of the next 32 pixels (thin parts end sooner)
        double full = 0;
        for (int k = start; k <= start + 32 && Inside(k); k++)
            full = Math.Max(full, At(k));
        if (full <= 80)
            return null;
        int ramp = 0;
        while (ramp < 16 && At(start + ramp) < 0.5 * full)
            ramp++;
        return (ramp, $"({x + start * dx}, {y + start * dy})");
    }

    /// <summary>How far a colour is from the frame's white: the sum of the channels' differences.</summary>
    static double Distance(SKColor c) => 765 - c.Red - c.Green - c.Blue;

    static SKRect ContentBox(SKBitmap picture)
    {
        int left = picture.Width, top = picture.Height, right = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                if (Distance(picture.GetPixel(x, y)) <= 40)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return new SKRect(left, top, right + 1, bottom + 1);
    }

    /// <summary>The pictures need librsvg's renderer; without it the tests say so and pass, except under CI.</summary>
    static bool RasteriserPresent()
    {
        bool present = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, RenderCommand.Rasteriser)));
        if (present)
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Assert.Fail($"{RenderCommand.Rasteriser} is missing (Debian's librsvg2-bin); under CI the picture tests must run");
        Console.WriteLine($"skipped: {RenderCommand.Rasteriser} is missing (Debian's librsvg2-bin)");
        return false;
    }
}
