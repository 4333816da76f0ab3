using Slicepix.Game.Platform;
using Slicepix.Game.Scenes.Demo;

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

        // settings, data folder (checked and claimed for this process) and log, before anything may touch a file
        using var platform = PlatformSetup.Start(args);
        if (!platform.Succeeded)
        {
            Console.Error.WriteLine(platform.ExitCode == PlatformSetup.BadOptionExitCode
                ? $"Slicepix: {platform.Error} (see --help)"
                : $"Slicepix: {platform.Error}");
            return platform.ExitCode; // 2 bad option, 1 data folder unusable or in use
        }

        // the demo scene stands in until the game's own scenes are built
        using var app = new DesktopApp(options, runtime =>
        {
            DemoScene.Register(runtime);
            runtime.Scenes.LoadNow(DemoScene.Number);
        });
        return app.Run();
    }
}
