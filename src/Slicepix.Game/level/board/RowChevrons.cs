using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>
/// The chevrons at the ends of a tile row: each shows while tiles lie out of view at its end, and a
/// click on it glides the row on by most of a view's width, so every tile is in reach without a
/// drag. A chevron whose row has reached that end fades out, taking the clicks aimed at it meanwhile.
/// The drag and the sideways wheel work as before.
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

    /// <summary>
    /// How long a chevron takes to fade once its row has reached that end: meanwhile it still takes
    /// the clicks aimed at it (a quick second click), so they never land on the tile beneath.
    /// </summary>
    public const double FadeSeconds = 0.45;

    double beforeFading = double.NaN, afterFading = double.NaN;

    protected override void Update()
    {
        if (ends.LocalRotation != area.LocalRotation)
            ends.LocalRotation = area.LocalRotation;
        if (ends.SizeDelta.X != area.Size.X)
            ends.SizeDelta = ends.SizeDelta with { X = area.Size.X };
        Show(before, row.HasMoreBefore, ref beforeFading);
        Show(after, row.HasMoreAfter, ref afterFading);
    }

    void Show(Element e, bool shown, ref double fadingSince)
    {
        if (shown)
        {
            fadingSince = double.NaN;
            e.Alpha = 1f;
            if (!e.ActiveSelf)
                e.SetActive(true);
            return;
        }
        if (!e.ActiveSelf)
            return;
        if (double.IsNaN(fadingSince))
            fadingSince = Time.Now;
        double t = (Time.Now - fadingSince) / FadeSeconds;
        if (t >= 1.0)
        {
            e.SetActive(false);
            e.Alpha = 1f;
            fadingSince = double.NaN;
        }
        else
            e.Alpha = (float)(1.0 - t);
    }

    /// <summary>A chevron is fading: the frames go on until it has gone.</summary>
    protected override bool IsMoving => !double.IsNaN(beforeFading) || !double.IsNaN(afterFading);
}
