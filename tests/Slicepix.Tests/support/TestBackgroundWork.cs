namespace Slicepix.Tests.Support;

/// <summary>
/// Background work for headless tests: done at once, so a level's pictures are ready on the frame
/// step that asks for them, as stepping a manual clock expects; or, while <see cref="Hold"/> is
/// set, kept until <see cref="Release"/>, so a test can look at the frames in between.
/// </summary>
public sealed class TestBackgroundWork : IBackgroundWork
{
    readonly List<Action> held = [];

    public bool Hold { get; set; }

    public int Pending => held.Count;

    public Task<T> Run<T>(Func<T> work)
    {
        if (!Hold)
            return Task.FromResult(work());
        var task = new TaskCompletionSource<T>();
        held.Add(() => task.SetResult(work()));
        return task.Task;
    }

    /// <summary>Does the held work now, in the order it came.</summary>
    public void Release()
    {
        var now = held.ToArray();
        held.Clear();
        foreach (var work in now)
            work();
    }
}
