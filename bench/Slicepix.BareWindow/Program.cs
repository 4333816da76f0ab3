using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;

// A bare window of the same library the game uses: open, clear, present once, say so, close.
// With --wait it stays open and only waits for events until it is asked to quit: the yardstick of
// what a window at rest costs.
// With --draw WxH QUADS FPS it is the yardstick of a moving frame: at that size, FPS times a second
// until it is asked to quit, it draws one window-sized picture (a small soft sky stretched over the
// window, as the game's background is) and QUADS small blended quads of a disc, falling, each frame
// in one geometry call. SLICEPIX_FRAME_TIMES names a file that gets a line per present, as the game's
// (with each frame's work, from its events to its pixels done); SLICEPIX_VSYNC=0 leaves vsync off.
unsafe
{
    bool wait = args.Length > 0 && args[0] == "--wait";
    bool draw = args.Length == 4 && args[0] == "--draw";
    int width = 540, height = 960, quads = 0;
    double fps = 60;
    if (draw)
    {
        var size = args[1].Split('x');
        width = int.Parse(size[0], CultureInfo.InvariantCulture);
        height = int.Parse(size[1], CultureInfo.InvariantCulture);
        quads = int.Parse(args[2], CultureInfo.InvariantCulture);
        fps = double.Parse(args[3], CultureInfo.InvariantCulture);
    }
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) { Console.Error.WriteLine(SDL_GetError()); return 1; }
    SDL_Window* window = SDL_CreateWindow("Bare", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    SDL_Renderer* renderer = SDL_CreateRenderer(window, (string?)null);
    SDL_SetRenderDrawColor(renderer, 52, 48, 92, 255);
    SDL_RenderClear(renderer);
    SDL_RenderPresent(renderer);
    Console.WriteLine("first frame");
    SDL_Event e;
    while (wait && SDL_WaitEvent(&e))
    {
        if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)
            break;
        if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_WINDOW_EXPOSED)
        {
            SDL_RenderClear(renderer);
            SDL_RenderPresent(renderer);
        }
    }
    if (draw)
        Draw(renderer, width, height, quads, fps);
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}

static unsafe void Draw(SDL_Renderer* renderer, int width, int height, int quads, double fps)
{
    if (Environment.GetEnvironmentVariable("SLICEPIX_VSYNC") != "0")
        SDL_SetRenderVSync(renderer, 1);
    // the sky: 180 x 320, a gradient, stretched and smoothed; the disc: 16 x 16, soft-edged
    const int skyW = 180, skyH = 320, disc = 16;
    var sky = new byte[skyW * skyH * 4];
    for (int y = 0; y < skyH; y++)
        for (int x = 0; x < skyW; x++)
        {
            int o = (y * skyW + x) * 4;
            sky[o] = (byte)(120 + y * 120 / skyH);
            sky[o + 1] = (byte)(164 + x * 20 / skyW);
            sky[o + 2] = 246;
            sky[o + 3] = 255;
        }
    var dot = new byte[disc * disc * 4];
    for (int y = 0; y < disc; y++)
        for (int x = 0; x < disc; x++)
        {
            float dx = x + 0.5f - disc / 2f, dy = y + 0.5f - disc / 2f;
            float a = Math.Clamp(disc / 2f - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            int o = (y * disc + x) * 4;
            dot[o] = dot[o + 1] = dot[o + 2] = 255;
            dot[o + 3] = (byte)(a * 255);
        }
    SDL_Texture* skyTexture = Upload(renderer, sky, skyW, skyH, SDL_BlendMode.SDL_BLENDMODE_NONE);
    SDL_Texture* dotTexture = Upload(renderer, dot, disc, disc, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    var vertices = new SDL_Vertex[quads * 4];
    var indices = new int[quads * 6];
    var random = new Random(5);
    var places = Enumerable.Range(0, quads).Select(_ => (X: random.NextSingle() * width, Y: random.NextSingle() * height, Speed: 40f + random.NextSingle() * 60f)).ToArray();
    string? timesPath = Environment.GetEnvironmentVariable("SLICEPIX_FRAME_TIMES");
    using var times = string.IsNullOrEmpty(timesPath) ? null : new StreamWriter(timesPath) { AutoFlush = true };
    var flake = new SDL_FColor { r = 1, g = 1, b = 1, a = 0.8f };
    // the work of a frame ends with its pixels done: the software renderer made to finish them before the present
    var finish = times is null ? null : (delegate* unmanaged<void>)SDL_GL_GetProcAddress("glFinish");
    var clock = Stopwatch.StartNew();
    double frameSeconds = 1.0 / fps;
    while (true)
    {
        long start = Stopwatch.GetTimestamp();
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)
                return;
        float t = (float)clock.Elapsed.TotalSeconds;
        for (int i = 0; i < quads; i++)
        {
            var (x0, y0, speed) = places[i];
            float x = x0, y = (y0 + t * speed) % height;
            var tl = new SDL_FPoint { x = x, y = y };
            vertices[i * 4] = new SDL_Vertex { position = tl, color = flake, tex_coord = new SDL_FPoint { x = 0, y = 0 } };
            vertices[i * 4 + 1] = new SDL_Vertex { position = new SDL_FPoint { x = x + disc, y = y }, color = flake, tex_coord = new SDL_FPoint { x = 1, y = 0 } };
            vertices[i * 4 + 2] = new SDL_Vertex { position = new SDL_FPoint { x = x + disc, y = y + disc }, color = flake, tex_coord = new SDL_FPoint { x = 1, y = 1 } };
            vertices[i * 4 + 3] = new SDL_Vertex { position = new SDL_FPoint { x = x, y = y + disc }, color = flake, tex_coord = new SDL_FPoint { x = 0, y = 1 } };
            int v = i * 4;
            (indices[i * 6], indices[i * 6 + 1], indices[i * 6 + 2], indices[i * 6 + 3], indices[i * 6 + 4], indices[i * 6 + 5]) = (v, v + 1, v + 2, v, v + 2, v + 3);
        }
        SDL_RenderClear(renderer);
        SDL_RenderTexture(renderer, skyTexture, null, null);
        fixed (SDL_Vertex* vp = vertices)
        fixed (int* ip = indices)
            if (quads > 0)
                SDL_RenderGeometry(renderer, dotTexture, vp, vertices.Length, ip, indices.Length);
        long drawn = 0;
        if (times is not null)
        {
            SDL_FlushRenderer(renderer);
            if (finish is not null)
                finish();
            drawn = Stopwatch.GetTimestamp();
        }
        SDL_RenderPresent(renderer);
        times?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency))} 2 {2 + 2 * quads} {1 + quads} 0 {(long)((drawn - start) * (1e9 / Stopwatch.Frequency))}"));
        double spent = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (spent < frameSeconds)
            SDL_DelayPrecise((ulong)((frameSeconds - spent) * 1e9));
    }
}

static unsafe SDL_Texture* Upload(SDL_Renderer* renderer, byte[] rgba, int w, int h, SDL_BlendMode blend)
{
    SDL_Texture* texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
    fixed (byte* p = rgba)
        SDL_UpdateTexture(texture, null, (IntPtr)p, w * 4);
    SDL_SetTextureBlendMode(texture, blend);
    SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
    return texture;
}
