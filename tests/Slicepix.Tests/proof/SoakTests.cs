using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Ads;
using Slicepix.Game.Scenes;
using Slicepix.Game.State;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Proof;

/// <summary>
/// A long random session on the headless engine with a manual clock: taps on whatever can be
/// tapped and anywhere else, drags, wheel moves, keys and typed letters, on every screen and dialog
/// the session reaches, from a seeded random source. After every event nothing has thrown and the
/// save is consistent. A failure names its seed and event; SLICEPIX_SOAK_SEED replays one seed and
/// SLICEPIX_SOAK_EVENTS sets the length of each run.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int WordsPerLevel = 6;
    const int Levels = 10;

    static int Events(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable("SLICEPIX_SOAK_EVENTS"), out int n) && n > 0 ? n : normal;

    public static TheoryData<int> Seeds()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("SLICEPIX_SOAK_SEED"), out int only))
            return [only];
        return [1, 2, 3, 4];
    }

    /// <summary>Four runs of 25,000 events: 100,000 in all, each run from a fresh game.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_long_random_session_throws_nothing_and_keeps_the_save_consistent(int seed)
    {
        var random = new Random(seed);
        using var game = TestGame.Start(GameScenes.Language, levelCount: Levels, packs: p =>
        {
            for (int pack = 0; pack < Levels / 5; pack++)
            {
                var levels = new TestLevelPack($"level_{pack}");
                for (int level = pack * 5; level < pack * 5 + 5; level++)
                    levels.AddLevel(level, TestGame.Key, [.. Enumerable.Range(0, WordsPerLevel).Select(w => Word(level, w))]);
                p.Packs[levels.Name] = levels;
            }
        });
        var check = new SaveCheck(game.Services.Save);
        int events = Events(25_000);
        string last = "start";
        try
        {
            for (int i = 0; i < events; i++)
            {
                last = Event(game, random);
                check.After(last, fromFile: i % 1000 == 999);
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(
                $"soak seed {seed} failed after {check.Count} events, the last \"{last}\" (replay: SLICEPIX_SOAK_SEED={seed}): {e.Message}", e);
        }
        var save = game.Services.Save;
        output.WriteLine($"seed {seed}: {events} events, completed levels [{string.Join(", ", save.progress_ended_levels)}], " +
            $"{save.indexSolvedWords.Sum(l => l.Count)} words solved in progress, {save.coins} coins, {check.CoinChanges} coin changes, {check.Resets} resets");
    }

    /// <summary>Two-letter slices of answers no two words share: "ab", "ac", ... per level and word.</summary>
    static string Word(int level, int word) =>
        $"{(char)('a' + level)}{(char)('a' + word)}{(char)('k' + (level + word) % 10)}{(char)('b' + word)}";

    static readonly Key[] keys = Enum.GetValues<Key>();
    const string letters = "abcdefghijklmnopqrstuvwxyzабвгд";

    /// <summary>One random player action and the frames after it; what it was, for the failure message.</summary>
    static string Event(TestGame game, Random random)
    {
        var runtime = game.Runtime;
        runtime.Layout();
        var size = runtime.Canvas.ReferenceSize;
        Vector2 Anywhere() => new(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        string what;
        int roll = random.Next(100);
        if (roll < 45)
        {
            var buttons = game.FindAll<Button>().Where(b => b.Interactable && b.Element.ActiveInHierarchy).ToList();
            if (buttons.Count == 0)
                return Event(game, random);
            var button = buttons[random.Next(buttons.Count)];
            what = $"tap {button.Element.Name}";
            game.Headless.TapAt(Slicepix.Engine.Headless.HeadlessGame.CenterOf(button.Element));
        }
        else if (roll < 55)
        {
            var at = Anywhere();
            what = $"tap at {at}";
            game.Headless.TapAt(at);
        }
        else if (roll < 65)
        {
            var at = Anywhere();
            var by = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
            what = $"drag from {at} by {by}";
            game.Headless.Drag(at, by, frames: 3);
        }
        else if (roll < 75)
        {
            var at = Anywhere();
            float notches = random.Next(-6, 7);
            what = $"wheel {notches} at {at}";
            runtime.Input.WheelAt(notches, at);
        }
        else if (roll < 85)
        {
            var key = keys[random.Next(keys.Length)];
            bool shift = random.Next(4) == 0;
            what = $"key {key}{(shift ? " with shift" : "")}";
            runtime.Keys.KeyDown(key, shift);
        }
        else if (roll < 95)
        {
            string text = letters[random.Next(letters.Length)].ToString();
            what = $"type {text}";
            runtime.Keys.Text(text);
        }
        else
        {
            double seconds = random.NextDouble() * 4;
            what = $"wait {seconds:F1} s";
            game.StepSeconds(seconds);
        }
        game.Step(random.Next(1, 4));
        return what;
    }

    /// <summary>What the save may do between two events, checked on the game's own record and now and then on the file.</summary>
    sealed class SaveCheck
    {
        readonly SaveValue record;
        readonly HashSet<int> coinSteps;
        int coins;
        readonly int[] levels = new int[SaveValue.LanguageCount];

        public SaveCheck(SaveValue record)
        {
            this.record = record;
            // an award for a word, the price of either paid hint, a watched video's reward
            coinSteps = [0, .. Translation.m_points.Distinct(), -Translation.smallcoi[0], -Translation.bigcoi[0], VideoAdManager.Reward];
            coins = record.coins;
        }

        public int Count { get; private set; }

        public int CoinChanges { get; private set; }

        public int Resets { get; private set; }

        public void After(string what, bool fromFile)
        {
            Count++;
            var now = record;
            if (fromFile)
            {
                var file = SaveFileReader.Read(File.ReadAllBytes(SavesXMLLogic.path));
                Assert.True(file.coins == now.coins, $"the file holds {file.coins} coins, the game {now.coins}");
                Assert.Equal(now.progress_ended_levels, file.progress_ended_levels);
            }

            int step = now.coins - coins;
            if (step != 0)
                CoinChanges++;
            Assert.True(coinSteps.Contains(step), $"coins went from {coins} to {now.coins}");
            coins = now.coins;

            for (int lang = 0; lang < SaveValue.LanguageCount; lang++)
            {
                int done = now.progress_ended_levels[lang];
                bool reset = done == 0 && what == "tap Ok";
                if (reset && levels[lang] > 0)
                    Resets++;
                Assert.True(done >= levels[lang] || reset, $"completed levels of language {lang} went from {levels[lang]} to {done}");
                levels[lang] = done;
                Assert.InRange(done, 0, Levels);

                // the level in progress: one entry per word in each per-word list, or none yet
                foreach (var (name, count) in new[] { ("dopsmall", now.dopsmall[lang].Count), ("markWords", now.markWords[lang].Count), ("addslices", now.addslices[lang].Count) })
                    Assert.True(count is 0 or WordsPerLevel, $"{name}[{lang}] holds {count} entries for a level of {WordsPerLevel} words");
                var solved = now.indexSolvedWords[lang];
                Assert.True(solved.Distinct().Count() == solved.Count && solved.All(w => w is >= 0 and < WordsPerLevel),
                    $"indexSolvedWords[{lang}] is [{string.Join(", ", solved)}]");
            }
        }
    }
}
