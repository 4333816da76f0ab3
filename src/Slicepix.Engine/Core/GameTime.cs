using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Core;

/// <summary>The game clock as the current frame step sees it; as an <see cref="IClock"/>, its <see cref="Now"/>.</summary>
public sealed class GameTime : IClock
{
    double IClock.Seconds => Now;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Now { get; internal set; }

    /// <summary>Length of the current frame step in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Number of frame steps taken so far.</summary>
    public long FrameCount { get; internal set; }
}
