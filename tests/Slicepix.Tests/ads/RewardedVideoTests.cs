/*
 * Runs the level screen on a headless game and drives a rewarded video through its whole course:
 * load, delay, offer, tap, then a full watch or an early close. Most tests use a scripted provider
 * whose load, finish and close happen on command, while one runs the real reel against simulated
 * time. Results are read from the button's state, the save on disk and the coin label. The loaded
 * flag and the screen counter are static fields of Translation that outlive a scene, so the class
 * belongs to the collection for game-wide state.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Input;
using Slicepix.Game.Ads;
using Slicepix.Game.Content;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Ads;

/// <summary>The rewarded video of the level screen: when its button comes, what a watched video pays, and the desktop's own reel.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class RewardedVideoTests
{
    /// <summary>
    /// Starts on the level screen with a save written beforehand, so the coins are in place when
    /// the game reads it. The default of 200 is the base of the sums below: one paid video makes
    /// 225. A null appKey keeps the key the services already have; any other string replaces it.
    /// </summary>
    static TestGame Start(Func<EngineRuntime, LevelIcons, IRewardedVideoProvider> video, int coins = 200, string? appKey = null) =>
        TestGame.Start(GameScenes.Level, video: video, services: s => appKey is null ? s : s with { RewardedVideoAppKey = appKey },
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, ["cat", "dog"]),
            // no snow: nothing on the screen moves but what a test starts
            prepare: _ => new SaveValue { lanindex = 0, coins = coins, snow = false }.ValueSave());

    /// <summary>A level open, a video loaded, its offer in and tapped: the provider is showing the video.</summary>
    static TestGame StartWatching(ScriptedVideoProvider provider)
    {
        // The steps depend on their order: the delay runs only once a video is loaded, and a tap
        // counts only when the offer is in. The two seconds past the delay let the entry clip
        // finish.
        var game = Start((_, _) => provider);
        game.OpenLevel();
        provider.Load();
        game.StepSeconds(VideoAdManager.ButtonDelay + 2);
        game.Tap(Button(game));
        return game;
    }

    /// <summary>
    /// Inactive elements are searched too, because the tests also ask about the button while it is
    /// hidden.
    /// </summary>
    static Element Button(TestGame game) => game.Runtime.Root.FindInSubtree("VideoReward", includeInactive: true)!;

    static AnimationPlayer Player(TestGame game) => Button(game).GetComponent<AnimationPlayer>()!;

    /// <summary>
    /// Being active is not enough: the entry clip scales the button, so the offer counts as in only
    /// at exactly full size. Halfway through a clip this is false.
    /// </summary>
    static bool Offered(TestGame game) => Button(game).ActiveInHierarchy && Button(game).LocalScale == Vector2.One;

    [Fact]
    public void The_first_screen_offers_the_video_15_seconds_after_the_provider_loads_one_even_from_another_thread()
    {
        var provider = new ScriptedVideoProvider();
        using var game = Start((_, _) => provider);
        Assert.Equal(["test mode False", "muted with call volume True", "listener", $"initialise {IRewardedVideoProvider.RewardedVideoType}"], provider.Calls);
        Assert.Equal(1, Translation.adInitializerCounter);
        // Twenty seconds exceed the 15-second delay, so a button still missing here shows that the
        // wait counts from the load and not from the start of the screen.
        game.StepSeconds(20);
        Assert.False(Offered(game));

        provider.Load(otherThread: true);
        // The load came from another thread, so a frame is run before the flag is checked.
        game.Step();
        Assert.True(Translation.adInitializer);
        game.StepSeconds(14.9);
        Assert.False(Offered(game));
        // 14.9 + 0.2 = 15.1 seconds, just past the delay: the clip has begun, but the button needs
        // the next second to reach full size.
        game.StepSeconds(0.2);
        Assert.True(Player(game).IsPlayingClip(VideoAdManager.StartClip));
        game.StepSeconds(1);
        Assert.True(Offered(game));
        var tag = Button(game).Find("Caption")!.GetComponentInChildren<Label>()!;
        Assert.Equal("+25", tag.Text);
    }

    [Fact]
    public void A_later_screen_offers_the_video_15_seconds_after_its_first_frame_without_a_new_event()
    {
        var provider = new ScriptedVideoProvider();
        using var game = Start((_, _) => provider);
        provider.Load();
        game.Step();
        // Loading the level scene again builds a second screen, while the provider is not asked to
        // load again. The static flag from the first screen must be what starts this countdown.
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        Assert.Equal(2, Translation.adInitializerCounter);
        Assert.False(Offered(game));
        game.StepSeconds(14.8);
        Assert.False(Offered(game));
        game.StepSeconds(1.5);
        Assert.True(Offered(game));
    }

    [Fact]
    public void The_hint_bar_stands_still_as_the_offer_comes_and_goes_and_its_slot_counts_down_to_it()
    {
        var provider = new ScriptedVideoProvider();
        using var game = Start((_, _) => provider);
        game.OpenLevel();
        string[] bar = ["HintTile", "HintWord", "HintShuffle", "VideoReward", "HintHelp", "Rules help", "To level list"];
        float[] X() => [.. bar.Select(name => game.Runtime.Root.FindInSubtree(name, includeInactive: true)!.WorldPosition.X)];
        var before = X();
        var slot = game.Find<VideoSlotLook>();
        Assert.Equal(0, slot.Lit);

        provider.Load();
        game.StepSeconds(VideoAdManager.ButtonDelay / 2);
        // Half the delay should light about half the dots; one dot either way is allowed for
        // rounding and frame steps.
        Assert.InRange(slot.Lit, HintBarLayout.CountdownDots / 2 - 1, HintBarLayout.CountdownDots / 2 + 1);
        Assert.Equal(HintBarLayout.CountdownDots - slot.Lit, slot.dots.Count(d => d.Color == slot.unlit));
        Assert.Equal(before, X());
        game.StepSeconds(VideoAdManager.ButtonDelay / 2 + 2);
        Assert.True(Offered(game));
        Assert.Equal(before, X());

        game.Tap(Button(game));
        provider.Finish(25);
        game.StepSeconds(1);
        Assert.False(Offered(game));
        Assert.Equal(before, X());
        // nothing on its way: the slot's ring is dark again
        Assert.Equal(0, slot.Lit);
    }

    [Theory]
    [InlineData(25.0)]
    [InlineData(10.0)]
    public void A_video_watched_to_the_end_pays_25_whatever_the_provider_reports_and_plays_the_button_out(double reported)
    {
        var provider = new ScriptedVideoProvider();
        using var game = StartWatching(provider);
        Assert.True(provider.Showing);

        // With 10 reported the balance still becomes 200 + 25 = 225, so the amount comes from the
        // game and not from the provider.
        provider.Finish(reported);
        game.Step();
        Assert.Equal(225, game.Save().coins);
        Assert.Equal("225", game.Main.coinsText.Text);
        Assert.True(Player(game).IsPlayingClip(VideoAdManager.HideClip));
        game.StepSeconds(1);
        Assert.False(Offered(game));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_button_and_a_tap_with_no_video_does_nothing()
    {
        var provider = new ScriptedVideoProvider();
        using var game = StartWatching(provider);
        provider.CloseEarly();
        game.StepSeconds(1);
        Assert.Equal(200, game.Save().coins);
        Assert.Equal("200", game.Main.coinsText.Text);
        Assert.True(Offered(game));

        // nothing loaded now: the tap asks for nothing
        game.Tap(Button(game));
        // Only entries equal to "show" are counted here, so the set-up calls do not matter. The
        // single one is from the tap in StartWatching; a second would mean that the later tap
        // reached the provider.
        Assert.Single(provider.Calls, "show");
    }

    [Fact]
    public void An_application_key_that_is_not_48_hexadecimal_characters_means_no_video_logged_once()
    {
        var provider = new ScriptedVideoProvider();
        using var game = Start((_, _) => provider, appKey: "0123456789abcdef");
        // A second screen checks the key again, which gives a repeated log entry its chance to
        // appear.
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        Assert.Empty(provider.Calls);
        Assert.Null(provider.Listener);
        Assert.Single(game.Log.Errors, VideoAdManager.InvalidKeyLog);
        // The rejected key itself must not reach the log, in any entry and not just in the errors.
        Assert.DoesNotContain(game.Log.Entries, e => e.message.Contains("0123456789abcdef", StringComparison.Ordinal));
        game.StepSeconds(30);
        Assert.False(Offered(game));
    }

    /// <summary>
    /// The length is exact, so 47 and 49 characters both fail, and so does a single letter outside
    /// the hexadecimal range. Upper and lower case may mix, and null gives false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("000000000000000000000000000000000000000000000000", true)]
    [InlineData("0123456789ABCDEFabcdef0123456789ABCDEFabcdef0123", true)]
    [InlineData("00000000000000000000000000000000000000000000000", false)]
    [InlineData("0000000000000000000000000000000000000000000000000", false)]
    [InlineData("00000000000000000000000000000000000000000000000g", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_application_key_is_48_hexadecimal_characters(string? key, bool valid) =>
        Assert.Equal(valid, VideoAdManager.IsAppKey(key));

    [Fact]
    public void The_desktop_reel_loads_after_start_pays_only_when_it_runs_out_and_loads_again()
    {
        // Assigned by the factory while Start runs, so it can be used only after that call.
        ReelVideoProvider? reel = null;
        using var game = Start((rt, icons) => reel = new ReelVideoProvider(rt, icons, reelSeconds: 6));
        game.OpenLevel();
        game.StepSeconds(ReelVideoProvider.DefaultLoadSeconds + VideoAdManager.ButtonDelay + 1);
        Assert.True(Offered(game));

        // closed early: no reward, the offer stays
        game.Tap(Button(game));
        game.Step();
        var shown = game.Find<PromoReel>();
        Assert.Equal("6", shown.countdown.Text);
        // The label shows the seconds left: 6 - 2 = 4.
        game.StepSeconds(2);
        Assert.Equal("4", shown.countdown.Text);

        // Escape closes it like its close control
        game.Runtime.Keys.KeyDown(Key.Escape);
        game.Step();
        Assert.Null(reel!.Showing);
        // Either state passes, since an element may be marked for destruction before it is
        // actually removed.
        Assert.True(shown.Element.IsDestroyed || shown.Element.IsDestroyRequested);
        Assert.Equal(200, game.Save().coins);
        Assert.True(Offered(game));

        // the next one is ready a few seconds later and runs to its end, playing on by itself: once
        // the board is still, the reel alone keeps the host from resting
        game.StepSeconds(ReelVideoProvider.DefaultLoadSeconds + 0.5);
        // Waits for the board to settle, for 600 frames at most, so that a screen that never rests
        // fails the next assertion instead of hanging the test.
        for (int i = 0; i < 600 && !game.Runtime.IsAtRest; i++)
            game.Step();
        Assert.True(game.Runtime.IsAtRest);
        game.Tap(Button(game));
        game.Step(3);
        Assert.False(game.Runtime.IsAtRest);
        Assert.NotNull(reel.Showing);
        // Still short of the reel's six seconds, so nothing is paid yet; the extra second below
        // crosses the end and pays once.
        game.StepSeconds(5.5);
        Assert.Equal(200, game.Save().coins);
        game.StepSeconds(1);
        Assert.Null(reel.Showing);
        Assert.Equal(225, game.Save().coins);
        Assert.Equal("225", game.Main.coinsText.Text);
        // A finished reel is used up: another can be shown only after the load time has passed
        // again.
        Assert.False(reel.CanShow(IRewardedVideoProvider.RewardedVideoType));
        game.StepSeconds(ReelVideoProvider.DefaultLoadSeconds + 0.5);
        Assert.True(reel.CanShow(IRewardedVideoProvider.RewardedVideoType));
    }

    /// <summary>
    /// The second row has the loaded flag but a counter of zero and must stay hidden, so the flag
    /// alone does not bring the button in.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void The_second_video_button_only_comes_in_after_a_loaded_video_and_never_shows_one(bool loaded, int counter, bool comes)
    {
        using var game = Start((_, _) => new ScriptedVideoProvider());
        // Set after Start, because the starting screen changes the counter itself, and before the
        // unit is added, so that it finds these values.
        Translation.adInitializer = loaded;
        Translation.adInitializerCounter = counter;
        var e = game.Runtime.Root.Add(new Element("Second video button"));
        SceneBuilder.AddClips(e, Slicepix.Game.Level.LevelLook.VideoButtonClips());
        var button = e.AddComponent<Button>();
        var unit = e.AddComponent(new RewardedAdUnit { _showAdButton = button });
        game.Step();
        Assert.False(button.Interactable);
        Assert.True(e.GetComponent<AnimationPlayer>()!.IsPlayingClip(VideoAdManager.HideClip));
        game.StepSeconds(15.5);
        Assert.Equal(comes, button.Interactable);
        if (!comes)
            return;
        // The tap only disables and hides the button; the balance stays at 200.
        button.Tap();
        Assert.False(button.Interactable);
        Assert.True(e.GetComponent<AnimationPlayer>()!.IsPlayingClip(VideoAdManager.HideClip));
        Assert.Equal(200, game.Save().coins);
        e.Destroy();
        game.Step();
        // Destroying the element must also take the unit's listener off the button.
        Assert.Equal(0, button.ListenerCount);
        _ = unit;
    }
}
