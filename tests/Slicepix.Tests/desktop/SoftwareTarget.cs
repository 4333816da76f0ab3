using SDL;
using Slicepix.Desktop;
using Slicepix.Desktop.Backend;
using static SDL.SDL3;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// A window-sized surface drawn by SDL's software renderer, and the game's renderer drawing into
/// it: the desktop's drawing without a display. Pictures made for one renderer draw in the others
/// of the same <see cref="Sdl"/>, so <see cref="Fresh"/> draws the same scene call by call.
/// </summary>
public sealed unsafe class SoftwareTarget : IDisposable
{
    public static readonly FontFace Font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    public readonly int Width, Height;
    public readonly SDL_Surface* Surface;
    public readonly SDL_Renderer* Sdl;
    /// <summary>The renderer as the game has it: kept pictures, still layers and the sky's under-cut on.</summary>
    public readonly SdlRenderer Renderer;
    /// <summary>A renderer into the same surface that keeps nothing: every call drawn as it comes.</summary>
    public readonly SdlRenderer Fresh;

    public SoftwareTarget(int width, int height)
    {
        (Width, Height) = (width, height);
        Surface = SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        Assert.True(Surface is not null, SDL_GetError());
        Sdl = SDL_CreateSoftwareRenderer(Surface);
        Assert.True(Sdl is not null, SDL_GetError());
        SDL_SetRenderDrawBlendMode(Sdl, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        Renderer = new SdlRenderer(Font);
        Renderer.Attach(Sdl);
        Fresh = new SdlRenderer(Font) { KeepsPictures = false };
        Fresh.Attach(Sdl);
    }

    /// <summary>Clears the surface to the window's clear colour, as the desktop window does before a frame.</summary>
    public void Clear()
    {
        SDL_SetRenderDrawColor(Sdl, 20, 30, 40, 255);
        SDL_RenderClear(Sdl);
    }

    public uint[] Pixels()
    {
        var pixels = new uint[Width * Height];
        for (int row = 0; row < Height; row++)
            new ReadOnlySpan<uint>((byte*)Surface->pixels + row * Surface->pitch, Width).CopyTo(pixels.AsSpan(row * Width));
        return pixels;
    }

    /// <summary>
    /// The largest difference of one channel between a pixel of <paramref name="a"/> and the
    /// nearest match among the pixel and its eight neighbours in <paramref name="b"/>. SDL's
    /// software renderer, unlike Mesa's, takes a texture drawn through geometry up to half a
    /// texel off, so an edge may land one pixel over; anything drawn in the wrong place or stale
    /// still differs.
    /// </summary>
    public int Difference(uint[] a, uint[] b) => Differences(a, b, Width, Height).Worst;

    /// <summary>
    /// As <see cref="Difference"/> for two pictures of <paramref name="width"/> x <paramref name="height"/>,
    /// with where the worst pixel is and how many pixels differ by more than <paramref name="tolerance"/>.
    /// </summary>
    public static (int Worst, int X, int Y, int Over) Differences(uint[] a, uint[] b, int width, int height, int tolerance = MatchTolerance)
    {
        static int Channel(uint p, uint q)
        {
            int most = 0;
            for (int shift = 0; shift < 24; shift += 8)
                most = Math.Max(most, Math.Abs((int)((p >> shift) & 0xFF) - (int)((q >> shift) & 0xFF)));
            return most;
        }
        int worst = 0, wx = 0, wy = 0, over = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                uint p = a[y * width + x];
                if (p == b[y * width + x])
                    continue;
                int best = int.MaxValue;
                for (int dy = -1; dy <= 1 && best > 0; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (x + dx >= 0 && x + dx < width && y + dy >= 0 && y + dy < height)
                            best = Math.Min(best, Channel(p, b[(y + dy) * width + x + dx]));
                if (best > tolerance)
                    over++;
                if (best > worst)
                    (worst, wx, wy) = (best, x, y);
            }
        return (worst, wx, wy, over);
    }

    /// <summary>What two draws of one frame may differ by: the software renderer's half texel, nothing more.</summary>
    public const int MatchTolerance = 3;

    public void Dispose()
    {
        Renderer.Dispose();
        Fresh.Dispose();
        SDL_DestroyRenderer(Sdl);
        SDL_DestroySurface(Surface);
    }
}
