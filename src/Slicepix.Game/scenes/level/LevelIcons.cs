using System.Globalization;
using System.Text.RegularExpressions;
using Slicepix.Engine;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// The pictures of the level list: each level's first picture, built into the game from the level
/// sources, because a level's pack is opened only when the level is. A level without one gets the
/// picture of the level a whole number of icons before it, as the list repeats its pictures.
/// </summary>
public static partial class LevelIcons
{
    const string Prefix = "Slicepix.LevelIcon.";

    [GeneratedRegex(@"Level_(\d+)")]
    private static partial Regex LevelFolder();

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
        var sprites = new List<Sprite>();
        foreach (var (level, name) in found)
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null)
                continue;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            try
            {
                var texture = textures.Load($"level icon {level}", bytes.ToArray());
                // the list indexes pictures by level; a gap repeats the one before it
                while (sprites.Count < level)
                    sprites.Add(sprites.Count > 0 ? sprites[^1] : Sprite.FromTexture(texture));
                sprites.Add(Sprite.FromTexture(texture, name: $"level icon {level}"));
            }
            catch (InvalidDataException e)
            {
                GameLog.Error($"level icon {level} skipped: {e.Message}");
            }
        }
        return [.. sprites];
    }
}
