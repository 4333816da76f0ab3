using System.Globalization;
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Board;
using Slicepix.Game.Composition;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.Scenes;
using Slicepix.Game.State;

namespace Slicepix.Game.Screens;

/// <summary>
/// The level screen: the level list with its completed, current and locked levels, and the road
/// from a tap on the current level to its open pack and a built board.
/// </summary>
public class LevelBuild : Component
{
    /// <summary>Where the level list goes while a level is played: out of view.</summary>
    public static readonly Vector2 OutOfView = new(5000f, 5000f);

    /// <summary>The slider value of a completed level.</summary>
    public const float CompletedSlider = 20f;

    public SaveValue saves = new();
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
    public const double DeliveryTimeoutSeconds = 30;

    /// <summary>The services the retrieval goes through; the scene sets them.</summary>
    public GameServices services = new();

    /// <summary>Shown when a level's pack cannot be opened.</summary>
    public PackRetryPanel? retryPanel;

    /// <summary>Plays the click of a level button while sounds are on.</summary>
    public SoundSource? clickSound;

    /// <summary>The local pack of the last request could not be opened or held no texts.</summary>
    bool packFailed;

    /// <summary>The level's pictures and texts coming out of <see cref="openPack"/> off the game thread; null when none are.</summary>
    Task<(TextAsset[] Texts, Sprite?[] Pictures)>? takingOut;

    /// <summary>Stops a take-out that waits for its delivery from starting once it is given up.</summary>
    CancellationTokenSource? takingOutGivenUp;

