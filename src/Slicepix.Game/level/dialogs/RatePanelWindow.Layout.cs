using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

public partial class RatePanelWindow
{
    /// <summary>The rating dialog's card: its title, the invitation, RATE NOW (to the store page) and CLOSE.</summary>
    public static RatePanelWindow Build(SceneDialogs dialogs, Element play, GameServices services)
    {
        var window = new RatePanelWindow { saves = services.Save, urlOpener = services.UrlOpener, storePage = services.AppStorePageAddress };
        var rate = DialogCard(dialogs, play, "Rate", 640f, window);
        window.panelText = DialogTitle(rate.Card);
        window.fullText = AddLabel(Place(rate.Card, "Invitation", Centre, Centre, new Vector2(0f, 40f), new Vector2(800f, 220f)), "", SceneLook.MessageSize, LevelLook.SoftInk, wrap: true);
        var (rateButton, rateText) = PillButton(rate.Card, "Rate now", new Vector2(-210f, -200f), LevelLook.Gold);
        var (laterButton, laterText) = PillButton(rate.Card, "Close", new Vector2(210f, -200f), LevelLook.Locked);
        window.rateText = rateText;
        window.laterText = laterText;
        // no key sends the player to a web page: Enter closes the rating as Escape does
        rate.Close = rate.Main = laterButton;
        rateButton.AddListener(window.RateAndClose);
        laterButton.AddListener(window.CloseWithAnim);
        return window;
    }
}
