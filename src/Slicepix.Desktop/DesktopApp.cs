using System.Diagnostics;
using System.Runtime.InteropServices;
using Slicepix.Desktop.Backend;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Host;
using Slicepix.Game.Platform;

namespace Slicepix.Desktop;

/// <summary>
/// The desktop game put together: the engine on the SDL backend (drawing, text, pictures, sound),
/// the game's scenes, the <see cref="DesktopWindow"/>, and the engine's <see cref="FrameLoop"/> run in it.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    readonly DesktopOptions options;
    readonly Action<EngineRuntime> registerScenes;
    DesktopWindow? window;
    SdlRenderer? drawing;
    FontFace? font;
    SdlSoundPlayer? sounds;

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
        window = DesktopWindow.Open(options);
        var runtime = game.GetAwaiter().GetResult();
        if (!window.Opened)
        {
            Console.Error.WriteLine($"Slicepix: could not open a window: {SDL.SDL3.SDL_GetError()}");
            return 1;
        }
        window.Attach(runtime, drawing!);
        window.FirstPresented = () =>
        {
            GameLog.Info($"First frame drawn {StartedMilliseconds()} ms after start");
            // the sound device is opened once the player sees something: it can take a while
            GameLog.Info(sounds!.Open() ? "Sound on" : "Sound off (no audio device)");
        };

        // a polite kill (or Ctrl+C) ends the loop, so the window and audio are let go
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);

        var loop = new FrameLoop(runtime, window, options.Frames)
        {
            // SLICEPIX_TRACE_FRAMES=1 logs why each frame was presented: what keeps a game from resting
            Trace = Environment.GetEnvironmentVariable("SLICEPIX_TRACE_FRAMES") == "1" ? GameLog.Info : null,
        };
        try
        {
            return loop.Run();
        }
        finally
        {
            runtime.Close();
            if (options.Frames is null)
                window.SavePlacement();
        }
    }

    void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        window?.RequestClose();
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

    public void Dispose()
    {
        sounds?.Dispose();
        drawing?.Dispose();
        font?.Dispose();
        window?.Dispose();
    }
}
