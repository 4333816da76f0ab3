namespace Slicepix.Game.Platform;

/// <summary>
/// Runs work that must not hold up a frame, such as decoding a level's pictures; the game thread
/// polls the task once per frame step and takes the result when it is done.
/// </summary>
public interface IBackgroundWork
{
    Task<T> Run<T>(Func<T> work);
}

/// <summary>Background work on the thread pool: the real game's.</summary>
public sealed class ThreadPoolWork : IBackgroundWork
{
    public static readonly ThreadPoolWork Instance = new();

    public Task<T> Run<T>(Func<T> work) => Task.Run(work);
}
