using Slicepix.Engine;

namespace Slicepix.Game.State;

public static partial class Translation
{
    static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>Only its length matters: it bounds the draw of <see cref="colorIndex"/>.</summary>
    public static readonly Color[] fullImCol =
    [
        Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255),
        Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255),
    ];
}
