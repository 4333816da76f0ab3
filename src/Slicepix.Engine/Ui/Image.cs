namespace Slicepix.Engine;

/// <summary>Draws a <see cref="Sprite"/> over the element's rectangle, tinted by <see cref="color"/>. Takes pointer hits unless told not to.</summary>
public sealed class Image : Component
{
    public Sprite? sprite = Sprite.Solid;
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Fits a texture inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Multiplies the colour while a button presses this image.</summary>
    internal float pressTint = 1f;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }

    internal override bool IsHitTarget => raycastTarget;

    internal override void Draw(DrawContext ctx)
    {
        var s = sprite;
        if (s == null) return;
        var c = new Color(color.r * pressTint, color.g * pressTint, color.b * pressTint, color.a * ctx.Alpha);
        if (c.a <= 0f) return;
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
                if (preserveAspect && s.Region.Width > 0 && s.Region.Height > 0 && quad.Width > 0 && quad.Height > 0)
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
