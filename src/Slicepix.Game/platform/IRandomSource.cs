namespace Slicepix.Game.Platform;

/// <summary>Source of uniform random integers behind every draw the game makes.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer from <paramref name="min"/> (inclusive) to <paramref name="maxExclusive"/> (exclusive).</summary>
    int Next(int min, int maxExclusive);
}
