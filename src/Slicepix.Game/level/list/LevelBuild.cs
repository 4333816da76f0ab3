using System.Globalization;
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Opening;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.List;

/// <summary>
/// The level screen: the level list with its completed, current and locked levels, and the road
/// from a tap on the current level to its open pack and a built board.
/// </summary>
public partial class LevelBuild : Component
{
    /// <summary>Where the level list goes while a level is played: out of view.</summary>
    public static readonly Vector2 OutOfView = new(5000f, 5000f);

    /// <summary>The slider value of a completed level.</summary>
    public const float CompletedSlider = 20f;

    public SaveValue saves = null!;
    public SpriteManager spriteManager = null!;
    public MainGame mainGame = null!;

    /// <summary>Level button pictures, used in turn.</summary>
    public Sprite[] sprite = [];

    /// <summary>Leads from the play panel back to the level list.</summary>
    public Button nextPlay = null!;

    public Image? phoneSprite;
    public Element LevelPanelCanvas = null!;
    public Element prefGO = null!;
    public Element prefGOnewText = null!;
    public Element prefTR = null!;
    public Vector2 cellSize;
    public Label please_wait = null!;
    public Label chooseText = null!;
    public int levelcount;
    public int pack_index;
    public int activeLevelIndex = -1;
    public List<Element> levels = [];

    // ---------------------------------------------------------------- retrieval

    public LoadFromFileExample load = new();
    public IPackRequest? bundleRequest;
    public ILevelPack? openPack;
    public Element pleaseWaitPanel = null!;
    public bool loaded;
    public bool level_on;
    public bool stopUpdate;

    /// <summary>How long a delivery may stay unanswered before the level is given up with the retry message.</summary>
    public const double DeliveryTimeoutSeconds = LevelPackOpening.DeliveryTimeoutSeconds;

    /// <summary>Opens the level's pack; the scene builds it with the delivery, the pack source and the background work.</summary>
    public LevelPackOpening opening = null!;

    /// <summary>Shown when a level's pack cannot be opened.</summary>
    public PackRetryPanel? retryPanel;

    /// <summary>Plays the click of a level button while sounds are on.</summary>
    public SoundSource? clickSound;

    /// <summary>Leaves the please-wait for the list; the scene wires it to the please-wait's close control.</summary>
    public Button? pleaseWaitClose;

    protected override void Start()
    {
        mainGame = GetComponent<MainGame>()!;
        spriteManager = GetComponent<SpriteManager>()!;
        spriteManager.ShufColors();
        saves.LoadSave();
        int lang = Translation.languageindex;
        chooseText.Text = Translation.m_chooseLevel[lang];
        please_wait.Text = Translation.please_wait[lang];
        string leveltext = Translation.m_level[lang];
        LevelPanelCanvas.WorldPosition = Vector2.Zero;
        if (phoneSprite is not null)
            SetRandomPhone.PhoneImage(phoneSprite);
        nextPlay.AddListener(BackToList);
        if (retryPanel is not null)
        {
            retryPanel.retryButton.AddListener(Retry);
            retryPanel.closeButton.AddListener(() =>
            {
                retryPanel.Close();
                BackToList();
            });
        }
        pleaseWaitClose?.AddListener(CancelWait);
        opening.PackOpened += ReleasePictures;
        Runtime.Input.BackPressed += OnBack;
        spriteManager.SpriteManagerStart();
        StartAsync(leveltext);
    }

    protected override void OnDestroy()
    {
        Runtime.Input.BackPressed -= OnBack;
        opening.PackOpened -= ReleasePictures;
        // the player left while a level's pictures were still decoding
        opening.Abandon();
    }

    // The back key (Escape) on the please-wait means "not now": the list, never a wait without a way out.
    void OnBack()
    {
        if (pleaseWaitPanel.ActiveInHierarchy)
            CancelWait();
    }

    /// <summary>Gives up the level being opened: the please-wait goes, the list comes back, a late pack is ignored.</summary>
    public void CancelWait()
    {
        GiveUp();
        BackToList();
    }

    /// <summary>Asks for the pack of level <paramref name="level"/>: the retrieval is requested, the frame step follows it.</summary>
    void Request(int level)
    {
        activeLevelIndex = level;
        OpenLevelPack(level, LevelPacks.PackIndex(level));
        stopUpdate = true;
        loaded = false;
        level_on = true;
    }

