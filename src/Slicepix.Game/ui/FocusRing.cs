using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Ui;

/// <summary>
/// The ring round the control the keyboard has in focus: a dark line inside a white one, so it
/// reads on the sky and on a white card alike, drawn over everything on the screen and following
/// the control as it moves (a card popping in, a list scrolling). Round a dark control (the way back
/// to the list) the inner line turns a deep orange, which stands apart from the control as from a
/// white card. It never takes a tap.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>How far the ring stands off the control's edge, in layout units, and in window pixels at the least.</summary>
    public const float Margin = 10f;
    const float MarginPixels = 4f;

    /// <summary>Each line's width, in layout units, and in window pixels at the least (a small window shows the canvas small).</summary>
    const float Line = 7f;
    const float LinePixels = 3f;

    /// <summary>The two lines of the ring: the outer white one and the inner dark one.</summary>
    public Image outer = null!;
    public Image inner = null!;

    /// <summary>The inner line's colour round a light control, and round a dark one.</summary>
    public Color ink = SceneLook.Ink;
    public static readonly Color OnDark = Color.FromBytes(240, 110, 20);

    /// <summary>A control whose face is darker than this (relative luminance) counts as dark.</summary>
    const float DarkFace = 0.12f;

    Element? target;
    float radius = float.NaN, line = float.NaN;

    /// <summary>The control the ring is round; null when hidden.</summary>
    public Element? Target => target;

    /// <summary>Puts the ring round <paramref name="control"/> where it is now, or hides it (null); called every frame by the keys.</summary>
    public void Follow(Element? control)
    {
        target = control;
        if (target is null || !target.ActiveInHierarchy || target.IsDestroyed)
        {
            if (Element.ActiveSelf)
                Element.SetActive(false);
            return;
        }
        float scale = Math.Max(Runtime.Canvas.Scale, 1e-3f);
        float margin = MathF.Max(Margin, MarginPixels / scale);
        float width = MathF.Max(Line, LinePixels / scale);
        var (min, max) = Bounds(target);
        // a control's parts that stand out of its box (a price tag under a round button) go inside the ring
        if (target.GetComponent<FocusOutline>() is { } outline)
            foreach (var part in outline.parts)
                if (part.ActiveInHierarchy)
                {
                    var (a, b) = Bounds(part);
                    min = Vector2.Min(min, a);
                    max = Vector2.Max(max, b);
                }
        Element.WorldPosition = (min + max) / 2f;
        Element.SizeDelta = max - min + new Vector2(2f * margin, 2f * margin);
        float r = Radius(target, margin);
        if (r != radius || width != line)
        {
            radius = r;
            line = width;
            outer.Element.SizeDelta = new Vector2(2f * width, 2f * width);
            outer.Sprite = Sprite.Frame(r + width, width, "focus ring outer");
            inner.Sprite = Sprite.Frame(r, width, "focus ring inner");
        }
        var face = target.GetComponent<Image>()?.Color;
        var colour = face is { } f && f.a > 0.5f && Contrast.Luminance(f) < DarkFace ? OnDark : ink;
        if (inner.Color != colour)
            inner.Color = colour;
        if (!Element.ActiveSelf)
            Element.SetActive(true);
    }

    /// <summary>The control's box on the canvas (after its own and its parents' scale).</summary>
    static (Vector2 Min, Vector2 Max) Bounds(Element e)
    {
        var m = e.WorldMatrix;
        var r = e.LocalRect;
        Vector2[] corners =
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>The ring's inner corner: the control's own rounding stood off by the margin (a pill stays a pill).</summary>
    static float Radius(Element e, float margin) =>
        e.GetComponent<Image>()?.Sprite is { Kind: SpriteKind.Rounded, CornerRadius: var r } ? r + margin : 24f;
}

/// <summary>Parts of a control that the focus ring takes in beside the control's own box, so it never runs across them.</summary>
public sealed class FocusOutline : Component
{
    public Element[] parts = [];
}
