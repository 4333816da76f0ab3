/*
 * A button tap flips the tile's selection, restyles and renames it to match, starts the pop clip
 * and then reports to the board.
 */
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Demo;

/// <summary>A tile of the demo board: a tap toggles it and plays its pop.</summary>
public sealed class DemoTile : Component
{
    public Image background = null!;
    public Label text = null!;
    public AnimationPlayer anim = null!;
    public Color accent;
    public DemoBoard board = null!;

    public bool Selected { get; private set; }

    /// <summary>
    /// The Button must already be attached when this runs, as its lookup is not checked for null.
    /// </summary>
    protected override void Awake() =>
        GetComponent<Button>()!.AddListener(Toggle);

    void Toggle()
    {
        Selected = !Selected;
        background.Color = Selected ? accent : DemoLook.TileFace;
        text.Color = Selected ? Color.White : DemoLook.Ink;
        Element.Name = Selected ? $"Tile {text.Text} (selected)" : $"Tile {text.Text}";
        anim.Play(DemoLook.TilePop);
        // Called last, so the board receives a tile whose Selected, colours and name already
        // agree.
        board.OnTileTapped(this);
    }
}
