using Slicepix.Engine.Backend;


namespace Slicepix.Desktop.Backend;

/// <summary>Text metrics from the bundled font's own glyph advances, the same ones the renderer draws with.</summary>
public sealed class SdlTextMeasurer(FontFace font) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => font.MeasureLine(text, fontSize);

    public float LineHeight(float fontSize) => FontFace.LineHeight(fontSize);
}
