using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// The folders of one real-window test and the game started over them: a data folder (its save
/// written by the tools, as a player's earlier games would have), a pack folder built from the
/// content sources, the UI dump. Every start passes a connectivity check address on 127.0.0.1 where
/// nobody listens, so a test that asks for a store page gets the no-connection dialog and never
/// reaches the network. The player's own files are never touched.
/// </summary>
public sealed class WindowGameFolder : IDisposable
{
    /// <summary>A loopback address nobody answers on: the game's connectivity check fails at once, off no network.</summary>
    public const string OfflineCheckUrl = "http://127.0.0.1:9/generate_204";

    public WindowGameFolder(string name) => Folder = Directory.CreateTempSubdirectory($"slicepix-{name}-").FullName;

    public string Folder { get; }
    public string DataFolder => Path.Combine(Folder, "data");
    public string PackFolder => Path.Combine(Folder, "packs");
    public string DumpPath => Path.Combine(Folder, "ui.json");
    public string SavePath => Path.Combine(DataFolder, "save.atgame");

    /// <summary>Builds the game's packs from the content sources into <see cref="PackFolder"/>.</summary>
    public void BuildPacks() => BuildPacks(PackFolder);

    /// <summary>Makes the game's save in the data folder from <paramref name="json"/> with the tools.</summary>
    public void WriteSave(string json)
    {
        Directory.CreateDirectory(DataFolder);
        string file = Path.Combine(Folder, "save.json");
        File.WriteAllText(file, json);
        var (code, _, error) = Tool("save", "write", file, SavePath);
        Assert.True(code == 0, error);
    }

    /// <summary>
    /// The options every start over these folders takes, then <paramref name="more"/>; the check
    /// goes to <see cref="OfflineCheckUrl"/> unless <paramref name="more"/> names a local endpoint of the test's own.
    /// </summary>
    public string[] Arguments(params string[] more)
    {
        string[] check = more.Contains("--connectivity-check-url") ? [] : ["--connectivity-check-url", OfflineCheckUrl];
        return ["--ui-dump", DumpPath, "--data-dir", DataFolder, "--pack-folder", PackFolder, .. check, .. more];
    }

    /// <summary>
    /// Starts the game on the level screen at 540 x 960 (unless <paramref name="more"/> gives a
    /// --start-screen or a --window) and waits for its window; <paramref name="more"/> options follow.
    /// </summary>
    public DesktopProcess Start(XvfbDisplay x, ITestOutputHelper output, out LevelScreenDriver board, params string[] more) =>
        Start(x, output, out board, new Dictionary<string, string>(), more);

    /// <summary>As <see cref="Start(XvfbDisplay, ITestOutputHelper, out LevelScreenDriver, string[])"/>, with extra environment variables.</summary>
    public DesktopProcess Start(XvfbDisplay x, ITestOutputHelper output, out LevelScreenDriver board,
        IReadOnlyDictionary<string, string> environment, params string[] more)
    {
        string[] window = more.Contains("--window") ? [] : ["--window", "540x960"];
        string[] screen = more.Contains("--start-screen") ? [] : ["--start-screen", "level"];
        var game = DesktopProcess.Start(x.Display, environment, Arguments([.. window, .. screen, .. more]));
        try
        {
            game.WaitForWindow();
            board = new LevelScreenDriver(game, new DumpSource(game, DumpPath));
            return game;
        }
        catch
        {
            output.WriteLine(game.Log);
            game.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---------------------------------------------------------------- content and tools

    /// <summary>The English answers of a level, from its plain sources.</summary>
    public static List<string> EnglishAnswers(int level) => Answers(level, "e:");

    /// <summary>The answers of a level in one language (its line prefix), from the plain sources.</summary>
    public static List<string> Answers(int level, string prefix)
    {
        string folder = Path.Combine(Repository.Root, "content", "Assets", "Resources", $"Level_{level}", "text");
        return Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => File.ReadAllLines(f).Single(l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..].Trim())
            .ToList();
    }

    public static void BuildPacks(string folder)
    {
        var (code, _, error) = Tool("pack", "build", Path.Combine(Repository.Root, "content"), folder);
        Assert.True(code == 0, $"pack build failed: {error}");
    }

    /// <summary>The save as the tools' <c>save dump</c> reads it.</summary>
    public static JsonDocument SaveDump(string save)
    {
        var (code, text, error) = Tool("save", "dump", save);
        Assert.True(code == 0, $"save dump failed: {error}");
        return JsonDocument.Parse(text);
    }

    public static (int Code, string Output, string Error) Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slicepix.Tools.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Slicepix.Tools {string.Join(' ', args)} hung");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
