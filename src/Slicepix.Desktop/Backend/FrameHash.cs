using System.Runtime.InteropServices;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// A running 64-bit hash of the bytes a frame sends to SDL, eight bytes at a time: two frames
/// with the same hash drew the same thing. Not for anything that must resist an attacker.
/// </summary>
internal struct FrameHash
{
    const ulong Seed = 0x9E3779B97F4A7C15UL, Prime = 0xFF51AFD7ED558CCDUL;
    ulong h;

    public readonly ulong Value => h;

    public void Reset() => h = Seed;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong x = h;
        for (int i = 0; i < words.Length; i++)
            x = (x ^ words[i]) * Prime + (x >> 29);
        for (int i = words.Length * 8; i < bytes.Length; i++)
            x = (x ^ bytes[i]) * Prime + (x >> 29);
        h = x ^ (ulong)bytes.Length;
    }

    public void Append<T>(T value) where T : unmanaged =>
        Append(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)));
}
