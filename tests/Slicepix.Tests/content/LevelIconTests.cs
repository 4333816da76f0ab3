using Slicepix.Engine.Backend;
using Slicepix.Game.Content;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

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

    /// <summary>A decoder that notes how many pictures are being decoded at once.</summary>
    sealed class CrowdedLoader : ITextureLoader
    {
        int inFlight;
        public int Most;

        public Texture Load(string name, ReadOnlySpan<byte> encoded, int largestSide = 0)
        {
            int now = Interlocked.Increment(ref inFlight);
            lock (this)
                Most = Math.Max(Most, now);
            // a decoder takes a while: long enough for more to start beside it, were they let
            SpinWait.SpinUntil(() => Volatile.Read(ref inFlight) > LevelIcons.DecodersAtOnce, TimeSpan.FromMilliseconds(20));
            Interlocked.Decrement(ref inFlight);
            return new Texture(name, 512, 512);
        }

        public Texture LoadPixels(string name, int width, int height, Func<byte[]> paint) => new(name, width, height);

        public void Unload(Texture texture) { }
    }

    [Fact]
    public void The_list_decodes_only_a_few_full_size_pictures_at_a_time()
    {
        var loader = new CrowdedLoader();

        var sprites = LevelIcons.Load(loader, 128);

        Assert.NotEmpty(sprites);
        Assert.InRange(loader.Most, 1, LevelIcons.DecodersAtOnce);
    }
}
