using System.Globalization;
using System.IO.Compression;
using System.Text;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary>
/// Builds the level packs from the level sources: <c>Assets/Resources/Level_{L}/image/{n}.jpg</c>
/// and <c>.../text/{n}.txt</c> (plain text) under the content folder, where L is the zero-based
/// level index. Pack p takes levels 5p to 5p + 4; its entries are named as the game looks them
/// up, the texts trimmed and scrambled with the key on the way in.
/// </summary>
public static class PackBuilder
{
    // A fixed entry time keeps a pack byte-for-byte the same when its sources are.
    static readonly DateTimeOffset entryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Level folders under <paramref name="contentDirectory"/>, by level index.</summary>
    public static SortedDictionary<int, string> LevelFolders(string contentDirectory)
    {
        var levels = new SortedDictionary<int, string>();
        string resources = Path.Combine(contentDirectory, "Assets", "Resources");
        if (!Directory.Exists(resources))
            return levels;
        foreach (string dir in Directory.GetDirectories(resources, "Level_*"))
        {
            string number = Path.GetFileName(dir)["Level_".Length..];
            // Only canonical numbers: "Level_07" would pack under a name the game never asks for.
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int level) &&
                level.ToString(CultureInfo.InvariantCulture) == number)
                levels[level] = dir;
        }
        return levels;
    }

    /// <summary>Writes every pack into <paramref name="outDirectory"/>; returns the pack files written.</summary>
    /// <exception cref="InvalidDataException">A source is unusable (for example a text that is already scrambled).</exception>
    public static IReadOnlyList<string> Build(string contentDirectory, string outDirectory, ushort key)
    {
        var levels = LevelFolders(contentDirectory);
        if (levels.Count == 0)
            throw new InvalidDataException($"no level folders Assets/Resources/Level_{{n}} under {contentDirectory}");
        Directory.CreateDirectory(outDirectory);
        var written = new List<string>();
        foreach (var pack in levels.GroupBy(l => LevelPacks.PackIndex(l.Key)))
        {
            string name = LevelPacks.PackName(pack.Key);
            string path = Path.Combine(outDirectory, name);
            // the game never opens a pack over its cap: refused before anything is written
            long sources = pack.Sum(l => SourceBytes(l.Value));
            if (sources > ZipLevelPack.MaxPackBytes)
                throw new InvalidDataException(TooLarge(name, sources));
            AtomicFile.Write(path, stream =>
            {
                WritePack(stream, pack, key);
                if (stream.Length > ZipLevelPack.MaxPackBytes)
                    throw new InvalidDataException(TooLarge(name, stream.Length));
            });
            written.Add(path);
        }
        return written;
    }

    static string TooLarge(string name, long bytes) =>
        $"pack {name} would be {bytes} bytes, more than the {ZipLevelPack.MaxPackBytes / (1024 * 1024)} MiB ({ZipLevelPack.MaxPackBytes} bytes) the game opens; " +
        "give its levels smaller pictures";

    /// <summary>The bytes of a level's word files, as the pack would store them (its pictures as they are).</summary>
    static long SourceBytes(string levelFolder)
    {
        long sum = 0;
        for (int n = 1; n <= LevelPacks.MaxWords; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            foreach (string file in new[] { Path.Combine(levelFolder, "image", number + ".jpg"), Path.Combine(levelFolder, "text", number + ".txt") })
                if (FileKinds.Of(file, followLinks: false) == FileKind.Regular)
                    sum += new FileInfo(file).Length;
        }
        return sum;
    }

    static void WritePack(Stream stream, IEnumerable<KeyValuePair<int, string>> levels, ushort key)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var entry in Entries(levels, key))
            // JPEG data does not deflate; storing it keeps the pack quick to read.
            Add(zip, entry.Name, entry.Data, entry.IsPicture ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
    }

    /// <summary>What a pack of these levels holds, entry by entry, in pack order.</summary>
    /// <exception cref="InvalidDataException">A source is unusable (for example a text that is already scrambled).</exception>
    public static IEnumerable<(string Name, byte[] Data, bool IsPicture)> Entries(IEnumerable<KeyValuePair<int, string>> levels, ushort key)
    {
        foreach (var (level, dir) in levels)
        {
            // Level_{L} lies in Assets/Resources of the content folder
            string root = Path.GetFullPath(Path.Combine(dir, "..", "..", ".."));
            for (int n = 1; n <= LevelPacks.MaxWords; n++)
            {
                string number = n.ToString(CultureInfo.InvariantCulture);
                string image = Path.Combine(dir, "image", number + ".jpg");
                if (Exists(image))
                    yield return (LevelPacks.ImageName(level, n), FileKinds.ReadAllBytes(Source(root, image), ZipLevelPack.MaxEntryBytes), true);
                string text = Path.Combine(dir, "text", number + ".txt");
                if (Exists(text))
                    yield return (LevelPacks.TextName(level, n), Encoding.UTF8.GetBytes(Scramble(Source(root, text), key)), false);
            }
        }
    }

    // a link is there even when it leads nowhere
    static bool Exists(string path) => FileKinds.Of(path, followLinks: false) != FileKind.Missing;

    static string Source(string root, string file)
    {
        if (SourceFiles.Problem(root, file) is { } problem)
            throw new InvalidDataException($"{Path.GetRelativePath(root, file).Replace('\\', '/')}: {problem}");
        return file;
    }

    /// <summary>The source text trimmed and scrambled, as the preparation tool would leave it.</summary>
    static string Scramble(string file, ushort key)
    {
        string plain = FileKinds.ReadAllText(file, StartOperation.MaxTextBytes).Trim();
        // Every plain word list has language prefixes; a source without one was scrambled in place
        // already, and scrambling it again would ship it in the clear.
        if (!plain.Contains(':'))
            throw new InvalidDataException($"{file} has no language prefix: is it scrambled already? Run `prepare` again to restore it.");
        return StartOperation.Preobras(plain, key);
    }

    static void Add(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = entryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
