using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Menu;

public partial class ResetProgressPanelWindow
{
    /// <summary>The reset dialog's card: its title, the warning, OK (clears and closes) and CLOSE.</summary>
    public static ResetProgressPanelWindow Build(SceneDialogs dialogs, Element root, SaveValue saves, Element resetButton)
    {
        var window = new ResetProgressPanelWindow { saves = saves, ResetButton = resetButton };
        var dialog = DialogCard(dialogs, root, "ResetProgressPanelWindow", 700f, window);
        window.topText = DialogTitle(dialog.Card);
        window.messageText = AddLabel(Place(dialog.Card, "Message", Centre, Centre, new Vector2(0f, 40f), new Vector2(820f, 320f)), "", SceneLook.MessageSize, SceneLook.SoftInk, wrap: true);
        var (ok, okText) = PillButton(dialog.Card, "Ok", new Vector2(-210f, -240f), MenuScene.ResetCoral);
        var (close, closeText) = PillButton(dialog.Card, "Close", new Vector2(210f, -240f), MenuScene.CloseGrey);
        window.okText = okText;
        window.closeText = closeText;
        ok.AddListener(window.ClearAndClose);
        close.AddListener(window.CloseWithAnim);
        // Enter on the reset dialog only closes it: wiping progress takes a click
        dialog.Close = dialog.Main = close;
        return window;
    }
}
