namespace Slicepix.Engine.Backend;

/// <summary>
/// Turns pictures (PNG or JPEG bytes, or pixels painted in code) into textures the renderer can
/// draw. <see cref="Load"/> and <see cref="LoadPixels"/> keep no shared state and may run on several
/// threads at once (the game decodes a batch of pictures side by side); <see cref="Unload"/> and
/// drawing stay on the game thread.
/// </summary>
public interface ITextureLoader
{
    /// <summary>
    /// Decodes <paramref name="encoded"/>; throws <see cref="InvalidDataException"/> when it is not a
    /// picture. A <paramref name="largestSide"/> above 0 says the picture is never drawn larger than
    /// that many pixels a side (a thumbnail), so the loader may keep only a copy that size or a little
    /// larger; the texture still reports the picture's own size.
    /// </summary>
    Texture Load(string name, ReadOnlySpan<byte> encoded, int largestSide = 0);

    /// <summary>
    /// A texture of <paramref name="width"/> x <paramref name="height"/> pixels painted in code:
    /// <paramref name="paint"/> gives them (8-bit red, green, blue and straight alpha, rows from the
    /// top, no padding) when they are first needed, on the thread that draws, or never for a texture
    /// never drawn. The loader keeps the array it gets and only reads it.
    /// </summary>
    Texture LoadPixels(string name, int width, int height, Func<byte[]> paint);

    /// <summary>
    /// The texture is about to be drawn at its full size (an enlarged view opening): a loader that
    /// keeps only smaller copies may start making that size now, off the game thread.
    /// </summary>
    void PrepareFullSize(Texture texture) { }

    /// <summary>
    /// A burst of decodes has ended (a level's pictures, the list's): a loader whose decoding
    /// leaves large garbage behind (full-size pixels of which only copies are kept) may give it
    /// back now, off the game thread, rather than carry it to some later collection.
    /// </summary>
    void AfterDecoding() { }

    /// <summary>Frees the texture; drawing it afterwards draws nothing.</summary>
    void Unload(Texture texture);
}
