using System.Reflection;
using Slicepix.Engine.Input;

namespace Slicepix.Tests.Composition;

/// <summary>
/// The running game has one save record: every component of every screen that keeps a save
/// record keeps that one, so a change is made once and written once.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SaveWiringTests
{
    [Theory]
    [InlineData(GameScenes.Language, false)]
    [InlineData(GameScenes.Menu, false)]
    [InlineData(GameScenes.Level, false)]
    [InlineData(GameScenes.Level, true)]
    public void Every_component_of_a_screen_keeps_the_games_one_save_record(int scene, bool levelOpen)
    {
        using var game = TestGame.Start(scene, packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog"));
        if (levelOpen)
            game.OpenLevel(0);

        var records = game.Runtime.FindAll<Component>(includeInactive: true)
            .SelectMany(c => c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => f.FieldType == typeof(SaveValue))
                .Select(f => (Where: $"{c.GetType().Name}.{f.Name}", Record: (SaveValue?)f.GetValue(c))))
            .ToList();

        Assert.NotEmpty(records);
        Assert.All(records, r => Assert.True(ReferenceEquals(r.Record, game.Services.Save), $"{r.Where} keeps a record of its own"));
    }
}
