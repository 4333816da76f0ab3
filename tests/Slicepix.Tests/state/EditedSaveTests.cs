/*
 * Writes saves holding values the game would not produce itself, then checks what is read from
 * them and what is written back. Most tests go through Open, which stores an edited save before
 * the game starts, and then read the outcome with game.Save or from the board. Others work on a
 * SaveValue and the save file directly, to see exactly what reaches the disk, and one runs the
 * save tool on JSON input. The tests share only the answers and the two opening helpers.
 */
using System.Runtime.Versioning;
using Slicepix.Tools;

namespace Slicepix.Tests.State;

/// <summary>
/// Saves edited by hand, or synced elsewhere through a link: values out of range are brought back
/// into range when the game reads them, coins never wrap round, the save tool refuses such values,
/// and a linked save stays a link.
/// </summary>
[Collection(GameWideStateCollection.Name)]
[UnsupportedOSPlatform("windows")]
public sealed class EditedSaveTests
{
    /// <summary>
    /// Six words, so the valid word indices of both levels are 0 to 5.
    /// </summary>
    static readonly string[] answers = ["cat", "dog", "owl", "emu", "yak", "elk"];

    /// <summary>
    /// The edit is applied to a new save with language 0 chosen and stored in the prepare step, so
    /// the game meets the edited values as it would any save on disk.
    /// </summary>
    static TestGame Open(Action<SaveValue> edit)
    {
        var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, answers).AddLevel(1, TestGame.Key, answers),
            prepare: _ =>
            {
                var s = new SaveValue { lanindex = 0 };
                edit(s);
                s.ValueSave();
            });
        return game;
    }

    /// <summary>
    /// The number of completed levels is also the index of the next one to play: with 0 completed
    /// this opens level 0.
    /// </summary>
    static void OpenCurrent(TestGame game) => game.OpenLevel(game.Save().progress_ended_levels[0]);

    public static TheoryData<int, int> Progress => new()
    {
        { -5, 0 },
        { int.MinValue, 0 },
        { 1_000_000, GameSettings.BuiltIn.LevelCount },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Completed_levels_are_read_within_zero_and_the_level_count(int stored, int read)
    {
        using var game = Open(s => s.progress_ended_levels[0] = stored);

        Assert.Equal(read, game.Save().progress_ended_levels[0]);
        // With progress read as 0, the first level must be playable; a negative count must not
        // leave it locked.
        if (read == 0)
            Assert.True(game.LevelButton(0).GetComponent<Slicepix.Engine.Ui.Button>()!.Interactable);
    }

    /// <summary>
    /// In the first row none of the five entries lies within 0 to 5, so none counts; taken as they
    /// stand, one more solve would have made six and ended the level. In the second, -3 is dropped
    /// and the three 4s count once, which leaves words 1 and 4.
    /// </summary>
    public static TheoryData<int[], string, int[]> Solved => new()
    {
        { [99, 98, 97, 96, 95], "solved 0 of 6", [] },
        { [4, 4, 1, 4, -3], "solved 2 of 6", [1, 4] },
    };

    [Theory]
    [MemberData(nameof(Solved))]
    public void Solved_words_are_read_as_the_levels_own_words_once_each(int[] stored, string progress, int[] shown)
    {
        using var game = Open(s => s.indexSolvedWords[0].AddRange(stored));
        OpenCurrent(game);

        Assert.Equal(progress, game.Main.progressText.Text);
        // Collects the positions that hold the solved marker, so the indices come out in ascending
        // order whatever the order in the save.
        Assert.Equal(shown, game.Main.solvedText.Select((w, i) => (w, i)).Where(p => p.w == Slicepix.Game.Level.Board.MainGame.SolvedMarker).Select(p => p.i));

        // one more solve is one more word, not the end of the level
        game.Spell(0);
        // Word 0 is in neither stored list, so the counter goes from 0 to 1 or from 2 to 3, both
        // short of 6.
        Assert.Equal(shown.Length + 1, game.Main.progressCounter);
        Assert.Equal(0, game.Save().progress_ended_levels[0]);
    }

    [Fact]
    public void A_level_restored_with_every_word_solved_completes_instead_of_waiting_for_ever()
    {
        using var game = Open(s => s.indexSolvedWords[0].AddRange([5, 3, 1, 0, 2, 4]));
        int coins = game.Save().coins;
        // Opening the level is all it takes: no word is spelled, yet progress goes from 0 to 1 and
        // the solved list is emptied. The balance must stay as it was, since no word was solved in
        // this session.
        OpenCurrent(game);

        var saved = game.Save();
        Assert.Equal(1, saved.progress_ended_levels[0]);
        Assert.Empty(saved.indexSolvedWords[0]);
        Assert.Equal(coins, saved.coins);
        Assert.True(game.Main.WinPanel.ActiveInHierarchy);
    }

    /// <summary>
    /// The save keeps seven languages, 0 to 6, so 7 is the first index too high, and -2 is the
    /// first one below -1, which stands for no language.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    public void A_language_out_of_range_is_read_as_none_and_the_language_screen_shows(int stored)
    {
        using var game = TestGame.Start(GameScenes.Language, prepare: _ => new SaveValue { lanindex = stored, coins = 321 }.ValueSave());
        game.Step(3);

        Assert.Equal(GameScenes.Language, game.Scene);
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        var saved = game.Save();
        // The coins show that only the language is dropped, not the whole save.
        Assert.Equal((-1, 321), (saved.lanindex, saved.coins));
    }

    [Fact]
    public void Completed_levels_beyond_a_smaller_level_count_are_shown_clamped_but_never_written_back_smaller()
    {
        using var data = new TempDataDirectory();
        var stored = new SaveValue { lanindex = 0, coins = 50 };
        stored.progress_ended_levels[0] = 25;
        stored.progress_ended_levels[1] = 25;
        File.WriteAllBytes(data.SaveFile, SaveFileWriter.Write(new SavesValuesData(stored)));

        // With a limit of 10, the stored 25 is read as 10. PlusCoins then writes the file, where
        // both languages must still hold 25 although the record shows less.
        var record = new SaveValue { LevelCount = 10 };
        record.LoadSave();
        Assert.Equal(10, record.progress_ended_levels[0]);
        record.PlusCoins(5);
        var written = SaveFileReader.Read(File.ReadAllBytes(data.SaveFile));
        Assert.Equal((55, 25, 25), (written.coins, written.progress_ended_levels[0], written.progress_ended_levels[1]));

        // a reset is the player's own wish, and is written as asked
        record.ResetLanguage(1);
        // Only language 1 was reset, so its 0 is written while language 0 keeps its 25.
        record.ValueSave();
        written = SaveFileReader.Read(File.ReadAllBytes(data.SaveFile));
        Assert.Equal((25, 0), (written.progress_ended_levels[0], written.progress_ended_levels[1]));
    }

    [Fact]
    public void Coins_added_to_a_balance_near_the_top_stop_at_the_top()
    {
        using var game = Open(s => s.coins = int.MaxValue - 1);
        OpenCurrent(game);

        game.Spell(0);

        Assert.Equal(int.MaxValue, game.Save().coins);
        var record = new SaveValue { coins = int.MaxValue - 3 };
        // 25 more would pass the top by 22, and a plain int addition would wrap round to a
        // negative balance.
        record.AddCoins(25);
        Assert.Equal(int.MaxValue, record.coins);
    }

    /// <summary>
    /// The expected texts for level counts stop before the upper limit, so they do not depend on
    /// its value. Word indices are held to a fixed 0 to 19 here, as the tool is given no level to
    /// compare with.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { """{ "progress_ended_levels": [-5, 0, 0, 0, 0, 0, 0] }""", "progress_ended_levels[0]: expected a level count from 0 to " },
        { """{ "progress_ended_levels": [0, 0, 0, 0, 0, 0, 100000] }""", "progress_ended_levels[6]: expected a level count from 0 to " },
        { """{ "indexSolvedWords": [[99], [], [], [], [], [], []] }""", "indexSolvedWords[0]: expected word indices from 0 to 19, got 99" },
        { """{ "indexSolvedWords": [[], [1, 1], [], [], [], [], []] }""", "indexSolvedWords[1]: word 1 is solved twice" },
        { """{ "coins": -5000 }""", "coins: expected a balance of 0 or more, got -5000" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void The_save_tool_refuses_values_the_game_would_not_take_naming_the_member(string json, string reason)
    {
        using var folder = new TempDataDirectory();
        File.WriteAllText(Path.Combine(folder.Path, "save.json"), json);
        var error = new StringWriter();

        // A refusal has to show in three ways: exit code 1, a reason naming the member, and no
        // output file left behind.
        int code = Program.Run(["save", "write", Path.Combine(folder.Path, "save.json"), Path.Combine(folder.Path, "out.atgame")], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.Path, "out.atgame")));
    }

    [Fact]
    public void A_save_that_is_a_link_is_written_through_to_its_target_and_stays_a_link()
    {
        using var data = new TempDataDirectory();
        string synced = Path.Combine(data.Path, "synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "save.atgame");
        File.WriteAllBytes(target, SaveFileWriter.Write(new SavesValuesData(new SaveValue { coins = 7, lanindex = 0 })));
        // A relative link target is resolved from the folder that holds the link, not from the
        // working directory.
        File.CreateSymbolicLink(data.SaveFile, Path.Combine("synced", "save.atgame"));

        var record = new SaveValue();
        record.LoadSave();
        Assert.Equal(7, record.coins);
        record.coins = 8;
        record.ValueSave();

        // Asks about the link itself. Putting a new file in place of the save path would leave a
        // regular file here and the old 7 coins in the target.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(data.SaveFile, followLinks: false));
        Assert.Equal(8, SaveFileReader.Read(File.ReadAllBytes(target)).coins);
        // the temporary file was made beside the target and is gone
        Assert.Equal(["save.atgame"], Directory.GetFiles(synced).Select(Path.GetFileName));
    }
}
