using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Game.Platform;
using static SDL.SDL3;

namespace Slicepix.Desktop;

/// <summary>The SDL3 window, its backend and the frame loop that drives the engine.</summary>
public sealed unsafe class DesktopApp : IDisposable
{
    // the bars beside a canvas that does not fill the window
    const byte LetterboxR = 52, LetterboxG = 48, LetterboxB = 92;
    const double FrameSeconds = 1.0 / 60.0;

    readonly DesktopOptions options;
    readonly Action<EngineRuntime> registerScenes;
    SDL_Window* window;
    SDL_Renderer* renderer;
    SdlRenderer? drawing;
    FontFace? font;
    SdlSoundPlayer? sounds;
    bool sdlStarted;
    bool pointerDown;
    volatile bool closeRequested;
    // what the events of one frame asked for
    bool backPressed, dumpPressed, fullScreenPressed;

    public DesktopApp(DesktopOptions options, Action<EngineRuntime> registerScenes)
    {
        this.options = options;
        this.registerScenes = registerScenes;
    }

    static string ContentPath(params string[] parts) =>
        Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    /// <summary>Runs until the window closes or the asked-for frames are done; the value is the exit code.</summary>
    public int Run()
    {
        string fontPath = ContentPath("fonts", "Nunito-ExtraBold.ttf");
        if (!File.Exists(fontPath))
        {
            Console.Error.WriteLine($"Slicepix: the game's font is missing: {fontPath}");
            return 1;
        }

        SdlLog.Install();
        // the game is built, and one frame drawn into nothing, while SDL opens the window: both take
        // about as long, and the first real frame then finds its code compiled and its glyphs ready
        var game = Task.Run(() => BuildGame(fontPath));

        // SIGTERM and Ctrl+C are ours (below), so SDL does not turn them into a quit event as well
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_APP_NAME, "Slicepix");
        sdlStarted = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        if (sdlStarted)
        {
            window = SDL_CreateWindow("Slicepix", options.WindowWidth, options.WindowHeight,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
            if (window is not null)
                renderer = SDL_CreateRenderer(window, (string?)null);
        }
        var runtime = game.GetAwaiter().GetResult();
        if (renderer is null)
        {
            Console.Error.WriteLine($"Slicepix: could not open a window: {SDL_GetError()}");
            return 1;
        }
        SDL_SetWindowMinimumSize(window, DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        SDL_SetRenderVSync(renderer, 1);
        drawing!.Attach(renderer);
        var (width, height) = PixelSize();
        runtime.SetWindowSize(width, height);
        GameLog.Info($"Window {width}x{height} ({SDL_GetRendererName(renderer)}), data folder {DataDirectory.Current}");

        // a polite kill (or Ctrl+C) ends the loop, so the window and audio are let go
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);

        int frame = 0;
        long frameStart = Stopwatch.GetTimestamp();
        while (!closeRequested)
        {
            backPressed = dumpPressed = fullScreenPressed = false;
            if (!DrainEvents(runtime))
                break;
            if (fullScreenPressed)
                ToggleFullScreen();
            if (backPressed)
                runtime.Input.Back();

            runtime.Step();

            SDL_SetRenderDrawColor(renderer, LetterboxR, LetterboxG, LetterboxB, 255);
            SDL_RenderClear(renderer);
            drawing.BeginFrame();
            runtime.Draw();
            drawing.EndFrame();

            frame++;
            bool last = options.Frames is { } n && frame >= n;
            int code = 0;
            if (last && options.ScreenshotPath is { } shot)
            {
                if (!SaveScreenshot(shot))
                    code = 1;
                WriteDump(runtime);
            }
            else if (dumpPressed)
            {
                // with --screenshot the key takes a picture of this moment too, for looking at a screen mid-play
                if (options.ScreenshotPath is { } picture)
                    SaveScreenshot(picture);
                WriteDump(runtime);
            }
            SDL_RenderPresent(renderer);
            if (frame == 1)
            {
                GameLog.Info($"First frame drawn {StartedMilliseconds()} ms after start");
                // the sound device is opened once the player sees something: it can take a while
                GameLog.Info(sounds!.Open() ? "Sound on" : "Sound off (no audio device)");
            }
            if (last)
                return code;

            // vsync paces a real screen; a virtual one may not block, and nobody needs more than 60
            double spent = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (spent < FrameSeconds)
                SDL_DelayPrecise((ulong)((FrameSeconds - spent) * 1e9));
            frameStart = Stopwatch.GetTimestamp();
        }
        return 0;
    }

