using System.Runtime.InteropServices;

namespace Slicepix.Desktop.Backend;

/// <summary>
/// RGBA pixels in the C heap, freed the moment they are uploaded or let go: a picture's pixels
/// (a megabyte for a level's picture) never become managed garbage, which the runtime would give
/// back only at some later full collection. Allocated with <see cref="Marshal.AllocHGlobal(nint)"/>,
/// as the decoder allocates its result, so both are freed the same way.
/// </summary>
public sealed unsafe class NativePixels : IDisposable
{
    byte* data;

    NativePixels(byte* data, int length)
    {
        this.data = data;
        Length = length;
    }

    /// <summary>Uninitialised room for <paramref name="length"/> bytes.</summary>
    public static NativePixels Allocate(int length) => new((byte*)Marshal.AllocHGlobal(length), length);

    /// <summary>A copy of <paramref name="rgba"/>.</summary>
    public static NativePixels CopyOf(ReadOnlySpan<byte> rgba)
    {
        var pixels = Allocate(rgba.Length);
        rgba.CopyTo(pixels.Span);
        return pixels;
    }

    /// <summary>Takes over a block the decoder allocated (with <see cref="Marshal.AllocHGlobal(nint)"/>); it is freed with this.</summary>
    public static NativePixels Adopt(byte* data, int length) => new(data, length);

    public int Length { get; }

    public byte* Pointer => data is not null ? data : throw new ObjectDisposedException(nameof(NativePixels));

    public Span<byte> Span => new(Pointer, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // pixels dropped without a Release (a picture decoded for a level given up meanwhile) are still freed
    ~NativePixels() => Free();

    void Free()
    {
        byte* p = data;
        data = null;
        if (p is not null)
            Marshal.FreeHGlobal((IntPtr)p);
    }
}
