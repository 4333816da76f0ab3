using System.IO.Compression;
using System.Text;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Platform;

/// <summary>
/// A level pack stored as a zip archive whose entry names are the asset names. The whole file is
/// read into memory when the pack opens, so the file is never held open and the pack can be opened
/// on a background thread and read on another. Pictures are decoded by the engine's texture loader
/// on the thread that calls <see cref="LoadImage"/>, which several may do at once.
/// </summary>
public sealed class ZipLevelPack : ILevelPack
{
    /// <summary>A pack holds five levels of at most 20 small pictures; anything far larger is not a pack.</summary>
    public const long MaxPackBytes = 256L * 1024 * 1024;

    /// <summary>One picture or text; a bigger entry is refused rather than inflated (a zip bomb).</summary>
    public const long MaxEntryBytes = 32L * 1024 * 1024;

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly ITextureLoader textures;
    readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    ZipArchive? archive;

    ZipLevelPack(string name, ZipArchive archive, ITextureLoader textures)
    {
        Name = name;
        this.archive = archive;
        this.textures = textures;
        foreach (var entry in archive.Entries)
        {
            // Folders have no data; a repeated name keeps its first entry.
            if (entry.FullName.Length > 0 && !entry.FullName.EndsWith('/'))
                entries.TryAdd(entry.FullName, entry);
        }
    }

    public string Name { get; }

    /// <summary>The asset names the pack holds, in archive order.</summary>
    public IEnumerable<string> AssetNames => entries.Keys;

    /// <summary>Reads and opens the pack file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static ZipLevelPack OpenFile(string path, ITextureLoader textures)
    {
        // Only a regular file is opened: a pipe named like a pack would hold the open for ever.
        byte[] bytes = FileKinds.ReadAllBytes(path, MaxPackBytes);
        return Open(Path.GetFileName(path), bytes, textures);
    }

    /// <summary>Opens a pack held in memory; throws <see cref="InvalidDataException"/> when it is not a zip archive.</summary>
    public static ZipLevelPack Open(string name, byte[] bytes, ITextureLoader textures)
    {
        var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        return new ZipLevelPack(name, archive, textures);
    }

    public bool Contains(string assetName)
    {
        ObjectDisposedException.ThrowIf(archive is null, this);
        return entries.ContainsKey(assetName);
    }

    /// <summary>May run on several threads at once: the archive is read by one at a time, the pictures decoded side by side.</summary>
    public Sprite LoadImage(string assetName)
    {
        byte[] data;
        lock (entries)
            data = Read(assetName);
        return Sprite.FromTexture(textures.Load(assetName, data), name: assetName);
    }

    public TextAsset LoadText(string assetName)
    {
        byte[] data = Read(assetName);
        string text;
        try
        {
            text = strictUtf8.GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"{assetName} is not UTF-8 text", e);
        }
        // A byte-order mark is not part of the text.
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        return new TextAsset(assetName, text);
    }

    public void Unload()
    {
        archive?.Dispose();
        archive = null;
        entries.Clear();
    }

    byte[] Read(string assetName)
    {
        ObjectDisposedException.ThrowIf(archive is null, this);
        if (!entries.TryGetValue(assetName, out var entry))
            throw new FileNotFoundException($"pack {Name} holds no asset {assetName}", assetName);
        if (entry.Length > MaxEntryBytes)
            throw new InvalidDataException($"{assetName} is {entry.Length} bytes, more than an asset may be ({MaxEntryBytes})");
        var data = new byte[entry.Length];
        using var stream = entry.Open();
        // A damaged entry fails here (bad compressed data, or fewer bytes than its header says).
        stream.ReadExactly(data);
        return data;
    }
}
