using Slicepix.Engine.Headless;
using Slicepix.Game.Composition;
using Slicepix.Game.Scenes;
using Slicepix.Game.Scenes.Level;
using Slicepix.Game.Screens;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Board;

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
        int count = GameSettings.BuiltIn.LevelCount;
        using var game = TestGame.Start(GameScenes.Level, levelCount: count);
        var buttons = game.Levels.levels.Select(e => e.GetComponent<ComponentsLevelButton>()!).ToList();

        // the decoding runs on another thread; its result is posted to the game thread
        var until = DateTime.UtcNow.AddSeconds(20);
        while (buttons.Any(b => b.fImage.Sprite == LevelIcons.Placeholder) && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            game.Step();
        }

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
