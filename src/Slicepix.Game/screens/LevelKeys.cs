using Slicepix.Engine;
using Slicepix.Game.Board;

namespace Slicepix.Game.Screens;

/// <summary>
/// The level screen's keys. Escape closes what is on top (a dialog, as its close control would; the
/// enlarged picture, as a click on it would) and otherwise goes back one screen (board to list,
/// list to menu; on the please-wait it is left to the back key, which gives up the opening); Enter presses the
/// open dialog's main button. With nothing covering the board, typed letters, Backspace, Tab and
/// Enter go to the board's typing.
/// </summary>
public class LevelKeys : Component, IKeyHandler
{
    /// <summary>One dialog: its element, the control that closes it and its main button.</summary>
    public sealed record DialogKeys(Element Dialog, Button? Close, Button? Main);

    public TileTyping typing = null!;

    /// <summary>The dialogs of the screen, lowest first: a later one shown over an earlier one is on top.</summary>
    public List<DialogKeys> dialogs = [];

    /// <summary>The enlarged picture's overlay and the control that sends it back.</summary>
    public Element enlarged = null!;
    public Button enlargedClose = null!;

    /// <summary>The level list, which covers the play panel while it is in view.</summary>
    public Element levelPanel = null!;

    /// <summary>Goes back from the board to the level list.</summary>
    public Button backToList = null!;

    /// <summary>Goes back from the level list to the menu.</summary>
    public Button? toMenu;

    /// <summary>The please-wait of a level being opened: the back key gives up the opening there.</summary>
    public Element? pleaseWait;

    public bool OnKey(Key key, bool shift)
    {
        var top = TopDialog();
        switch (key)
        {
            case Key.Escape:
                if (top is not null)
                    return Press(top.Close ?? top.Main);
                if (enlarged.ActiveInHierarchy)
                    return Press(enlargedClose);
                if (pleaseWait is { ActiveInHierarchy: true })
                    return false;
                return Press(PlayShown ? backToList : toMenu);
            case Key.Enter:
                if (top is not null)
                    return Press(top.Main ?? top.Close);
                return typing.TakePending();
            case Key.Backspace:
                return top is null && typing.Backspace();
            case Key.Tab:
                return top is null && typing.NextWord(shift);
            default:
                return false;
        }
    }

    public bool OnText(string text) => TopDialog() is null && typing.Type(text);

    /// <summary>The play panel shows: the level list is out of view.</summary>
    bool PlayShown => levelPanel.WorldPosition != System.Numerics.Vector2.Zero;

    DialogKeys? TopDialog()
    {
        for (int i = dialogs.Count - 1; i >= 0; i--)
            if (dialogs[i].Dialog.ActiveInHierarchy && !dialogs[i].Dialog.IsDestroyRequested)
                return dialogs[i];
        return null;
    }

    /// <summary>Presses a control as a click would, once it takes clicks (a dialog still opening may not yet).</summary>
    static bool Press(Button? button)
    {
        if (button is null)
            return false;
        button.Tap();
        return true;
    }
}
