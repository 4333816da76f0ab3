using System.Numerics;
using System.Text;
using Slicepix.Engine;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// Typing on the board. Typed letters select tiles through the same tap steps a pointer takes, so
/// every rule of the board holds. The letters typed since the last solve or clear (the run) go to a
/// panel whose tiles can spell all of them in order: the chosen one while it can, otherwise the
/// first unsolved panel in view that can, where the run moves whole with its tiles and which then
/// becomes the chosen one (its border flashes). A letter that starts a two-letter tile waits as
/// pending for its partner; with several tiles of one label the first in the row is taken; a key
/// that no panel can take changes nothing but shakes the input row. Backspace takes the pending
/// letter, or else the last selected tile, back; Tab moves the chosen word to the next (Shift:
/// previous) unsolved panel and scrolls it into view.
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

    string pending = "";

    /// <summary>The typed letter waiting for the next one to spell a tile; empty when none waits.</summary>
    public string Pending
    {
        get => pending;
        private set
        {
            if (pending == value)
                return;
            pending = value;
            PendingChanged?.Invoke();
        }
    }

    /// <summary>A letter came to wait, or the waiting one went.</summary>
    public event Action? PendingChanged;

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
        string run = RunOf(panel) + c;
        if (Fit(panel, run, waits: true) is { } fit)
        {
            Apply(panel, fit);
            return;
        }
        // the chosen panel cannot take the run: it moves whole to the first panel in view that can
        if (Elsewhere(panel, run, waits: true) is { } other)
        {
            MoveRun(other.Panel, other.Fit);
            return;
        }
        Shake();
    }

    /// <summary>Enter: a pending letter that a one-letter tile takes is taken now. False when nothing waits.</summary>
    public bool TakePending()
    {
        if (Pending.Length == 0 || !BoardInReach || ChosenPanel is not { } panel)
            return false;
        string run = RunOf(panel);
        if (Fit(panel, run, waits: false) is { } fit)
            Apply(panel, fit);
        else if (Elsewhere(panel, run, waits: false) is { } other)
            MoveRun(other.Panel, other.Fit);
        else
            Shake();
        return true;
    }

    /// <summary>The run typing builds on: the letters of the panel's selected tiles, then the one waiting.</summary>
    string RunOf(ComponentWordPanel panel)
    {
        var run = new StringBuilder();
        foreach (var tile in Selected(panel))
            run.Append(tile.text.Text);
        return run.Append(Pending).ToString();
    }

    /// <summary>The panel's selected tiles, in the order they were selected.</summary>
    List<ComponentsButtonText> Selected(ComponentWordPanel panel)
    {
        if (createText.chosedIndex != createWordsPanels.component.IndexOf(panel))
            return [];
        var row = panel.trContent;
        return [.. createText.inputSlicesText.Where(t => !t.IsDestroyed && t.click && t.Element.Parent == row)];
    }

    /// <summary>How a panel's tiles spell a run: the tiles in order, and the letter left waiting for its partner.</summary>
    public sealed record RunFit(List<ComponentsButtonText> Tiles, string Pending);

    /// <summary>
    /// How <paramref name="panel"/>'s tiles take all of <paramref name="run"/> in order, or null. The
    /// panel's selected tiles are kept where they still spell the run's start; otherwise the tiles
    /// are chosen afresh, so a decoy that happened to fit the first letters never traps the run.
    /// With <paramref name="waits"/> a last letter that starts a longer free tile waits for its
    /// partner. A panel takes no more letters than its answer has.
    /// </summary>
    RunFit? Fit(ComponentWordPanel panel, string run, bool waits)
    {
        int word = createWordsPanels.component.IndexOf(panel);
        if (panel.markSolved || word < 0)
            return null;
        if (word < createText.getText.Count && run.Length > CreateText.Upper(createText.getText[word]).Length)
            return null;
        var tiles = CreateWordsPanels.TilesOf(panel).Where(t => !t.IsDestroyed && !t.Element.IsDestroyRequested).ToList();
        var kept = Selected(panel);
        string start = string.Concat(kept.Select(t => t.text.Text));
        if (kept.Count > 0 && run.StartsWith(start, StringComparison.Ordinal) && Spell(run, start.Length, tiles, [.. kept], waits) is { } more)
            return more;
        return Spell(run, 0, tiles, [], waits);
    }

    /// <summary>Spells <paramref name="run"/> from <paramref name="at"/> on with tiles not yet used, the first in the row first.</summary>
    static RunFit? Spell(string run, int at, List<ComponentsButtonText> tiles, List<ComponentsButtonText> used, bool waits)
    {
        if (at == run.Length)
            return new RunFit([.. used], "");
        string rest = run[at..];
        // a letter that starts a longer tile waits for its partner, even where a one-letter tile would take it
        if (waits && tiles.Any(t => !used.Contains(t) && t.text.Text.Length > rest.Length && t.text.Text.StartsWith(rest, StringComparison.Ordinal)))
            return new RunFit([.. used], rest);
        foreach (var tile in tiles)
        {
            string label = tile.text.Text;
            if (label.Length == 0 || used.Contains(tile) || !rest.StartsWith(label, StringComparison.Ordinal))
                continue;
            used.Add(tile);
            if (Spell(run, at + label.Length, tiles, used, waits) is { } fit)
                return fit;
            used.RemoveAt(used.Count - 1);
        }
        return null;
    }

    /// <summary>The first unsolved panel in view, in screen order, other than <paramref name="not"/>, that takes the run.</summary>
    (ComponentWordPanel Panel, RunFit Fit)? Elsewhere(ComponentWordPanel not, string run, bool waits)
    {
        foreach (var p in UnsolvedInView())
            if (p != not && Fit(p, run, waits) is { } fit)
                return (p, fit);
        return null;
    }

    /// <summary>Selects the fit's tiles in the panel: tiles it keeps stay, the others go back, the new ones go in.</summary>
    void Apply(ComponentWordPanel panel, RunFit fit)
    {
        Adopt(panel);
        var selected = Selected(panel);
        int same = 0;
        while (same < selected.Count && same < fit.Tiles.Count && selected[same] == fit.Tiles[same])
            same++;
        for (int i = selected.Count - 1; i >= same; i--)
            CreateText.Press(selected[i]);
        for (int i = same; i < fit.Tiles.Count; i++)
            CreateText.Press(fit.Tiles[i]);
        Pending = fit.Pending;
    }

    /// <summary>The run goes to another panel with its tiles; that panel becomes the chosen one and flashes its border.</summary>
    void MoveRun(ComponentWordPanel panel, RunFit fit)
    {
        int word = createWordsPanels.component.IndexOf(panel);
        Pending = "";
        createText.ReturnValues(word);
        Translation.imageindex = word;
        Apply(panel, fit);
        FlashedPanel = panel;
        FlashedAt = Time.Now;
        ScrollIntoView(panel);
    }

    /// <summary>The panel the run moved to last, and when: its border flashes for <see cref="FlashSeconds"/>.</summary>
    public ComponentWordPanel? FlashedPanel { get; private set; }
    public double FlashedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>How long the border of a panel the run moved to flashes.</summary>
    public const double FlashSeconds = 0.5;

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
        Choose(order[next]);
        return true;
    }

    /// <summary>Whether Tab (Shift: Shift+Tab) would go round from the chosen word: it is the last (first) unsolved panel in display order.</summary>
    public bool AtEnd(bool backwards)
    {
        var order = UnsolvedInDisplayOrder();
        return order.Count > 0 && ChosenPanel == (backwards ? order[0] : order[^1]);
    }

    /// <summary>Chooses the first (<paramref name="last"/>: the last) unsolved panel in display order and scrolls it into view.</summary>
    public bool ChooseEnd(bool last)
    {
        if (!BoardInReach)
            return false;
        var order = UnsolvedInDisplayOrder();
        if (order.Count > 0)
            Choose(last ? order[^1] : order[0]);
        return true;
    }

    void Choose(ComponentWordPanel panel)
    {
        Pending = "";
        int word = createWordsPanels.component.IndexOf(panel);
        createText.ReturnValues(word);
        Translation.imageindex = word;
        ScrollIntoView(panel);
    }

    /// <summary>Typing into a panel chooses its word, as a tap on one of its tiles would.</summary>
    void Adopt(ComponentWordPanel panel)
    {
        if (panel == chosen && createText.chosedIndex == createWordsPanels.component.IndexOf(panel))
            return;
        string waiting = Pending;
        createText.ReturnValues(createWordsPanels.component.IndexOf(panel));
        Pending = waiting;
    }

    void Shake() => inputShake?.Play(ShakeClip);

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
        if (UnsolvedInView().FirstOrDefault() is { } first)
            return first;
        var view = board.Viewport;
        float centre = view.WorldPosition.Y;
        return UnsolvedInDisplayOrder().MinBy(p => MathF.Abs(p.Element.WorldPosition.Y - centre));
    }

    /// <summary>The unsolved panels whose middle is in view, in display order.</summary>
    IEnumerable<ComponentWordPanel> UnsolvedInView()
    {
        var view = board.Viewport;
        float centre = view.WorldPosition.Y, half = view.Size.Y * 0.5f;
        return UnsolvedInDisplayOrder().Where(p => MathF.Abs(p.Element.WorldPosition.Y - centre) <= half);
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
