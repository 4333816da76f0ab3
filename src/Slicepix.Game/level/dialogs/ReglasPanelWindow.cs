/*
 * Supplies the rules dialog's panel, clip names and translated texts to DialogWindow, which it
 * extends.
 */
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>The rules dialog, shown when level 1 is built and from the rules button.</summary>
public partial class ReglasPanelWindow : DialogWindow
{
    public Element ReglasPanel = null!;
    public Label PanelText = null!;
    public Label ReglationText = null!;

    public override Element Dialog { get => ReglasPanel; set => ReglasPanel = value; }

    public override string OpenClip => "ReglasPanel_start";

    /// <summary>
    /// LevelComletedPanelWindow.EndClip names this same clip, so a rename has to change both.
    /// </summary>
    public override string CloseClip => "ReglasPanel_close";

    protected override void FillLabels()
    {
        // The language is looked up on each call, so a refill after a language change shows the
        // new one.
        PanelText.Text = Translation.m_rules[Translation.languageindex];
        ReglationText.Text = Translation.m_helpText[Translation.languageindex];
    }
}
