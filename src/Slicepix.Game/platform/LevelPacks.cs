using System.Globalization;

namespace Slicepix.Game.Platform;

/// <summary>
/// Names shared by the pack builder and the pack reader: five levels per pack, pack "level_{p}",
/// and the asset names of a level's pictures and word-list texts. Level indices count from 0, as
/// <see cref="State.Translation.LevelIndex"/> does; the source folder <c>Level_{L}</c> holds the
/// level of index L, so level 1 on the player's list is folder <c>Level_0</c> and asset
/// <c>level_0</c>.
/// </summary>
public static class LevelPacks
{
    public const int LevelsPerPack = 5;

    /// <summary>Word numbers run from 1 to this; a level has at most this many words.</summary>
    public const int MaxWords = 20;

    /// <summary>The word numbers 1 to 20 sorted as text: the order in which the reader looks them up.</summary>
    public static readonly int[] AssetNumberOrder = [1, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 2, 20, 3, 4, 5, 6, 7, 8, 9];

    public static int PackIndex(int levelIndex) => levelIndex / LevelsPerPack;

    /// <summary>A level's place in its pack, from 0 to <see cref="LevelsPerPack"/> - 1.</summary>
    public static int PlaceInPack(int levelIndex) => levelIndex % LevelsPerPack;

    public static string PackName(int packIndex) => "level_" + Number(packIndex);

    public static string ImageName(int levelIndex, int number) =>
        $"Assets/Resources/level_{Number(levelIndex)}/image/{Number(number)}.jpg";

    public static string TextName(int levelIndex, int number) =>
        $"Assets/Resources/level_{Number(levelIndex)}/text/{Number(number)}.txt";

    /// <summary>True for "level_" followed by decimal digits: the only names the delivery opens.</summary>
    public static bool IsPackName(string name) =>
        name.StartsWith("level_", StringComparison.Ordinal) && name.Length > 6 && name.Length <= 16 &&
        name.AsSpan(6).IndexOfAnyExceptInRange('0', '9') < 0;

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
