using System.Formats.Nrbf;
using System.Text;

namespace Slicepix.Tests.State;

/// <summary>Files that are damaged or made to hurt the reader become "no snapshot", nothing worse.</summary>
public sealed class SaveFileHostileTests
{
    static readonly byte[] valid = SaveFileWriter.Write(Saves.Busy());

    [Fact]
    public void Every_truncation_of_a_save_is_no_snapshot()
    {
        for (int length = 0; length < valid.Length; length++)
            Assert.Null(SaveFileReader.TryRead(valid.AsSpan(0, length), out _));
        Assert.NotNull(SaveFileReader.TryRead(valid, out _));
    }

    [Fact]
    public void Random_damage_never_escapes_as_an_exception()
    {
        var random = new Random(2024);
        for (int round = 0; round < 3000; round++)
        {
            byte[] bytes = (byte[])valid.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            SaveFileReader.TryRead(bytes, out _);
        }
    }

    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "primitive array declaring 2^31 entries", Nrbf.Root("progress_ended_levels", Nrbf.PrimitiveArrayType(PrimitiveInt32), w =>
            {
                w.Write((byte)SerializationRecordType.ArraySinglePrimitive); // record type
                w.Write(3); // object id
                w.Write(int.MaxValue); // length!
                w.Write(PrimitiveInt32); // primitive type
                w.Write(1); // first two items of the 2^31 promised
                w.Write(2);
            }) },
        { "string list of 2^30 nulls", Nrbf.Root("addslices", Nrbf.SystemClassType(SaveFileWriter.ListClassName("String") + "[]"), w =>
            {
                Nrbf.ListArray(w, 3, "String", 4);
                Nrbf.ListRecord(w, 4, "String", BinaryTypeStringArray, itemsId: 5, size: 0x40000000);
                w.Write((byte)SerializationRecordType.ArraySingleString); // record type
                w.Write(5); // object id
                w.Write(0x40000000); // length!
                w.Write((byte)SerializationRecordType.ObjectNullMultiple); // record type
                w.Write(0x40000000); // null count: a few bytes that stand for the whole array
                w.Write((byte)SerializationRecordType.MessageEnd);
            }) },
        { "list larger than its items", Nrbf.Root("dopsmall", Nrbf.SystemClassType(SaveFileWriter.ListClassName("Int32") + "[]"), w =>
            {
                Nrbf.ListArray(w, 3, "Int32", 4);
                Nrbf.ListRecord(w, 4, "Int32", BinaryTypePrimitiveArray, itemsId: 5, size: 3);
                w.Write((byte)SerializationRecordType.ArraySinglePrimitive); // record type
                w.Write(5); // object id
                w.Write(1); // length: one item, where _size said three
                w.Write(PrimitiveInt32); // primitive type
                w.Write(42); // the item
                w.Write((byte)SerializationRecordType.MessageEnd);
            }) },
        { "array of lists declaring 2^31 slots", Nrbf.Root("bighint", Nrbf.SystemClassType(SaveFileWriter.ListClassName("Int32") + "[]"), w =>
            {
                w.Write((byte)SerializationRecordType.BinaryArray); // record type
                w.Write(3); // object id
                w.Write((byte)0); // array type: single-dimensional
                w.Write(1); // rank
                w.Write(int.MaxValue); // length!
                w.Write(BinaryTypeSystemClass); // item type
                w.Write(SaveFileWriter.ListClassName("Int32")); // its class name
                w.Write((byte)SerializationRecordType.ObjectNullMultiple); // record type
                w.Write(int.MaxValue); // null count
                w.Write((byte)SerializationRecordType.MessageEnd);
            }) },
        { "coins stored as a string", Nrbf.Root("coins", [BinaryTypeString], w =>
            {
                w.Write((byte)SerializationRecordType.BinaryObjectString); // record type
                w.Write(3); // object id
                w.Write("200"); // value
                w.Write((byte)SerializationRecordType.MessageEnd);
            }) },
        { "root that is another class", Nrbf.Root("coins", [BinaryTypePrimitive, PrimitiveInt32],
            w => w.Write((byte)SerializationRecordType.MessageEnd), className: "Exploit.Gadget", inline: w => w.Write(5)) },
        { "empty file", [] },
        { "text file", Encoding.UTF8.GetBytes("{\"coins\": 200}") },
    };

    // Binary types of member type information, and the primitive types these files use; the
    // decoder keeps its own enumerations of them internal.
    const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypeSystemClass = 3, BinaryTypeStringArray = 6,
        BinaryTypePrimitiveArray = 7;
    const byte PrimitiveInt32 = 8;

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_no_snapshot_without_big_allocations(string what, byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var data = SaveFileReader.TryRead(bytes, out string? problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(data is null, what);
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.True(allocated < 16 << 20, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void A_file_beyond_the_size_limit_is_refused_unread()
    {
        var bytes = new byte[SaveFileReader.MaxFileBytes + 1];
        valid.CopyTo(bytes, 0);
        Assert.Null(SaveFileReader.TryRead(bytes, out string? problem));
        Assert.Contains("bytes long", problem);
    }

    /// <summary>Just enough of the format to build files by hand.</summary>
    static class Nrbf
    {
        public static byte[] PrimitiveArrayType(byte primitive) => [BinaryTypePrimitiveArray, primitive];

        public static byte[] SystemClassType(string className)
        {
            var buffer = new MemoryStream();
            using (var w = new BinaryWriter(buffer))
            {
                w.Write(BinaryTypeSystemClass); // binary type
                w.Write(className); // its class name
            }
            return buffer.ToArray();
        }

        /// <summary>
        /// Header, library and a root with one member whose type bytes are <paramref name="type"/>
        /// (binary type, then its additional information); the member's value is a reference to
        /// object 3 unless <paramref name="inline"/> writes it, and <paramref name="rest"/> follows.
        /// </summary>
        public static byte[] Root(string member, byte[] type, Action<BinaryWriter> rest, string className = "SavesValuesData",
            Action<BinaryWriter>? inline = null)
        {
            var buffer = new MemoryStream();
            using (var w = new BinaryWriter(buffer))
            {
                w.Write((byte)SerializationRecordType.SerializedStreamHeader); // record type
                w.Write(1); // root id
                w.Write(-1); // header id
                w.Write(1); // major version
                w.Write(0); // minor version

                w.Write((byte)SerializationRecordType.BinaryLibrary); // record type
                w.Write(2); // library id
                w.Write("Lib"); // library name

                w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes); // record type
                w.Write(1); // object id
                w.Write(className); // class name
                w.Write(1); // member count
                w.Write(member); // member name
                w.Write(type); // member type information
                w.Write(2); // library id
                if (inline is not null)
                {
                    inline(w);
                }
                else
                {
                    w.Write((byte)SerializationRecordType.MemberReference); // record type
                    w.Write(3); // id of the member's object
                }
                rest(w);
            }
            return buffer.ToArray();
        }

        /// <summary>An array of one list, referred to by id <paramref name="firstListId"/>.</summary>
        public static void ListArray(BinaryWriter w, int id, string element, int firstListId)
        {
            w.Write((byte)SerializationRecordType.BinaryArray); // record type
            w.Write(id); // object id
            w.Write((byte)0); // array type: single-dimensional
            w.Write(1); // rank
            w.Write(1); // length
            w.Write(BinaryTypeSystemClass); // item type
            w.Write(SaveFileWriter.ListClassName(element)); // its class name
            w.Write((byte)SerializationRecordType.MemberReference); // record type
            w.Write(firstListId); // the list's id
        }

        /// <summary>A list record whose items are object <paramref name="itemsId"/> and whose _size is <paramref name="size"/>.</summary>
        public static void ListRecord(BinaryWriter w, int id, string element, byte itemsType, int itemsId, int size)
        {
            w.Write((byte)SerializationRecordType.SystemClassWithMembersAndTypes); // record type
            w.Write(id); // object id
            w.Write(SaveFileWriter.ListClassName(element)); // class name
            w.Write(3); // member count
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(itemsType); // binary type of _items
            w.Write(BinaryTypePrimitive); // of _size
            w.Write(BinaryTypePrimitive); // of _version
            if (itemsType == BinaryTypePrimitiveArray)
                w.Write(PrimitiveInt32); // _items' primitive type
            w.Write(PrimitiveInt32); // _size's primitive type
            w.Write(PrimitiveInt32); // _version's primitive type
            w.Write((byte)SerializationRecordType.MemberReference); // _items: record type
            w.Write(itemsId); // its id
            w.Write(size); // _size
            w.Write(0); // _version
        }
    }
}
