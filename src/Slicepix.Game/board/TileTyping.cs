using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.State;

namespace Slicepix.Game.Board;

/// <summary>
/// Typing on the board. Typed letters select the chosen word's tiles through the same tap steps a
/// pointer takes, so every rule of the board holds: a tile holds two letters (some one), so a typed
/// letter waits as pending until it and the next spell a tile of the chosen panel; with several tiles
/// of one label the first in the row is taken; a key that fits no tile changes nothing but shakes
/// the input row. Backspace takes the pending letter, or else the last selected tile, back; Tab
/// moves the chosen word to the next (Shift: previous) unsolved panel and scrolls it into view.
/// </summary>
/// <remarks>
/// The chosen word is the one whose tile or picture was used last; when there is none, or it is
/// solved, the first unsolved panel in view. The board marks it, so the player sees where typing goes.
/// </remarks>
public class TileTyping : Component
{
    /// <summary>The input row's shake, the same a wrong answer gives.</summary>
    public const string ShakeClip = AnswerCue.ShakeClip;

    /// <summary>Speed of the scroll that brings a panel chosen with Tab into view, in layout units per second.</summary>
    public const float ScrollSpeed = 5000f;

    /// <summary>Room left above and below a panel scrolled into view.</summary>
    public const float ScrollPadding = 24f;

    public CreateText createText = null!;
    public CreateWordsPanels createWordsPanels = null!;

    /// <summary>The list of answer panels.</summary>
    public ScrollView board = null!;

    /// <summary>Plays the input row's shake when a key fits nothing.</summary>
    public AnimationPlayer inputShake = null!;

    ComponentWordPanel? chosen;
    float? scrollTarget;
    float scrollSetTo;

    /// <summary>The typed letter waiting for the next one to spell a tile; empty when none waits.</summary>
    public string Pending { get; private set; } = "";

    protected override void Awake() => createText.WordChosen += OnWordChosen;

    protected override void OnDestroy() => createText.WordChosen -= OnWordChosen;

    void OnWordChosen(int word)
    {
        var panels = createWordsPanels.component;
        var next = word >= 0 && word < panels.Count ? panels[word] : null;
        if (next != chosen)
            Pending = "";
        chosen = next;
    }

    /// <summary>The panel typing goes to now, or null while the board has no unsolved panel.</summary>
    public ComponentWordPanel? ChosenPanel
    {
        get
        {
            if (chosen is { IsDestroyed: false, markSolved: false } && createWordsPanels.component.Contains(chosen))
                return chosen;
            return FirstUnsolvedInView();
        }
    }

    /// <summary>The word typing goes to, or -1.</summary>
    public int ChosenWord => ChosenPanel is { } p ? createWordsPanels.component.IndexOf(p) : -1;

    /// <summary>Whether the board takes typing now: a level is on it and nothing covers it (a dialog, the enlarged picture, the level list).</summary>
    public bool BoardInReach
    {
        get
        {
            if (createWordsPanels.component.Count == 0 || !board.Element.ActiveInHierarchy)
                return false;
            var view = board.Viewport;
            var hit = HitTester.HitTest(Runtime.Root, view.WorldPosition);
            return hit is not null && (hit == view || hit.IsDescendantOf(view) || hit == board.Element);
        }
    }

    /// <summary>Typed text, one character after another; false when the board is not in reach.</summary>
    public bool Type(string text)
    {
        if (!BoardInReach)
            return false;
        foreach (var rune in text.EnumerateRunes())
        {
            string c = CreateText.Upper(rune.ToString());
            if (c.Length == 0 || char.IsControl(c[0]))
                continue;
            TypeOne(c);
        }
        return true;
    }

    void TypeOne(string c)
    {
        if (ChosenPanel is not { } panel)
        {
            Shake();
            return;
        }
        Adopt(panel);
        if (Pending.Length > 0)
        {
            if (FirstFree(panel, Pending + c) is { } pair)
            {
                Pending = "";
                CreateText.Press(pair);
                return;
            }
            // the waiting letter and this one spell nothing: the waiting one may be a tile on its own
            if (FirstFree(panel, Pending) is { } single)
            {
                Pending = "";
                CreateText.Press(single);
                TypeOne(c);
                return;
            }
            Shake();
            return;
        }
        if (StartsFreeTile(panel, c))
        {
            // a one-letter tile that no longer tile starts with this letter is taken at once
            Pending = c;
            return;
        }
        if (FirstFree(panel, c) is { } one)
        {
            CreateText.Press(one);
            return;
        }
        Shake();
    }

    /// <summary>Enter: a pending letter that a one-letter tile takes is taken now. False when nothing waits.</summary>
    public bool TakePending()
    {
        if (Pending.Length == 0 || !BoardInReach || ChosenPanel is not { } panel)
            return false;
        if (FirstFree(panel, Pending) is { } single)
        {
            Pending = "";
            CreateText.Press(single);
        }
        else
            Shake();
        return true;
    }

