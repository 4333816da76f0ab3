using SDL;
using static SDL.SDL3;

// A bare window of the same library the game uses: open, clear, present once, say so, close.
// With --wait it stays open and only waits for events until it is asked to quit: the yardstick of
// what a window at rest costs.
unsafe
{
    bool wait = args.Length > 0 && args[0] == "--wait";
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) { Console.Error.WriteLine(SDL_GetError()); return 1; }
    SDL_Window* window = SDL_CreateWindow("Bare", 540, 960, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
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
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
