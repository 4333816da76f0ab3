using System.Globalization;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The level controller: has the board built for a level, restores the level's saved progress,
/// compares the input with the answers on every frame step and carries out a solve, up to the
/// level-completed flow after the last word.
/// </summary>
public class MainGame : Component
{
    /// <summary>Written into a solved word's slot so that it can never match again.</summary>
    public const string SolvedMarker = "!@#$%^&*";

    public const string NotActiveLog = "The word not active yet!";
    public const string LevelCompletedLog = "уровень пройден";

    public SaveValue saves = null!;

    public CreateWordsPanels createWords = null!;
    public CreateImage createImage = null!;
    public CreateText createText = null!;
    public HintLogic hintLogic = null!;
    AnswerCue? answerCue;
    CoinCounter? coinCounter;

    /// <summary>The level's answers in word order; a solved word's slot holds <see cref="SolvedMarker"/>.</summary>
    public List<string> solvedText = [];

    /// <summary>The level whose board is built; -1 before the first.</summary>
    public int activeLevelIndex = -1;

    public int progressCounter;
    public string? inputText;

    public Element WinPanel = null!;
    public Element RatePanel = null!;
    public Element ReglasPanel = null!;
    public SoundSource win = null!;
    public SoundSource onewin = null!;
    public Label levelText = null!;
    public Label coinsText = null!;
    public Label please_wait = null!;
    public Label progressText = null!;

    protected override void Start()
    {
        createWords = GetComponent<CreateWordsPanels>()!;
        createImage = GetComponent<CreateImage>()!;
        createText = GetComponent<CreateText>()!;
        hintLogic = GetComponent<HintLogic>()!;
        answerCue = GetComponent<AnswerCue>();
        coinCounter = GetComponent<CoinCounter>();
        Translation.colorIndex = Translation.DrawColorIndex();
    }

    /// <summary>Builds and restores level <see cref="Translation.LevelIndex"/>, or reshuffles it when it is already built.</summary>
    public void StartLevel()
    {
        if (activeLevelIndex == Translation.LevelIndex)
        {
            hintLogic.Shuffle();
            return;
        }
        activeLevelIndex = Translation.LevelIndex;
        createText.StartInitText();
        createImage.StartInitImage();
        createWords.StartOperation();
        createWords.PanelAnimation();
        createWords.ImageAnimation();
        solvedText.AddRange(createText.getText);
        hintLogic.ShowPrices();
        LoadSave();
        LevelBuilt?.Invoke();
    }

    /// <summary>A level's board was built: its true number of words is known.</summary>
    public event Action? LevelBuilt;

