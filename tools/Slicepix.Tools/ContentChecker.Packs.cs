/*
 * Compares a folder of built level packs with the entries PackBuilder makes from the present
 * sources, adding each difference to problems. CheckPacks groups the levels by pack, reads each
 * expected file and hands it to ComparePack, which matches entries by name and content. It then
 * looks the other way, for level_* files that no source accounts for.
 */
using System.IO.Compression;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

public static partial class ContentChecker
{
    /// <summary>A folder of built packs and the key their texts were scrambled with.</summary>
    public sealed record PackFolder(string Path, ushort Key);

    /// <summary>
    /// Every pack the sources make is in the folder and holds exactly what `pack build` would put
    /// there now: a pack left over from older sources ships old words or pictures.
    /// </summary>
    static void CheckPacks(SortedDictionary<int, string> levels, PackFolder packs, List<string> problems)
    {
        var expected = levels.GroupBy(l => LevelPacks.PackIndex(l.Key)).ToDictionary(g => LevelPacks.PackName(g.Key), g => g.AsEnumerable());
        foreach (var (name, packLevels) in expected)
        {
            string file = Path.Combine(packs.Path, name);
            if (FileKinds.Of(file, followLinks: true) == FileKind.Missing)
            {
                problems.Add($"pack {name}: missing from {packs.Path}");
                continue;
            }
            // Without bytes there is nothing to compare, so a null result moves on to the next
            // pack.
            if (ReadOrReport(file, ZipLevelPack.MaxPackBytes, "pack " + name, problems) is not { } data)
                continue;
            try
            {
                // ToList runs the whole enumeration inside the try, so an InvalidDataException
                // from building the entries or from a broken zip costs only this pack.
                ComparePack(name, data, PackBuilder.Entries(packLevels, packs.Key).ToList(), problems);
            }
            catch (InvalidDataException e)
            {
                problems.Add($"pack {name}: {e.Message}");
            }
        }
        // GetFiles would throw on a missing folder, and each expected pack has been reported as
        // missing by now.
        if (!Directory.Exists(packs.Path))
            return;
        foreach (string file in Directory.GetFiles(packs.Path, "level_*"))
        {
            string name = Path.GetFileName(file);
            if (!expected.ContainsKey(name))
                problems.Add($"pack {name}: no level sources make it; the game would offer its levels from an old build");
        }
    }

    static void ComparePack(string name, byte[] data, List<(string Name, byte[] Data, bool IsPicture)> sources, List<string> problems)
    {
        using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
        var inPack = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        // The indexer lets the last of several entries with the same name win, where Add would
        // throw.
        foreach (var entry in zip.Entries)
            inPack[entry.FullName] = entry;
        foreach (var (entryName, expected, _) in sources)
        {
            // Each match is taken out of the dictionary, so what remains after the loop are the
            // entries without a source.
            if (!inPack.Remove(entryName, out var entry))
            {
                problems.Add($"pack {name}: {entryName} is missing; build the packs again");
                continue;
            }
            // Lengths are compared first, so an entry of the wrong size is reported without being
            // unpacked.
            if (entry.Length != expected.Length || !ReadEntry(entry).AsSpan().SequenceEqual(expected))
                problems.Add($"pack {name}: {entryName} differs from its source; build the packs again");
        }
        foreach (string extra in inPack.Keys)
            problems.Add($"pack {name}: {extra} has no source");
    }

    static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        // The stated size is checked before it is cast to int and used to reserve the buffer.
        if (entry.Length > ZipLevelPack.MaxEntryBytes)
            throw new InvalidDataException($"{entry.FullName} is larger than a pack entry may be");
        using var stream = entry.Open();
        var buffer = new MemoryStream((int)entry.Length);
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
