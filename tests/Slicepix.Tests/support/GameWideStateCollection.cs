namespace Slicepix.Tests.Support;

/// <summary>Tests that change the game-wide state run in this collection, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWideStateCollection
{
    public const string Name = "game-wide state";
}
