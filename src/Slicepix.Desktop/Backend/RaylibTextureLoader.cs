/*
 * Turns encoded picture bytes into a raylib texture held as the engine texture's handle: the
 * format is read from the leading bytes, the picture is decoded in main memory, then uploaded, and
 * Unload later frees the GPU side.
 */
using Raylib_cs;
using Slicepix.Engine;

namespace Slicepix.Desktop.Backend;

/// <summary>Decodes JPEG and PNG pictures into GPU textures with mipmaps, so shrunken pictures stay smooth.</summary>
public sealed unsafe class RaylibTextureLoader : ITextureLoader
{
    public Texture Load(string name, ReadOnlySpan<byte> encoded)
    {
        ReadOnlySpan<byte> kind = Kind(encoded);
        if (kind.IsEmpty) throw new InvalidDataException($"{name} is neither a PNG nor a JPEG picture");

        Raylib_cs.Image image;
        fixed (byte* type = kind)
        fixed (byte* data = encoded)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (!Raylib.IsImageValid(image)) throw new InvalidDataException($"{name} could not be decoded");

        try
        {
            Texture2D tex = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(tex)) throw new InvalidDataException($"{name} could not be uploaded as a texture");
            // Mipmaps come before the filter: the call updates the mipmap count in tex, and raylib
            // falls back to bilinear when trilinear is asked for with a single level.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new Texture(name, tex.Width, tex.Height, tex);
        }
        finally
        {
            // The pixels are on the GPU by now, or the upload threw; either way the copy in main
            // memory goes.
            Raylib.UnloadImage(image);
        }
    }

    // raylib picks the decoder by extension; the bytes decide, not the asset's name
    static ReadOnlySpan<byte> Kind(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png\0"u8;
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg\0"u8;
        return default;
    }

    public void Unload(Texture texture)
    {
        // The handle stays a Texture2D after unloading, so the flag is what keeps a texture marked
        // as unloaded from being freed twice.
        if (texture.Handle is Texture2D tex && !texture.IsUnloaded) Raylib.UnloadTexture(tex);
    }
}
