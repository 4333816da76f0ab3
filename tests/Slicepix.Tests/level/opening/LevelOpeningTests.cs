/*
 * Follows a level from the tap on its list button to a built board, and through the ways that can
 * fail or be given up. A tap asks for the pack, the pictures are decoded as background work, and a
 * later frame starts the level and fills Main.solvedText. The tests stop this path with two
 * switches, Delivery.Hold for the pack and Background.Hold for the decoding, which must be set
 * before the step they hold. Settle and Release let it go on. Unload counts on the pack and
 * IsUnloaded on the textures show that what was taken is given back.
 */
using System.Numerics;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Level.Opening;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Opening;

/// <summary>Opening a level from the list: the pack delivery and its please-wait, retries, the pictures decoded off the game thread, and the pictures freed.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LevelOpeningTests
{
    [Theory]
    [InlineData(PackPath.Delivery)]
    [InlineData(PackPath.LocalFile)]
    public void A_missing_pack_ends_in_the_retry_message_and_a_retry_opens_the_level_once_the_pack_is_there(PackPath path)
    {
        // No pack is registered here, so the first tap has nothing to open.
        using var game = TestGame.Start(GameScenes.Level, path: path);
        game.Tap(game.LevelButton(0));
        game.Step(3);
        var retry = game.Find<PackRetryPanel>();
        Assert.True(retry.panel.ActiveInHierarchy);
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Equal(Translation.info_internet_but[0], retry.retryText.Text);
        Assert.Contains(game.Log.Errors, e => e.StartsWith("Level 1 cannot be opened", StringComparison.Ordinal));

        // The pack appears only after the failure, so the retry has to look for it again and
        // cannot live on the first result.
        game.Packs.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog");
        game.Tap(retry.retryButton);
        game.Step();
        game.StepSeconds(1);
        Assert.False(retry.panel.ActiveSelf);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
    }

    [Fact]
    public void A_pending_delivery_keeps_the_please_wait_shown_and_starts_the_level_once_when_it_loads()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        // The hold is set before the tap, because the tap is what makes the request.
        game.Delivery.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(5);
        Assert.True(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Empty(game.Main.solvedText);
        // while it opens the caption is the level's name as the text table has it, upper-cased once the board is built
        Assert.Equal("level 1", game.Main.levelText.Text);
        // Single also proves that the five frames spent waiting made no second request.
        game.Delivery.Settle(game.Delivery.Requests.Single());
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        Assert.Equal("LEVEL 1", game.Main.levelText.Text);
        // Further frames must not start the level again, which would show as repeated words.
        game.Step(3);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        game.StepSeconds(0.5);
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        // The -1 makes the test fail if the request carries another kind of pack. One unload means
        // the pack is given back exactly once.
        Assert.Equal(1, game.Delivery.Requests.Single().Pack is MemoryLevelPack p ? p.Unloads : -1);
    }

    [Theory]
    [InlineData(PackPath.Delivery)]
    [InlineData(PackPath.LocalFile)]
    public void The_pictures_are_decoded_off_the_game_thread_while_frames_go_on_and_the_level_starts_when_they_are_done(PackPath path)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog"));
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(5);
        // Two pictures wait as one piece of background work, so the count is 1 and not 2.
        Assert.Equal(1, game.Background.Pending);
        Assert.True(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Empty(game.Main.solvedText);
        // Releasing the work does not build the board by itself; the frame stepped next picks up
        // the finished pictures.
        game.Background.Release();
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        Assert.Equal(2, Translation.sprite_asset!.Length);
        game.Step(3);
        Assert.Equal(0, game.Background.Pending);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
    }

    [Theory]
    [InlineData(PackPath.Delivery, false)]
    [InlineData(PackPath.Delivery, true)]
    [InlineData(PackPath.LocalFile, false)]
    public void Decodes_that_outlast_the_time_out_give_the_opening_up_and_those_not_begun_never_run(PackPath path, bool saysWhenDone)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path);
        game.Delivery.SaysWhenDone = saysWhenDone;
        // The decoders may run outside the game thread, hence the interlocked count.
        int decodes = 0;
        var pack = new MemoryLevelPack("level_0");
        string[] answers = ["cat", "dog", "owl"];
        // Picture and text names count from 1 within a level, while the answers array counts from
        // 0.
        for (int n = 1; n <= answers.Length; n++)
        {
            string picture = LevelPacks.ImageName(0, n);
            pack.Text(LevelPacks.TextName(0, n), MemoryLevelPack.WordText(answers[n - 1], TestGame.Key))
                .Image(picture, () =>
                {
                    Interlocked.Increment(ref decodes);
                    return Sprite.FromTexture(game.Runtime.Backend.Textures.Load(picture, MemoryLevelPack.JpegHeader(64, 64)));
                });
        }
        game.Packs.Packs["level_0"] = pack;
        // the decodes hang (a JPEG of countless scans) until the test lets them go
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));

        // One second past the limit is enough for the opening to give up while its decodes are
        // still held.
        game.StepSeconds(LevelBuild.DeliveryTimeoutSeconds + 1);

        Assert.True(game.Find<PackRetryPanel>().panel.ActiveInHierarchy);
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        // The held work is let go only after the opening has ended. It must notice that and skip
        // its pictures, so the count stays 0 and no late result reaches the board.
        game.Background.Release();
        game.Step(2);
        Assert.Equal(0, decodes);
        Assert.Empty(game.Main.solvedText);
    }

    [Fact]
    public void A_delivery_that_says_when_it_ends_has_the_pictures_decoding_before_the_next_frame()
    {
        // The pack is kept in a local so that its unloads can be counted at the end.
        var pack = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog");
        using var game = TestGame.Start(GameScenes.Level, packs: p => p.Packs["level_0"] = pack);
        game.Delivery.Hold = true;
        game.Delivery.SaysWhenDone = true;
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(2);
        // While the delivery is held there are no pictures to hand over, so nothing may be waiting
        // yet.
        Assert.Equal(0, game.Background.Pending);

        game.Delivery.Settle(game.Delivery.Requests.Single());
        // No frame is stepped after Settle, so the decoding must have been queued by the
        // delivery's own notice and not by a check made each frame.
        Assert.Equal(1, game.Background.Pending);
        game.Background.Release();
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        Assert.Equal(2, Translation.sprite_asset!.Length);
        Assert.Equal(1, pack.Unloads);
    }

    [Theory]
    [InlineData(false, PackPath.LocalFile)]
    [InlineData(true, PackPath.LocalFile)]
    [InlineData(false, PackPath.Delivery)]
    [InlineData(true, PackPath.Delivery)]
    public void Pictures_of_a_closed_wait_are_never_decoded_whether_the_level_is_tapped_again_or_the_screen_left(bool leave, PackPath path)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path);
        game.Delivery.SaysWhenDone = true;
        // the level's pictures go through the game's own texture loader, which marks what it frees
        var textures = game.Runtime.Backend.Textures;
        // Decoders may add to this from another thread, so it is a concurrent queue. It keeps each
        // texture so that its unloaded mark can be read after the openings are over.
        var decoded = new System.Collections.Concurrent.ConcurrentQueue<Texture>();
        var pack = new MemoryLevelPack("level_0");
        string[] answers = ["cat", "dog", "owl"];
        for (int n = 1; n <= answers.Length; n++)
        {
            string picture = LevelPacks.ImageName(0, n);
            pack.Text(LevelPacks.TextName(0, n), MemoryLevelPack.WordText(answers[n - 1], TestGame.Key))
                .Image(picture, () =>
                {
                    var texture = textures.Load(picture, MemoryLevelPack.JpegHeader(64, 64));
                    decoded.Enqueue(texture);
                    return Sprite.FromTexture(texture);
                });
        }
        game.Packs.Packs["level_0"] = pack;
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        // The card is shown only after ShowAfter, so the test waits a little longer before it taps
        // the card's close control.
        game.StepSeconds(Slicepix.Game.Level.Opening.WaitLook.ShowAfter + 0.1);
        game.Tap(game.Levels.pleaseWaitClose!);
        game.Step();
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        // Either way the first opening is closed with its decodes still held. Leaving ends the
        // level screen; tapping again sets a second opening beside the held work of the first.
        if (leave)
            game.Runtime.Scenes.Load(GameScenes.Menu);
        else
            game.Tap(game.LevelButton(0));
        game.Step(2);

        // This lets go the work of both openings at once, so the closed one has its chance to
        // decode and must decline it.
        game.Background.Release();
        game.Step(2);
        // the given-up opening's decodes are called off before they begin; its pack is let go
        if (leave)
        {
            Assert.Empty(decoded);
            // The closed opening had already taken the pack, so it owes one unload even though no
            // picture was made.
            Assert.Equal(1, pack.Unloads);
        }
        else
        {
            // only the second opening decodes, and its pictures are on the board
            Assert.Equal(answers.Length, decoded.Count);
            // Three textures and not six show that one opening decoded. None may be unloaded,
            // since clearing up after the closed opening must not touch the pictures now in use.
            Assert.All(decoded, t => Assert.False(t.IsUnloaded));
            Assert.All(Translation.sprite_asset!, s => Assert.False(s!.Texture!.IsUnloaded));
            Assert.Equal(answers, game.Main.solvedText);
            // Each opening took the pack and gives it back once, which makes two.
            Assert.Equal(2, pack.Unloads);
        }
    }

    [Fact]
    public void Opening_the_next_level_releases_the_previous_levels_pictures()
    {
        using var game = TestGame.StartLevelScreen(["cat"], levels: 2);
        game.OpenLevel();
        // ToArray fetches the textures now; a lazy query would run only at the assert, when the
        // next level's pictures may have taken their place.
        var first = Translation.sprite_asset!.Select(s => s!.Texture!).ToArray();
        // The level has a single word, so spelling word 0 completes it.
        game.Spell(0);
        game.StepSeconds(0.5);
        // The rating window comes up after this first completion and is closed before NEXT is
        // tapped on the completed panel.
        game.Find<RatePanelWindow>().Close();
        var completed = game.Find<LevelComletedPanelWindow>();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.StepSeconds(0.5);
        game.OpenLevel(1);
        // Both halves are needed: the old textures must be freed, and the freeing must not reach
        // the new level's.
        Assert.All(first, t => Assert.True(t.IsUnloaded));
        Assert.All(Translation.sprite_asset!, s => Assert.False(s!.Texture!.IsUnloaded));
        Assert.Equal("LEVEL 2", game.Main.levelText.Text);
    }

    [Fact]
    public void The_next_level_opened_right_after_next_keeps_its_board()
    {
        // The list covers the play panel as soon as NEXT is pressed, so the player can open the next
        // level at once; the completed level's board must be gone by then, not cleared afterwards.
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat").AddLevel(1, TestGame.Key, "dog", "owl"));
        // Level 1 has one word and level 2 has two, so the counts at the end tell the two boards
        // apart.
        game.OpenLevel();
        game.Spell(0);
        game.StepSeconds(0.5);
        game.Find<RatePanelWindow>().Close();
        var completed = game.Find<LevelComletedPanelWindow>();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.Step();
        game.Tap(game.LevelButton(1));
        game.Step();
        game.StepSeconds(1);
        Assert.False(completed.LevelComletedPanel.ActiveSelf);
        Assert.Equal(["dog", "owl"], game.Main.solvedText);
        // Words, their elements and the picture clones must each number 2, for "dog" and "owl". A
        // 3 would mean that "cat" was left behind, and a smaller number that a late clearing took
        // part of the new board.
        Assert.Equal(2, game.Panels.component.Count);
        Assert.Equal(2, game.Panels.trWords.ChildCount);
        Assert.Equal(2, game.Pictures.IMClone.Count);
        Assert.Equal("LEVEL 2", game.Main.levelText.Text);
    }
}
