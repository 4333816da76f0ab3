namespace Slicepix.Tests.Support;

/// <summary>
/// Runs work that a regression could make wait for ever (opening a pipe) or read without end (a
/// device), on a thread of its own with a time limit, so such a regression fails its test instead
/// of holding up the run.
/// </summary>
public static class Bounded
{
    public static async Task<T> Run<T>(Func<T> work, int seconds = 30) =>
        await Task.Run(work).WaitAsync(TimeSpan.FromSeconds(seconds));
}
