using Slicepix.Engine;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Screens;

/// <summary>
/// The keys of a screen's dialogs: Escape presses the top open dialog's close control and Enter its
/// main button, as a click would. A dialog whose main button cannot be undone (wiping progress) or
/// leaves the game (a store page) gives Enter its close control instead, so no key loses anything
/// or sends the player away. An Enter within <see cref="EnterGuardSeconds"/> of the dialog opening
/// does nothing: it was meant for what was there before (the typist's Enter after a last word).
/// </summary>
public class DialogKeys : Component, IKeyHandler
{
    /// <summary>The dialogs of the screen.</summary>
    public SceneDialogs dialogs = new();

    /// <summary>How long after a dialog opens its Enter is taken and dropped.</summary>
    public const double EnterGuardSeconds = 0.5;

    public virtual bool OnKey(Key key, bool shift) => TopDialog() is { } top && key switch
    {
        Key.Escape => Press(top.Close ?? top.Main),
        Key.Enter => JustOpened(top) || Press(top.Main ?? top.Close),
        _ => false,
    };

    public virtual bool OnText(string text) => false;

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
}
