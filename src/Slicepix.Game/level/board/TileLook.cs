using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// Look wiring of a tile: a selected tile is filled with its panel's colour, so its letters turn
/// white to stay readable; an unselected one keeps the dark ink on white.
/// </summary>
public sealed class TileLook : Component
{
    public ComponentsButtonText tile = null!;

    /// <summary>Washes a revealed tile in the colour its ring took, so that the revealed tiles of a word stand out together.</summary>
    public Image? hintWash;

    /// <summary>How strongly the wash shows over an unselected tile.</summary>
    public const float WashAlpha = 0.16f;

    // the tile says when what this shows changes; nothing is asked every frame
    protected override void Start()
    {
        tile.LookChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (tile is not null)
            tile.LookChanged -= Refresh;
    }

    void Refresh()
    {
        tile.text.Color = tile.click ? Color.White : LevelLook.TileInk;
        if (hintWash is null)
            return;
        var ring = tile.buttonImage.Color;
        hintWash.Color = ring.a <= 0f || tile.click ? Color.Clear : ring with { a = WashAlpha };
    }
}
