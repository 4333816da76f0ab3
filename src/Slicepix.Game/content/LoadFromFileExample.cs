using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// The stateless pack reader: takes one level's pictures or word-list texts out of an open pack in
/// the asset number order (1, 10, 11, ..., 19, 2, 20, 3, ..., 9). A level is taken out with
/// <see cref="LoadLevel"/>, which pairs each text with the picture of the same number, so a picture
/// or text that is missing or broken costs only its own word.
/// </summary>
public sealed class LoadFromFileExample
{
    public const string SpriteProblem = "Sprite find a problem";
    public const string TextProblem = "Text find a problem";

    public Sprite[] LoadBundles(ILevelPack? pack, int level_index) =>
        [.. Load(pack, level_index, LevelPacks.AssetNumberOrder, LevelPacks.ImageName, LoadPicture, SpriteProblem).Select(a => a.Asset)];

    public TextAsset[] LoadBundleTexts(ILevelPack? pack, int level_index) =>
        [.. Load(pack, level_index, LevelPacks.AssetNumberOrder, LevelPacks.TextName, (p, name) => p.LoadText(name), TextProblem).Select(a => a.Asset)];

    /// <summary>
    /// The level's texts in the asset number order and, entry for entry, the picture of the same
    /// number: null where that picture is missing or broken. Pictures without a text are not
    /// decoded at all; the others are decoded side by side, on as many cores as there are.
    /// </summary>
    /// <param name="givenUp">Cancelled when nobody waits for the level any more (the wait was closed
    /// or timed out): pictures not yet begun are then never decoded, so given-up work does not pile up.</param>
    public (TextAsset[] Texts, Sprite?[] Pictures) LoadLevel(ILevelPack? pack, int level_index, CancellationToken givenUp = default)
    {
        var texts = Load(pack, level_index, LevelPacks.AssetNumberOrder, LevelPacks.TextName, (p, name) => p.LoadText(name), TextProblem);
        var numbers = texts.Select(t => t.Number).ToArray();
        var pictures = givenUp.IsCancellationRequested ? new Sprite?[numbers.Length] : LoadPictures(pack, level_index, numbers, givenUp);
        return ([.. texts.Select(t => t.Asset)], pictures);
    }

    /// <summary>Decodes one picture of the pack.</summary>
    static Sprite LoadPicture(ILevelPack pack, string name) => pack.LoadImage(name);

    /// <summary>The pictures of <paramref name="numbers"/>, decoded in parallel; null for each one missing or broken, logged in number order.</summary>
    static Sprite?[] LoadPictures(ILevelPack? pack, int levelIndex, int[] numbers, CancellationToken givenUp)
    {
        var pictures = new Sprite?[numbers.Length];
        if (numbers.Length == 0)
            return pictures;
        var present = new List<(int Slot, string Name)>();
        try
        {
            ArgumentNullException.ThrowIfNull(pack);
            for (int i = 0; i < numbers.Length; i++)
            {
                string name = LevelPacks.ImageName(levelIndex, numbers[i]);
                if (pack.Contains(name))
                    present.Add((i, name));
            }
        }
        catch (Exception e)
        {
            GameLog.Error(SpriteProblem);
            GameLog.Info($"{pack?.Name ?? "no pack"}: {e.Message}");
            return pictures;
        }

        var failures = new Exception?[present.Count];
        Parallel.For(0, present.Count, k =>
        {
            if (givenUp.IsCancellationRequested)
                return;
            try
            {
                pictures[present[k].Slot] = LoadPicture(pack, present[k].Name);
            }
            catch (Exception e)
            {
                // A damaged picture is dropped like a missing one; the rest of the level still loads.
                failures[k] = e;
            }
        });
        for (int k = 0; k < present.Count; k++)
        {
            if (failures[k] is not { } e)
                continue;
            GameLog.Error(SpriteProblem);
            GameLog.Info($"{present[k].Name} skipped: {e.Message}");
        }
        return pictures;
    }

    static List<(int Number, T Asset)> Load<T>(ILevelPack? pack, int levelIndex, IEnumerable<int> numbers, Func<int, int, string> assetName,
        Func<ILevelPack, string, T> load, string problem)
    {
        var assets = new List<(int, T)>();
        try
        {
            ArgumentNullException.ThrowIfNull(pack);
            foreach (int n in numbers)
            {
                string name = assetName(levelIndex, n);
                if (!pack.Contains(name))
                    continue;
                try
                {
                    assets.Add((n, load(pack, name)));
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
        return assets;
    }
}
