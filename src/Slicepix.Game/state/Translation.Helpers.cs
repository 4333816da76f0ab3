using Slicepix.Game.Platform;

namespace Slicepix.Game.State;

public static partial class Translation
{
    /// <summary>A uniform integer from <paramref name="min"/> (inclusive) to <paramref name="maxExclusive"/> (exclusive).</summary>
    public static int RandomInt(int min, int maxExclusive) => GameRandom.Current.Next(min, maxExclusive);

    /// <summary>
    /// Permutes the array in place and returns it. Every position swaps with a partner drawn from
    /// the whole array, so exactly n draws are made; the levels rely on that draw count.
    /// </summary>
    public static T[] Shuffle<T>(T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int j = RandomInt(0, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    /// <summary>Number of decoy tiles for an answer of <paramref name="letters"/> UTF-16 code units.</summary>
    public static int CountDopTiles(int letters) => letters switch
    {
        < 7 => 6,
        <= 14 => 5,
        <= 20 => 3,
        _ => 2,
    };

    /// <summary>Entry of a level-indexed table at <see cref="LevelIndex"/>, or its last entry beyond its end.</summary>
    public static T AtLevel<T>(T[] table) => AtLevel(table, LevelIndex);

    /// <summary>Entry of a level-indexed table at <paramref name="level"/>, or its last entry beyond its end.</summary>
    public static T AtLevel<T>(T[] table, int level) => table[Math.Clamp(level, 0, table.Length - 1)];

    /// <summary>The current language's entry of a text key.</summary>
    public static string Text(string[] key) => key[languageindex];

    /// <summary>The decoy slice table of a language.</summary>
    public static string[] Slices(int language) => language switch
    {
        0 => slicesEn,
        1 => slicesFr,
        2 => slicesRu,
        3 => slicesSp,
        4 => slicesPt,
        5 => slicesDe,
        6 => slicesIt,
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "language index is 0 to 6"),
    };

    /// <summary>Draws a new board colour scheme: 0 to 6 (the last entry of the colour table is never drawn).</summary>
    public static int DrawColorIndex() => RandomInt(0, fullImCol.Length - 1);
}