    /// <summary>Game time of the last delivery request, for its time-out.</summary>
    double requestedAt;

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
        Runtime.Input.BackPressed += OnBack;
        spriteManager.SpriteManagerStart();
        StartAsync(leveltext);
    }

    protected override void OnDestroy()
    {
        Runtime.Input.BackPressed -= OnBack;
        // the player left while a level's pictures were still decoding
        AbandonTakeOut();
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
        stopUpdate = false;
        loaded = false;
        AbandonTakeOut();
        bundleRequest = null;
        // Another tap on the level must ask for the pack again, not reshuffle a board that was never built.
        activeLevelIndex = -1;
        pleaseWaitPanel.SetActive(false);
        BackToList();
    }

    /// <summary>Builds the level list in level order, the current level first, the closing item last.</summary>
    public void StartAsync(string leveltext)
    {
        int pack = 0;
        pack_index = 0;
        var indexes = spriteManager.indexes;
        for (int index = 0; index < levelcount; index++)
        {
            Sprite? picture = sprite.Length == 0 ? null : sprite[index % sprite.Length];
            int slot = indexes.Length == 0 ? 0 : indexes[index % indexes.Length];
            InstantiateLevelButton(picture, out var activeLevel, index, pack, leveltext, slot);
            activeLevel?.SetAsFirstSibling();
            pack_index++;
            if (pack_index > 4)
            {
                pack_index = 0;
                pack++;
            }
        }
        var closing = prefGOnewText.Clone(prefTR);
        if (closing.GetComponentInChildren<Label>() is { } label)
            label.Text = CreateText.Upper(Translation.newlevelText[Translation.languageindex]);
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
        int level = index, pack = pack_index;
        tap.AddListener(() => OnLevelButton(level, pack));
        levels.Add(clone);
    }

    static Button TapTarget(Element levelButton) => levelButton.GetComponentInChildren<Button>(includeInactive: false)!;

    void OnLevelButton(int i, int p)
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
        mainGame.levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", CreateText.Upper(Translation.m_level[lang]), i + 1);
        saves.LoadSave();
        mainGame.coinsText.Text = saves.coins.ToString(CultureInfo.InvariantCulture);
        activeLevelIndex = i;
        OpenLevelPack(i, p);
        stopUpdate = true;
        loaded = false;
        level_on = true;
    }

    /// <summary>The local path opens and reads the pack at once; the delivery path asks for it.</summary>
    public void OpenLevelPack(int level_index, int pack_index)
    {
        AbandonTakeOut();
        packFailed = false;
        string name = PackName(pack_index);
        if (services.PackPath == PackPath.Delivery)
        {
            bundleRequest = services.PackDelivery?.Request(name);
            requestedAt = Time.Now;
            if (bundleRequest is null)
                packFailed = true;
            else if (bundleRequest.Ended is { } ended)
                TakeOutOnDelivery(bundleRequest, ended, level_index);
            return;
        }
        openPack = services.PackSource?.Open(Path.Combine(services.PackFolder, name));
        if (openPack is null)
            GameLog.Error($"Level pack {name} cannot be opened from {services.PackFolder}");
        TakeOut(level_index);
    }

    public static string PackName(int pack_index) => "level_" + pack_index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts taking the level's pictures and texts out of <see cref="openPack"/> in the background
    /// (the pictures decoded side by side); <see cref="TakenOut"/> finishes it on the game thread.
    /// </summary>
    void TakeOut(int level_index)
    {
        if (openPack is not null)
            ReleasePictures();
        // under way already when the delivery said it had the pack
        if (takingOut is not null)
            return;
        var pack = openPack;
        takingOut = services.Background.Run(() => load.LoadLevel(pack, level_index));
    }

    /// <summary>
    /// The take-out of a delivery that says when it ends: it starts in the background the moment
    /// the pack is open, not at the frame step after. A failed delivery takes out nothing; the
    /// frame step reports it from the request as before.
    /// </summary>
    void TakeOutOnDelivery(IPackRequest request, Task ended, int level_index)
    {
        var givenUp = takingOutGivenUp = new CancellationTokenSource();
        var background = services.Background;
        var loader = load;
        takingOut = ended.ContinueWith(_ => request.Pack is { } pack && !givenUp.IsCancellationRequested
                ? background.Run(() => loader.LoadLevel(pack, level_index))
                : Task.FromResult<(TextAsset[], Sprite?[])>(([], [])),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
    }

    /// <summary>
    /// False while the pictures are still being decoded; then puts them and the texts into the
    /// game-wide state, releases the pack and says whether the level can be played.
    /// </summary>
    bool TakenOut()
    {
        if (takingOut is null)
            return true;
        if (!takingOut.IsCompleted)
            return false;
        // the loader logs and skips whatever it cannot read, so the task ends with a result
        (Translation.text_asset, Translation.sprite_asset) = takingOut.GetAwaiter().GetResult();
        takingOut = null;
        takingOutGivenUp = null;
        openPack?.Unload();
        // A pack without a single playable word of this level (none of its texts, texts made with
        // another key, or plain ones) cannot be played; say so rather than show an empty board.
        packFailed = openPack is null || !HasWord(Translation.text_asset);
        openPack = null;
        return true;
    }

    bool HasWord(TextAsset[] texts)
    {
        int lang = Translation.languageindex;
        ushort key = GetComponent<LoadText>()?.Key ?? GameSettings.Current.ScramblingKey;
        return LoadText.Words(texts, Translation.langKey[lang], Translation.langKey2[lang], key).Count > 0;
    }

    /// <summary>Frees the textures of the level opened before, now that the next pack is open.</summary>
    void ReleasePictures()
    {
        if (Translation.sprite_asset is not { } old)
            return;
        Unload(old, Runtime.Backend.Textures);
        Translation.sprite_asset = [];
    }

    static void Unload(Sprite?[] pictures, ITextureLoader textures)
    {
        foreach (var s in pictures)
            if (s?.Texture is { } texture)
                textures.Unload(texture);
    }

    /// <summary>
    /// A take-out nobody waits for any more (the please-wait closed, the level asked for again, the
    /// screen gone): it runs to its end in the background, and then, on the game thread, its
    /// pictures are freed and its pack released rather than left behind.
    /// </summary>
    void AbandonTakeOut()
    {
        takingOutGivenUp?.Cancel();
        takingOutGivenUp = null;
        if (takingOut is not { } task)
            return;
        // a delivered pack the frame step has not picked up yet is the request's
        var pack = openPack;
        var request = bundleRequest;
        takingOut = null;
        openPack = null;
        var runtime = Runtime;
        var textures = runtime.Backend.Textures;
        task.ContinueWith(done => runtime.Post(() =>
        {
            // the loader logs and skips what it cannot read, so a finished take-out has its result
            if (done.IsCompletedSuccessfully)
                Unload(done.Result.Pictures, textures);
            (pack ?? request?.Pack)?.Unload();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A level's pack is awaited: the frame step looks for it every frame.</summary>
    protected override bool IsMoving => stopUpdate;

    protected override void Update()
    {
        if (!stopUpdate)
            return;
        if (services.PackPath == PackPath.Delivery)
        {
            if (bundleRequest is null)
            {
                if (packFailed)
                    Fail("no delivery service");
                return;
            }
            pleaseWaitPanel.SetActive(true);
            if (bundleRequest.Status == PackStatus.Loaded && !loaded && level_on)
            {
                if (openPack is null)
                {
                    openPack = bundleRequest.Pack;
                    TakeOut(Translation.LevelIndex);
                }
                if (!TakenOut())
                    return;
                loaded = true;
                stopUpdate = false;
                if (packFailed)
                    Fail($"{bundleRequest.PackName} holds no playable word of level {Translation.LevelIndex + 1}");
                else
                    mainGame.StartLevel();
            }
            else if (bundleRequest.Status == PackStatus.Failed)
            {
                Fail(bundleRequest.Error ?? "delivery failed");
            }
            else if (Time.Now - requestedAt > DeliveryTimeoutSeconds)
            {
                // A service that never answers (a pack that blocks on reading) must not hold the please-wait for ever.
                Fail($"{bundleRequest.PackName}: no answer from the delivery in {DeliveryTimeoutSeconds} s");
            }
            return;
        }

        pleaseWaitPanel.SetActive(true);
        if (!TakenOut())
            return;
        if (packFailed)
        {
            Fail($"{PackName(Translation.LevelIndex / 5)} could not be read for level {Translation.LevelIndex + 1}");
            return;
        }
        if (!loaded && level_on)
        {
            stopUpdate = false;
            loaded = true;
            mainGame.StartLevel();
        }
    }

    /// <summary>The level could not be opened: tell the player, offer a retry, forget the half-opened level.</summary>
    void Fail(string reason)
    {
        stopUpdate = false;
        loaded = false;
        AbandonTakeOut();
        // Another tap on the level must ask for the pack again, not reshuffle a board that was never built.
        activeLevelIndex = -1;
        GameLog.Error($"Level {Translation.LevelIndex + 1} cannot be opened: {reason}");
        pleaseWaitPanel.SetActive(false);
        retryPanel?.Open();
    }

    /// <summary>Asks for the failed level's pack again.</summary>
    public void Retry()
    {
        retryPanel?.Close();
        int level = Translation.LevelIndex;
        activeLevelIndex = level;
        OpenLevelPack(level, level / 5);
        stopUpdate = true;
        loaded = false;
        level_on = true;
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
