using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Slicepix.Game.State;
using Slicepix.Bench.Shared;

namespace Slicepix.StartupBench;

/// <summary>
/// Wall time from process start to the first presented frame, and peak memory, of the game against
/// a bare SDL3 window of the same library, each published as a player gets it (self-contained,
/// compiled ahead of time) and, with <c>--jit</c>, also as built (under the JIT, started through
/// <c>dotnet</c>): eleven runs each, taken in turns on one private X display, medians and their
/// ratios printed. A whole-process figure, so it is measured from outside with real processes
/// rather than inside a benchmark harness.
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/Slicepix.StartupBench [-- RUNS] [--jit]</c>, or with
/// <c>--session</c> the memory of a whole session instead (see <see cref="Session"/>). The two
/// programs are published first into this project's obj folder (<c>dotnet publish -c Release -r
/// linux-x64</c>, the README's command), so a run measures the sources as they are.
/// </remarks>
public static class Program
{
    const int Runs = 11;
    const string ChildMode = "--one";
    const string GameMarker = "First frame drawn", BareMarker = "first frame";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildMode)
            return MeasureOne(args[1], args[2..]);
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : Runs;
        bool jit = args.Contains("--jit");

        string published = Path.Combine(Meta("ObjDir"), "published");
        // --bare EXE, --game EXE: programs published before (another build of the game, or runs side by side)
        string bareExe = Given(args, "--bare") ?? Published.Publish(Meta("BareWindowProject"), Path.Combine(published, "bare"), "Slicepix.BareWindow");
        string gameExe = Given(args, "--game") ?? Published.Publish(Meta("DesktopProject"), Path.Combine(published, "game"), "slicepix");

        using var display = Xvfb.Start();
        if (args.Contains("--session"))
            return Session.Run(gameExe, bareExe, display.Name, Path.GetFullPath(Path.Combine(Meta("ObjDir"), "..", "..", "..", "content")), GameEnvironment(args));
        string data = Directory.CreateTempSubdirectory("slicepix-startup-").FullName;
        try
        {
            // a saved language, so the game starts where a returning player's does: on the menu
            File.WriteAllBytes(Path.Combine(data, SavesXMLLogic.FileName), SaveFileWriter.Write(new SavesValuesData { lanindex = 0 }));
            var pairs = new List<(string Name, string[] Bare, string[] Game)>
            {
                ("published", [bareExe], [gameExe, "--frames", "1", "--data-dir", data]),
            };
            if (jit)
                pairs.Add(("under the JIT", ["dotnet", Meta("BareWindowDll")], ["dotnet", Meta("DesktopDll"), "--frames", "1", "--data-dir", data]));
            foreach (var (name, bareCommand, gameCommand) in pairs)
            {
                var bare = new List<(double Ms, long Kb)>();
                var game = new List<(double Ms, long Kb)>();
                // one unmeasured start each, so both find their files in the page cache
                Run(display.Name, BareMarker, bareCommand);
                Run(display.Name, GameMarker, gameCommand);
                for (int i = 0; i < runs; i++)
                {
                    bare.Add(Run(display.Name, BareMarker, bareCommand));
                    game.Add(Run(display.Name, GameMarker, gameCommand));
                }
                Console.WriteLine($"{name}:");
                Report("bare SDL3 window", bare);
                Report("Slicepix", game);
                double ms = Median(game.Select(r => r.Ms)) / Median(bare.Select(r => r.Ms));
                double kb = Median(game.Select(r => (double)r.Kb)) / Median(bare.Select(r => (double)r.Kb));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio: {ms:0.00}x time to first frame, {kb:0.00}x peak memory (median of {runs})"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static string? Given(string[] args, string option) =>
        Array.IndexOf(args, option) is int i and >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;

    /// <summary>The <c>--game-env NAME=VALUE</c> pairs: set for the game only, so a runtime setting can be tried without a build.</summary>
    static Dictionary<string, string> GameEnvironment(string[] args)
    {
        var environment = new Dictionary<string, string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--game-env" && args[i + 1].Split('=', 2) is [var name, var value])
                environment[name] = value;
        return environment;
    }

    static string Meta(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    static void Report(string name, List<(double Ms, long Kb)> runs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-18} first frame {Median(runs.Select(r => r.Ms)),6:0} ms   peak {Median(runs.Select(r => (double)r.Kb)) / 1024,5:0} MiB   (runs: {string.Join(", ", runs.Select(r => r.Ms.ToString("0", CultureInfo.InvariantCulture)))} ms)"));

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>One run through a helper process of our own, so its children's peak memory is this run's only.</summary>
    static (double Ms, long Kb) Run(string display, string marker, string[] command)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add(ChildMode);
        psi.ArgumentList.Add(marker);
        foreach (var a in command)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        string result = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var parts = result.Trim().Split(' ');
        if (p.ExitCode != 0 || parts.Length != 2)
            throw new InvalidOperationException($"{Path.GetFileName(command[0] == "dotnet" ? command[1] : command[0])} failed: {result}");
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Starts the program, notes when its first-frame line arrives, waits for its exit and reads its peak memory.</summary>
    static int MeasureOne(string marker, string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..])
            psi.ArgumentList.Add(a);
        double firstFrame = -1;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        void Watch(string? line)
        {
            if (line is not null && firstFrame < 0 && line.Contains(marker, StringComparison.Ordinal))
                firstFrame = clock.Elapsed.TotalMilliseconds;
        }
        p.OutputDataReceived += (_, e) => Watch(e.Data);
        p.ErrorDataReceived += (_, e) => Watch(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0 || firstFrame < 0)
            return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{firstFrame:0.0} {PeakChildKb()}"));
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss; // kilobytes on Linux
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    static long PeakChildKb() => getrusage(-1 /* RUSAGE_CHILDREN */, out var u) == 0 ? u.MaxRss : 0;
}
