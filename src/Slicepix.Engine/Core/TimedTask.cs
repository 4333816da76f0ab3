namespace Slicepix.Engine.Core;

/// <summary>A pending timed task or routine; <see cref="Cancel"/> stops it.</summary>
public sealed class TimedTask
{
    internal double Due;
    internal Action? Action;
    internal IEnumerator<Wait>? Routine;
    internal Element? Owner;

    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; private set; }

    public void Cancel()
    {
        IsCancelled = true;
        IsDone = true;
    }
}
