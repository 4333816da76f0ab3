using System.Diagnostics;
using System.Globalization;
using Slicepix.Game.State;
using Slicepix.IdleBench;

namespace Slicepix.StartupBench;

/// <summary>
/// The memory of a whole session of the published game against the published bare window (drawing
/// a window-sized picture and falling quads at 60 frames a second for as long): a first start on the
/// language screen, the menu, the level list, levels 1 to 5 opened one after another (each back to
/// the list), then ten more visits of the list through the menu. The peak resident memory of each
/// (the kernel's high-water mark) and the game's resident memory after each visit of the list are
/// printed: the list holds what it held on the first visit, no more.
/// </summary>
static class Session
{
    const string Size = "540x960";
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public static int Run(string gameExe, string bareExe, string display)
    {
        string data = Directory.CreateTempSubdirectory("slicepix-session-").FullName;
        try
        {
            // no language yet (the first start's language screen), and levels 1 to 6 open
            var save = new SavesValuesData { lanindex = -1 };
            save.progress_ended_levels[0] = 5;
            File.WriteAllBytes(Path.Combine(data, SavesXMLLogic.FileName), SaveFileWriter.Write(save));
            string[] args = ["--window", Size, "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")];
            var visits = new List<long>();
            var steps = new List<(string Step, long Kb)>();
            long gamePeak = Drive(display, gameExe, args, "^Slicepix$", player =>
            {
                steps.Add(("language screen", Resident(player.Pid)));
                player.Click(player.CentreOf("ComponentsButtonLanguage"));
                Thread.Sleep(Settle);
                steps.Add(("menu", Resident(player.Pid)));
                player.Click(player.CentreOf("Play", 0));
                Thread.Sleep(Settle);
                visits.Add(Resident(player.Pid));
                steps.Add(("level list", visits[^1]));
                for (int level = 0; level < 5; level++)
                {
                    player.Click(player.CentreOf("ComponentsLevelButton", level));
                    Thread.Sleep(Settle * 2);
                    steps.Add(($"level {level + 1}", Resident(player.Pid)));
                    // the rules (on a first open), then the board, give way to the list
                    for (int i = 0; i < 3 && !player.Shows("ComponentsLevelButton"); i++)
                    {
                        player.Key("Escape");
                        Thread.Sleep(Settle);
                    }
                }
                for (int visit = 0; visit < 10; visit++)
                {
                    player.Key("Escape");
                    Thread.Sleep(Settle);
                    player.Click(player.CentreOf("Play", 0));
                    Thread.Sleep(Settle);
                    visits.Add(Resident(player.Pid));
                }
            });
            long barePeak = Drive(display, bareExe, ["--draw", Size, "140", "60"], "^Bare$", _ => Thread.Sleep(TimeSpan.FromSeconds(10)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"a session at {Size}, published, under Xvfb (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}):"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare SDL3 window, drawing   peak {barePeak / 1024.0,6:0.0} MiB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  Slicepix, whole session     peak {gamePeak / 1024.0,6:0.0} MiB   {gamePeak / (double)barePeak:0.00}x the bare window"));
            Console.WriteLine("  resident at each step (MiB): " +
                string.Join(", ", steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.Kb / 1024.0:0.0}"))));
            Console.WriteLine("  resident on the level list, visit by visit (MiB): " +
                string.Join(", ", visits.Select(kb => (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture))));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Starts the program, lets <paramref name="play"/> drive it, and returns its peak resident memory in KiB.</summary>
    static long Drive(string display, string exe, string[] args, string window, Action<Player> play)
    {
        using var p = WindowProgram.Start(display, exe, args);
        try
        {
            var player = new Player(display, args) { Pid = p.Id };
            player.WaitForWindow(window);
            Thread.Sleep(Settle);
            play(player);
            return Status(p.Id, "VmHWM:");
        }
        finally
        {
            WindowProgram.Stop(p);
        }
    }

    static long Resident(int pid) => Status(pid, "VmRSS:");

    /// <summary>A line of /proc/PID/status in KiB.</summary>
    static long Status(int pid, string key)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"no {key} for {pid}");
    }
}
