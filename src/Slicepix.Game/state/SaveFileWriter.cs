using System.Formats.Nrbf;
using System.Text;

namespace Slicepix.Game.State;

/// <summary>
/// Writes a snapshot in the MS-NRBF binary format, laid out as the format's reference
/// implementation lays out such a graph: header, library, the root class record with member type
/// information and its primitives inline, then every referenced object in first-reference order
/// (the arrays of lists, the lists, their item arrays), and the end record. Lists of one element
/// type share their class metadata; empty lists share one zero-length item array; equal strings
/// are written once. Item arrays are exactly as long as the list, so capacity equals size.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The library the root class is said to live in.</summary>
    public const string LibraryName = "Slicepix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string RootClassName = "SavesValuesData";

    const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The twelve members of the root, in the order they are written.</summary>
    public static readonly string[] MemberNames =
    [
        "coins", "lanindex", "rate", "snow", "sound", "bighint", "dopsmall", "smallhint", "indexSolvedWords",
        "markWords", "addslices", "progress_ended_levels",
    ];

    static readonly string[] ListMemberNames = ["_items", "_size", "_version"];

    public static string ListClassName(string elementType) =>
        $"System.Collections.Generic.List`1[[System.{elementType}, {CoreLibrary}]]";

    /// <summary>
    /// The file's bytes. Throws <see cref="InvalidDataException"/> for a snapshot that
    /// <see cref="SaveFileReader"/> would refuse (a list or a file beyond its limits): a file that
    /// cannot be read back is lost progress, so it is better not written at all.
    /// </summary>
    public static byte[] Write(SavesValuesData data)
    {
        CheckLimits(data);
        var buffer = new MemoryStream(4096);
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
            new GraphWriter(writer).WriteGraph(data);
        if (buffer.Length > SaveFileReader.MaxFileBytes)
            throw new InvalidDataException($"the save would be {buffer.Length} bytes long, more than {SaveFileReader.MaxFileBytes}");
        return buffer.ToArray();
    }

    static void CheckLimits(SavesValuesData d)
    {
        CheckLists(d.bighint, "bighint");
        CheckLists(d.dopsmall, "dopsmall");
        CheckLists(d.smallhint, "smallhint");
        CheckLists(d.indexSolvedWords, "indexSolvedWords");
        CheckLists(d.markWords, "markWords");
        CheckLists(d.addslices, "addslices");
        CheckLength(d.progress_ended_levels.Length, "progress_ended_levels");
    }

    static void CheckLists<T>(List<T>[] lists, string member)
    {
        CheckLength(lists.Length, member);
        for (int i = 0; i < lists.Length; i++)
            CheckLength(lists[i]?.Count ?? 0, $"{member}[{i}]");
    }

    static void CheckLength(int length, string where)
    {
        if (length > SaveFileReader.MaxListLength)
            throw new InvalidDataException($"{where} has {length} entries, more than the {SaveFileReader.MaxListLength} a save may hold");
    }

    // Binary types of member type information.
    const byte Primitive = 0, SystemClass = 3, StringArray = 6, PrimitiveArray = 7;

    // Primitive types.
    const byte Boolean = 1, Int32 = 8;

    sealed class GraphWriter(BinaryWriter w)
    {
        const int RootId = 1, LibraryId = 2;

        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        readonly Queue<(object obj, int id)> pending = new();
        readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
        readonly Dictionary<Type, int> listMetadata = [];
        // One zero-length item array per element type, shared by every empty list.
        readonly Dictionary<Type, object> emptyItems = [];
        int nextId = LibraryId + 1;

        public void WriteGraph(SavesValuesData d)
        {
            w.Write((byte)SerializationRecordType.SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write((byte)SerializationRecordType.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(RootClassName);
            w.Write(MemberNames.Length);
            foreach (string name in MemberNames)
                w.Write(name);
            byte[] types = [Primitive, Primitive, Primitive, Primitive, Primitive, SystemClass, SystemClass, SystemClass,
                SystemClass, SystemClass, SystemClass, PrimitiveArray];
            w.Write(types);
            w.Write(Int32);
            w.Write(Int32);
            w.Write(Boolean);
            w.Write(Boolean);
            w.Write(Boolean);
            for (int i = 0; i < 4; i++)
                w.Write(ListClassName("Int32") + "[]");
            w.Write(ListClassName("Boolean") + "[]");
            w.Write(ListClassName("String") + "[]");
            w.Write(Int32);
            w.Write(LibraryId);

            w.Write(d.coins);
            w.Write(d.lanindex);
            w.Write(d.rate);
            w.Write(d.snow);
            w.Write(d.sound);
            Reference(d.bighint);
            Reference(d.dopsmall);
            Reference(d.smallhint);
            Reference(d.indexSolvedWords);
            Reference(d.markWords);
            Reference(d.addslices);
            Reference(d.progress_ended_levels);

            while (pending.TryDequeue(out var next))
                WriteObject(next.obj, next.id);

            w.Write((byte)SerializationRecordType.MessageEnd);
        }

        /// <summary>Writes a reference to an object that follows later (or a null).</summary>
        void Reference(object? obj)
        {
            if (obj is null)
            {
                w.Write((byte)SerializationRecordType.ObjectNull);
                return;
            }
            if (!ids.TryGetValue(obj, out int id))
            {
                id = nextId++;
                ids.Add(obj, id);
                pending.Enqueue((obj, id));
            }
            w.Write((byte)SerializationRecordType.MemberReference);
            w.Write(id);
        }

        void WriteObject(object obj, int id)
        {
            switch (obj)
            {
                case List<int>[] lists: ListArray(id, lists, "Int32"); break;
                case List<bool>[] lists: ListArray(id, lists, "Boolean"); break;
                case List<string>[] lists: ListArray(id, lists, "String"); break;
                case List<int> list: WriteList(id, list, PrimitiveArray, Int32, "Int32"); break;
                case List<bool> list: WriteList(id, list, PrimitiveArray, Boolean, "Boolean"); break;
                case List<string> list: WriteList(id, list, StringArray, null, "String"); break;
                case int[] values:
                    PrimitiveArrayHeader(id, values.Length, Int32);
                    foreach (int v in values)
                        w.Write(v);
                    break;
                case bool[] values:
                    PrimitiveArrayHeader(id, values.Length, Boolean);
                    foreach (bool v in values)
                        w.Write(v);
                    break;
                case string[] values: StringArrayRecord(id, values); break;
                default: throw new InvalidOperationException($"No layout for {obj.GetType()}.");
            }
        }

        void ListArray<T>(int id, List<T>[] lists, string elementType)
        {
            w.Write((byte)SerializationRecordType.BinaryArray);
            w.Write(id);
            w.Write((byte)0); // single-dimensional
            w.Write(1); // rank
            w.Write(lists.Length);
            w.Write(SystemClass);
            w.Write(ListClassName(elementType));
            foreach (var list in lists)
                Reference(list);
        }

        void WriteList<T>(int id, List<T> list, byte itemsType, byte? itemsPrimitive, string elementType)
        {
            if (listMetadata.TryGetValue(typeof(T), out int metadataId))
            {
                w.Write((byte)SerializationRecordType.ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                listMetadata.Add(typeof(T), id);
                w.Write((byte)SerializationRecordType.SystemClassWithMembersAndTypes);
                w.Write(id);
                w.Write(ListClassName(elementType));
                w.Write(ListMemberNames.Length);
                foreach (string name in ListMemberNames)
                    w.Write(name);
                w.Write(itemsType);
                w.Write(Primitive);
                w.Write(Primitive);
                if (itemsPrimitive is { } p)
                    w.Write(p);
                w.Write(Int32);
                w.Write(Int32);
            }

            object items = list.Count == 0
                ? EmptyItems<T>()
                : list.ToArray();
            Reference(items);
            w.Write(list.Count);
            w.Write(0); // _version: a modification counter nobody reads back
        }

        object EmptyItems<T>()
        {
            if (!emptyItems.TryGetValue(typeof(T), out var empty))
                emptyItems.Add(typeof(T), empty = Array.Empty<T>());
            return empty;
        }

        void PrimitiveArrayHeader(int id, int length, byte primitive)
        {
            w.Write((byte)SerializationRecordType.ArraySinglePrimitive);
            w.Write(id);
            w.Write(length);
            w.Write(primitive);
        }

        void StringArrayRecord(int id, string?[] values)
        {
            w.Write((byte)SerializationRecordType.ArraySingleString);
            w.Write(id);
            w.Write(values.Length);
            int i = 0;
            while (i < values.Length)
            {
                if (values[i] is not { } s)
                {
                    int run = 1;
                    while (i + run < values.Length && values[i + run] is null)
                        run++;
                    Nulls(run);
                    i += run;
                    continue;
                }
                if (stringIds.TryGetValue(s, out int sid))
                {
                    w.Write((byte)SerializationRecordType.MemberReference);
                    w.Write(sid);
                }
                else
                {
                    sid = nextId++;
                    stringIds.Add(s, sid);
                    w.Write((byte)SerializationRecordType.BinaryObjectString);
                    w.Write(sid);
                    w.Write(s);
                }
                i++;
            }
        }

        void Nulls(int run)
        {
            if (run == 1)
            {
                w.Write((byte)SerializationRecordType.ObjectNull);
            }
            else if (run < 256)
            {
                w.Write((byte)SerializationRecordType.ObjectNullMultiple256);
                w.Write((byte)run);
            }
            else
            {
                w.Write((byte)SerializationRecordType.ObjectNullMultiple);
                w.Write(run);
            }
        }
    }
}
