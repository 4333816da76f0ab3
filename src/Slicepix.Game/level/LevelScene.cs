using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Ads;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Level.Opening;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level;

/// <summary>
/// The level screen (scene 2): the play panel with its header, input row, list of answer panels,
/// hint bar, enlarged view, please-wait overlay and dialogs, and above it the level list. This file
/// builds the tree and wires the components' fields; the components in board/, hints/ and screens/
/// hold the behaviour.
/// </summary>
public static class LevelScene
{
    public const int Number = SceneIndex.Level;

    public static void Register(EngineRuntime runtime, GameServices services) =>
        runtime.Scenes.Register(Number, root => Build(runtime, root, services));

    /// <summary>Everything the builder wires, for tests and tools that look inside the scene.</summary>
    public sealed class Parts
    {
        public Element PlayPanel = null!;
        public Element LevelPanel = null!;
        public Element Controller = null!;
        public ScrollView Board = null!;
        public ScrollView LevelList = null!;
    }

    public static Parts Build(EngineRuntime runtime, Element root, GameServices services)
    {
        var sounds = LevelSounds.Load(runtime.Backend.Sounds);
        var tap = sounds.Tap;

        var parts = new Parts();
        var sky = Filling(root, "Background");
        AddImage(sky, Sprite.VerticalGradient(LevelLook.SkyBottom), LevelLook.SkyTop, takesTaps: false);

        var play = parts.PlayPanel = Filling(root, "Play panel");
        var header = BuildHeader(play);
        var input = BuildInputRow(play);
        var area = BuildBoard(play);
        parts.Board = area.Board;
        var hintBar = HintBarLayout.Build(play);

        // The controller sits after the board in the tree, so its frame step follows the list's.
        var controller = parts.Controller = Child(play, "Board controller");
        controller.SetAnchor(Centre);
        // earned coins fly above the board and the header, under the dialogs
        var coinFlights = Filling(play, "Coin flights");

        var enlarged = BuildEnlargedView(play, tap);
        var wait = BuildPleaseWait(play);
        var dialogs = BuildDialogs(play, services, wait.Overlay);
        wait.Look.dialogs = dialogs.List;

        var list = BuildLevelList(runtime, root);
        parts.LevelPanel = list.Panel;
        parts.LevelList = list.List;

        var board = WireBoard(runtime, services, sounds, play, header, input, area, hintBar, controller, coinFlights, enlarged, wait, dialogs, list);
        WireDialogs(services, tap, play, hintBar, board, enlarged, wait, dialogs, list);
        WireTooltips(hintBar);
        var keys = controller.AddComponent(new LevelKeys
        {
            typing = board.Typing, enlarged = enlarged.Overlay, enlargedClose = enlarged.FrameButton, levelPanel = list.Panel,
            levelList = list.Content, backToList = hintBar.LevelList, toMenu = list.ToMenu, pleaseWait = wait.Overlay,
            dialogs = dialogs.List, hintBar = hintBar.Bar,
        });
        keys.screenControls = keys.ScreenControls;
        board.Build.retryPanel = dialogs.Retry;

        ScreenParts.SaveProblemNotice(root, services.Save);
        keys.ring = ScreenParts.FocusRing(root);
        return parts;
    }

    // ---------------------------------------------------------------- regions of the play panel

    /// <summary>The header card: level caption, progress and the coin counter.</summary>
    sealed record Header(Element Box, Label Level, Label Progress, Element Coins, Label CoinCount, RefusedCue CoinsCue);

