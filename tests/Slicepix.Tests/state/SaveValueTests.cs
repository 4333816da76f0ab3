/*
 * Checks the save record that the game works with: its defaults, its coin and progress changes,
 * and its trip through the file. Most tests write with one SaveValue and read with another, so a
 * value counts as saved only if it comes back from disk. The temporary data directory is new for
 * each test, which therefore starts without a save file.
 */
namespace Slicepix.Tests.State;

/// <summary>
/// DeleteProgress depends on the static Translation.languageindex, which a test here changes, so
/// the class must not run beside others that use it.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SaveValueTests : IDisposable
{
    readonly TempDataDirectory data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Fresh_install_logs_the_missing_file_and_keeps_the_defaults()
    {
        var saves = new SaveValue();
        saves.LoadSave();

        // Compares the whole list, so a second error would fail too. The last assertion shows that
        // loading alone creates no file.
        Assert.Equal(["Файл сохранений не найден"], data.Log.Errors);
        Assert.Equal((200, -1, true, true, false), (saves.coins, saves.lanindex, saves.snow, saves.sound, saves.rate));
        Assert.Equal(new int[7], saves.progress_ended_levels);
        Assert.All(saves.addslices, Assert.Empty);
        Assert.Empty(data.Files());
    }

    [Fact]
    public void Coins_go_through_the_file()
    {
        new SaveValue().ValueSave();
        var saves = new SaveValue();

        // Starts from the default 200: 200 + 25 = 225, then 225 - 240 = -15, so the balance is not
        // held at zero. A new record shows each sum without an explicit load, which proves that
        // both the change and ShowCoins go through the file.
        saves.PlusCoins(25);
        Assert.Equal(225, saves.coins);
        Assert.Equal("225", new SaveValue().ShowCoins());

        saves.MinusCoins(240);
        Assert.Equal(-15, saves.coins);
        Assert.Equal("-15", new SaveValue().ShowCoins());
    }

    [Fact]
    public void DeleteProgress_advances_and_empties_only_the_current_language()
    {
        var saves = new SaveValue { progress_ended_levels = [0, 0, 4, 0, 0, 0, 0] };
        // Languages 1 and 2 get the same contents, so language 1 serves as the control that must
        // survive.
        foreach (int lang in new[] { 1, 2 })
        {
            saves.bighint[lang].Add(1);
            saves.dopsmall[lang].Add(-1);
            saves.smallhint[lang].Add(1);
            saves.indexSolvedWords[lang].Add(1);
            saves.markWords[lang].Add(false);
            saves.addslices[lang].Add("AB=");
        }
        saves.ValueSave();

        int before = Translation.languageindex;
        try
        {
            Translation.languageindex = 2;
            // This record was never loaded by the test, yet the count goes from 4 to 5, so
            // DeleteProgress has to start from the file. Starting from defaults would give 1 and
            // lose the lists of language 1.
            new SaveValue().DeleteProgress();
        }
        finally
        {
            // The index is shared by the whole process and must be put back even if DeleteProgress
            // throws.
            Translation.languageindex = before;
        }

        var file = SavesXMLLogic.LoadSave()!;
        Assert.Equal([0, 0, 5, 0, 0, 0, 0], file.progress_ended_levels);
        Assert.Empty(file.bighint[2]);
        Assert.Empty(file.dopsmall[2]);
        Assert.Empty(file.smallhint[2]);
        Assert.Empty(file.indexSolvedWords[2]);
        Assert.Empty(file.markWords[2]);
        Assert.Empty(file.addslices[2]);
        Assert.Equal(["AB="], file.addslices[1]);
        Assert.Equal([-1], file.dopsmall[1]);
    }

    [Fact]
    public void A_reload_replaces_everything_a_stale_record_held()
    {
        var stale = new SaveValue();
        stale.LoadSave();
        stale.coins = 999;
        stale.indexSolvedWords[0].Add(3);
        stale.addslices[4].Add("X=");

        var other = new SaveValue { coins = 50, lanindex = 4 };
        other.ValueSave();

        // A load that appended to the existing lists would leave the 3 and "X=" in place.
        stale.LoadSave();
        Assert.Equal((50, 4), (stale.coins, stale.lanindex));
        Assert.Empty(stale.indexSolvedWords[0]);
        Assert.Empty(stale.addslices[4]);
    }

    [Fact]
    public void Writing_then_reading_gives_back_every_field()
    {
        var busy = Saves.Busy();
        var saves = new SaveValue();
        Copy(busy, saves);
        saves.ValueSave();

        var fresh = new SaveValue();
        fresh.LoadSave();
        Saves.Equal(busy, new SavesValuesData(fresh));
        Assert.Empty(data.Log.Errors);
        Assert.Equal([SavesXMLLogic.FileName], data.Files());
    }

    [Fact]
    public void Snapshot_shares_the_records_lists()
    {
        var saves = new SaveValue();
        var snapshot = new SavesValuesData(saves);
        Assert.Same(saves.addslices, snapshot.addslices);
        Assert.Same(saves.progress_ended_levels, snapshot.progress_ended_levels);
    }

    /// <summary>
    /// Assigns references, so the record shares its lists with the source. A new save field must be
    /// added here as well, or the round trip will not carry it.
    /// </summary>
    static void Copy(SavesValuesData d, SaveValue s)
    {
        (s.coins, s.lanindex, s.rate, s.snow, s.sound) = (d.coins, d.lanindex, d.rate, d.snow, d.sound);
        (s.bighint, s.dopsmall, s.smallhint, s.indexSolvedWords) = (d.bighint, d.dopsmall, d.smallhint, d.indexSolvedWords);
        (s.markWords, s.addslices, s.progress_ended_levels) = (d.markWords, d.addslices, d.progress_ended_levels);
    }
}
