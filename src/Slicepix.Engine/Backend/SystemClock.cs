using System.Diagnostics;

namespace Slicepix.Engine.Backend;

/// <summary>Wall-clock time from a <see cref="Stopwatch"/>.</summary>
public sealed class SystemClock : IClock
{
    readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