    static Header BuildHeader(Element play)
    {
        var header = Place(play, "Header", Top, Top, new Vector2(0f, -40f), new Vector2(1040f, 150f));
        AddImage(header, Sprite.Rounded(50f), LevelLook.Card, takesTaps: false);
        var levelText = AddLabel(Place(header, "Level caption", UpperLeft, UpperLeft, new Vector2(50f, -12f), new Vector2(600f, 72f)),
            "", 64f, LevelLook.Ink, Alignment.MiddleLeft);
        var progressText = AddLabel(Place(header, "Progress", UpperLeft, UpperLeft, new Vector2(52f, -84f), new Vector2(600f, 56f)),
            "", 48f, LevelLook.SoftInk, Alignment.MiddleLeft);
        var coins = Place(header, "Coins", Right, Right, new Vector2(-34f, 0f), new Vector2(320f, 96f));
        var coinsPill = AddImage(coins, Sprite.Rounded(float.PositiveInfinity, 5f, LevelLook.Gold), LevelLook.GoldFill, takesTaps: false);
        var coinsCue = coins.AddComponent(new RefusedCue { image = coinsPill });
        var coin = Place(coins, "Coin", Left, Left, new Vector2(12f, 0f), new Vector2(72f, 72f));
        AddImage(coin, Sprite.Rounded(float.PositiveInfinity, 5f, LevelLook.GoldInk), LevelLook.Gold, takesTaps: false);
        AddImage(Centred(coin, "Coin face", new Vector2(40f, 40f)), Sprite.Frame(float.PositiveInfinity, 4f), LevelLook.GoldFill, takesTaps: false);
        var coinsText = AddLabel(Place(coins, "Coin count", Right, Right, new Vector2(-30f, 0f), new Vector2(200f, 80f)),
            "", 54f, LevelLook.GoldInk, Alignment.MiddleRight);
        return new Header(header, levelText, progressText, coins, coinsText, coinsCue);
    }

    /// <summary>The input row: the word being built, its empty slot, the pending letter and the chosen word's picture beside it.</summary>
    sealed record InputRow(Element Slot, InputLook Look, Label Text, Image Cell, Element TextRect, GridLayout Grid, AnimationPlayer Shake);

    static InputRow BuildInputRow(Element play)
    {
        // the empty slot the input row shows until a tile is tapped
        var inputSlot = Place(play, "Input placeholder", Top, Top, new Vector2(0f, -222f), new Vector2(1040f, 124f));
        var emptySlot = Centred(inputSlot, "Empty input", new Vector2(520f, 104f));
        AddImage(emptySlot, Sprite.Rounded(float.PositiveInfinity, 3f, LevelLook.InputEdge, fill: LevelLook.InputFill), Color.White, takesTaps: false);
        for (int i = -1; i <= 1; i++)
            AddImage(Centred(emptySlot, "Dot", new Vector2(18f, 18f), new Vector2(i * 40f, 0f)), Sprite.Pill(), LevelLook.InputEdge, takesTaps: false);

        var inputRow = Filling(inputSlot, "Input row");
        var inputGrid = AddGrid(inputRow, CreateText.EmptyInputCell, Alignment.MiddleCenter, oneColumn: false);
        var inputCell = Child(inputRow, "Input cell");
        var inputImage = AddImage(inputCell, null, Color.Clear, takesTaps: false);
        var backdrop = Filling(inputCell, "Input backdrop");
        backdrop.SizeDelta = new Vector2(84f, 0f);
        var backdropImage = AddImage(backdrop, null, Color.White, takesTaps: false);
        var inputRect = Centred(inputCell, "Input text", CreateText.EmptyInputCell);
        var inputText = AddLabel(inputRect, "", 93f, Color.White);
        var inputLook = inputSlot.AddComponent(new InputLook
        {
            input = inputText, placeholder = emptySlot, cell = inputImage, backdrop = backdropImage,
            grid = inputGrid, pillMargin = backdrop.SizeDelta.X, emptyWidth = emptySlot.SizeDelta.X,
        });
        // one shake for the whole slot, so the pill never slides over the picture or the letter beside it
        var inputShake = AddClips(inputSlot, LevelLook.InputShake());
        // beside the input: the letter typed that waits for its partner, and the picture of the word typing goes to
        var pending = inputLook.pendingBox = Centred(inputSlot, "Pending letter", new Vector2(100f, 104f));
        AddImage(pending, Sprite.Rounded(26f, 4f, LevelLook.TileEdge, fill: LevelLook.TileFace), Color.White, takesTaps: false);
        inputLook.pendingText = AddLabel(pending, "", 60f, LevelLook.TileInk);
        pending.SetActive(false);
        var chosenPicture = inputLook.pictureBox = Centred(inputSlot, "Chosen picture", new Vector2(112f, 112f));
        AddImage(chosenPicture, Sprite.Rounded(float.PositiveInfinity, 3f, LevelLook.DiscEdge, fill: Color.White), Color.White, takesTaps: false);
        inputLook.picture = AddImage(Centred(chosenPicture, "Picture", new Vector2(80f, 80f)), null, Color.White, takesTaps: false);
        chosenPicture.SetActive(false);
        // a wrong word: a cross beside the row, which turns white with a red edge (no slot has those colours)
        var wrongMark = inputLook.wrongMark = Centred(inputSlot, "Wrong mark", new Vector2(84f, 84f));
        AddImage(wrongMark, Sprite.Pill(), LevelLook.Wrong, takesTaps: false);
        foreach (float turn in new[] { 45f, -45f })
            AddImage(Centred(wrongMark, "Stroke", new Vector2(48f, 11f)), Sprite.Pill(), Color.White, takesTaps: false).Element.LocalRotation = turn;
        wrongMark.SetActive(false);
        return new InputRow(inputSlot, inputLook, inputText, inputImage, inputRect, inputGrid, inputShake);
    }

