using System.Diagnostics.CodeAnalysis;

namespace Slicepix.Game.Platform;

/// <summary>
/// Claims a data folder for one game process. Two games on one folder would each overwrite the
/// other's progress with their own stale copy, so the second one must not start. The claim is an
/// operating-system lock on <see cref="FileName"/> in the folder, held open while the game runs:
/// the system drops it when the process ends, however it ends, so a crash never leaves the folder
/// claimed. The file itself stays; deleting it on exit would let a third process lock a new file
/// while a second one still holds the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "slicepix.lock";

    readonly FileStream file;

    DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    /// <summary>The claimed folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Creates the folder when it is missing, checks that files can be made in it and claims it.
    /// False with a one-line <paramref name="error"/> when the folder cannot be used or another game
    /// holds it (<paramref name="inUse"/> then tells the two apart).
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? claim, [NotNullWhen(false)] out string? error,
        out bool inUse)
    {
        claim = null;
        inUse = false;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the data folder \"{folder}\" cannot be used: {e.Message}";
            return false;
        }

        string lockPath = Path.Combine(full, FileName);
        try
        {
            if (File.Exists(full))
                throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(full);
            if (OwnFileProblem(lockPath) is { } problem)
                throw new IOException(problem);
            // Read-write, shared with nobody: on Unix the runtime takes an exclusive advisory lock
            // (flock), on Windows the sharing mode itself is the lock. Writing a byte proves the
            // folder takes writes, so a read-only folder is found here and not at the first save.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            claim = new DataFolderLock(full, stream);
            error = null;
            return true;
        }
        catch (IOException e) when (IsHeldByOther(e, lockPath))
        {
            inUse = true;
            error = $"another Slicepix is already running on the data folder {full}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder {full} cannot be used: {OneLine(e.Message)}";
            return false;
        }
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Why a file the game keeps in its data folder (the lock, the log) must not be opened: a link
    /// (symbolic or hard) would have the game truncate or append to whatever else it is, and a device or a pipe is no
    /// file of ours either. Null for a regular file or a name not yet taken.
    /// </summary>
    public static string? OwnFileProblem(string path)
    {
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return $"{Path.GetFileName(path)} is {FileKinds.Describe(kind)}; the game writes only files of its own there";
        // a hard link is another name of some other file (the save, say), which the lock would truncate
        if (kind == FileKind.Regular && FileKinds.NameCount(path) > 1)
            return $"{Path.GetFileName(path)} is a hard link, a file with another name too; the game writes only files of its own there";
        return null;
    }

    // A sharing violation on a lock file that exists means another process holds it; any other
    // failure (no such folder, read-only, a device) is about the folder itself.
    static bool IsHeldByOther(IOException e, string lockPath)
    {
        const int linuxWouldBlock = 11, macWouldBlock = 35, windowsSharingViolation = unchecked((int)0x80070020);
        return e.HResult is linuxWouldBlock or macWouldBlock or windowsSharingViolation
            && File.Exists(lockPath);
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
