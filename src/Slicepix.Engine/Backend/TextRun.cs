namespace Slicepix.Engine.Backend;

/// <summary>
/// One line of text to draw, in window pixels. The line's top left corner sits at
/// (<see cref="PivotX"/> + <see cref="OffsetX"/>, <see cref="PivotY"/> + <see cref="OffsetY"/>) before
/// the line is turned by <see cref="Rotation"/> degrees clockwise about the pivot.
/// The engine has already broken and aligned the lines with the <see cref="ITextMeasurer"/>.
/// An <see cref="OutlineWidth"/> above zero asks for an outline in <see cref="OutlineColor"/> drawn under the glyphs.
/// </summary>
public readonly record struct TextRun(
    string Text,
    float FontSize,
    float PivotX,
    float PivotY,
    float OffsetX,
    float OffsetY,
    float Rotation,
    Color Color,
    Color OutlineColor,
    float OutlineWidth);
