using System.Diagnostics;
using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// A private X display for the real-window tests. On a developer machine without Xvfb or xdotool
/// the tests say so and pass; under CI a missing tool is a failure.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    Process? server;

    public string? Display { get; }
    /// <summary>Why the display is not there, or null when it is.</summary>
    public string? Missing { get; }

    public XvfbDisplay()
    {
        if (!OperatingSystem.IsLinux()) { Missing = "real-window tests run on Linux only"; return; }
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (FindOnPath(tool) is null) { Missing = $"{tool} is not installed (apt-get install xvfb xdotool)"; return; }

        // -displayfd makes the server pick a free display number and print it, so parallel runs never collide
        var psi = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "2560x1920x24", "-nolisten", "tcp", "-ac" },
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

    /// <summary>True when the tests should run; otherwise explains, or fails under CI.</summary>
    public bool Ready(ITestOutputHelper output)
    {
        if (Display is not null)
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Assert.Fail($"real-window test cannot run under CI: {Missing}");
        output.WriteLine($"SKIPPED real-window test: {Missing}");
        return false;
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
