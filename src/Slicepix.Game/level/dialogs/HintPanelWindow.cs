using System.Globalization;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>
/// The hint price dialog: what each hint does and what it costs at the current level (reveal one
/// tile, reveal one word, shuffle all tiles for free), in the current language.
/// </summary>
/// <remarks>
/// The texts and prices are filled every time the dialog opens, not once when the component
/// starts: the dialog lives as long as the level screen, and the language or level can change in
/// that time.
/// </remarks>
public partial class HintPanelWindow : DialogWindow
{
    public const string StartClip = "HintPanel_start";
    public const string CloseClipName = "HintPanel_close";

    public Element HintPanel = null!;

    /// <summary>Per language: the action word of each row.</summary>
    string[][] m_hbBigText = new string[SaveValue.LanguageCount][];

    /// <summary>Per language: what each row's action applies to.</summary>
    string[][] m_hbSmallText = new string[SaveValue.LanguageCount][];

    public Label PanelText = null!;
    public Label[] BigText = [];
    public Label[] SmallText = [];
    public Label[] CoinsText = [];

    public override Element Dialog { get => HintPanel; set => HintPanel = value; }

    public override string CloseClip => CloseClipName;

    public override string OpenClip => StartClip;

    protected override void FillLabels()
    {
        int lang = Translation.languageindex;
        int tilePrice = HintLogic.TilePrice;
        int wordPrice = HintLogic.WordPrice;
        FillTables();
        PanelText.Text = Translation.m_help[lang];
        for (int r = 0; r < 3; r++)
        {
            if (r < BigText.Length)
                BigText[r].Text = m_hbBigText[lang][r];
            if (r < SmallText.Length)
                SmallText[r].Text = m_hbSmallText[lang][r];
        }
        if (CoinsText.Length >= 3)
        {
            CoinsText[0].Text = tilePrice.ToString(CultureInfo.InvariantCulture);
            CoinsText[1].Text = wordPrice.ToString(CultureInfo.InvariantCulture);
            CoinsText[2].Text = Translation.m_free[lang];
        }
    }

    void FillTables()
    {
        m_hbBigText[0] = ["REVEAL", "REVEAL", "SHUFFLE"];
        m_hbBigText[1] = ["DÉVOILER", "DÉVOILER", "MÉLANGER"];
        m_hbBigText[2] = ["ПОКАЗАТЬ", "ПОКАЗАТЬ", "ПЕРЕТАСОВАТЬ"];
        m_hbBigText[3] = ["REVELAR", "REVELAR", "MEZCLAR"];
        m_hbBigText[4] = ["MOSTRAR", "MOSTRAR", "MISTURAR"];
        m_hbBigText[5] = ["ZEIGEN", "ZEIGEN", "MISCHEN"];
        m_hbBigText[6] = ["RIVELARE", "RIVELARE", "MESCOLARE"];

        m_hbSmallText[0] = ["one square", "one word", "all squares"];
        m_hbSmallText[1] = ["une tuile", "un mot", "toutes les tuiles"];
        m_hbSmallText[2] = ["одну клетку", "одно слово", "все клетки"];
        m_hbSmallText[3] = ["un cuadrado", "una palabra", "todo cuadrado"];
        m_hbSmallText[4] = ["um quadrado", "uma palavra", "tudo quadrado"];
        m_hbSmallText[5] = ["ein Quadrat", "ein Wort", "alle Quadrate"];
        m_hbSmallText[6] = ["un quadrato", "una parola", "tutti i quadrati"];
    }
}
