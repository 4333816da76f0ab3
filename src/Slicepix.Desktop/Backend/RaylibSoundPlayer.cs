/*
 * Tells a sound's format from its leading bytes, has raylib decode it and wraps the result in an
 * engine sound, whose handle Play and Unload later unpack.
 */
using Raylib_cs;
using Slicepix.Engine;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Sounds through raylib's audio device. Without a device every sound still loads (as a silent
/// handle) and plays as nothing, so the game never has to know.
/// </summary>
public sealed unsafe class RaylibSoundPlayer(bool deviceReady) : ISoundPlayer
{
    public bool DeviceReady { get; } = deviceReady;

    public Engine.Sound Load(string name, ReadOnlySpan<byte> encoded)
    {
        ReadOnlySpan<byte> kind = Kind(encoded);
        if (kind.IsEmpty) throw new InvalidDataException($"{name} is neither a WAV nor an OGG sound");
        // The format check comes first, so unknown bytes throw even without a device, but a
        // damaged body behind a good header then goes unnoticed.
        if (!DeviceReady) return new Engine.Sound(name);

        Wave wave;
        fixed (byte* type = kind)
        fixed (byte* data = encoded)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, encoded.Length);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"{name} could not be decoded");
        try
        {
            return new Engine.Sound(name, Raylib.LoadSoundFromWave(wave));
        }
        finally
        {
            // The sound holds its own copy of the samples, so the decoded wave is freed whether or
            // not the load succeeds.
            Raylib.UnloadWave(wave);
        }
    }

    static ReadOnlySpan<byte> Kind(ReadOnlySpan<byte> b)
    {
        // Bytes 4 to 7 hold the RIFF size and are skipped; raylib reads the type as a C string,
        // hence the closing zero.
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8)) return ".wav\0"u8;
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return ".ogg\0"u8;
        return default;
    }

    public void Play(Engine.Sound sound, float volume)
    {
        if (!DeviceReady || sound.Handle is not Raylib_cs.Sound s) return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void Unload(Engine.Sound sound)
    {
        if (DeviceReady && sound.Handle is Raylib_cs.Sound s) Raylib.UnloadSound(s);
    }
}
