/*
 * Checks what happens to the save file when it is damaged, cannot be written or has two writers,
 * using real files in a temporary data directory. xUnit builds a new instance of the class for
 * each test and disposes it afterwards, so no test sees another's files. A test acts through
 * SaveValue or a SaveFileStore, then judges the result by the directory listing, the captured log
 * and the bytes on disk.
 */
namespace Slicepix.Tests.State;

public sealed class SaveFileStoreTests : IDisposable
{
    static readonly byte[] garbage = "not a save, but maybe someone's progress"u8.ToArray();

    readonly TempDataDirectory data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Yields bare file names, so callers join them with data.Path before reading.
    /// </summary>
    string[] CorruptFiles() => data.Files().Where(f => f.StartsWith("save.atgame.corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_game_goes_on_with_defaults()
    {
        File.WriteAllBytes(data.SaveFile, garbage);

        var saves = new SaveValue();
        saves.LoadSave();

        Assert.Equal(200, saves.coins);
        string kept = Assert.Single(CorruptFiles());
        // The pattern ends right after the Z, so a suffix added while the plain name was still
        // free would fail here.
        Assert.Matches(@"^save\.atgame\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(data.Path, kept)));
        Assert.Contains(data.Log.Errors, e => e.Contains(kept, StringComparison.Ordinal));

        // The default 200 plus 5 reaches the file as 205, and this write must not set a second
        // file aside.
        saves.PlusCoins(5);
        Assert.Equal(205, SavesXMLLogic.LoadSave()!.coins);
        Assert.Single(CorruptFiles());
    }

    [Fact]
    public void A_first_write_moves_an_unreadable_file_aside_before_replacing_it()
    {
        File.WriteAllBytes(data.SaveFile, garbage);

        new SaveValue { coins = 1 }.ValueSave();

        string kept = Assert.Single(CorruptFiles());
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(data.Path, kept)));
        Assert.Equal(1, SavesXMLLogic.LoadSave()!.coins);
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_gets_its_own_name()
    {
        var store = new SaveFileStore(data.SaveFile);
        File.WriteAllBytes(data.SaveFile, garbage);
        Assert.Null(store.Load());
        File.WriteAllBytes(data.SaveFile, [1, 2, 3]);
        // The first Load has freed the save name for these new bytes. When both loads fall in one
        // second their time stamps match, and reusing the name would leave one kept file instead
        // of two.
        Assert.Null(new SaveFileStore(data.SaveFile).Load());

        Assert.Equal(2, CorruptFiles().Length);
    }

    [Fact]
    public void A_failed_write_logs_the_message_and_keeps_the_old_file()
    {
        // A save whose name leaves no room for the temporary file's suffix: every write fails.
        string path = Path.Combine(data.Path, new string('s', 240));
        File.WriteAllBytes(path, SaveFileWriter.Write(new SavesValuesData { coins = 10 }));
        var store = new SaveFileStore(path);

        Assert.False(store.Save(new SavesValuesData { coins = 20 }));

        // Matches the whole message, the same one that a load logs when there is no save file.
        Assert.Contains("Файл сохранений не найден", data.Log.Errors);
        Assert.Equal(10, store.Load()!.coins);
    }

    [Fact]
    public void Two_writers_on_one_file_never_spoil_each_others_writes()
    {
        // Two stores of one path stand for two processes: they share no lock.
        var stores = new[] { new SaveFileStore(data.SaveFile), new SaveFileStore(data.SaveFile) };
        var results = new bool[2][];
        Parallel.For(0, 2, i => results[i] = Enumerable.Range(0, 200)
            .Select(n => stores[i].Save(new SavesValuesData { coins = n }))
            .ToArray());

        // All 400 saves must report success, the surviving file must parse, and the listing must
        // show no temporary or set-aside leftovers. Which writer finishes last is left open.
        Assert.All(results.SelectMany(r => r), Assert.True);
        Assert.NotNull(SaveFileReader.TryRead(File.ReadAllBytes(data.SaveFile), out _));
        Assert.Equal([SavesXMLLogic.FileName], data.Files());
    }

    [Fact]
    public void A_write_leaves_only_the_save_file()
    {
        new SaveValue().ValueSave();
        new SaveValue().ValueSave();
        Assert.Equal([SavesXMLLogic.FileName], data.Files());
    }
}
