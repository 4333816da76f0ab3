using System.Runtime.InteropServices;

namespace Slicepix.Desktop;

/// <summary>
/// The C library's heap on Linux (glibc), set for a game whose large blocks come and go: the
/// software renderer's textures and the pictures' pixels of each level opened. By default glibc
/// raises the size from which a block gets pages of its own each time such a block is freed, so after
/// the first level the next level's pictures and textures come from the heap and stay there when
/// freed; and every thread of the renderer that allocates gets a heap (arena) of its own, each
/// keeping what it once held. Fixed: a block of 128 KiB or more always gets pages of its own, given
/// back to the system when freed; free space at the heap's top over 128 KiB is given back; two arenas
/// are shared by all threads.
/// </summary>
static class NativeHeap
{
    // mallopt's parameters (malloc.h)
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    const int LargeBlock = 128 * 1024;

    /// <summary>Called first thing at start, before any library starts a thread.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(MmapThreshold, LargeBlock);
            _ = MallOpt(TrimThreshold, LargeBlock);
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a C library without mallopt (musl): its heap is as it is
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int parameter, int value);
}
