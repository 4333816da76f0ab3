using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Ui;

public partial class InternetPanelWindow
{
    /// <summary>
    /// The connectivity dialog: a title, a message, REPEAT (check again) and Close. It checks
    /// through the services' probe with their time-out while <paramref name="pleaseWait"/> shows.
    /// </summary>
    public static InternetPanelWindow Build(SceneDialogs dialogs, Element parent, GameServices services, Element pleaseWait, Sound? sound)
    {
        var window = new InternetPanelWindow
        {
            saves = services.Save, connectivity = services.Connectivity, timeoutMilliseconds = services.ConnectivityTimeoutMilliseconds,
            background = services.Background, pleaseWaitPanel = pleaseWait,
        };
        var parts = DialogCard(dialogs, parent, "InternetPanelWindow", 660f, window);
        AddSound(parts.Dialog, sound);
        window.InfoText = DialogTitle(parts.Card);
        window.fullText = AddLabel(Place(parts.Card, "Message", Centre, Centre, new Vector2(0f, 40f), new Vector2(820f, 280f)), "", SceneLook.MessageSize, SceneLook.SoftInk, wrap: true);
        var (retry, retryText) = PillButton(parts.Card, "Repeat", new Vector2(-210f, -220f), Color.FromBytes(101, 171, 83));
        var (close, closeText) = PillButton(parts.Card, "Close", new Vector2(210f, -220f), Color.FromBytes(176, 172, 196));
        window.butText = retryText;
        window.closeText = closeText;
        retry.AddListener(window.SoundPlay);
        retry.AddListener(window.CheckInt);
        close.AddListener(window.CloseWithAnim);
        // what waits for the check is a store page, and no key sends the player to one: Enter closes
        parts.Close = parts.Main = close;
        return window;
    }
}
