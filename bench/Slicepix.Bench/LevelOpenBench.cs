using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Slicepix.Desktop.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Headless;
using Slicepix.Engine.Ui;
using Slicepix.Game.Composition;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using StbImageSharp;

namespace Slicepix.Bench;

/// <summary>
/// Opening a level of 20 words (the most a level holds) as a player does: a tap on the current
/// level on the list has the delivery read its pack from a zip file in the pack folder, decodes the 20 pictures side by side off the
/// game thread with the desktop's own decoder (header check, decode, the halved copies; only the
/// GPU upload at first draw is left out) while frames go on, and builds the board on the headless
/// engine, with the save written to a real folder on the disk (every write flushed). Against it:
/// decoding the same 20 pictures one after the other on one thread, and one save write of the
/// record as an open leaves it, which the open does <see cref="SaveWritesPerOpen"/> times.
/// </summary>
/// <remarks>
/// Warm: the process opens about twenty levels in all, as many as a player opens in a long session.
/// <see cref="LevelOpenColdBench"/> has the first open of a fresh process, what a player waits for.
/// Both run compiled ahead of time as the published game is and under the JIT (<see cref="PublishedAndJitConfig"/>).
/// </remarks>
[Config(typeof(WarmConfig))]
[MemoryDiagnoser]
public class LevelOpenBench : LevelOpenFixture
{
    SaveValue opened = null!;

    sealed class WarmConfig : PublishedAndJitConfig
    {
        public WarmConfig() : base(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(15)) { }
    }

    /// <summary>Counted once at set-up: how many times the save file is replaced while a fresh level opens.</summary>
    public static int SaveWritesPerOpen { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Prepare();
        SaveWritesPerOpen = CountSaveWrites();
        opened = new SaveValue();
        opened.LoadSave();
        Console.WriteLine($"// a fresh open of a {Words}-word level replaces the save {SaveWritesPerOpen} times; " +
            $"the save is then {new FileInfo(SavesXMLLogic.path).Length} bytes");
    }

    /// <summary>One save write (snapshot, temporary file, flush to the disk, rename) of the record as an open leaves it.</summary>
    [Benchmark]
    public void WriteSave() => opened.ValueSave();

    /// <summary>The save file's store counts its writes: those of one open.</summary>
    int CountSaveWrites()
    {
        var (probe, button) = LevelList();
        long before = SavesXMLLogic.Store.Generation;
        probe.Tap(button.Element);
        StepUntilStarted(probe);
        probe.Step(3);
        return (int)(SavesXMLLogic.Store.Generation - before);
    }
}

/// <summary>
/// The first level open of a fresh process, fifteen processes, one open each: the code that builds
/// a board runs for the first time, as when a player opens a level after starting the game. Its
/// baseline is the first decode of a fresh process; the warm decode is in <see cref="LevelOpenBench"/>.
/// </summary>
[Config(typeof(ColdConfig))]
public class LevelOpenColdBench : LevelOpenFixture
{
    [GlobalSetup]
    public void Setup() => Prepare();

    sealed class ColdConfig : PublishedAndJitConfig
    {
        public ColdConfig() : base(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1)) { }
    }
}

/// <summary>The pack, the data folder and the level list that both level-open benchmarks start from.</summary>
public abstract class LevelOpenFixture
{
    public const int Words = 20;

    string work = null!;
    string data = null!;
    string packs = null!;
    byte[][] pictures = null!;
    HeadlessGame game = null!;
    Button levelOne = null!;

    protected void Prepare()
    {
        // beside the benchmark's build output, on the disk: a temporary folder may live in memory, where a flush costs nothing
        work = Path.Combine(AppContext.BaseDirectory, "level-open-" + Guid.NewGuid().ToString("N")[..8]);
        data = Path.Combine(work, "data");
        packs = Path.Combine(work, "packs");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(packs);
        pictures = WriteFixturePack(Path.Combine(packs, "level_0"));
        GameLog.Install(new QuietLog());
        DataDirectory.Configure(data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(OpenLevel))]
    public void FreshPlayer() => (game, levelOne) = LevelList();

