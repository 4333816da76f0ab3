using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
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
/// assembles the regions and wires the components to each other; each dialog builds its own card
/// (its <c>.Layout.cs</c> beside it), and the components in list/, opening/, board/ and dialogs/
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
        var list = BuildLevelList(runtime, root);
        parts.LevelPanel = list.Panel;
        parts.LevelList = list.List;

        var board = AddBoardComponents(services, sounds, header, input, area, hintBar, controller, coinFlights);
        var dialogs = BuildDialogs(play, services, wait, tap, board, list);
        wait.Look.dialogs = dialogs.List;
        WirePanels(board, tap, play, header, input, area, list);
        WireTiles(board, tap, input, wait);
        WirePictures(board, tap, area, enlarged, dialogs.Info);
        WireController(board, sounds, header, wait, dialogs);
        WireLevelList(board, runtime, services, tap, wait, dialogs.Win, list);
        WireHintBar(board, hintBar, dialogs);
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
    sealed record BoardArea(Element View, Element Words, GridLayout Grid, ScrollView Board, OffViewCues Cues);

    /// <summary>Beside a board of several columns: a cue at its top and bottom edge for the unsolved words out of view.</summary>
    sealed record OffViewCues(Element Holder, Element Above, Label AboveCount, Element Below, Label BelowCount);

    static BoardArea BuildBoard(Element play)
    {
        // from under the input row to over the hint bar (whose top stands 200 over the bottom), clear of
        // it, so the bar never covers a panel or its letter count: a short landscape canvas gets a shorter list
        var boardView = Place(play, "Board", Centre, Centre, new Vector2(0f, -77f), new Vector2(1080f, -578f));
        boardView.AnchorMin = new Vector2(0.5f, 0f);
        boardView.AnchorMax = new Vector2(0.5f, 1f);
        var words = Place(boardView, "Words", Top, Top, Vector2.Zero, new Vector2(1080f, 100f));
        var gridWords = AddGrid(words, new Vector2(1040f, 200f), Alignment.UpperCenter, oneColumn: true,
            spacing: new Vector2(0f, 22f), padTop: 12f, padBottom: 40f, fitHeight: true);
        var board = AddScroll<ScrollViewContentPosition>(boardView, words, horizontal: false, vertical: true);
        return new BoardArea(boardView, words, gridWords, board, BuildOffViewCues(play, boardView));
    }

    /// <summary>The cues in the board's right margin, at its top and bottom edge; shown by the layout only beside several columns.</summary>
    static OffViewCues BuildOffViewCues(Element play, Element boardView)
    {
        var holder = Place(play, "Off view cues", Centre, Centre, boardView.AnchoredPosition, boardView.SizeDelta);
        holder.AnchorMin = boardView.AnchorMin;
        holder.AnchorMax = boardView.AnchorMax;
        (Element, Label) Cue(string name, bool up)
        {
            var cue = Place(holder, name, up ? UpperRight : LowerRight, Centre, new Vector2(OffViewCueSize.X / 2f - 6f, up ? -OffViewCueSize.Y / 2f - 8f : OffViewCueSize.Y / 2f + 8f), OffViewCueSize);
            AddImage(cue, Sprite.Pill(), LevelLook.TileInk with { a = 0.88f });
            cue.AddComponent<Button>();
            var sign = DrawnSigns.Chevron(cue, "Sign", 34f, 9f, Color.White);
            sign.AnchoredPosition = new Vector2(0f, up ? 26f : -26f);
            sign.LocalRotation = up ? 90f : -90f;
            var count = AddLabel(Centred(cue, "Count", new Vector2(OffViewCueSize.X, 50f), new Vector2(0f, up ? -18f : 18f)), "", 40f, Color.White);
            cue.SetActive(false);
            return (cue, count);
        }
        var (above, aboveCount) = Cue("Words above", up: true);
        var (below, belowCount) = Cue("Words below", up: false);
        holder.SetActive(false);
        return new OffViewCues(holder, above, aboveCount, below, belowCount);
    }

    /// <summary>An out-of-view cue: a pill with a chevron and the count of words that way.</summary>
    static readonly Vector2 OffViewCueSize = new(84f, 124f);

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

    /// <summary>The play panel's dialogs, each built by its own class; <see cref="List"/> holds them all, the top one last.</summary>
    sealed record Dialogs(SceneDialogs List, LevelComletedPanelWindow Win, RatePanelWindow Rate, ReglasPanelWindow Rules,
        HintPanelWindow Prices, InfoPanelWindow Info, PackRetryPanel Retry);

    static Dialogs BuildDialogs(Element play, GameServices services, PleaseWaitParts wait, Sound? tap, BoardComponents board, LevelList levels)
    {
        var list = new SceneDialogs();
        var dialogs = new Dialogs(list,
            LevelComletedPanelWindow.Build(list, play, wait.Overlay, levels.Panel, board.Text, board.Image, board.Panels, board.Main),
            RatePanelWindow.Build(list, play, services),
            ReglasPanelWindow.Build(list, play),
            HintPanelWindow.Build(list, play),
            InfoPanelWindow.Build(list, play),
            PackRetryPanel.Build(list, play));
        // the rating's check of the connection, over the other dialogs; its wait can always be left
        dialogs.Rate.internet = InternetPanelWindow.Build(list, play, services, wait.Overlay, tap);
        wait.Close.AddListener(dialogs.Rate.internet.GiveUpCheck);
        // a check still under way when the player leaves the level opens nothing over the list or the next board
        dialogs.Win.LeavingLevel += dialogs.Rate.internet.GiveUpCheck;
        return dialogs;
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
    // The steps run in this order: the controller's components step in the order they are added.

    /// <summary>The board's components on the controller, for the steps that wire them.</summary>
    sealed record BoardComponents(Element Controller, ScrollView Board, SpriteManager Colours, LoadText Words, LoadImage Pictures,
        CreateWordsPanels Panels, CreateText Text, BigImage Enlarged, CreateImage Image, HintLogic Hints, MoveChildScrollView Move,
        MainGame Main, LevelBuild Build, TileTyping Typing);

    static BoardComponents AddBoardComponents(GameServices services, LevelSounds sounds, Header header, InputRow input, BoardArea area,
        HintBarLayout.Parts hintBar, Element controller, Element coinFlights)
    {
        var board = area.Board;
        var slots = SpriteManager.SlotSprites();
        var spriteManager = controller.AddComponent(new SpriteManager
        {
            centerImagePanel = slots.fills,
            hintOutline = slots.outlines,
            standartImagePanel = SpriteManager.NeutralTile,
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
            coinsText = header.CoinCount, coinsBox = header.Coins, flightTemplate = CoinCounter.FlightTemplate(), flightLayer = coinFlights,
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
        return new BoardComponents(controller, board, spriteManager, loadText, loadImage, panels, createText, bigImage, createImage,
            hints, move, mainGame, levelBuild, typing);
    }

    /// <summary>The answer panels, and the column a landscape window widens.</summary>
    static void WirePanels(BoardComponents c, Sound? tap, Element play, Header header, InputRow input, BoardArea area, LevelList list)
    {
        var panels = c.Panels;
        panels.createText = c.Text;
        panels.createImage = c.Image;
        panels.spriteManager = c.Colours;
        panels.gridWords = area.Grid;
        panels.trWords = area.Words;
        panels.prefWords = CreateWordsPanels.PanelTemplate(c.Board, tap);
        panels.prefWords.GetComponent<PanelLook>()!.typing = c.Typing;
        // the panels take their width from the play column, which a landscape window widens
        var column = Place(play, "Column", Top, Top, Vector2.Zero, new Vector2(1080f, 10f));
        panels.canvasRect = column;
        c.Controller.AddComponent(new WideLayout
        {
            column = column, widen = [header.Box, input.Slot, area.View, area.Words, area.Cues.Holder], list = [list.View, list.Content], listGrid = list.Grid,
            listLeft = [list.ToMenu.Element], panels = panels, boardGrid = area.Grid, besideColumns = [area.Cues.Holder],
        });
        c.Controller.AddComponent(new OffViewCue
        {
            board = c.Board, panels = panels, typing = c.Typing, above = area.Cues.Above, aboveCount = area.Cues.AboveCount,
            below = area.Cues.Below, belowCount = area.Cues.BelowCount,
        });
    }

    /// <summary>The tile set and the input row.</summary>
    static void WireTiles(BoardComponents c, Sound? tap, InputRow input, PleaseWaitParts wait)
    {
        var createText = c.Text;
        createText.createWordsPanels = c.Panels;
        createText.spriteManager = c.Colours;
        createText.loadtext = c.Words;
        createText.mainGame = c.Main;
        createText.prefGO = CreateText.TileTemplate(tap);
        createText.pleaseWaitPanel = wait.Overlay;
        createText.InputText = input.Text;
        createText.inputTextPanelImage = input.Cell;
        createText.inputTextRect = input.TextRect;
        createText.inputTextGrid = input.Grid;
    }

    /// <summary>The picture strip and the enlarged view.</summary>
    static void WirePictures(BoardComponents c, Sound? tap, BoardArea area, EnlargedView enlarged, InfoPanelWindow info)
    {
        var bigImage = c.Enlarged;
        bigImage.bigImage = enlarged.Picture;
        bigImage.bigClick = enlarged.Frame;
        bigImage.overlay = enlarged.Overlay;
        enlarged.Overlay.AddComponent(new ClipEventBinding { eventName = "Close", action = bigImage.Close });
        // a click on the dimmed screen around the enlarged picture sends it back, as a click on it does
        enlarged.Overlay.AddComponent(new Button { ShowsHover = false }).AddListener(enlarged.FrameButton.Tap);

        var createImage = c.Image;
        createImage.bigImage = bigImage;
        createImage.hintLogic = c.Hints;
        createImage.loadImage = c.Pictures;
        createImage.createText = c.Text;
        createImage.moveChild = c.Move;
        createImage.createWordsPanels = c.Panels;
        createImage.prefGO = CreateImage.PictureTemplate(tap);
        createImage.InfoPanel = info.InfoPanel;
        createImage.BigImagePanel = enlarged.Overlay;
        createImage.InfoPanelText = info.infoText;
        createImage.bigimage = enlarged.FrameImage;
        createImage.bigImageposition = enlarged.RestImage;
        createImage.prefTR = area.Words;
    }

    /// <summary>The level controller: the dialogs it opens, its sounds and the header it writes.</summary>
    static void WireController(BoardComponents c, LevelSounds sounds, Header header, PleaseWaitParts wait, Dialogs dialogs)
    {
        var mainGame = c.Main;
        mainGame.WinPanel = dialogs.Win.LevelComletedPanel;
        mainGame.RatePanel = dialogs.Rate.RatePanel;
        mainGame.ReglasPanel = dialogs.Rules.ReglasPanel;
        mainGame.win = AddSound(c.Controller, sounds.Win);
        mainGame.onewin = AddSound(c.Controller, sounds.Solve);
        mainGame.levelText = header.Level;
        mainGame.coinsText = header.CoinCount;
        mainGame.please_wait = wait.Text;
        mainGame.progressText = header.Progress;
    }

    /// <summary>The level list and the opening of a level.</summary>
    static void WireLevelList(BoardComponents c, EngineRuntime runtime, GameServices services, Sound? tap, PleaseWaitParts wait,
        LevelComletedPanelWindow completed, LevelList list)
    {
        var levelBuild = c.Build;
        levelBuild.opening = new LevelPackOpening(services.PackPath, services.PackDelivery, services.PackSource, services.PackFolder,
            services.Background, runtime.Time, levelBuild.load, runtime.Backend.Textures, runtime.Post);
        levelBuild.levelcount = services.LevelCount;
        levelBuild.nextPlay = completed.nextButton;
        levelBuild.phoneSprite = list.Phone;
        levelBuild.LevelPanelCanvas = list.Panel;
        levelBuild.prefGO = LevelBuild.LevelButtonTemplate(c.Main);
        levelBuild.prefGOnewText = LevelBuild.ClosingItemTemplate();
        levelBuild.prefTR = list.Content;
        levelBuild.please_wait = wait.Text;
        levelBuild.chooseText = list.Title;
        levelBuild.pleaseWaitPanel = wait.Overlay;
        levelBuild.pleaseWaitClose = wait.Close;
        levelBuild.clickSound = AddSound(c.Controller, tap);
        int iconPixels = (int)MathF.Ceiling(LevelIcons.PictureUnits * runtime.Canvas.Scale);
        levelBuild.sprite = services.LevelIcons.LoadInBackground(runtime.Post, levelBuild.ShowIcons, iconPixels) ?? [LevelIcons.Placeholder];

        var openScene = list.Panel.AddComponent<OpenScene>();
        list.ToMenu.AddListener(() => openScene._OpenScene(SceneIndex.Menu));
    }

    /// <summary>The hint bar's controls.</summary>
    static void WireHintBar(BoardComponents c, HintBarLayout.Parts hintBar, Dialogs dialogs)
    {
        hintBar.Tile.AddListener(c.Hints.SmallHint);
        hintBar.Word.AddListener(c.Hints.BgHint);
        hintBar.Shuffle.AddListener(() => c.Hints.Shuffle());
        hintBar.Help.AddListener(dialogs.Prices.Open);
        hintBar.LevelList.AddListener(c.Build.BackToList);
        hintBar.Rules.AddListener(dialogs.Rules.Open);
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
