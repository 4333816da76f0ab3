using System.Buffers;
using System.Buffers.Binary;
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
/// <remarks>
/// Every change of the game writes the whole file, so the writer is kept cheap: the names and
/// type information that never change are encoded once, the bytes go straight into one pooled
/// buffer, and the lists' items are written from the lists themselves.
/// </remarks>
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
        var graph = new GraphWriter();
        try
        {
            graph.WriteGraph(data);
            if (graph.Length > SaveFileReader.MaxFileBytes)
                throw new InvalidDataException($"the save would be {graph.Length} bytes long, more than {SaveFileReader.MaxFileBytes}");
            return graph.ToArray();
        }
        finally
        {
            graph.Dispose();
        }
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

    const int RootId = 1, LibraryId = 2;

    /// <summary>Everything before the root's first value: header, library and the root's class record with its member types.</summary>
    static readonly byte[] rootPrefix = Encode(w =>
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
        w.Write([Primitive, Primitive, Primitive, Primitive, Primitive, SystemClass, SystemClass, SystemClass,
            SystemClass, SystemClass, SystemClass, PrimitiveArray]);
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
    });

    /// <summary>An element type's list: its class name (as written in an array of such lists) and its class record's member information.</summary>
    sealed class ListLayout(string elementType, byte itemsType, byte? itemsPrimitive)
    {
        public readonly byte[] ClassName = Encode(w => w.Write(ListClassName(elementType)));

        public readonly byte[] Members = Encode(w =>
        {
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
        });
    }

    static readonly ListLayout intLists = new("Int32", PrimitiveArray, Int32);
    static readonly ListLayout boolLists = new("Boolean", PrimitiveArray, Boolean);
    static readonly ListLayout stringLists = new("String", StringArray, null);

    static byte[] Encode(Action<BinaryWriter> write)
    {
        var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
            write(w);
        return buffer.ToArray();
    }

    /// <summary>What an object in the queue is written as: itself, or the item array of a list (written from the list).</summary>
    enum Kind : byte
    {
        Object,
        Items,
    }

    sealed class GraphWriter : IDisposable
    {
        static readonly UTF8Encoding utf8 = new(false);

        readonly Dictionary<object, int> ids = new(64, ReferenceEqualityComparer.Instance);
        readonly Queue<(object Obj, int Id, Kind Kind)> pending = new(64);
        Dictionary<string, int>? stringIds;
        // the id of each list type's first class record, which later lists of that type refer to
        int intListsId, boolListsId, stringListsId;
        // one zero-length item array per element type, shared by every empty list
        int emptyInts, emptyBools, emptyStrings;
        int nextId = LibraryId + 1;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(4096);
        int length;

        public int Length => length;

        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

        public void Dispose()
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = [];
        }

        public void WriteGraph(SavesValuesData d)
        {
            Bytes(rootPrefix);
            Int(d.coins);
            Int(d.lanindex);
            Bool(d.rate);
            Bool(d.snow);
            Bool(d.sound);
            Reference(d.bighint);
            Reference(d.dopsmall);
            Reference(d.smallhint);
            Reference(d.indexSolvedWords);
            Reference(d.markWords);
            Reference(d.addslices);
            Reference(d.progress_ended_levels);

            while (pending.TryDequeue(out var next))
            {
                if (next.Kind == Kind.Items)
                    Items(next.Obj, next.Id);
                else
                    WriteObject(next.Obj, next.Id);
            }

            Byte((byte)SerializationRecordType.MessageEnd);
        }

        /// <summary>Writes a reference to an object that follows later (or a null).</summary>
        void Reference(object? obj)
        {
            if (obj is null)
            {
                Byte((byte)SerializationRecordType.ObjectNull);
                return;
            }
            if (!ids.TryGetValue(obj, out int id))
            {
                id = nextId++;
                ids.Add(obj, id);
                pending.Enqueue((obj, id, Kind.Object));
            }
            MemberReference(id);
        }

        void MemberReference(int id)
        {
            Byte((byte)SerializationRecordType.MemberReference);
            Int(id);
        }

        void WriteObject(object obj, int id)
        {
            switch (obj)
            {
                case List<int>[] lists: ListArray(id, lists, intLists); break;
                case List<bool>[] lists: ListArray(id, lists, boolLists); break;
                case List<string>[] lists: ListArray(id, lists, stringLists); break;
                case List<int> list: WriteList(id, list, intLists, ref intListsId, ref emptyInts); break;
                case List<bool> list: WriteList(id, list, boolLists, ref boolListsId, ref emptyBools); break;
                case List<string> list: WriteList(id, list, stringLists, ref stringListsId, ref emptyStrings); break;
                case int[] values:
                    PrimitiveArrayHeader(id, values.Length, Int32);
                    Ints(values);
                    break;
                case bool[] values:
                    PrimitiveArrayHeader(id, values.Length, Boolean);
                    foreach (bool v in values)
                        Bool(v);
                    break;
                default: throw new InvalidOperationException($"No layout for {obj.GetType()}.");
            }
        }

        /// <summary>The item array of a list, or of none (an empty list's shared array), written from the list itself.</summary>
        void Items(object owner, int id)
        {
            switch (owner)
            {
                case List<int> list:
                    PrimitiveArrayHeader(id, list.Count, Int32);
                    Ints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
                    break;
                case List<bool> list:
                    PrimitiveArrayHeader(id, list.Count, Boolean);
                    foreach (bool v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
                        Bool(v);
                    break;
                case List<string> list:
                    StringArrayRecord(id, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
                    break;
                default: throw new InvalidOperationException($"No item layout for {owner.GetType()}.");
            }
        }

        void ListArray<T>(int id, List<T>[] lists, ListLayout layout)
        {
            Byte((byte)SerializationRecordType.BinaryArray);
            Int(id);
            Byte(0); // single-dimensional
            Int(1); // rank
            Int(lists.Length);
            Byte(SystemClass);
            Bytes(layout.ClassName);
            foreach (var list in lists)
                Reference(list);
        }

        void WriteList<T>(int id, List<T> list, ListLayout layout, ref int metadataId, ref int emptyId)
        {
            if (metadataId != 0)
            {
                Byte((byte)SerializationRecordType.ClassWithId);
                Int(id);
                Int(metadataId);
            }
            else
            {
                metadataId = id;
                Byte((byte)SerializationRecordType.SystemClassWithMembersAndTypes);
                Int(id);
                Bytes(layout.Members);
            }

            if (list.Count > 0)
            {
                // a list's item array is its own: never met before, so it needs no lookup
                int items = nextId++;
                pending.Enqueue((list, items, Kind.Items));
                MemberReference(items);
            }
            else
            {
                if (emptyId == 0)
                {
                    emptyId = nextId++;
                    pending.Enqueue((list, emptyId, Kind.Items));
                }
                MemberReference(emptyId);
            }
            Int(list.Count);
            Int(0); // _version: a modification counter nobody reads back
        }

        void PrimitiveArrayHeader(int id, int count, byte primitive)
        {
            Byte((byte)SerializationRecordType.ArraySinglePrimitive);
            Int(id);
            Int(count);
            Byte(primitive);
        }

        void StringArrayRecord(int id, ReadOnlySpan<string> values)
        {
            Byte((byte)SerializationRecordType.ArraySingleString);
            Int(id);
            Int(values.Length);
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
                stringIds ??= new Dictionary<string, int>(StringComparer.Ordinal);
                if (stringIds.TryGetValue(s, out int sid))
                {
                    MemberReference(sid);
                }
                else
                {
                    sid = nextId++;
                    stringIds.Add(s, sid);
                    Byte((byte)SerializationRecordType.BinaryObjectString);
                    Int(sid);
                    String(s);
                }
                i++;
            }
        }

        void Nulls(int run)
        {
            if (run == 1)
            {
                Byte((byte)SerializationRecordType.ObjectNull);
            }
            else if (run < 256)
            {
                Byte((byte)SerializationRecordType.ObjectNullMultiple256);
                Byte((byte)run);
            }
            else
            {
                Byte((byte)SerializationRecordType.ObjectNullMultiple);
                Int(run);
            }
        }

        // ------------------------------------------------------------ bytes

        Span<byte> Take(int count)
        {
            if (length + count > buffer.Length)
            {
                var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + count));
                buffer.AsSpan(0, length).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = bigger;
            }
            var span = buffer.AsSpan(length, count);
            length += count;
            return span;
        }

        void Byte(byte b) => Take(1)[0] = b;

        void Bool(bool b) => Take(1)[0] = b ? (byte)1 : (byte)0;

        void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

        void Ints(ReadOnlySpan<int> values)
        {
            var span = Take(values.Length * 4);
            for (int i = 0; i < values.Length; i++)
                BinaryPrimitives.WriteInt32LittleEndian(span[(i * 4)..], values[i]);
        }

        void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

        /// <summary>A length-prefixed UTF-8 string, as the format (and BinaryWriter) writes one: the byte count in 7-bit groups, then the bytes.</summary>
        void String(string s)
        {
            int count = utf8.GetByteCount(s);
            uint n = (uint)count;
            while (n >= 0x80)
            {
                Byte((byte)(n | 0x80));
                n >>= 7;
            }
            Byte((byte)n);
            utf8.GetBytes(s, Take(count));
        }
    }
}
