/*
 * Builds the rules dialog's card and wires its button to the closing animation; the title and
 * rules labels are stored on the window, whose FillLabels gives them their text.
 */
using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

public partial class ReglasPanelWindow
{
    /// <summary>The rules dialog's card: its title, the rules and OK.</summary>
    public static ReglasPanelWindow Build(SceneDialogs dialogs, Element play)
    {
        var window = new ReglasPanelWindow();
        var rules = DialogCard(dialogs, play, "Rules", 900f, window);
        window.PanelText = DialogTitle(rules.Card);
        window.ReglationText = AddLabel(Place(rules.Card, "Rules text", Centre, Centre, new Vector2(0f, 30f), new Vector2(820f, 600f)), "", 54f, LevelLook.SoftInk, wrap: true);
        var (ok, okText) = PillButton(rules.Card, "Close", new Vector2(0f, -350f), LevelLook.Solved);
        okText.Text = "OK";
        // There is nothing to choose here, so the same button answers as both the closing and the
        // main one.
        rules.Close = rules.Main = ok;
        ok.AddListener(window.CloseWithAnim);
        return window;
    }
}
