using Slicepix.Engine.Backend;
using Slicepix.Game.Content;
using StbImageSharp;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Decodes JPEG and PNG pictures with StbImageSharp, or takes pixels painted in code; the SDL texture (smoothed when scaled) is made
/// when the picture is first drawn, so loading needs no window.
/// </summary>
public sealed class SdlTextureLoader : ITextureLoader
{
    public Texture Load(string name, ReadOnlySpan<byte> encoded, int largestSide = 0)
    {
        if (!IsPicture(encoded))
            throw new InvalidDataException($"{name} is neither a PNG nor a JPEG picture");
        // the header's size is checked before the decoder reserves its pixels
        PictureHeader.Check(name, encoded);
        // the encoded bytes are kept (a few kilobytes), so a size not kept as pixels can be made again
        byte[] bytes = encoded.ToArray();
        var (pixels, width, height) = Decode(name, bytes);
        return Owned(new SdlTexture(name, pixels, width, height, largestSide, () => Decode(name, bytes).Pixels));
    }

    /// <summary>The picture's RGBA pixels as the decoder leaves them, in the C heap: no managed copy.</summary>
    static unsafe (NativePixels Pixels, int Width, int Height) Decode(string name, byte[] encoded)
    {
        byte* result;
        int width, height, components;
        try
        {
            using var stream = new MemoryStream(encoded, writable: false);
            result = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or InvalidDataException)
        {
            throw new InvalidDataException($"{name} could not be decoded: {e.Message}", e);
        }
        if (result is null)
            throw new InvalidDataException($"{name} could not be decoded: {StbImage.stbi__g_failure_reason ?? "unknown format"}");
        return (NativePixels.Adopt(result, checked(width * height * 4)), width, height);
    }

    public Texture LoadPixels(string name, int width, int height, Func<byte[]> paint) =>
        Owned(new SdlTexture(name, width, height, paint));

    static Texture Owned(SdlTexture pixels)
    {
        var texture = new Texture(pixels.Name, (int)pixels.Width, (int)pixels.Height, pixels);
        pixels.Owner = texture;
        return texture;
    }

    // the bytes decide, not the asset's name
    static bool IsPicture(ReadOnlySpan<byte> b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    public void PrepareFullSize(Texture texture)
    {
        if (texture.Handle is SdlTexture tex && !texture.IsUnloaded)
            tex.PrepareFullSize();
    }

    public void AfterDecoding() => DecodedGarbage.GiveBack();

    public void Unload(Texture texture)
    {
        if (texture.Handle is SdlTexture tex)
            tex.Release();
    }
}
