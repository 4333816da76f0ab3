using SDL;
using Slicepix.Desktop.Backend;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Host;
using Slicepix.Engine.Input;
using Slicepix.Tests.Support;
using static SDL.SDL3;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// The real game, with the real packs, drawn by the desktop's renderer into a real SDL window on a
/// private Xvfb display (SDL's OpenGL renderer on Mesa's software rasteriser, as the game draws
/// there), and run by the engine's frame loop on a manual clock, as the window would run it. Every
/// frame presented that the renderer holds exact (nothing drawn a fraction of a pixel off while it
/// moves) is drawn a second time by a renderer that keeps nothing, and the two compared pixel by
/// pixel; so is the frame on screen whenever the loop comes to rest. What differs is collected in
/// <see cref="Faults"/>, with the step of the journey it happened in.
/// </summary>
public sealed unsafe class FrameJourney : IHostWindow, IDisposable
{
    /// <summary>The full-screen size of the journey.</summary>
    public const int FullWidth = 1920, FullHeight = 1080;

    // the bars beside a canvas that does not fill the window, as the desktop window clears them
    const byte LetterboxR = 52, LetterboxG = 48, LetterboxB = 92;

    readonly XvfbDisplay display = new();
    readonly SDL_Window* window;
    readonly SDL_Renderer* sdl;
    readonly SdlRenderer kept, fresh;
    readonly Router router;
    readonly Queue<Action> events = new();
    readonly FrameLoop loop;
    readonly string? shots = Environment.GetEnvironmentVariable("SLICEPIX_JOURNEY_SHOTS");
    uint[] screen = [];
    (int Width, int Height) shown;
    bool asked;
    int shot;

    public TestGame Game { get; }
    public List<string> Faults { get; } = [];

    /// <summary>The step the journey is in, named in each fault.</summary>
    public string Step { get; private set; } = "start";

    /// <summary>Frames compared with a fresh draw, and frames not compared (drawn a fraction of a pixel off while moving).</summary>
    public int Compared { get; private set; }
    public int Skipped { get; private set; }

    public (int Width, int Height) Size { get; private set; }

