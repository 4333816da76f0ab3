using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Ui;

/// <summary>
/// One dialog as its card builds it: the dimmed element that is shown and hidden, the card in its
/// middle, its component, and the two controls the keys press (Escape its close, Enter its main button).
/// </summary>
public sealed class DialogParts(Element dialog, Element card, DialogWindow window)
{
    public Element Dialog { get; } = dialog;
    public Element Card { get; } = card;
    public DialogWindow Window { get; } = window;

    /// <summary>What closes the dialog, as its close button would; Escape presses it.</summary>
    public Button? Close { get; set; }

    /// <summary>The button Enter presses; the close control when null.</summary>
    public Button? Main { get; set; }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsShown => Dialog.ActiveInHierarchy && !Dialog.IsDestroyRequested;
}

/// <summary>
/// The dialogs of one screen, in the order they are drawn (the top one last): the one list that
/// the keys, the please-wait and anything else that asks which dialog is on top read.
/// </summary>
public sealed class SceneDialogs
{
    readonly List<DialogParts> dialogs = [];

    public IReadOnlyList<DialogParts> All => dialogs;

    public void Add(DialogParts dialog) => dialogs.Add(dialog);

    /// <summary>The shown dialog on top, or null.</summary>
    public DialogParts? Top
    {
        get
        {
            for (int i = dialogs.Count - 1; i >= 0; i--)
                if (dialogs[i].IsShown)
                    return dialogs[i];
            return null;
        }
    }

    /// <summary>The parts of the dialog whose component is <paramref name="window"/>.</summary>
    public DialogParts Of(DialogWindow window) => dialogs.Find(d => d.Window == window)
        ?? throw new ArgumentException($"{window.GetType().Name} is not a dialog of this screen", nameof(window));
}
