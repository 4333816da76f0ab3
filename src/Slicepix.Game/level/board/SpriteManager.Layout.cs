/*
 * Builds the board's rounded sprites from LevelLook's colours: the neutral tile once, as a shared
 * static, and the slot sprites into new arrays on each SlotSprites call.
 */
using System.Numerics;
using Slicepix.Engine.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

public partial class SpriteManager
{
    /// <summary>The neutral fill of an unselected tile.</summary>
    public static readonly Sprite NeutralTile = Sprite.Rounded(28f, 2f, LevelLook.TileEdge, name: "tile", fill: LevelLook.TileFace);

    /// <summary>One fill and one outline sprite per colour slot.</summary>
    public static (Sprite[] fills, Sprite[] outlines) SlotSprites()
    {
        int n = LevelLook.SlotCount;
        var fills = new Sprite[n];
        var outlines = new Sprite[n];
        // Fill and outline of slot i go to the same index, so one slot number picks the matching
        // pair.
        for (int i = 0; i < n; i++)
        {
            fills[i] = Sprite.Rounded(28f, name: $"slot {i} fill", fill: LevelLook.Fill(i));
            outlines[i] = Sprite.Pill($"slot {i} outline", fill: LevelLook.Deep(i));
        }
        return (fills, outlines);
    }
}
