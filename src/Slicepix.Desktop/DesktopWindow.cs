using SDL;
using Slicepix.Desktop.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Diagnostics;
using Slicepix.Engine.Host;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.Ui;
using static SDL.SDL3;

namespace Slicepix.Desktop;

/// <summary>
/// The game's SDL window as the frame loop's host: its creation and placement (remembered in
/// <see cref="WindowPlacement"/>), full screen, icon and cursor, the events of a frame (input goes
/// on to <see cref="SdlInput"/>), the present, and the screenshot and UI dump of a frame.
/// </summary>
public sealed unsafe class DesktopWindow : IHostWindow, IDisposable
{
    // the bars beside a canvas that does not fill the window
    const byte LetterboxR = 52, LetterboxG = 48, LetterboxB = 92;
    // a position SDL reads as "centre the window"
    const int Centred = unchecked((int)0x2FFF0000);

    readonly DesktopOptions options;
    SDL_Window* window;
    SDL_Renderer* renderer;
    bool sdlStarted;
    volatile bool closeRequested;
    SDL_Cursor* handCursor, arrowCursor;
    bool handShown;
    uint wakeEvent;
    (int Width, int Height, int X, int Y) windowed;
    EngineRuntime? runtime;
    SdlRenderer? drawing;
    SdlInput? input;
    bool dumpAsked;
    double refreshSeconds;
    bool vsync;

    DesktopWindow(DesktopOptions options) => this.options = options;

    /// <summary>Called once, after the first frame is on screen.</summary>
    public Action? FirstPresented { get; set; }

    /// <summary>
    /// Starts SDL's video and opens the window where <see cref="StartPlacement"/> puts it, hidden
    /// until its renderer is made. <see cref="Opened"/> says whether that worked.
    /// </summary>
    public static DesktopWindow Open(DesktopOptions options)
    {
        var w = new DesktopWindow(options);
        // SIGTERM and Ctrl+C are ours (the host's), so SDL does not turn them into a quit event as well
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_APP_NAME, "Slicepix");
        PreferX11WithoutWayland();
        w.sdlStarted = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        var placement = w.StartPlacement();
        w.windowed = (placement.Width, placement.Height, placement.X, placement.Y);
        if (!w.sdlStarted)
            return w;
        // everything is drawn flat, in order, and nothing reads depth; SDL asks for a depth buffer by
        // default, and with one bound Mesa's software renderer spends more on every frame's pixels
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        w.window = SDL_CreateWindow("Slicepix", placement.Width, placement.Height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (w.window is null)
            return w;
        // the renderer first: it may make the window anew for its graphics, and the player
        // (or a test) should only ever see the window that stays
        w.renderer = SDL_CreateRenderer(w.window, (string?)null);
        if (placement.X != Centred)
            SDL_SetWindowPosition(w.window, placement.X, placement.Y);
        w.SetIcon();
        SDL_ShowWindow(w.window);
        if (placement.FullScreen)
            SDL_SetWindowFullscreen(w.window, true);
        return w;
    }

