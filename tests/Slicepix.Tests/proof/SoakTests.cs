using System.Diagnostics;
using System.Numerics;
using Slicepix.Engine.Input;
using Slicepix.Game.Ads;
using Slicepix.Game.Language;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Proof;

/// <summary>
/// A long random session on every screen: taps, drags, wheel moves and keys as a restless player
/// gives them, on the headless engine with a manual clock and seeded random numbers (the game's and
/// the player's). After every event nothing has thrown and the save still makes sense, and whenever
/// the player puts the game down it comes to rest. A failing
/// run names its seed and event; <c>SLICEPIX_SOAK_SEED=n</c> (and <c>SLICEPIX_SOAK_EVENTS</c>)
/// runs that seed alone, event for event as it failed.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SoakTests
{
    /// <summary>Events per seed; the seeds together give 100,000.</summary>
    const int EventsPerSeed = 25_000;

    // The levels of the soak: few, short and unlike in length, so levels are completed, a reset
    // comes within reach, and the lists of a level change their length from level to level.
    static readonly string[][] Levels = [["cat", "dog"], ["sun", "ice cream", "owl"], ["tree", "fish"], ["moon", "book", "star", "egg"]];

    const int ResetThreshold = 2;

    /// <summary>How often the player leaves for the menu and the language screen, in events.</summary>
    const int SteerEvery = 1_500;

    static readonly Key[] Keys = [Key.Backspace, Key.Enter, Key.Tab, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.PageUp, Key.PageDown, Key.Home, Key.End];

    public static TheoryData<int> Seeds()
    {
        if (Environment.GetEnvironmentVariable("SLICEPIX_SOAK_SEED") is { Length: > 0 } one)
            return [int.Parse(one, System.Globalization.CultureInfo.InvariantCulture)];
        return [1, 2, 3, 4];
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_random_session_never_throws_and_keeps_the_save_consistent(int seed)
    {
        int events = Environment.GetEnvironmentVariable("SLICEPIX_SOAK_EVENTS") is { Length: > 0 } n
            ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)
            : EventsPerSeed;
        var soak = new Soak(seed);
        soak.Run(events);

        // the session went everywhere a player goes
        Assert.All(new[] { GameScenes.Language, GameScenes.Menu, GameScenes.Level }, s => Assert.True(soak.EventsOn[s] > 0, $"seed {seed}: no event on scene {s}"));
        Assert.True(soak.Solved > 0, $"seed {seed}: no word solved");
        Assert.True(soak.LevelsCompleted > 0, $"seed {seed}: no level completed");
        Assert.True(soak.HintsBought > 0, $"seed {seed}: no hint bought");
        Assert.Contains(nameof(HintPanelWindow), soak.DialogsSeen);
    }

    /// <summary>The seeded player against one game.</summary>
    sealed class Soak(int seed)
    {
        readonly Random player = new(seed);
        readonly Queue<string> recent = new();

        public Dictionary<int, int> EventsOn { get; } = new() { [GameScenes.Language] = 0, [GameScenes.Menu] = 0, [GameScenes.Level] = 0 };
        public HashSet<string> DialogsSeen { get; } = [];
        public int Solved { get; private set; }
        public int LevelsCompleted { get; private set; }
        public int Rewards { get; private set; }
        public int HintsBought { get; private set; }

        TestGame game = null!;
        ReelVideoProvider? reel;
        int coins;
        int[] completed = new int[SaveValue.LanguageCount];
        long generation;

        public void Run(int events)
        {
            var clock = Stopwatch.StartNew();
            using (game = TestGame.Start(GameScenes.Language, random: new SeededRandom(seed), packs: AddLevels, levelCount: Levels.Length,
                video: (runtime, icons) => reel = new ReelVideoProvider(runtime, icons, reelSeconds: 3, loadSeconds: 2),
                services: s => s with { ResetButtonThreshold = ResetThreshold }))
            {
                Remember(game.Services.Save);
                for (int i = 0; i < events; i++)
                {
                    bool resetOpen = DialogOpen<ResetProgressPanelWindow>();
                    string what = "";
                    try
                    {
                        what = i > 0 && i % SteerEvery == 0 ? Steer() : OneEvent();
                        Note(what);
                        Check(resetOpen);
                    }
                    catch (Exception e)
                    {
                        throw new Xunit.Sdk.XunitException(
                            $"soak seed {seed} failed at event {i} ({what}); replay with SLICEPIX_SOAK_SEED={seed} SLICEPIX_SOAK_EVENTS={i + 1}\n" +
                            $"last events:\n  {string.Join("\n  ", recent)}\n{e}");
                    }
                }
            }
            Console.WriteLine($"soak seed {seed}: {events} events in {clock.Elapsed.TotalSeconds:F1} s; " +
                $"events per scene {string.Join(", ", EventsOn.Select(kv => $"{kv.Key}: {kv.Value}"))}; {Solved} words solved, " +
                $"{LevelsCompleted} levels completed; dialogs {string.Join(", ", DialogsSeen.Order())}; {Rewards} videos watched, {HintsBought} hints bought");
        }

        static void AddLevels(MemoryPackSource packs)
        {
            var pack = new MemoryLevelPack(LevelPacks.PackName(0));
            for (int level = 0; level < Levels.Length; level++)
                pack.AddLevel(level, TestGame.Key, Levels[level]);
            packs.Packs[pack.Name] = pack;
        }

        void Note(string what)
        {
            recent.Enqueue($"[{game.Scene}] {what}");
            if (recent.Count > 25)
                recent.Dequeue();
        }

        void Remember(SaveValue save)
        {
            coins = save.coins;
            completed = (int[])save.progress_ended_levels.Clone();
            generation = SavesXMLLogic.Store.Generation;
        }

        bool DialogOpen<T>() where T : DialogWindow => game.FindAll<T>().Any(d => d.Dialog.ActiveInHierarchy);

        /// <summary>One event of a player, then the frames until the next one.</summary>
        string OneEvent()
        {
            EventsOn[game.Scene]++;
            // most players watch a video they asked for; some tap and press keys through it
            if (reel?.Showing is not null && player.Next(5) > 0)
            {
                game.StepSeconds(0.5);
                return "watch the reel";
            }
            int roll = player.Next(100);
            string what = roll switch
            {
                < 46 => TapSomething(),
                < 50 => TypeAnswer(),
                < 56 => TapAnywhere(),
                < 66 => DragSomething(),
                < 72 => WheelSomewhere(),
                < 84 => TypeLetter(),
                < 98 => PressKey(),
                _ => Back(),
            };
            PassTime();
            return what;
        }

        // A player looks before tapping: mostly what can be tapped, sometimes the wrong spot.
        string TapSomething()
        {
            var targets = Tappable();
            if (targets.Count == 0)
                return TapAnywhere();
            var target = targets[player.Next(targets.Count)];
            game.Headless.TapAt(CenterOf(target));
            return $"tap '{target.Name}'";
        }

        string TapAnywhere()
        {
            var at = AnyPoint();
            game.Headless.TapAt(at);
            return $"tap at {at}";
        }

        string DragSomething()
        {
            var views = game.FindAll<ScrollView>().Where(v => Shown(v.Element)).ToList();
            Vector2 from = views.Count > 0 && player.Next(4) > 0 ? CenterOf(views[player.Next(views.Count)].Element) : AnyPoint();
            float length = player.Next(20, 900);
            bool across = player.Next(2) == 0;
            var by = across ? new Vector2(player.Next(2) == 0 ? -length : length, player.Next(-40, 40)) : new Vector2(player.Next(-40, 40), player.Next(2) == 0 ? -length : length);
            int frames = player.Next(1, 9);
            game.Headless.Drag(from, by, frames);
            return $"drag from {from} by {by} in {frames} frames";
        }

        string WheelSomewhere()
        {
            var views = game.FindAll<ScrollView>().Where(v => Shown(v.Element)).ToList();
            Vector2 at = views.Count > 0 && player.Next(4) > 0 ? CenterOf(views[player.Next(views.Count)].Element) : AnyPoint();
            float notches = player.Next(-6, 7);
            game.Runtime.Layout();
            if (player.Next(4) == 0)
                game.Runtime.Input.HorizontalWheelAt(notches, at);
            else
                game.Runtime.Input.WheelAt(notches, at);
            return $"wheel {notches} at {at}";
        }

        // Mostly letters of the answers (the right ones now and then), sometimes anything at all.
        string TypeLetter()
        {
            string text = player.Next(5) switch
            {
                0 => ((char)player.Next(0x20, 0x7f)).ToString(),
                1 => "жЖéßü1 "[player.Next(7)].ToString(),
                _ => AnswerLetters()[player.Next(AnswerLetters().Length)].ToString(),
            };
            game.Runtime.Keys.Text(text);
            return $"type '{text}'";
        }

        // A player who knows a word types it whole; the soak knows every answer of the level in progress.
        string TypeAnswer()
        {
            if (game.Scene != GameScenes.Level || Translation.languageindex < 0)
                return TypeLetter();
            int lang = Translation.languageindex;
            var words = Levels[Math.Min(game.Services.Save.progress_ended_levels[lang], Levels.Length - 1)];
            string answer = words[player.Next(words.Length)] + (lang == 0 ? "" : lang.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (char c in answer)
                game.Runtime.Keys.Text(c.ToString());
            return $"type '{answer}'";
        }

        static string AnswerLetters() => "catdogsunicecreamowltreefishmoonbookstaregg123456";

        string PressKey()
        {
            // Escape, Enter, Backspace and Tab are what players press most
            var key = player.Next(3) > 0 ? Keys[player.Next(4)] : Keys[player.Next(Keys.Length)];
            bool shift = player.Next(5) == 0;
            game.Runtime.Keys.KeyDown(key, shift);
            return $"key {key}{(shift ? " with shift" : "")}";
        }

        string Back()
        {
            game.Runtime.Input.Back();
            return "back";
        }

        // Players tap again at once, wait for an animation, or put the game down for a while (the
        // video offer comes after 15 s).
        void PassTime()
        {
            int roll = player.Next(2000);
            if (roll < 1800)
                game.Step(player.Next(1, 3));
            else if (roll < 1990)
                game.StepSeconds(player.Next(1, 7) / 10.0);
            else
                PutDown();
        }

        /// <summary>The player leaves the game alone: within a few seconds nothing but the snow moves, and it draws nothing more.</summary>
        void PutDown()
        {
            game.StepSeconds(player.Next(15, 22));
            // the video offer may be coming in just now
            game.StepSeconds(3);
            if (reel?.Showing is null)
                Assert.True(game.Runtime.IsAtRest || game.Runtime.MovesOnlySlowly, $"left alone, the game still moves: {game.Runtime.MovingSummary()}");
        }

        /// <summary>The player leaves the level screen for the menu, and the menu for the language screen, as their buttons do.</summary>
        string Steer()
        {
            EventsOn[game.Scene]++;
            string what;
            if (game.Scene == GameScenes.Level)
            {
                game.Runtime.Scenes.Load(SceneIndex.Menu);
                what = "to the menu";
            }
            else if (game.Scene == GameScenes.Menu)
            {
                game.Find<OpenLanguageScene>().OpenLangScene();
                what = "to the language screen";
            }
            else
            {
                var languages = game.FindAll<ComponentsButtonLanguage>().Where(b => Shown(b.Element)).ToList();
                if (languages.Count == 0)
                    return TapSomething();
                var choice = languages[player.Next(languages.Count)];
                game.Headless.TapAt(CenterOf(choice.Element));
                what = $"language '{choice.Element.Name}'";
            }
            game.StepSeconds(1);
            return what;
        }

        /// <summary>Every button a tap at its centre would reach: shown, not covered, not clipped away.</summary>
        List<Element> Tappable()
        {
            game.Runtime.Layout();
            var root = game.Runtime.Root;
            var found = new List<Element>();
            foreach (var button in game.FindAll<Button>())
            {
                var e = button.Element;
                var hit = HitTester.HitTest(root, CenterOf(e));
                if (hit is not null && (hit == e || hit.IsDescendantOf(e)))
                    found.Add(e);
            }
            return found;
        }

        bool Shown(Element e)
        {
            game.Runtime.Layout();
            var hit = HitTester.HitTest(game.Runtime.Root, CenterOf(e));
            return hit is not null && (hit == e || hit.IsDescendantOf(e) || e.IsDescendantOf(hit));
        }

        Vector2 AnyPoint()
        {
            var size = game.Runtime.Canvas.ReferenceSize;
            return new Vector2(player.Next((int)size.X), player.Next((int)size.Y));
        }

        static Vector2 CenterOf(Element e) => HeadlessGame.CenterOf(e);

        /// <summary>The save after an event: what changed it could change it, and its lists fit the levels in progress.</summary>
        void Check(bool resetWasOpen)
        {
            foreach (var dialog in game.FindAll<DialogWindow>())
                if (dialog.Dialog.ActiveInHierarchy)
                    DialogsSeen.Add(dialog.GetType().Name);

            var save = game.Services.Save;
            int delta = save.coins - coins;
            if (delta != 0)
            {
                Assert.True(CoinMoves.Contains(delta), $"coins went from {coins} to {save.coins}: {delta} is no award, hint price or reward");
                Assert.True(save.coins >= 0, $"coins fell to {save.coins}");
                if (Translation.m_points.Contains(delta))
                    Solved++;
                else if (delta == VideoAdManager.Reward)
                    Rewards++;
                else
                    HintsBought++;
            }

            for (int lang = 0; lang < SaveValue.LanguageCount; lang++)
            {
                int was = completed[lang], now = save.progress_ended_levels[lang];
                if (now < was)
                    Assert.True(resetWasOpen && now == 0 && lang == Translation.languageindex,
                        $"language {lang}: completed levels fell from {was} to {now} without a reset");
                else if (now > was)
                {
                    Assert.True(now == was + 1, $"language {lang}: completed levels jumped from {was} to {now}");
                    LevelsCompleted++;
                }
                CheckLists(save, lang);
            }

            long written = SavesXMLLogic.Store.Generation;
            if (written != generation)
            {
                // what the file holds is what the game holds
                var file = game.Save();
                Assert.Equal(save.coins, file.coins);
                Assert.Equal(save.lanindex, file.lanindex);
                Assert.Equal(save.progress_ended_levels, file.progress_ended_levels);
                for (int lang = 0; lang < SaveValue.LanguageCount; lang++)
                    Assert.Equal(save.indexSolvedWords[lang], file.indexSolvedWords[lang]);
            }
            Assert.Equal(SaveWriteProblem.None, save.WriteProblem);
            Remember(save);
        }

        static void CheckLists(SaveValue save, int lang)
        {
            int level = save.progress_ended_levels[lang];
            int words = level < Levels.Length ? Levels[level].Length : 0;
            string where = $"language {lang}, level {level}";
            // the lists of a level hold one entry per word once it has been opened, none before
            foreach (var (name, count) in new[] { ("dopsmall", save.dopsmall[lang].Count), ("markWords", save.markWords[lang].Count), ("addslices", save.addslices[lang].Count) })
                Assert.True(count == 0 || count == words, $"{where}: {name} holds {count} entries for {words} words");
            foreach (var (name, list) in new[] { ("indexSolvedWords", save.indexSolvedWords[lang]), ("bighint", save.bighint[lang]), ("smallhint", save.smallhint[lang]) })
            {
                Assert.True(list.All(w => w >= 0 && w < words), $"{where}: {name} [{string.Join(", ", list)}] names a word outside the {words} words");
                Assert.True(list.Distinct().Count() == list.Count, $"{where}: {name} [{string.Join(", ", list)}] names a word twice");
            }
            Assert.True(save.indexSolvedWords[lang].Count < Math.Max(1, words), $"{where}: every word solved but the level not completed");
        }

        // One event changes the balance by one of these: a solved word's award, a hint's price, a watched video's reward.
        static readonly HashSet<int> CoinMoves = [.. Translation.m_points, -Translation.smallcoi[0], -Translation.bigcoi[0], VideoAdManager.Reward];
    }

    /// <summary>The game's random numbers from a seeded generator, so a seed replays the same game.</summary>
    sealed class SeededRandom(int seed) : IRandomSource
    {
        readonly Random random = new(seed * 7919 + 1);

        public int Next(int min, int maxExclusive) => random.Next(min, maxExclusive);
    }
}
