using SDL;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// A picture behind an engine <see cref="Engine.Texture"/>'s handle: decoded pixels that become an
/// SDL texture the first time they are drawn, on the thread that owns the renderer.
/// </summary>
public sealed unsafe class SdlTexture(string name, byte[] rgba, int width, int height)
{
    byte[]? pixels = rgba;

    public string Name { get; } = name;
    public SDL_Texture* Native { get; private set; }
    public float Width { get; } = width;
    public float Height { get; } = height;

    /// <summary>Makes the SDL texture; false (and nothing more is tried) when SDL cannot.</summary>
    public bool Upload(SDL_Renderer* renderer)
    {
        if (Native is not null)
            return true;
        if (pixels is null)
            return false;
        int w = (int)Width, h = (int)Height;
        SDL_Texture* tex = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
        if (tex is null)
        {
            Slicepix.Game.Platform.GameLog.Error($"{Name} could not be uploaded as a texture: {SDL_GetError()}");
            pixels = null;
            return false;
        }
        fixed (byte* p = pixels) SDL_UpdateTexture(tex, null, (IntPtr)p, w * 4);
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        Native = tex;
        pixels = null;
        return true;
    }

    public void Release()
    {
        if (Native is not null)
            SDL_DestroyTexture(Native);
        Native = null;
        pixels = null;
    }
}
