using Slicepix.Game.Platform;

namespace Slicepix.Tests.Support;

/// <summary>A random source that cycles through given values, each folded into the range asked for.</summary>
public sealed class CyclingRandom(params int[] values) : IRandomSource
{
    int next;

    public int Next(int min, int maxExclusive) => min + values[next++ % values.Length] % (maxExclusive - min);
}
