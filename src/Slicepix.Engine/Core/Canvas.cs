using System.Numerics;
using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Core;

/// <summary>
/// Maps the canvas (a reference size of layout units, (0, 0) at its centre, y up) onto the
/// window: scaled uniformly to fit and centred, with bars on the long side (letterbox). With
/// <see cref="FollowsWindowWidth"/> a window wider than the reference widens the canvas instead
/// (the height stays the reference's), so a landscape window is filled and layouts that read the
/// canvas width get the room; a taller window is fitted as before. With <see cref="LandscapeWidth"/>
/// a clearly landscape window also scales the canvas up from its width, so a short laptop window
/// does not shrink everything to its height: the canvas is then never shorter than
/// <see cref="ShortestHeight"/>, which sets how far it grows.
/// </summary>
public sealed class Canvas
{
    public static readonly Vector2 DefaultReferenceSize = new(1080f, 1920f);

    /// <summary>World units across the canvas height (the usual orthographic camera of size 5 sees ten).</summary>
    public const float WorldUnitsPerHeight = 10f;

    public Canvas(Vector2 referenceSize, int windowWidth, int windowHeight)
    {
        BaseSize = referenceSize;
        ReferenceSize = referenceSize;
        Fit(Math.Max(1, windowWidth), Math.Max(1, windowHeight));
    }

    /// <summary>The reference size the layouts are made for; the canvas is never smaller.</summary>
    public Vector2 BaseSize { get; }

    /// <summary>The canvas's size in layout units now: <see cref="BaseSize"/>, widened to the window's shape when <see cref="FollowsWindowWidth"/>.</summary>
    public Vector2 ReferenceSize { get; private set; }

    /// <summary>Whether a window wider than the base shape widens the canvas rather than showing bars beside it.</summary>
    public bool FollowsWindowWidth
    {
        get => followsWidth;
        set
        {
            if (followsWidth == value)
                return;
            followsWidth = value;
            Fit(WindowWidth, WindowHeight);
        }
    }

    bool followsWidth;

    /// <summary>
    /// Layout units a landscape window shows across at least (0: off). A window wider than that
    /// many units at the height's scale is scaled from its width instead, down to
    /// <see cref="ShortestHeight"/> units of height; only with <see cref="FollowsWindowWidth"/>.
    /// </summary>
    public float LandscapeWidth { get => landscapeWidth; set => Refit(ref landscapeWidth, value); }

    /// <summary>The fewest layout units of height a landscape window scaled from its width keeps (the base height when unset).</summary>
    public float ShortestHeight { get => shortestHeight; set => Refit(ref shortestHeight, value); }

    float landscapeWidth, shortestHeight;

    /// <summary>Sets a value the fit depends on and fits the canvas again when it changed.</summary>
    void Refit(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        Fit(WindowWidth, WindowHeight);
    }

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>
    /// Layout units per world unit: a tenth of the canvas height, 192 on the 1080 x 1920 canvas.
    /// Positions and speeds given in world units (15 units per second) multiply by it.
    /// </summary>
    public float WorldUnit => ReferenceSize.Y / WorldUnitsPerHeight;

    /// <summary>A canvas position or movement in layout units, in world units.</summary>
    public Vector2 ToWorldUnits(Vector2 layout) => layout / WorldUnit;

    /// <summary>A position or movement in world units, in layout units.</summary>
    public Vector2 FromWorldUnits(Vector2 units) => units * WorldUnit;

    /// <summary>Raised after the canvas was fitted anew (a window of another size, or another rule for wide windows), so what follows its size listens instead of asking every frame.</summary>
    public event Action? Resized;

    /// <summary>Counts resizes, so cached window rectangles know when they are out of date.</summary>
    internal int Version { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; }

    /// <summary>Where the canvas lies on the window.</summary>
    public PixelRect Viewport { get; private set; }

    /// <summary>
    /// The window is <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels now. The
    /// same size again changes nothing (a host tells it every frame), so what was laid out, cached
    /// and drawn for it still holds.
    /// </summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        int width = Math.Max(1, windowWidth), height = Math.Max(1, windowHeight);
        if (width == WindowWidth && height == WindowHeight)
            return;
        Fit(width, height);
    }

    /// <summary>Fits the canvas to a window of that size: scale, reference size and viewport anew, and a new <see cref="Version"/>.</summary>
    void Fit(int width, int height)
    {
        Version++;
        WindowWidth = width;
        WindowHeight = height;
        float wide = BaseSize.Y * WindowWidth / WindowHeight;
        ReferenceSize = followsWidth && wide > BaseSize.X ? new Vector2(wide, BaseSize.Y) : BaseSize;
        if (followsWidth && landscapeWidth > 0f && wide > landscapeWidth)
        {
            // scaled from the width, but no further than the shortest height allows
            float shortest = shortestHeight > 0f ? MathF.Min(shortestHeight, BaseSize.Y) : BaseSize.Y;
            float scale = MathF.Min(WindowWidth / landscapeWidth, WindowHeight / shortest);
            ReferenceSize = new Vector2(WindowWidth / scale, WindowHeight / scale);
        }
        Scale = MathF.Min(WindowWidth / ReferenceSize.X, WindowHeight / ReferenceSize.Y);
        float w = ReferenceSize.X * Scale, h = ReferenceSize.Y * Scale;
        Viewport = new PixelRect((WindowWidth - w) * 0.5f, (WindowHeight - h) * 0.5f, w, h);
        Resized?.Invoke();
    }

    public Vector2 ToWindow(Vector2 canvas) =>
        new(Viewport.X + (canvas.X + ReferenceSize.X * 0.5f) * Scale,
            Viewport.Y + (ReferenceSize.Y * 0.5f - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - Viewport.X) / Scale - ReferenceSize.X * 0.5f,
            ReferenceSize.Y * 0.5f - (window.Y - Viewport.Y) / Scale);

    /// <summary>The window quad of a local rectangle under a local-to-canvas transform.</summary>
    public ScreenQuad ToQuad(in Rect local, in Matrix3x2 world)
    {
        var c = ToWindow(Vector2.Transform(local.Center, world));
        float sx = AxisLength(world.M11, world.M12);
        float sy = AxisLength(world.M22, world.M21);
        return new ScreenQuad(c.X, c.Y, local.Width * sx * Scale, local.Height * sy * Scale, WindowRotation(world));
    }

    // Most elements drawn are not turned: their axes need no square root and their angle no arc tangent.

    /// <summary>Length of a transformed axis (<paramref name="along"/>, <paramref name="across"/>).</summary>
    internal static float AxisLength(float along, float across) =>
        across == 0f ? MathF.Abs(along) : MathF.Sqrt(along * along + across * across);

    /// <summary>The window rotation of a local-to-canvas transform: degrees clockwise (the canvas turns counter-clockwise, y up).</summary>
    internal static float WindowRotation(in Matrix3x2 world) =>
        world.M12 == 0f && world.M11 > 0f ? 0f : -MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);

    /// <summary>The window-aligned box around a local rectangle under a transform.</summary>
    public PixelRect ToBounds(in Rect local, in Matrix3x2 world)
    {
        var a = ToWindow(Vector2.Transform(local.Min, world));
        var b = ToWindow(Vector2.Transform(local.Max, world));
        var c = ToWindow(Vector2.Transform(new Vector2(local.X, local.Y + local.Height), world));
        var d = ToWindow(Vector2.Transform(new Vector2(local.X + local.Width, local.Y), world));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