    /// <summary>The scrolling list of answer panels.</summary>
    sealed record BoardArea(Element View, Element Words, GridLayout Grid, ScrollView Board);

    static BoardArea BuildBoard(Element play)
    {
        // from under the input row to over the hint bar: a short landscape canvas gets a shorter list
        var boardView = Place(play, "Board", Centre, Centre, new Vector2(0f, -88f), new Vector2(1080f, -556f));
        boardView.AnchorMin = new Vector2(0.5f, 0f);
        boardView.AnchorMax = new Vector2(0.5f, 1f);
        var words = Place(boardView, "Words", Top, Top, Vector2.Zero, new Vector2(1080f, 100f));
        var gridWords = AddGrid(words, new Vector2(1040f, 200f), Alignment.UpperCenter, oneColumn: true,
            spacing: new Vector2(0f, 22f), padTop: 12f, padBottom: 40f, fitHeight: true);
        var board = AddScroll<ScrollViewContentPosition>(boardView, words, horizontal: false, vertical: true);
        return new BoardArea(boardView, words, gridWords, board);
    }

    /// <summary>The enlarged picture over the dimmed board, and the small resting place it grows from.</summary>
    sealed record EnlargedView(Element Overlay, Element Frame, Image FrameImage, Button FrameButton, Image RestImage, Element Picture);

    static EnlargedView BuildEnlargedView(Element play, Sound? tap)
    {
        var enlarged = Filling(play, "Enlarged view");
        AddImage(enlarged, Sprite.Solid, LevelLook.Dim);
        AddClips(enlarged, LevelLook.EnlargedViewClips());
        var rest = Centred(enlarged, "Resting place", new Vector2(10f, 10f), new Vector2(0f, 80f));
        var restImage = AddImage(rest, null, Color.Clear, takesTaps: false);
        var frame = Centred(enlarged, "Enlarged", new Vector2(760f, 760f));
        var frameImage = AddImage(frame, Sprite.Rounded(64f), Color.White);
        var frameButton = frame.AddComponent<Button>();
        AddSound(frame, tap);
        var bigPicture = Centred(frame, "Enlarged picture", new Vector2(680f, 680f));
        AddImage(bigPicture, null, Color.White, takesTaps: false);
        enlarged.SetActive(false);
        return new EnlargedView(enlarged, frame, frameImage, frameButton, restImage, bigPicture);
    }

    /// <summary>The please-wait overlay of a level's opening, with its spinner and its way out.</summary>
    sealed record PleaseWaitParts(Element Overlay, Label Text, WaitLook Look, Button Close);

