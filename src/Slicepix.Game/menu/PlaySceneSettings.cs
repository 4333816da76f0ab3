using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Menu;

/// <summary>
/// The menu screen: its captions in the current language, the reset button once the player has
/// completed the set number of levels, the reset dialog, the store page of our other games (after
/// a connectivity check) and the sound button's click.
/// </summary>
public class PlaySceneSettings : Component
{
    public const string SoundClickClip = "BtSound_click";

    public SaveValue saves = null!;
    public Element ResetProgressPanel = null!;
    public Element pleaseWaitPanel = null!;
    public Element ResetButton = null!;
    public Label playText = null!;
    public Label resetText = null!;
    public Label ourGameText = null!;
    public Label please_wait = null!;
    public Button BtSound = null!;
    public AnimationPlayer BtSoundAnim = null!;

    /// <summary>Completed levels from which on the reset button shows.</summary>
    public int indexLevel;

    public IUrlOpener urlOpener = NoPlatformServices.UrlOpener;

    /// <summary>The store page of our other games.</summary>
    public string otherGamesPage = "";

    /// <summary>Checks the connection before a store page opens.</summary>
    public InternetPanelWindow? internet;

    protected override void Start()
    {
        int lang = Translation.languageindex;
        playText.Text = Translation.m_play[lang];
        resetText.Text = Translation.m_reset[lang];
        ourGameText.Text = Translation.ourgame[lang];
        please_wait.Text = Translation.please_wait[lang];

        saves.LoadSave();
        // from the threshold on: a player past it has as much to lose as one standing on it
        if (saves.progress_ended_levels[lang] >= indexLevel)
            ResetButton.SetActive(true);
        Translation.panelAnimStart = true;
        BtSound.AddListener(() => BtSoundAnim.Play(SoundClickClip));
        Runtime.Input.BackPressed += OnBack;
    }

    protected override void OnDestroy() => Runtime.Input.BackPressed -= OnBack;

    // The back key (Escape) leaves the wait for a check, or closes the dialog on top, as their Close controls do.
    void OnBack()
    {
        if (internet is { checking: true } && pleaseWaitPanel.ActiveInHierarchy)
            internet.GiveUpCheck();
        else if (internet is { IsOpen: true })
            internet.CloseWithAnim();
        else if (ResetProgressPanel.GetComponent<DialogWindow>() is { IsOpen: true } reset)
            reset.CloseWithAnim();
    }

    public void ShowResetPanelWindow() => DialogWindow.OpenDialog(ResetProgressPanel);

    public void ShowPleasePanel() => pleaseWaitPanel.SetActive(true);

    /// <summary>Opens the store page of our other games once the connection is there.</summary>
    public void OpenUrlAllOurGame()
    {
        if (internet is null)
        {
            urlOpener.Open(otherGamesPage);
            return;
        }
        internet.CheckThen(() => urlOpener.Open(otherGamesPage));
    }
}
