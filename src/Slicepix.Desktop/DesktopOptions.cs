using System.Globalization;
using Slicepix.Game.Composition;

namespace Slicepix.Desktop;

/// <summary>What the command line asked for. Parsing never throws: a bad line becomes <see cref="Error"/>.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    /// <summary>Largest window side: beyond a big monitor, a frame takes seconds to draw in software.</summary>
    public const int MaxSide = 4096;
    const int DefaultScreenshotFrames = 60;

    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;

    /// <summary>The size came from --window: it wins over the size the window had when the game last closed.</summary>
    public bool WindowGiven { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Frames to run before the screenshot and exit; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? UiDumpPath { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Prints the game's name and version and exits.</summary>
    public bool ShowVersion { get; private set; }
    /// <summary>Shows the engine's demo scene instead of the game (the window tests of the engine use it).</summary>
    public bool Demo { get; private set; }
    public string? Error { get; private set; }

    /// <summary>
    /// The screen to start on instead of the language screen, for tests and development
    /// (<c>--start-screen level</c>): past the language screen the saved language is taken,
    /// English on a fresh save. Null: the game's own start.
    /// </summary>
    public string? StartScreen { get; private set; }

    public const string Usage =
        "usage: slicepix [--data-dir DIR] [--window WxH] [--screenshot FILE] [--frames N] [--ui-dump FILE] [--demo] [--version]\n" +
        "  --data-dir DIR     where the save file and the log live\n" +
        "  --window WxH       window size in pixels (default 540x960)\n" +
        "  --screenshot FILE  save a PNG of the window after --frames frames (default 60), then exit\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --ui-dump FILE     write the UI tree as JSON with each screenshot and on F12\n" +
        "  --demo             show the engine's demo scene instead of the game\n" +
        "  --start-screen S   start on language, menu or level (tests and development)\n" +
        "  --version          print the game's version and exit\n" +
        "  --settings FILE and every settings.json entry as an option, e.g. --level-count 12";

    // the executable's own options; every one takes a value
    static readonly HashSet<string> OwnOptions = ["--data-dir", "--window", "--screenshot", "--frames", "--ui-dump", "--start-screen"];

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var line = CommandLineOptions.Parse(args, n => OwnOptions.Contains(n) || GameSettings.IsOption(n));
        if (line.Error is not null)
        {
            o.Error = line.Error;
            return o;
        }

        foreach (var (name, value) in line.Items)
        {
            if (o.Error is not null)
                break;
            if (name is null)
            {
                if (value is "-h" or "-?")
                    o.ShowHelp = true;
                else
                    o.Error = value!.StartsWith('-') ? $"unknown option '{value}'" : $"unexpected argument '{value}'";
                continue;
            }
            // the settings layer reads and checks these
            if (GameSettings.IsOption(name))
                continue;
            if (name == "--help")
            {
                o.ShowHelp = true;
                continue;
            }
            if (name == "--version")
            {
                if (value is null)
                    o.ShowVersion = true;
                else
                    o.Error = "--version takes no value";
                continue;
            }
            if (name == "--demo")
            {
                if (value is null)
                    o.Demo = true;
                else
                    o.Error = "--demo takes no value";
                continue;
            }
            if (!OwnOptions.Contains(name))
            {
                o.Error = $"unknown option '{name}'";
                continue;
            }
            if (string.IsNullOrEmpty(value))
            {
                o.Error = $"{name} needs a value";
                continue;
            }

            switch (name)
            {
                case "--screenshot":
                    o.ScreenshotPath = value;
                    break;
                case "--ui-dump":
                    o.UiDumpPath = value;
                    break;
                case "--frames":
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                        o.Frames = n;
                    else
                        o.Error = $"--frames needs a whole number above zero, not '{value}'";
                    break;
                case "--window":
                    o.ParseWindow(value);
                    break;
                case "--start-screen":
                    if (value is "language" or "menu" or "level")
                        o.StartScreen = value;
                    else
                        o.Error = $"--start-screen needs language, menu or level, not '{value}'";
                    break;
                // --data-dir: the platform start-up reads it
            }
        }

        if (o.Error is null && o.ScreenshotPath is not null && o.Frames is null)
            o.Frames = DefaultScreenshotFrames;
        return o;
    }

    void ParseWindow(string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                Error = $"--window {value} is out of range: from {MinWidth}x{MinHeight} up to {MaxSide}x{MaxSide}";
            else
                (WindowWidth, WindowHeight, WindowGiven) = (w, h, true);
        }
        else
        {
            Error = $"--window needs WIDTHxHEIGHT in pixels, like 540x960, not '{value}'";
        }
    }
}
