using System.Diagnostics;

namespace Slicepix.Tests.Support;

/// <summary>Starts the test helper executable (Slicepix.SaveStress) as a child process.</summary>
public static class SaveStressProcess
{
    /// <summary>Starts it with <paramref name="args"/>; standard input, output and error are redirected.</summary>
    public static Process Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Slicepix.SaveStress.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }
}
