namespace Slicepix.Engine.Backend;

/// <summary>A clock that only moves when told to; <see cref="Core.EngineRuntime.Step(float)"/> advances it.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "time does not go backwards");
        Seconds += seconds;
    }
}