    static PleaseWaitParts BuildPleaseWait(Element play)
    {
        // a wait the player can always leave: back to the list, like Escape
        var (pleaseWait, pleaseWaitText, close) = ScreenParts.PleaseWait(play);
        pleaseWaitText.Text = Translation.Text(Translation.please_wait);
        var waitLook = pleaseWait.AddComponent(new WaitLook
        {
            overlay = pleaseWait, dim = pleaseWait.GetComponent<Image>()!, card = pleaseWait.Find("Card")!,
            spinner = WaitLook.Spinner(pleaseWait.Find("Card")!, new Vector2(-310f, 0f), 70f, LevelLook.Ink),
        });
        return new PleaseWaitParts(pleaseWait, pleaseWaitText, waitLook, close);
    }

    // ---------------------------------------------------------------- dialogs of the play panel

    sealed record WinDialog(LevelComletedPanelWindow Window, Button Next, Element[] Burst, Label Earned);
    sealed record RateDialog(RatePanelWindow Window, Button Rate, Button Later);
    sealed record RulesDialog(ReglasPanelWindow Window, Button Ok);
    sealed record PricesDialog(HintPanelWindow Window, Button Close);
    sealed record InfoDialog(InfoPanelWindow Window, Element Card, Label Text, Button Ok);

    /// <summary>The play panel's dialogs, each with the controls the wiring binds; <see cref="List"/> holds them all, the top one last.</summary>
    sealed record Dialogs(SceneDialogs List, WinDialog Win, RateDialog Rate, RulesDialog Rules, PricesDialog Prices, InfoDialog Info, PackRetryPanel Retry);

    static Dialogs BuildDialogs(Element play, GameServices services, Element pleaseWait)
    {
        var list = new SceneDialogs();
        var completed = new LevelComletedPanelWindow { PleaseWaitPanel = pleaseWait, PlayPanelCanvas = play };
        var win = DialogCard(list, play, "Level completed", 560f, completed);
        // the celebration's burst flies out from behind the congratulation
        var burst = Centred(win.Card, "Burst", Vector2.Zero, new Vector2(0f, 130f));
        var pieces = new Element[28];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Centred(burst, "Piece", i % 3 == 0 ? new Vector2(28f, 28f) : new Vector2(42f, 22f));
            AddImage(pieces[i], i % 3 == 0 ? Sprite.Pill() : Sprite.Rounded(5f), Color.White, takesTaps: false);
            pieces[i].SetActive(false);
        }
        completed.bravoText = AddLabel(Place(win.Card, "Bravo", Top, Top, new Vector2(0f, -70f), new Vector2(800f, 120f)), "", 86f, LevelLook.Ink);
        // the coins the level paid, counting up beside a coin
        var earned = Centred(win.Card, "Earned", new Vector2(300f, 90f), new Vector2(0f, 10f));
        var coin = Place(earned, "Coin", Left, Left, new Vector2(44f, 0f), new Vector2(72f, 72f));
        AddImage(coin, Sprite.Rounded(float.PositiveInfinity, 5f, LevelLook.GoldInk), LevelLook.Gold, takesTaps: false);
        AddImage(Centred(coin, "Coin face", new Vector2(40f, 40f)), Sprite.Frame(float.PositiveInfinity, 4f), LevelLook.GoldFill, takesTaps: false);
        var earnedText = AddLabel(Place(earned, "Coins earned", Right, Right, new Vector2(-10f, 0f), new Vector2(158f, 80f)),
            "", 64f, LevelLook.GoldInk, Alignment.MiddleLeft);
        var (nextButton, nextText) = PillButton(win.Card, "Next", new Vector2(0f, -150f), LevelLook.Solved);
        completed.nextText = nextText;
        win.Close = win.Main = nextButton;

        var rating = new RatePanelWindow { saves = services.Save, urlOpener = services.UrlOpener, storePage = services.AppStorePageAddress };
        var rate = DialogCard(list, play, "Rate", 640f, rating);
        rating.panelText = DialogTitle(rate.Card);
        rating.fullText = AddLabel(Place(rate.Card, "Invitation", Centre, Centre, new Vector2(0f, 40f), new Vector2(800f, 220f)), "", SceneLook.MessageSize, LevelLook.SoftInk, wrap: true);
        var (rateButton, rateText) = PillButton(rate.Card, "Rate now", new Vector2(-210f, -200f), LevelLook.Gold);
        var (laterButton, laterText) = PillButton(rate.Card, "Close", new Vector2(210f, -200f), LevelLook.Locked);
        rating.rateText = rateText;
        rating.laterText = laterText;
        // no key sends the player to a web page: Enter closes the rating as Escape does
        rate.Close = rate.Main = laterButton;

