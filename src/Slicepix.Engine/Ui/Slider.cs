using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Shows a value between <see cref="MinValue"/> and <see cref="MaxValue"/> by stretching
/// <see cref="FillRect"/> across its parent. The value is always kept within the range, also when
/// the range changes.
/// </summary>
public sealed class Slider : Component
{
    float minValue;
    float maxValue = 1f;
    float value;

    public Slider() => WantsLayout = true;

    public float MinValue { get => minValue; set { if (minValue == value) return; minValue = value; Value = this.value; } }
    public float MaxValue { get => maxValue; set { if (maxValue == value) return; maxValue = value; Value = this.value; } }

    /// <summary>The value, kept within the range.</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
    }

    /// <summary>Filled part: its right anchor follows the value.</summary>
    public Element? FillRect { get; set; }

    /// <summary>Optional knob placed at the value.</summary>
    public Element? HandleRect { get; set; }

    public float NormalizedValue => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);

    internal override void OnLayout()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }
}
