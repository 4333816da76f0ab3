using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Slicepix.Tests.Tools;

/// <summary>The README's tool examples run as written, so a reader who copies them is never misled.</summary>
public sealed partial class ReadmeExampleTests
{
    const string ToolsCommand = "dotnet run --project tools/Slicepix.Tools --";

    [Fact]
    public async Task Every_tool_example_in_the_readme_runs()
    {
        string root = Repository.Root;
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var block = ToolsBlock().Match(readme);
        Assert.True(block.Success, "the README has a Tools section with a code block");
        string[] lines = block.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith(ToolsCommand, StringComparison.Ordinal));

        // The built tools stand in for `dotnet run`, which would build the project once per line.
        string tools = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Slicepix.Tools.dll")}\"";
        string script = "set -euo pipefail\n" + string.Join("\n", lines.Select(l => l.Replace(ToolsCommand, tools, StringComparison.Ordinal)));
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = root,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var bash = Process.Start(start)!;
        bash.StandardInput.Write(script);
        bash.StandardInput.Close();
        var output = bash.StandardOutput.ReadToEndAsync();
        string error = await bash.StandardError.ReadToEndAsync();
        await bash.WaitForExitAsync();

        Assert.True(bash.ExitCode == 0, $"exit code {bash.ExitCode}: {error}");
        Assert.Contains("\"coins\": 500", await output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"## Tools\s+```\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex ToolsBlock();
}
