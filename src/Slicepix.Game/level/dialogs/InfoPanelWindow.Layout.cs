using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

public partial class InfoPanelWindow
{
    /// <summary>The card's text, which the picture strip sets.</summary>
    public Label infoText = null!;

    /// <summary>The info card: its text and OK; a click on the dimmed screen around it closes it too.</summary>
    public static InfoPanelWindow Build(SceneDialogs dialogs, Element play)
    {
        var window = new InfoPanelWindow();
        var info = DialogCard(dialogs, play, "Info", 620f, window);
        window.infoText = AddLabel(Place(info.Card, "Info text", Centre, Centre, new Vector2(0f, 50f), new Vector2(820f, 420f)), "", SceneLook.MessageSize, LevelLook.Ink, wrap: true);
        var (ok, okText) = PillButton(info.Card, "Close", new Vector2(0f, -220f), LevelLook.Solved);
        okText.Text = "OK";
        info.Close = info.Main = ok;
        ok.AddListener(window.CloseWithAnim);
        // a click around the card closes it; the card itself keeps its clicks
        window.InfoPanel.AddComponent(new Button { ShowsHover = false }).AddListener(window.CloseWithAnim);
        info.Card.GetComponent<Image>()!.RaycastTarget = true;
        info.Card.AddComponent(new Button { ShowsHover = false });
        return window;
    }
}
