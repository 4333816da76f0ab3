using System.Collections.Concurrent;
using System.Globalization;
using Slicepix.Game.Platform;

namespace Slicepix.Game.State;

/// <summary>
/// The save file at one path. Writes never leave half a file: the snapshot goes to a temporary
/// file in the same folder, is flushed to the disk and is then renamed over the old file. A file
/// that is there but is no save is never overwritten or deleted: it is renamed to
/// <c>save.atgame.corrupt-&lt;UTC time&gt;</c> and logged, and the game goes on with the defaults.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>The message of the platform log for a save file that is missing or cannot be written.</summary>
    public const string NotFoundMessage = "Файл сохранений не найден";

    static readonly ConcurrentDictionary<string, SaveFileStore> stores = new(StringComparer.Ordinal);

    readonly object gate = new();

    // False until this process has seen what the file at Path holds. The first write of a run
    // checks the old file first, so a write can never replace an unreadable file before that
    // file has been moved aside, whichever comes first in a run: a read or a write.
    bool fileChecked;

    public SaveFileStore(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>
    /// Counts what changed the file in this process: every successful write and every unreadable
    /// file moved aside. A record that last read or wrote at the same count already holds what the
    /// file holds (see <see cref="SaveValue.LoadSave"/>).
    /// </summary>
    public long Generation { get { lock (gate) return generation; } }

    long generation;

    /// <summary>The one store of a path in this process, so that all writers share the check.</summary>
    public static SaveFileStore For(string path) => stores.GetOrAdd(System.IO.Path.GetFullPath(path), p => new SaveFileStore(p));

    /// <summary>The snapshot in the file, or null when there is none (missing, unreadable or no save).</summary>
    public SavesValuesData? Load()
    {
        lock (gate)
        {
            RemoveLeftovers();
            if (!File.Exists(Path))
            {
                fileChecked = true;
                GameLog.Error(NotFoundMessage);
                return null;
            }
            return ReadOrSetAside();
        }
    }

    /// <summary>Writes the snapshot; on failure logs the error and leaves the old file as it was.</summary>
    public bool Save(SavesValuesData data)
    {
        lock (gate)
        {
            try
            {
                RemoveLeftovers();
                if (!fileChecked && File.Exists(Path))
                    ReadOrSetAside();
                // Never replace a file that could be the player's progress before it has been read or kept.
                if (!fileChecked && File.Exists(Path))
                    throw new IOException("the old save file could not be checked or moved aside");

                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                // a save kept in a synced folder through a link stays a link
                AtomicFile.Write(AtomicFile.ThroughLinks(Path), SaveFileWriter.Write(data));
                fileChecked = true;
                generation++;
                LastWriteProblem = SaveWriteProblem.None;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
            {
                GameLog.Error(NotFoundMessage);
                GameLog.Error($"Writing {Path} failed: {e.Message}");
                LastWriteProblem = ProblemOf(e);
                return false;
            }
        }
    }

    bool leftoversRemoved;

    // A process killed between making its temporary file and renaming it (or in the middle of
    // writing it) leaves that file behind; the first use of the save in a run clears them away.
    void RemoveLeftovers()
    {
        if (leftoversRemoved)
            return;
        leftoversRemoved = true;
        int removed = AtomicFile.RemoveLeftovers(AtomicFile.ThroughLinks(Path));
        if (removed > 0)
            GameLog.Info($"Removed {removed} unfinished temporary save file(s) left by an earlier run.");
    }

    /// <summary>Why the last <see cref="Save"/> failed; <see cref="SaveWriteProblem.None"/> after a write that succeeded.</summary>
    public SaveWriteProblem LastWriteProblem { get; private set; }

    /// <summary>What a failed write means for the player: a full disk, a save that may not be written, or something else.</summary>
    public static SaveWriteProblem ProblemOf(Exception failure)
    {
        // Unix error numbers, which the runtime gives as the exception's HResult there.
        const int noSpace = 28, quotaExceeded = 122, readOnlyFileSystem = 30, permissionDenied = 13, notPermitted = 1;
        // Windows: ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL, ERROR_WRITE_PROTECT.
        const int diskFull = unchecked((int)0x80070070), handleDiskFull = unchecked((int)0x80070027), writeProtect = unchecked((int)0x80070013);
        return failure switch
        {
            UnauthorizedAccessException => SaveWriteProblem.ReadOnly,
            IOException { HResult: noSpace or quotaExceeded or diskFull or handleDiskFull } => SaveWriteProblem.DiskFull,
            IOException { HResult: readOnlyFileSystem or permissionDenied or notPermitted or writeProtect } => SaveWriteProblem.ReadOnly,
            _ => SaveWriteProblem.Other,
        };
    }

    /// <summary>Reads the existing file; an unreadable one is renamed aside. Null unless it is a save.</summary>
    SavesValuesData? ReadOrSetAside()
    {
        byte[] bytes;
        try
        {
            // A save synced elsewhere may be a link to a regular file; a folder, a device or a pipe
            // in its place is no save, and a pipe would hold the game at its first read.
            var kind = FileKinds.Of(Path, followLinks: true);
            if (kind != FileKind.Regular)
                throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
            var info = new FileInfo(Path);
            if (info.Length > SaveFileReader.MaxFileBytes)
            {
                SetAside($"the file is {info.Length} bytes long, more than a save can be");
                return null;
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a bad file but a file we may not open right now: leave it where it is.
            GameLog.Error(NotFoundMessage);
            GameLog.Error($"Reading {Path} failed: {e.Message}");
            return null;
        }

        var data = SaveFileReader.TryRead(bytes, out string? problem);
        if (data is null)
            SetAside(problem ?? "unknown format");
        else
            fileChecked = true;
        return data;
    }

    void SetAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            fileChecked = true;
            generation++;
            GameLog.Error($"The save file could not be read ({problem}); it was kept as {System.IO.Path.GetFileName(target)} and the game starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"The save file could not be read ({problem}) nor moved aside ({e.Message}); it is left in place.");
        }
    }
}
