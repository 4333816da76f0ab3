using Slicepix.Engine;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Screens;

/// <summary>
/// The keys of a screen's dialogs: Escape presses the top open dialog's close control and Enter its
/// main button, as a click would. A dialog whose main button cannot be undone (wiping progress)
/// gives Enter its close control instead, so no key loses anything.
/// </summary>
public class DialogKeys : Component, IKeyHandler
{
    /// <summary>The dialogs of the screen.</summary>
    public SceneDialogs dialogs = new();

    public virtual bool OnKey(Key key, bool shift) => TopDialog() is { } top && key switch
    {
        Key.Escape => Press(top.Close ?? top.Main),
        Key.Enter => Press(top.Main ?? top.Close),
        _ => false,
    };

    public virtual bool OnText(string text) => false;

    /// <summary>The open dialog on top, or null.</summary>
    protected DialogParts? TopDialog() => dialogs.Top;

    /// <summary>Presses a control as a click would.</summary>
    protected static bool Press(Button? button)
    {
        if (button is null)
            return false;
        button.Tap();
        return true;
    }
}
