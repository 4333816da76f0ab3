using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Ui;

/// <summary>
/// The keys of a screen and its dialogs, so the whole game plays without a mouse. Tab and Shift+Tab,
/// and the arrows, move a focus ring across the controls of the top dialog, or of the screen when
/// none is up (<see cref="screenControls"/>); Enter or Space presses the focused control. The first
/// such key only shows the ring, on the control Enter would press; the mouse hides it again.
/// Escape presses the top dialog's close control. Without the ring Enter presses the top dialog's
/// main button, as a click would; a dialog whose main button cannot be undone (wiping progress) or
/// leaves the game (a store page) gives Enter its close control, so no stray key loses anything or
/// sends the player away. An Enter or Space within <see cref="EnterGuardSeconds"/> of the dialog
/// opening does nothing: it was meant for what was there before (the typist's Enter after a last word).
/// </summary>
public class DialogKeys : Component, IKeyHandler
{
    /// <summary>The dialogs of the screen.</summary>
    public SceneDialogs dialogs = new();

    /// <summary>
    /// The screen's own controls in the order the focus walks them, while no dialog is up; an empty
    /// list (the board, which takes the keys for typing) leaves the keys to the screen.
    /// </summary>
    public Func<IEnumerable<Button>> screenControls = () => [];

    /// <summary>The ring round the focused control.</summary>
    public FocusRing? ring;

    /// <summary>How long after a dialog opens its Enter is taken and dropped.</summary>
    public const double EnterGuardSeconds = 0.5;

    // the control focused last on the screen and in the dialogs, so a closed dialog gives the
    // focus back to the control that opened it
    Button? screenChosen, dialogChosen;
    bool ringShown;

    /// <summary>The control the ring is round, or null while it is hidden.</summary>
    public Button? Focused => ringShown ? Current(Controls(TopDialog()), TopDialog()) : null;

    protected override void Start() => Runtime.Input.Used += HideRing;

    protected override void OnDestroy() => Runtime.Input.Used -= HideRing;

    protected override void Update() => ring?.Follow(Focused?.Element);

    /// <summary>The mouse was used: the ring goes until the next focus key.</summary>
    protected virtual void HideRing() => ringShown = false;

    /// <summary>Shows the ring round <paramref name="control"/>, one of the screen's controls.</summary>
    protected void FocusOn(Button control)
    {
        ringShown = true;
        screenChosen = control;
        BringIntoView(control.Element);
        ring?.Follow(control.Element);
    }

    /// <summary>
    /// The focus was stepped past the end of the screen's controls (<paramref name="forwards"/>:
    /// past the last); true when the screen took it elsewhere, false to go round to the other end.
    /// </summary>
    protected virtual bool StepOut(bool forwards) => false;

    public virtual bool OnKey(Key key, bool shift)
    {
        var top = TopDialog();
        if (FocusStep(key, shift) is int step && Controls(top) is { Count: > 0 } controls)
        {
            MoveFocus(controls, top, step, key);
            return true;
        }
        return key switch
        {
            Key.Enter => Confirm(top),
            Key.Escape => top is not null && Press(top.Close ?? top.Main),
            _ => false,
        };
    }

    /// <summary>Space presses the focused control as Enter does; other text is the screen's.</summary>
    public virtual bool OnText(string text) => text == " " && Confirm(TopDialog());

    /// <summary>The open dialog on top, or null.</summary>
    protected DialogParts? TopDialog() => dialogs.Top;

    /// <summary>The dialog opened less than <see cref="EnterGuardSeconds"/> ago.</summary>
    protected bool JustOpened(DialogParts dialog) => Runtime.Clock.Seconds - dialog.Window.OpenedAt < EnterGuardSeconds;

    /// <summary>Presses a control as a click would.</summary>
    protected static bool Press(Button? button)
    {
        if (button is null)
            return false;
        button.Tap();
        return true;
    }

    static int? FocusStep(Key key, bool shift) => key switch
    {
        Key.Tab => shift ? -1 : 1,
        Key.Up or Key.Left => -1,
        Key.Down or Key.Right => 1,
        _ => null,
    };

    /// <summary>Enter or Space: the focused control, else the dialog's main button; on a screen the first key shows the ring.</summary>
    bool Confirm(DialogParts? top)
    {
        if (top is not null && JustOpened(top))
            return true;
        var controls = Controls(top);
        if (ringShown && Current(controls, top) is { } focused)
            return Press(focused);
        if (top is not null)
            return Press(top.Main ?? top.Close);
        if (controls.Count == 0)
            return false;
        ShowRing(controls, top);
        return true;
    }

