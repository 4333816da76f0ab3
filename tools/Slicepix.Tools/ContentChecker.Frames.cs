using SkiaSharp;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>
    /// Where the icon sits in one picture: the picture's size and the box around everything that is
    /// not the frame's white.
    /// </summary>
    public sealed record PictureFrame(string Name, int Width, int Height, SKRectI Content)
    {
        /// <summary>How far a pixel may stray from white and still count as the frame (JPEG noise).</summary>
        const int WhiteTolerance = 45;

        public static PictureFrame Measure(string name, SKBitmap picture)
        {
            // the checker decodes every picture as RGBA, four bytes a pixel
            var pixels = picture.GetPixelSpan();
            int left = picture.Width, top = picture.Height, right = -1, bottom = -1;
            for (int y = 0; y < picture.Height; y++)
            {
                var row = pixels.Slice(y * picture.RowBytes, picture.Width * 4);
                for (int x = 0; x < picture.Width; x++)
                {
                    if (765 - row[4 * x] - row[4 * x + 1] - row[4 * x + 2] <= WhiteTolerance)
                        continue;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
            return new(name, picture.Width, picture.Height,
                right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1));
        }

        /// <summary>The narrowest white band between the icon and the picture's edge.</summary>
        public int Margin => Math.Min(Math.Min(Content.Left, Content.Top), Math.Min(Width - Content.Right, Height - Content.Bottom));
    }

    /// <summary>
    /// The icon is drawn into the middle 84 % of a square picture, so at least 8 % of the side stays
    /// white all round; the icons' own shapes leave more (at least 10 % in the game's pictures).
    /// </summary>
    const float MinMarginShare = 0.07f;

    /// <summary>
    /// How far an icon's drawn box may sit from the picture's centre: the renderer centres it to the
    /// pixel; JPEG noise and a faint edge move the measured box by a few.
    /// </summary>
    const float MaxOffCentreShare = 0.015f;

    const int MinOffCentre = 2;

    /// <summary>An icon smaller than this share of the side reads as a different picture size on the list.</summary>
    const float MinExtentShare = 0.5f;

    /// <summary>
    /// Pictures must look like one set on the level list: the same size, the icon inside the frame's
    /// margin and not lost in it.
    /// </summary>
    static void CheckFrames(List<PictureFrame> frames, List<string> problems)
    {
        if (frames.Count == 0)
            return;
        var usual = frames.GroupBy(f => (f.Width, f.Height)).OrderByDescending(g => g.Count()).First().Key;
        foreach (var frame in frames)
        {
            if ((frame.Width, frame.Height) != usual)
            {
                problems.Add($"{frame.Name}: {frame.Width} x {frame.Height} pixels, the other pictures are {usual.Width} x {usual.Height}");
                continue;
            }
            if (frame.Content.IsEmpty)
            {
                problems.Add($"{frame.Name}: a blank picture (nothing but the frame's white)");
                continue;
            }
            int side = Math.Min(frame.Width, frame.Height);
            int margin = (int)(side * MinMarginShare);
            if (frame.Margin < margin)
                problems.Add($"{frame.Name}: the icon comes {frame.Margin} px from the edge; the pictures keep at least {margin} px white (the icon at 84 % of the side)");
            int offX = Math.Abs(frame.Content.Left + frame.Content.Right - frame.Width) / 2;
            int offY = Math.Abs(frame.Content.Top + frame.Content.Bottom - frame.Height) / 2;
            int off = Math.Max(offX, offY);
            int allowed = Math.Max(MinOffCentre, (int)(side * MaxOffCentreShare));
            if (off > allowed)
                problems.Add($"{frame.Name}: the icon sits {off} px off the picture's centre ({(offY >= offX ? "up or down" : "sideways")}); " +
                    $"the pictures are centred on what they draw, within {allowed} px");
            int extent = Math.Max(frame.Content.Width, frame.Content.Height);
            if (extent < side * MinExtentShare)
                problems.Add($"{frame.Name}: the icon is {extent} px across, less than half the picture's {side} px; the others fill 84 % of the side");
        }
    }
}
