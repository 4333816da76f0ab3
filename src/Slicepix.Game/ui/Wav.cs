using System.Buffers.Binary;

namespace Slicepix.Game.Ui;

/// <summary>Writes the small sounds the scenes make in code: mono, 16-bit PCM WAV.</summary>
public static class Wav
{
    /// <summary>A WAV of <paramref name="samples"/> samples at <paramref name="rate"/> Hz; <paramref name="sample"/> gives each, from −1 to 1.</summary>
    public static byte[] Mono16(int rate, int samples, Func<int, double> sample)
    {
        var wav = new byte[44 + samples * 2];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);       // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);        // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);        // bytes per sample frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);       // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        for (int i = 0; i < samples; i++)
        {
            double v = Math.Clamp(sample(i), -1.0, 1.0);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(v * short.MaxValue));
        }
        return wav;
    }
}
