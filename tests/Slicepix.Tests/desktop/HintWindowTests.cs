/*
 * Starts the game as a separate process on a virtual X display, drives it with mouse clicks and
 * judges it by its UI dumps and, once it has exited, by its save file. Each test builds the packs
 * in its own folder object, starts the game there, opens level 1, and then alternates clicks with
 * waits for a dump that shows their effect. The save is read only after the process has ended with
 * code 0. The helpers at the end find a control in a dump, click its centre, and turn the revealed
 * tiles into text that can be compared between two runs.
 */
using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>The hint bar in a real window, used with plain clicks, and its reveals after a restart.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HintWindowTests : IDisposable
{
    static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The display is handed in by xUnit and not disposed here; only the folder belongs to this
    /// instance, and xUnit makes a new instance for each test.
    /// </summary>
    readonly XvfbDisplay x;
    readonly ITestOutputHelper output;
    readonly WindowGameFolder folder = new("hints");

    public HintWindowTests(XvfbDisplay x, ITestOutputHelper output) => (this.x, this.output) = (x, output);

    public void Dispose() => folder.Dispose();

    string DataFolder => folder.DataFolder;

    [WindowFact]
    public void Bought_reveals_and_a_shuffle_come_back_after_a_restart_and_the_save_holds_them()
    {
        x.Require();
        folder.BuildPacks();
        folder.WriteSave("""{ "coins": 1000, "lanindex": 0 }""");

        // Declared outside the first run because the second run is compared with it.
        Dictionary<string, string> revealed;
        using (var game = Start(out var board))
        {
            LevelWindowTests.OpenLevel1(board);
            Assert.Equal("1000", LevelScreenDriver.Coins(board.Settled()));

            // The waits for 940 and then 690 pin the prices: 1000 - 60 for one tile, then 940 -
            // 250 for a whole word.
            Use(board, "HintTile", "940");
            // the reveal-tile hint leaves its word focused; the player focuses another by its picture
            var d = board.Settled();
            // The second hint must go to a panel with nothing revealed yet, or the later checks
            // for two separate words would fail.
            var other = LevelScreenDriver.Panels(d).First(p => Revealed(p).Count == 0);
            var picture = other.Descendants().First(n => n.Components.Contains("ComponentsImageText"));
            Assert.True(picture.Tappable, "the other word's picture does not take taps");
            board.Game.Click(picture.Centre.X, picture.Centre.Y);
            // The click on the picture also enlarges it, so the view has to go before the next
            // hint control is clicked.
            CloseEnlarged(board);
            Use(board, "HintWord", "690");
            Click(board, "HintShuffle");
            // Panels are keyed by their sorted tile texts and tiles are listed by badge number, so
            // neither the shuffle nor a new row order after the restart changes this snapshot.
            revealed = Revealed(board.Settled());
            Assert.Equal("690", LevelScreenDriver.Coins(board.Settled()));
            output.WriteLine("revealed: " + string.Join(" | ", revealed.Select(r => $"{r.Key} -> {r.Value}")));
            // one panel with its first tile, one with all of its word's tiles
            Assert.Equal(2, revealed.Count);
            // A single revealed tile reads like "1:AB"; a space would mean a second tile, as in
            // "1:AB 2:CD".
            Assert.Contains(revealed.Values, v => v.StartsWith("1:", StringComparison.Ordinal) && !v.Contains(' '));
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }

        using (var game = Start(out var board))
        {
            LevelWindowTests.OpenLevel1(board);
            var restored = board.Settled();
            Assert.Equal("690", LevelScreenDriver.Coins(restored));
            Assert.Equal(revealed, Revealed(restored));
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }

        using var save = WindowGameFolder.SaveDump(Path.Combine(DataFolder, "save.atgame"));
        var root = save.RootElement;
        Assert.Equal(690, root.GetProperty("coins").GetInt32());
        // One entry per word: -1 for a wholly revealed word, otherwise the number of tiles
        // revealed.
        var counts = root.GetProperty("dopsmall")[0].EnumerateArray().Select(e => e.GetInt32()).ToList();
        var small = root.GetProperty("smallhint")[0].EnumerateArray().Select(e => e.GetInt32()).ToList();
        var big = root.GetProperty("bighint")[0].EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Single(big);
        Assert.Equal(-1, counts[big[0]]);
        // The search for a count above zero passes over the -1 of the whole word and finds the
        // word with one tile.
        int tileWord = counts.FindIndex(c => c > 0);
        Assert.True(tileWord >= 0, $"no partly revealed word in dopsmall [{string.Join(", ", counts)}]");
        Assert.Equal(1, counts[tileWord]);
        // Both words are listed here in the order they were bought, the single tile's word first.
        Assert.Equal([tileWord, big[0]], small);
    }

    [WindowFact]
    public void The_video_offer_plays_the_reel_to_its_end_and_pays_25_coins()
    {
        x.Require();
        folder.BuildPacks();
        using (var game = Start(out var board, "--rewarded-video-reel-seconds", "2"))
        {
            LevelWindowTests.OpenLevel1(board);
            // a video is ready a few seconds after start, and the offer comes 15 s after that
            var d = board.Dumps.Until(d => d.All().Any(n => n.Name == "VideoReward" && n.Tappable && n.Width > 40), "the video offer",
                TimeSpan.FromSeconds(45));
            var offer = d.All().First(n => n.Name == "VideoReward");
            Assert.Contains(offer.Descendants(), n => n.Text == "+25" && n.Visible);
            // No save was written, so this is the starting balance, and 200 + 25 gives the 225
            // expected below.
            Assert.Equal("200", LevelScreenDriver.Coins(d));
            board.Game.Click(offer.Centre.X, offer.Centre.Y);

            var reel = board.Dumps.Until(d => d.All().Any(n => n.Name == "VideoReel" && n.Visible), "the reel");
            Assert.Contains(reel.All(), n => n.Name == "ReelClose" && n.Tappable);
            // The close button is never clicked, so the reel has to leave the dump by itself
            // before the coins are checked.
            board.Dumps.Until(d => !d.All().Any(n => n.Name == "VideoReel"), "the reel to run out");
            board.Dumps.Until(d => LevelScreenDriver.Coins(d) == "225", "225 coins after the reel");
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }
        using var save = WindowGameFolder.SaveDump(Path.Combine(DataFolder, "save.atgame"));
        Assert.Equal(225, save.RootElement.GetProperty("coins").GetInt32());
    }

    /// <summary>Clicks a hint control, closes the enlarged view it opens and waits for the balance.</summary>
    static void Use(LevelScreenDriver board, string control, string coinsAfter)
    {
        Click(board, control);
        CloseEnlarged(board);
        board.Dumps.Until(d => LevelScreenDriver.Coins(d) == coinsAfter, $"{coinsAfter} coins after {control}");
    }

    static void CloseEnlarged(LevelScreenDriver board)
    {
        var d = board.Dumps.Until(d => d.All().Any(n => n.Name == "Enlarged" && n.Tappable), "the enlarged view of the hinted word");
        var frame = d.All().First(n => n.Name == "Enlarged" && n.Tappable);
        board.Game.Click(frame.Centre.X, frame.Centre.Y);
        // The clicked node is "Enlarged", but the wait is on "Enlarged view", so the caller's next
        // click does not come while the view is still shown.
        board.Dumps.Until(d => !d.All().Any(n => n.Name == "Enlarged view" && n.Visible), "the enlarged view to close");
    }

    static void Click(LevelScreenDriver board, string control)
    {
        // The button is taken from the same dump that met the condition, so First cannot come up
        // empty. Nothing here waits for the click's effect; callers do that.
        var d = board.Dumps.Until(d => d.All().Any(n => n.Name == control && n.Tappable), $"the {control} control");
        var button = d.All().First(n => n.Name == control && n.Tappable);
        board.Game.Click(button.Centre.X, button.Centre.Y);
    }

    /// <summary>Per panel (by its tiles), its revealed tiles as "badge:text" in badge order.</summary>
    static Dictionary<string, string> Revealed(UiDump d) =>
        LevelScreenDriver.Panels(d)
            .Select(p => (key: LevelScreenDriver.Signature(p), tiles: Revealed(p)))
            .Where(p => p.tiles.Count > 0)
            .ToDictionary(p => p.key, p => string.Join(" ", p.tiles));

    /// <summary>A panel's tiles whose order badge is shown (scrolled out of the row or not), as "badge:text" in badge order.</summary>
    static List<string> Revealed(UiNode panel) =>
        LevelScreenDriver.Tiles(panel)
            .Select(t => (t, badge: t.Descendants().FirstOrDefault(n => n.Name == "Badge")))
            .Where(b => b.badge is not null)
            .Select(b => (number: int.Parse(b.badge!.Text ?? b.badge.Descendants().First(n => n.Text is not null).Text!), text: LevelScreenDriver.TileText(b.t)))
            .OrderBy(b => b.number).Select(b => $"{b.number}:{b.text}").ToList();

    /// <summary>
    /// Runs within one test share the folder, which is how the second start finds the first one's
    /// save.
    /// </summary>
    DesktopProcess Start(out LevelScreenDriver board, params string[] more) => folder.Start(x, output, out board, more);
}
