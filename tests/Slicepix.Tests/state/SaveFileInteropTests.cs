/*
 * Checks the save format in both directions against ReferenceFormatter. The reading tests turn a
 * record into a graph with Snapshot, or build one by hand, sometimes alter it, then serialise it
 * and compare what SaveFileReader returns. The writing tests start from SaveFileWriter's bytes:
 * one has the reference deserialise them and compares values, the other decodes both writers'
 * output and compares root members and record counts through Records.
 */
using System.Formats.Nrbf;

namespace Slicepix.Tests.State;

/// <summary>Our reader and writer against the format's reference implementation, both ways.</summary>
public sealed class SaveFileInteropTests
{
    [Fact]
    public void Reads_a_graph_the_reference_writes_for_the_same_record()
    {
        var busy = Saves.Busy();
        var read = SaveFileReader.Read(ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(busy)));
        Saves.Equal(busy, read);
    }

    [Fact]
    public void Reads_lists_with_spare_capacity_null_slots_shared_arrays_and_repeated_strings()
    {
        var d = new SavesValuesData();
        // Capacity above the count leaves unused slots in the backing array, so the reader must
        // take the length from the list's size: three items here, not 16.
        d.dopsmall[0] = new List<int>(16) { 0, 2, -1 };
        d.markWords[0] = new List<bool>(9) { true, false, true };
        string shared = "AB=";
        d.addslices[0] = new List<string>(8) { shared, null!, "", shared };
        // The 260 nulls in a row exceed 255, the most a one-byte null count can hold, so the wider
        // count record is exercised too. With 262 items in 300 slots, unused slots follow "Z=" as
        // well.
        d.addslices[3] = new List<string>(300) { "" };
        d.addslices[3].AddRange(Enumerable.Repeat<string>(null!, 260));
        d.addslices[3].Add("Z=");
        d.indexSolvedWords = d.bighint; // one array under two members
        // Added after the two members were joined, so the 8 is expected under both of them.
        d.bighint[5].Add(8);
        byte[] bytes = ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(d));

        var read = SaveFileReader.Read(bytes);
        Saves.Equal(d, read);
        // Sharing in the file must not survive reading, or a later Add to one member would change
        // the other.
        Assert.NotSame(read.bighint, read.indexSolvedWords);
        Assert.NotSame(read.bighint[0], read.bighint[1]);
    }

    /// <summary>
    /// The second case puts a namespace before the class name; the root must still be accepted as a
    /// save.
    /// </summary>
    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "SavesValuesData")]
    [InlineData("Other", "Some.Namespace.SavesValuesData")]
    public void Library_and_namespace_do_not_matter(string library, string className)
    {
        var busy = Saves.Busy();
        var read = SaveFileReader.Read(ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(busy, library, className)));
        Saves.Equal(busy, read);
    }

    [Fact]
    public void Extra_members_are_ignored_and_missing_ones_take_the_defaults()
    {
        var busy = Saves.Busy();
        var graph = ReferenceFormatter.Snapshot(busy)
            .Without("coins").Without("markWords").Without("progress_ended_levels")
            .Add("version", 3)
            .Add("playerName", "Ольга")
            .Add("extraLists", new List<int>[] { [1, 2] });

        var read = SaveFileReader.Read(ReferenceFormatter.Serialize(graph));
        // Only the three removed members differ from the full record, so a value shifted by the
        // added or missing members would show up.
        var expected = Saves.Busy();
        expected.coins = 200;
        expected.markWords = SaveValue.NewLists<bool>();
        expected.progress_ended_levels = new int[7];
        Saves.Equal(expected, read);
    }

    [Fact]
    public void List_class_and_library_names_do_not_matter()
    {
        // Four slots each, with size i % 4: list 6 holds [6, 10, 20, 0] with size 2 and reads as
        // [6, 10], while list 4 has size 0 and reads as empty.
        var lists = Enumerable.Range(0, 7)
            .Select(i => new ForeignList<int>("Game.IntList", "GameLib", [i, 10, 20, 0], i % 4))
            .ToArray();
        var graph = new NamedGraph("SavesValuesData", "GameLib").Add("dopsmall", lists);

        var read = SaveFileReader.Read(ReferenceFormatter.Serialize(graph));
        Assert.Equal([[], [1], [2, 10], [3, 10, 20], [], [5], [6, 10]], read.dopsmall);
    }

    [Fact]
    public void Our_file_deserialises_with_the_reference_into_an_equivalent_class()
    {
        var busy = Saves.Busy();
        busy.addslices[1].AddRange(["", null!, null!, "Q="]);
        var twin = ReferenceFormatter.DeserializeSave(SaveFileWriter.Write(busy));

        Assert.Equal((busy.coins, busy.lanindex, busy.rate, busy.snow, busy.sound), (twin.coins, twin.lanindex, twin.rate, twin.snow, twin.sound));
        Assert.Equal(busy.progress_ended_levels, twin.progress_ended_levels);
        Saves.Lists(busy.bighint, twin.bighint);
        Saves.Lists(busy.dopsmall, twin.dopsmall);
        Saves.Lists(busy.smallhint, twin.smallhint);
        Saves.Lists(busy.indexSolvedWords, twin.indexSolvedWords);
        Saves.Lists(busy.markWords, twin.markWords);
        Saves.Lists(busy.addslices, twin.addslices);
    }

    [Fact]
    public void Our_file_has_the_reference_layout()
    {
        // Same graph for both writers: capacity equal to size, one instance per distinct string,
        // so that the two files should hold the same records.
        var d = new SavesValuesData { coins = 7 };
        // Building from a collection sizes the backing array to its count; adding items one by one
        // would leave spare slots.
        d.dopsmall[1] = new List<int>([0, 2]);
        d.markWords[1] = new List<bool>([true, false]);
        d.addslices[1] = new List<string>(["", "AB=C=", ""]);

        var ours = Records(SaveFileWriter.Write(d), out var ourRoot);
        var reference = Records(ReferenceFormatter.Serialize(ReferenceFormatter.Snapshot(d)), out var referenceRoot);

        Assert.Equal(referenceRoot.MemberNames, ourRoot.MemberNames);
        Assert.Equal(SaveFileWriter.MemberNames, ourRoot.MemberNames);
        // Equal strings mean equal counts per record type; the order and contents of the records
        // are not compared here.
        Assert.Equal(reference, ours);
        Assert.Equal(SaveFileWriter.LibraryName, ourRoot.TypeName.AssemblyName!.FullName);
    }

    /// <summary>How many records of each kind a file holds.</summary>
    static string Records(byte[] bytes, out ClassRecord root)
    {
        root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        // Sorting by record type makes the text independent of the map's order.
        return string.Join(", ", map.Values.GroupBy(r => r.RecordType).OrderBy(g => g.Key).Select(g => $"{g.Key} x{g.Count()}"));
    }
}
