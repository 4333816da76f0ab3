using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Draws a <see cref="Sprite"/> over the element's rectangle in the sprite's colour multiplied by
/// <see cref="Color"/> (white: the sprite as it is). Takes pointer hits unless told not to.
/// </summary>
public sealed class Image : Component
{
    Sprite? sprite = Sprite.Solid;
    Color color = Color.White;

    public Image() => WantsDraw = true;

    /// <summary>Multiplies the colour while a button presses this image.</summary>
    float pressTint = 1f;

    /// <summary>Moves the colour this far towards white while the pointer rests on a button of this image.</summary>
    float hoverLight;

    /// <summary>What is drawn; null draws nothing (the image still takes hits).</summary>
    public Sprite? Sprite { get => sprite; set => SetDrawn(ref sprite, value); }

    /// <summary>Multiplied into the sprite's own colour; its alpha fades the image.</summary>
    public Color Color { get => color; set => SetDrawn(ref color, value); }

    /// <summary>Whether the image takes pointer hits (on by default).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Fits a texture inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool PreserveAspect { get => preserveAspect; set => SetDrawn(ref preserveAspect, value); }

    bool preserveAspect;

    internal float PressTint { get => pressTint; set => SetDrawn(ref pressTint, value); }

    internal float HoverLight { get => hoverLight; set => SetDrawn(ref hoverLight, value); }

    /// <summary>
    /// The colour a hovered button's image moves towards: white, unless set (a white face, which
    /// white would leave unchanged, moves towards a tint instead).
    /// </summary>
    public Color HoverTowards { get => hoverTowards; set => SetDrawn(ref hoverTowards, value); }

    Color hoverTowards = Color.White;

    internal override bool IsHitTarget => RaycastTarget;

    /// <summary>
    /// Every pixel of the rectangle is drawn fully opaque (a solid or gradient sprite, or a picture
    /// with no transparent pixel, in opaque colours), so what lies under it cannot be seen.
    /// </summary>
    internal bool IsOpaque
    {
        get
        {
            if (sprite is not { } s || IsDestroyed || !WantsDraw || s.Color.a * color.a < 0.999f)
                return false;
            return s.Kind switch
            {
                SpriteKind.Solid => true,
                SpriteKind.Gradient => s.GradientBottom.a * color.a >= 0.999f,
                SpriteKind.Texture => s.Texture is { IsUnloaded: false, IsOpaque: true } && !PreserveAspect,
                _ => false,
            };
        }
    }

    internal override bool? HidesWhatIsUnder => IsOpaque;

    internal override void Draw(DrawContext ctx)
    {
        var s = sprite;
        if (s is null)
            return;
        var own = s.Color;
        float k0 = pressTint;
        var c = new Color(own.r * color.r * k0, own.g * color.g * k0, own.b * color.b * k0, own.a * color.a * ctx.Alpha);
        if (hoverLight > 0f)
        {
            var t = hoverTowards;
            c = new Color(c.r + (t.r - c.r) * hoverLight, c.g + (t.g - c.g) * hoverLight, c.b + (t.b - c.b) * hoverLight, c.a);
        }
        if (c.a <= 0f)
            return;
        var quad = ctx.Quad();
        var r = ctx.Renderer;
        switch (s.Kind)
        {
            case SpriteKind.Solid:
                r.DrawRectangle(quad, 0f, c, 0f, default);
                break;
            case SpriteKind.Rounded:
            {
                float k = ctx.PixelScale;
                var border = s.BorderWidth > 0f
                    ? (s.FillsInside ? ctx.Fade(s.BorderColor) : c)
                    : default;
                var fill = s.FillsInside ? c : Color.Clear;
                float radius = MathF.Min(s.CornerRadius * k, MathF.Min(quad.Width, quad.Height) * 0.5f);
                r.DrawRectangle(quad, radius, fill, s.BorderWidth * k, border);
                break;
            }
            case SpriteKind.Gradient:
                r.DrawGradient(quad, c, ctx.Fade(s.GradientBottom));
                break;
            case SpriteKind.Texture when s.Texture is { IsUnloaded: false } tex:
                if (PreserveAspect && s.Region.Width > 0 && s.Region.Height > 0 && quad.Width > 0 && quad.Height > 0)
                {
                    float fit = MathF.Min(quad.Width / s.Region.Width, quad.Height / s.Region.Height);
                    quad = quad with { Width = s.Region.Width * fit, Height = s.Region.Height * fit };
                }
                var region = s.Region;
                r.DrawTexture(quad, tex, region, c);
                break;
        }
    }
}
