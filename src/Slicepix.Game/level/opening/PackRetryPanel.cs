using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Opening;

/// <summary>
/// Says that a level could not be opened and offers to try again or go back to the list, so a
/// missing or broken pack never leaves the player in front of an endless please-wait.
/// </summary>
public partial class PackRetryPanel : DialogWindow
{
    public Element panel = null!;
    public Label titleText = null!;
    public Label messageText = null!;
    public Label retryText = null!;
    public Label closeText = null!;
    public Button retryButton = null!;
    public Button closeButton = null!;

    public override Element Dialog { get => panel; set => panel = value; }

    protected override void FillLabels()
    {
        int lang = Translation.languageindex;
        titleText.Text = Translation.m_error[lang];
        messageText.Text = Translation.m_levelUnavailable[lang];
        retryText.Text = Translation.info_internet_but[lang];
        closeText.Text = Translation.m_close[lang];
    }
}
