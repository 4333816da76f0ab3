using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>
/// The chevrons at the ends of a tile row: each shows while tiles lie out of view at its end, and a
/// click on it glides the row on by most of a view's width, so every tile is in reach without a
/// drag. The drag and the sideways wheel work as before.
/// </summary>
public sealed class RowChevrons : Component
{
    public ScrollView row = null!;

    /// <summary>The tile area and the holder of the chevrons over it, which turns with it (a mirrored row).</summary>
    public Element area = null!, ends = null!;

    /// <summary>The chevrons at the row's local left (start) and right (end).</summary>
    public Element before = null!, after = null!;

    /// <summary>The share of the view's width one click moves: a little less than all, so the tile half seen at the edge is seen whole next.</summary>
    public const float Page = 0.8f;

    protected override void Awake()
    {
        before.GetComponent<Button>()!.AddListener(() => row.GlideBy(row.Viewport.Size.X * Page));
        after.GetComponent<Button>()!.AddListener(() => row.GlideBy(-row.Viewport.Size.X * Page));
    }

    protected override void Update()
    {
        if (ends.LocalRotation != area.LocalRotation)
            ends.LocalRotation = area.LocalRotation;
        if (ends.SizeDelta.X != area.Size.X)
            ends.SizeDelta = ends.SizeDelta with { X = area.Size.X };
        Show(before, row.HasMoreBefore);
        Show(after, row.HasMoreAfter);
    }

    static void Show(Element e, bool shown)
    {
        if (e.ActiveSelf != shown)
            e.SetActive(shown);
    }
}
