using SDL;
using Slicepix.Desktop;
using Slicepix.Desktop.Backend;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using static SDL.SDL3;
using Color = Slicepix.Engine.Color;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// A subtree kept as a picture of its own (a level button while the list scrolls) looks as it
/// does drawn call by call: drawn into SDL's software renderer, the frames that take it from its
/// picture are compared pixel by pixel with the same frame drawn by a renderer that keeps none.
/// </summary>
public sealed unsafe class ElementPictureTests
{
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));
    const int Width = 260, Height = 160;

    /// <summary>A window-sized surface and a renderer into it.</summary>
    sealed class Target : IDisposable
    {
        public readonly SDL_Surface* Surface;
        public readonly SDL_Renderer* Sdl;
        public readonly SdlRenderer Renderer;

        public Target()
        {
            Surface = SDL_CreateSurface(Width, Height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
            Assert.True(Surface is not null, SDL_GetError());
            Sdl = SDL_CreateSoftwareRenderer(Surface);
            Assert.True(Sdl is not null, SDL_GetError());
            Renderer = new SdlRenderer(font);
            Renderer.Attach(Sdl);
        }

        /// <summary>One frame: a sky, and a panel whose corner is at (x, y), in a picture or not.</summary>
        public void Frame(float x, float y, string caption, bool asPicture)
        {
            SDL_SetRenderDrawColor(Sdl, 20, 30, 40, 255);
            SDL_RenderClear(Sdl);
            Renderer.BeginFrame();
            Renderer.DrawGradient(new ScreenQuad(Width / 2f, Height / 2f, Width, Height, 0f), new Color(0.4f, 0.5f, 0.9f), new Color(0.9f, 0.6f, 0.8f));
            // the list's clip cuts the panel's foot; its picture holds all of it
            Renderer.PushClip(new PixelRect(0f, 0f, Width, Height - 12f));
            bool picture = asPicture && Renderer.BeginPicture(this, x, y);
            Renderer.DrawRectangle(new ScreenQuad(x + 100f, y + 35f, 200f, 70f, 0f), 35f, Color.White, 0f, default);
            Renderer.DrawRectangle(new ScreenQuad(x + 100f, y + 35f, 200f, 70f, 0f), 35f, new Color(0.8f, 0.3f, 0.5f, 0.3f), 2f, new Color(0.2f, 0.2f, 0.6f, 0.8f));
            Renderer.DrawRectangle(new ScreenQuad(x + 36f, y + 35f, 44f, 44f, 0f), 22f, new Color(1f, 0.9f, 0.2f), 0f, default);
            Renderer.DrawText(new TextRun(caption, 24f, x + 70f, y + 20f, 0f, 0f, 0f, new Color(0.3f, 0.1f, 0.4f), default, 0f));
            if (picture)
                Renderer.EndPicture();
            Renderer.PopClip();
            Renderer.EndFrame();
            SDL_RenderPresent(Sdl);
        }

        public uint[] Pixels()
        {
            var pixels = new uint[Width * Height];
            for (int row = 0; row < Height; row++)
                new ReadOnlySpan<uint>((byte*)Surface->pixels + row * Surface->pitch, Width).CopyTo(pixels.AsSpan(row * Width));
            return pixels;
        }

        public void Dispose()
        {
            Renderer.Dispose();
            SDL_DestroyRenderer(Sdl);
            SDL_DestroySurface(Surface);
        }
    }

    /// <summary>
    /// The largest difference of one channel between a pixel of <paramref name="a"/> and the
    /// nearest match among the pixel and its eight neighbours in <paramref name="b"/>. SDL's
    /// software renderer, unlike Mesa's, takes a texture drawn through geometry up to half a
    /// texel off, so an edge may land one pixel over; anything drawn in the wrong place or stale
    /// still differs.
    /// </summary>
    static int Difference(uint[] a, uint[] b)
    {
        static int Channel(uint p, uint q)
        {
            int most = 0;
            for (int shift = 0; shift < 24; shift += 8)
                most = Math.Max(most, Math.Abs((int)((p >> shift) & 0xFF) - (int)((q >> shift) & 0xFF)));
            return most;
        }
        int worst = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int best = int.MaxValue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (x + dx is >= 0 and < Width && y + dy is >= 0 and < Height)
                            best = Math.Min(best, Channel(a[y * Width + x], b[(y + dy) * Width + x + dx]));
                worst = Math.Max(worst, best);
            }
        return worst;
    }

    public static TheoryData<string, float, float, string, bool> Moves => new()
    {
        // moved by whole pixels: the picture as it was made
        { "moved by whole pixels", 13.25f, 27.5f, "LEVEL 1", false },
        // moved into the clip: what the clip cut when the picture was made shows now
        { "moved up into view", 10.25f, 4.5f, "LEVEL 1", false },
        // what the subtree draws changed: drawn anew, not the old picture
        { "caption changed", 10.25f, 20.5f, "LEVEL 2", false },
        // a fraction of a pixel off while moving, then still: the still frame is exact
        { "moved by a fraction, then still", 13.6f, 27.1f, "LEVEL 1", true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_subtree_drawn_from_its_picture_looks_as_it_does_drawn_call_by_call(string what, float x, float y, string caption, bool thenStill)
    {
        using var pictured = new Target();
        using var plain = new Target();
        // twice the same: the second frame makes the picture
        pictured.Frame(10.25f, 20.5f, "LEVEL 1", asPicture: true);
        pictured.Frame(10.25f, 20.5f, "LEVEL 1", asPicture: true);
        pictured.Frame(x, y, caption, asPicture: true);
        if (thenStill)
        {
            Assert.True(pictured.Renderer.WantsFrame, what);
            pictured.Frame(x, y, caption, asPicture: true);
        }
        Assert.False(pictured.Renderer.WantsFrame, what);
        plain.Frame(x, y, caption, asPicture: false);

        Assert.True(Difference(pictured.Pixels(), plain.Pixels()) <= 3, what);
    }

    [Fact]
    public void A_picture_stands_at_most_half_a_pixel_off_while_it_moves()
    {
        using var pictured = new Target();
        using var plain = new Target();
        pictured.Frame(10.25f, 20.5f, "LEVEL 1", asPicture: true);
        pictured.Frame(10.25f, 20.5f, "LEVEL 1", asPicture: true);
        pictured.Frame(13.6f, 27.1f, "LEVEL 1", asPicture: true);
        // where it was made, moved by the nearest whole pixels
        plain.Frame(14.25f, 26.5f, "LEVEL 1", asPicture: false);

        Assert.True(Difference(pictured.Pixels(), plain.Pixels()) <= 3);
    }
}
