using System.Numerics;
using Raylib_cs;

namespace Slicepix.Desktop;

/// <summary>The window and its frame loop.</summary>
public sealed class DesktopApp : IDisposable
{
    readonly DesktopOptions options;
    FontFace? bold;
    bool windowOpen;
    bool audioOpen;

    public DesktopApp(DesktopOptions options) => this.options = options;

    static string ContentPath(params string[] parts) =>
        Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Slicepix");
        windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Slicepix: could not open a window (is a display available?)");
            return 1;
        }
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetTargetFPS(60);
        // Escape is the game's back key, never a silent quit
        Raylib.SetExitKey(KeyboardKey.Null);

        Raylib.InitAudioDevice();
        audioOpen = Raylib.IsAudioDeviceReady();

        bold = new FontFace(ContentPath("fonts", "Comfortaa-Bold.ttf"));

        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            Raylib.BeginDrawing();
            DrawTestFrame();
            frame++;
            bool last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath is { } shot)
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(shot);
            }
            Raylib.EndDrawing();
            if (last) break;
        }
        return 0;
    }

    static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full))
                Console.Error.WriteLine($"Slicepix: could not write the screenshot to {full}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    void DrawTestFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var fit = CanvasFit.For(w, h);
        Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 60, 255));
        var canvas = new Rectangle(fit.OffsetX, fit.OffsetY, CanvasFit.CanvasWidth * fit.Scale, CanvasFit.CanvasHeight * fit.Scale);
        Raylib.DrawRectangleGradientV((int)canvas.X, (int)canvas.Y, (int)canvas.Width, (int)canvas.Height, new Raylib_cs.Color(140, 180, 255, 255), new Raylib_cs.Color(240, 180, 220, 255));
        float s = fit.Scale;
        var panel = new Rectangle(fit.OffsetX + 40 * s, fit.OffsetY + 200 * s, 1000 * s, 400 * s);
        Raylib.DrawRectangleRounded(panel, 0.2f, 12, new Raylib_cs.Color(255, 255, 255, 230));
        bold!.DrawLine("Slicepix — Уровень 1", new Vector2(panel.X + 40 * s, panel.Y + 40 * s), 80 * s, new Raylib_cs.Color(70, 60, 130, 255));
        bold.DrawLine("ÀÉÎÕÜ ç ñ ß « » … ’ “ ”", new Vector2(panel.X + 40 * s, panel.Y + 180 * s), 60 * s, new Raylib_cs.Color(70, 60, 130, 255));
    }

    public void Dispose()
    {
        bold?.Dispose();
        if (audioOpen) Raylib.CloseAudioDevice();
        if (windowOpen) Raylib.CloseWindow();
    }
}
