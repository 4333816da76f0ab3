using System.Globalization;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Headless;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ads;
using Slicepix.Game.Composition;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.SaveStress;

/// <summary>
/// The game's own scenes and save store on the headless engine, played by a seeded player until
/// the process is killed: it opens levels, types answers, buys hints, watches the reel and resets a
/// language played to its end. Every change goes through the real store into the data folder.
/// <para>Prints "started STATE" once the game has read its save (see <see cref="SaveState"/>), then
/// waits for a line on standard input, then plays and prints "wrote STATE" after every completed
/// write.</para>
/// </summary>
public static class PlayingChild
{
    /// <summary>Levels on the list: short enough that a language is played to its end now and then.</summary>
    public const int LevelCount = 12;

    /// <summary>Answers of level L: <c>Words[L % Words.Length]</c>, the same in every language.</summary>
    public static readonly string[][] Words =
    [
        ["cat", "dog", "owl"], ["sun", "moon"], ["tree", "leaf", "root", "seed"], ["fish", "crab"], ["book", "ink", "pen"],
    ];

    const double ReelSeconds = 1;

    public static int Run(string dataFolder, int seed)
    {
        DataDirectory.Configure(dataFolder);
        GameLog.Install(new StandardLog(Console.Error, logFilePath: null));
        GameRandom.Install(new SeededRandom(seed));
        var player = new Random(seed);

        var headless = new HeadlessGame(1080, 1920);
        var background = new AtOnce();
        var icons = new LevelIcons(headless.Runtime.Backend.Textures, background);
        ReelVideoProvider? reel = null;
        var services = GameComposition.Services(GameSettings.BuiltIn, headless.Runtime.Backend.Textures) with
        {
            PackPath = PackPath.Delivery,
            PackDelivery = new Delivery(),
            LevelCount = LevelCount,
            Save = new SaveValue { LevelCount = LevelCount },
            Connectivity = NoPlatformServices.Connectivity,
            RewardedVideo = reel = new ReelVideoProvider(headless.Runtime, icons, ReelSeconds, loadSeconds: 0.5),
            Background = background,
            LevelIcons = icons,
        };
        GameComposition.Start(headless.Runtime, services, GameScenes.Level);
        headless.Step();
        var save = services.Save;
        Console.Out.WriteLine("started " + SaveState.Describe(new SavesValuesData(save)));
        if (Console.In.ReadLine() is null)
            return 0;

        long written = SavesXMLLogic.Store.Generation;
        // said as soon as the game's step that wrote returns, so that few writes go unreported
        void Report()
        {
            if (SavesXMLLogic.Store.Generation == written)
                return;
            written = SavesXMLLogic.Store.Generation;
            Console.Out.WriteLine("wrote " + SaveState.Describe(new SavesValuesData(save)));
        }
        while (save.WriteProblem == SaveWriteProblem.None)
        {
            Act(headless, save, reel, player);
            Report();
            headless.Step(player.Next(1, 4));
            Report();
        }
        Console.Out.WriteLine($"failed {save.WriteProblem}");
        return 1;
    }

