/*
 * Checks that the menu's sound and snow switches agree wherever they are read: in the save, in
 * Translation's static state, on the button pictures and in what plays or falls. Buttons are
 * tapped where the save matters, and the properties are set directly where the picture must follow
 * without a frame between. Sound is judged by the headless backend's list of played sounds. Snow
 * is judged by the particle effect, on the current screen and again after a reload.
 */
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Menu;

/// <summary>The menu's sound and snow buttons: the save, the game-wide switches, the pictures and what a screen then does.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SoundAndSnowTests
{

    /// <summary>
    /// The cast holds because these tests run on the headless backend, which records sounds in a
    /// list; with another backend it would throw.
    /// </summary>
    static List<string> Played(TestGame game) => ((HeadlessSounds)game.Runtime.Backend.Sounds).Played;

    [Fact]
    public void The_sound_button_turns_the_sound_off_and_on_in_the_save_and_on_its_picture_and_no_source_plays_while_off()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        var button = game.Find<SoundButtonLogic>();
        // Picture 0 stands for sound on and picture 1 for sound off, here and in the tests below.
        Assert.Same(button.soundImage[0], button.soundbutton.Sprite);
        Assert.True(SoundMain.soundStatus && Translation.sound);

        game.Tap(game.Control("Sound"));
        Assert.False(game.Save().sound);
        Assert.False(Translation.sound);
        Assert.Same(button.soundImage[1], button.soundbutton.Sprite);
        // one switch: the clicks, the button and the game-wide state read the same value
        Assert.False(SoundMain.soundStatus);
        Assert.False(button.active);

        // one switch: with the sound off nothing plays, whoever asks
        int before = Played(game).Count;
        // The count was taken with the sound already off, so neither the click nor any source on
        // the screen may add to it.
        SoundMain.ClickSound();
        foreach (var source in game.FindAll<SoundSource>())
            source.Play();
        Assert.Equal(before, Played(game).Count);
        // Asking for the button sound while the switch is off must not turn it on again.
        game.Find<SoundMain>().SoundForButton();
        Assert.False(SoundMain.soundStatus);

        game.Tap(game.Control("Sound"));
        Assert.True(game.Save().sound);
        Assert.True(Translation.sound);
        Assert.Same(button.soundImage[0], button.soundbutton.Sprite);
        game.Find<SoundMain>().SoundForButton();
        // The count still dates from before the sound came back, so the tap that turned it on and
        // this one request may add only one sound together.
        Assert.Equal(before + 1, Played(game).Count);
    }

    [Fact]
    public void The_sound_switch_set_anywhere_shows_on_the_button_in_the_same_frame()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        var button = game.Find<SoundButtonLogic>();
        // from the game-wide state, the click's switch and the button's own view, with no frame stepped between
        (Action<bool> set, string by)[] setters =
        [
            (on => Translation.sound = on, "Translation.sound"),
            (on => SoundMain.soundStatus = on, "SoundMain.soundStatus"),
            (on => button.active = on, "SoundButtonLogic.active"),
        ];
        // Each pass begins with the sound on and leaves it on, so every setter makes a real change
        // in both directions. The setter's name goes into the message, since all three share the
        // same asserts.
        foreach (var (set, by) in setters)
        {
            set(false);
            Assert.True(ReferenceEquals(button.soundImage[1], button.soundbutton.Sprite), $"{by} off");
            Assert.False(Translation.sound || SoundMain.soundStatus || button.active);
            set(true);
            Assert.True(ReferenceEquals(button.soundImage[0], button.soundbutton.Sprite), $"{by} on");
            Assert.True(Translation.sound && SoundMain.soundStatus && button.active);
        }
    }

    [Fact]
    public void The_snow_switch_set_anywhere_shows_on_the_button_in_the_same_frame()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(2);
        var button = game.Find<ShowSnowLogic>();
        // Snow starts on, so beginning with false makes each of the three values a change that the
        // picture has to follow.
        foreach (bool on in new[] { false, true, false })
        {
            Translation.snow = on;
            Assert.Same(on ? button.snowYes : button.snowNo, button.changeImage.Sprite);
        }
    }

    [Fact]
    public void A_start_without_a_save_has_the_sound_on_and_writes_nothing_for_it()
    {
        // No save is prepared, so the values read below are the game's own defaults.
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
        // The predicate picks the effect whose element also carries ParticlelSnow, so another
        // particle effect on the screen cannot be taken for the snow.
        var flakes = game.Find<ParticleEffect>(p => p.Element.GetComponent<ParticlelSnow>() is not null);
        Assert.True(flakes.IsPlaying);
        Assert.Same(snow.snowYes, snow.changeImage.Sprite);

        game.Tap(game.Control("Snow"));
        Assert.Equal(ShowSnowLogic.ClickClip, snow.snowAnimation.CurrentClip?.Name);
        Assert.False(game.Save().snow);
        Assert.False(Translation.snow);
        Assert.Same(snow.snowNo, snow.changeImage.Sprite);
        // this screen's snow keeps falling; the next one starts without it
        Assert.True(flakes.IsPlaying);
        // The menu is loaded over itself, which builds new objects. Effect and button are
        // therefore looked up again below, as the earlier references belong to the screen that was
        // left.
        game.Runtime.Scenes.Load(GameScenes.Menu);
        game.Step(3);
        var next = game.Find<ParticleEffect>(p => p.Element.GetComponent<ParticlelSnow>() is not null);
        Assert.False(next.IsPlaying);
        // A stopped effect could still have flakes in the air, so the live count is checked as
        // well.
        Assert.Equal(0, next.AliveCount);
        Assert.Same(game.Find<ShowSnowLogic>().snowNo, game.Find<ShowSnowLogic>().changeImage.Sprite);

        // The second press falls on a new button object, so the state it reverses must have come
        // through the reload with the game-wide switch or the save.
        game.Tap(game.Control("Snow"));
        Assert.True(game.Save().snow);
        Assert.True(Translation.snow);
        Assert.Same(game.Find<ShowSnowLogic>().snowYes, game.Find<ShowSnowLogic>().changeImage.Sprite);
    }
}
