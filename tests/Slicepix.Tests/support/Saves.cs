/*
 * Builds a filled save record and compares two records value by value, stopping at the first
 * difference. The comparison names each field by hand and passes the arrays of lists to a shared
 * helper, so a field added to the record goes unchecked until it is listed here too.
 */
namespace Slicepix.Tests.Support;

/// <summary>Sample records and field-by-field comparison.</summary>
public static class Saves
{
    /// <summary>A record that uses every field: negative and large values, long lists, non-ASCII strings.</summary>
    public static SavesValuesData Busy()
    {
        var d = new SavesValuesData
        {
            coins = 123_456,
            lanindex = 2,
            rate = true,
            snow = false,
            sound = true,
            progress_ended_levels = [0, 1, 4, 0, 0, 0, 29],
        };
        // These calls append in place, so a new record must already hold a list in every slot
        // used, up to index 6.
        d.bighint[2].AddRange([3, 0]);
        // Cycles through -1, 0, 1: i = 0 gives -1, i = 2 gives 1, and i = 39 ends on -1.
        d.dopsmall[2].AddRange(Enumerable.Range(0, 40).Select(i => i % 3 - 1));
        d.smallhint[2].Add(7);
        d.indexSolvedWords[2].AddRange([5, 1, 9]);
        d.indexSolvedWords[6].Add(0);
        d.markWords[2].AddRange([false, true, false]);
        d.addslices[2].AddRange(["ЯБ=ЛО=", "", "çã=Ä="]);
        d.addslices[0].Add("");
        return d;
    }

    public static void Equal(SavesValuesData expected, SavesValuesData actual)
    {
        Assert.Equal(expected.coins, actual.coins);
        Assert.Equal(expected.lanindex, actual.lanindex);
        Assert.Equal(expected.rate, actual.rate);
        Assert.Equal(expected.snow, actual.snow);
        Assert.Equal(expected.sound, actual.sound);
        Assert.Equal(expected.progress_ended_levels, actual.progress_ended_levels);
        Lists(expected.bighint, actual.bighint);
        Lists(expected.dopsmall, actual.dopsmall);
        Lists(expected.smallhint, actual.smallhint);
        Lists(expected.indexSolvedWords, actual.indexSolvedWords);
        Lists(expected.markWords, actual.markWords);
        Lists(expected.addslices, actual.addslices);
    }

    public static void Lists<T>(List<T>[] expected, List<T>[] actual)
    {
        // Checked first, so the loop can't run past a shorter actual array or miss extra lists in
        // a longer one.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], actual[i]);
    }
}