    /// <summary>Backspace: the pending letter, or else the last selected tile, goes back. False when the board is not in reach.</summary>
    public bool Backspace()
    {
        if (!BoardInReach)
            return false;
        if (Pending.Length > 0)
        {
            Pending = "";
            return true;
        }
        var selected = createText.inputSlicesText;
        if (selected.Count > 0 && !selected[^1].IsDestroyed)
            CreateText.Press(selected[^1]);
        else
            Shake();
        return true;
    }

    /// <summary>Tab: the chosen word moves to the next (or previous) unsolved panel in display order, which scrolls into view.</summary>
    public bool NextWord(bool backwards)
    {
        if (!BoardInReach)
            return false;
        var order = UnsolvedInDisplayOrder();
        if (order.Count == 0)
            return true;
        int at = ChosenPanel is { } p ? order.IndexOf(p) : -1;
        int next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        var panel = order[next];
        Pending = "";
        int word = createWordsPanels.component.IndexOf(panel);
        createText.ReturnValues(word);
        Translation.imageindex = word;
        ScrollIntoView(panel);
        return true;
    }

    /// <summary>Typing into a panel chooses its word, as a tap on one of its tiles would.</summary>
    void Adopt(ComponentWordPanel panel)
    {
        if (panel == chosen && createText.chosedIndex == createWordsPanels.component.IndexOf(panel))
            return;
        string pending = Pending;
        createText.ReturnValues(createWordsPanels.component.IndexOf(panel));
        Pending = pending;
    }

    void Shake() => inputShake?.Play(ShakeClip);

    /// <summary>The first unselected tile of the row with this label, in row order.</summary>
    static ComponentsButtonText? FirstFree(ComponentWordPanel panel, string label)
    {
        foreach (var tile in CreateWordsPanels.TilesOf(panel))
            if (!tile.click && !tile.Element.IsDestroyRequested && string.Equals(tile.text.Text, label, StringComparison.Ordinal))
                return tile;
        return null;
    }

    static bool StartsFreeTile(ComponentWordPanel panel, string c)
    {
        foreach (var tile in CreateWordsPanels.TilesOf(panel))
            if (!tile.click && !tile.Element.IsDestroyRequested && tile.text.Text.Length > c.Length && tile.text.Text.StartsWith(c, StringComparison.Ordinal))
                return true;
        return false;
    }

    List<ComponentWordPanel> UnsolvedInDisplayOrder()
    {
        var list = new List<ComponentWordPanel>();
        var words = createWordsPanels.trWords;
        for (int i = 0; i < words.ChildCount; i++)
            if (words.GetChild(i).GetComponent<ComponentWordPanel>() is { markSolved: false, IsDestroyed: false } p && !p.Element.IsDestroyRequested)
                list.Add(p);
        return list;
    }

    /// <summary>The first unsolved panel, in display order, whose middle is in view; else the one nearest the view's middle.</summary>
    ComponentWordPanel? FirstUnsolvedInView()
    {
        var order = UnsolvedInDisplayOrder();
        if (order.Count == 0)
            return null;
        var view = board.Viewport;
        float centre = view.WorldPosition.Y, half = view.Size.Y * 0.5f;
        ComponentWordPanel? nearest = null;
        float best = float.MaxValue;
        foreach (var p in order)
        {
            float d = MathF.Abs(p.Element.WorldPosition.Y - centre);
            if (d <= half)
                return p;
            if (d < best)
                (best, nearest) = (d, p);
        }
        return nearest;
    }

    void ScrollIntoView(ComponentWordPanel panel)
    {
        if (board.Content is not { } content)
            return;
        var view = board.Viewport;
        float viewTop = view.WorldPosition.Y + view.Size.Y * 0.5f, viewBottom = viewTop - view.Size.Y;
        float y = panel.Element.WorldPosition.Y, h = panel.Element.Size.Y * 0.5f;
        float d = 0f;
        if (y + h > viewTop - ScrollPadding)
            d = (viewTop - ScrollPadding) - (y + h);
        else if (y - h < viewBottom + ScrollPadding)
            d = (viewBottom + ScrollPadding) - (y - h);
        if (d == 0f)
            return;
        board.Velocity = Vector2.Zero;
        scrollTarget = content.AnchoredPosition.Y + d;
        scrollSetTo = content.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        if (scrollTarget is not { } target || board.Content is not { } content)
            return;
        float y = content.AnchoredPosition.Y;
        // the list held it back (its end) or the player moved it: the scroll is over
        if (MathF.Abs(y - scrollSetTo) > 0.5f)
        {
            scrollTarget = null;
            return;
        }
        float step = ScrollSpeed * Time.DeltaTime;
        float next = MathF.Abs(target - y) <= step ? target : y + MathF.Sign(target - y) * step;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, next);
        scrollSetTo = next;
        if (next == target)
            scrollTarget = null;
    }

    protected override bool IsMoving => scrollTarget is not null;
}
