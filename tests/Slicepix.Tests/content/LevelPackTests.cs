/*
 * Checks which pack a level belongs to, the order in which its pictures and texts are read, and
 * how bad content and bad files are handled. Reading goes through one LoadFromFileExample, over
 * memory packs that record lookups and unloads or over real zip files written to a temporary
 * folder. Problems inside a pack are expected in the captured log while the rest still loads; a
 * pack that cannot be opened gives null from the local source and a Failed request from the folder
 * delivery.
 */
using System.IO.Compression;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Content;

/// <summary>
/// xUnit builds a new instance for each test case, so every case has its own folder and an empty
/// log.
/// </summary>
public sealed class LevelPackTests : IDisposable
{
    readonly HeadlessTextures textures = new();
    readonly CapturingLog log = new();
    /// <summary>
    /// Holds the log capture open; disposing it ends the capture.
    /// </summary>
    readonly IDisposable logScope;
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-packs").FullName;
    readonly LoadFromFileExample reader = new();

    public LevelPackTests() => logScope = GameLog.Use(log);

    public void Dispose()
    {
        logScope.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    static string Word(int n) => $"e:word{n}";

    /// <summary>
    /// Gives the level a picture and a text for each number. The numbers must be distinct, as
    /// ToDictionary throws on a repeated key.
    /// </summary>
    MemoryLevelPack PackWith(int level, IEnumerable<int> numbers) =>
        MemoryLevelPack.ForLevel(level, numbers.ToDictionary(n => n, Word), 0, textures);

    /// <summary>The word number of each asset, read back from its name.</summary>
    static IEnumerable<int> Numbers(IEnumerable<string> assetNames) =>
        assetNames.Select(name => int.Parse(Path.GetFileNameWithoutExtension(name)));

    /// <summary>
    /// Five levels share a pack, by whole division: 4 / 5 = 0 is the last level of level_0, 5 / 5 =
    /// 1 the first of level_1, and 29 / 5 = 5.
    /// </summary>
    [Theory]
    [InlineData(0, "level_0")]
    [InlineData(4, "level_0")]
    [InlineData(5, "level_1")]
    [InlineData(7, "level_1")]
    [InlineData(29, "level_5")]
    public void A_level_opens_the_pack_of_its_five(int level, string pack) =>
        Assert.Equal(pack, LevelPacks.PackName(LevelPacks.PackIndex(level)));

    [Fact]
    public void Level_7_looks_its_pictures_up_in_the_asset_number_order()
    {
        // Only two numbers exist, yet the assertions expect a lookup for every number in the
        // order: absent ones are asked for too.
        var pack = PackWith(7, [1, 2]);
        reader.LoadBundles(pack, 7);

        Assert.Equal("Assets/Resources/level_7/image/1.jpg", pack.Lookups[0]);
        Assert.Equal("Assets/Resources/level_7/image/10.jpg", pack.Lookups[1]);
        Assert.Equal(LevelPacks.AssetNumberOrder, Numbers(pack.Lookups));
        Assert.All(pack.Lookups, name => Assert.StartsWith("Assets/Resources/level_7/image/", name));
    }

    /// <summary>
    /// The order is that of the numbers sorted as text, so 10 to 19 come before 2, and 20 comes
    /// right after 2. With 1 to 12 present the result is 1, 10, 11, 12, 2, 3 and so on; with 1 to 3
    /// it looks the same as counting order.
    /// </summary>
    public static TheoryData<int[], int[]> Orders => new()
    {
        { [1, 2, 3], [1, 2, 3] },
        { Enumerable.Range(1, 20).ToArray(), [1, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 2, 20, 3, 4, 5, 6, 7, 8, 9] },
        { Enumerable.Range(1, 12).ToArray(), [1, 10, 11, 12, 2, 3, 4, 5, 6, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Pictures_and_texts_come_out_in_the_asset_number_order(int[] present, int[] expected)
    {
        var pack = PackWith(3, present);
        Assert.Equal(expected, Numbers(reader.LoadBundles(pack, 3).Select(s => s.Name)));
        Assert.Equal(expected, Numbers(reader.LoadBundleTexts(pack, 3).Select(t => t.name)));
        // Numbers the pack lacks are passed over without a log entry.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Number 4 has no picture and number 6 no text. The text decides the row: text 4 keeps its
    /// place with a null picture, and picture 6 is dropped.
    /// </summary>
    [Fact]
    public void A_level_pairs_each_text_with_the_picture_of_its_number_so_a_missing_picture_shifts_nothing()
    {
        var pack = new MemoryLevelPack("level_0", textures);
        foreach (int n in new[] { 1, 2, 3, 4, 5, 6 })
        {
            if (n != 4)
                pack.AddImage(LevelPacks.ImageName(0, n), MemoryLevelPack.JpegHeader(8, 8));
            if (n != 6)
                pack.Text(LevelPacks.TextName(0, n), Word(n));
        }

        // Read alone, the pictures close the gap, so picture 5 sits at index 3, where text 4 is in
        // the text list. Pairing by index would join those two, which is why LoadLevel must pair
        // by number.
        Assert.Equal([1, 2, 3, 5, 6], Numbers(reader.LoadBundles(pack, 0).Select(p => p.Name)));
        var (texts, pictures) = reader.LoadLevel(pack, 0);

        Assert.Equal([1, 2, 3, 4, 5], Numbers(texts.Select(t => t.name)));
        Assert.Equal(["1", "2", "3", null, "5"], pictures.Select(p => p is null ? null : Path.GetFileNameWithoutExtension(p.Name)));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A null pack is accepted: each call returns an empty result and logs one error.
    /// </summary>
    [Fact]
    public void No_pack_logs_the_problem_and_yields_nothing()
    {
        Assert.Empty(reader.LoadBundles(null, 0));
        Assert.Empty(reader.LoadBundleTexts(null, 0));
        Assert.Equal(["Sprite find a problem", "Text find a problem"], log.Errors);
    }

    [Fact]
    public void A_broken_picture_or_text_inside_a_zip_pack_is_logged_and_skipped()
    {
        // Number 2 is broken in both kinds: its picture has no image header, and in its text 0xC3
        // opens a two-byte UTF-8 sequence that 0x28 cannot continue. Text 3 starts with a UTF-8
        // byte-order mark, which must not appear in the loaded text.
        string path = WriteZip("level_0", new()
        {
            [LevelPacks.ImageName(0, 1)] = MemoryLevelPack.JpegHeader(10, 10),
            [LevelPacks.ImageName(0, 2)] = "not a picture"u8.ToArray(),
            [LevelPacks.ImageName(0, 3)] = MemoryLevelPack.JpegHeader(30, 30),
            [LevelPacks.TextName(0, 1)] = "e:one"u8.ToArray(),
            [LevelPacks.TextName(0, 2)] = [0xC3, 0x28],
            [LevelPacks.TextName(0, 3)] = [0xEF, 0xBB, 0xBF, (byte)'e', (byte)':', (byte)'3'],
        });
        var pack = new ZipPackSource(textures).Open(path)!;

        var pictures = reader.LoadBundles(pack, 0);
        var texts = reader.LoadBundleTexts(pack, 0);
        // Unloaded before the assertions, so they also show that loaded pictures and texts outlive
        // their pack, while asking the pack itself then throws.
        pack.Unload();

        // The widths tell the pictures apart: 10 is number 1 and 30 is number 3.
        Assert.Equal([10, 30], pictures.Select(p => p.Texture!.Width));
        Assert.Equal(["e:one", "e:3"], texts.Select(t => t.text));
        Assert.Equal(["Sprite find a problem", "Text find a problem"], log.Errors);
        Assert.Throws<ObjectDisposedException>(() => pack.Contains(LevelPacks.TextName(0, 1)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task The_local_source_gives_no_pack_for_a_file_that_is_not_an_archive(string kind)
    {
        string path = Path.Combine(folder, "level_0");
        // "missing" matches no branch, so nothing exists at the path. "garbage" begins with the
        // signature of a zip entry, so looking at the first bytes alone would not reject it.
        if (kind == "garbage")
            File.WriteAllBytes(path, "PK\u0003\u0004 then nothing useful"u8.ToArray());
        else if (kind == "empty")
            File.WriteAllBytes(path, []);
        else if (kind == "pipe")
            System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else if (kind == "folder")
            Directory.CreateDirectory(path);

        // A pipe nobody writes to would hold an open for ever; it must not even be opened.
        Assert.Null(await Bounded.Run(() => new ZipPackSource(textures).Open(path), seconds: 10));
    }

    [Fact]
    public void The_folder_delivery_fails_a_pack_that_is_a_pipe_at_once()
    {
        // Needs the mkfifo command, and waits for it to exit so the pipe exists before the request
        // is made.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "level_0"))!.WaitForExit();

        // Runs on the real thread pool, so an open that blocked on the pipe would leave the
        // request pending and Settle would fail the test after 10 s.
        var request = Settle(new FolderPackDelivery(folder, textures, ThreadPoolWork.Instance).Request("level_0"));

        Assert.Equal(PackStatus.Failed, request.Status);
        Assert.Contains("not a regular file", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_delivery_loads_a_pack_and_fails_missing_broken_and_foreign_names()
    {
        WriteZip("level_1", new() { [LevelPacks.TextName(7, 1)] = "e:seven"u8.ToArray() });
        File.WriteAllBytes(Path.Combine(folder, "level_2"), "broken"u8.ToArray());
        var delivery = new FolderPackDelivery(folder, textures, new TestBackgroundWork());

        var loaded = Settle(delivery.Request("level_1"));
        Assert.Equal((PackStatus.Loaded, null), (loaded.Status, loaded.Error));
        Assert.Equal(["e:seven"], reader.LoadBundleTexts(loaded.Pack, 7).Select(t => t.text));

        // In turn: no such file, a file that is no archive, a path leading out of the folder, and
        // a path below a file. Each must end as a Failed request with an error text, not as an
        // exception from Request.
        foreach (string name in new[] { "level_3", "level_2", "../level_1", "level_1/x" })
        {
            var failed = Settle(delivery.Request(name));
            Assert.Equal(PackStatus.Failed, failed.Status);
            Assert.Null(failed.Pack);
            Assert.False(string.IsNullOrEmpty(failed.Error));
        }
    }

    [Fact]
    public void A_relative_pack_folder_is_taken_beside_the_executable()
    {
        // A relative folder is joined to the program's own directory, not the current one; an
        // absolute folder comes back unchanged.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "AssetBundles"), FolderPackDelivery.Resolve("AssetBundles"));
        Assert.Equal(folder, FolderPackDelivery.Resolve(folder));
    }

    /// <summary>
    /// A reopened pack can be read again although the first was unloaded, but both add to one
    /// count: one unload each makes 2.
    /// </summary>
    [Fact]
    public void The_memory_delivery_holds_its_requests_until_settled_and_a_reopened_pack_counts_its_unloads_with_the_first()
    {
        var packs = new MemoryPackSource();
        var pack = PackWith(0, [1]);
        packs.Packs[pack.Name] = pack;
        var delivery = new MemoryPackDelivery(packs) { Hold = true };
        var first = delivery.Request("level_0");
        var missing = delivery.Request("level_9");
        Assert.All(delivery.Requests, r => Assert.Equal(PackStatus.Pending, r.Status));

        foreach (var request in delivery.Requests)
            delivery.Settle(request);
        first.Pack!.Unload();
        var second = pack.Reopen();

        Assert.Equal(PackStatus.Loaded, first.Status);
        Assert.False(second.IsUnloaded);
        Assert.Single(reader.LoadBundles(second, 0));
        second.Unload();
        Assert.Equal(2, pack.Unloads);
        Assert.Equal(PackStatus.Failed, missing.Status);
    }

    /// <summary>Waits for a background request to settle; a request that never does fails the test.</summary>
    static IPackRequest Settle(IPackRequest request)
    {
        // Only watches the status, so it suits requests that finish by themselves; a held memory
        // request would run into the time limit.
        Assert.True(SpinWait.SpinUntil(() => request.Status != PackStatus.Pending, TimeSpan.FromSeconds(10)),
            $"{request.PackName} still pending");
        return request;
    }

    /// <summary>
    /// The name must be new in the folder, since creating an archive over an existing file throws.
    /// </summary>
    string WriteZip(string name, Dictionary<string, byte[]> entries)
    {
        string path = Path.Combine(folder, name);
        // The archive's directory is written on disposal, which happens as the method returns, so
        // the caller receives the path of a complete file.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entryName, data) in entries)
        {
            // An archive being created allows one open entry at a time, so each stream has to
            // close before the next entry is made.
            using var stream = zip.CreateEntry(entryName).Open();
            stream.Write(data);
        }
        return path;
    }
}
