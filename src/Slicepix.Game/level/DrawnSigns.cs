using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level;

/// <summary>
/// Signs drawn from rounded strokes instead of font glyphs: the game's font has no arrows and no
/// menu sign, and strokes stay crisp and match the rounded letters at any size.
/// </summary>
public static class DrawnSigns
{
    /// <summary>An arrow of <paramref name="length"/> pointing right (or left), its strokes <paramref name="stroke"/> thick.</summary>
    public static Element Arrow(Element parent, string name, float length, float stroke, Color colour, Vector2 position = default, bool left = false)
    {
        var arrow = Centred(parent, name, new Vector2(length, length * 0.6f), position);
        if (left)
            arrow.LocalRotation = 180f;
        Stroke(arrow, "Shaft", new Vector2(0f, 0f), length, stroke, 0f, colour);
        float head = length * 0.42f;
        var tip = new Vector2(length / 2f - stroke * 0.35f, 0f);
        foreach (float angle in new[] { 140f, 220f })
        {
            float r = angle * MathF.PI / 180f;
            var centre = tip + new Vector2(MathF.Cos(r), MathF.Sin(r)) * (head / 2f - stroke * 0.3f);
            Stroke(arrow, angle < 180f ? "Head up" : "Head down", centre, head, stroke, angle, colour);
        }
        return arrow;
    }

    /// <summary>A chevron of <paramref name="height"/> pointing right (or left): two strokes meeting at its tip.</summary>
    public static Element Chevron(Element parent, string name, float height, float stroke, Color colour, bool left = false)
    {
        var chevron = Centred(parent, name, new Vector2(height * 0.6f, height));
        if (left)
            chevron.LocalRotation = 180f;
        float length = height * 0.62f;
        foreach (float angle in new[] { 45f, -45f })
        {
            float r = angle * MathF.PI / 180f;
            var centre = new Vector2(-MathF.Cos(r) * (length / 2f - stroke / 2f) + height * 0.12f, -MathF.Sin(r) * (length / 2f - stroke / 2f));
            Stroke(chevron, angle > 0f ? "Lower stroke" : "Upper stroke", centre, length, stroke, angle, colour);
        }
        return chevron;
    }

    /// <summary>Three short bars, one above the other: the sign of a list.</summary>
    public static Element Menu(Element parent, string name, float width, float stroke, Color colour)
    {
        var menu = Centred(parent, name, new Vector2(width, width * 0.8f));
        for (int i = -1; i <= 1; i++)
            Stroke(menu, "Bar", new Vector2(0f, i * width * 0.3f), width, stroke, 0f, colour);
        return menu;
    }

    static void Stroke(Element parent, string name, Vector2 centre, float length, float thickness, float degrees, Color colour)
    {
        var e = Centred(parent, name, new Vector2(length, thickness), centre);
        e.LocalRotation = degrees;
        AddImage(e, Sprite.Pill(), colour, takesTaps: false);
    }
}
