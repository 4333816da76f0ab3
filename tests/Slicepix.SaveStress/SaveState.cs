using System.Globalization;
using Slicepix.Game.State;

namespace Slicepix.SaveStress;

/// <summary>
/// A save's whole content as one line, the same for the record a game holds and the file a reader
/// parses, so the child can say what it wrote and its parent can compare it with what it finds.
/// </summary>
public static class SaveState
{
    public static string Describe(SavesValuesData s)
    {
        static string Lists<T>(List<T>[] lists, Func<T, string> item) =>
            string.Join("|", lists.Select(l => string.Join(",", l.Select(item))));
        string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
        return string.Join(" ",
            $"coins={Int(s.coins)}",
            $"lan={Int(s.lanindex)}",
            $"flags={(s.rate ? 1 : 0)}{(s.snow ? 1 : 0)}{(s.sound ? 1 : 0)}",
            $"levels={string.Join(",", s.progress_ended_levels.Select(Int))}",
            $"solved={Lists(s.indexSolvedWords, Int)}",
            $"big={Lists(s.bighint, Int)}",
            $"small={Lists(s.smallhint, Int)}",
            $"dop={Lists(s.dopsmall, Int)}",
            $"marks={Lists(s.markWords, b => b ? "1" : "0")}",
            $"slices={Lists(s.addslices, x => x.Replace(" ", "_", StringComparison.Ordinal))}");
    }

    /// <summary>The coins of a described state.</summary>
    public static int Coins(string described) =>
        int.Parse(described.Split(' ')[0]["coins=".Length..], CultureInfo.InvariantCulture);
}
