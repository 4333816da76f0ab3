using System.Numerics;
using System.Text;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// Typing on the board. Typed letters select tiles through the same tap steps a pointer takes, so
/// every rule of the board holds. The letters typed since the last solve or clear (the run) go to a
/// panel: first one whose answer the run spells whole, then one whose tiles can spell it in order;
/// among each the chosen one first, then the unsolved panels in view in screen order, then those out
/// of view, nearest first. The run moves whole with its tiles to a panel other than the chosen one,
/// which then becomes the chosen one (its border flashes); the panel is scrolled into view and the
/// tile reached last glides into view in its row. A letter typed without its accent (е for ё, o for
/// ó) takes a tile that has it where no tile of the plain letter fits. A letter that starts a
/// two-letter tile waits as pending for its partner while the answer has room for that tile; with
/// several tiles of one label the first in the row is taken; a key that no panel can take changes
/// nothing but shakes the input row. Letters typed in the frame after a whole answer wait for the
/// level controller's check, then start the next run. Backspace takes the pending letter, or else the
/// last selected tile, back; Tab moves the chosen word to the next (Shift: previous) unsolved panel
/// and scrolls it into view.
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
        // an accent that comes as a mark of its own joins its letter
        foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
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
        // letters typed after a whole answer in the same frame wait until the level controller has
        // taken the answer (it checks once a frame step), then start the next run
        if (held.Length > 0 || SolveComing)
        {
            held.Append(c);
            return;
        }
        // a letter nothing takes leaves the run as it was, so the next right one is taken
        if (ChosenPanel is not { } panel || !Place(panel, RunOf(panel) + c, waits: true))
            Shake();
    }

    readonly StringBuilder held = new();

    /// <summary>The input spells its panel's answer and the level controller has not checked it yet.</summary>
    bool SolveComing =>
        createText.stopChecking && Pending.Length == 0 && createText.chosedIndex is int word
        && word >= 0 && word < createText.getText.Count && createText.InputText.Text.Length > 0
        && string.Equals(createText.InputText.Text, CreateText.Upper(createText.getText[word]), StringComparison.Ordinal);

    /// <summary>Enter: a pending letter that a one-letter tile takes is taken now. False when nothing waits.</summary>
    public bool TakePending()
    {
        if (Pending.Length == 0 || !BoardInReach || ChosenPanel is not { } panel)
            return false;
        if (!Place(panel, RunOf(panel), waits: false))
            Shake();
        return true;
    }

    /// <summary>
    /// Finds the run a panel: one whose answer it spells whole comes first, then one whose tiles
    /// take it; among each, the chosen panel, then the unsolved ones in view in screen order, then
    /// those out of view, nearest first. The panel is scrolled into view. False when none takes it.
    /// </summary>
    bool Place(ComponentWordPanel chosenPanel, string run, bool waits)
    {
        var order = Candidates(chosenPanel);
        foreach (var p in order)
            if (WholeAnswer(p, run) is { } whole)
                return Take(chosenPanel, p, whole);
        foreach (var p in order)
            if (Fit(p, run, waits) is { } fit)
                return Take(chosenPanel, p, fit);
        return false;
    }

    List<ComponentWordPanel> Candidates(ComponentWordPanel chosenPanel)
    {
        var inView = UnsolvedInView().ToList();
        var view = board.Viewport;
        float centre = view.WorldPosition.Y;
        var outOfView = UnsolvedInDisplayOrder().Where(p => !inView.Contains(p)).OrderBy(p => MathF.Abs(p.Element.WorldPosition.Y - centre));
        return [chosenPanel, .. inView.Where(p => p != chosenPanel), .. outOfView.Where(p => p != chosenPanel)];
    }

    bool Take(ComponentWordPanel chosenPanel, ComponentWordPanel panel, RunFit fit)
    {
        if (panel == chosenPanel)
            Apply(panel, fit);
        else
            MoveRun(panel, fit);
        ScrollIntoView(panel);
        // the tile the run reached last shows in its row
        if (fit.Tiles.Count > 0)
            fit.Tiles[^1].GlideIntoView();
        return true;
    }

    /// <summary>How the panel's tiles spell its answer, when the run is that answer (letters typed without their accents allowed).</summary>
    RunFit? WholeAnswer(ComponentWordPanel panel, string run)
    {
        int word = createWordsPanels.component.IndexOf(panel);
        if (panel.markSolved || word < 0 || word >= createText.getText.Count)
            return null;
        string answer = CreateText.Upper(createText.getText[word]);
        if (!TypedLetters.SameWord(run, answer))
            return null;
        return Fit(panel, answer, waits: false);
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
    /// partner, as long as the answer has room for that tile. A panel takes no more letters than its
    /// answer has.
    /// </summary>
    RunFit? Fit(ComponentWordPanel panel, string run, bool waits)
    {
        int word = createWordsPanels.component.IndexOf(panel);
        if (panel.markSolved || word < 0)
            return null;
        int room = word < createText.getText.Count ? CreateText.Upper(createText.getText[word]).Length : int.MaxValue;
        if (run.Length > room)
            return null;
        var tiles = CreateWordsPanels.TilesOf(panel).Where(t => !t.IsDestroyed && !t.Element.IsDestroyRequested).ToList();
        var spelling = new Spelling(run, tiles, waits ? room : 0);
        var kept = Selected(panel);
        string start = string.Concat(kept.Select(t => t.text.Text));
        if (kept.Count > 0 && run.StartsWith(start, StringComparison.Ordinal) && spelling.From(start.Length, [.. kept]) is { } more)
            return more;
        return spelling.From(0, []);
    }

    /// <summary>
    /// Spells a run with a row's tiles, the first in the row first. A tile whose letters are the run's
    /// own is tried before one that has an accent the run was typed without. <c>WaitRoom</c> is the
    /// answer's length when a last letter may wait for the rest of a longer tile, else 0.
    /// </summary>
    readonly record struct Spelling(string Run, List<ComponentsButtonText> Tiles, int WaitRoom)
    {
        public RunFit? From(int at, List<ComponentsButtonText> used)
        {
            if (at == Run.Length)
                return new RunFit([.. used], "");
            string rest = Run[at..];
            // a letter that starts a longer tile waits for its partner, even where a one-letter tile would take it
            foreach (var t in Tiles)
            {
                string label = t.text.Text;
                if (label.Length > rest.Length && at + label.Length <= WaitRoom && !used.Contains(t) && TypedLetters.Spell(rest, label, rest.Length, plain: true))
                    return new RunFit([.. used], rest);
            }
            foreach (bool plain in (ReadOnlySpan<bool>)[false, true])
            {
                foreach (var tile in Tiles)
                {
                    string label = tile.text.Text;
                    if (label.Length == 0 || label.Length > rest.Length || used.Contains(tile) || !TypedLetters.Spell(rest, label, label.Length, plain))
                        continue;
                    // tried already as the run's own letters
                    if (plain && TypedLetters.Spell(rest, label, label.Length, plain: false))
                        continue;
                    used.Add(tile);
                    if (From(at + label.Length, used) is { } fit)
                        return fit;
                    used.RemoveAt(used.Count - 1);
                }
            }
            return null;
        }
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
        if (held.Length > 0)
        {
            held.Length -= char.IsLowSurrogate(held[^1]) && held.Length > 1 ? 2 : 1;
            return true;
        }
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

    /// <summary>The chosen word's picture opens enlarged, as a tap on it would; false when the board is not in reach.</summary>
    public bool ShowPicture()
    {
        if (!BoardInReach)
            return false;
        if (ChosenPanel?.wordPanelRect.GetComponentInChildren<ComponentsImageText>() is { } picture)
            picture.imButton.Tap();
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

    /// <summary>Scrolls the board until the panel shows whole, with <see cref="ScrollPadding"/> to spare.</summary>
    public void BringIntoView(ComponentWordPanel panel) => ScrollIntoView(panel);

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

    /// <summary>After the level controller's answer check, so that letters held behind a whole answer follow its solve.</summary>
    public TileTyping() => UpdateOrder = 1;

    protected override void Update()
    {
        if (held.Length > 0 && !SolveComing)
        {
            string letters = held.ToString();
            held.Clear();
            Type(letters);
        }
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

    protected override bool IsMoving => scrollTarget is not null || held.Length > 0;
}
