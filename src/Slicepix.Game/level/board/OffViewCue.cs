using System.Globalization;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The cues beside a board of several columns: while unsolved words lie above (below) the view, the
/// cue at that edge shows how many, and a click on it scrolls the nearest of them into view.
/// </summary>
public sealed class OffViewCue : Component
{
    public ScrollView board = null!;
    public CreateWordsPanels panels = null!;
    public TileTyping typing = null!;

    /// <summary>The cue at the board's top edge and its count, then the one at the bottom edge.</summary>
    public Element above = null!, below = null!;
    public Label aboveCount = null!, belowCount = null!;

    protected override void Awake()
    {
        above.GetComponent<Button>()!.AddListener(() => Next(up: true));
        below.GetComponent<Button>()!.AddListener(() => Next(up: false));
    }

    protected override void Update()
    {
        int up = 0, down = 0;
        foreach (var p in Unsolved())
        {
            float off = Offside(p);
            if (off > 0f)
                up++;
            else if (off < 0f)
                down++;
        }
        Show(above, aboveCount, up);
        Show(below, belowCount, down);
    }

    static void Show(Element cue, Label count, int n)
    {
        if (cue.ActiveSelf != n > 0)
            cue.SetActive(n > 0);
        if (n > 0)
            count.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Scrolls the nearest unsolved word beyond that edge into view.</summary>
    void Next(bool up)
    {
        var next = Unsolved().Where(p => up ? Offside(p) > 0f : Offside(p) < 0f).MinBy(p => MathF.Abs(Offside(p)));
        if (next is not null)
            typing.BringIntoView(next);
    }

    IEnumerable<ComponentWordPanel> Unsolved() =>
        panels.PanelsInDisplayOrder().Where(p => !p.markSolved && !p.IsDestroyed && !p.Element.IsDestroyRequested);

    /// <summary>How far the panel's middle lies above the view (positive) or below it (negative); 0 in view.</summary>
    float Offside(ComponentWordPanel panel)
    {
        var view = board.Viewport;
        float half = view.Size.Y * 0.5f;
        float d = panel.Element.WorldPosition.Y - view.WorldPosition.Y;
        return d > half ? d - half : d < -half ? d + half : 0f;
    }
}
