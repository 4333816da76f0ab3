namespace Slicepix.Tests.Level.Board;

/// <summary>A slice that holds a space shows a dot where the space is; its label stays the slice.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SpaceMarkTests
{
    [Theory]
    // "ice cream" is cut IC, "E ", CR, EA, M; "a bc" is cut "A ", BC; " ab" after a trim is AB
    [InlineData("ice cream", 1, "E ", 1)]
    [InlineData("ice cream", 0, "IC", 0)]
    [InlineData("sea bass", 1, "A ", 1)]
    [InlineData("po box", 1, " B", -1)]
    public void A_space_in_a_slice_shows_as_a_dot_on_its_side(string answer, int slice, string label, int side)
    {
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, answer));
        game.OpenLevel();
        game.StepSeconds(0.5);

        var tile = game.Tiles(0).Single(t => t.hintIndex == slice);
        Assert.Equal(label, tile.text.Text);
        var dot = tile.Element.Find("Space mark")!;
        Assert.Equal(side != 0, dot.ActiveSelf);
        if (side != 0)
            Assert.Equal(side, Math.Sign(dot.AnchoredPosition.X));
    }
}