    /// <summary>The engine, the game's scenes and a first step and frame, with no window yet.</summary>
    EngineRuntime BuildGame(string fontPath)
    {
        font = new FontFace(fontPath);
        drawing = new SdlRenderer(font);
        sounds = new SdlSoundPlayer();
        var backend = new EngineBackend(drawing, new SdlTextMeasurer(font), new SdlTextureLoader(), sounds);
        var runtime = new EngineRuntime(backend, new SystemClock(), options.WindowWidth, options.WindowHeight)
        {
            // a player's game logs a faulty component and keeps running
            ErrorHandler = (source, e) => GameLog.Error($"{source}: {e}"),
        };
        registerScenes(runtime);
        runtime.Step();
        drawing.BeginFrame();
        runtime.Draw();
        drawing.EndFrame();
        return runtime;
    }

    static long StartedMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    (int Width, int Height) PixelSize()
    {
        int w, h;
        SDL_GetRenderOutputSize(renderer, &w, &h);
        return (w, h);
    }

    /// <summary>Window coordinates of pointer events to drawing pixels (they differ on dense screens).</summary>
    (float X, float Y) ToPixels(float x, float y)
    {
        int ww, wh;
        SDL_GetWindowSize(window, &ww, &wh);
        var (pw, ph) = PixelSize();
        return (ww > 0 ? x * pw / ww : x, wh > 0 ? y * ph / wh : y);
    }

    /// <summary>
    /// Hands every event since the last frame to the engine in order, so a press and release that
    /// both fall inside one frame (a quick click, a touchpad tap) is still a tap. False on quit.
    /// </summary>
    bool DrainEvents(EngineRuntime runtime)
    {
        var input = runtime.Input;
        var (w, h) = PixelSize();
        runtime.SetWindowSize(w, h);
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    return false;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    (w, h) = PixelSize();
                    runtime.SetWindowSize(w, h);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                    if (e.key.key == SDL_Keycode.SDLK_ESCAPE) backPressed = true; // the back key, never a silent quit
                    else if (e.key.key == SDL_Keycode.SDLK_F11)
                        fullScreenPressed = true;
                    else if (e.key.key == SDL_Keycode.SDLK_F12)
                        dumpPressed = true;
                    break;
                // the mouse stands in for a finger: the left button is a touch
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
                {
                    var (x, y) = ToPixels(e.button.x, e.button.y);
                    pointerDown = true;
                    input.PointerDown(x, y);
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION when pointerDown:
                {
                    var (x, y) = ToPixels(e.motion.x, e.motion.y);
                    input.PointerMove(x, y);
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL_BUTTON_LEFT && pointerDown:
                {
                    var (x, y) = ToPixels(e.button.x, e.button.y);
                    pointerDown = false;
                    input.PointerUp(x, y);
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL when e.wheel.y != 0f:
                {
                    float notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                    var (x, y) = ToPixels(e.wheel.mouse_x, e.wheel.mouse_y);
                    input.Wheel(notches, x, y);
                    break;
                }
            }
        }
        return true;
    }

    void ToggleFullScreen()
    {
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        // no display mode given: a borderless window over the whole desktop
        SDL_SetWindowFullscreen(window, !full);
    }

    void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        closeRequested = true;
    }

    void WriteDump(EngineRuntime runtime)
    {
        if (options.UiDumpPath is not { } path)
            return;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // write beside, then move, so a reader never sees half a file
            string temp = TempBeside(full);
            UiDump.WriteFile(runtime, temp);
            ReplaceWith(temp, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slicepix: could not write the UI dump to {path}: {e.Message}");
        }
    }

    // A name of our own for each temporary file, so no link or pipe left at a known name is written through.
    static string TempBeside(string full) => $"{full}.{Guid.NewGuid():N}.tmp";

    /// <summary>Moves a finished temporary file over <paramref name="full"/>, but only over a regular file or nothing.</summary>
    static void ReplaceWith(string temp, string full)
    {
        var kind = FileKinds.Of(full, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            File.Delete(temp);
            throw new IOException($"it is {FileKinds.Describe(kind)} now, not a regular file");
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Writes the frame drawn so far (before it is presented) as a PNG; false, said on one line, when it cannot.</summary>
    bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string temp = TempBeside(full);
        SDL_Surface* surface = SDL_RenderReadPixels(renderer, null);
        try
        {
            if (surface is null || !SDL_SavePNG(surface, temp))
            {
                Console.Error.WriteLine($"Slicepix: could not write the screenshot to {full}: {SDL_GetError()}");
                return false;
            }
            // a reader never sees half a picture
            ReplaceWith(temp, full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slicepix: could not write the screenshot to {full}: {e.Message}");
            return false;
        }
        finally
        {
            if (surface is not null)
                SDL_DestroySurface(surface);
        }
    }

    public void Dispose()
    {
        sounds?.Dispose();
        drawing?.Dispose();
        font?.Dispose();
        if (renderer is not null)
            SDL_DestroyRenderer(renderer);
        if (window is not null)
            SDL_DestroyWindow(window);
        if (sdlStarted)
            SDL_Quit();
        renderer = null;
        window = null;
        sdlStarted = false;
    }
}
