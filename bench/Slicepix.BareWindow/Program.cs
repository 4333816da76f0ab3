using SDL;
using static SDL.SDL3;

// A bare window of the same library the game uses: open, clear, present once, say so, close.
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) { Console.Error.WriteLine(SDL_GetError()); return 1; }
    SDL_Window* window = SDL_CreateWindow("Bare", 540, 960, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    SDL_Renderer* renderer = SDL_CreateRenderer(window, (string?)null);
    SDL_SetRenderDrawColor(renderer, 52, 48, 92, 255);
    SDL_RenderClear(renderer);
    SDL_RenderPresent(renderer);
    Console.WriteLine("first frame");
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
