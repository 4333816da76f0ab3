/*
 * Fills the congratulation and the next label once at start, in the current language. Closing then
 * runs in two steps: CloseWithAnim only starts the closing clip, and that clip's event, arriving
 * in OnClipEvent, calls Close, which does the hiding and clearing.
 */
using Slicepix.Engine;
using Slicepix.Game.Board;
using Slicepix.Game.State;

namespace Slicepix.Game.Screens;

/// <summary>The level-completed dialog: a congratulation, and on closing the board goes and the list comes back.</summary>
public class LevelComletedPanelWindow : Component
{
    public const string CloseClip = "ReglasPanel_close";

    /// <summary>The clip event at the end of the closing clip.</summary>
    public const string CloseEvent = "Close";

    public CreateText createText = null!;
    public CreateImage createImage = null!;
    public CreateWordsPanels createWords = null!;
    public Element LevelComletedPanel = null!;
    public Element? PleaseWaitPanel;
    public Element? PlayPanelCanvas;
    public Element LevelPanelCanvas = null!;
    public Label bravoText = null!;
    public Label nextText = null!;
    public string[][] m_bravoText = [];

    protected override void Start()
    {
        // One row per language, in the order of Translation.languageindex; rows may differ in
        // length.
        m_bravoText =
        [
            ["Excellent!", "Perfect!", "Well done!", "Good job!"],
            ["Excellent!", "Parfait!", "Félicitation!", "Bravo!"],
            ["Отлично!", "Замечательно!", "Успех!", "Браво!"],
            ["¡Excelente!", "¡Correcto!", "¡Perfecto!", "¡Muy bien!", "¡Qué bien!"],
            ["Excelente!", "Correto!", "Perfeito!", "Muito bem!", "Bravo!"],
            ["Ausgezeichnet!", "Richtig!", "Perfekt!", "Gut gemacht!", "Good job!"],
            ["Eccellente!", "Perfetto!", "Congratulazione!", "Brava!"],
        ];
        // Index 3 picks the Spanish row, whose length of 5 goes into the draw; an index outside 0
        // to 6 throws.
        var row = m_bravoText[Translation.languageindex];
        bravoText.Text = row[Translation.RandomInt(0, row.Length)];
        nextText.Text = Translation.m_nxt[Translation.languageindex];
    }

    /// <summary>
    /// With no AnimationPlayer found under the panel, this does nothing and the dialog stays open.
    /// </summary>
    public void CloseWithAnim() => LevelComletedPanel.GetComponentInChildren<AnimationPlayer>()?.Play(CloseClip);

    /// <summary>Hides the dialog, brings the level list back and clears the completed level's board.</summary>
    public void Close()
    {
        LevelComletedPanel.SetActive(false);
        // LevelKeys takes exactly zero to mean the list is in view; at any other position Escape
        // would press the board's back button.
        LevelPanelCanvas.WorldPosition = System.Numerics.Vector2.Zero;
        createText.ClearEndLevel();
        createImage.ClearEndLevel();
        createWords.ClearEndLevel();
        createText.mainGame.solvedText.Clear();
    }

    protected override void OnClipEvent(string name)
    {
        if (name == CloseEvent)
            Close();
    }
}
