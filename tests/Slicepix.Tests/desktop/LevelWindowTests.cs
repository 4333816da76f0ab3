/*
 * Drives the level screen of a running game process and judges it by the UI dumps it writes. A
 * test builds packs, starts the game through Start, clicks, and waits with Dumps.Until for a dump
 * that shows the expected state, since a click returns before its effect is visible. OpenLevel1
 * and SolveAndCheck carry the steps that repeat. The tests share no game state: xUnit makes a new
 * instance, with its own WindowGameFolder, for each test case. Where the save file is checked, the
 * game is terminated first and the file read afterwards.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;
using static Slicepix.Tests.Desktop.WindowGameFolder;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// The level screen in a real window, played with plain clicks: a whole level, a quit halfway with
/// its restore, and packs that are missing or broken. Every run has its own data folder and its own
/// packs built from the content sources, so the player's files are never touched.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class LevelWindowTests : IDisposable
{
    static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    readonly XvfbDisplay x;
    readonly ITestOutputHelper output;
    readonly WindowGameFolder folder = new("level");

    public LevelWindowTests(XvfbDisplay x, ITestOutputHelper output) => (this.x, this.output) = (x, output);

    public void Dispose() => folder.Dispose();

    string DataFolder => folder.DataFolder;
    string PackFolder => folder.PackFolder;

    /// <summary>
    /// The game runs twice on one data folder: the first run solves n / 2 words and quits, the
    /// second must carry on from there. With 7 words that is 3 before the quit and 4 after it.
    /// </summary>
    [WindowFact]
    public void Level_1_is_played_to_the_end_by_clicks_and_a_quit_halfway_restores_it()
    {
        x.Require();
        folder.BuildPacks();
        var answers = EnglishAnswers(0);
        int n = answers.Count, points = Translation.m_points[0], half = n / 2;
        // With 4 words or more, at least two are solved before the quit and at least two are left
        // for the restored run.
        Assert.True(n >= 4, $"level 1 has only {n} words");

        // Declared outside the first using block because the second run compares against it.
        List<string> unsolvedSignatures;
        using (var game = Start(out var board))
        {
            OpenLevel1(board);
            var fresh = board.Settled();
            Assert.Equal("LEVEL 1", LevelScreenDriver.LabelText(fresh, "Level caption"));
            Assert.Equal($"solved 0 of {n}", LevelScreenDriver.Progress(fresh));
            Assert.Equal("200", LevelScreenDriver.Coins(fresh));
            Assert.Equal(n, LevelScreenDriver.Panels(fresh).Count);

            // answers counts from 0 but the screen counts solved words, hence k + 1: after
            // answers[0] it shows 1 solved and 200 + points coins.
            for (int k = 0; k < half; k++)
                SolveAndCheck(board, answers[k], k + 1, n, 200 + (k + 1) * points);

            // Taken from a settled board just before the quit, so it describes what the restart
            // has to bring back.
            unsolvedSignatures = Signatures(board.Settled());
            output.WriteLine($"before the quit: {board.RowDrags} row drags, {board.ListWheels} wheel turns");
            // Exit code 0 is required here, before the second process opens the same data folder.
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }

        // Neither the packs nor the save are written again between the runs, so what is restored
        // comes from the first run.
        using (var game = Start(out var board))
        {
            OpenLevel1(board);
            var restored = board.Settled();
            Assert.Equal($"solved {half} of {n}", LevelScreenDriver.Progress(restored));
            Assert.Equal((200 + half * points).ToString(), LevelScreenDriver.Coins(restored));
            // the solved words show their answers and have no tiles left; the others have the same tiles, decoys included
            var panels = LevelScreenDriver.Panels(restored);
            // Both sides are sorted because panels need not stand in the order of the answers.
            // OfType drops the nulls that Answer gives for unsolved panels.
            Assert.Equal(answers.Take(half).Select(a => a.ToUpperInvariant()).Order(),
                panels.Select(LevelScreenDriver.Answer).OfType<string>().Order());
            Assert.All(panels.Where(p => LevelScreenDriver.Answer(p) is not null), p => Assert.Empty(LevelScreenDriver.Tiles(p)));
            Assert.Equal(unsolvedSignatures, Signatures(restored));
            Assert.Equal("", LevelScreenDriver.Input(restored));

            // The coin target still counts from 200 over all the words, so a solve paid twice or
            // lost in the restart would miss it.
            for (int k = half; k < n; k++)
                SolveAndCheck(board, answers[k], k + 1, n, 200 + (k + 1) * points);

            // a fresh save has not rated yet: the rating dialog opens over the level-completed one
            output.WriteLine($"after the restart: {board.RowDrags} row drags, {board.ListWheels} wheel turns");
            board.CloseDialog("Rate", "Close");
            board.CloseDialog("Level completed", "Next");
            // On an empty list FirstOrDefault gives a default tuple whose Button is null, so the
            // pattern fails and the wait goes on.
            var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault().Button is { Visible: true },
                "the level list to come back");
            var buttons = LevelScreenDriver.LevelButtons(list);
            Assert.Equal("LEVEL 2", buttons[0].Caption);
            Assert.True(buttons[0].Button.Tappable, "the next level does not take taps");
            Assert.Contains(buttons[0].Button.Descendants(), c => c.Name == "Current" && c.Visible);
            // The completed level has left the first place, so it is found by caption; Single also
            // fails if it is listed twice.
            var first = buttons.Single(b => b.Caption == "LEVEL 1");
            Assert.False(first.Button.Tappable, "the completed level still takes taps");
            Assert.Contains(first.Button.Descendants(), c => c.Name == "Completed" && c.Visible);
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }

        using var save = SaveDump(Path.Combine(DataFolder, "save.atgame"));
        var root = save.RootElement;
        // Index 0 is English here; the value counts completed levels, so 1 after this one.
        Assert.Equal(1, root.GetProperty("progress_ended_levels")[0].GetInt32());
        Assert.Equal(200 + n * points, root.GetProperty("coins").GetInt32());
        // the completed level's lists are emptied for the next one
        Assert.Equal(0, root.GetProperty("indexSolvedWords")[0].GetArrayLength());
        Assert.Equal(0, root.GetProperty("addslices")[0].GetArrayLength());
    }

    [WindowFact]
    public void A_word_below_the_fold_is_solved_after_the_wheel_brings_its_panel_up()
    {
        x.Require();
        folder.BuildPacks();
        // level 3 (seven words) is current: its last panels start below the list's bottom edge
        folder.WriteSave("""{ "progress_ended_levels": [2, 0, 0, 0, 0, 0, 0] }""");
        // Level indexes start at 0, so level 3 is index 2, both here and in m_points below.
        var answers = EnglishAnswers(2);

        using var game = Start(out var board);
        // The first button must already be LEVEL 3, which proves that the written save was read
        // before anything is clicked.
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 3", Button.Tappable: true },
            "level 3 to be current on the list");
        var button = LevelScreenDriver.LevelButtons(list)[0].Button;
        game.Click(button.Centre.X, button.Centre.Y);
        board.Dumps.Until(d => LevelScreenDriver.Progress(d) == $"solved 0 of {answers.Count}", "level 3 to open");

        // the word whose only panel lies lowest, out of view
        var start = board.Settled();
        var boardView = start.All().Single(n => n.Name == "Board");
        var panels = LevelScreenDriver.Panels(start);
        // Pairs each answer with the panels whose tiles can spell it. Exactly one holder is
        // required, otherwise the word might be solved in a panel that is already in view. The
        // holder's bottom edge must pass the view's by more than 2: with a view from 200 to 700, a
        // panel ending at 702 does not count and one ending at 703 does. FirstOrDefault gives null
        // when no word qualifies.
        var below = answers
            .Select(a => (a, holders: panels.Where(p => LevelScreenDriver.Holds(LevelScreenDriver.Tiles(p).Select(LevelScreenDriver.TileText).ToList(),
                LevelScreenDriver.Slices(a.ToUpperInvariant()))).ToList()))
            .Where(w => w.holders.Count == 1 && w.holders[0].Y + w.holders[0].Height > boardView.Y + boardView.Height + 2)
            .Select(w => w.a).FirstOrDefault();
        // The message lists the extent of each panel, so a change of layout or content that leaves
        // nothing below the edge can be told from a scrolling failure.
        Assert.True(below is not null, "no word of level 3 lies below the fold: " +
            string.Join(", ", panels.Select(p => $"{p.Y}..{p.Y + p.Height}")) + $" in {boardView.Y}..{boardView.Y + boardView.Height}");

        board.Solve(below, $"solved 1 of {answers.Count}");
        // Without this the test could pass with the panel in view all along.
        Assert.True(board.ListWheels > 0, "the list was not scrolled");
        board.Dumps.Until(d => LevelScreenDriver.Coins(d) == (200 + Translation.m_points[2]).ToString(), "the coins of the solve");
    }

    [WindowTheory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void A_missing_or_corrupt_pack_ends_in_the_retry_message_and_REPEAT_opens_the_level_once_it_is_there(string fault)
    {
        x.Require();
        // The good pack is built outside the game's pack folder and held back until the retry.
        string built = Path.Combine(folder.Folder, "built");
        BuildPacks(built);
        Directory.CreateDirectory(PackFolder);
        string pack = Path.Combine(PackFolder, "level_0");
        // The bytes follow a fixed formula, so each run gets the same broken file: 0, 138, 25 and
        // so on. In the missing case nothing is written.
        if (fault == "corrupt")
            File.WriteAllBytes(pack, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray());

        using var game = Start(out var board);
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault().Button is { Tappable: true }, "the level list");
        var level1 = LevelScreenDriver.LevelButtons(list)[0].Button;
        // Started before the click so that the whole wait is measured. A message that came only
        // from the delivery's time-out would take longer than the two thirds of it allowed below.
        var clicked = Stopwatch.StartNew();
        game.Click(level1.Centre.X, level1.Centre.Y);

        var failed = board.Dumps.Until(d => LevelScreenDriver.Dialog(d, "Pack problem") is not null, "the retry message");
        // at once, not after the delivery's time-out (the dumps themselves are slow on a busy machine)
        Assert.True(clicked.Elapsed < TimeSpan.FromSeconds(Slicepix.Game.Level.List.LevelBuild.DeliveryTimeoutSeconds * 2 / 3), $"the retry message took {clicked.Elapsed.TotalSeconds:F1} s");
        var dialog = LevelScreenDriver.Dialog(failed, "Pack problem")!;
        Assert.Contains(dialog.Descendants(), t => t.Text == "ERROR" && t.Visible);
        Assert.Contains(dialog.Descendants(), t => t.Name == "Retry" && t.Text == "REPEAT" && t.Tappable);
        Assert.Contains(dialog.Descendants(), t => t.Name == "Close" && t.Text == "CLOSE" && t.Tappable);
        // Checked in the same dump as the error, so the waiting dialog must be gone by the time
        // the message shows.
        Assert.Null(LevelScreenDriver.Dialog(failed, "Please wait"));

        // The pack has to be in place before Retry is pressed. The overwrite is for the corrupt
        // case, where a file of that name already exists.
        File.Copy(Path.Combine(built, "level_0"), pack, overwrite: true);
        board.CloseDialog("Pack problem", "Retry");
        // The rules dialog appears without a second click on the list, so Retry itself opens the
        // level.
        board.CloseDialog("Rules", "Close");
        var opened = board.Settled();
        Assert.Equal($"solved 0 of {EnglishAnswers(0).Count}", LevelScreenDriver.Progress(opened));
        Assert.Equal(EnglishAnswers(0).Count, LevelScreenDriver.Panels(opened).Count);
        Assert.Contains("Level 1 cannot be opened", File.ReadAllText(Path.Combine(DataFolder, "slicepix.log")));
    }

    /// <summary>
    /// Solves one word and checks its effects. The coins are waited for, not read at once, because
    /// they may reach their total in a later dump than the solved count. Both solved and coins are
    /// totals after this word, not increments.
    /// </summary>
    void SolveAndCheck(LevelScreenDriver board, string answer, int solved, int words, int coins)
    {
        int panel = board.Solve(answer, $"solved {solved} of {words}");
        var after = board.Dumps.Until(d => LevelScreenDriver.Coins(d) == coins.ToString(), $"{coins} coins after '{answer}'");
        // Solve returns the panel's index, which is used again on a later dump; this holds only
        // while solving leaves the panels in their order.
        var shown = LevelScreenDriver.Panels(after)[panel];
        Assert.Equal(answer.ToUpperInvariant(), LevelScreenDriver.Answer(shown));
        Assert.Empty(LevelScreenDriver.Tiles(shown));
        Assert.Equal("", LevelScreenDriver.Input(after));
    }

    /// <summary>
    /// Describes the unsolved panels in a form that two runs can compare. Ordinal sorting makes the
    /// result independent of panel order and of the machine's culture.
    /// </summary>
    static List<string> Signatures(UiDump d) =>
        LevelScreenDriver.Panels(d).Where(p => LevelScreenDriver.Answer(p) is null).Select(LevelScreenDriver.Signature).Order(StringComparer.Ordinal).ToList();

    /// <summary>Clicks level 1 on the list and closes the rules dialog that level 1 opens with.</summary>
    internal static void OpenLevel1(LevelScreenDriver board)
    {
        var list = board.Dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "LEVEL 1", Button.Tappable: true },
            "level 1 to be current on the list");
        // The position comes from the dump that met the wait, so the click lands where the button
        // was last seen.
        var button = LevelScreenDriver.LevelButtons(list)[0].Button;
        board.Game.Click(button.Centre.X, button.Centre.Y);
        board.CloseDialog("Rules", "Close");
    }

    DesktopProcess Start(out LevelScreenDriver board, string window = "540x960") => folder.Start(x, output, out board, "--window", window);
}
