using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Slicepix.Game.Platform;

/// <summary>
/// Puts what was written to a file on the disk, and throws when the disk says it did not take it.
/// On Unix the runtime's <c>FileStream.Flush(true)</c> returns normally when <c>fsync</c> fails (its
/// result is never seen), so a file that never reached a failing disk, or a network file system
/// that reports its errors at the flush, would pass for a written one; here <c>fsync</c> is called
/// directly and its result checked.
/// </summary>
public static class DiskFlush
{
    // A test's failing disk, for the writes of one flow of work only (tests run side by side).
    static readonly FlowOverride<Func<int>> replacement = new();

    /// <summary>
    /// Flushes <paramref name="file"/>'s buffers and then the file itself to the disk; an
    /// <see cref="IOException"/> whose HResult is the error number when the disk refuses.
    /// </summary>
    public static void Flush(FileStream file)
    {
        file.Flush(flushToDisk: false);
        var fake = replacement.Value;
        if (fake is not null)
        {
            ThrowOnError(fake(), file.Name);
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            // FlushFileBuffers' failure is reported by the runtime there
            file.Flush(flushToDisk: true);
            return;
        }
        ThrowOnError(FsyncErrno(file.SafeFileHandle), file.Name);
    }

    /// <summary>
    /// Until the result is disposed, every flush to disk in this flow of work (and the tasks it
    /// starts) fails with <paramref name="errno"/> instead: 5 (EIO) for a failing disk, 28 (ENOSPC)
    /// for a network file system that finds itself full.
    /// </summary>
    public static IDisposable FailWith(int errno) => replacement.Use(() => errno);

    const int Interrupted = 4, InvalidArgument = 22;
    const int NotSupportedLinux = 95, NotSupportedMac = 45;

    static void ThrowOnError(int errno, string path)
    {
        switch (errno)
        {
            case 0:
                return;
            // a file system that has nothing to synchronise (the runtime lets these pass too)
            case InvalidArgument:
            case NotSupportedLinux when OperatingSystem.IsLinux():
            case NotSupportedMac when OperatingSystem.IsMacOS():
                return;
            default:
                throw new IOException($"{Path.GetFileName(path)} could not be flushed to the disk: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
    }

    static int FsyncErrno(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (Fsync(fd) == 0)
                    return 0;
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted)
                    return errno;
            }
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    // glibc's own name first (ahead-of-time builds look a library up by the name given), then the
    // plain name other C libraries answer to.
    [DllImport("libc.so.6", SetLastError = true, EntryPoint = "fsync")]
    static extern int fsyncGlibc(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    static extern int fsyncLibc(int fd);

    static bool glibcMissing;

    static int Fsync(int fd)
    {
        if (!glibcMissing)
        {
            try
            {
                return fsyncGlibc(fd);
            }
            catch (DllNotFoundException)
            {
                glibcMissing = true;
            }
        }
        return fsyncLibc(fd);
    }
}
