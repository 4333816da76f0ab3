using System.Runtime.InteropServices;

namespace Slicepix.Desktop;

/// <summary>
/// The C library's heap on Linux (glibc), set for a game whose blocks come and go: the software
/// renderer's textures and working blocks, the kept pictures of panels as the list scrolls, and the
/// pictures' pixels of each level opened. By default glibc raises the size from which a block gets
/// pages of its own each time such a block is freed, so after the first level these come from the
/// heap and leave it full of holes when freed; and every thread of the renderer that allocates gets
/// a heap (arena) of its own, each keeping what it once held. Set: a block of 32 KiB or more always
/// gets pages of its own, given back to the system when freed (from 128 KiB, a session's memory
/// was 10 to 15 MiB higher, from 66 KiB 5 MiB; from 32 KiB the frames cost no more); free space at
/// the heap's top over 128 KiB is given back; two arenas are shared by all threads.
/// </summary>
static class NativeHeap
{
    // mallopt's parameters (malloc.h)
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    const int OwnPagesFrom = 32 * 1024, TrimFrom = 128 * 1024;

    /// <summary>Called first thing at start, before any library starts a thread.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(MmapThreshold, OwnPagesFrom);
            _ = MallOpt(TrimThreshold, TrimFrom);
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
