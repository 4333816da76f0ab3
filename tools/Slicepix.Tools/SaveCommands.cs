using System.CommandLine;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Tools;

/// <summary><c>save dump FILE</c> and <c>save write JSON OUT</c>.</summary>
static class SaveCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var save = new Command("save", "Inspect and make save files (save.atgame).");

        var file = new Argument<FileInfo>("FILE") { Description = "The save file to read." };
        var dump = new Command("dump",
            "Print a save file as indented JSON with the file's member names; the per-language fields are arrays of seven arrays.")
        {
            file,
        };
        dump.SetAction(result =>
        {
            var path = result.GetValue(file)!;
            string json;
            try
            {
                json = SaveJson.Write(SaveFileReader.Read(ReadCapped(path.FullName)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error.WriteLine($"error: cannot read save file {path.FullName}: {OneLine(e.Message)}");
                return 1;
            }
            try
            {
                output.WriteLine(json);
                output.Flush();
                return 0;
            }
            catch (IOException e)
            {
                error.WriteLine($"error: cannot write to standard output: {OneLine(e.Message)}");
                return 1;
            }
        });

        var json = new Argument<FileInfo>("JSON") { Description = "A JSON file shaped as `save dump` prints; missing members take a new player's values." };
        var target = new Argument<FileInfo>("OUT")
        {
            Description = "The save file to write: a new file in an existing folder, or a regular file it replaces as a whole, only when the JSON is valid.",
        };
        var write = new Command("write", "Make a save file from JSON.")
        {
            json,
            target,
        };
        write.SetAction(result =>
        {
            var source = result.GetValue(json)!;
            var destination = result.GetValue(target)!;
            byte[] bytes;
            try
            {
                var data = SaveJson.Read(FileKinds.ReadAllText(source.FullName, MaxJsonBytes));
                // what the game would bring back into range on reading is refused here, named
                if (SaveRanges.Problem(data, ToolSettings.Load(error).LevelCount) is { } problem)
                    throw new FormatException(problem);
                bytes = SaveFileWriter.Write(data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot read {source.FullName}: {OneLine(e.Message)}");
                return 1;
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                error.WriteLine($"error: {source.FullName}: {OneLine(e.Message)}");
                return 1;
            }
            try
            {
                // a game running on that folder would overwrite the new save with its own at its next
                // change: refused as a second game is, and the folder held while the save is written
                if (!ClaimDataFolder(destination.FullName, error, out var claim))
                    return 1;
                using var held = claim;
                CheckTarget(destination.FullName);
                AtomicFile.Write(destination.FullName, bytes);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot write {destination.FullName}: {OneLine(e.Message)}");
                return 1;
            }
        });

        save.Add(dump);
        save.Add(write);
        return save;
    }

    /// <summary>
    /// Claims the data folder of <paramref name="save"/> while it is written, when the folder is one
    /// (it holds the game's lock file; <paramref name="claim"/> is null otherwise); false, with the
    /// reason said, when a running game holds it or it cannot be claimed.
    /// </summary>
    static bool ClaimDataFolder(string save, TextWriter error, out DataFolderLock? claim)
    {
        claim = null;
        string folder = Path.GetDirectoryName(Path.GetFullPath(save))!;
        if (FileKinds.Of(Path.Combine(folder, DataFolderLock.FileName), followLinks: false) == FileKind.Missing)
            return true;
        if (DataFolderLock.TryAcquire(folder, out claim, out string? problem, out bool inUse))
            return true;
        error.WriteLine(inUse
            ? $"error: a running Slicepix holds {folder}; close the game first, or it would overwrite this save with its own"
            : $"error: {problem}");
        return false;
    }

    /// <summary>The JSON form of the largest save the game reads: its lists written out as decimal text.</summary>
    const int MaxJsonBytes = 4 * SaveFileReader.MaxFileBytes;

    /// <summary>
    /// The file's bytes: only a regular file, and no more than a save can hold plus one byte, so a
    /// device such as /dev/zero or a pipe is refused before it is read.
    /// </summary>
    static byte[] ReadCapped(string path) => FileKinds.ReadAllBytes(path, SaveFileReader.MaxFileBytes);

    /// <summary>
    /// Refuses an OUT that the final rename must not replace: anything but a writable regular file
    /// (a link, a folder, a read-only file, a device or a pipe), and a folder that is not there.
    /// </summary>
    static void CheckTarget(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            throw new IOException($"the folder {folder} does not exist");
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            throw new IOException("it is a symbolic link, not a regular file");
        if (Directory.Exists(path))
            throw new IOException("it is a directory");
        if (!info.Exists)
            return;
        if (info.Attributes.HasFlag(FileAttributes.ReadOnly))
            throw new IOException("it is read-only");
        // The runtime does not tell a device node or a pipe from a file. Truncating a file to its own
        // length changes nothing, and the system refuses it for anything but a regular file.
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            stream.SetLength(stream.Length);
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            throw new IOException("it is not a regular file", e);
        }
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
