using System.Diagnostics;
using System.Globalization;
using Slicepix.Game.State;
using Slicepix.Bench.Shared;

namespace Slicepix.StartupBench;

/// <summary>
/// The memory of a whole session of the published game against the published bare window (drawing
/// a window-sized picture and falling quads at 60 frames a second for as long): a first start on the
/// language screen, the menu, the level list, levels 1 to 5 played one after another (each opened
/// from the list, its first picture enlarged and closed, its words typed until the level is
/// completed, back to the list), then ten more visits of the list through the menu. The peak
/// resident memory of each (the kernel's high-water mark) and the game's resident memory after each
/// visit of the list are printed: the list holds what it held on the first visit, no more.
/// </summary>
static class Session
{
    const string Size = "540x960";
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public static int Run(string gameExe, string bareExe, string display, string content, IReadOnlyDictionary<string, string> gameEnvironment)
    {
        string data = Directory.CreateTempSubdirectory("slicepix-session-").FullName;
        try
        {
            // no language yet (the first start's language screen), level 1 to play, the game rated
            // (so a completed level asks nothing more)
            var save = new SavesValuesData { lanindex = -1, rate = true };
            File.WriteAllBytes(Path.Combine(data, SavesXMLLogic.FileName), SaveFileWriter.Write(save));
            string[] args = ["--window", Size, "--data-dir", data, "--ui-dump", Path.Combine(data, "ui.json")];
            var visits = new List<long>();
            var steps = new List<(string Step, long Kb)>();
            long gamePeak = Drive(display, gameExe, args, gameEnvironment, "^Slicepix$", player =>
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
                    Play(player, level, Answers(content, level));
                    steps.Add(($"level {level + 1}", Resident(player.Pid)));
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
            long barePeak = Drive(display, bareExe, ["--draw", Size, "140", "60"], new Dictionary<string, string>(), "^Bare$", _ => Thread.Sleep(TimeSpan.FromSeconds(10)));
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

    /// <summary>
    /// Plays the current level (it heads the list) to its end: opens it, closes the rules of a first
    /// open, enlarges its first picture and closes it, then types the answers, each where it fits:
    /// an answer whose panel is out of view changes nothing, so the chosen panel moves on (Tab)
    /// until every word is solved; the completed level's Next leads back to the list.
    /// </summary>
    static void Play(Player player, int level, List<string> answers)
    {
        player.Click(player.CentreOf("ComponentsLevelButton", 0));
        Until(() => Solved(player) == 0, $"level {level + 1} to open");
        Thread.Sleep(Settle);
        if (player.Shows("Rules"))
        {
            player.Key("Escape");
            Thread.Sleep(Settle);
        }
        player.Click(player.CentreOf("Photo", 0));
        Until(() => player.Shows("Enlarged view"), $"level {level + 1}'s first picture to be enlarged");
        Thread.Sleep(Settle);
        player.Key("Escape");
        Until(() => !player.Shows("Enlarged view"), "the enlarged view to close");
        var left = new List<string>(answers);
        for (int tries = 0; left.Count > 0 && tries < 4 * answers.Count; tries++)
        {
            foreach (string answer in left.ToArray())
            {
                int before = answers.Count - left.Count;
                player.Type(answer);
                // a last letter waiting for a partner goes in as a one-letter tile
                player.Key("Return");
                Thread.Sleep(TimeSpan.FromMilliseconds(300));
                if (Solved(player) > before)
                {
                    left.Remove(answer);
                    continue;
                }
                // what a panel in view took of it goes back
                for (int i = 0; i < answer.Length + 2; i++)
                    player.Key("BackSpace");
            }
            if (left.Count > 0)
                player.Key("Tab");
        }
        if (left.Count > 0)
            throw new InvalidOperationException($"level {level + 1}: {string.Join(", ", left)} could not be typed");
        Until(() => player.Shows("Level completed"), $"level {level + 1} to be completed");
        Thread.Sleep(Settle);
        player.Click(player.CentreOf("Next", 0));
        Until(() => player.Shows("ComponentsLevelButton"), "the level list to come back");
        Thread.Sleep(Settle);
    }

    /// <summary>The words solved on the open board, from its "solved N of M"; -1 when none shows.</summary>
    static int Solved(Player player) =>
        player.TextOf("Progress") is { } progress && progress.Split(' ') is [_, var n, ..] && int.TryParse(n, out int solved) ? solved : -1;

    static void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException($"waited a minute for {what}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The English answers of a level (from 0), from its plain sources.</summary>
    static List<string> Answers(string content, int level) =>
        Directory.GetFiles(Path.Combine(content, "Assets", "Resources", $"Level_{level}", "text"), "*.txt").Order(StringComparer.Ordinal)
            .Select(f => File.ReadAllLines(f).Single(l => l.StartsWith("e:", StringComparison.Ordinal))[2..].Trim())
            .ToList();

    /// <summary>Starts the program, lets <paramref name="play"/> drive it, and returns its peak resident memory in KiB.</summary>
    static long Drive(string display, string exe, string[] args, IReadOnlyDictionary<string, string> environment, string window, Action<Player> play)
    {
        using var p = WindowProgram.Start(display, exe, args, environment);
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
