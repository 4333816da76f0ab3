namespace Slicepix.Game.Platform;

/// <summary>
/// A delivery request that a background task ends once, as <see cref="PackStatus.Loaded"/> with
/// the open pack or as <see cref="PackStatus.Failed"/> with the reason, and says when it ends
/// (<see cref="Ended"/>). The first ending counts; a later one is ignored.
/// </summary>
public sealed class PackRequest(string packName) : IPackRequest
{
    ILevelPack? pack;
    string? error;
    volatile PackStatus status = PackStatus.Pending;
    readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource givenUp = new();

    public string PackName { get; } = packName;

    public PackStatus Status => status;

    // The status is written last, so a reader that sees Loaded or Failed also sees the pack or the error.
    public ILevelPack? Pack => status == PackStatus.Loaded ? pack : null;

    public string? Error => status == PackStatus.Failed ? error : null;

    public Task Ended => ended.Task;

    /// <summary>Cancelled once the requester has given the pack up (<see cref="GiveUp"/>).</summary>
    public CancellationToken GivenUp => givenUp.Token;

    public bool IsGivenUp => givenUp.IsCancellationRequested;

    public void GiveUp()
    {
        lock (givenUp)
        {
            if (!givenUp.IsCancellationRequested)
                givenUp.Cancel();
        }
    }

    public void Succeed(ILevelPack opened)
    {
        lock (ended)
        {
            if (status != PackStatus.Pending)
            {
                opened.Unload();
                return;
            }
            pack = opened;
            status = PackStatus.Loaded;
        }
        ended.TrySetResult();
    }

    public void Fail(string reason)
    {
        lock (ended)
        {
            if (status != PackStatus.Pending)
                return;
            error = reason;
            status = PackStatus.Failed;
        }
        ended.TrySetResult();
    }
}
