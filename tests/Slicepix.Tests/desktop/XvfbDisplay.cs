using System.Diagnostics;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// A private X display for the real-window tests. On a developer machine without Xvfb or xdotool
/// the tests are reported as skipped (<see cref="WindowFactAttribute"/>); under CI a missing tool is
/// a failure, and so is a display that does not start although its tools are there.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    Process? server;

    public string? Display { get; }
    /// <summary>Why the display is not there, or null when it is.</summary>
    public string? Missing { get; }

    /// <summary>Why no real-window test can run on this machine (not Linux, a tool missing), or null.</summary>
    public static string? MissingTool
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return "real-window tests run on Linux only";
            foreach (var tool in new[] { "Xvfb", "xdotool" })
                if (FindOnPath(tool) is null)
                    return $"{tool} is not installed (apt-get install xvfb xdotool)";
            return null;
        }
    }

    /// <summary>Under CI a real-window test that cannot run fails instead of being skipped.</summary>
    public static bool UnderCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public XvfbDisplay()
    {
        if (MissingTool is { } missing) { Missing = missing; return; }

        // -displayfd makes the server pick a free display number and print it, so parallel runs never collide;
        // -noreset keeps the server (and its keyboard map) as it is between one game's exit and the next start
        var psi = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "2560x1920x24", "-nolisten", "tcp", "-ac", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Missing = "Xvfb did not start";
            Dispose();
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>
    /// Fails the test when there is no display: a test that got this far was not skipped (its tools
    /// are there, or this is CI), so a display that is not there is a fault, never a pass.
    /// </summary>
    public void Require()
    {
        if (Display is null)
            Assert.Fail(UnderCi ? $"real-window test cannot run under CI: {Missing}" : $"the test display is not there: {Missing}");
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (server is null)
            return;
        try { if (!server.HasExited) server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        server.WaitForExit(5000);
        server.Dispose();
        server = null;
    }
}
