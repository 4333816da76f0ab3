using System.IO.Pipes;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Slicepix.Game.Platform;

namespace Slicepix.Desktop;

/// <summary>
/// The native libraries the game loads (the sound server's client, the GL driver, the windowing
/// system's) print their complaints straight onto standard error, where they would mix with the
/// game's own lines in the player's terminal. On Linux the process's standard error becomes a pipe
/// that a thread of ours reads, line by line, into the log file; the game's own console lines go to
/// the standard error it was started with.
/// </summary>
public static partial class NativeOutput
{
    const int StandardError = 2;
    const int DuplicateCloseOnExec = 1030; // F_DUPFD_CLOEXEC
    const int CloseOnExec = 0x80000; // O_CLOEXEC

    /// <summary>
    /// Takes standard error over; call it first thing, before the log and before any library is
    /// loaded. Where that cannot be done (not Linux, no standard error) everything stays as it was.
    /// </summary>
    public static void Capture()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            int terminal = Fcntl(StandardError, DuplicateCloseOnExec, 3);
            if (terminal < 0)
                return;
            Span<int> ends = stackalloc int[2];
            if (Pipe2(ref MemoryMarshal.GetReference(ends), CloseOnExec) != 0)
            {
                Close(terminal);
                return;
            }
            int readEnd = ends[0], writeEnd = ends[1];
            if (Dup2(writeEnd, StandardError) < 0)
            {
                Close(readEnd);
                Close(writeEnd);
                Close(terminal);
                return;
            }
            Close(writeEnd);

            var console = new FileStream(new SafeFileHandle(terminal, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            Console.SetError(new StreamWriter(console, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
            var reader = new Thread(() => Forward(readEnd)) { IsBackground = true, Name = "native output" };
            reader.Start();
            // the runtime reports a crash on standard error, now the pipe, which may not be read
            // before the process ends: the crash is written to the terminal and the log first
            AppDomain.CurrentDomain.UnhandledException += (_, e) => GameLog.Error($"the game stopped: {e.ExceptionObject}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    static void Forward(int readEnd)
    {
        try
        {
            using var pipe = new AnonymousPipeClientStream(PipeDirection.In, new SafePipeHandle(readEnd, ownsHandle: true));
            using var lines = new StreamReader(pipe, Encoding.UTF8);
            while (lines.ReadLine() is { } line)
            {
                if (line.Length == 0)
                    continue;
                // the log file only: what a library says is for whoever reads the log, not the player
                if (GameLog.Current is StandardLog log)
                    log.Record("native: " + line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "pipe2")]
    private static partial int Pipe2(ref int ends, int flags);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
