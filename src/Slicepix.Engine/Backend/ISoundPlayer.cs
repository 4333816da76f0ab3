namespace Slicepix.Engine.Backend;

/// <summary>
/// Loads and plays sounds. A machine without an audio device still gets a working player that
/// stays silent, so the game never has to ask.
/// </summary>
public interface ISoundPlayer
{
    /// <summary>Decodes a WAV or OGG sound; throws <see cref="InvalidDataException"/> when it cannot.</summary>
    Sound Load(string name, ReadOnlySpan<byte> encoded);

    /// <summary>Starts the sound from its beginning at <paramref name="volume"/> (0..1).</summary>
    void Play(Sound sound, float volume);

    void Unload(Sound sound);
}
