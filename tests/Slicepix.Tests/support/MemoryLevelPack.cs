using Slicepix.Engine.Backend;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Support;

/// <summary>
/// A level pack held in memory, for tests: pictures as encoded bytes (decoded by the
/// given texture loader when loaded, so a broken picture fails as it would in a real pack) and
/// texts as strings. <see cref="Unload"/> makes this instance unusable; <see cref="Reopen"/> gives
/// a fresh open instance over the same assets, as a second delivery of the same pack would.
/// </summary>
public sealed class MemoryLevelPack : ILevelPack
{
    readonly Dictionary<string, byte[]> images;
    readonly Dictionary<string, string> texts;
    readonly ITextureLoader textures;
    bool unloaded;

    public MemoryLevelPack(string name, ITextureLoader textures)
        : this(name, textures, new(StringComparer.Ordinal), new(StringComparer.Ordinal))
    {
    }

    MemoryLevelPack(string name, ITextureLoader textures, Dictionary<string, byte[]> images, Dictionary<string, string> texts)
    {
        Name = name;
        this.textures = textures;
        this.images = images;
        this.texts = texts;
    }

    public string Name { get; }

    public bool IsUnloaded => unloaded;

    /// <summary>Every asset name looked up with <see cref="Contains"/>, in order.</summary>
    public List<string> Lookups { get; } = [];

    /// <summary>A pack with the given level's words: number n gets a picture and the scrambled text n.</summary>
    /// <param name="plainTexts">Word number to plain word-list text (one line per language).</param>
    public static MemoryLevelPack ForLevel(int levelIndex, IReadOnlyDictionary<int, string> plainTexts, ushort scramblingKey, ITextureLoader textures)
    {
        var pack = new MemoryLevelPack(LevelPacks.PackName(LevelPacks.PackIndex(levelIndex)), textures);
        pack.AddLevel(levelIndex, plainTexts, scramblingKey);
        return pack;
    }

    /// <summary>Adds a level's words: a small picture and the scrambled text for every number.</summary>
    public MemoryLevelPack AddLevel(int levelIndex, IReadOnlyDictionary<int, string> plainTexts, ushort scramblingKey)
    {
        foreach (var (number, plain) in plainTexts)
        {
            AddImage(LevelPacks.ImageName(levelIndex, number), JpegHeader(64 + number, 64));
            AddText(LevelPacks.TextName(levelIndex, number), StartOperation.Preobras(plain, scramblingKey));
        }
        return this;
    }

    public MemoryLevelPack AddImage(string assetName, byte[] encoded)
    {
        images[assetName] = encoded;
        return this;
    }

    /// <summary>Adds a text as stored in a pack (scramble it first for a word list).</summary>
    public MemoryLevelPack AddText(string assetName, string text)
    {
        texts[assetName] = text;
        return this;
    }

    /// <summary>A fresh, open pack over the same assets.</summary>
    public MemoryLevelPack Reopen() => new(Name, textures, images, texts);

    public bool Contains(string assetName)
    {
        ObjectDisposedException.ThrowIf(unloaded, this);
        Lookups.Add(assetName);
        return images.ContainsKey(assetName) || texts.ContainsKey(assetName);
    }

    public Sprite LoadImage(string assetName)
    {
        ObjectDisposedException.ThrowIf(unloaded, this);
        if (!images.TryGetValue(assetName, out var data))
            throw new FileNotFoundException($"pack {Name} holds no picture {assetName}", assetName);
        return Sprite.FromTexture(textures.Load(assetName, data), name: assetName);
    }

    public TextAsset LoadText(string assetName)
    {
        ObjectDisposedException.ThrowIf(unloaded, this);
        if (!texts.TryGetValue(assetName, out var text))
            throw new FileNotFoundException($"pack {Name} holds no text {assetName}", assetName);
        return new TextAsset(assetName, text);
    }

    public void Unload() => unloaded = true;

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
