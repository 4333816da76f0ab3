/*
 * Runs an Xvfb server that picks its own display number, offers the display's name to callers and
 * kills the server on disposal; dispose of it only after the programs using the display have
 * ended.
 */
using System.Diagnostics;

namespace Slicepix.Bench.Shared;

/// <summary>A private X display for the runs.</summary>
sealed class Xvfb : IDisposable
{
    readonly Process server;
    public string Name { get; }

    Xvfb(Process server, string name) => (this.server, Name) = (server, name);

    /// <summary>Screen size of the display; big enough for every window the benchmarks open.</summary>
    const string Screen = "2560x1920x24";

    public static Xvfb Start()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp", "-ac" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start (apt-get install xvfb)");
        // Read and dropped, because a server blocked on a full error pipe would stop answering.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Blocks until the server prints the number it took, say 99 for :99; null means its output
        // closed first.
        string? line = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line))
            throw new InvalidOperationException("Xvfb did not say its display");
        return new Xvfb(p, ":" + line.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
            server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
