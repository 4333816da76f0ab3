/*
 * Lays out the level screen at several window sizes and checks, from element rectangles and real
 * font widths, that the progress line is large enough and touches neither the caption nor the
 * coins. No level is opened and no frame is stepped: one layout pass gives the positions.
 */
using Slicepix.Desktop.Backend;
using Slicepix.Desktop;

namespace Slicepix.Tests.Level;

/// <summary>The board's header: the level caption over the progress line, the coins beside them.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class HeaderTests
{
    /// <summary>
    /// The real font file is loaded once for the class; the same face measures the screen's texts
    /// and the widths checked below.
    /// </summary>
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_progress_line_reads_at_every_window_size_and_stays_clear_of_the_caption_and_the_coins(int width, int height)
    {
        using var game = TestGame.Start(GameScenes.Level, width: width, height: height, text: new SdlTextMeasurer(font));
        game.Runtime.Layout();
        // The header is looked up among inactive elements as well, since no board is open here.
        var header = game.Runtime.Root.FindInSubtree("Header", includeInactive: true)!;
        var progress = header.Find("Progress")!.GetComponent<Label>()!;
        var caption = header.Find("Level caption")!.GetComponent<Label>()!;
        var coins = header.Find("Coins")!;

        // the smallest window shows the canvas at its smallest: the letters still stand 18 pixels high
        float pixels = progress.FontSize * game.Runtime.Canvas.Scale;
        // At 540 x 960 the canvas of 1080 x 1920 has scale 0.5, so the font size must be at least
        // 36 units.
        Assert.True(pixels >= 18f, $"{pixels:F1} px");

        (float Left, float Right, float Bottom, float Top) Box(Element e) =>
            (e.LocalPosition.X + e.LocalRect.X, e.LocalPosition.X + e.LocalRect.X + e.LocalRect.Width,
             e.LocalPosition.Y + e.LocalRect.Y, e.LocalPosition.Y + e.LocalRect.Y + e.LocalRect.Height);
        // The boxes are in the header's own coordinates, with y growing upwards, so they compare
        // directly with each other and with its LocalRect.
        var line = Box(progress.Element);
        var above = Box(caption.Element);
        var pill = Box(coins);
        var card = header.LocalRect;
        Assert.True(line.Top <= above.Bottom + 0.5f, $"progress {line.Bottom:F0}..{line.Top:F0} under the caption from {above.Bottom:F0}");
        Assert.True(line.Bottom >= card.Y && line.Left >= card.X, $"progress {line} inside the card {card}");
        Assert.True(caption.FontSize > progress.FontSize);

        for (int language = 0; language < Translation.m_solved.Length; language++)
        {
            // the longest count a level shows, drawn from the line's left edge
            string text = $"{Translation.m_solved[language]} 30 {Translation.m_of[language]} 30";
            float wide = font.MeasureLine(text, progress.FontSize);
            // The text must end before the label's right edge and before the coins, whichever
            // comes first.
            Assert.True(line.Left + wide <= Math.Min(line.Right, pill.Left), $"language {language}: {wide:F0} wide from {line.Left:F0}, coins at {pill.Left:F0}");
        }
    }
}
