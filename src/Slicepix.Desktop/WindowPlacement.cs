using System.Text.Json;
using Slicepix.Game.Platform;

namespace Slicepix.Desktop;

/// <summary>
/// Where the window was when the game last closed: its windowed size and position and whether it
/// was full screen. Kept in a small file of its own beside the save (never inside it), so a lost or
/// broken copy costs nothing but the default window.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The placement in <paramref name="folder"/>, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // the temporary file of a game killed while it wrote the placement
        AtomicFile.RemoveLeftovers(path);
        try
        {
            // read as the save is read: only a regular file, and only as much as a placement can
            // be (a few dozen bytes when we write it), so a pipe or a link to a device costs nothing
            if (FileKinds.Of(path, followLinks: true) != FileKind.Regular)
                return null;
            using var doc = JsonDocument.Parse(FileKinds.ReadAllBytes(path, MaxFileBytes));
            var r = doc.RootElement;
            return new WindowPlacement(r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(),
                r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("fullScreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Largest file taken for a placement.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>Writes the placement beside, then moves it over the old one; false when the folder cannot take it.</summary>
    public bool Save(string folder)
    {
        try
        {
            AtomicFile.Write(Path.Combine(folder, FileName), file =>
            {
                using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteBoolean("fullScreen", FullScreen);
                w.WriteEndObject();
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the windowed placement still fits the screen area it is shown on
    /// (<paramref name="usableX"/> ... the usable bounds of the displays now attached), within the
    /// window size limits: a window that no longer fits falls back to the default. Counted in
    /// wider numbers, so a place near the ends of the range (an edited file) never wraps round.
    /// </summary>
    public bool Fits(int usableX, int usableY, int usableWidth, int usableHeight) =>
        Width >= DesktopOptions.MinWidth && Height >= DesktopOptions.MinHeight &&
        Width <= DesktopOptions.MaxSide && Height <= DesktopOptions.MaxSide &&
        Width <= usableWidth && Height <= usableHeight &&
        X >= usableX && Y >= usableY &&
        (long)X + Width <= (long)usableX + usableWidth && (long)Y + Height <= (long)usableY + usableHeight;
}
