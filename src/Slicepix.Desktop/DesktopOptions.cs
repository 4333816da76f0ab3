using System.Globalization;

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

    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;
    public string? ScreenshotPath { get; private set; }
    /// <summary>Frames to run before the screenshot and exit; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? UiDumpPath { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? Error { get; private set; }

    public const string Usage =
        "usage: Slicepix.Desktop [--data-dir DIR] [--window WxH] [--screenshot FILE] [--frames N] [--ui-dump FILE]\n" +
        "  --data-dir DIR     where the save file and the log live\n" +
        "  --window WxH       window size in pixels (default 540x960)\n" +
        "  --screenshot FILE  save a PNG of the window after --frames frames (default 60), then exit\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --ui-dump FILE     write the UI tree as JSON with each screenshot and on F12\n" +
        "  --settings FILE and every settings.json entry as an option, e.g. --level-count 12";

    // options that override an entry of settings.json; they are checked where the settings are read
    static readonly HashSet<string> SettingOptions = [.. Game.Platform.GameSettings.OptionNames, "--settings"];

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count && o.Error is null; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    o.ShowHelp = true;
                    break;
                case "--data-dir":
                    if (o.TakeValue(args, ref i, name, inline) is { } dir) o.DataDir = dir;
                    break;
                case "--screenshot":
                    if (o.TakeValue(args, ref i, name, inline) is { } shot) o.ScreenshotPath = shot;
                    break;
                case "--ui-dump":
                    if (o.TakeValue(args, ref i, name, inline) is { } dump) o.UiDumpPath = dump;
                    break;
                case "--frames":
                    if (o.TakeValue(args, ref i, name, inline) is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                            o.Frames = n;
                        else
                            o.Error = $"--frames needs a whole number above zero, not '{frames}'";
                    }
                    break;
                case "--window":
                    if (o.TakeValue(args, ref i, name, inline) is { } size) o.ParseWindow(size);
                    break;
                default:
                    if (SettingOptions.Contains(name))
                        o.TakeValue(args, ref i, name, inline); // the settings layer reads these
                    else
                        o.Error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
        }

        if (o.Error is null && o.ScreenshotPath is not null && o.Frames is null)
            o.Frames = DefaultScreenshotFrames;
        return o;
    }

    string? TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            if (inline.Length == 0) Error = $"{name} needs a value";
            return inline.Length == 0 ? null : inline;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Error = $"{name} needs a value";
            return null;
        }
        return args[++i];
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
                (WindowWidth, WindowHeight) = (w, h);
        }
        else
        {
            Error = $"--window needs WIDTHxHEIGHT in pixels, like 540x960, not '{value}'";
        }
    }
}
