using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// Look wiring of the input row. While no tile is selected the row shows an empty slot, so the
/// space above the board reads as the place where the word is built. Once it holds a word, the
/// board's fill for it (the last tile's colour) is drawn as a pill a little wider than the word;
/// a wrong word turns it white with a red edge and red letters, a cross beside it.
/// </summary>
/// <remarks>
/// The look is told of every change it follows (the word, its fill, the wrong cue, the waiting
/// letter, the chosen word, and anything moving or showing in the tree, which is how a dialog
/// covering the board or a list scrolling another panel into view reaches it) and redraws once
/// in the frame step after; at rest it takes no steps at all.
/// </remarks>
public sealed class InputLook : Component
{
    public Label input = null!;
    public Element placeholder = null!;

    /// <summary>The image the board gives the last tile's fill; it draws nothing itself.</summary>
    public Image cell = null!;

    /// <summary>The pill drawn behind the word in the fill's colour.</summary>
    public Image backdrop = null!;

    /// <summary>Where typing goes: its pending letter and its word's picture show beside the input.</summary>
    public TileTyping typing = null!;

    /// <summary>The input cell's grid, whose width is the word's.</summary>
    public GridLayout grid = null!;

    public Element pendingBox = null!;

    /// <summary>The cross shown right of the row while it shows a wrong word.</summary>
    public Element? wrongMark;
    public Label pendingText = null!;
    public Element pictureBox = null!;
    public Image picture = null!;

    /// <summary>Width the pill adds to the word; width of the empty slot.</summary>
    public float pillMargin, emptyWidth;

    /// <summary>Says when the row shows a wrong word: the pill turns red meanwhile.</summary>
    public AnswerCue? cue;

    readonly Dictionary<Color, Sprite> pills = [];

    public CreateText? createText;

    bool due;

    // the scene wires the board's parts after adding the look, so it listens from its first step
    protected override void Start()
    {
        Runtime.WorldChanged += Invalidate;
        typing.PendingChanged += Invalidate;
        if (createText is not null)
        {
            createText.InputChanged += Invalidate;
            createText.WordChosen += OnWordChosen;
        }
        if (cue is not null)
            cue.Changed += Invalidate;
        Invalidate();
    }

    protected override void OnDestroy()
    {
        if (Element.Runtime is { } runtime)
            runtime.WorldChanged -= Invalidate;
        if (typing is not null)
            typing.PendingChanged -= Invalidate;
        if (createText is not null)
        {
            createText.InputChanged -= Invalidate;
            createText.WordChosen -= OnWordChosen;
        }
        if (cue is not null)
            cue.Changed -= Invalidate;
    }

    void OnWordChosen(int word) => Invalidate();

    /// <summary>Something the row shows may have changed: it is drawn again once, after the frame step's other work.</summary>
    void Invalidate()
    {
        if (due || IsDestroyed)
            return;
        due = true;
        After(0, Refresh);
    }

    void Refresh()
    {
        due = false;
        bool empty = string.IsNullOrEmpty(input.Text);
        bool wrong = !empty && cue is { ShowsWrong: true };
        input.Color = wrong ? LevelLook.Wrong : Color.White;
        if (wrongMark is not null && wrongMark.ActiveSelf != wrong)
            wrongMark.SetActive(wrong);
        if (placeholder.ActiveSelf != empty)
            placeholder.SetActive(empty);
        Beside(empty);
        // an emptied input keeps its last fill; the pill goes with the word
        if (empty || cell.Sprite is not { } fill)
        {
            backdrop.Sprite = null;
            return;
        }
        if (wrong)
        {
            backdrop.Sprite = WrongPill;
            return;
        }
        var colour = fill.Color;
        if (!pills.TryGetValue(colour, out var pill))
            pills[colour] = pill = Sprite.Pill($"input {fill.Name}", fill: colour);
        backdrop.Sprite = pill;
    }

    /// <summary>The row while it shows a wrong word: white with a red edge, colours no panel slot has.</summary>
    static readonly Sprite WrongPill = Sprite.Rounded(float.PositiveInfinity, 7f, LevelLook.Wrong, name: "input wrong", fill: Color.White);

    /// <summary>The pending letter right of the input, the chosen word's picture left of it.</summary>
    void Beside(bool empty)
    {
        float half = (empty ? emptyWidth : grid.CellSize.X + pillMargin) * 0.5f;
        string pending = typing.Pending;
        if (pendingBox.ActiveSelf != pending.Length > 0)
            pendingBox.SetActive(pending.Length > 0);
        pendingText.Text = pending;
        pendingBox.AnchoredPosition = new Vector2(half + 16f + pendingBox.Size.X * 0.5f, 0f);
        if (wrongMark is not null)
            wrongMark.AnchoredPosition = new Vector2(half + 16f + wrongMark.Size.X * 0.5f, 0f);

        var panel = typing.BoardInReach ? typing.ChosenPanel : null;
        var sprite = panel?.wordPanelRect.GetComponentInChildren<ComponentsImageText>()?.spr.Sprite;
        bool show = sprite is not null;
        if (pictureBox.ActiveSelf != show)
            pictureBox.SetActive(show);
        picture.Sprite = sprite;
        float row = Element.Size.X * 0.5f, w = pictureBox.Size.X * 0.5f;
        pictureBox.AnchoredPosition = new Vector2(-MathF.Min(half + 16f + w, row - w), 0f);
    }
}