        var rulesWindow = new ReglasPanelWindow();
        var rules = DialogCard(list, play, "Rules", 900f, rulesWindow);
        rulesWindow.PanelText = DialogTitle(rules.Card);
        rulesWindow.ReglationText = AddLabel(Place(rules.Card, "Rules text", Centre, Centre, new Vector2(0f, 30f), new Vector2(820f, 600f)), "", 54f, LevelLook.SoftInk, wrap: true);
        var (rulesOk, rulesOkText) = PillButton(rules.Card, "Close", new Vector2(0f, -350f), LevelLook.Solved);
        rulesOkText.Text = "OK";
        rules.Close = rules.Main = rulesOk;

        var pricesWindow = new HintPanelWindow();
        var prices = DialogCard(list, play, "HintPanelWindow", 820f, pricesWindow);
        HintPriceRows.Build(pricesWindow, prices.Card);
        var (pricesClose, pricesCloseText) = PillButton(prices.Card, "Close", new Vector2(0f, -322f), LevelLook.Solved);
        pricesCloseText.Text = "OK";
        prices.Close = prices.Main = pricesClose;

        var infoWindow = new InfoPanelWindow();
        var info = DialogCard(list, play, "Info", 620f, infoWindow);
        var infoText = AddLabel(Place(info.Card, "Info text", Centre, Centre, new Vector2(0f, 50f), new Vector2(820f, 420f)), "", SceneLook.MessageSize, LevelLook.Ink, wrap: true);
        var (infoOk, infoOkText) = PillButton(info.Card, "Close", new Vector2(0f, -220f), LevelLook.Solved);
        infoOkText.Text = "OK";
        info.Close = info.Main = infoOk;

        var retryPanel = new PackRetryPanel();
        var retry = DialogCard(list, play, "Pack problem", 640f, retryPanel);
        retryPanel.titleText = DialogTitle(retry.Card);
        retryPanel.messageText = AddLabel(Place(retry.Card, "Message", Centre, Centre, new Vector2(0f, 40f), new Vector2(820f, 260f)), "", SceneLook.MessageSize, LevelLook.SoftInk, wrap: true);
        (retryPanel.retryButton, retryPanel.retryText) = PillButton(retry.Card, "Retry", new Vector2(-210f, -210f), LevelLook.Solved);
        (retryPanel.closeButton, retryPanel.closeText) = PillButton(retry.Card, "Close", new Vector2(210f, -210f), LevelLook.Locked);
        retry.Close = retryPanel.closeButton;
        retry.Main = retryPanel.retryButton;

