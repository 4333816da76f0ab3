namespace Slicepix.Engine.Core;

/// <summary>What a routine started with <see cref="Scheduler.Start"/> yields: how long to wait before it resumes.</summary>
public readonly record struct Wait(double Seconds)
{
    /// <summary>Resume on the next frame step.</summary>
    public static Wait NextFrame => new(0);

    public static Wait ForSeconds(double seconds) => new(seconds);
}
