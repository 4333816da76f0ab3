namespace Slicepix.Engine;

/// <summary>The kinds of picture an <see cref="Image"/> can show.</summary>
public enum SpriteKind
{
    /// <summary>A plain rectangle in the image's colour.</summary>
    Solid,
    /// <summary>A rectangle with rounded corners, optionally with a border.</summary>
    Rounded,
    /// <summary>A vertical gradient from the image's colour (top) to <see cref="Sprite.GradientBottom"/>.</summary>
    Gradient,
    /// <summary>(Part of) a texture, tinted by the image's colour.</summary>
    Texture,
}

/// <summary>
/// What an image draws. Shapes (solid, rounded, gradient) need no file, so most of the look is
/// built from them; pictures are textures. Sprites are shared, immutable data.
/// </summary>
public sealed class Sprite
{
    Sprite(string name, SpriteKind kind) { Name = name; Kind = kind; }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public Texture? Texture { get; private init; }
    public TextureRegion Region { get; private init; }

    /// <summary>Corner radius in canvas units; <see cref="float.PositiveInfinity"/> makes a pill or a circle.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>Border thickness in canvas units (0: none).</summary>
    public float BorderWidth { get; private init; }
    public Color BorderColor { get; private init; }

    /// <summary>Fill of the rounded shape under its border; with <see cref="FillsInside"/> false only the border is drawn.</summary>
    public bool FillsInside { get; private init; } = true;

    public Color GradientBottom { get; private init; }

    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);

    public static Sprite Rounded(float radius, float borderWidth = 0f, Color? borderColor = null, string? name = null) =>
        new(name ?? $"rounded {radius}", SpriteKind.Rounded)
        {
            CornerRadius = radius, BorderWidth = borderWidth, BorderColor = borderColor ?? Color.Clear,
        };

    /// <summary>Only the border of a rounded rectangle: a frame.</summary>
    public static Sprite Frame(float radius, float borderWidth, string? name = null) =>
        new(name ?? $"frame {radius}", SpriteKind.Rounded) { CornerRadius = radius, BorderWidth = borderWidth, FillsInside = false };

    public static Sprite Pill(string? name = null) => Rounded(float.PositiveInfinity, name: name ?? "pill");

    public static Sprite VerticalGradient(Color bottom, string? name = null) =>
        new(name ?? "gradient", SpriteKind.Gradient) { GradientBottom = bottom };

    public static Sprite FromTexture(Texture texture, TextureRegion? region = null, string? name = null) =>
        new(name ?? texture.Name, SpriteKind.Texture) { Texture = texture, Region = region ?? texture.FullRegion };

    public override string ToString() => Name;
}
