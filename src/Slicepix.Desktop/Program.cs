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

        using var app = new DesktopApp(options);
        return app.Run();
    }
}