    void MoveFocus(List<Button> controls, DialogParts? top, int step, Key key)
    {
        if (!ringShown)
        {
            ShowRing(controls, top);
            return;
        }
        // an arrow goes to the control that way on screen (two columns of languages or levels); with none
        // that way it steps on in the walk's order, as Tab does
        if (key != Key.Tab && Towards(controls, Current(controls, top)!, key) is { } beside)
        {
            Choose(top, beside);
            BringIntoView(beside.Element);
            ring?.Follow(beside.Element);
            return;
        }
        int at = controls.IndexOf(Current(controls, top)!);
        if (top is null && (at + step < 0 || at + step >= controls.Count) && StepOut(step > 0))
            return;
        var next = controls[((at + step) % controls.Count + controls.Count) % controls.Count];
        Choose(top, next);
        BringIntoView(next.Element);
        ring?.Follow(next.Element);
    }

    /// <summary>
    /// The control nearest <paramref name="from"/> in the arrow's direction, within a quarter turn
    /// of it (nearer the line counts more), or null when none lies that way.
    /// </summary>
    static Button? Towards(List<Button> controls, Button from, Key key)
    {
        Vector2 way = key switch
        {
            Key.Up => new(0f, 1f),
            Key.Down => new(0f, -1f),
            Key.Left => new(-1f, 0f),
            _ => new(1f, 0f),
        };
        var at = from.Element.WorldPosition;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == from)
                continue;
            var d = c.Element.WorldPosition - at;
            float along = Vector2.Dot(d, way), across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (along < 1f || across > along)
                continue;
            float score = along + 2f * across;
            if (score < bestScore)
                (best, bestScore) = (c, score);
        }
        return best;
    }

    void ShowRing(List<Button> controls, DialogParts? top)
    {
        ringShown = true;
        var current = Current(controls, top);
        Choose(top, current);
        if (current is not null)
            BringIntoView(current.Element);
        ring?.Follow(current?.Element);
    }

    void Choose(DialogParts? top, Button? control)
    {
        if (top is null)
            screenChosen = control;
        else
            dialogChosen = control;
    }

    /// <summary>The control chosen last while it is still in reach, else the one Enter presses: the dialog's main button, or the screen's first control.</summary>
    Button? Current(List<Button> controls, DialogParts? top)
    {
        var chosen = top is null ? screenChosen : dialogChosen;
        if (chosen is not null && controls.Contains(chosen))
            return chosen;
        if (top is not null && (top.Main ?? top.Close) is { } main && controls.Contains(main))
            return main;
        return controls.Count > 0 ? controls[0] : null;
    }

    /// <summary>What the focus walks: the top dialog's buttons on its card, else the screen's; only those shown and taking taps.</summary>
    List<Button> Controls(DialogParts? top)
    {
        var all = top is not null ? top.Card.GetComponentsInChildren<Button>() : screenControls();
        return all.Where(b => b.Interactable && b.ShowsHover && b.Element.ActiveInHierarchy && !b.Element.IsDestroyRequested).ToList();
    }

    /// <summary>Scrolls the list that holds <paramref name="e"/> until it shows whole.</summary>
    static void BringIntoView(Element e)
    {
        var scroll = e.GetComponentInParent<ScrollView>();
        if (scroll?.Content is null || !scroll.Vertical)
            return;
        var view = scroll.Viewport;
        float scale = view.WorldMatrix.M22;
        if (scale <= 0f)
            return;
        float Bottom(Element x) => Vector2.Transform(new Vector2(0f, x.LocalRect.Y), x.WorldMatrix).Y;
        float Top(Element x) => Vector2.Transform(new Vector2(0f, x.LocalRect.Y + x.LocalRect.Height), x.WorldMatrix).Y;
        const float Room = 24f;
        float below = Bottom(view) + Room - Bottom(e);
        float above = Top(e) - (Top(view) - Room);
        var position = scroll.ContentPosition;
        if (above > 0f)
            scroll.ContentPosition = position - new Vector2(0f, above / scale);
        else if (below > 0f)
            scroll.ContentPosition = position + new Vector2(0f, below / scale);
    }
}
