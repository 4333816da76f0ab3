using Slicepix.Engine.Backend;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Support;

/// <summary>Local pack files in memory, by file name (the last part of the path).</summary>
public sealed class MemoryPackSource : ILevelPackSource
{
    public Dictionary<string, MemoryLevelPack> Packs { get; } = [];

    public List<string> Opened { get; } = [];

    public ILevelPack? Open(string path)
    {
        Opened.Add(path);
        return Packs.TryGetValue(Path.GetFileName(path), out var pack) ? pack : null;
    }
}

/// <summary>A delivery service whose requests the test settles: at once, later, or as failures.</summary>
public sealed class MemoryPackDelivery(MemoryPackSource packs) : IPackDelivery
{
    /// <summary>When true, requests stay pending until <see cref="Settle"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>When true, requests say when they end (<see cref="IPackRequest.Ended"/>), as the game's own delivery does.</summary>
    public bool SaysWhenDone { get; set; }

    public List<MemoryPackRequest> Requests { get; } = [];

    public IPackRequest Request(string packName)
    {
        var r = new MemoryPackRequest(packName, SaysWhenDone);
        Requests.Add(r);
        if (!Hold)
            Settle(r);
        return r;
    }

    /// <summary>Loads the request's pack, or fails it when there is none.</summary>
    public void Settle(MemoryPackRequest r)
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
}

/// <summary>A request of <see cref="MemoryPackDelivery"/>, settled by the test.</summary>
public sealed class MemoryPackRequest(string name, bool saysWhenDone = false) : IPackRequest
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
