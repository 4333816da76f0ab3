using System.Numerics;

namespace Slicepix.Engine;

/// <summary>Shows a value between <see cref="minValue"/> and <see cref="maxValue"/> by stretching <see cref="fillRect"/> across its parent.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    /// <summary>Filled part: its right anchor follows the value.</summary>
    public Element? fillRect;
    /// <summary>Optional knob placed at the value.</summary>
    public Element? handleRect;

    public Slider() => WantsLayout = true;

    /// <summary>The value, kept within the range.</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
    }

    public float NormalizedValue => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);

    internal override void OnLayout()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
