using Slicepix.Engine;

namespace Slicepix.Game.State;

public static partial class Translation
{
    static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>Outline colour of the order badge of a revealed tile, by board colour scheme (0 to 6 in use).</summary>
    public static readonly Color[] borderImCol =
    [
        Rgb(209, 0, 177), Rgb(16, 51, 255), Rgb(255, 28, 16), Rgb(176, 32, 0),
        Rgb(0, 135, 13), Rgb(138, 5, 191), Rgb(0, 150, 255), Rgb(195, 180, 0),
    ];

    /// <summary>Colour of a revealed tile, by the colour index the tile takes from its panel.</summary>
    public static readonly Color[] textOutline =
    [
        Rgb(5, 87, 147), Rgb(89, 45, 27), Rgb(173, 19, 0), Rgb(127, 46, 156),
        Rgb(185, 36, 96), Rgb(50, 149, 25), Rgb(97, 66, 144), Rgb(185, 74, 31),
        Rgb(142, 97, 34), Rgb(0, 102, 147),
    ];

    /// <summary>Text colour of answer panels and of language and level buttons.</summary>
    public static readonly Color[] panelText =
    [
        Rgb(88, 133, 195), Rgb(147, 106, 89), Rgb(217, 97, 97), Rgb(178, 116, 200),
        Rgb(207, 115, 152), Rgb(101, 171, 83), Rgb(145, 118, 186), Rgb(231, 143, 73),
        Rgb(195, 164, 60), Rgb(64, 152, 191),
    ];

    /// <summary>Only its length matters: it bounds the draw of <see cref="colorIndex"/>.</summary>
    public static readonly Color[] fullImCol =
    [
        Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255),
        Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255), Rgb(255, 255, 255),
    ];
}
