using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Support;

/// <summary>
/// One entry point for tests that run the game's scenes: a headless game with a fresh data folder,
/// a captured log, a scripted (or seeded) random source and in-memory packs, started in the scene
/// asked for. Game-wide state is reset before and after, so tests using it belong to the
/// <see cref="GameWideStateCollection"/>.
/// <code>
/// using var game = TestGame.Start(GameScenes.Level, packs: p => p.Add("level_0", ...));
/// game.Tap(game.LevelButton(0));
/// </code>
/// </summary>
public sealed class TestGame : IDisposable
{
    readonly TempDataDirectory data;
    readonly IDisposable randomScope;

    TestGame(HeadlessGame headless, TempDataDirectory data, IDisposable randomScope, MemoryPackSource packs, MemoryPackDelivery delivery, GameServices services)
    {
        Headless = headless;
        this.data = data;
        this.randomScope = randomScope;
        Packs = packs;
        Delivery = delivery;
        Services = services;
    }

    public HeadlessGame Headless { get; }
    public MemoryPackSource Packs { get; }
    public MemoryPackDelivery Delivery { get; }

    /// <summary>Where the level's pictures are decoded: at once unless held.</summary>
    public TestBackgroundWork Background => (TestBackgroundWork)Services.Background;
    public GameServices Services { get; }
    public CapturingLog Log => data.Log;
    public string DataFolder => data.Path;
    public EngineRuntime Runtime => Headless.Runtime;

    /// <summary>The scrambling key the packs are built with.</summary>
    public static ushort Key => GameSettings.BuiltIn.ScramblingKey;

    /// <summary>
    /// Starts <paramref name="scene"/> after <paramref name="prepare"/> has filled the packs and the
    /// save folder; <paramref name="services"/> swaps services of the test's own in (an opener, a
    /// connectivity check). Without <paramref name="random"/> every draw returns its lower bound.
    /// </summary>
    public static TestGame Start(int scene, IRandomSource? random = null, Action<MemoryPackSource>? packs = null,
        PackPath path = PackPath.Delivery, int levelCount = 10, Action<string>? prepare = null, int width = 1080, int height = 1920,
        Func<EngineRuntime, LevelIcons, IRewardedVideoProvider>? video = null, Func<GameServices, GameServices>? services = null,
        ITextMeasurer? text = null, EngineBackend? backend = null)
    {
        GameWideState.Reset();
        var data = new TempDataDirectory();
        var randomScope = GameRandom.Use(random ?? new ScriptedRandom());
        var source = new MemoryPackSource();
        packs?.Invoke(source);
        var delivery = new MemoryPackDelivery(source);
        prepare?.Invoke(data.Path);
        var headless = new HeadlessGame(width, height, text: text, backend: backend);
        // the real game's services with the devices swapped for the test's own: no network, no browser
        var background = new TestBackgroundWork();
        var icons = new LevelIcons(headless.Runtime.Backend.Textures, background);
        var chosen = GameComposition.Services(GameSettings.BuiltIn, headless.Runtime.Backend.Textures) with
        {
            PackPath = path,
            PackSource = source,
            PackFolder = Path.Combine(data.Path, "AssetBundles"),
            PackDelivery = delivery,
            LevelCount = levelCount,
            Connectivity = NoPlatformServices.Connectivity,
            RewardedVideo = video?.Invoke(headless.Runtime, icons) ?? NoPlatformServices.RewardedVideo,
            Background = background,
            LevelIcons = icons,
        };
        if (services is not null)
            chosen = services(chosen);
        GameComposition.Start(headless.Runtime, chosen, scene);
        headless.Step();
        return new TestGame(headless, data, randomScope, source, delivery, chosen);
    }

    /// <summary>
    /// The level screen over one pack, <c>level_0</c>, whose first <paramref name="levels"/> levels
    /// all have <paramref name="answers"/>. With <paramref name="save"/> the save is written first: an
    /// English save as <paramref name="save"/> leaves it.
    /// </summary>
    public static TestGame StartLevelScreen(string[] answers, Action<SaveValue>? save = null, IRandomSource? random = null,
        PackPath path = PackPath.Delivery, int levels = 1, Action<string>? prepare = null, int width = 1080, int height = 1920)
    {
        var pack = new MemoryLevelPack("level_0");
        for (int level = 0; level < levels; level++)
            pack.AddLevel(level, Key, answers);
        return Start(GameScenes.Level, random, packs: p => p.Packs["level_0"] = pack, path: path, width: width, height: height, prepare: data =>
        {
            prepare?.Invoke(data);
            if (save is not null)
            {
                var s = new SaveValue { lanindex = 0 };
                save(s);
                s.ValueSave();
            }
        });
    }

    /// <summary>As <see cref="StartLevelScreen"/>, with level 1 opened and its rules dialog closed (<see cref="OpenLevel"/>).</summary>
    public static TestGame StartLevel(string[] answers, Action<SaveValue>? save = null, IRandomSource? random = null,
        PackPath path = PackPath.Delivery, int levels = 1, int width = 1080, int height = 1920)
    {
        var game = StartLevelScreen(answers, save, random, path, levels, width: width, height: height);
        game.OpenLevel();
        return game;
    }

    public void Step(int frames = 1) => Headless.Step(frames);

    public void StepSeconds(double seconds) => Headless.StepSeconds(seconds);

    public void Tap(Element e) => Headless.Tap(e);

    public void Tap(Component c) => Headless.Tap(c.Element);

