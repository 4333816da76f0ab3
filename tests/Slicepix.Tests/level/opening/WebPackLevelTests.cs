using Slicepix.Game.Level.Dialogs;
using Slicepix.Tests.Desktop;
using Slicepix.Tests.Platform;

namespace Slicepix.Tests.Level.Opening;

/// <summary>
/// The level screen with its packs on a web address (a server on 127.0.0.1) and none shipped:
/// level 1 comes over the network and plays; a pack altered on the way ends in the retry message,
/// and REPEAT opens the level once the host serves the right bytes.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class WebPackLevelTests : IDisposable
{
    readonly WebPackGame web = new();

    public void Dispose() => web.Dispose();

    /// <summary>The game's own first pack, as the build makes it.</summary>
    static byte[] Level0 => File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopDll)!, "AssetBundles", "level_0"));

    static int WordsOfLevel1 =>
        Directory.GetFiles(Path.Combine(Repository.Root, "content", "Assets", "Resources", "Level_0", "text"), "*.txt").Length;

    TestGame Start(byte[] served, bool slowly = false)
    {
        var game = web.Start(Level0, stallTimeout: TimeSpan.FromSeconds(10));
        web.Server.Serve("level_0", served);
        if (slowly)
            web.Server.ServeSlowly("level_0", served, 20, TimeSpan.FromMilliseconds(100));
        return game;
    }

    /// <summary>Waits, stepping frames, until the board holds the level's words, and closes the first level's rules.</summary>
    static void UntilTheBoardIsBuilt(TestGame game)
    {
        game.StepUntil(() => game.Main.solvedText.Count > 0 && !game.Levels.pleaseWaitPanel.ActiveSelf, "the level from the web");
        game.StepSeconds(1);
        if (game.FindAll<ReglasPanelWindow>().FirstOrDefault() is { } rules)
        {
            rules.Close();
            game.Step();
        }
    }

    [Fact]
    public void Level_1_comes_from_the_web_address_and_plays()
    {
        using var game = Start(Level0);

        game.Tap(game.LevelButton(0));
        UntilTheBoardIsBuilt(game);
        game.Spell(0);

        Assert.Equal(WordsOfLevel1, game.Main.solvedText.Count);
        Assert.Equal([0], game.Save().indexSolvedWords[0]);
        Assert.Equal(1, web.Server.Asked("level_0"));
        Assert.True(File.Exists(Path.Combine(web.Cache, "level_0")));
    }

    [Fact]
    public void An_altered_pack_ends_in_the_retry_message_and_repeat_opens_the_level_once_the_host_is_right()
    {
        byte[] altered = Level0;
        altered[altered.Length / 2] ^= 0x01;
        using var game = Start(altered);

        game.Tap(game.LevelButton(0));
        var retry = game.Levels.retryPanel!;
        game.StepUntil(() => retry.panel.ActiveInHierarchy, "the retry message");
        Assert.Empty(game.Main.solvedText);
        Assert.Contains(game.Log.Errors, e => e.Contains("SHA-256", StringComparison.Ordinal));
        Assert.Empty(game.Save().indexSolvedWords[0]);

        web.Server.Serve("level_0", Level0);
        game.Tap(retry.retryButton);
        UntilTheBoardIsBuilt(game);
        Assert.Equal(WordsOfLevel1, game.Main.solvedText.Count);
    }

    [Fact]
    public void A_player_who_gives_a_slow_opening_up_again_and_again_costs_one_transfer_and_the_level_still_comes()
    {
        using var game = Start(Level0, slowly: true);

        for (int i = 0; i < 5; i++)
        {
            game.Tap(game.LevelButton(0));
            game.Step(3);
            Assert.True(game.Levels.pleaseWaitPanel.ActiveSelf);
            game.Levels.CancelWait();
            game.Step(3);
        }
        game.Tap(game.LevelButton(0));
        UntilTheBoardIsBuilt(game);

        Assert.Equal(WordsOfLevel1, game.Main.solvedText.Count);
        Assert.Equal(1, web.Server.Asked("level_0"));
    }
}
