using Slicepix.Game.Ads;
using Slicepix.Game.Platform;
using Slicepix.Game.Scenes;

namespace Slicepix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Error is not null)
        {
            Console.Error.WriteLine($"Slicepix: {options.Error} (see --help)");
            return 2;
        }

        // a screenshot run that could never save its picture says so before it starts
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            Console.Error.WriteLine($"Slicepix: {problem}");
            return 2;
        }

        // settings, data folder (checked and claimed for this process) and log, before anything may touch a file
        using var platform = PlatformSetup.Start(args);
        if (!platform.Succeeded)
        {
            Console.Error.WriteLine(platform.ExitCode == PlatformSetup.BadOptionExitCode
                ? $"Slicepix: {platform.Error} (see --help)"
                : $"Slicepix: {platform.Error}");
            return platform.ExitCode; // 2 bad option, 1 data folder unusable or in use
        }

        using var app = new DesktopApp(options, runtime =>
            GameComposition.Start(runtime,
                GameComposition.Services(GameSettings.Current, runtime.Backend.Textures) with
                {
                    UrlOpener = new SdlUrlOpener(),
                    RewardedVideo = new ReelVideoProvider(runtime, GameSettings.Current.RewardedVideoReelSeconds),
                },
                options.Demo ? GameScenes.Demo : options.StartScreen switch
                {
                    "menu" => GameScenes.Menu,
                    "level" => GameScenes.Level,
                    _ => null,
                }));
        return app.Run();
    }

    /// <summary>Makes the screenshot's folder; says why not when it cannot, or when the path is a folder.</summary>
    static string? ScreenshotProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"--screenshot {path} is a folder, not a file name";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot {path}: its folder cannot be made ({e.Message})";
        }
    }
}
