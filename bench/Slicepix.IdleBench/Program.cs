using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Slicepix.Bench.Shared;

namespace Slicepix.IdleBench;

/// <summary>
/// CPU that the game takes while nothing moves, against a bare SDL3 window of the same library that
/// only waits for events: both published as a player gets them (compiled ahead of time, so no JIT
/// compiles meanwhile), each run on a private X display and left to settle, and the CPU time of all
/// its threads is read from /proc over ten seconds. The game is measured on the level list and on an
/// open level (level 1, its rules closed with Escape), with snow off and on, once the video offer has
/// come in (15 s after the level screen or the level opens; its ring and coming-in clip are motion of
/// their own); every figure is printed as a share of one core and as a ratio to the bare window's.
/// </summary>
public static class Program
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(6);
    // with Settle, past the video offer's 15 s and its coming-in clip
    static readonly TimeSpan OfferDelay = TimeSpan.FromSeconds(12);
    static string gameExe = "", bareExe = "";

    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 10;
        string published = Path.Combine(Meta("ObjDir"), "published");
        bareExe = Published.Publish(Meta("BareWindowProject"), Path.Combine(published, "bare"), "Slicepix.BareWindow");
        gameExe = Published.Publish(Meta("DesktopProject"), Path.Combine(published, "game"), "slicepix");
        using var display = Xvfb.Start();
        string temp = Directory.CreateTempSubdirectory("slicepix-idle-").FullName;
        try
        {
            double bare = Measure(display.Name, seconds, bareExe, ["--wait"], null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle CPU over {seconds:0} s at 540x960 under Xvfb, both published (Native AOT), the game once the video offer has come in (share of one core, load average {Load()}):"));
            Line("bare SDL3 window, waiting for events", bare, bare);
            foreach (bool board in new[] { false, true })
            {
                foreach (bool snow in new[] { false, true })
                {
                    string data = Path.Combine(temp, $"{(board ? "board" : "list")}-{(snow ? "snow" : "plain")}");
                    Directory.CreateDirectory(data);
                    Player.WriteSave(Meta("ToolsDll"), data, snow);
                    double game = Measure(display.Name, seconds, gameExe,
                        ["--window", "540x960", "--start-screen", "level", "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")],
                        board ? OpenLevel1 : null);
                    Line($"Slicepix, {(board ? "level 1 open" : "level list")}, snow {(snow ? "on" : "off")}", game, bare);
                }
            }
            // the longest list the settings allow: what is out of view must cost nothing
            string many = Path.Combine(temp, "list-10000");
            Directory.CreateDirectory(many);
            Player.WriteSave(Meta("ToolsDll"), many, snow: true);
            double longList = Measure(display.Name, seconds, gameExe,
                ["--window", "540x960", "--start-screen", "level", "--level-count", "10000", "--data-dir", many, "--ui-dump", Path.Combine(many, "ui.json")], null);
            Line("Slicepix, level list of 10,000, snow on", longList, bare);
            Snow(display.Name, seconds, temp);
            Console.WriteLine($"load average {Load()} at the end");
            return 0;
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// The level list with snow at two sizes, against the bare window drawing one window-sized
    /// picture and as many falling quads as the game drew flakes (its frame log says how many), at
    /// the game's snow rate of 30 frames a second.
    /// </summary>
    static void Snow(string display, double seconds, string temp)
    {
        foreach (string size in new[] { "540x960", "1920x1080" })
        {
            string data = Path.Combine(temp, $"snow-{size}");
            Directory.CreateDirectory(data);
            Player.WriteSave(Meta("ToolsDll"), data, snow: true);
            string times = Path.Combine(data, "frames.txt");
            double game = Measure(display, seconds, gameExe,
                ["--window", size, "--start-screen", "level", "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")],
                null, times);
            var frames = File.ReadAllLines(times).TakeLast(100).Select(l => l.Split(' ')).ToArray();
            int flakes = frames.Select(f => int.Parse(f[4], CultureInfo.InvariantCulture)).Order().ElementAt(frames.Length / 2);
            double bare = Measure(display, seconds, bareExe, ["--draw", size, flakes.ToString(CultureInfo.InvariantCulture), "30"], null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level list with snow at {size} (share of one core):"));
            Line($"bare window, sky and {flakes} quads at 30/s", bare, bare);
            Line("Slicepix, level list, snow on", game, bare);
        }
    }

    static void Line(string what, double share, double bare) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-42} {share * 100,7:0.000} %   {share / Math.Max(bare, 1e-9),7:0.00}x the bare window"));

    static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    static string Meta(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>
    /// Starts the program, lets it settle (and <paramref name="prepare"/> it), then returns its CPU
    /// share over <paramref name="seconds"/>; the game's only once the video offer has come in.
    /// </summary>
    static double Measure(string display, double seconds, string exe, string[] args, Action<Player>? prepare, string? frameTimes = null)
    {
        using var p = WindowProgram.Start(display, exe, args,
            frameTimes is null ? null : new Dictionary<string, string> { ["SLICEPIX_FRAME_TIMES"] = frameTimes });
        try
        {
            bool game = exe == gameExe;
            var player = new Player(display, args);
            player.WaitForWindow(game ? "^Slicepix$" : "^Bare$");
            Thread.Sleep(Settle);
            if (prepare is not null)
                prepare(player);
            // the video offer comes in 15 s after the level screen (and a level) opens: its ring and
            // coming-in clip are motion of their own, not rest
            if (game)
                Thread.Sleep(Settle + OfferDelay);
            var threads = new Dictionary<string, long>();
            ThreadCpu.Sample(p.Id, threads);
            long before = threads.Values.Sum();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(100);
                ThreadCpu.Sample(p.Id, threads);
            }
            double used = (threads.Values.Sum() - before) / 1e9;
            return used / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            WindowProgram.Stop(p);
        }
    }

    /// <summary>Clicks level 1 on the list (found in the UI dump), then closes its rules with Escape.</summary>
    static void OpenLevel1(Player player)
    {
        var (x, y) = player.CentreOf("ComponentsLevelButton");
        player.Xdo("mousemove", "--window", player.Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
        Thread.Sleep(Settle);
        player.Key("Escape");
        // the pointer goes where it rests on nothing that takes a click
        player.Xdo("mousemove", "--window", player.Window, "270", "230");
    }
}