    /// <summary>Forgets the level being opened: the retrieval is idle, the please-wait goes, a late pack is ignored.</summary>
    void GiveUp()
    {
        stopUpdate = false;
        loaded = false;
        opening.Abandon();
        Follow();
        // Another tap on the level must ask for the pack again, not reshuffle a board that was never built.
        activeLevelIndex = -1;
        pleaseWaitPanel.SetActive(false);
    }

    /// <summary>Builds the level list in level order, the current level first, the closing item last.</summary>
    public void StartAsync(string leveltext)
    {
        var indexes = spriteManager.indexes;
        for (int index = 0; index < levelcount; index++)
        {
            Sprite? picture = sprite.Length == 0 ? null : sprite[index % sprite.Length];
            int slot = indexes.Length == 0 ? 0 : indexes[index % indexes.Length];
            InstantiateLevelButton(picture, out var activeLevel, index, LevelPacks.PackIndex(index), leveltext, slot);
            activeLevel?.SetAsFirstSibling();
        }
        // the place in its pack of the level after the last one
        pack_index = LevelPacks.PlaceInPack(levelcount);
        var closing = prefGOnewText.Clone(prefTR);
        if (closing.GetComponentInChildren<Label>() is { } label)
            label.Text = CreateText.Upper(Translation.newlevelText[Translation.languageindex]);
    }

    /// <summary>The level list's pictures, once they are decoded: on the buttons built by then, as the list would have put them in.</summary>
    public void ShowIcons(Sprite[] icons)
    {
        // a screen that went before its pictures came leaves them for the next visit
        if (IsDestroyed)
            return;
        sprite = icons;
        foreach (var level in levels)
            if (level.GetComponent<ComponentsLevelButton>() is { } button)
                button.fImage.Sprite = icons[button.index % icons.Length];
    }

    public void InstantiateLevelButton(Sprite? picture, out Element? activeLevel, int index, int pack_index, string leveltext, int spriteIndex)
    {
        activeLevel = null;
        var clone = prefGO.Clone(prefTR);
        var button = clone.GetComponentInChildren<ComponentsLevelButton>()!;
        button.levelText.Text = CreateText.Upper(string.Format(CultureInfo.InvariantCulture, "{0} {1}", leveltext, index + 1));
        button.levelText.Color = Translation.panelText[spriteIndex % Translation.panelText.Length];

        float w = button.levelText.PreferredWidth + 60f;
        button.levelGrid.CellSize = new Vector2(w, 90f);
        button.levelTextRect.Size = new Vector2(w - 10f, 70f);
        cellSize = button.levelGrid.CellSize;

        var outline = spriteManager.hintOutline.Length == 0 ? null : spriteManager.hintOutline[spriteIndex % spriteManager.hintOutline.Length];
        button.next_.Sprite = outline;
        button.solved_.Sprite = outline;
        button.fillImage.Sprite = outline;
        button.levelImage.Sprite = outline;
        button.outlineImage.Sprite = outline;
        button.fImage.Sprite = picture;
        button.index = index;
        button.pack_index = pack_index;

        int lang = Translation.languageindex;
        int current = saves.progress_ended_levels[lang];
        var tap = TapTarget(clone);
        if (index == current)
        {
            tap.Interactable = true;
            button.slider.Value = saves.indexSolvedWords[lang].Count;
            activeLevel = clone;
        }
        else if (index < current)
        {
            ShowCompleted(button, tap);
        }
        else
        {
            ShowLocked(button, tap);
        }
        button.TellChanged();
        int level = index;
        tap.AddListener(() => OnLevelButton(level));
        levels.Add(clone);
    }

    static Button TapTarget(Element levelButton) => levelButton.GetComponentInChildren<Button>(includeInactive: false)!;

