using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Menu;

/// <summary>The reset dialog: clears the current language's progress, and only that.</summary>
public partial class ResetProgressPanelWindow : DialogWindow
{
    public SaveValue saves = null!;
    public Element ResetProgressPanel = null!;

    /// <summary>The menu's reset button.</summary>
    public Element ResetButton = null!;

    public Label okText = null!;
    public Label topText = null!;
    public Label messageText = null!;

    /// <summary>Caption of the close button.</summary>
    public Label? closeText;

    public override Element Dialog { get => ResetProgressPanel; set => ResetProgressPanel = value; }

    public override string OpenClip => "DeleteProgressPanel_start";

    public override string CloseClip => "DeleteProgressPanel_close";

    protected override void FillLabels()
    {
        int lang = Translation.languageindex;
        topText.Text = Translation.m_reset[lang];
        okText.Text = Translation.m_ok[lang].ToUpperInvariant();
        messageText.Text = Translation.m_eraseWarning[lang];
        closeText?.Text = Translation.m_close[lang];
    }

    /// <summary>The current language starts again at level 1; coins, settings and the other languages stay.</summary>
    public void ClearAllProgress()
    {
        saves.LoadSave();
        saves.ResetLanguage(Translation.languageindex);
        saves.ValueSave();
        ResetButton.SetActive(false);
    }

    /// <summary>The dialog's OK button: clear, then close.</summary>
    public void ClearAndClose()
    {
        ClearAllProgress();
        CloseWithAnim();
    }
}
