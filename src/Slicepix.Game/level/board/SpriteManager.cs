using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The board's colour slots: one fill and one outline sprite per slot, the neutral tile fill, and
/// the slot order in which panels and level buttons take their slots.
/// </summary>
public partial class SpriteManager : Component
{
    /// <summary>Fill sprite of each colour slot; its length is the number of slots (at most 10).</summary>
    public Sprite[] centerImagePanel = [];

    /// <summary>Outline sprite of each colour slot, same indexing.</summary>
    public Sprite[] hintOutline = [];

    /// <summary>Fill of an unselected tile.</summary>
    public Sprite standartImagePanel = Sprite.Solid;

    /// <summary>The slot order: a permutation of 0 to the number of slots - 1.</summary>
    public int[] indexes = [];

    public void SpriteManagerStart()
    {
        indexes = new int[centerImagePanel.Length];
        ShufColors();
    }

    /// <summary>A new slot order: 0, 1, ... shuffled in place.</summary>
    public void ShufColors()
    {
        for (int i = 0; i < indexes.Length; i++)
            indexes[i] = i;
        Translation.Shuffle(indexes);
    }
}
