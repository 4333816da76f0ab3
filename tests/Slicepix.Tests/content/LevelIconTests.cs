using Slicepix.Engine.Headless;
using Slicepix.Game.Composition;
using Slicepix.Game.Content;
using Slicepix.Game.Scenes;
using Slicepix.Game.Screens;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Content;

/// <summary>
/// The level list's pictures come in the background, after its first frame, onto the buttons
/// already built; a later visit of the list shows them at once, decoded no more.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelIconTests
{
    [Fact]
    public void Every_level_button_gets_its_own_levels_picture_once_the_pictures_are_decoded()
    {
        // the decoding is held back, as a slow decoder would be, until the list has drawn
        int count = GameSettings.BuiltIn.LevelCount;
        using var game = TestGame.Start(GameScenes.Level, levelCount: count, services: s =>
        {
            ((TestBackgroundWork)s.Background).Hold = true;
            return s;
        });
        var buttons = game.Levels.levels.Select(e => e.GetComponent<ComponentsLevelButton>()!).ToList();
        Assert.All(buttons, b => Assert.Same(LevelIcons.Placeholder, b.fImage.Sprite));

        // the decoding is done off the game thread; its result is posted to the game thread
        game.Background.Release();
        game.Step();

        Assert.Equal(count, game.Levels.sprite.Length);
        Assert.All(buttons, b => Assert.Equal($"level icon {b.index}", b.fImage.Sprite!.Name));

        // to the menu and back: the same pictures, no placeholder, nothing decoded again
        var textures = (HeadlessTextures)game.Runtime.Backend.Textures;
        int decoded = textures.Loaded;
        game.Runtime.Scenes.Load(SceneIndex.Menu);
        game.Step(2);
        game.Runtime.Scenes.Load(SceneIndex.Level);
        game.Step(2);
        var again = game.Levels.levels.Select(e => e.GetComponent<ComponentsLevelButton>()!).ToList();
        Assert.Equal(count, again.Count);
        Assert.All(again, b => Assert.Equal($"level icon {b.index}", b.fImage.Sprite!.Name));
        Assert.Equal(decoded, textures.Loaded);
        Assert.Equal(0, textures.Unloaded);
    }
}
