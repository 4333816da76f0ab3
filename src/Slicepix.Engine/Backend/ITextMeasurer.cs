namespace Slicepix.Engine.Backend;

/// <summary>
/// Measures text in the game's font. Sizes are in the same units as the font size
/// (canvas units for labels): a backend measures with the font's real glyph advances, scaled
/// linearly from the size it rasterised the font at.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a single line (no line breaks) at the given font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the baselines of two lines at the given font size.</summary>
    float LineHeight(float fontSize);
}
