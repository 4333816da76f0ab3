using System.Runtime.InteropServices;
using Slicepix.Game.Ads;
using Slicepix.Game.Composition;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.Ui;

namespace Slicepix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // before any thread or library: a file-size limit fails a write, it never ends the game
        FileSizeSignal.Ignore();
        NativeHeap.Configure();
        // what native libraries print goes to the log; the terminal shows the game's own lines
        NativeOutput.Capture();
        var options = DesktopOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Slicepix {AppVersion.Current}");
            return 0;
        }
        if (options.Error is not null)
        {
            Console.Error.WriteLine($"Slicepix: {options.Error} (see --help)");
            return 2;
        }

        // a screenshot or dump that could never be saved, or would replace what is not ours, says so before the run
        foreach (var (option, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--ui-dump", options.UiDumpPath) })
        {
            if (path is not null && OutputProblem(option, path) is { } problem)
            {
                Console.Error.WriteLine($"Slicepix: {problem}");
                return 2;
            }
        }

        // settings, data folder (checked and claimed for this process) and log, before anything may touch a file
        using var platform = PlatformSetup.Start(args, firstLine: $"Slicepix {AppVersion.Current} ({RuntimeInformation.RuntimeIdentifier})");
        if (!platform.Succeeded)
        {
            Console.Error.WriteLine(platform.ExitCode == PlatformSetup.BadOptionExitCode
                ? $"Slicepix: {platform.Error} (see --help)"
                : $"Slicepix: {platform.Error}");
            return platform.ExitCode; // 2 bad option, 1 data folder unusable or in use
        }

        // the menu's icons are painted while SDL opens the window, not after it
        if (!options.Demo)
            ScreenPictures.PaintAhead(ThreadPoolWork.Instance);

        using var app = new DesktopApp(options, runtime =>
        {
            var services = GameComposition.Services(platform.Settings, runtime.Backend.Textures);
            GameComposition.Start(runtime,
                services with
                {
                    UrlOpener = new SdlUrlOpener(),
                    Version = AppVersion.Current,
                    RewardedVideo = new ReelVideoProvider(runtime, services.LevelIcons, platform.Settings.RewardedVideoReelSeconds),
                },
                options.Demo ? GameScenes.Demo : options.StartScreen switch
                {
                    "menu" => GameScenes.Menu,
                    "level" => GameScenes.Level,
                    _ => null,
                });
        });
        return app.Run();
    }

    /// <summary>
    /// Makes the folder of an output file; says why not when it cannot, or when the path holds
    /// something other than a regular file: a link, a device or a pipe would be replaced by the
    /// picture (or written through), so only a regular file or a new name is taken.
    /// </summary>
    static string? OutputProblem(string option, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var kind = FileKinds.Of(full, followLinks: false);
            if (kind == FileKind.Directory)
                return $"{option} {path} is a folder, not a file name";
            if (kind is not (FileKind.Missing or FileKind.Regular))
                return $"{option} {path} is {FileKinds.Describe(kind)}, not a regular file or a new name";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} {path}: its folder cannot be made ({e.Message})";
        }
    }
}
