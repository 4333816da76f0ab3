using Slicepix.Game.State;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.State;

public sealed class SaveFileStoreTests : IDisposable
{
    static readonly byte[] garbage = "not a save, but maybe someone's progress"u8.ToArray();

    readonly TempDataDirectory data = new();

    public void Dispose() => data.Dispose();

    string[] CorruptFiles() => data.Files().Where(f => f.StartsWith("save.atgame.corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_game_goes_on_with_defaults()
    {
        File.WriteAllBytes(data.SaveFile, garbage);

        var saves = new SaveValue();
        saves.LoadSave();

        Assert.Equal(200, saves.coins);
        string kept = Assert.Single(CorruptFiles());
        Assert.Matches(@"^save\.atgame\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(data.Path, kept)));
        Assert.Contains(data.Log.Errors, e => e.Contains(kept, StringComparison.Ordinal));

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
        Assert.Null(new SaveFileStore(data.SaveFile).Load());

        Assert.Equal(2, CorruptFiles().Length);
    }

    [Fact]
    public void A_failed_write_logs_the_message_and_keeps_the_old_file()
    {
        new SaveValue { coins = 10 }.ValueSave();
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(data.SaveFile + ".tmp");

        new SaveValue { coins = 20 }.ValueSave();

        Assert.Contains("Файл сохранений не найден", data.Log.Errors);
        Assert.Equal(10, SavesXMLLogic.LoadSave()!.coins);
    }

    [Fact]
    public void A_write_leaves_only_the_save_file()
    {
        new SaveValue().ValueSave();
        new SaveValue().ValueSave();
        Assert.Equal([SavesXMLLogic.FileName], data.Files());
    }
}
