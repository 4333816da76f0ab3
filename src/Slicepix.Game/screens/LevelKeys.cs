using Slicepix.Engine;
using Slicepix.Game.Board;

namespace Slicepix.Game.Screens;

/// <summary>
/// The level screen's keys. Escape closes what is on top (a dialog, as its close control would; the
/// enlarged picture, as a click on it would) and otherwise goes back one screen (board to list,
/// list to menu; on the please-wait it is left to the back key, which gives up the opening); Enter presses the
/// open dialog's main button. On the level list the focus keys walk the levels that open and the way
/// back to the menu. With nothing covering the board, typed letters, Backspace, Tab and Enter go to
/// the board's typing.
/// </summary>
public class LevelKeys : DialogKeys
{
    public TileTyping typing = null!;

    /// <summary>The enlarged picture's overlay and the control that sends it back.</summary>
    public Element enlarged = null!;
    public Button enlargedClose = null!;

    /// <summary>The level list, which covers the play panel while it is in view.</summary>
    public Element levelPanel = null!;

    /// <summary>The list's content, whose level buttons the focus walks.</summary>
    public Element levelList = null!;

    /// <summary>Goes back from the board to the level list.</summary>
    public Button backToList = null!;

    /// <summary>Goes back from the level list to the menu.</summary>
    public Button? toMenu;

    /// <summary>The please-wait of a level being opened: the back key gives up the opening there.</summary>
    public Element? pleaseWait;

    /// <summary>What the focus walks on the level list: the levels that open, in list order, then the way back to the menu.</summary>
    public IEnumerable<Button> ListControls()
    {
        if (PlayShown || pleaseWait is { ActiveInHierarchy: true })
            return [];
        var levels = levelList.GetComponentsInChildren<Button>();
        return toMenu is null ? levels : [.. levels, toMenu];
    }

    public override bool OnKey(Key key, bool shift)
    {
        if (base.OnKey(key, shift))
            return true;
        if (TopDialog() is not null)
            return false;
        switch (key)
        {
            case Key.Escape:
                if (enlarged.ActiveInHierarchy)
                    return Press(enlargedClose);
                if (pleaseWait is { ActiveInHierarchy: true })
                    return false;
                return Press(PlayShown ? backToList : toMenu);
            case Key.Enter:
                return typing.TakePending();
            case Key.Backspace:
                return typing.Backspace();
            case Key.Tab:
                return typing.NextWord(shift);
            default:
                return false;
        }
    }

    public override bool OnText(string text) => base.OnText(text) || (TopDialog() is null && typing.Type(text));

    /// <summary>The play panel shows: the level list is out of view.</summary>
    bool PlayShown => levelPanel.WorldPosition != System.Numerics.Vector2.Zero;
}
