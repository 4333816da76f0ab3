using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Game.Ui;

/// <summary>
/// Shrinks its element (anchored and pivoted at its parent's centre) towards the canvas's middle
/// when the canvas is shorter than the element was laid out for (a short landscape window), so a
/// column of controls made for the portrait height still fits with a margin; on a canvas tall
/// enough it stays at its size and place. Follows the window.
/// </summary>
public sealed class FitToHeight : Component
{
    /// <summary>Room kept free between the shrunk element and the canvas's top or bottom edge.</summary>
    public const float Margin = 24f;

    Vector2 place;
    float applied = -1f;

    protected override void Awake()
    {
        place = Element.AnchoredPosition;
        Apply();
        Runtime.Canvas.Resized += OnResized;
    }

    protected override void OnDestroy()
    {
        if (Element.Runtime is { } runtime)
            runtime.Canvas.Resized -= OnResized;
    }

    // the canvas says when it changes size; nothing is asked every frame
    void OnResized()
    {
        if (Runtime.Canvas.ReferenceSize.Y != applied)
            Apply();
    }

    void Apply()
    {
        applied = Runtime.Canvas.ReferenceSize.Y;
        // how far from the middle the element reaches, up or down, at its own size
        float reach = MathF.Abs(place.Y) + Element.SizeDelta.Y * 0.5f;
        float scale = reach > 0f ? Math.Clamp((applied * 0.5f - Margin) / reach, 0.1f, 1f) : 1f;
        Element.LocalScale = new Vector2(scale, scale);
        Element.AnchoredPosition = place * scale;
    }
}
