using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// A short shake and red flash of the coin counter when a hint costs more than the balance: the
/// player sees why nothing happened, and nothing else changes.
/// </summary>
public sealed class RefusedCue : Component
{
    public const float Length = 0.45f;

    /// <summary>How far the counter swings to each side, in layout units.</summary>
    const float Swing = 14f;

    static readonly Color Flash = Color.FromBytes(235, 70, 70);

    /// <summary>The counter's backing image, flashed red; its own colour comes back at the end.</summary>
    public Image? image;

    float left;
    Vector2 home;
    Color restColour;

    /// <summary>True while the cue plays.</summary>
    public bool IsPlaying => left > 0f;

    public void Play()
    {
        if (!IsPlaying)
        {
            home = Element.AnchoredPosition;
            restColour = image?.Color ?? Color.White;
        }
        left = Length;
    }

    protected override bool IsMoving => IsPlaying;

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        left = MathF.Max(0f, left - Time.DeltaTime);
        float t = 1f - left / Length;
        float fade = 1f - t;
        Element.AnchoredPosition = home + new Vector2(MathF.Sin(t * MathF.PI * 6f) * Swing * fade, 0f);
        if (image is not null)
            image.Color = Mix(restColour, Flash, fade);
        if (left == 0f)
        {
            Element.AnchoredPosition = home;
            if (image is not null)
                image.Color = restColour;
        }
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
