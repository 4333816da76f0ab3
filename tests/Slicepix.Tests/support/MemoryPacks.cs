using Slicepix.Engine.Backend;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Support;

/// <summary>An open level pack held in memory: pictures and texts by asset name.</summary>
public sealed class TestLevelPack(string name) : ILevelPack
{
    readonly Dictionary<string, Func<Sprite>> images = [];
    readonly Dictionary<string, string> texts = [];

    public string Name { get; } = name;

    public int Unloads { get; private set; }

    public TestLevelPack Image(string asset, Func<Sprite> load)
    {
        images[asset] = load;
        return this;
    }

    public TestLevelPack Text(string asset, string text)
    {
        texts[asset] = text;
        return this;
    }

    public TestLevelPack RemoveText(string asset)
    {
        texts.Remove(asset);
        return this;
    }

    public bool Contains(string assetName) => images.ContainsKey(assetName) || texts.ContainsKey(assetName);

    public Sprite LoadImage(string assetName) =>
        images.TryGetValue(assetName, out var load) ? load() : throw new FileNotFoundException(assetName);

    public TextAsset LoadText(string assetName) =>
        texts.TryGetValue(assetName, out var text) ? new TextAsset(assetName, text) : throw new FileNotFoundException(assetName);

    public void Unload() => Unloads++;
}

/// <summary>Local pack files in memory, by file name (the last part of the path).</summary>
public sealed class TestPackSource : ILevelPackSource
{
    public Dictionary<string, TestLevelPack> Packs { get; } = [];

    public List<string> Opened { get; } = [];

    public ILevelPack? Open(string path)
    {
        Opened.Add(path);
        return Packs.TryGetValue(Path.GetFileName(path), out var pack) ? pack : null;
    }
}

/// <summary>A delivery service whose requests the test settles: at once, later, or as failures.</summary>
public sealed class TestPackDelivery(TestPackSource packs) : IPackDelivery
{
    /// <summary>When true, requests stay pending until <see cref="Settle"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>When true, requests say when they end (<see cref="IPackRequest.Ended"/>), as the game's own delivery does.</summary>
    public bool SaysWhenDone { get; set; }

    public List<PendingRequest> Requests { get; } = [];

    public IPackRequest Request(string packName)
    {
        var r = new PendingRequest(packName, SaysWhenDone);
        Requests.Add(r);
        if (!Hold)
            Settle(r);
        return r;
    }

    /// <summary>Loads the request's pack, or fails it when there is none.</summary>
    public void Settle(PendingRequest r)
    {
        if (packs.Packs.TryGetValue(r.PackName, out var pack))
        {
            r.Pack = pack;
            r.Status = PackStatus.Loaded;
        }
        else
        {
            r.Error = $"no pack named {r.PackName}";
            r.Status = PackStatus.Failed;
        }
        r.End();
    }

    public sealed class PendingRequest(string name, bool saysWhenDone = false) : IPackRequest
    {
        // what follows the end runs at once, on the thread that settles
        readonly TaskCompletionSource? ended = saysWhenDone ? new() : null;

        public string PackName { get; } = name;
        public PackStatus Status { get; set; } = PackStatus.Pending;
        public ILevelPack? Pack { get; set; }
        public string? Error { get; set; }
        public Task? Ended => ended?.Task;

        internal void End() => ended?.TrySetResult();
    }
}

/// <summary>Builds level packs from plain answers, scrambled as the real packs are.</summary>
public static class TestLevels
{
    static readonly string[] shortKeys = ["e:", "f:", "r:", "s:", "p:", "g:", "i:"];

    /// <summary>A word-list text with one line per language: the given answer in English, "{answer}-{lang}" in the others.</summary>
    public static string WordText(string english, ushort key)
    {
        var lines = shortKeys.Select((k, i) => i == 0 ? k + english : $"{k}{english}{i}");
        return StartOperation.Preobras(string.Join('\n', lines), key);
    }

    /// <summary>Adds level <paramref name="level"/> with its answers (numbered 1, 2, ... in the pack) to the pack.</summary>
    public static TestLevelPack AddLevel(this TestLevelPack pack, int level, ushort key, params string[] answers)
    {
        for (int n = 1; n <= answers.Length; n++)
        {
            int number = n;
            pack.Text(LevelPacks.TextName(level, n), WordText(answers[n - 1], key));
            pack.Image(LevelPacks.ImageName(level, n), () => Sprite.FromTexture(new Texture($"level {level} picture {number}", 64, 64)));
        }
        return pack;
    }
}
