using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// The connectivity dialog. <see cref="CheckInt"/> runs the check off the game thread while the
/// screen's please-wait shows, and handles the answer on the game thread: connected goes on to
/// what the player asked for (a store page), or to the language screen when nothing waits; not
/// connected shows this dialog, whose REPEAT button checks again. Frames keep being drawn the
/// whole time, however long the check takes.
/// </summary>
public partial class InternetPanelWindow : DialogWindow
{
    public const string StartClip = "InternetPanel_start";

    public SaveValue saves = null!;

    /// <summary>The dialog itself; it carries a sound source.</summary>
    public Element InternetPanel = null!;

    public Label InfoText = null!;
    public Label butText = null!;
    public Label fullText = null!;

    /// <summary>Caption of the close button.</summary>
    public Label? closeText;

    public IConnectivityProbe connectivity = NoPlatformServices.Connectivity;
    public int timeoutMilliseconds = 10000;

    /// <summary>Where the check runs, off the game thread.</summary>
    public IBackgroundWork background = ThreadPoolWork.Instance;

    /// <summary>Shown while a check runs.</summary>
    public Element? pleaseWaitPanel;

    /// <summary>What a successful check goes on to; the language screen when null.</summary>
    public Action? onConnected;

    /// <summary>True while a check is on its way.</summary>
    public bool checking;

    /// <summary>Counts the checks started, so the answer of one given up is known when it comes.</summary>
    int checks;

    public override Element Dialog { get => InternetPanel; set => InternetPanel = value; }

    public override string OpenClip => StartClip;

    protected override void FillLabels()
    {
        int lang = Math.Max(0, Translation.languageindex);
        InfoText.Text = Translation.m_error[lang];
        fullText.Text = Translation.info_internet[lang];
        butText.Text = Translation.info_internet_but[lang];
        closeText?.Text = Translation.m_close[lang];
    }

    /// <summary>Checks the connection, then runs <paramref name="then"/> when connected.</summary>
    public void CheckThen(Action then)
    {
        onConnected = then;
        CheckInt();
    }

    /// <summary>Starts the check; a check already on its way is not started twice.</summary>
    public void CheckInt()
    {
        if (checking)
            return;
        checking = true;
        int check = ++checks;
        pleaseWaitPanel?.SetActive(true);
        var runtime = Element.Runtime ?? throw new InvalidOperationException("the connectivity dialog is not on a screen");
        var probe = connectivity;
        int timeout = timeoutMilliseconds;
        background.Run(() => probe.IsConnected(timeout)).ContinueWith(done =>
            runtime.Post(() => Checked(check, done.IsCompletedSuccessfully && done.Result)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The player left the wait (its close control, or Escape): the please-wait goes, what waited
    /// for the check is dropped, and the answer, when it comes, is ignored. A new check can start at once.
    /// </summary>
    public void GiveUpCheck()
    {
        if (!checking)
            return;
        checking = false;
        checks++;
        onConnected = null;
        pleaseWaitPanel?.SetActive(false);
    }

    void Checked(int check, bool connected)
    {
        // an answer to a check the player gave up
        if (check != checks)
            return;
        checking = false;
        // the screen may be gone by the time the answer comes
        if (Element.IsDestroyRequested || Element.IsDestroyed)
            return;
        pleaseWaitPanel?.SetActive(false);
        if (!connected)
        {
            Open();
            return;
        }
        var next = onConnected;
        onConnected = null;
        Close();
        if (next is not null)
            next();
        else
            Element.Runtime!.Scenes.Load(SceneIndex.Language);
    }

    /// <summary>Plays the dialog's sound while sounds are on in the save.</summary>
    public void SoundPlay()
    {
        saves.LoadSave();
        if (saves.sound)
            InternetPanel.GetComponent<SoundSource>()?.Play();
    }

    /// <summary>Hides the dialog; what waited for the check is dropped.</summary>
    public override void Close()
    {
        if (!checking)
            onConnected = null;
        base.Close();
    }
}
