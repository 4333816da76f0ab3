/*
 * Builds a complete WAV file in memory: a 44-byte header, then 16-bit samples of a sine that falls
 * in pitch and fades.
 */
using System.Buffers.Binary;

namespace Slicepix.Game.Scenes.Demo;

/// <summary>The demo's tap sound, made here so the scene needs no file: a short, soft falling blip.</summary>
public static class DemoSound
{
    public static byte[] TapWav()
    {
        const int rate = 22050;
        const float seconds = 0.09f;
        // The cast drops the fraction: 22050 * 0.09 gives 1984 samples, so 3968 data bytes.
        int samples = (int)(rate * seconds);
        var wav = new byte[44 + samples * 2];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, hence 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);       // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        double phase = 0;
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)samples;
            double freq = 880 - 300 * t;
            // Summing the phase step by step keeps the wave unbroken while the frequency slides
            // from 880 towards 580 Hz.
            phase += 2 * Math.PI * freq / rate;
            // A 60-sample rise (about 3 ms) avoids a click at the start; the decay ends near 0.7%.
            float envelope = MathF.Min(1f, i / 60f) * MathF.Exp(-5f * t);
            short v = (short)(Math.Sin(phase) * envelope * 0.35 * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return wav;
    }
}
