using SDL;
using Slicepix.Engine.Backend;
using static SDL.SDL3;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// Sounds through SDL audio streams bound to the default playback device; each play takes an idle
/// stream from a small pool, so sounds overlap. Without a device every sound still loads (as a
/// silent handle) and plays as nothing, so the game never has to know. SDL decodes WAV only.
/// </summary>
public sealed unsafe class SdlSoundPlayer : ISoundPlayer, IDisposable
{
    const int MaxVoices = 8;

    SDL_AudioDeviceID device;
    readonly List<Voice> voices = new();

    sealed class Voice
    {
        public SDL_AudioStream* Stream;
        public SDL_AudioSpec Format;
    }

    sealed class Clip(SDL_AudioSpec format, byte[] pcm)
    {
        public SDL_AudioSpec Format { get; } = format;
        public byte[] Pcm { get; } = pcm;
    }

    /// <summary>
    /// Starts SDL's audio and opens the default playback device; false when there is none. Sounds
    /// load before this and play silently until then, so the window need not wait for the device.
    /// </summary>
    public bool Open()
    {
        if (DeviceReady)
            return true;
        AlsaErrors.Silence();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return false;
        device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        return DeviceReady;
    }

    public bool DeviceReady => device != 0;

    public Engine.Backend.Sound Load(string name, ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length >= 4 && encoded[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException($"{name} is an OGG sound; the desktop plays WAV sounds only");
        if (encoded.Length < 12 || !encoded[..4].SequenceEqual("RIFF"u8) || !encoded[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name} is not a WAV sound");

        SDL_AudioSpec format;
        byte* buffer;
        uint length;
        fixed (byte* data = encoded)
        {
            SDL_IOStream* io = SDL_IOFromConstMem((IntPtr)data, (nuint)encoded.Length);
            if (io is null || !SDL_LoadWAV_IO(io, true, &format, &buffer, &length))
                throw new InvalidDataException($"{name} could not be decoded: {SDL_GetError()}");
        }
        try
        {
            return new Engine.Backend.Sound(name, new Clip(format, new ReadOnlySpan<byte>(buffer, (int)length).ToArray()));
        }
        finally
        {
            SDL_free(buffer);
        }
    }

    public void Play(Engine.Backend.Sound sound, float volume)
    {
        if (!DeviceReady || sound.Handle is not Clip clip)
            return;
        Voice? voice = IdleVoice(clip.Format);
        if (voice is null) return; // every voice busy: a ninth overlapping sound is dropped
        SDL_SetAudioStreamGain(voice.Stream, Math.Clamp(volume, 0f, 1f));
        fixed (byte* p = clip.Pcm) SDL_PutAudioStreamData(voice.Stream, (IntPtr)p, clip.Pcm.Length);
        SDL_FlushAudioStream(voice.Stream);
    }

    Voice? IdleVoice(SDL_AudioSpec format)
    {
        foreach (var v in voices)
            if (SameFormat(v.Format, format) && SDL_GetAudioStreamQueued(v.Stream) == 0)
                return v;
        if (voices.Count >= MaxVoices)
            return null;
        SDL_AudioStream* stream = SDL_CreateAudioStream(&format, null);
        if (stream is null)
            return null;
        if (!SDL_BindAudioStream(device, stream))
        {
            SDL_DestroyAudioStream(stream);
            return null;
        }
        var voice = new Voice { Stream = stream, Format = format };
        voices.Add(voice);
        return voice;
    }

    static bool SameFormat(SDL_AudioSpec a, SDL_AudioSpec b) => a.format == b.format && a.channels == b.channels && a.freq == b.freq;

    public void Unload(Engine.Backend.Sound sound) { } // the samples are managed memory

    public void Dispose()
    {
        foreach (var v in voices)
            SDL_DestroyAudioStream(v.Stream);
        voices.Clear();
        if (DeviceReady)
            SDL_CloseAudioDevice(device);
    }
}
