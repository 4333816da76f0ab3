using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Game.Platform;

namespace Slicepix.Desktop;

/// <summary>The window, the Raylib backend and the frame loop that drives the engine.</summary>
public sealed class DesktopApp : IDisposable
{
    // the bars beside a canvas that does not fill the window
    static readonly Raylib_cs.Color Letterbox = new(52, 48, 92, 255);

    readonly DesktopOptions options;
    readonly Action<EngineRuntime> registerScenes;
    FontFace? font;
    RaylibTextureLoader? textures;
    RaylibSoundPlayer? sounds;
    bool windowOpen;
    bool audioOpen;
    bool mouseWasDown;
    Vector2 lastMouse;
    readonly HashSet<KeyboardKey> keys = new();
    string? scratch;
    volatile bool closeRequested;

    public DesktopApp(DesktopOptions options, Action<EngineRuntime> registerScenes)
    {
        this.options = options;
        this.registerScenes = registerScenes;
    }

    static string ContentPath(params string[] parts) =>
        Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    public int Run()
    {
        // raylib crashes inside InitWindow when GLFW finds no display, so ask first
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Slicepix: no display to open a window on (DISPLAY is not set)");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindowAwayFromWorkingDirectory();
        // closing a window that never opened crashes raylib, so only a ready window is closed later
        windowOpen = Raylib.IsWindowReady();
        if (!windowOpen)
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
        GameLog.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, sound {(audioOpen ? "on" : "off (no audio device)")}, data folder {DataDirectory.Current}");

        string fontPath = ContentPath("fonts", "Comfortaa-Bold.ttf");
        if (!File.Exists(fontPath))
        {
            Console.Error.WriteLine($"Slicepix: the game's font is missing: {fontPath}");
            return 1;
        }
        font = new FontFace(fontPath);
        var renderer = new RaylibRenderer(font);
        textures = new RaylibTextureLoader();
        sounds = new RaylibSoundPlayer(audioOpen);
        var backend = new EngineBackend(renderer, new RaylibTextMeasurer(font), textures, sounds);
        var runtime = new EngineRuntime(backend, new SystemClock(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        {
            // a player's game logs a faulty component and keeps running
            ErrorHandler = (source, e) => GameLog.Error($"{source}: {e}"),
        };
        registerScenes(runtime);

        // a polite kill (or Ctrl+C) ends the loop, so the window, audio and scratch folder are let go
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);

        int frame = 0;
        while (!closeRequested && !Raylib.WindowShouldClose())
        {
            ReadKeys();
            if (keys.Contains(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            runtime.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            FeedInput(runtime);
            if (keys.Contains(KeyboardKey.Escape)) runtime.Input.Back();

            runtime.Step();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            renderer.BeginFrame();
            runtime.Draw();
            renderer.EndFrame();

            frame++;
            bool last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath is { } shot)
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(shot);
                WriteDump(runtime);
            }
            else if (keys.Contains(KeyboardKey.F12))
            {
                WriteDump(runtime);
            }
            Raylib.EndDrawing();
            if (last) break;
        }
        return 0;
    }

    void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        closeRequested = true;
    }

    /// <summary>
    /// raylib saves a screenshot of its own on every F12, into the folder that was current when the
    /// window opened. F12 is our UI-dump key, so that folder is a scratch folder, removed at exit,
    /// rather than wherever the player started the game.
    /// </summary>
    void InitWindowAwayFromWorkingDirectory()
    {
        string previous = Environment.CurrentDirectory;
        try
        {
            scratch = Directory.CreateTempSubdirectory("slicepix-").FullName;
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratch = null; // no temp folder: raylib's copy lands beside the player's files, harmlessly
        }
        try
        {
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Slicepix");
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
    }

    /// <summary>
    /// Keys pressed since the last frame, from raylib's queue: a press and release that both fall
    /// between two polls is missing from the key state but still queued.
    /// </summary>
    void ReadKeys()
    {
        keys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys.Add((KeyboardKey)k);
    }

    /// <summary>The mouse stands in for a finger: a held left button is a touch.</summary>
    void FeedInput(EngineRuntime runtime)
    {
        Vector2 pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var input = runtime.Input;
        if (down && !mouseWasDown) input.PointerDown(pos.X, pos.Y);
        else if (down && pos != lastMouse) input.PointerMove(pos.X, pos.Y);
        else if (!down && mouseWasDown)
        {
            if (pos != lastMouse) input.PointerMove(pos.X, pos.Y);
            input.PointerUp(pos.X, pos.Y);
        }
        mouseWasDown = down;
        lastMouse = pos;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Wheel(wheel, pos.X, pos.Y);
    }

    void WriteDump(EngineRuntime runtime)
    {
        if (options.UiDumpPath is not { } path) return;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // write beside, then move, so a reader never sees half a file
            string temp = full + ".tmp";
            UiDump.WriteFile(runtime, temp);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slicepix: could not write the UI dump to {path}: {e.Message}");
        }
    }

    static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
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

    public void Dispose()
    {
        font?.Dispose();
        if (audioOpen) Raylib.CloseAudioDevice();
        if (windowOpen) Raylib.CloseWindow();
        if (scratch is not null)
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
