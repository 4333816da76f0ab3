using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Slicepix.Game.State;

/// <summary>
/// Reads a save file through the hardened NRBF decoder: nothing is loaded by type name, members
/// are found by name, unknown members are ignored and a missing member keeps a fresh record's
/// default. Library and list class names are not looked at. Every length the file declares is
/// checked against a small limit before anything is allocated for it.
/// </summary>
public static class SaveFileReader
{
    /// <summary>A real save is a few kilobytes; anything this large is not one.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Largest list (or list array) accepted; a level has at most a few dozen words.</summary>
    public const int MaxListLength = 1 << 16;

    static readonly PayloadOptions options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>Decodes a whole file's bytes; throws <see cref="InvalidDataException"/> when they are not a save.</summary>
    public static SavesValuesData Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw new InvalidDataException($"the file is {bytes.Length} bytes long, more than a save can be");
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.DecodeClassRecord(stream, options);
            return FromRoot(root);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports bad input with several exception types; they all mean "not a save".
            throw new InvalidDataException($"not a save file ({e.Message})", e);
        }
    }

    /// <summary>As <see cref="Read"/>, but null instead of an exception, with the reason.</summary>
    public static SavesValuesData? TryRead(ReadOnlySpan<byte> bytes, out string? problem)
    {
        try
        {
            problem = null;
            return Read(bytes);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static SavesValuesData FromRoot(ClassRecord root)
    {
        if (root.TypeName.Name != SaveFileWriter.RootClassName)
            throw new InvalidDataException($"the root object is a {root.TypeName.Name}, not a {SaveFileWriter.RootClassName}");

        var data = new SavesValuesData();
        if (root.HasMember("coins"))
            data.coins = root.GetInt32("coins");
        if (root.HasMember("lanindex"))
            data.lanindex = root.GetInt32("lanindex");
        if (root.HasMember("rate"))
            data.rate = root.GetBoolean("rate");
        if (root.HasMember("snow"))
            data.snow = root.GetBoolean("snow");
        if (root.HasMember("sound"))
            data.sound = root.GetBoolean("sound");
        data.bighint = ListsOr(root, "bighint", data.bighint);
        data.dopsmall = ListsOr(root, "dopsmall", data.dopsmall);
        data.smallhint = ListsOr(root, "smallhint", data.smallhint);
        data.indexSolvedWords = ListsOr(root, "indexSolvedWords", data.indexSolvedWords);
        data.markWords = ListsOr(root, "markWords", data.markWords);
        data.addslices = ListsOr(root, "addslices", data.addslices);
        if (root.HasMember("progress_ended_levels"))
        {
            var values = Items<int>(root.GetArrayRecord("progress_ended_levels"), "progress_ended_levels");
            var levels = new int[SaveValue.LanguageCount];
            Array.Copy(values, levels, Math.Min(values.Length, levels.Length));
            data.progress_ended_levels = levels;
        }
        return data;
    }

    /// <summary>
    /// The seven per-language lists of a member. The game indexes them by language, so a shorter
    /// array or a null slot reads as empty lists; entries past the seventh belong to no language.
    /// A list referred to twice is read into two separate lists, so that a change to one language's
    /// list can never show up in another's.
    /// </summary>
    static List<T>[] ListsOr<T>(ClassRecord root, string member, List<T>[] fallback)
    {
        if (!root.HasMember(member))
            return fallback;
        var lists = SaveValue.NewLists<T>();
        if (root.GetArrayRecord(member) is not { } array)
            return lists;
        if (array.Rank != 1 || array is not SZArrayRecord<SerializationRecord> records)
            throw new InvalidDataException($"{member} is not an array of lists");
        CheckLength(records.Length, member);
        var slots = records.GetArray();
        for (int i = 0; i < Math.Min(slots.Length, lists.Length); i++)
        {
            if (slots[i] is null)
                continue;
            if (slots[i] is not ClassRecord list)
                throw new InvalidDataException($"{member}[{i}] is not a list");
            lists[i] = ReadList<T>(list, $"{member}[{i}]");
        }
        return lists;
    }

    static List<T> ReadList<T>(ClassRecord list, string where)
    {
        int size = list.HasMember("_size") ? list.GetInt32("_size") : 0;
        if (size < 0)
            throw new InvalidDataException($"{where} has a negative size");
        var items = list.HasMember("_items") ? list.GetArrayRecord("_items") : null;
        if (items is null)
        {
            return size == 0 ? [] : throw new InvalidDataException($"{where} has {size} entries but no items");
        }
        var values = Items<T>(items, where);
        if (size > values.Length)
            throw new InvalidDataException($"{where} has {size} entries but room for {values.Length}");
        // Only the first _size slots belong to the list; the rest is spare capacity.
        return new List<T>(values.AsSpan(0, size).ToArray());
    }

    static T[] Items<T>(ArrayRecord? record, string where)
    {
        if (record is null)
            throw new InvalidDataException($"{where} is missing");
        if (record.Rank != 1 || record is not SZArrayRecord<T> typed)
            throw new InvalidDataException($"{where} does not hold {typeof(T).Name} values");
        CheckLength(typed.Length, where);
        // Null string slots are kept as they are: a save written elsewhere may hold them.
        return typed.GetArray(allowNulls: true)!;
    }

    static void CheckLength(int length, string where)
    {
        if (length < 0 || length > MaxListLength)
            throw new InvalidDataException($"{where} declares {length} entries");
    }
}
