using System.Diagnostics;

namespace Slicepix.Bench.Shared;

/// <summary>The programs as a player gets them: published for linux-x64 (self-contained, compiled ahead of time).</summary>
static class Published
{
    /// <summary>Publishes <paramref name="project"/> for linux-x64 into <paramref name="folder"/> and returns its executable.</summary>
    public static string Publish(string project, string folder, string executable)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", folder, "-v", "q", "-nologo" })
            psi.ArgumentList.Add(a);
        Console.WriteLine($"publishing {Path.GetFileName(project)} ...");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish {project} failed:\n{output.Result}{error.Result}");
        string exe = Path.Combine(folder, executable);
        return File.Exists(exe) ? exe : throw new FileNotFoundException($"{exe} was not published");
    }
}
