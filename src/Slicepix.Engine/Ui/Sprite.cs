using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Ui;

/// <summary>The kinds of picture an <see cref="Image"/> can show.</summary>
public enum SpriteKind
{
    /// <summary>A plain rectangle in the sprite's colour.</summary>
    Solid,
    /// <summary>A rectangle with rounded corners in the sprite's colour, optionally with a border.</summary>
    Rounded,
    /// <summary>A vertical gradient from the sprite's colour (top) to <see cref="Sprite.GradientBottom"/>.</summary>
    Gradient,
    /// <summary>(Part of) a texture, tinted by the sprite's colour.</summary>
    Texture,
}

/// <summary>
/// What an image draws. Shapes (solid, rounded, gradient) need no file, so most of the look is
/// built from them; pictures are textures. Sprites are shared, immutable data.
/// </summary>
/// <remarks>
/// A sprite carries its own <see cref="Color"/>: the fill of a shape, the tint of a texture, the top
/// of a gradient. The image multiplies it by its own colour (white by default), so swapping one
/// sprite for another changes what is drawn: a colour slot is a sprite
/// (<c>Sprite.Rounded(48f, 6f, accent).WithColor(tint)</c>), a neutral tile another.
/// </remarks>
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

    /// <summary>
    /// The sprite's own colour, multiplied by the image's: fill of a shape (of a frame: its border),
    /// tint of a texture, top of a gradient. White unless given.
    /// </summary>
    public Color Color { get; private init; } = Color.White;

    /// <summary>A white rectangle; the image's colour colours it.</summary>
    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);

    /// <summary>A plain rectangle of its own colour.</summary>
    public static Sprite SolidColor(Color color, string? name = null) => new(name ?? $"solid {color}", SpriteKind.Solid) { Color = color };

    /// <summary>A rounded rectangle filled with <paramref name="fill"/> (white if not given), with an optional border inside its edge.</summary>
    public static Sprite Rounded(float radius, float borderWidth = 0f, Color? borderColor = null, string? name = null, Color? fill = null) =>
        new(name ?? $"rounded {radius}", SpriteKind.Rounded)
        {
            CornerRadius = radius, BorderWidth = borderWidth, BorderColor = borderColor ?? Color.Clear, Color = fill ?? Color.White,
        };

    /// <summary>Only the border of a rounded rectangle, in <paramref name="color"/> (white if not given): a frame.</summary>
    public static Sprite Frame(float radius, float borderWidth, string? name = null, Color? color = null) =>
        new(name ?? $"frame {radius}", SpriteKind.Rounded) { CornerRadius = radius, BorderWidth = borderWidth, FillsInside = false, Color = color ?? Color.White };

    /// <summary>A pill (or a circle, on a square): rounded ends, filled with <paramref name="fill"/>.</summary>
    public static Sprite Pill(string? name = null, Color? fill = null) => Rounded(float.PositiveInfinity, name: name ?? "pill", fill: fill);

    /// <summary>A vertical gradient from white (coloured by the image) at the top to <paramref name="bottom"/>.</summary>
    public static Sprite VerticalGradient(Color bottom, string? name = null) =>
        new(name ?? "gradient", SpriteKind.Gradient) { GradientBottom = bottom };

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, string? name = null) =>
        new(name ?? "gradient", SpriteKind.Gradient) { Color = top, GradientBottom = bottom };

    public static Sprite FromTexture(Texture texture, TextureRegion? region = null, string? name = null, Color? tint = null) =>
        new(name ?? texture.Name, SpriteKind.Texture) { Texture = texture, Region = region ?? texture.FullRegion, Color = tint ?? Color.White };

    /// <summary>The same sprite in another colour (fill, tint or gradient top), under a new name if given.</summary>
    public Sprite WithColor(Color color, string? name = null) => new(name ?? Name, Kind)
    {
        Texture = Texture, Region = Region, CornerRadius = CornerRadius, BorderWidth = BorderWidth,
        BorderColor = BorderColor, FillsInside = FillsInside, GradientBottom = GradientBottom, Color = color,
    };

    public override string ToString() => Name;
}
