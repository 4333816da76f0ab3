namespace Slicepix.Engine;

/// <summary>
/// Turns encoded pictures (PNG or JPEG bytes) into textures the renderer can draw. <see cref="Load"/>
/// keeps no shared state and may run on several threads at once (the game decodes a batch of
/// pictures side by side); <see cref="Unload"/> and drawing stay on the game thread.
/// </summary>
public interface ITextureLoader
{
    /// <summary>Decodes <paramref name="encoded"/>; throws <see cref="InvalidDataException"/> when it is not a picture.</summary>
    Texture Load(string name, ReadOnlySpan<byte> encoded);

    /// <summary>Frees the texture; drawing it afterwards draws nothing.</summary>
    void Unload(Texture texture);
}
