namespace Slicepix.Tests.Support;

/// <summary>
/// A scripted delivery service for tests. Requests stay <see cref="PackStatus.Pending"/> until the
/// test calls <see cref="CompleteAll"/> (or at once with <see cref="CompletesAtOnce"/>); a request
/// then becomes <see cref="PackStatus.Loaded"/> with a fresh copy of the added pack, or
/// <see cref="PackStatus.Failed"/> when no pack of that name was added or it was marked failing.
/// </summary>
public sealed class MemoryPackDelivery : IPackDelivery
{
    readonly Dictionary<string, MemoryLevelPack> packs = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    readonly List<MemoryPackRequest> requests = [];

    /// <summary>When true, a request is completed before <see cref="Request"/> returns.</summary>
    public bool CompletesAtOnce { get; set; }

    /// <summary>Every request made, in order.</summary>
    public IReadOnlyList<MemoryPackRequest> Requests => requests;

    public MemoryPackDelivery Add(MemoryLevelPack pack)
    {
        packs[pack.Name] = pack;
        return this;
    }

    /// <summary>Requests of this pack fail with <paramref name="error"/>.</summary>
    public MemoryPackDelivery Fail(string packName, string error = "broken pack")
    {
        failures[packName] = error;
        return this;
    }

    public IPackRequest Request(string packName)
    {
        var request = new MemoryPackRequest(packName);
        requests.Add(request);
        if (CompletesAtOnce)
            Complete(request);
        return request;
    }

    /// <summary>Completes every pending request.</summary>
    public void CompleteAll()
    {
        foreach (var request in requests)
        {
            if (request.IsPending)
                Complete(request);
        }
    }

    void Complete(MemoryPackRequest request)
    {
        if (failures.TryGetValue(request.PackName, out var error))
            request.Finish(null, error);
        else if (packs.TryGetValue(request.PackName, out var pack))
            request.Finish(pack.Reopen(), null);
        else
            request.Finish(null, $"pack {request.PackName} not found");
    }
}

/// <summary>A request of <see cref="MemoryPackDelivery"/>.</summary>
public sealed class MemoryPackRequest(string packName) : IPackRequest
{
    public string PackName { get; } = packName;

    PackStatus status = PackStatus.Pending;

    public PackStatus Status
    {
        get
        {
            StatusReads++;
            return status;
        }
    }

    internal bool IsPending => status == PackStatus.Pending;

    public ILevelPack? Pack { get; private set; }

    public string? Error { get; private set; }

    /// <summary>How many times the status was read: the frame step reads it once per frame.</summary>
    public int StatusReads { get; private set; }

    internal void Finish(ILevelPack? pack, string? error)
    {
        Pack = pack;
        Error = error;
        status = pack is null ? PackStatus.Failed : PackStatus.Loaded;
    }
}