    static void Act(HeadlessGame game, SaveValue save, ReelVideoProvider reel, Random player)
    {
        int lang = Math.Max(0, Translation.languageindex);
        if (reel.Showing is not null)
        {
            game.StepSeconds(ReelSeconds / 2);
            return;
        }
        if (Open<ReglasPanelWindow>(game) is { } rules)
        {
            rules.Close();
            return;
        }
        if (Open<LevelComletedPanelWindow>(game) is { } completed)
        {
            Press(completed.LevelComletedPanel.Find("Card/Next"));
            return;
        }
        if (Open<DialogWindow>(game) is { } other)
        {
            other.Close();
            return;
        }
        if (game.Find<MainGame>() is not { } main)
            return;
        // no words: the level list is showing
        if (main.solvedText.Count == 0)
        {
            int level = save.progress_ended_levels[lang];
            if (level >= LevelCount)
            {
                // played to its end: start the language again, as the menu's reset does
                save.LoadSave();
                save.ResetLanguage(lang);
                save.ValueSave();
                game.Runtime.Scenes.Load(GameScenes.Level);
                return;
            }
            if (game.Find<ComponentsLevelButton>(b => b.index == level) is { } button)
                Press(button.Element);
            game.StepSeconds(0.5);
            return;
        }

        var hints = game.Find<HintLogic>();
        int roll = player.Next(100);
        if (roll < 55)
        {
            var words = Words[save.progress_ended_levels[lang] % Words.Length];
            var unsolved = Enumerable.Range(0, words.Length).Where(w => !save.indexSolvedWords[lang].Contains(w)).ToList();
            if (unsolved.Count == 0)
                return;
            // take back what a wrong try left in the input row, then spell a word: typed, or by its tiles
            for (int i = 0; i < 8; i++)
                game.Runtime.Keys.KeyDown(Key.Backspace);
            int word = unsolved[player.Next(unsolved.Count)];
            if (player.Next(2) == 0 && game.Find<CreateWordsPanels>() is { } panels && word < panels.component.Count)
            {
                foreach (var tile in CreateWordsPanels.TilesOf(panels.component[word])
                    .Where(t => !t.Element.IsDestroyRequested && t.hintIndex != ComponentsButtonText.DecoyMarker)
                    .OrderBy(t => t.hintIndex))
                    tile.btclone.Tap();
            }
            else
            {
                foreach (char c in words[word])
                    game.Runtime.Keys.Text(c.ToString());
            }
        }
        else if (roll < 75)
            hints?.SmallHint();
        else if (roll < 80)
            hints?.BgHint();
        else if (roll < 92)
        {
            var offer = game.Root.FindInSubtree("VideoReward");
            if (offer is { ActiveInHierarchy: true })
                Press(offer);
            else
                game.StepSeconds(VideoAdManager.ButtonDelay / 3);
        }
        else
            hints?.Shuffle();
    }

    static T? Open<T>(HeadlessGame game) where T : DialogWindow =>
        game.FindAll<T>().FirstOrDefault(d => d.Dialog.ActiveInHierarchy);

    static void Press(Element? e)
    {
        if (e is not null && (e.GetComponent<Button>() ?? e.GetComponentInChildren<Button>() ?? e.GetComponentInParent<Button>()) is { } button)
            button.Tap();
    }

    static string Text(string answer)
    {
        string[] keys = ["e:", "f:", "r:", "s:", "p:", "g:", "i:"];
        return StartOperation.Preobras(string.Join('\n', keys.Select(k => k + answer)), GameSettings.BuiltIn.ScramblingKey);
    }

    /// <summary>Every pack there at once, with pictures of nothing and the words of <see cref="Words"/>.</summary>
    sealed class Delivery : IPackDelivery
    {
        public IPackRequest Request(string packName) => new Request(packName, new Pack(packName));
    }

    sealed record Request(string PackName, ILevelPack Pack) : IPackRequest
    {
        public PackStatus Status => PackStatus.Loaded;
        ILevelPack? IPackRequest.Pack => Pack;
        public string? Error => null;
    }

    sealed class Pack(string name) : ILevelPack
    {
        readonly Dictionary<string, string> texts = Texts(name);

        public string Name { get; } = name;

        static Dictionary<string, string> Texts(string pack)
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int level = 0; level < LevelCount; level++)
            {
                if (LevelPacks.PackName(LevelPacks.PackIndex(level)) != pack)
                    continue;
                var words = Words[level % Words.Length];
                for (int n = 1; n <= words.Length; n++)
                {
                    texts[LevelPacks.TextName(level, n)] = Text(words[n - 1]);
                    texts[LevelPacks.ImageName(level, n)] = "";
                }
            }
            return texts;
        }

        public bool Contains(string assetName) => texts.ContainsKey(assetName);

        public Sprite LoadImage(string assetName) => Sprite.FromTexture(new Texture(assetName, 64, 64));

        public TextAsset LoadText(string assetName) => new(assetName, texts[assetName]);

        public void Unload()
        {
        }
    }

    sealed class AtOnce : IBackgroundWork
    {
        public Task<T> Run<T>(Func<T> work) => Task.FromResult(work());
    }

    sealed class SeededRandom(int seed) : IRandomSource
    {
        readonly Random random = new(seed);

        public int Next(int min, int maxExclusive) => random.Next(min, maxExclusive);
    }

    /// <summary>The seed given on the command line.</summary>
    public static int Seed(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
