using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>The level-completed dialog: a congratulation, and on closing the board goes and the list comes back.</summary>
public partial class LevelComletedPanelWindow : DialogWindow
{
    public const string StartClip = "WinPanelStart";

    /// <summary>The level-completed dialog closes with the rules dialog's clip.</summary>
    public const string EndClip = "ReglasPanel_close";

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

    public override Element Dialog { get => LevelComletedPanel; set => LevelComletedPanel = value; }

    public override string OpenClip => StartClip;

    public override string CloseClip => EndClip;

    protected override void FillLabels()
    {
        // the congratulation is drawn once per dialog, the first time it shows
        if (m_bravoText.Length == 0)
        {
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
            var row = m_bravoText[Translation.languageindex];
            bravoText.Text = row[Translation.RandomInt(0, row.Length)];
        }
        nextText.Text = Translation.m_nxt[Translation.languageindex];
    }

    /// <summary>The player leaves the completed level: what was under way for it (the rating's check) is given up.</summary>
    public event Action? LeavingLevel;

    /// <summary>Hides the dialog, brings the level list back and clears the completed level's board.</summary>
    public override void Close()
    {
        LeavingLevel?.Invoke();
        LevelComletedPanel.SetActive(false);
        // a new background picture for the list that comes back, and the screens after it
        SetRandomPhone.DrawPicture();
        if (LevelPanelCanvas.GetComponent<Image>() is { } phone)
            SetRandomPhone.PhoneImage(phone);
        LevelPanelCanvas.WorldPosition = System.Numerics.Vector2.Zero;
        createText.ClearEndLevel();
        createImage.ClearEndLevel();
        createWords.ClearEndLevel();
        createText.mainGame.solvedText.Clear();
    }
}
