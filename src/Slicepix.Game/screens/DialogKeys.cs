using Slicepix.Engine;

namespace Slicepix.Game.Screens;

/// <summary>
/// The keys of a screen's dialogs: Escape presses the top open dialog's close control and Enter its
/// main button, as a click would. A dialog whose main button cannot be undone (wiping progress)
/// gives Enter its close control instead, so no key loses anything.
/// </summary>
public class DialogKeys : Component, IKeyHandler
{
    /// <summary>One dialog: its element, the control that closes it and its main button.</summary>
    public sealed record Dialog(Element Element, Button? Close, Button? Main);

    /// <summary>The dialogs of the screen, lowest first: a later one shown over an earlier one is on top.</summary>
    public List<Dialog> dialogs = [];

    public virtual bool OnKey(Key key, bool shift) => TopDialog() is { } top && key switch
    {
        Key.Escape => Press(top.Close ?? top.Main),
        Key.Enter => Press(top.Main ?? top.Close),
        _ => false,
    };

    public virtual bool OnText(string text) => false;

    /// <summary>The open dialog on top, or null.</summary>
    protected Dialog? TopDialog()
    {
        for (int i = dialogs.Count - 1; i >= 0; i--)
            if (dialogs[i].Element.ActiveInHierarchy && !dialogs[i].Element.IsDestroyRequested)
                return dialogs[i];
        return null;
    }

    /// <summary>Presses a control as a click would.</summary>
    protected static bool Press(Button? button)
    {
        if (button is null)
            return false;
        button.Tap();
        return true;
    }
}