    /// <summary>
    /// With no Wayland display named, SDL's Wayland driver has nothing to find, yet probing it makes
    /// the Wayland client library print to the terminal (without XDG_RUNTIME_DIR, at every start).
    /// So the game goes straight to X11 then. An SDL_VIDEO_DRIVER the player sets still wins.
    /// </summary>
    static void PreferX11WithoutWayland()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return;
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
    }

    /// <summary>The window and its renderer are there.</summary>
    public bool Opened => renderer is not null;

    /// <summary>Connects the built game to the window: its drawing goes into the window's renderer, its input comes from the window's events.</summary>
    public void Attach(EngineRuntime game, SdlRenderer gameDrawing)
    {
        runtime = game;
        drawing = gameDrawing;
        input = new SdlInput(game, ToPixels);
        SDL_SetWindowMinimumSize(window, DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        // the display keeps the frames' beat where the driver offers vsync; SLICEPIX_VSYNC=0 leaves
        // it to the frame loop's own (for measuring that one where vsync works)
        vsync = Environment.GetEnvironmentVariable("SLICEPIX_VSYNC") != "0" && SDL_SetRenderVSync(renderer, 1);
        int interval;
        vsync = vsync && SDL_GetRenderVSync(renderer, &interval) && interval == 1;
        ReadRefresh();
        SDL_StartTextInput(window);
        handCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        arrowCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT);
        wakeEvent = SDL_RegisterEvents(1);
        // a background load that hands its result over wakes a resting loop
        game.Wakeup = PushWake;
        gameDrawing.Attach(renderer);
        var (width, height) = PixelSize();
        game.SetWindowSize(width, height);
        GameLog.Info($"Window {width}x{height} ({SDL_GetRendererName(renderer)}, {(refreshSeconds > 0 ? $"{1 / refreshSeconds:0.##} Hz" : "refresh rate unknown")}, {(vsync ? "vsync" : "no vsync")}), data folder {DataDirectory.Current}");
    }

    EngineRuntime Runtime => runtime ?? throw new InvalidOperationException("the window has no game attached");

    // ---------------------------------------------------------------- the frame loop's host

    public void WaitForEvent(TimeSpan timeout)
    {
        // -1: no time-out; a background load hands its result over with a wake event. No event is
        // taken here: the pump hands them all on in order
        int ms = timeout == Timeout.InfiniteTimeSpan ? -1 : (int)Math.Ceiling(timeout.TotalMilliseconds);
        SDL_WaitEventTimeout(null, ms);
    }

    public double RefreshSeconds => refreshSeconds;

    public bool PresentWaitsForRefresh => vsync;

    /// <summary>The refresh rate of the display the window is on, as SDL has it (0 where it says none, as under Xvfb).</summary>
    void ReadRefresh()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        refreshSeconds = mode is not null && mode->refresh_rate > 0 ? 1.0 / mode->refresh_rate : 0;
    }

    public HostEvents PumpEvents()
    {
        drawing?.FrameStarted();
        var result = HostEvents.None;
        input!.DumpPressed = input.FullScreenPressed = false;
        if (!Drain(ref result))
            result |= HostEvents.Quit;
        if (closeRequested)
            result |= HostEvents.Quit;
        if (input.FullScreenPressed)
            ToggleFullScreen();
        dumpAsked = input.DumpPressed;
        // a list that just stopped scrolling may stand a fraction of a pixel off; one more frame puts it right
        if (dumpAsked || drawing?.WantsFrame == true)
            result |= HostEvents.Redraw;
        return result;
    }

    public void Stepped()
    {
        bool hand = Runtime.Input.Hovered is not null;
        if (hand == handShown)
            return;
        handShown = hand;
        SDL_SetCursor(hand ? handCursor : arrowCursor);
    }

    public void BeginFrame()
    {
        SDL_SetRenderDrawColor(renderer, LetterboxR, LetterboxG, LetterboxB, 255);
        SDL_RenderClear(renderer);
        drawing!.BeginFrame();
    }

    public bool Present(bool last)
    {
        drawing!.EndFrame();
        bool written = true;
        if (last && options.ScreenshotPath is { } shot)
        {
            written = SaveScreenshot(shot);
            WriteDump();
        }
        else if (dumpAsked)
        {
            // with --screenshot the key takes a picture of this moment too, for looking at a screen mid-play
            if (options.ScreenshotPath is { } picture)
                SaveScreenshot(picture);
            WriteDump();
        }
        drawing.Present();
        if (FirstPresented is { } first)
        {
            FirstPresented = null;
            first();
        }
        GiveBackAfterSwap();
        return written;
    }

    Element? sceneShown;

    /// <summary>
    /// Once a new screen's first frame is on screen, the old screen and what the frames before
    /// left behind are collected and given back: the game allocates so little that the runtime's
    /// older generations may not be collected for the rest of the session, and each visit of the
    /// menu and the level screen would leave its garbage there.
    /// </summary>
    void GiveBackAfterSwap()
    {
        var scene = Runtime.Scenes.CurrentRoot;
        if (scene == sceneShown)
            return;
        bool first = sceneShown is null;
        sceneShown = scene;
        if (!first)
            DecodedGarbage.GiveBack();
    }

    public void Delay(double seconds) => SDL_DelayPrecise((ulong)(seconds * 1e9));

    /// <summary>Ends the loop at its next pass (a polite kill, Ctrl+C); safe from any thread.</summary>
    public void RequestClose()
    {
        closeRequested = true;
        // a resting loop is asleep in the event wait
        if (sdlStarted)
            PushWake();
    }

    void PushWake()
    {
        var e = new SDL_Event { type = wakeEvent };
        SDL_PushEvent(&e);
    }

    /// <summary>
    /// Hands every event since the last frame on in order, so a press and release that both fall
    /// inside one frame (a quick click, a touchpad tap) is still a tap. False on quit.
    /// </summary>
    bool Drain(ref HostEvents result)
    {
        var (w, h) = PixelSize();
        Runtime.SetWindowSize(w, h);
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if (!Handle(e, ref result))
                return false;
        return true;
    }

    /// <summary>One event: the window's own here, input on to <see cref="SdlInput"/>; false on quit.</summary>
    bool Handle(in SDL_Event e, ref HostEvents result)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            {
                var (w, h) = PixelSize();
                Runtime.SetWindowSize(w, h);
                result |= HostEvents.Redraw;
                break;
            }
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
            case SDL_EventType.SDL_EVENT_DISPLAY_CURRENT_MODE_CHANGED:
                ReadRefresh();
                result |= HostEvents.Redraw;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
                RememberWindowed();
                result |= HostEvents.Redraw;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                result |= HostEvents.Redraw;
                break;
            default:
                input!.Handle(e);
                break;
        }
        return true;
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

    // ---------------------------------------------------------------- placement, full screen, icon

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

    /// <summary>Writes where the window is now, for the next start.</summary>
    public void SavePlacement()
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

    void ToggleFullScreen()
    {
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!full)
            RememberWindowed();
        // no display mode given: a borderless window over the whole desktop
        SDL_SetWindowFullscreen(window, !full);
    }

    // ---------------------------------------------------------------- screenshot and dump

    void WriteDump()
    {
        if (options.UiDumpPath is not { } path)
            return;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // a reader never sees half a file, and a failed write leaves nothing behind
            AtomicFile.Write(full, stream => UiDump.Write(Runtime, stream), regularOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slicepix: could not write the UI dump to {path}: {e.Message}");
        }
    }

    /// <summary>Writes the frame drawn so far (before it is presented) as a PNG; false, said on one line, when it cannot.</summary>
    bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        SDL_Surface* surface = SDL_RenderReadPixels(renderer, null);
        try
        {
            // Encoded in memory first, so that every failure to put it on the disk (a full disk
            // among them) is a write error of ours: the picture is whole or not there at all.
            byte[]? png = surface is null ? null : EncodePng(surface);
            if (png is null)
            {
                Console.Error.WriteLine($"Slicepix: could not write the screenshot to {full}: {SDL_GetError()}");
                return false;
            }
            AtomicFile.Write(full, png, regularOnly: true);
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

    /// <summary>The surface as PNG bytes; null when SDL cannot encode it.</summary>
    static byte[]? EncodePng(SDL_Surface* surface)
    {
        var io = SDL_IOFromDynamicMem();
        if (io is null)
            return null;
        try
        {
            if (!SDL_SavePNG_IO(surface, io, false))
                return null;
            long size = SDL_GetIOSize(io);
            var memory = SDL_GetPointerProperty(SDL_GetIOProperties(io), SDL_PROP_IOSTREAM_DYNAMIC_MEMORY_POINTER, IntPtr.Zero);
            if (size <= 0 || memory == IntPtr.Zero)
                return null;
            return new ReadOnlySpan<byte>((void*)memory, checked((int)size)).ToArray();
        }
        finally
        {
            SDL_CloseIO(io);
        }
    }

    /// <summary>Lets go of the cursors, the renderer, the window and SDL; the game's drawing is let go by its owner first.</summary>
    public void Dispose()
    {
        if (handCursor is not null)
            SDL_DestroyCursor(handCursor);
        if (arrowCursor is not null)
            SDL_DestroyCursor(arrowCursor);
        handCursor = arrowCursor = null;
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
