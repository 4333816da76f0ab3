namespace Slicepix.Engine.Backend;

/// <summary>
/// The source of time the frame loop reads. The desktop uses <see cref="SystemClock"/>; tests use
/// <see cref="ManualClock"/> and step frames so nothing ever sleeps.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start; never goes backwards.</summary>
    double Seconds { get; }
}