        return new Dialogs(list,
            new WinDialog(completed, nextButton, pieces, earnedText),
            new RateDialog(rating, rateButton, laterButton),
            new RulesDialog(rulesWindow, rulesOk),
            new PricesDialog(pricesWindow, pricesClose),
            new InfoDialog(infoWindow, info.Card, infoText, infoOk),
            retryPanel);
    }

    // ---------------------------------------------------------------- level panel

    /// <summary>The level list on its own sky, with its title and the way back to the menu.</summary>
    sealed record LevelList(Element Panel, Image Phone, Label Title, Button ToMenu, Element View, Element Content, GridLayout Grid, ScrollView List);

    static LevelList BuildLevelList(EngineRuntime runtime, Element root)
    {
        var levelPanel = Filling(root, "Level panel");
        var phone = AddImage(levelPanel, Sprite.VerticalGradient(LevelLook.SkyBottom), LevelLook.SkyTop);
        ScreenParts.Snow(levelPanel);
        // the title stands on the sky in large white letters with a soft dark edge, above a short bar
        var titleCard = Place(levelPanel, "Title", Top, Top, new Vector2(0f, -40f), new Vector2(1040f, 150f));
        var chooseText = AddLabel(titleCard, "", 92f, Color.White);
        chooseText.OutlineWidth = 5f;
        chooseText.OutlineColor = LevelLook.TitleShade;
        AddImage(Place(titleCard, "Underline", Bottom, Bottom, new Vector2(0f, 4f), new Vector2(160f, 12f)), Sprite.Pill(), LevelLook.TitleShade, takesTaps: false);
        // back to the menu, at the left of the title
        var toMenu = RoundButton(titleCard, "Menu", new Vector2(-450f, 0f), LevelLook.HelpBlue, "", size: 110f);
        AddImage(Centred(toMenu.Element, "Icon", new Vector2(72f, 72f)), ScreenPictures.For(runtime).Back, Color.White, takesTaps: false);
        // under the title down to the bottom, however tall the canvas
        var listView = Place(levelPanel, "Levels", Bottom, Bottom, new Vector2(0f, 0f), new Vector2(1080f, -220f));
        listView.AnchorMin = new Vector2(0.5f, 0f);
        listView.AnchorMax = new Vector2(0.5f, 1f);
        var listContent = Place(listView, "Level list", Top, Top, Vector2.Zero, new Vector2(1080f, 100f));
        var listGrid = AddGrid(listContent, new Vector2(1000f, 210f), Alignment.UpperCenter, oneColumn: true,
            spacing: new Vector2(0f, 24f), padTop: 16f, padBottom: 60f, fitHeight: true);
        var list = AddScroll<ScrollViewEx>(listView, listContent, horizontal: false, vertical: true);
        return new LevelList(levelPanel, phone, chooseText, toMenu, listView, listContent, listGrid, list);
    }

    // ---------------------------------------------------------------- wiring

    /// <summary>The board's components, for the wiring of the dialogs and the keys.</summary>
    sealed record BoardComponents(CreateText Text, CreateImage Image, CreateWordsPanels Panels, TileTyping Typing, LevelBuild Build);

    static BoardComponents WireBoard(EngineRuntime runtime, GameServices services, LevelSounds sounds, Element play, Header header, InputRow input,
        BoardArea area, HintBarLayout.Parts hintBar, Element controller, Element coinFlights, EnlargedView enlarged, PleaseWaitParts wait,
        Dialogs dialogs, LevelList list)
    {
        var tap = sounds.Tap;
        var board = area.Board;
        var slots = BoardTemplates.SlotSprites();
        var spriteManager = controller.AddComponent(new SpriteManager
        {
            centerImagePanel = slots.fills,
            hintOutline = slots.outlines,
            standartImagePanel = BoardTemplates.NeutralTile,
        });
        var loadText = controller.AddComponent(new LoadText(services.ScramblingKey));
        var loadImage = controller.AddComponent<LoadImage>();
        var panels = controller.AddComponent<CreateWordsPanels>();
        var createText = controller.AddComponent<CreateText>();
        var bigImage = controller.AddComponent<BigImage>();
        var createImage = controller.AddComponent<CreateImage>();
        var hints = controller.AddComponent(new HintLogic
        {
            trHint = hintBar.Bar, tilePriceText = hintBar.TilePrice, wordPriceText = hintBar.WordPrice,
            shufflePriceText = hintBar.ShufflePrice, coinsCue = header.CoinsCue,
        });
        var move = controller.AddComponent(new MoveChildScrollView { _scrollViewComponent = board });
        var mainGame = controller.AddComponent<MainGame>();
        input.Look.cue = controller.AddComponent(new AnswerCue { inputRow = input.Shake, wrong = AddSound(controller, sounds.Wrong) });
        controller.AddComponent(new CoinCounter
        {
            coinsText = header.CoinCount, coinsBox = header.Coins, flightTemplate = BoardTemplates.CoinFlight(), flightLayer = coinFlights,
        });
        var levelBuild = controller.AddComponent<LevelBuild>();
        var video = controller.AddComponent(new VideoAdManager
        {
            adsButton = hintBar.Video, adAppKey = services.RewardedVideoAppKey, provider = services.RewardedVideo,
            saves = services.Save,
        });
        hintBar.Video.GetComponent<Button>()!.AddListener(video.ShowRewardAd);
        hintBar.VideoSlot.manager = video;
        loadText.saves = createText.save = hints.saves = mainGame.saves = levelBuild.saves = services.Save;
        var typing = controller.AddComponent(new TileTyping { createText = createText, createWordsPanels = panels, board = board, inputShake = input.Shake });
        input.Look.typing = typing;
        input.Look.createText = createText;

        panels.createText = createText;
        panels.createImage = createImage;
        panels.spriteManager = spriteManager;
        panels.gridWords = area.Grid;
        panels.trWords = area.Words;
        panels.prefWords = BoardTemplates.Panel(board, tap);
        panels.prefWords.GetComponent<PanelLook>()!.typing = typing;
        // the panels take their width from the play column, which a landscape window widens
        var column = Place(play, "Column", Top, Top, Vector2.Zero, new Vector2(1080f, 10f));
        panels.canvasRect = column;
        controller.AddComponent(new WideLayout
        {
            column = column, widen = [header.Box, input.Slot, area.View, area.Words], list = [list.View, list.Content], listGrid = list.Grid,
            listLeft = [list.ToMenu.Element], panels = panels,
        });

        createText.createWordsPanels = panels;
        createText.spriteManager = spriteManager;
        createText.loadtext = loadText;
        createText.mainGame = mainGame;
        createText.prefGO = BoardTemplates.Tile(tap);
        createText.pleaseWaitPanel = wait.Overlay;
        createText.InputText = input.Text;
        createText.inputTextPanelImage = input.Cell;
        createText.inputTextRect = input.TextRect;
        createText.inputTextGrid = input.Grid;

        bigImage.bigImage = enlarged.Picture;
        bigImage.bigClick = enlarged.Frame;
        bigImage.overlay = enlarged.Overlay;
        enlarged.Overlay.AddComponent(new ClipEventBinding { eventName = "Close", action = bigImage.Close });

        createImage.bigImage = bigImage;
        createImage.hintLogic = hints;
        createImage.loadImage = loadImage;
        createImage.createText = createText;
        createImage.moveChild = move;
        createImage.createWordsPanels = panels;
        createImage.prefGO = BoardTemplates.Picture(tap);
        createImage.InfoPanel = dialogs.Info.Window.InfoPanel;
        createImage.BigImagePanel = enlarged.Overlay;
        createImage.InfoPanelText = dialogs.Info.Text;
        createImage.bigimage = enlarged.FrameImage;
        createImage.bigImageposition = enlarged.RestImage;
        createImage.prefTR = area.Words;

        mainGame.WinPanel = dialogs.Win.Window.LevelComletedPanel;
        mainGame.RatePanel = dialogs.Rate.Window.RatePanel;
        mainGame.ReglasPanel = dialogs.Rules.Window.ReglasPanel;
        mainGame.win = AddSound(controller, sounds.Win);
        mainGame.onewin = AddSound(controller, sounds.Solve);
        mainGame.levelText = header.Level;
        mainGame.coinsText = header.CoinCount;
        mainGame.please_wait = wait.Text;
        mainGame.progressText = header.Progress;

        levelBuild.opening = new LevelPackOpening(services.PackPath, services.PackDelivery, services.PackSource, services.PackFolder,
            services.Background, runtime.Time, levelBuild.load, runtime.Backend.Textures, runtime.Post);
        levelBuild.levelcount = services.LevelCount;
        levelBuild.nextPlay = dialogs.Win.Next;
        levelBuild.phoneSprite = list.Phone;
        levelBuild.LevelPanelCanvas = list.Panel;
        levelBuild.prefGO = BoardTemplates.LevelButton(mainGame);
        levelBuild.prefGOnewText = BoardTemplates.ClosingItem();
        levelBuild.prefTR = list.Content;
        levelBuild.please_wait = wait.Text;
        levelBuild.chooseText = list.Title;
        levelBuild.pleaseWaitPanel = wait.Overlay;
        levelBuild.pleaseWaitClose = wait.Close;
        levelBuild.clickSound = AddSound(controller, tap);
        int iconPixels = (int)MathF.Ceiling(LevelIcons.PictureUnits * runtime.Canvas.Scale);
        levelBuild.sprite = services.LevelIcons.LoadInBackground(runtime.Post, levelBuild.ShowIcons, iconPixels) ?? [LevelIcons.Placeholder];

        hintBar.Tile.AddListener(hints.SmallHint);
        hintBar.Word.AddListener(hints.BgHint);
        hintBar.Shuffle.AddListener(() => hints.Shuffle());
        hintBar.Help.AddListener(dialogs.Prices.Window.Open);
        dialogs.Prices.Close.AddListener(dialogs.Prices.Window.CloseWithAnim);
        hintBar.LevelList.AddListener(levelBuild.BackToList);
        return new BoardComponents(createText, createImage, panels, typing, levelBuild);
    }

    static void WireDialogs(GameServices services, Sound? tap, Element play, HintBarLayout.Parts hintBar, BoardComponents board,
        EnlargedView enlarged, PleaseWaitParts wait, Dialogs dialogs, LevelList list)
    {
        var win = dialogs.Win;
        var completed = win.Window;
        completed.createText = board.Text;
        completed.createImage = board.Image;
        completed.createWords = board.Panels;
        completed.LevelPanelCanvas = list.Panel;
        // NEXT is also the list's nextPlay button: the list covers the play panel the moment it is
        // pressed, so the closing clip would play unseen while the list already takes taps, and a
        // level opened in that time would lose its board to the late Close. The dialog closes at once.
        win.Next.AddListener(completed.Close);
        completed.Dialog.AddComponent(new WinCelebration
        {
            pieces = win.Burst, coinsText = win.Earned, mainGame = board.Text.mainGame, dialogClips = completed.Dialog.GetComponent<AnimationPlayer>()!,
        });

        var rate = dialogs.Rate;
        var rating = rate.Window;
        rate.Rate.AddListener(rating.RateAndClose);
        rating.internet = ScreenParts.ConnectivityDialog(dialogs.List, play, services, wait.Overlay, tap);
        wait.Close.AddListener(rating.internet.GiveUpCheck);
        var openScene = list.Panel.AddComponent<OpenScene>();
        list.ToMenu.AddListener(() => openScene._OpenScene(SceneIndex.Menu));
        rate.Later.AddListener(rating.CloseWithAnim);

        var rules = dialogs.Rules;
        var rulesWindow = rules.Window;
        rules.Ok.AddListener(rulesWindow.CloseWithAnim);
        hintBar.Rules.AddListener(rulesWindow.Open);

        var info = dialogs.Info;
        var infoWindow = info.Window;
        info.Ok.AddListener(infoWindow.CloseWithAnim);

        // a click on the dimmed screen around the enlarged picture sends it back, as a click on it does
        enlarged.Overlay.AddComponent(new Button { ShowsHover = false }).AddListener(enlarged.FrameButton.Tap);
        // and one around the info card closes it; the card itself keeps its clicks
        infoWindow.InfoPanel.AddComponent(new Button { ShowsHover = false }).AddListener(infoWindow.CloseWithAnim);
        info.Card.GetComponent<Image>()!.RaycastTarget = true;
        info.Card.AddComponent(new Button { ShowsHover = false });
    }

    static void WireTooltips(HintBarLayout.Parts hintBar)
    {
        hintBar.Tile.Tooltip = Translation.Text(Translation.tipTile);
        hintBar.Word.Tooltip = Translation.Text(Translation.tipWord);
        hintBar.Shuffle.Tooltip = Translation.Text(Translation.tipShuffle);
        if (hintBar.Video.GetComponent<Button>() is { } videoButton)
            videoButton.Tooltip = Translation.Text(Translation.tipVideo);
        hintBar.Help.Tooltip = Translation.Text(Translation.tipPrices);
        hintBar.Rules.Tooltip = Translation.Text(Translation.tipRules);
        hintBar.LevelList.Tooltip = Translation.Text(Translation.tipLevelList);
    }
}
