using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Headless;

/// <summary>
/// Text metrics with round numbers for tests: every character advances
/// <see cref="AdvancePerSize"/> times the font size, lines are <see cref="LineHeightPerSize"/> times it.
/// </summary>
public sealed class FixedMetricTextMeasurer(float advancePerSize = 0.5f, float lineHeightPerSize = 1.25f) : ITextMeasurer
{
    public float AdvancePerSize { get; } = advancePerSize;
    public float LineHeightPerSize { get; } = lineHeightPerSize;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * AdvancePerSize;
    public float LineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
