using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Slicepix.Bench.Shared;

namespace Slicepix.FrameBench;

/// <summary>
/// Frames while a player scrolls: at each window size the game's level list and an open level
/// (level 1, its rules closed) are dragged up and down by a real pointer (xdotool on a private X
/// display), and the times the game presented its frames (<c>SLICEPIX_FRAME_TIMES</c>) give the
/// intervals between frames; the CPU of all the game's threads over the drag, divided by the
/// frames, gives the CPU per frame. Beside each size, in the same run, a bare SDL3 window of the
/// same library draws one window-sized picture and as many small quads as the game drew shapes,
/// pictures and glyphs, 60 times a second: the least such a frame needs.
/// </summary>
public static class Program
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);
    const double Budget = 17.5;

    public static int Main(string[] args)
    {
        string[] sizes = args.Length > 0 ? args : ["540x960", "1920x1080", "2560x1440"];
        using var display = Xvfb.Start();
        string temp = Directory.CreateTempSubdirectory("slicepix-frames-").FullName;
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames while dragging, Mesa's software renderer under Xvfb, {Environment.ProcessorCount} cores, load average {Load()} at the start"));
            Console.WriteLine($"  {"",-34} {"frames",6} {"median",7} {"p95",7} {"p99",7} {">17.5ms",8} {"CPU/frame",10} {"vs bare",8} {"shapes",7} {"triangles",9}");
            foreach (string size in sizes)
            {
                var (w, h) = Parse(size);
                var list = Game(display.Name, temp, size, board: false);
                var level = Game(display.Name, temp, size, board: true);
                var bare = Bare(display.Name, temp, size, (int)Math.Round(Math.Max(list.Shapes, level.Shapes)), list.Seconds);
                Line($"{size} bare window, {bare.Shapes:0} quads", bare, bare);
                Line($"{size} level list", list, bare);
                Line($"{size} level 1 open", level, bare);
            }
            Console.WriteLine($"load average {Load()} at the end");
            return 0;
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    static (int W, int H) Parse(string size)
    {
        var p = size.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>What a run gave: the intervals between presented frames (ms), CPU per frame (ms), and the median frame's work.</summary>
    sealed record Figures(double[] Intervals, double CpuPerFrame, double Shapes, double Triangles, double Seconds)
    {
        public double Quantile(double q) => Intervals.Length == 0 ? double.NaN : Intervals[Math.Min(Intervals.Length - 1, (int)(q * Intervals.Length))];
        public double Over => Intervals.Length == 0 ? double.NaN : Intervals.Count(i => i > Budget) / (double)Intervals.Length;
    }

    static void Line(string what, Figures f, Figures bare) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-34} {f.Intervals.Length + 1,6} {f.Quantile(0.5),5:0.0}ms {f.Quantile(0.95),5:0.0}ms {f.Quantile(0.99),5:0.0}ms {f.Over * 100,7:0}% {f.CpuPerFrame,8:0.0}ms {f.CpuPerFrame / bare.CpuPerFrame,7:0.00}x {f.Shapes,7:0} {f.Triangles,9:0}"));

    static string Dll(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>The game at <paramref name="size"/> on the level list (a returning player, snow on as for a new one), dragged there or on level 1.</summary>
    static Figures Game(string display, string temp, string size, bool board)
    {
        var (w, h) = Parse(size);
        string data = Path.Combine(temp, $"{size}-{(board ? "board" : "list")}");
        Directory.CreateDirectory(data);
        Player.WriteSave(Dll("ToolsDll"), data, snow: true);
        string[] args = ["--window", size, "--start-screen", "level", "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")];
        return Run(display, Dll("DesktopDll"), args, "^Slicepix$", Path.Combine(data, "frames.txt"), player =>
        {
            Thread.Sleep(Settle);
            if (board)
            {
                var (x, y) = player.CentreOf("ComponentsLevelButton");
                player.Click(x, y);
                Thread.Sleep(Settle);
                player.Key("Escape");
                Thread.Sleep(TimeSpan.FromSeconds(2));
            }
            // the middle of the window, from low to high: over the list's panels (or the board's)
            return () => player.Drag(w / 2, h * 3 / 4, h * 3 / 8, 45, 3);
        });
    }

    static Figures Bare(string display, string temp, string size, int quads, double seconds)
    {
        string times = Path.Combine(temp, $"{size}-bare.txt");
        return Run(display, Dll("BareWindowDll"), ["--draw", size, quads.ToString(CultureInfo.InvariantCulture), "60"], "^Bare$", times, _ =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(2));
            return () => Thread.Sleep(TimeSpan.FromSeconds(seconds));
        });
    }

    /// <summary>
    /// Starts the program with its frames logged, lets <paramref name="prepare"/> bring it to the
    /// moment to measure and hand back what to do then, and measures the frames and CPU during it.
    /// </summary>
    static Figures Run(string display, string dll, string[] args, string window, string times, Func<Player, Action> prepare)
    {
        using var p = WindowProgram.Start(display, "dotnet", [dll, .. args], new Dictionary<string, string> { ["SLICEPIX_FRAME_TIMES"] = times });
        long from, to, cpu;
        try
        {
            var player = new Player(display, args);
            player.WaitForWindow(window);
            var act = prepare(player);
            long cpu0 = ThreadCpu.Total(p.Id);
            from = Now();
            act();
            to = Now();
            cpu = ThreadCpu.Total(p.Id) - cpu0;
        }
        finally
        {
            WindowProgram.Stop(p);
        }
        var frames = File.ReadAllLines(times)
            .Select(l => l.Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Where(f => f[0] >= from && f[0] <= to).ToArray();
        var intervals = frames.Zip(frames.Skip(1), (a, b) => (b[0] - a[0]) / 1e6).Order().ToArray();
        return new Figures(intervals, cpu / 1e6 / Math.Max(1, frames.Length),
            Median(frames.Select(f => (double)f[3])), Median(frames.Select(f => (double)f[2])), (to - from) / 1e9);
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    static long Now() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
}
