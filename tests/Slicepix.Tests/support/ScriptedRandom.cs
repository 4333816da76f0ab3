using Slicepix.Game.Platform;

namespace Slicepix.Tests.Support;

/// <summary>A random source that replays given values and records every draw's bounds.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    int next;

    public List<(int Min, int MaxExclusive)> Draws { get; } = [];

    public int Next(int min, int maxExclusive)
    {
        Draws.Add((min, maxExclusive));
        int value = values.Length == 0 ? min : values[next++ % values.Length];
        Assert.InRange(value, min, maxExclusive - 1);
        return value;
    }
}
