using System.Text.RegularExpressions;

namespace Slicepix.Game.Platform;

/// <summary>
/// The one way the game and its tools replace a file: the new content goes to a temporary file of
/// its own beside the old one (a fresh name each time, so no link or pipe left at a known name is
/// ever written through, and two writers never share one), is flushed to the disk and is renamed
/// over the old file. A crash at any moment leaves the old file or the new one, never half of one;
/// a failed write removes its temporary file and leaves the old file as it was.
/// </summary>
public static partial class AtomicFile
{
    // A write past the process's file-size limit must fail as a write, not end the process and leave
    // its temporary file behind. The game and the tools ignore the signal from their first line;
    // this covers any other program that writes through here.
    static AtomicFile() => FileSizeSignal.Ignore();

    /// <summary>Writes <paramref name="bytes"/> as the file at <paramref name="path"/>; throws on failure, leaving the old file.</summary>
    public static void Write(string path, byte[] bytes, bool regularOnly = false) =>
        Write(path, stream => stream.Write(bytes), regularOnly);

    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream as the file at
    /// <paramref name="path"/>; throws on failure, leaving the old file. The folder must exist.
    /// With <paramref name="regularOnly"/> a symbolic link at the path is refused rather than
    /// replaced; a folder, a device or a pipe is always refused.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool regularOnly = false)
    {
        using var staged = Stage(path, write);
        staged.Commit(regularOnly);
    }

    /// <summary>
    /// The first half of a write: the content is on the disk beside <paramref name="path"/>, and
    /// <see cref="Staged.Commit"/> puts it in place. Disposing a write not committed removes the
    /// temporary file, so a writer of several files can make them all first and replace them only
    /// when every one is there.
    /// </summary>
    public static Staged Stage(string path, Action<Stream> write, UnixFileMode? mode = null)
    {
        string full = Path.GetFullPath(path);
        string temporary = TemporaryName(full);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // a private key is never readable by others, not even while it is written
            if (mode is { } m && !OperatingSystem.IsWindows())
                options.UnixCreateMode = m;
            using (var file = new FileStream(temporary, options))
            {
                write(file);
                DiskFlush.Flush(file);
            }
            return new Staged(full, temporary);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // how the runtime reports EFBIG: the file-size limit, a write error like a full disk
            TryDelete(temporary);
            throw new IOException("the file would be larger than this process may write (a file-size limit)", e);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// The file a write through a link replaces: <paramref name="path"/> itself, or, when it is a
    /// symbolic link (a file kept in a synced folder), the file the link leads to, so the new file is
    /// made beside that one and renamed over it, and the link stays a link.
    /// </summary>
    public static string ThroughLinks(string path)
    {
        if (FileKinds.Of(path, followLinks: false) != FileKind.SymbolicLink)
            return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their
    /// process died between making and renaming them. Only names this class makes are touched, and
    /// only those of a process that is gone (the name carries the writer's process id), so a write
    /// under way in this process or another (the save tool) is left to finish. Returns how many
    /// were removed.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        return RemoveLeftoversIn(Path.GetDirectoryName(full)!, target => target == name, name + ".*.tmp");
    }

    /// <summary>
    /// As <see cref="RemoveLeftovers"/>, for every file of <paramref name="folder"/> whose name
    /// <paramref name="isTarget"/> takes: the files of a folder the game writes many of (the pack
    /// cache), whose names are not known ahead.
    /// </summary>
    public static int RemoveLeftoversIn(string folder, Func<string, bool> isTarget) => RemoveLeftoversIn(folder, isTarget, "*.tmp");

    static int RemoveLeftoversIn(string folder, Func<string, bool> isTarget, string pattern)
    {
        int removed = 0;
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(folder, pattern))
            {
                var parts = TemporaryParts().Match(Path.GetFileName(candidate));
                if (!parts.Success || !isTarget(parts.Groups["target"].Value) || WriterRuns(parts.Groups["pid"]))
                    continue;
                // a name without a process id (an older version's) is spared while someone holds it open
                if (FileKinds.Of(candidate, followLinks: false) == FileKind.Regular && BeingWritten(candidate))
                    continue;
                if (FileKinds.Of(candidate, followLinks: false) is not (FileKind.Regular or FileKind.SymbolicLink))
                    continue;
                if (TryDelete(candidate))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>True when <paramref name="candidate"/> is a temporary name a write of <paramref name="fileName"/> makes.</summary>
    public static bool IsTemporaryOf(string fileName, string candidate) =>
        candidate.StartsWith(fileName + ".", StringComparison.Ordinal)
        && TemporaryTail().IsMatch(candidate.AsSpan(fileName.Length));

    // "<name>.<writer's process id>-<random>.tmp"; names without the id are from older versions
    static string TemporaryName(string full) => $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    [GeneratedRegex(@"^\.(?:([0-9]{1,10})-)?[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryTail();

    [GeneratedRegex(@"^(?<target>.+)\.(?:(?<pid>[0-9]{1,10})-)?[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryParts();

    /// <summary>Whether the process that made a temporary file (by the id in its name) still runs.</summary>
    static bool WriterRuns(Group id)
    {
        if (!id.Success || !int.TryParse(id.ValueSpan, out int pid))
            return false;
        if (pid == Environment.ProcessId)
            return true;
        if (OperatingSystem.IsLinux())
            return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// True while another process holds the file open for writing: a write keeps its temporary file
    /// open without sharing until it is flushed, and only a dead writer's file is a leftover.
    /// </summary>
    static bool BeingWritten(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (e is not FileNotFoundException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A written temporary file waiting to be renamed over its target.</summary>
    public sealed class Staged : IDisposable
    {
        bool done;

        internal Staged(string target, string temporary)
        {
            Target = target;
            Temporary = temporary;
        }

        /// <summary>The full path the content replaces.</summary>
        public string Target { get; }

        /// <summary>The full path of the temporary file.</summary>
        public string Temporary { get; }

        /// <summary>Renames the temporary file over <see cref="Target"/>; on failure it is removed and the old file kept.</summary>
        public void Commit(bool regularOnly = false)
        {
            ObjectDisposedException.ThrowIf(done, this);
            try
            {
                var kind = FileKinds.Of(Target, followLinks: false);
                bool fits = kind is FileKind.Missing or FileKind.Regular || (kind == FileKind.SymbolicLink && !regularOnly);
                if (!fits)
                    throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
                File.Move(Temporary, Target, overwrite: true);
                done = true;
            }
            finally
            {
                Dispose();
            }
        }

        /// <summary>
        /// Puts the temporary file in place only when nothing has the name yet (a key is never
        /// replaced); otherwise, or on failure, it is removed and what was there kept.
        /// </summary>
        public void CommitNew()
        {
            ObjectDisposedException.ThrowIf(done, this);
            try
            {
                File.Move(Temporary, Target, overwrite: false);
                done = true;
            }
            finally
            {
                Dispose();
            }
        }

        public void Dispose()
        {
            if (!done)
                TryDelete(Temporary);
            done = true;
        }
    }
}
