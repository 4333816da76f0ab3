using System.Text;
using Slicepix.Game.State;
using Slicepix.Tests.Support;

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
        { "primitive array declaring 2^31 entries", Nrbf.Root("progress_ended_levels", Nrbf.PrimitiveArrayType(8), w =>
            {
                w.Write((byte)15); w.Write(3); w.Write(int.MaxValue); w.Write((byte)8);
                w.Write(1); w.Write(2);
            }) },
        { "string list of 2^30 nulls", Nrbf.Root("addslices", Nrbf.SystemClassType(SaveFileWriter.ListClassName("String") + "[]"), w =>
            {
                Nrbf.ListArray(w, 3, "String", 4);
                Nrbf.ListRecord(w, 4, "String", 6, itemsId: 5, size: 0x40000000);
                w.Write((byte)17); w.Write(5); w.Write(0x40000000);
                w.Write((byte)14); w.Write(0x40000000);
                w.Write((byte)11);
            }) },
        { "list larger than its items", Nrbf.Root("dopsmall", Nrbf.SystemClassType(SaveFileWriter.ListClassName("Int32") + "[]"), w =>
            {
                Nrbf.ListArray(w, 3, "Int32", 4);
                Nrbf.ListRecord(w, 4, "Int32", 7, itemsId: 5, size: 3);
                w.Write((byte)15); w.Write(5); w.Write(1); w.Write((byte)8); w.Write(42);
                w.Write((byte)11);
            }) },
        { "array of lists declaring 2^31 slots", Nrbf.Root("bighint", Nrbf.SystemClassType(SaveFileWriter.ListClassName("Int32") + "[]"), w =>
            {
                w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(int.MaxValue);
                w.Write((byte)3); w.Write(SaveFileWriter.ListClassName("Int32"));
                w.Write((byte)14); w.Write(int.MaxValue);
                w.Write((byte)11);
            }) },
        { "coins stored as a string", Nrbf.Root("coins", [1], w =>
            {
                w.Write((byte)6); w.Write(3); w.Write("200");
                w.Write((byte)11);
            }) },
        { "root that is another class", Nrbf.Root("coins", [0, 8], w => w.Write((byte)11), className: "Exploit.Gadget", inline: w => w.Write(5)) },
        { "empty file", [] },
        { "text file", Encoding.UTF8.GetBytes("{\"coins\": 200}") },
    };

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
        public static byte[] PrimitiveArrayType(byte primitive) => [7, primitive];

        public static byte[] SystemClassType(string className)
        {
            var buffer = new MemoryStream();
            using (var w = new BinaryWriter(buffer))
            {
                w.Write((byte)3);
                w.Write(className);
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
                w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
                w.Write((byte)12); w.Write(2); w.Write("Lib");
                w.Write((byte)5); w.Write(1); w.Write(className); w.Write(1); w.Write(member);
                w.Write(type);
                w.Write(2);
                if (inline is not null)
                {
                    inline(w);
                }
                else
                {
                    w.Write((byte)9);
                    w.Write(3);
                }
                rest(w);
            }
            return buffer.ToArray();
        }

        public static void ListArray(BinaryWriter w, int id, string element, int firstListId)
        {
            w.Write((byte)7); w.Write(id); w.Write((byte)0); w.Write(1); w.Write(1);
            w.Write((byte)3); w.Write(SaveFileWriter.ListClassName(element));
            w.Write((byte)9); w.Write(firstListId);
        }

        public static void ListRecord(BinaryWriter w, int id, string element, byte itemsType, int itemsId, int size)
        {
            w.Write((byte)4); w.Write(id); w.Write(SaveFileWriter.ListClassName(element));
            w.Write(3); w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write(itemsType); w.Write((byte)0); w.Write((byte)0);
            if (itemsType == 7)
                w.Write((byte)8);
            w.Write((byte)8); w.Write((byte)8);
            w.Write((byte)9); w.Write(itemsId); w.Write(size); w.Write(0);
        }
    }
}
