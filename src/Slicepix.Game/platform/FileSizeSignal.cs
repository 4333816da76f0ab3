using System.Runtime.InteropServices;

namespace Slicepix.Game.Platform;

/// <summary>
/// On Unix a write past the process's file-size limit (a quota, <c>ulimit -f</c>) raises SIGXFSZ,
/// whose default ends the process at once, whichever thread wrote: ours, or one of a library's (the
/// GL driver's shader cache, the sound server's shared memory). Ignored, the signal leaves only the
/// write error it also is (EFBIG), which every writer already handles as a failed write.
/// </summary>
public static class FileSizeSignal
{
    const int Sigxfsz = 25; // the same number on Linux and macOS
    static readonly nint Ignored = 1; // SIG_IGN

    /// <summary>
    /// Sets the signal to be ignored for the whole process, every thread, now and later. Called first
    /// thing at start, before any library is loaded; calling it again does nothing more.
    /// </summary>
    public static void Ignore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        try
        {
            _ = Signal(Sigxfsz, Ignored);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a libc without signal(): nothing to change
        }
    }

    // blittable arguments only, so no marshalling code is needed (and none is compiled ahead of time)
    [DllImport("libc", EntryPoint = "signal")]
    static extern nint Signal(int signal, nint handler);
}