    /// <summary>Restores the saved progress of the level just built.</summary>
    void LoadSave()
    {
        int lang = Translation.languageindex;
        Translation.coinsText = coinsText;
        if (Translation.LevelIndex == 0)
            DialogWindow.OpenDialog(ReglasPanel);
        please_wait.Text = Translation.please_wait[lang];

        saves.LoadSave();
        CoinCounter.Show(coinsText, saves.coins);
        // An edited save may name words this level does not have, or one word twice; only this
        // level's words count, once each, so the count can never reach the end before the level does.
        var kept = saves.indexSolvedWords[lang].Where(i => i >= 0 && i < solvedText.Count).Distinct().ToList();
        saves.indexSolvedWords[lang].Clear();
        saves.indexSolvedWords[lang].AddRange(kept);
        progressCounter = saves.indexSolvedWords[lang].Count;
        levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}",
            CreateText.Upper(Translation.m_level[lang]), Translation.LevelIndex + 1);
        ProgressText();

        var solved = saves.indexSolvedWords[lang];
        foreach (int i in solved)
            if (i >= 0 && i < solvedText.Count)
                solvedText[i] = SolvedMarker;
        solved.Sort();
        foreach (int i in solved)
        {
            if (i < 0 || i >= createText.getText.Count)
                continue;
            createWords.ShowAnswer(i, createText.getText[i], true);
            createText.BTCloneDestroy(i, true);
            createImage.IMCloneDestroy(i, true);
            createText.inputSlicesText.Clear();
        }
        createText.ShuffleSlicesText();

        var revealed = saves.dopsmall[lang];
        foreach (var picture in createImage.IMClone)
        {
            if (!picture.markSolved && picture.wordIndex < revealed.Count && revealed[picture.wordIndex] != 0)
            {
                picture.markHint = true;
                picture.hintTarget.SetActive(true);
                hintLogic.UsedHint(picture.wordIndex);
            }
            picture.markWords = true;
            picture.imMarkWordObj.SetActive(true);
        }

        // An edited (or restored) save may hold every word of the level solved but the level not
        // completed; with nothing left to solve it would never complete, so it completes now.
        if (solvedText.Count > 0 && progressCounter >= solvedText.Count)
        {
            bool rated = saves.rate;
            saves.CompleteLevel(lang);
            saves.ValueSave();
            ShowCompleted(rated);
        }
    }

    /// <summary>The progress line: "solved 3 of 12".</summary>
    public void ProgressText()
    {
        int lang = Translation.languageindex;
        progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}",
            Translation.m_solved[lang], progressCounter, Translation.m_of[lang], solvedText.Count);
    }

    /// <summary>The answer check: at most one word per frame step, only after a tap.</summary>
    protected override void Update()
    {
        if (string.IsNullOrWhiteSpace(createText.InputText.Text))
            return;
        if (!createText.stopChecking)
            return;
        createText.stopChecking = false;
        inputText = createText.InputText.Text;

        for (int i = 0; i < solvedText.Count; i++)
        {
            if (!string.Equals(CreateText.Upper(solvedText[i]), inputText, StringComparison.Ordinal))
                continue;
            if (!createImage.ImageActive(i) || createText.activeWordIndex != i)
            {
                GameLog.Info(NotActiveLog);
                break;
            }
            Solve(i);
            return;
        }

        int word = createText.activeWordIndex;
        if (answerCue is not null && word >= 0 && word < solvedText.Count && solvedText[word] != SolvedMarker
            && AnswerCue.IsWrongTry(inputText, createText.getText[word]))
            answerCue.Wrong();
    }

    void Solve(int i)
    {
        int lang = Translation.languageindex;
        progressCounter++;
        bool levelCompleted = progressCounter >= solvedText.Count;

        // The word's progress, its coins and, after the last word, the completed level go into the
        // save together: one write, so no moment on the disk has one without the others.
        saves.LoadSave();
        saves.indexSolvedWords[lang].Add(i);
        if (i < saves.dopsmall[lang].Count)
            saves.dopsmall[lang][i] = -1;
        saves.AddCoins(Translation.AtLevel(Translation.m_points));
        bool rated = saves.rate;
        if (levelCompleted)
            saves.CompleteLevel(lang);
        saves.ValueSave();
        CoinCounter.Show(coinsText, saves.coins);
        coinCounter?.Earned(Translation.AtLevel(Translation.m_points), saves.coins, createWords.component[i].wordTextRect);

        solvedText[i] = SolvedMarker;
        ProgressText();
        createWords.ShowAnswer(i, createText.getText[i], false);
        createText.BTCloneDestroy(i, false);
        createImage.IMCloneDestroy(i, false);
        Translation.imageindex = -1;
        hintLogic.Shuffle(i);

        createText.ClearInput();

        Translation.colorIndex = Translation.DrawColorIndex();

        if (!levelCompleted)
        {
            onewin.Play();
            return;
        }

        ShowCompleted(rated);
    }

    /// <summary>The level-completed flow: its sound, the congratulation and, until the player has rated the game, the rating dialog.</summary>
    void ShowCompleted(bool rated)
    {
        win.Play();
        DialogWindow.OpenDialog(WinPanel);
        if (!rated)
            DialogWindow.OpenDialog(RatePanel);
        GameLog.Info(LevelCompletedLog);
    }
}
