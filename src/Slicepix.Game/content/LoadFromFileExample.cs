using Slicepix.Engine;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// Takes one level's pictures and word-list texts out of an open level pack, in the asset number
/// order: the numbers 1 to 20 sorted as text. Pictures and texts are later paired by position.
/// </summary>
public sealed class LoadFromFileExample
{
    /// <summary>The word numbers in the order they are looked up: 1, 10, 11, ..., 19, 2, 20, 3, ..., 9.</summary>
    public static readonly int[] AssetNumberOrder =
        Enumerable.Range(1, 20).OrderBy(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparer.Ordinal).ToArray();

    public static string ImageName(int level, int number) => $"Assets/Resources/level_{level}/image/{number}.jpg";

    public static string TextName(int level, int number) => $"Assets/Resources/level_{level}/text/{number}.txt";

    public Sprite[] LoadBundles(ILevelPack? pack, int level_index) =>
        Load(pack, n => ImageName(level_index, n), (p, name) => p.LoadImage(name), "Sprite find a problem");

    public TextAsset[] LoadBundleTexts(ILevelPack? pack, int level_index) =>
        Load(pack, n => TextName(level_index, n), (p, name) => p.LoadText(name), "Text find a problem");

    static T[] Load<T>(ILevelPack? pack, Func<int, string> name, Func<ILevelPack, string, T> load, string problem)
    {
        var found = new List<T>();
        if (pack is null)
        {
            GameLog.Error(problem);
            return [];
        }
        foreach (int n in AssetNumberOrder)
        {
            string asset = name(n);
            try
            {
                if (!pack.Contains(asset))
                    continue;
                found.Add(load(pack, asset));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A broken asset is skipped like a missing one; the rest of the level still comes out.
                GameLog.Error($"{problem}: {asset}: {e.Message}");
            }
        }
        return [.. found];
    }
}
