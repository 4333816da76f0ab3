using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Slicepix.Engine;
using Slicepix.Game.Platform;
using Slicepix.Game.Screens;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// The pictures of the level list: each level's first picture, built into the game from the level
/// sources, because a level's pack is opened only when the level is. A level without one gets the
/// picture of the level a whole number of icons before it, as the list repeats its pictures.
/// </summary>
public static partial class LevelIcons
{
    const string Prefix = "Slicepix.LevelIcon.";

    /// <summary>
    /// The most pixels a side a list picture is drawn at: 112 units, 224 pixels in a window twice
    /// the reference width; the full 512 pixel picture is not kept.
    /// </summary>
    public const int ThumbnailSide = 256;

    [GeneratedRegex(@"Level_(\d+)")]
    private static partial Regex LevelFolder();

    /// <summary>What the list shows in a level's picture disc until the pictures are decoded.</summary>
    public static readonly Sprite Placeholder = Sprite.SolidColor(Color.Clear);

    // decoded once per runtime: the list is built again on every visit, its pictures are not
    static readonly ConditionalWeakTable<EngineRuntime, Task<Sprite[]>> decoding = new();

    /// <summary>
    /// Gives the list its pictures: at once when an earlier visit decoded them, otherwise
    /// <see cref="Placeholder"/> now and the pictures once they are decoded in the background (the
    /// decoder's first run is the longest step of start-up, and the list's first frame need not wait
    /// for it). The pictures are put in on the game thread, on the buttons the list has built by
    /// then, as the list would have put them in. They stay loaded for the runtime's life.
    /// </summary>
    public static void LoadInBackground(EngineRuntime runtime, LevelBuild levelBuild)
    {
        var textures = runtime.Backend.Textures;
        var pictures = decoding.GetValue(runtime, _ => Task.Run(() => Load(textures)));
        if (pictures.IsCompletedSuccessfully && pictures.Result.Length > 0)
        {
            levelBuild.sprite = pictures.Result;
            return;
        }
        levelBuild.sprite = [Placeholder];
        pictures.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully && done.Result.Length > 0)
                runtime.Post(() => Show(levelBuild, done.Result));
            else if (done.Exception is { } e)
                runtime.Post(() => GameLog.Error($"level icons could not be loaded: {e.InnerException?.Message}"));
        }, TaskScheduler.Default);
    }

    static void Show(LevelBuild levelBuild, Sprite[] icons)
    {
        // a screen that went before its pictures came leaves them for the next visit
        if (levelBuild.IsDestroyed)
            return;
        levelBuild.sprite = icons;
        foreach (var level in levelBuild.levels)
            if (level.GetComponent<ComponentsLevelButton>() is { } button)
                button.fImage.Sprite = icons[button.index % icons.Length];
    }

    /// <summary>One sprite per level in level order, up to the last level with a picture; a broken picture is skipped.</summary>
    public static Sprite[] Load(ITextureLoader textures)
    {
        var assembly = typeof(LevelIcons).Assembly;
        var found = new SortedDictionary<int, string>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal))
                continue;
            var m = LevelFolder().Match(name);
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                found[level] = name;
        }
        // The list needs them for its first frame. Decoding thirty pictures one after another is the
        // longest step of start-up, so they are decoded side by side and put in order afterwards.
        var levels = found.Keys.ToArray();
        var encoded = found.Values.Select(name => Read(assembly, name)).ToArray();
        var decoded = new Texture?[levels.Length];
        var problems = new string?[levels.Length];
        Parallel.For(0, levels.Length, i =>
        {
            if (encoded[i] is not { } bytes)
                return;
            try
            {
                decoded[i] = textures.Load($"level icon {levels[i]}", bytes, ThumbnailSide);
            }
            catch (InvalidDataException e)
            {
                problems[i] = e.Message;
            }
        });

        var sprites = new List<Sprite>();
        for (int i = 0; i < levels.Length; i++)
        {
            int level = levels[i];
            if (decoded[i] is not { } texture)
            {
                if (problems[i] is { } problem)
                    GameLog.Error($"level icon {level} skipped: {problem}");
                continue;
            }
            // the list indexes pictures by level; a gap repeats the one before it
            while (sprites.Count < level)
                sprites.Add(sprites.Count > 0 ? sprites[^1] : Sprite.FromTexture(texture));
            sprites.Add(Sprite.FromTexture(texture, name: $"level icon {level}"));
        }
        return [.. sprites];
    }

    static byte[]? Read(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
            return null;
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