    /// <summary>From the tap on level 1 to the built board (pack read, pictures decoded, panels, tiles, restore).</summary>
    [Benchmark]
    public int OpenLevel()
    {
        game.Tap(levelOne.Element);
        StepUntilStarted(game);
        int panels = game.Find<CreateWordsPanels>()!.component.Count;
        return panels == Words ? panels : throw new InvalidOperationException($"{panels} panels built, not {Words}");
    }

    /// <summary>The 20 pictures decoded one after the other on this thread, as the desktop decodes each, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public int DecodePictures()
    {
        int pixels = 0;
        foreach (var jpeg in pictures)
        {
            var image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
            pixels += image.Width * image.Height;
        }
        return pixels;
    }

    /// <summary>
    /// Steps frames at the game's 60 a second, as the desktop goes on drawing while the pictures
    /// decode (the thread resting between frames), until the level has started: the board is there
    /// at the frame that builds it, as on the screen.
    /// </summary>
    protected static void StepUntilStarted(HeadlessGame game)
    {
        var main = game.Find<MainGame>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 1; main.activeLevelIndex != 0; frame++)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException("the level did not start");
            game.Runtime.Step(game.FrameTime);
            if (main.activeLevelIndex == 0)
                break;
            var due = TimeSpan.FromSeconds(frame * (double)game.FrameTime) - clock.Elapsed;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
    }

    /// <summary>A fresh data folder, the level screen built and settled, and level 1's button.</summary>
    protected (HeadlessGame, Button) LevelList()
    {
        foreach (var f in Directory.GetFiles(data))
            File.Delete(f);
        GameWideState.Reset();
        var headless = new HeadlessGame(1080, 1920);
        // the game's own pack path: the delivery from the pack folder
        var settings = GameSettings.BuiltIn with { PackPath = PackPath.Delivery, PackFolder = packs, LevelCount = 5 };
        var services = GameComposition.Services(settings, new SdlTextureLoader());
        GameComposition.Start(headless.Runtime, services, GameScenes.Level);
        headless.Step(2);
        // the list as a player taps it: its own pictures in, decoded side by side on the thread pool
        var list = headless.Find<LevelBuild>()!;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (list.sprite is [var only] && only == LevelIcons.Placeholder)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException("the level list's pictures did not come");
            Thread.Sleep(1);
            headless.Step();
        }
        var button = headless.Find<ComponentsLevelButton>(b => b.index == 0)!.levelButton.GetComponentInChildren<Button>()!;
        return (headless, button);
    }

    /// <summary>
    /// A pack whose level 0 has 20 words: the first 20 pictures and texts of the content's levels
    /// in order, scrambled with the settings key as the pack builder does. Returns the pictures.
    /// </summary>
    static byte[][] WriteFixturePack(string path)
    {
        string resources = Path.Combine(RepositoryRoot(), "content", "Assets", "Resources");
        var words = new List<(string image, string text)>();
        for (int level = 0; words.Count < Words; level++)
        {
            string folder = Path.Combine(resources, $"Level_{level}");
            if (!Directory.Exists(folder))
                throw new InvalidOperationException($"the content has fewer than {Words} words");
            for (int n = 1; n <= 20 && words.Count < Words; n++)
            {
                string image = Path.Combine(folder, "image", $"{n}.jpg"), text = Path.Combine(folder, "text", $"{n}.txt");
                if (File.Exists(image) && File.Exists(text))
                    words.Add((image, text));
            }
        }

        ushort key = GameSettings.BuiltIn.ScramblingKey;
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            for (int i = 0; i < words.Count; i++)
            {
                int n = i + 1;
                using (var s = zip.CreateEntry($"Assets/Resources/level_0/image/{n}.jpg").Open())
                    s.Write(File.ReadAllBytes(words[i].image));
                using (var s = zip.CreateEntry($"Assets/Resources/level_0/text/{n}.txt").Open())
                    s.Write(new UTF8Encoding(false).GetBytes(StartOperation.Preobras(File.ReadAllText(words[i].text), key)));
            }
        }
        return words.Select(w => File.ReadAllBytes(w.image)).ToArray();
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slicepix.sln")))
                return dir.FullName;
        throw new InvalidOperationException("the repository root (Slicepix.sln) is not above the benchmark");
    }

    sealed class QuietLog : IGameLog
    {
        public void Error(string message) { }

        public void Info(string message) { }
    }
}
