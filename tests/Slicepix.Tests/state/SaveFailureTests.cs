using Slicepix.Game.Ui;

namespace Slicepix.Tests.State;

/// <summary>
/// A save that cannot be written: the player is told once, in the game's language, play goes on
/// with the state in memory, and the next change writes it all once the file can be written again.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SaveFailureTests
{
    public static TheoryData<Exception, SaveWriteProblem> Failures => new()
    {
        { new IOException("No space left on device", 28), SaveWriteProblem.DiskFull },
        { new IOException("Disk quota exceeded", 122), SaveWriteProblem.DiskFull },
        { new IOException("Read-only file system", 30), SaveWriteProblem.ReadOnly },
        { new UnauthorizedAccessException("Access to the path is denied."), SaveWriteProblem.ReadOnly },
        { new IOException("Is a directory", 21), SaveWriteProblem.Other },
        { new IOException("Input/output error", 5), SaveWriteProblem.Other },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_write_is_told_apart_as_a_full_disk_a_read_only_save_or_anything_else(Exception failure, SaveWriteProblem expected) =>
        Assert.Equal(expected, SaveFileStore.ProblemOf(failure));

    public static TheoryData<SaveWriteProblem, int, string> Texts => new()
    {
        { SaveWriteProblem.DiskFull, 0, "Progress cannot be saved: the disk is full" },
        { SaveWriteProblem.ReadOnly, 0, "Progress cannot be saved: the save file is read-only" },
        { SaveWriteProblem.Other, 0, "Progress cannot be saved" },
        { SaveWriteProblem.DiskFull, 2, "Прогресс не удаётся сохранить: диск заполнен" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_message_says_why_in_the_players_language(SaveWriteProblem problem, int lang, string text) =>
        Assert.Equal(text, SaveProblemNotice.Message(problem, lang));

    /// <summary>Level 1 of three words, open on the board.</summary>
    static TestGame OpenLevel()
    {
        var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog", "owl"));
        game.OpenLevel();
        return game;
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_said_once_play_goes_on_and_the_next_change_writes_everything()
    {
        using var game = OpenLevel();
        int coins = game.Main.saves.coins;
        var notice = game.Find<SaveProblemNotice>();
        Assert.False(notice.panel.ActiveSelf);

        // a folder takes the save's place: no write can succeed
        File.Delete(SavesXMLLogic.path);
        Directory.CreateDirectory(SavesXMLLogic.path);
        game.Spell(0);
        game.Step();

        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved", notice.text.Text);
        Assert.Equal(1, game.Main.progressCounter);
        Assert.Equal(coins + Translation.AtLevel(Translation.m_points), game.Main.saves.coins);

        // said once: it goes after a while and stays away while the writes keep failing
        game.StepSeconds(SaveProblemNotice.ShownSeconds + 1);
        Assert.False(notice.panel.ActiveSelf);
        game.Spell(1);
        game.Step(3);
        Assert.False(notice.panel.ActiveSelf);
        Assert.Equal(2, game.Main.progressCounter);

        // the next change once the file can be written keeps everything played meanwhile
        Directory.Delete(SavesXMLLogic.path);
        game.Spell(2);
        var saved = SaveFileReader.Read(File.ReadAllBytes(SavesXMLLogic.path));
        Assert.Equal(coins + 3 * Translation.AtLevel(Translation.m_points), saved.coins);
        Assert.Equal(1, saved.progress_ended_levels[0]);
    }

    [Fact]
    public void A_flush_the_disk_refuses_is_a_failed_save_the_old_file_stays_and_the_player_is_told()
    {
        using var game = OpenLevel();
        game.Spell(0);
        byte[] before = File.ReadAllBytes(SavesXMLLogic.path);
        var notice = game.Find<SaveProblemNotice>();

        using (DiskFlush.FailWith(5))
        {
            game.Spell(1);
            game.Step();
        }

        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved", notice.text.Text);
        Assert.Equal(before, File.ReadAllBytes(SavesXMLLogic.path));
        Assert.Equal([Path.GetFileName(SavesXMLLogic.path)],
            Directory.GetFiles(Path.GetDirectoryName(SavesXMLLogic.path)!, Path.GetFileName(SavesXMLLogic.path) + "*").Select(Path.GetFileName));
        Assert.Equal([0], SaveFileReader.Read(before).indexSolvedWords[0]);

        // the disk well again, the next change writes what was played meanwhile
        game.Spell(2);
        var saved = SaveFileReader.Read(File.ReadAllBytes(SavesXMLLogic.path));
        Assert.Equal(game.Main.saves.coins, saved.coins);
        Assert.Equal(1, saved.progress_ended_levels[0]);
    }

    [Fact]
    public void Progress_played_while_the_save_could_not_be_written_is_written_at_a_normal_close()
    {
        using var game = OpenLevel();
        int coins = game.Main.saves.coins;

        File.Delete(SavesXMLLogic.path);
        Directory.CreateDirectory(SavesXMLLogic.path);
        game.Spell(0);
        game.Spell(1);
        // room again, but nothing changes before the player closes the game
        Directory.Delete(SavesXMLLogic.path);
        game.Runtime.Close();

        var saved = SaveFileReader.Read(File.ReadAllBytes(SavesXMLLogic.path));
        Assert.Equal(coins + 2 * Translation.AtLevel(Translation.m_points), saved.coins);
        Assert.Equal([0, 1], saved.indexSolvedWords[0].Order());
    }
}
