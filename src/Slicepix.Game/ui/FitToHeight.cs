using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Game.Ui;

/// <summary>
/// Shrinks its element (anchored and pivoted at its parent's centre) towards the canvas's middle
/// when the canvas is shorter than the element was laid out for (a short landscape window), so a
/// column of controls made for the portrait height still fits with a margin; on a canvas tall
/// enough it stays at its size and place. Follows the window.
/// </summary>
public sealed class FitToHeight : CanvasFollower
{
    /// <summary>Room kept free between the shrunk element and the canvas's top or bottom edge.</summary>
    public const float Margin = 24f;

    Vector2 place;

    protected override void Prepare() => place = Element.AnchoredPosition;

    protected override void Follow(Vector2 canvas)
    {
        // how far from the middle the element reaches, up or down, at its own size
        float reach = MathF.Abs(place.Y) + Element.SizeDelta.Y * 0.5f;
        float scale = reach > 0f ? Math.Clamp((canvas.Y * 0.5f - Margin) / reach, 0.1f, 1f) : 1f;
        Element.LocalScale = new Vector2(scale, scale);
        Element.AnchoredPosition = place * scale;
    }
}
