using System.Diagnostics;
using System.Globalization;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// A line per presented frame, for the frame benchmark: when the frame went out (the monotonic
/// clock in nanoseconds, the clock <see cref="Stopwatch"/> reads, so another process can line the
/// frames up with what it did), the geometry calls it took, the triangles it drew, the shapes,
/// pictures and glyphs it was asked for, how many of those were stamps, and the frame's work in
/// nanoseconds: from the start of its events to its pixels done (the renderer made to finish them
/// before the present, which a software renderer would otherwise do inside it, with the wait for
/// the display). Written only when <c>SLICEPIX_FRAME_TIMES</c> names a file.
/// </summary>
public sealed unsafe class FrameTimes : IDisposable
{
    readonly StreamWriter writer;
    long started, drawn;
    delegate* unmanaged<void> finish;
    bool finishLooked;

    FrameTimes(StreamWriter writer) => this.writer = writer;

    /// <summary>The recorder the environment asks for, or null.</summary>
    public static FrameTimes? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable("SLICEPIX_FRAME_TIMES") is not { Length: > 0 } path)
            return null;
        try
        {
            return new FrameTimes(new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slicepix: cannot write the frame times to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Monotonic nanoseconds now.</summary>
    public static long Now() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));

    public void Started() => started = Now();

    /// <summary>The frame's calls are all made: the renderer finishes its pixels (OpenGL only) and the work ends.</summary>
    public void Drawn(SDL.SDL_Renderer* renderer)
    {
        if (!finishLooked)
        {
            finishLooked = true;
            string? name = SDL.SDL3.SDL_GetRendererName(renderer);
            if (name is "opengl" or "opengles2")
                finish = (delegate* unmanaged<void>)SDL.SDL3.SDL_GL_GetProcAddress("glFinish");
        }
        SDL.SDL3.SDL_FlushRenderer(renderer);
        if (finish is not null)
            finish();
        drawn = Now();
    }

    public void Presented(int geometryCalls, int triangles, int shapes, int stamps) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Now()} {geometryCalls} {triangles} {shapes} {stamps} {drawn - started}"));

    public void Dispose() => writer.Dispose();
}
