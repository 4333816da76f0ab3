using Slicepix.Engine;
using Slicepix.Engine.Headless;
using Slicepix.Game.Composition;
using Slicepix.Game.Menu;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Menu;

/// <summary>The menu's sound and snow buttons: the save, the game-wide switches, the pictures and what a screen then does.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SoundAndSnowTests
{
    static Button Control(TestGame game, string name) => game.Find<Button>(b => b.Element.Name == name);

    static List<string> Played(TestGame game) => ((HeadlessSounds)game.Runtime.Backend.Sounds).Played;

    [Fact]
    public void The_sound_button_turns_the_sound_off_and_on_in_the_save_and_on_its_picture_and_no_source_plays_while_off()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        var button = game.Find<SoundButtonLogic>();
        Assert.Same(button.soundImage[0], button.soundbutton.Sprite);
        Assert.True(SoundMain.soundStatus && Translation.sound);

        game.Tap(Control(game, "Sound"));
        Assert.False(game.Save().sound);
        Assert.False(Translation.sound);
        Assert.Same(button.soundImage[1], button.soundbutton.Sprite);
        // the click's own cache follows at the next button that reads the save
        Assert.True(SoundMain.soundStatus);

        // one switch: with the sound off nothing plays, whoever asks
        int before = Played(game).Count;
        SoundMain.ClickSound();
        foreach (var source in game.FindAll<SoundSource>())
            source.Play();
        Assert.Equal(before, Played(game).Count);
        game.Find<SoundMain>().SoundForButton();
        Assert.False(SoundMain.soundStatus);

        game.Tap(Control(game, "Sound"));
        Assert.True(game.Save().sound);
        Assert.True(Translation.sound);
        Assert.Same(button.soundImage[0], button.soundbutton.Sprite);
        game.Find<SoundMain>().SoundForButton();
        Assert.Equal(before + 1, Played(game).Count);
    }

    [Fact]
    public void A_start_without_a_save_has_the_sound_on_and_writes_nothing_for_it()
    {
        using var game = TestGame.Start(GameScenes.Language);
        game.Step(2);
        Assert.True(SoundMain.soundStatus);
        Assert.True(Translation.sound);
        // the one file is the fresh save the first start writes
        Assert.True(game.Save().sound);
    }

    [Fact]
    public void The_snow_button_pressed_twice_comes_back_to_where_it_began_and_the_next_screen_follows_the_switch()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        var snow = game.Find<ShowSnowLogic>();
        var flakes = game.Find<ParticleEffect>(p => p.Element.GetComponent<ParticlelSnow>() is not null);
        Assert.True(flakes.IsPlaying);
        Assert.Same(snow.snowYes, snow.changeImage.Sprite);

        game.Tap(Control(game, "Snow"));
        Assert.Equal(ShowSnowLogic.ClickClip, snow.snowAnimation.CurrentClip?.Name);
        Assert.False(game.Save().snow);
        Assert.False(Translation.snow);
        Assert.Same(snow.snowNo, snow.changeImage.Sprite);
        // this screen's snow keeps falling; the next one starts without it
        Assert.True(flakes.IsPlaying);
        game.Runtime.Scenes.Load(GameScenes.Menu);
        game.Step(3);
        var next = game.Find<ParticleEffect>(p => p.Element.GetComponent<ParticlelSnow>() is not null);
        Assert.False(next.IsPlaying);
        Assert.Equal(0, next.AliveCount);
        Assert.Same(game.Find<ShowSnowLogic>().snowNo, game.Find<ShowSnowLogic>().changeImage.Sprite);

        game.Tap(Control(game, "Snow"));
        Assert.True(game.Save().snow);
        Assert.True(Translation.snow);
        Assert.Same(game.Find<ShowSnowLogic>().snowYes, game.Find<ShowSnowLogic>().changeImage.Sprite);
    }
}
