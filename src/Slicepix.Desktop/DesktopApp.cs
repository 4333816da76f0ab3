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
    const double FrameSeconds = 1.0 / 60.0, SlowFrameSeconds = 1.0 / 30.0;
    // a position SDL reads as "centre the window"
    const int Centred = unchecked((int)0x2FFF0000);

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
    bool dumpPressed, fullScreenPressed, exposed;
    SDL_Cursor* handCursor, arrowCursor;
    bool handShown;
    uint wakeEvent;
    // SLICEPIX_TRACE_FRAMES=1 logs why each frame was presented: what keeps a game from resting
    readonly bool traceFrames = Environment.GetEnvironmentVariable("SLICEPIX_TRACE_FRAMES") == "1";
    (int Width, int Height, int X, int Y) windowed;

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
        var placement = StartPlacement();
        if (sdlStarted)
        {
            window = SDL_CreateWindow("Slicepix", placement.Width, placement.Height,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (window is not null)
            {
                // the renderer first: it may make the window anew for its graphics, and the player
                // (or a test) should only ever see the window that stays
                renderer = SDL_CreateRenderer(window, (string?)null);
                if (placement.X != Centred)
                    SDL_SetWindowPosition(window, placement.X, placement.Y);
                SetIcon();
                SDL_ShowWindow(window);
                if (placement.FullScreen)
                    SDL_SetWindowFullscreen(window, true);
            }
        }
        var runtime = game.GetAwaiter().GetResult();
        if (renderer is null)
        {
            Console.Error.WriteLine($"Slicepix: could not open a window: {SDL_GetError()}");
            return 1;
        }
        windowed = (placement.Width, placement.Height, placement.X, placement.Y);
        SDL_SetWindowMinimumSize(window, DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        SDL_SetRenderVSync(renderer, 1);
        SDL_StartTextInput(window);
        handCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        arrowCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT);
        wakeEvent = SDL_RegisterEvents(1);
        // a background load that hands its result over wakes a resting loop
        runtime.Wakeup = PushWake;
        drawing!.Attach(renderer);
        var (width, height) = PixelSize();
        runtime.SetWindowSize(width, height);
        GameLog.Info($"Window {width}x{height} ({SDL_GetRendererName(renderer)}), data folder {DataDirectory.Current}");

        // a polite kill (or Ctrl+C) ends the loop, so the window and audio are let go
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);

        try
        {
            return Loop(runtime);
        }
        finally
        {
            if (options.Frames is null)
                SavePlacement();
        }
    }

    /// <summary>
    /// The frame loop. A frame in which nothing moves on its own (no clip, glide, snow or drag) and
    /// that would look the same as the one on screen is not presented; the loop then rests in SDL's
    /// event wait until an event, a timed task or a tooltip needs a frame. A run of a fixed number
    /// of frames (screenshots) draws every one.
    /// </summary>
    int Loop(EngineRuntime runtime)
    {
        int frame = 0, presented = 0;
        ulong onScreen = 0;
        bool resting = false;
        bool counting = options.Frames is not null;
        TimeSpan? slowWait = null;
        while (!closeRequested)
        {
            dumpPressed = fullScreenPressed = false;
            var wait = resting ? RestTimeout(runtime) : slowWait;
            slowWait = null;
            if (!DrainEvents(runtime, wait))
                break;
            long frameStart = Stopwatch.GetTimestamp();
            if (fullScreenPressed)
                ToggleFullScreen();

            if (resting)
                runtime.StepAfterRest();
            else
                runtime.Step();
            UpdateCursor(runtime);

            bool moving = counting || !runtime.IsAtRest;
            if (!moving && !exposed && !dumpPressed && presented > 0)
            {
                // worked out, not drawn: a frame the same as the one on screen is not worth a present
                drawing!.DryRun = true;
                drawing.BeginFrame();
                runtime.Draw();
                drawing.EndFrame();
                drawing.DryRun = false;
                if (drawing.Fingerprint == onScreen)
                {
                    resting = true;
                    continue;
                }
            }
            if (traceFrames && !counting)
                GameLog.Info($"frame: {(moving ? "moving" : exposed ? "exposed" : dumpPressed ? "dump" : "changed")} {runtime.MovingSummary()}");
            resting = false;
            exposed = false;

            SDL_SetRenderDrawColor(renderer, LetterboxR, LetterboxG, LetterboxB, 255);
            SDL_RenderClear(renderer);
            drawing!.BeginFrame();
            runtime.Draw();
            drawing.EndFrame();
            onScreen = drawing.Fingerprint;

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
            drawing.Present();
            presented++;
            if (frame == 1)
            {
                GameLog.Info($"First frame drawn {StartedMilliseconds()} ms after start");
                // the sound device is opened once the player sees something: it can take a while
                GameLog.Info(sounds!.Open() ? "Sound on" : "Sound off (no audio device)");
            }
            if (last)
                return code;

            // vsync paces a real screen; a virtual one may not block, and nobody needs more than 60.
            // While only falling snow moves, half as many: the wait for the next frame is then a wait
            // for events, so a player's input is still taken at once
            double spent = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            bool slow = !counting && runtime.MovesOnlySlowly;
            double target = slow ? SlowFrameSeconds : FrameSeconds;
            if (spent >= target)
                continue;
            if (slow)
                slowWait = TimeSpan.FromSeconds(target - spent);
            else
                SDL_DelayPrecise((ulong)((target - spent) * 1e9));
        }
        return 0;
    }

    /// <summary>How long a resting loop waits for an event: until the next timed task or tooltip; with none, until an event comes.</summary>
    static TimeSpan RestTimeout(EngineRuntime runtime) =>
        runtime.SecondsToNextWake is { } s ? TimeSpan.FromSeconds(Math.Min(s, 3600)) : Timeout.InfiniteTimeSpan;

    void PushWake()
    {
        var e = new SDL_Event { type = wakeEvent };
        SDL_PushEvent(&e);
    }

    void UpdateCursor(EngineRuntime runtime)
    {
        bool hand = runtime.Input.Hovered is not null;
        if (hand == handShown)
            return;
        handShown = hand;
        SDL_SetCursor(hand ? handCursor : arrowCursor);
    }

    void SetIcon()
    {
        byte[] pixels = GameIcon.Pixels();
        fixed (byte* p = pixels)
        {
            var surface = SDL_CreateSurfaceFrom(GameIcon.Size, GameIcon.Size, SDL_PIXELFORMAT_RGBA32, (IntPtr)p, GameIcon.Size * 4);
            if (surface is null)
                return;
            SDL_SetWindowIcon(window, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>
    /// The window the game opens: the size given with --window; otherwise the one it had when it
    /// last closed, when that still fits the screen; otherwise the default, centred.
    /// </summary>
    WindowPlacement StartPlacement()
    {
        var fallback = new WindowPlacement(options.WindowWidth, options.WindowHeight, Centred, Centred, false);
        if (options.WindowGiven || options.Frames is not null || !sdlStarted)
            return fallback;
        var saved = WindowPlacement.Load(DataDirectory.Current);
        if (saved is null)
            return fallback;
        SDL_Rect usable;
        int count;
        var displays = SDL_GetDisplays(&count);
        bool fits = false;
        for (int i = 0; displays is not null && i < count && !fits; i++)
            if (SDL_GetDisplayUsableBounds(displays[i], &usable))
                fits = saved.Fits(usable.x, usable.y, usable.w, usable.h);
        if (displays is not null)
            SDL_free(displays);
        if (!fits)
        {
            GameLog.Info($"The saved window {saved.Width}x{saved.Height} at {saved.X},{saved.Y} no longer fits the screen: default window");
            return fallback;
        }
        return saved;
    }

    void SavePlacement()
    {
        if (window is null)
            return;
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!full)
            RememberWindowed();
        var (w, h, x, y) = windowed;
        new WindowPlacement(w, h, x, y, full).Save(DataDirectory.Current);
    }

    /// <summary>Notes the windowed size and position, which a full-screen window keeps to return to.</summary>
    void RememberWindowed()
    {
        if (window is null || (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0)
            return;
        int w, h, x, y;
        SDL_GetWindowSize(window, &w, &h);
        SDL_GetWindowPosition(window, &x, &y);
        windowed = (w, h, x, y);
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
        // a screen that hands over to another at once (the language list to a returning player's
        // menu) builds the next one at the end of the step: one more step starts it, so the frame
        // below draws, and warms, what the player will see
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
    /// both fall inside one frame (a quick click, a touchpad tap) is still a tap. With
    /// <paramref name="wait"/> it first waits that long for an event (a resting loop). False on quit.
    /// </summary>
    bool DrainEvents(EngineRuntime runtime, TimeSpan? wait)
    {
        var (w, h) = PixelSize();
        runtime.SetWindowSize(w, h);
        SDL_Event e;
        if (wait is { } timeout)
        {
            // -1: no time-out; a background load hands its result over with a wake event
            int ms = timeout == Timeout.InfiniteTimeSpan ? -1 : (int)Math.Ceiling(timeout.TotalMilliseconds);
            if (!SDL_WaitEventTimeout(&e, ms))
                return true;
            if (!Handle(runtime, e))
                return false;
        }
        while (SDL_PollEvent(&e))
            if (!Handle(runtime, e))
                return false;
        return true;
    }

    /// <summary>One event for the engine; false on quit.</summary>
    bool Handle(EngineRuntime runtime, in SDL_Event e)
    {
        var input = runtime.Input;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            {
                var (w, h) = PixelSize();
                runtime.SetWindowSize(w, h);
                exposed = true;
                break;
            }
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
                RememberWindowed();
                exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                input.PointerLeft();
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                OnKey(runtime, e.key);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((IntPtr)e.text.text) is { Length: > 0 } text)
                    runtime.Keys.Text(text);
                break;
            // the mouse stands in for a finger: the left button is a touch
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
            {
                var (x, y) = ToPixels(e.button.x, e.button.y);
                pointerDown = true;
                input.PointerDown(x, y);
                break;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
            {
                // without a button held the pointer only hovers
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
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                bool flipped = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED;
                float up = flipped ? -e.wheel.y : e.wheel.y, right = flipped ? -e.wheel.x : e.wheel.x;
                var (x, y) = ToPixels(e.wheel.mouse_x, e.wheel.mouse_y);
                // Shift turns the wheel sideways, as in most desktop programs
                if ((SDL_GetModState() & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
                    (right, up) = (right - up, 0f);
                if (up != 0f)
                    input.Wheel(up, x, y);
                if (right != 0f)
                    input.HorizontalWheel(right, x, y);
                break;
            }
        }
        return true;
    }

    void OnKey(EngineRuntime runtime, in SDL_KeyboardEvent key)
    {
        bool shift = (key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        Key? named = key.key switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            _ => null,
        };
        if (named is { } k)
        {
            // a held key repeats where that reads as more of the same, never for one-off keys
            if (!key.repeat || k is not (Key.Escape or Key.Enter))
                runtime.Keys.KeyDown(k, shift);
        }
        else if (key.repeat)
            return;
        else if (key.key == SDL_Keycode.SDLK_F11)
            fullScreenPressed = true;
        else if (key.key == SDL_Keycode.SDLK_F12)
            dumpPressed = true;
    }

    void ToggleFullScreen()
    {
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!full)
            RememberWindowed();
        // no display mode given: a borderless window over the whole desktop
        SDL_SetWindowFullscreen(window, !full);
    }

    void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        closeRequested = true;
        // a resting loop is asleep in the event wait
        if (sdlStarted)
            PushWake();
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
        if (handCursor is not null)
            SDL_DestroyCursor(handCursor);
        if (arrowCursor is not null)
            SDL_DestroyCursor(arrowCursor);
        handCursor = arrowCursor = null;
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
