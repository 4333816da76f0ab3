using SDL;
using Slicepix.Engine;
using StbImageSharp;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>Decodes JPEG and PNG pictures with StbImageSharp into SDL textures, smoothed when scaled.</summary>
public sealed unsafe class SdlTextureLoader(SDL_Renderer* renderer) : ITextureLoader
{
    public Texture Load(string name, ReadOnlySpan<byte> encoded)
    {
        if (!IsPicture(encoded)) throw new InvalidDataException($"{name} is neither a PNG nor a JPEG picture");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or InvalidDataException)
        {
            throw new InvalidDataException($"{name} could not be decoded: {e.Message}", e);
        }

        SDL_Texture* tex = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC,
            image.Width, image.Height);
        if (tex is null) throw new InvalidDataException($"{name} could not be uploaded as a texture: {SDL_GetError()}");
        fixed (byte* p = image.Data) SDL_UpdateTexture(tex, null, (IntPtr)p, image.Width * 4);
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return new Texture(name, image.Width, image.Height, new SdlTexture(tex, image.Width, image.Height));
    }

    // the bytes decide, not the asset's name
    static bool IsPicture(ReadOnlySpan<byte> b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    public void Unload(Texture texture)
    {
        if (texture.Handle is SdlTexture tex && tex.Native is not null)
        {
            SDL_DestroyTexture(tex.Native);
            tex.Native = null;
        }
    }
}
