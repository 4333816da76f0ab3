using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Slicepix.Tests.Desktop;

/// <summary>The game's executable running on a test display, with xdotool as its player.</summary>
public sealed class DesktopProcess : IDisposable
{
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(90);

    readonly Process process;
    readonly StringBuilder log = new();
    readonly string display;

    public string WindowId { get; private set; } = "";

    DesktopProcess(Process process, string display)
    {
        this.process = process;
        this.display = display;
    }

    /// <summary>The game's executable name on this system: <c>slicepix</c> on Linux, <c>Slicepix</c> elsewhere.</summary>
    public static string GameName => OperatingSystem.IsLinux() ? "slicepix" : "Slicepix";

    public static string DesktopDll
    {
        get
        {
            var meta = typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "DesktopDll")?.Value;
            if (meta is not null && File.Exists(meta))
                return meta;
            // fall back to the layout of the build tree beside this test assembly (bin/CONFIG/TFM)
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string tfm = here.Name, config = here.Parent!.Name;
            for (var dir = here; dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "src", "Slicepix.Desktop", "bin", config, tfm, GameName + ".dll");
                if (File.Exists(candidate))
                    return candidate;
            }
            throw new FileNotFoundException("the game's build output (src/Slicepix.Desktop) was not found; build the solution first");
        }
    }

    /// <summary>
    /// A published game's executable (<c>SLICEPIX_GAME</c>), which the window tests then start in
    /// place of the build output, so CI plays the compiled game as a player gets it; null for the build output.
    /// </summary>
    public static string? PublishedGame =>
        Environment.GetEnvironmentVariable("SLICEPIX_GAME") is { Length: > 0 } exe ? Path.GetFullPath(exe) : null;

    /// <summary>
    /// A program that runs the published game (<c>SLICEPIX_GAME_RUNNER</c>, such as <c>wine</c> for
    /// the Windows game), or null to start the game itself.
    /// </summary>
    public static string? GameRunner =>
        Environment.GetEnvironmentVariable("SLICEPIX_GAME_RUNNER") is { Length: > 0 } runner ? runner : null;

    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Starts the game with the given options in the default environment; null display runs it without one.</summary>
    public static DesktopProcess Start(string? display, params string[] args) => Start(display, GameEnvironment.Default, args);

    /// <summary>Starts the game with extra environment variables.</summary>
    public static DesktopProcess Start(string? display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(display, GameEnvironment.Default with { Extra = environment }, args);

    /// <summary>Starts the game in the environment the test gives it (<see cref="GameEnvironment"/>).</summary>
    public static DesktopProcess Start(string? display, GameEnvironment environment, params string[] args) =>
        Start(display, environment, args, fileSizeLimitKiB: 0);

    /// <summary>
    /// Starts the game with a limit on the size of any file it writes (the shell's <c>ulimit -f</c>),
    /// as a nearly full disk or a quota would stop its writes part-way.
    /// </summary>
    public static DesktopProcess StartWithFileSizeLimit(string? display, GameEnvironment environment, int kibibytes, params string[] args) =>
        // the runtime's double-mapped code pages are a file of their own, which the limit would stop
        Start(display, environment with { Extra = new Dictionary<string, string>(environment.Extra) { ["DOTNET_EnableWriteXorExecute"] = "0" } },
            args, kibibytes);

    static DesktopProcess Start(string? display, GameEnvironment environment, string[] args, int fileSizeLimitKiB)
    {
        var published = PublishedGame;
        string[] command = published is null ? [DotnetHost, DesktopDll]
            : GameRunner is { } runner ? [runner, published]
            : [published];
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKiB > 0)
        {
            psi.FileName = "bash";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"ulimit -f {fileSizeLimitKiB} && exec \"$@\"");
            psi.ArgumentList.Add("bash");
            psi.ArgumentList.Add(command[0]);
        }
        foreach (var a in command.Skip(1))
            psi.ArgumentList.Add(a);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        environment.ApplyTo(psi.Environment, display);
        var p = Process.Start(psi)!;
        var dp = new DesktopProcess(p, display ?? "");
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (dp.log) dp.log.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (dp.log) dp.log.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return dp;
    }

    public string Log { get { lock (log) return log.ToString(); } }

    public bool HasExited => process.HasExited;

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s\n{Log}");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Asks the game to quit as a system shutdown does (SIGTERM) and returns its exit code. The
    /// Windows game under Wine is closed with Alt+F4 instead, as a player closes a window there:
    /// Wine ends a process on SIGTERM without telling it.
    /// </summary>
    public int Terminate(TimeSpan timeout)
    {
        if (!process.HasExited && GameRunner is not null && WindowId.Length > 0)
        {
            PressKey("alt+F4");
        }
        else if (!process.HasExited)
        {
            using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString() }, UseShellExecute = false });
            term?.WaitForExit(5_000);
        }
        return WaitForExit(timeout);
    }

    /// <summary>Waits until the game's window is mapped and returns its id.</summary>
    public string WaitForWindow()
    {
        var until = DateTime.UtcNow + WindowTimeout;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the game exited with {process.ExitCode} before its window appeared\n{Log}");
            // this process's window only: a game that a test has just ended may still have its window mapped
            var (code, output) = XdoTool("search", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "^Slicepix$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null)
            {
                WindowId = id;
                return id;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no Slicepix window within {WindowTimeout.TotalSeconds} s\n{Log}");
    }

    public void PressKey(string key)
    {
        Run("windowfocus", "--sync", WindowId);
        Run("key", key);
    }

    /// <summary>Types text as a keyboard does (one key event per character, the layout's own characters included).</summary>
    public void Type(string text)
    {
        XKeymap.BindLetters(display, text);
        Run("windowfocus", "--sync", WindowId);
        Run("type", "--delay", "90", text);
    }

    /// <summary>A plain click, as quick as a player's: press and release may fall inside one frame.</summary>
    public void Click(int x, int y) => Run("mousemove", "--window", WindowId, x.ToString(), y.ToString(), "click", "1");

    /// <summary>Presses at one point, moves in steps to another and releases, like a finger.</summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 12)
    {
        Run("mousemove", "--window", WindowId, x0.ToString(), y0.ToString());
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(60);
        for (int i = 1; i <= steps; i++)
        {
            int x = x0 + (x1 - x0) * i / steps, y = y0 + (y1 - y0) * i / steps;
            Run("mousemove", "--window", WindowId, x.ToString(), y.ToString());
            Thread.Sleep(30);
        }
        Thread.Sleep(60);
        Run("mouseup", "1");
    }

    public void Resize(int width, int height) => Run("windowsize", WindowId, width.ToString(), height.ToString());

    public void Wheel(int x, int y, bool down, int clicks)
    {
        Run("mousemove", "--window", WindowId, x.ToString(), y.ToString());
        Thread.Sleep(100);
        for (int i = 0; i < clicks; i++)
        {
            Run("click", down ? "5" : "4");
            Thread.Sleep(40);
        }
    }

    void Run(params string[] args)
    {
        var (code, output) = XdoTool(args);
        if (code != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }

    (int Code, string Output) XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} hung");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try
        {
            // ask first, so the game cleans up after itself; then make sure
            if (!process.HasExited && OperatingSystem.IsLinux())
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString() }, UseShellExecute = false });
                term?.WaitForExit(5_000);
                process.WaitForExit(10_000);
            }
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