    public FrameJourney(int width, int height, int scene, Action<string> prepare)
    {
        display.Require();
        // SDL reads the process's own environment, which .NET's does not reach
        Native.setenv("DISPLAY", display.Display!, 1);
        Native.setenv("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        Native.unsetenv("WAYLAND_DISPLAY");
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        Assert.True(SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO), SDL_GetError());
        window = SDL_CreateWindow("Slicepix frame journey", width, height, 0);
        Assert.True(window is not null, SDL_GetError());
        sdl = SDL_CreateRenderer(window, "opengl");
        Assert.True(sdl is not null, SDL_GetError());
        kept = new SdlRenderer(SoftwareTarget.Font);
        kept.Attach(sdl);
        fresh = new SdlRenderer(SoftwareTarget.Font) { KeepsPictures = false };
        fresh.Attach(sdl);
        router = new Router(kept);
        Size = (width, height);
        var textures = new SdlTextureLoader();
        var backend = new EngineBackend(router, new SdlTextMeasurer(SoftwareTarget.Font), textures, new HeadlessSounds());
        string packs = Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopDll)!, "AssetBundles");
        Game = TestGame.Start(scene, random: ScriptedRandom.Folded([.. Enumerable.Range(0, 101).Select(i => i * 7919 % 1009)]), width: width, height: height, backend: backend, prepare: prepare,
            levelCount: 60, services: s => s with
            {
                PackPath = PackPath.Delivery,
                PackSource = new ZipPackSource(textures),
                PackFolder = packs,
                PackDelivery = new FolderPackDelivery(packs, textures, s.Background),
                Connectivity = new FixedConnectivity(false),
            });
        loop = new FrameLoop(Game.Runtime, this);
    }

    /// <summary>Starts a step: what follows is named so in the faults.</summary>
    public void Begin(string step) => Step = step;

    /// <summary>An input for the loop's next pump, as a window's event.</summary>
    public void Input(Action input) => events.Enqueue(input);

    public void Tap(Element e) => Input(() => Game.Headless.Tap(e));
    public void Key(Key key) => Input(() => Game.Runtime.Keys.KeyDown(key));
    public void Wheel(Element over, float notches) => Input(() => Game.Headless.Wheel(over, notches));

    /// <summary>The window resized (or put into full screen) as the player does it.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
        SDL_PumpEvents();
        // the window's back buffer takes its new size at the next swap: without one here the first
        // frame after the resize would be drawn, and read back, short of the new size
        Clear();
        SDL_RenderPresent(sdl);
        int w, h;
        SDL_GetCurrentRenderOutputSize(sdl, &w, &h);
        Assert.True((w, h) == (width, height), $"{Step}: the window is {w}x{h}, not {width}x{height}");
        Size = (width, height);
        asked = true;
    }

    /// <summary>
    /// Runs the loop until it rests (then the frame on screen is checked against a fresh draw) or
    /// <paramref name="seconds"/> of game time have passed (snow falling never rests).
    /// </summary>
    public void Settle(double seconds = 4)
    {
        var clock = Game.Headless.Clock;
        double end = clock.Seconds + seconds;
        for (int stuck = 0; clock.Seconds < end; stuck++)
        {
            double before = clock.Seconds;
            loop.Tick();
            if (clock.Seconds > before)
                stuck = 0;
            else if (stuck > 1000)
                throw new InvalidOperationException($"{Step}: the frame loop spins without resting: {Game.Runtime.MovingSummary()}");
            if (loop.IsResting && events.Count == 0 && Game.Runtime.SecondsToNextWake is null)
            {
                Check("at rest");
                return;
            }
        }
    }

    // ---------------------------------------------------------------- the frame loop's host

    public void WaitForEvent(TimeSpan timeout)
    {
        if (events.Count == 0 && !asked && timeout != Timeout.InfiniteTimeSpan)
            Game.Headless.Clock.Advance(timeout.TotalSeconds);
    }

    public HostEvents PumpEvents()
    {
        SDL_PumpEvents();
        SDL_FlushEvents(SDL_EventType.SDL_EVENT_FIRST, SDL_EventType.SDL_EVENT_LAST);
        while (events.TryDequeue(out var input))
            input();
        Game.Runtime.SetWindowSize(Size.Width, Size.Height);
        // as the desktop window: a picture left a fraction of a pixel off asks for one more frame
        bool redraw = asked || kept.WantsFrame;
        asked = false;
        return redraw ? HostEvents.Redraw : HostEvents.None;
    }

    public void Stepped() { }

    public void BeginFrame()
    {
        Clear();
        router.To = kept;
        kept.BeginFrame();
    }

    public bool Present(bool last)
    {
        kept.EndFrame();
        // what the window shows, read before it goes to the screen
        screen = Pixels();
        kept.Present();
        shown = Size;
        // a frame not compared is still drawn afresh: both renderers then rasterise the same glyphs in
        // the same order, and their glyph pages, sampled at the tiny sizes of a pop-in, stay alike
        if (kept.WantsFrame)
        {
            DrawFresh();
            Skipped++;
        }
        else
            Check("frame");
        return true;
    }

    public void Delay(double seconds) => Game.Headless.Clock.Advance(seconds);

    // a display of 60 frames a second that does not hold the present: the loop keeps the beat with Delay, on the manual clock
    public double RefreshSeconds => 1.0 / 60;
    public bool PresentWaitsForRefresh => false;

    // ---------------------------------------------------------------- the fresh draw

    void Clear()
    {
        SDL_SetRenderDrawColor(sdl, LetterboxR, LetterboxG, LetterboxB, 255);
        SDL_RenderClear(sdl);
    }

    uint[] Pixels()
    {
        var read = SDL_RenderReadPixels(sdl, null);
        Assert.True(read is not null, SDL_GetError());
        var surface = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        SDL_DestroySurface(read);
        Assert.True(surface is not null, SDL_GetError());
        try
        {
            Assert.True((surface->w, surface->h) == Size, $"{Step}: read {surface->w}x{surface->h} of a {Size.Width}x{Size.Height} window");
            var pixels = new uint[surface->w * surface->h];
            for (int row = 0; row < surface->h; row++)
                new ReadOnlySpan<uint>((byte*)surface->pixels + row * surface->pitch, surface->w).CopyTo(pixels.AsSpan(row * surface->w));
            return pixels;
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Draws the game as it is now with the renderer that keeps nothing; its pixels.</summary>
    uint[] DrawFresh()
    {
        Clear();
        router.To = fresh;
        fresh.BeginFrame();
        Game.Runtime.Draw();
        fresh.EndFrame();
        router.To = kept;
        return Pixels();
    }

    /// <summary>Draws the game as it is now with a renderer that keeps nothing, and compares it with the frame on screen.</summary>
    void Check(string what)
    {
        var again = DrawFresh();
        Compared++;
        if (shown != Size)
        {
            Faults.Add($"{Step} ({what}): the frame on screen is {shown.Width}x{shown.Height}, the window {Size.Width}x{Size.Height}");
            return;
        }
        var d = SoftwareTarget.Differences(screen, again, Size.Width, Size.Height);
        bool wrong = d.Worst > SoftwareTarget.MatchTolerance;
        if (wrong)
        {
            Faults.Add($"{Step} ({what}, {Size.Width}x{Size.Height}, t={Game.Runtime.Time.Now:0.000}): {d.Over} pixels differ, most by {d.Worst} at ({d.X}, {d.Y})");
            if (shots is not null)
                File.AppendAllText(Path.Combine(shots, "faults.txt"), $"{shot:000} {Faults[^1]}\n");
        }
        if (shots is not null && (wrong || what == "at rest"))
        {
            Directory.CreateDirectory(shots);
            string name = $"{shot++:000}-{string.Concat(Step.Split(Path.GetInvalidFileNameChars().Append(' ').ToArray()))}";
            Save(screen, Path.Combine(shots, name + (wrong ? "-kept.png" : ".png")));
            if (wrong)
            {
                Save(again, Path.Combine(shots, name + "-fresh.png"));
                SaveCloseUp(screen, again, d.X, d.Y, Path.Combine(shots, name + "-closeup.png"));
            }
        }
    }

    /// <summary>The 32 x 32 pixels round (x, y), kept draw left and fresh draw right, eight times as large.</summary>
    void SaveCloseUp(uint[] kept, uint[] fresh, int x, int y, string path)
    {
        const int Side = 32, Zoom = 8;
        var pixels = new uint[2 * Side * Zoom * Side * Zoom];
        for (int py = 0; py < Side * Zoom; py++)
            for (int px = 0; px < 2 * Side * Zoom; px++)
            {
                int sx = x - Side / 2 + px / Zoom % Side, sy = y - Side / 2 + py / Zoom;
                var from = px < Side * Zoom ? kept : fresh;
                pixels[py * 2 * Side * Zoom + px] = sx >= 0 && sx < Size.Width && sy >= 0 && sy < Size.Height ? from[sy * Size.Width + sx] : 0xFF000000;
            }
        Save(pixels, path, 2 * Side * Zoom, Side * Zoom);
    }

    void Save(uint[] pixels, string path) => Save(pixels, path, Size.Width, Size.Height);

    static void Save(uint[] pixels, string path, int width, int height)
    {
        fixed (uint* p = pixels)
        {
            var surface = SDL_CreateSurfaceFrom(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, (IntPtr)p, width * 4);
            if (surface is null)
                return;
            SDL_SavePNG(surface, path);
            SDL_DestroySurface(surface);
        }
    }

    public void Dispose()
    {
        Game.Runtime.Close();
        Game.Dispose();
        kept.Dispose();
        fresh.Dispose();
        if (sdl is not null)
            SDL_DestroyRenderer(sdl);
        if (window is not null)
            SDL_DestroyWindow(window);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        display.Dispose();
    }

    static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int setenv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int unsetenv(string name);
    }

    /// <summary>The engine's renderer: the calls go to the game's renderer or, for the fresh draw, to the one that keeps nothing.</summary>
    sealed class Router(IRenderer to) : IRenderer
    {
        public IRenderer To { get; set; } = to;

        public void DrawRectangle(in ScreenQuad quad, float cornerRadius, Color fill, float borderWidth, Color border) => To.DrawRectangle(quad, cornerRadius, fill, borderWidth, border);
        public void DrawGradient(in ScreenQuad quad, Color top, Color bottom) => To.DrawGradient(quad, top, bottom);
        public void DrawTexture(in ScreenQuad quad, Texture texture, in TextureRegion source, Color tint) => To.DrawTexture(quad, texture, source, tint);
        public void DrawText(in TextRun run) => To.DrawText(run);
        public void PushClip(in PixelRect rect) => To.PushClip(rect);
        public void PopClip() => To.PopClip();
        public void BeginMoving() => To.BeginMoving();
        public void EndMoving() => To.EndMoving();
        public bool BeginPicture(object key, float x, float y) => To.BeginPicture(key, x, y);
        public void EndPicture() => To.EndPicture();
    }
}
