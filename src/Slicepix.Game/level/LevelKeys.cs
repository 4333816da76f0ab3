using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level;

/// <summary>
/// The level screen's keys. Escape closes what is on top (a dialog, as its close control would; the
/// enlarged picture, as a click on it would) and otherwise goes back one screen (board to list,
/// list to menu; on the please-wait it is left to the back key, which gives up the opening); Enter presses the
/// open dialog's main button. On the level list the focus keys walk the levels that open and the way
/// back to the menu. With nothing covering the board, typed letters, Backspace, Tab and Enter go to
/// the board's typing. The hint bar comes after the words in the Tab order: Tab from the last
/// unsolved word (Shift+Tab from the first) puts the focus ring on the bar, where Tab and the
/// arrows walk its controls and Enter or Space presses one; Tab past its end goes back to the words,
/// and Escape, Backspace or a typed letter goes back to the board (the letter typed there).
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

    /// <summary>The hint bar under the board, whose controls the focus walks after the words.</summary>
    public Element? hintBar;

    bool inBar;

    /// <summary>What the focus walks: the level list's controls while it shows, the hint bar's once Tab has gone there from the words.</summary>
    public IEnumerable<Button> ScreenControls() => PlayShown ? (inBar ? BarControls() : []) : ListControls();

    /// <summary>What the focus walks on the level list: the levels that open, in list order, then the way back to the menu.</summary>
    public IEnumerable<Button> ListControls()
    {
        if (PlayShown || pleaseWait is { ActiveInHierarchy: true })
            return [];
        var levels = levelList.GetComponentsInChildren<Button>();
        return toMenu is null ? levels : [.. levels, toMenu];
    }

    /// <summary>
    /// The hint bar's controls a tap would reach now, in bar order: none while something covers
    /// the bar, and the video offer only once it has come in.
    /// </summary>
    List<Button> BarControls()
    {
        if (hintBar is null || pleaseWait is { ActiveInHierarchy: true })
            return [];
        var root = Runtime.Root;
        return hintBar.GetComponentsInChildren<Button>()
            .Where(b => b.Interactable && HitTester.HitTest(root, b.Element.WorldPosition) is { } hit && (hit == b.Element || hit.IsDescendantOf(b.Element)))
            .ToList();
    }

    protected override void Update()
    {
        // the list came in (the bar's own way back to it, say): the next level starts on its words
        if (inBar && !PlayShown)
            inBar = false;
        base.Update();
    }

    protected override void HideRing()
    {
        inBar = false;
        base.HideRing();
    }

    protected override bool StepOut(bool forwards)
    {
        if (!inBar)
            return false;
        LeaveBar();
        // past the bar's last control to the first word, before its first to the last word
        typing.ChooseEnd(last: !forwards);
        return true;
    }

    /// <summary>Tab from the last word (Shift+Tab from the first) goes on to the hint bar, at its first (last) control.</summary>
    bool EnterBar(bool backwards)
    {
        if (!typing.BoardInReach || !typing.AtEnd(backwards) || BarControls() is not { Count: > 0 } controls)
            return false;
        inBar = true;
        FocusOn(backwards ? controls[^1] : controls[0]);
        return true;
    }

    /// <summary>The keys are the board's again.</summary>
    void LeaveBar()
    {
        inBar = false;
        base.HideRing();
        ring?.Follow(null);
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
                if (inBar && PlayShown)
                {
                    LeaveBar();
                    return true;
                }
                return Press(PlayShown ? backToList : toMenu);
            case Key.Enter:
                return typing.TakePending();
            case Key.Backspace:
                if (inBar)
                    LeaveBar();
                return typing.Backspace();
            case Key.Tab:
                return EnterBar(shift) || typing.NextWord(shift);
            case Key.F2:
                // the chosen word's picture, enlarged; again, it goes back
                return enlarged.ActiveInHierarchy ? Press(enlargedClose) : typing.ShowPicture();
            default:
                return false;
        }
    }

    public override bool OnText(string text)
    {
        if (base.OnText(text))
            return true;
        if (TopDialog() is not null)
            return false;
        // a letter typed on the bar is the board's
        if (inBar)
            LeaveBar();
        return typing.Type(text);
    }

    /// <summary>The play panel shows: the level list is out of view.</summary>
    bool PlayShown => levelPanel.WorldPosition != System.Numerics.Vector2.Zero;
}