    void OnLevelButton(int i)
    {
        clickSound?.Play();
        Translation.LevelIndex = i;
        LevelPanelCanvas.WorldPosition = OutOfView;
        if (activeLevelIndex == Translation.LevelIndex)
        {
            mainGame.StartLevel();
            return;
        }
        int lang = Translation.languageindex;
        mainGame.progressText.Text = Translation.m_solved[lang] + " ?? " + Translation.m_of[lang] + " ??";
        // as the text table has it; the level controller writes it upper-cased once the board is built
        mainGame.levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Translation.m_level[lang], i + 1);
        saves.LoadSave();
        CoinCounter.Show(mainGame.coinsText, saves.coins);
        Request(i);
    }

    /// <summary>The local path opens and reads the pack at once; the delivery path asks for it.</summary>
    public void OpenLevelPack(int level_index, int pack_index)
    {
        opening.Begin(level_index);
        Follow();
    }

    /// <summary>The retrieval fields as the opening stands.</summary>
    void Follow()
    {
        bundleRequest = opening.Request;
        openPack = opening.Pack;
    }

    bool HasWord(TextAsset[] texts)
    {
        int lang = Translation.languageindex;
        ushort key = GetComponent<LoadText>()!.Key;
        return LoadText.Words(texts, Translation.langKey[lang], Translation.langKey2[lang], key).Count > 0;
    }

    /// <summary>Frees the textures of the level opened before, now that the next pack is open.</summary>
    void ReleasePictures()
    {
        if (Translation.sprite_asset is not { } old)
            return;
        LevelPackOpening.Unload(old, Runtime.Backend.Textures);
        Translation.sprite_asset = [];
    }

    /// <summary>A level's pack is awaited: the frame step looks for it every frame.</summary>
    protected override bool IsMoving => stopUpdate;

    protected override void Update()
    {
        if (!stopUpdate)
            return;
        var state = opening.Poll();
        Follow();
        if (state == PackOpeningState.Failed)
        {
            Fail(opening.Error!);
            return;
        }
        pleaseWaitPanel.SetActive(true);
        if (state != PackOpeningState.Ready || loaded || !level_on)
            return;
        var level = opening.Take();
        Follow();
        (Translation.text_asset, Translation.sprite_asset) = (level.Texts, level.Pictures);
        loaded = true;
        stopUpdate = false;
        // A pack without a single playable word of this level (none of its texts, texts made with
        // another key, or plain ones) cannot be played; say so rather than show an empty board.
        if (!level.PackOpened)
            Fail($"{level.PackName} could not be read for level {opening.LevelIndex + 1}");
        else if (!HasWord(level.Texts))
            Fail($"{level.PackName} holds no playable word of level {opening.LevelIndex + 1}");
        else
            mainGame.StartLevel();
    }

    /// <summary>The level could not be opened: tell the player, offer a retry, forget the half-opened level.</summary>
    void Fail(string reason)
    {
        GiveUp();
        GameLog.Error($"Level {Translation.LevelIndex + 1} cannot be opened: {reason}");
        retryPanel?.Open();
    }

    /// <summary>Asks for the failed level's pack again.</summary>
    public void Retry()
    {
        retryPanel?.Close();
        Request(Translation.LevelIndex);
    }

    /// <summary>The <see cref="nextPlay"/> handler: the level list shows again, refreshed.</summary>
    public void BackToList()
    {
        LevelPanelCanvas.WorldPosition = Vector2.Zero;
        CheckLevelProgress();
    }

    public void CheckLevelProgress()
    {
        saves.LoadSave();
        int lang = Translation.languageindex;
        int current = saves.progress_ended_levels[lang];
        Element? remembered = null;
        foreach (var element in levels)
        {
            var button = element.GetComponentInChildren<ComponentsLevelButton>()!;
            var tap = TapTarget(element);
            if (button.index == current)
            {
                // the current level may have been completed before a reset or in another language
                button.next_.Element.SetActive(true);
                button.lock_.Element.SetActive(false);
                button.solved_.Element.SetActive(false);
                tap.Interactable = true;
                button.slider.Value = saves.indexSolvedWords[lang].Count;
                remembered = element;
            }
            else if (button.index < current)
            {
                ShowCompleted(button, tap);
            }
            else
            {
                ShowLocked(button, tap);
            }
            button.TellChanged();
        }
        remembered?.SetAsFirstSibling();
    }

    // The completed and locked looks are the same when the list is built and when it is refreshed;
    // only the current level differs (its first look is the template's own).
    static void ShowCompleted(ComponentsLevelButton button, Button tap)
    {
        tap.Interactable = false;
        button.next_.Element.SetActive(false);
        button.lock_.Element.SetActive(false);
        button.solved_.Element.SetActive(true);
        button.slider.Value = CompletedSlider;
    }

    static void ShowLocked(ComponentsLevelButton button, Button tap)
    {
        tap.Interactable = false;
        button.next_.Element.SetActive(false);
        button.lock_.Element.SetActive(true);
        // a level locked again after a reset loses its completed mark and its full progress bar
        button.solved_.Element.SetActive(false);
        button.slider.Value = 0f;
    }
}
