using Slicepix.Engine.Backend;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Support;

/// <summary>
/// A level pack held in memory, for tests: pictures made on demand (or encoded bytes decoded by the
/// given texture loader when loaded, so a broken picture fails as it would in a real pack) and
/// texts as strings. It counts its unloads over every opening (<see cref="Reopen"/> gives a fresh
/// opening over the same assets, as a second delivery of the same pack would).
/// </summary>
public sealed class MemoryLevelPack : ILevelPack
{
    static readonly string[] shortKeys = ["e:", "f:", "r:", "s:", "p:", "g:", "i:"];

    readonly Dictionary<string, Func<Sprite>> images;
    readonly Dictionary<string, string> texts;
    readonly ITextureLoader? textures;
    readonly int[] unloads;

    public MemoryLevelPack(string name, ITextureLoader? textures = null)
        : this(name, textures, new(StringComparer.Ordinal), new(StringComparer.Ordinal), [0])
    {
    }

    MemoryLevelPack(string name, ITextureLoader? textures, Dictionary<string, Func<Sprite>> images, Dictionary<string, string> texts, int[] unloads)
    {
        Name = name;
        this.textures = textures;
        this.images = images;
        this.texts = texts;
        this.unloads = unloads;
    }

    public string Name { get; }

    /// <summary>Unloads of this pack, over all its openings.</summary>
    public int Unloads => unloads[0];

    /// <summary>This opening has been unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Every asset name looked up with <see cref="Contains"/>, in order.</summary>
    public List<string> Lookups { get; } = [];

    /// <summary>A word-list text with one line per language: the given answer in English, "{answer}{lang}" in the others, scrambled with <paramref name="key"/>.</summary>
    public static string WordText(string english, ushort key)
    {
        var lines = shortKeys.Select((k, i) => i == 0 ? k + english : $"{k}{english}{i}");
        return StartOperation.Preobras(string.Join('\n', lines), key);
    }

    /// <summary>A pack with the given level's words: number n gets a picture and the scrambled text n.</summary>
    /// <param name="plainTexts">Word number to plain word-list text (one line per language).</param>
    public static MemoryLevelPack ForLevel(int levelIndex, IReadOnlyDictionary<int, string> plainTexts, ushort scramblingKey, ITextureLoader textures)
    {
        var pack = new MemoryLevelPack(LevelPacks.PackName(LevelPacks.PackIndex(levelIndex)), textures);
        pack.AddLevel(levelIndex, plainTexts, scramblingKey);
        return pack;
    }

    /// <summary>Adds level <paramref name="level"/> with its answers (numbered 1, 2, ... in the pack): a small picture and the scrambled text each.</summary>
    public MemoryLevelPack AddLevel(int level, ushort key, params string[] answers)
    {
        for (int n = 1; n <= answers.Length; n++)
        {
            int number = n;
            Text(LevelPacks.TextName(level, n), WordText(answers[n - 1], key));
            Image(LevelPacks.ImageName(level, n), () => Sprite.FromTexture(new Texture($"level {level} picture {number}", 64, 64)));
        }
        return this;
    }

    /// <summary>Adds a level's words from plain word-list texts: an encoded picture and the scrambled text for every number.</summary>
    public MemoryLevelPack AddLevel(int levelIndex, IReadOnlyDictionary<int, string> plainTexts, ushort scramblingKey)
    {
        foreach (var (number, plain) in plainTexts)
        {
            AddImage(LevelPacks.ImageName(levelIndex, number), JpegHeader(64 + number, 64));
            Text(LevelPacks.TextName(levelIndex, number), StartOperation.Preobras(plain, scramblingKey));
        }
        return this;
    }

    /// <summary>A picture made by <paramref name="load"/> each time it is loaded.</summary>
    public MemoryLevelPack Image(string asset, Func<Sprite> load)
    {
        images[asset] = load;
        return this;
    }

    /// <summary>A picture as its encoded bytes, decoded by the pack's texture loader when loaded.</summary>
    public MemoryLevelPack AddImage(string asset, byte[] encoded)
    {
        var loader = textures ?? throw new InvalidOperationException($"pack {Name} has no texture loader for encoded pictures");
        images[asset] = () => Sprite.FromTexture(loader.Load(asset, encoded), name: asset);
        return this;
    }

    /// <summary>Adds a text as stored in a pack (scramble it first for a word list).</summary>
    public MemoryLevelPack Text(string asset, string text)
    {
        texts[asset] = text;
        return this;
    }

    public MemoryLevelPack RemoveText(string asset)
    {
        texts.Remove(asset);
        return this;
    }

    /// <summary>A fresh opening over the same assets.</summary>
    public MemoryLevelPack Reopen() => new(Name, textures, images, texts, unloads);

    public bool Contains(string assetName)
    {
        Lookups.Add(assetName);
        return images.ContainsKey(assetName) || texts.ContainsKey(assetName);
    }

    public Sprite LoadImage(string assetName) =>
        images.TryGetValue(assetName, out var load) ? load() : throw new FileNotFoundException($"pack {Name} holds no picture {assetName}", assetName);

    public TextAsset LoadText(string assetName) =>
        texts.TryGetValue(assetName, out var text) ? new TextAsset(assetName, text) : throw new FileNotFoundException($"pack {Name} holds no text {assetName}", assetName);

    public void Unload()
    {
        IsUnloaded = true;
        unloads[0]++;
    }

    /// <summary>
    /// The start of a baseline JPEG up to its frame header: enough for a loader that reads only the
    /// size (the headless one), not a picture a real decoder can show.
    /// </summary>
    public static byte[] JpegHeader(int width, int height) =>
    [
        0xFF, 0xD8,                                 // start of image
        0xFF, 0xC0, 0x00, 0x0B,                     // baseline frame header, 11 bytes
        0x08,                                       // sample precision
        (byte)(height >> 8), (byte)height,          // lines
        (byte)(width >> 8), (byte)width,            // samples per line
        0x01, 0x01, 0x11, 0x00,                     // one component: id, sampling, table
        0xFF, 0xD9,                                 // end of image
    ];
}
