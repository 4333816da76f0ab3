using Slicepix.Engine;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// The stateless pack reader: takes one level's pictures or word-list texts out of an open pack in
/// the asset number order (1, 10, 11, ..., 19, 2, 20, 3, ..., 9). Picture k and text k belong to
/// word k: they are paired by position, so a number the pack lacks simply shifts the rest.
/// </summary>
public sealed class LoadFromFileExample
{
    public const string SpriteProblem = "Sprite find a problem";
    public const string TextProblem = "Text find a problem";

    public Sprite[] LoadBundles(ILevelPack? pack, int level_index) =>
        Load(pack, level_index, LevelPacks.ImageName, (p, name) => p.LoadImage(name), SpriteProblem);

    public TextAsset[] LoadBundleTexts(ILevelPack? pack, int level_index) =>
        Load(pack, level_index, LevelPacks.TextName, (p, name) => p.LoadText(name), TextProblem);

    static T[] Load<T>(ILevelPack? pack, int levelIndex, Func<int, int, string> assetName, Func<ILevelPack, string, T> load, string problem)
    {
        var assets = new List<T>();
        try
        {
            ArgumentNullException.ThrowIfNull(pack);
            foreach (int n in LevelPacks.AssetNumberOrder)
            {
                string name = assetName(levelIndex, n);
                if (!pack.Contains(name))
                    continue;
                try
                {
                    assets.Add(load(pack, name));
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    // A damaged asset is dropped like a missing one; the rest of the level still loads.
                    GameLog.Error(problem);
                    GameLog.Info($"{name} skipped: {e.Message}");
                }
            }
        }
        catch (Exception e)
        {
            // The pack itself failed (none, or released): keep what was gathered.
            GameLog.Error(problem);
            GameLog.Info($"{pack?.Name ?? "no pack"}: {e.Message}");
        }
        return assets.ToArray();
    }
}
