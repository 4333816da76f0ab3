using Slicepix.Engine;
using Slicepix.Game.Board;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// Look wiring of a tile: a selected tile is filled with its panel's colour, so its letters turn
/// white to stay readable; an unselected one keeps the dark ink on white.
/// </summary>
public sealed class TileLook : Component
{
    public ComponentsButtonText tile = null!;

    protected override void Update() =>
        tile.text.Color = tile.click ? Color.White : LevelLook.TileInk;
}
