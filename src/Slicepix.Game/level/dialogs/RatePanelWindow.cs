using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>The rating dialog: opens this game's store page and remembers that the player did.</summary>
public partial class RatePanelWindow : DialogWindow
{
    public SaveValue saves = null!;
    public Element RatePanel = null!;
    public Label panelText = null!;
    public Label rateText = null!;
    public Label laterText = null!;
    public Label fullText = null!;
    public IUrlOpener urlOpener = NoPlatformServices.UrlOpener;
    public string storePage = "";

    /// <summary>Checks the connection before the store page opens.</summary>
    public InternetPanelWindow? internet;

    public override Element Dialog { get => RatePanel; set => RatePanel = value; }

    public override string OpenClip => "RatePanel_start";

    public override string CloseClip => "RatePanel_close";

    protected override void FillLabels()
    {
        int lang = Translation.languageindex;
        panelText.Text = Translation.m_rate[lang];
        rateText.Text = Translation.m_rate[lang];
        laterText.Text = Translation.m_close[lang];
        fullText.Text = Translation.m_rateInvitationStart[lang];
    }

    /// <summary>Opens the store page and records the rating, whether or not a store app opens.</summary>
    public void OpenUrl()
    {
        urlOpener.Open(storePage);
        saves.LoadSave();
        saves.rate = true;
        saves.ValueSave();
    }

    /// <summary>
    /// The rate button: the dialog closes, the rating is remembered at once (whether or not the
    /// store page can open, so a player without a connection is not asked after every level) and
    /// the store page opens once the connection is there.
    /// </summary>
    public void RateAndClose()
    {
        CloseWithAnim();
        saves.LoadSave();
        if (!saves.rate)
        {
            saves.rate = true;
            saves.ValueSave();
        }
        if (internet is null)
            OpenUrl();
        else
            internet.CheckThen(OpenUrl);
    }
}
