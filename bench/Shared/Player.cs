using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Slicepix.Bench.Shared;

/// <summary>xdotool on the benchmark's display, aimed at the program's window.</summary>
sealed class Player(string display, string[] args)
{
    /// <summary>A returning player's save in <paramref name="data"/>, written by the tools (<paramref name="toolsDll"/>).</summary>
    public static void WriteSave(string toolsDll, string data, bool snow)
    {
        string json = Path.Combine(data, "save.json");
        File.WriteAllText(json, $$"""{ "lanindex": 0, "snow": {{(snow ? "true" : "false")}} }""");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { toolsDll, "save", "write", json, Path.Combine(data, "save.atgame") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("save write failed");
    }

    public string Window { get; private set; } = "";

    /// <summary>The program's process id, when the caller gives it.</summary>
    public int Pid { get; init; }

    public void WaitForWindow(string name)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < until)
        {
            string id = Xdo("search", "--onlyvisible", "--name", name).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (id.Length > 0)
            {
                Window = id.Trim();
                return;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window {name}");
    }

    public void Click((int X, int Y) at) => Click(at.X, at.Y);

    public void Click(int x, int y) =>
        Xdo("mousemove", "--window", Window, Num(x), Num(y), "click", "1");

    /// <summary>
    /// Presses at (<paramref name="x"/>, <paramref name="from"/>), drags to <paramref name="to"/>
    /// and back <paramref name="times"/> times in steps of about a frame (16 ms), then lets go: a
    /// player's finger scrolling a list up and down. One xdotool run, so no start-up falls between steps.
    /// </summary>
    public void Drag(int x, int from, int to, int steps, int times)
    {
        var chain = new List<string> { "mousemove", "--window", Window, Num(x), Num(from), "mousedown", "1" };
        for (int t = 0; t < times; t++)
        {
            for (int leg = 0; leg < 2; leg++)
            {
                var (a, b) = leg == 0 ? (from, to) : (to, from);
                for (int i = 1; i <= steps; i++)
                    chain.AddRange(["sleep", "0.016", "mousemove", "--window", Window, Num(x), Num(a + (b - a) * i / steps)]);
            }
        }
        chain.AddRange(["mouseup", "1"]);
        Xdo([.. chain]);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Key(string key)
    {
        Xdo("windowfocus", "--sync", Window);
        Xdo("key", key);
    }

    /// <summary>Window-pixel centre of the first shown node with that component, from a fresh UI dump (F12).</summary>
    public (int X, int Y) CentreOf(string component) => CentreOf(component, 0);

    /// <summary>Window-pixel centre of the <paramref name="nth"/> shown node (from 0) with that component or, failing that, that name.</summary>
    public (int X, int Y) CentreOf(string componentOrName, int nth)
    {
        using var doc = Dump();
        var hits = new List<JsonElement>();
        Find(doc.RootElement.GetProperty("root"), componentOrName, hits);
        if (hits.Count <= nth)
            throw new InvalidOperationException($"no {componentOrName} number {nth + 1} on screen");
        var r = hits[nth].GetProperty("rect");
        return ((int)(r.GetProperty("x").GetDouble() + r.GetProperty("width").GetDouble() / 2),
            (int)(r.GetProperty("y").GetDouble() + r.GetProperty("height").GetDouble() / 2));
    }

    /// <summary>A node with that component or name is shown now.</summary>
    public bool Shows(string componentOrName)
    {
        using var doc = Dump();
        var hits = new List<JsonElement>();
        Find(doc.RootElement.GetProperty("root"), componentOrName, hits);
        return hits.Count > 0;
    }

    /// <summary>Types <paramref name="text"/> into the window.</summary>
    public void Type(string text)
    {
        Xdo("windowfocus", "--sync", Window);
        Xdo("type", "--delay", "20", text);
    }

    /// <summary>The text of the first shown node with that component or name, or null.</summary>
    public string? TextOf(string componentOrName)
    {
        using var doc = Dump();
        var hits = new List<JsonElement>();
        Find(doc.RootElement.GetProperty("root"), componentOrName, hits);
        return hits.Count > 0 && hits[0].TryGetProperty("text", out var text) ? text.GetString() : null;
    }

    /// <summary>A fresh UI dump (F12).</summary>
    JsonDocument Dump()
    {
        string dump = args[Array.IndexOf(args, "--ui-dump") + 1];
        File.Delete(dump);
        for (int i = 0; i < 50 && !File.Exists(dump); i++)
        {
            if (i % 10 == 0)
                Key("F12");
            Thread.Sleep(200);
        }
        return JsonDocument.Parse(File.ReadAllBytes(dump));
    }

    // shown nodes in tree order; a hidden node hides its children
    static void Find(JsonElement node, string what, List<JsonElement> hits)
    {
        if (!node.GetProperty("visible").GetBoolean())
            return;
        if (node.GetProperty("name").GetString() == what || node.GetProperty("components").EnumerateArray().Any(c => c.GetString() == what))
            hits.Add(node);
        foreach (var child in node.GetProperty("children").EnumerateArray())
            Find(child, what, hits);
    }

    public string Xdo(params string[] xargs)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in xargs)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>A program of the benchmarks' own on their X display: started with its output swallowed, stopped politely.</summary>
static class WindowProgram
{
    /// <summary>Starts <paramref name="file"/> with <paramref name="args"/> on <paramref name="display"/> (Mesa's software renderer), with <paramref name="environment"/> added.</summary>
    public static Process Start(string display, string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[key] = value;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Asks the program to end (SIGTERM, as a desktop's close would), and ends it if it will not.</summary>
    public static void Stop(Process p)
    {
        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
            term?.WaitForExit(5000);
        if (!p.WaitForExit(15000))
            p.Kill(entireProcessTree: true);
    }
}

/// <summary>CPU time of a process's threads from the scheduler's own counts.</summary>
static class ThreadCpu
{
    /// <summary>
    /// The CPU time of every thread of the process so far, from the scheduler's own counts
    /// (nanoseconds), into <paramref name="threads"/>; a thread that has ended keeps its last count.
    /// </summary>
    public static void Sample(int pid, Dictionary<string, long> threads)
    {
        foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
        {
            try
            {
                string line = File.ReadAllText(Path.Combine(task, "schedstat"));
                threads[Path.GetFileName(task)] = long.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);
            }
            catch (IOException) { } // a thread that ended between the listing and the read
        }
    }

    /// <summary>The CPU time of all threads of the process so far, in nanoseconds (threads already ended are not counted).</summary>
    public static long Total(int pid)
    {
        var threads = new Dictionary<string, long>();
        Sample(pid, threads);
        return threads.Values.Sum();
    }
}
