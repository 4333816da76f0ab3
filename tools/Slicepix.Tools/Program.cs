using System.CommandLine;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary>Command line for content and saves: <c>save dump</c>, <c>save write</c>, <c>prepare</c>, <c>pack</c>, <c>content</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        FileSizeSignal.Ignore();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs one command with its output and errors going to the given writers.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The tools log to standard error only: they must not write into a player's data folder.
        using var logScope = GameLog.Use(new StandardLog(error, logFilePath: null));
        var root = new RootCommand("Slicepix tools: level content and save files.")
        {
            SaveCommands.Create(output, error),
            PrepareCommand.Create(output, error),
            PackCommands.Create(output, error),
            ContentCommands.Create(output, error),
            ReleaseCommands.Create(output, error),
        };
        var configuration = new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // Failures are reported as one line by the commands themselves; no stack traces.
            EnableDefaultExceptionHandler = false,
        };
        try
        {
            return root.Parse(args).Invoke(configuration);
        }
        catch (Exception e)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