    public T Find<T>(Func<T, bool>? match = null) where T : class =>
        Headless.Find(match) ?? throw new InvalidOperationException($"no {typeof(T).Name} on screen");

    public List<T> FindAll<T>() where T : class => Headless.FindAll<T>();

    public MainGame Main => Find<MainGame>();
    public CreateText Text => Find<CreateText>();
    public CreateWordsPanels Panels => Find<CreateWordsPanels>();
    public CreateImage Pictures => Find<CreateImage>();
    public LevelBuild Levels => Find<LevelBuild>();

    /// <summary>The level button of level <paramref name="index"/>.</summary>
    public ComponentsLevelButton LevelButton(int index) => Find<ComponentsLevelButton>(b => b.index == index);

    /// <summary>
    /// Taps level <paramref name="index"/> on the list and lets its board build; the rules dialog the
    /// first level opens with is then closed as <paramref name="rules"/> says.
    /// </summary>
    public void OpenLevel(int index = 0, Rules rules = Rules.ClosedAtOnce)
    {
        Tap(LevelButton(index));
        Step();
        StepSeconds(1);
        CloseRules(rules);
    }

    /// <summary>Closes the rules dialog as <paramref name="how"/> says; <see cref="Rules.ClosedAtOnce"/> leaves a dialog that is not shown alone.</summary>
    public void CloseRules(Rules how = Rules.Tapped)
    {
        switch (how)
        {
            case Rules.ClosedAtOnce:
                if (Headless.Find<ReglasPanelWindow>() is { ReglasPanel.ActiveSelf: true } shown)
                {
                    shown.Close();
                    Step();
                }
                break;
            case Rules.Tapped:
                Tap(Find<ReglasPanelWindow>().ReglasPanel.Find("Card/Close")!);
                StepSeconds(0.5);
                break;
            case Rules.Escaped:
                Runtime.Keys.KeyDown(Slicepix.Engine.Input.Key.Escape);
                StepSeconds(0.5);
                break;
        }
    }

    /// <summary>The shown button whose element is named <paramref name="name"/>, inside <paramref name="inside"/> when given.</summary>
    public Button Control(string name, Element? inside = null) =>
        Find<Button>(b => b.Element.Name == name && (inside is null || b.Element.IsDescendantOf(inside)));

    /// <summary>The tiles of word <paramref name="word"/> still on the board, in row order.</summary>
    public List<ComponentsButtonText> Tiles(int word) =>
        CreateWordsPanels.TilesOf(Panels.component[word]).Where(t => !t.Element.IsDestroyRequested).ToList();

    /// <summary>The scene on screen once the scene swaps asked for have happened.</summary>
    public int Scene => Runtime.Scenes.Current;

    /// <summary>
    /// For what arrives from a real peer on another thread (a web server's answer): steps frames
    /// until <paramref name="done"/> holds, at most for <paramref name="seconds"/> of real time, and
    /// returns the number of frames stepped meanwhile. The game's own background work needs no
    /// waiting: the test background does it in the frame that asks for it.
    /// </summary>
    public int StepUntil(Func<bool> done, string what, double seconds = 20)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!done() && deadline.Elapsed.TotalSeconds < seconds)
        {
            Step();
            frames++;
            Thread.Sleep(1);
        }
        Assert.True(done(), $"{what} did not happen within {seconds} s");
        return frames;
    }

    /// <summary>Reads the save file as the game does.</summary>
    public SaveValue Save()
    {
        var s = new SaveValue { LevelCount = Services.Save.LevelCount };
        s.LoadSave();
        return s;
    }

    /// <summary>Taps word <paramref name="word"/>'s own tiles in reading order (its slices, not decoys), then steps a frame.</summary>
    public void Spell(int word)
    {
        var tiles = Tiles(word).Where(t => t.hintIndex != ComponentsButtonText.DecoyMarker).OrderBy(t => t.hintIndex).ToList();
        foreach (var t in tiles)
            ScrollToAndTap(t);
        Step();
    }

    /// <summary>Scrolls the board and the tile row so that the element is on screen, then taps it.</summary>
    public void ScrollToAndTap(Component c)
    {
        var panel = c.Element.GetComponentInParent<ComponentWordPanel>();
        if (panel is not null)
        {
            var board = Panels.trWords.Parent!.GetComponent<ScrollView>()!;
            var content = board.Content!;
            // bring the panel's centre to the viewport's centre
            float y = panel.wordPanelRect.AnchoredPosition.Y;
            float vh = board.Viewport.Size.Y;
            content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, -y - vh / 2f);
            var row = panel.trContent;
            var rowView = panel.scrollViewRect.GetComponent<ScrollView>()!;
            var viewport = row.Parent!;
            float x = c.Element.AnchoredPosition.X;
            row.AnchoredPosition = new System.Numerics.Vector2(-(x - viewport.Size.X / 2f), row.AnchoredPosition.Y);
            _ = rowView;
            Runtime.Layout();
        }
        Tap(c);
    }

    public void Dispose()
    {
        randomScope.Dispose();
        data.Dispose();
        GameWideState.Reset();
    }
}

/// <summary>How a test leaves the rules dialog that level 1 opens with.</summary>
public enum Rules
{
    /// <summary>Closed at once, without its clip (the test is about the board).</summary>
    ClosedAtOnce,

    /// <summary>Closed by a tap on its button, its closing clip played out, as a player closes it.</summary>
    Tapped,

    /// <summary>Closed by Escape, its closing clip played out.</summary>
    Escaped,

    /// <summary>Left open.</summary>
    LeftOpen,
}
