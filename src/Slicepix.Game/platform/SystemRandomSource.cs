namespace Slicepix.Game.Platform;

/// <summary>The standard library's generator, seeded by the runtime.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    public int Next(int min, int maxExclusive) => Random.Shared.Next(min, maxExclusive);
}
