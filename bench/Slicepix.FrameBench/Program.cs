using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Slicepix.Bench.Shared;

namespace Slicepix.FrameBench;

/// <summary>
/// Frames while a player scrolls: at each window size the game's level list and an open level
/// (level 1, its rules closed) are dragged up and down by a real pointer (xdotool on a private X
/// display), and the times the game presented its frames (<c>SLICEPIX_FRAME_TIMES</c>) give the
/// intervals between frames and their spread around the display's period; each frame's own work
/// (from its events to its pixels done) says how many passed the budget of one period; the CPU of
/// all the game's threads over the drag, divided by the frames, gives the CPU per frame. Beside each
/// size, in the same run, a bare SDL3 window of the same library draws one window-sized picture and
/// as many small quads as the game drew shapes, pictures and glyphs, 60 times a second, while the
/// pointer drags over it the same way (the X server's work for the pointer delays presents too):
/// the least such a frame needs.
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/Slicepix.FrameBench [-- SIZES] [--runs N] [--before [LABEL=]DLL]... [--no-vsync]</c>:
/// <c>--runs</c> measures every case N times in turn; each <c>--before</c> measures another build of
/// the game (its <c>slicepix.dll</c>) beside this one in the same run, for a before and after;
/// <c>--no-vsync</c> leaves the pacing to the frame loop's own beat in both (<c>SLICEPIX_VSYNC=0</c>).
/// </remarks>
public static class Program
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);
    // Xvfb's display says no refresh rate: the game and the bare window run at 60 a second
    const double Period = 1000.0 / 60;

    public static int Main(string[] args)
    {
        var rest = args.ToList();
        // other builds of the game, each LABEL=DLL, measured before this one
        var others = new List<(string Name, string Dll)>();
        while (Option(rest, "--before") is { } other)
            others.Add(other.Split('=', 2) is [var label, var path] ? ($"{label} ", path) : ("before ", other));
        int runs = Option(rest, "--runs") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 1;
        bool noVsync = rest.Remove("--no-vsync");
        var environment = noVsync ? new Dictionary<string, string> { ["SLICEPIX_VSYNC"] = "0" } : new Dictionary<string, string>();
        string[] sizes = rest.Count > 0 ? [.. rest] : ["540x960", "1920x1080", "2560x1440"];
        using var display = Xvfb.Start();
        string temp = Directory.CreateTempSubdirectory("slicepix-frames-").FullName;
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames while dragging, Mesa's software renderer under Xvfb, {Environment.ProcessorCount} cores, {(noVsync ? "no vsync" : "vsync")}, load average {Load()} at the start"));
            Console.WriteLine($"  {"",-36} {"frames",6} {"per s",6} {"median",7} {"p95",7} {"spread",7} {"over",5} {"work",7} {"CPU/frame",10} {"vs bare",8} {"shapes",7} {"triangles",9}");
            for (int run = 0; run < runs; run++)
                foreach (string size in sizes)
                {
                    var games = new List<(string Name, Figures Figures)>();
                    foreach (var (name, dll) in others.Append(("", Dll("DesktopDll"))))
                    {
                        games.Add(($"{name}level list", Game(display.Name, temp, size, dll, board: false, environment)));
                        games.Add(($"{name}level 1 open", Game(display.Name, temp, size, dll, board: true, environment)));
                    }
                    var bare = Bare(display.Name, temp, size, (int)Math.Round(games.Max(g => g.Figures.Shapes)), environment);
                    Line($"{size} bare window, {bare.Shapes:0} quads", bare, bare);
                    foreach (var (name, figures) in games)
                        Line($"{size} {name}", figures, bare);
                }
            Console.WriteLine($"load average {Load()} at the end");
            Console.WriteLine("per s: presents a second over the drag; spread: 95th percentile of an interval's distance from the period (16.7 ms);");
            Console.WriteLine("over: frames whose own work (events to pixels done) passed the period; work: the median frame's work");
            return 0;
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    static int folders;

    /// <summary>A new folder of its own for one program's run.</summary>
    static string Folder(string temp, string name) => Directory.CreateDirectory(Path.Combine(temp, $"{name}-{++folders}")).FullName;

    /// <summary>Takes <c>NAME VALUE</c> out of the arguments; the value, or null without it.</summary>
    static string? Option(List<string> args, string name)
    {
        int i = args.IndexOf(name);
        if (i < 0 || i + 1 >= args.Count)
            return null;
        string value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }

    static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    static (int W, int H) Parse(string size)
    {
        var p = size.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// What a run gave: the intervals between presented frames (ms, in order), each frame's own work
    /// (ms; empty from a game that does not log it), CPU per frame (ms), the median frame's shapes
    /// and triangles, and how long the drag took (s).
    /// </summary>
    sealed record Figures(double[] Intervals, double[] Work, double CpuPerFrame, double Shapes, double Triangles, double Seconds)
    {
        public double Median => Quantile(Intervals, 0.5);
        public double P95 => Quantile(Intervals, 0.95);
        /// <summary>The 95th percentile of an interval's distance from the period: how unevenly the frames come.</summary>
        public double Spread => Quantile(Intervals.Select(i => Math.Abs(i - Period)), 0.95);
        public int Over => Work.Count(w => w > Period);
        public double PerSecond => (Intervals.Length + 1) / Seconds;

        static double Quantile(IEnumerable<double> values, double q)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        }

        public double MedianWork => Quantile(Work, 0.5);
    }

    static void Line(string what, Figures f, Figures bare) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-36} {f.Intervals.Length + 1,6} {f.PerSecond,6:0.0} {f.Median,5:0.0}ms {f.P95,5:0.0}ms {f.Spread,5:0.0}ms {(f.Work.Length == 0 ? "-" : f.Over.ToString(CultureInfo.InvariantCulture)),5} {f.MedianWork,5:0.0}ms {f.CpuPerFrame,8:0.0}ms {f.CpuPerFrame / bare.CpuPerFrame,7:0.00}x {f.Shapes,7:0} {f.Triangles,9:0}"));

    static string Dll(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>The game at <paramref name="size"/> on the level list (a returning player, snow on as for a new one), dragged there or on level 1.</summary>
    static Figures Game(string display, string temp, string size, string dll, bool board, Dictionary<string, string> environment)
    {
        var (w, h) = Parse(size);
        string data = Folder(temp, $"{size}-{(board ? "board" : "list")}");
        Directory.CreateDirectory(data);
        Player.WriteSave(Dll("ToolsDll"), data, snow: true);
        string[] args = ["--window", size, "--start-screen", "level", "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")];
        return Run(display, dll, args, "^Slicepix$", Path.Combine(data, "frames.txt"), environment, player =>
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

    static Figures Bare(string display, string temp, string size, int quads, Dictionary<string, string> environment)
    {
        string times = Path.Combine(Folder(temp, $"{size}-bare"), "frames.txt");
        var (w, h) = Parse(size);
        return Run(display, Dll("BareWindowDll"), ["--draw", size, quads.ToString(CultureInfo.InvariantCulture), "60"], "^Bare$", times, environment, player =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(2));
            // dragged as the game is: the X server handles the same pointer motion meanwhile
            return () => player.Drag(w / 2, h * 3 / 4, h * 3 / 8, 45, 3);
        });
    }

    /// <summary>
    /// Starts the program with its frames logged, lets <paramref name="prepare"/> bring it to the
    /// moment to measure and hand back what to do then, and measures the frames and CPU during it.
    /// </summary>
    static Figures Run(string display, string dll, string[] args, string window, string times, Dictionary<string, string> environment, Func<Player, Action> prepare)
    {
        using var p = WindowProgram.Start(display, "dotnet", [dll, .. args], new Dictionary<string, string>(environment) { ["SLICEPIX_FRAME_TIMES"] = times });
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
        var intervals = frames.Zip(frames.Skip(1), (a, b) => (b[0] - a[0]) / 1e6).ToArray();
        var work = frames.Where(f => f.Length > 5).Select(f => f[5] / 1e6).ToArray();
        return new Figures(intervals, work, cpu / 1e6 / Math.Max(1, frames.Length),
            Median(frames.Select(f => (double)f[3])), Median(frames.Select(f => (double)f[2])), (to - from) / 1e9);
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    static long Now() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
}
