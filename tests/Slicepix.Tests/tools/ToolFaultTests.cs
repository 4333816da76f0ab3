/*
 * Runs the tools' commands in a temporary folder under one fault at a time, then checks the exit
 * code, the error text and what is left on disk. A test typically lays out sources with Word and
 * Key, takes a Snapshot, calls Run and compares. Order matters there: whatever the setup writes
 * must exist before the snapshot, or it would count as the command's own change. Flush failures
 * are injected through DiskFlush, while links, immutable files, a tmpfs and a killed process are
 * real ones. Tests that need a superuser return early when the mount or the immutable flag is
 * refused.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Slicepix.Tests.Platform;

namespace Slicepix.Tests.Tools;

/// <summary>
/// The tools on a content author's machine when things go wrong under them: a disk that refuses
/// its flush, links out of the content folder, files that are no packs, a full disk. Whatever
/// fails leaves what was there before and no temporary file of its own.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ToolFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory starts with an empty
    /// folder of its own.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-toolfault").FullName;

    /// <summary>
    /// Can only succeed once a test has undone its own obstacles: the tmpfs under this folder must
    /// be unmounted and an immutable file made mutable again.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(params string[] parts) => Path.Combine([folder, .. parts]);

    static (int Code, string Output, string Error) Run(params string[] args) => ToolTests.Run(args);

    /// <summary>Every name under the folder with its bytes, to see that a failed run changed nothing.</summary>
    Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(folder, p),
            p => File.Exists(p) && FileKinds.Of(p, followLinks: false) == FileKind.Regular ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))) : "-");

    /// <summary>
    /// Writes the two sources of one word, text and picture, creating the level's folders as
    /// needed. The same answer goes under all seven prefixes, and an existing word with the same
    /// number is overwritten.
    /// </summary>
    void Word(int level, int n, string answer)
    {
        string dir = PathOf("content", "Assets", "Resources", $"Level_{level}");
        Directory.CreateDirectory(Path.Combine(dir, "text"));
        Directory.CreateDirectory(Path.Combine(dir, "image"));
        File.WriteAllText(Path.Combine(dir, "text", $"{n}.txt"), $"e:{answer}\nf:{answer}\nr:{answer}\ns:{answer}\np:{answer}\ng:{answer}\ni:{answer}");
        // Only the opening and closing bytes of a JPEG with no picture data between them, so this
        // fixture cannot serve a test that decodes the picture.
        File.WriteAllBytes(Path.Combine(dir, "image", $"{n}.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 0xFF, 0xD9]);
    }

    /// <summary>
    /// Makes a fresh P-256 key on every call and overwrites key.pem, so a test that publishes twice
    /// must keep the returned path instead of calling again. It writes into the test folder, hence
    /// before any snapshot.
    /// </summary>
    string Key()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        File.WriteAllText(PathOf("key.pem"), key.ExportPkcs8PrivateKeyPem());
        return PathOf("key.pem");
    }

    /// <summary>Each writing command, run once to have something in place, then again for the fault.</summary>
    public static TheoryData<string> Writers => new() { "save write", "pack build", "content publish", "prepare" };

    /// <summary>
    /// Lays out the writer's input files as well as returning its arguments, without running
    /// anything. A name with no case of its own falls through to prepare.
    /// </summary>
    string[] Arguments(string writer)
    {
        switch (writer)
        {
            case "save write":
                File.WriteAllText(PathOf("save.json"), "{\"coins\": 7}");
                return ["save", "write", PathOf("save.json"), PathOf("save.atgame")];
            case "pack build":
                Word(0, 1, "owl");
                return ["pack", "build", PathOf("content"), PathOf("packs")];
            case "content publish":
                Directory.CreateDirectory(PathOf("site"));
                File.WriteAllBytes(PathOf("site", "level_0"), WebPackDeliveryTests.Pack(0, "owl"));
                return ["content", "publish", PathOf("site"), "--key", Key()];
            default:
                Word(0, 1, "owl");
                return ["prepare", PathOf("content", "Assets")];
        }
    }

    /// <summary>
    /// The first run must succeed so that there are finished files to protect. The second gets the
    /// failing flush, and the folder must then match the snapshot taken between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void A_flush_the_disk_refuses_fails_the_command_and_leaves_the_files_as_they_were(string writer)
    {
        string[] args = Arguments(writer);
        var first = Run(args);
        Assert.True(first.Code == 0, first.Error);
        // something to replace: the save with other coins, the pack and the list built anew
        if (writer == "save write")
            File.WriteAllText(PathOf("save.json"), "{\"coins\": 9}");
        // The first run has already dealt with word 1; a second word gives the next run a source
        // it has not seen.
        if (writer == "prepare")
            Word(0, 2, "ant");
        // Taken after the inputs were changed, so that only what the failing command does can make
        // a difference.
        var before = Snapshot();

        (int code, _, string error) = DiskFlushFails(() => Run(writer == "content publish" ? [.. args, "--manifest-version", "4000000000"] : args));

        Assert.Equal(1, code);
        Assert.Contains("could not be flushed to the disk", error, StringComparison.Ordinal);
        // Compares names and hashes together: a replaced file shows as another hash, a forgotten
        // temporary file as an extra name.
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The using limits the injected failure to this one call and is disposed even if the call
    /// throws, so the successful first run stays outside it.
    /// </summary>
    static T DiskFlushFails<T>(Func<T> run)
    {
        using (DiskFlush.FailWith(5))
            return run();
    }

    /// <summary>
    /// The first value is both the switch label in the test and the failure message, so rewording
    /// it here alone would select the default case. The second is the text expected in the error;
    /// for the linked folder it names the picture and the folder above it that is the link.
    /// </summary>
    public static TheoryData<string, string> LinksOut => new()
    {
        { "a picture that is a link to the signing key", "Assets/Resources/Level_0/image/2.jpg: it is a link" },
        { "a text that is a link", "Assets/Resources/Level_0/text/2.txt: it is a link" },
        { "a level folder that is a link", "Assets/Resources/Level_0/image/1.jpg: Assets/Resources/Level_0 is a link" },
    };

    /// <summary>
    /// Runs both pack build and content check on the same sources, since each has to refuse the
    /// link by itself. Word 1 is left in order, which shows that one bad source stops the whole
    /// pack.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinksOut))]
    public void A_source_reached_through_a_link_is_refused_by_name_and_never_packed(string what, string named)
    {
        Word(0, 1, "owl");
        string key = Key();
        string level = PathOf("content", "Assets", "Resources", "Level_0");
        switch (what)
        {
            case "a picture that is a link to the signing key":
                Word(0, 2, "ant");
                File.Delete(Path.Combine(level, "image", "2.jpg"));
                File.CreateSymbolicLink(Path.Combine(level, "image", "2.jpg"), key);
                break;
            case "a text that is a link":
                Word(0, 2, "ant");
                // The text itself stays valid and is only moved away, so being a link is the one
                // thing left to refuse.
                File.Move(Path.Combine(level, "text", "2.txt"), PathOf("elsewhere.txt"));
                File.CreateSymbolicLink(Path.Combine(level, "text", "2.txt"), PathOf("elsewhere.txt"));
                break;
            default:
                // The whole level moves out of the content folder and a link takes its old name;
                // the files inside are ordinary ones, reached through a linked parent.
                Directory.Move(level, PathOf("outside-level"));
                Directory.CreateSymbolicLink(level, PathOf("outside-level"));
                break;
        }

        var built = Run("pack", "build", PathOf("content"), PathOf("packs"));
        // The temporary content folder has no font, so the check is pointed at the repository's.
        var checkedContent = Run("content", "check", PathOf("content"), "--font", Path.Combine(Support.Repository.Root, "content", "fonts", "Nunito-ExtraBold.ttf"));

        Assert.Equal(1, built.Code);
        Assert.Contains(named, built.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(PathOf("packs", "level_0")), what);
        // GetFiles throws on a missing folder, so this also requires that the build got as far as
        // creating packs. Being empty rules out temporary files as well as the pack.
        Assert.Empty(Directory.GetFiles(PathOf("packs")));
        Assert.Equal(1, checkedContent.Code);
        // The two streams are joined because the check may report the finding on either.
        Assert.Contains(named, checkedContent.Error + checkedContent.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pack_over_the_games_cap_is_refused_with_the_cap_named_and_nothing_is_written()
    {
        // nine pictures of 30 MiB (sparse: nothing on the disk) make a level of 270 MiB
        for (int n = 1; n <= 9; n++)
        {
            Word(0, n, $"w{n}");
            using var picture = new FileStream(PathOf("content", "Assets", "Resources", "Level_0", "image", $"{n}.jpg"), FileMode.Open);
            // Opening without truncating and then lengthening keeps the JPEG's first bytes in
            // front. Eight such pictures would come to 240 MiB, still under the cap; the ninth
            // takes the level over 256.
            picture.SetLength(30L << 20);
        }

        var (code, _, error) = Run("pack", "build", PathOf("content"), PathOf("packs"));

        Assert.Equal(1, code);
        Assert.Contains("more than the 256 MiB", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(PathOf("packs")));
    }

    /// <summary>
    /// {site} is filled in by the test, because this data is static while the folder belongs to an
    /// instance. The last two rows expect the same refusal: a zip without a word list and one with
    /// the wrong levels are reported alike.
    /// </summary>
    public static TheoryData<string, string> NotPacks => new()
    {
        { "a text file", "level_3 in {site} is not a zip archive" },
        { "a link to /etc/passwd", "level_5 in {site} is a link (to /etc/passwd)" },
        { "a zip of something else", "level_3 in {site} holds no word list of levels 16 to 20" },
        { "another pack's levels", "level_3 in {site} holds no word list of levels 16 to 20" },
    };

    /// <summary>
    /// A good level_0 always stands beside the bad file, so the unchanged snapshot shows that one
    /// bad file keeps the whole list from being written, not just its own entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPacks))]
    public void Publish_signs_only_packs_the_game_would_open_and_writes_nothing_else(string what, string refusal)
    {
        string site = PathOf("site");
        Directory.CreateDirectory(site);
        File.WriteAllBytes(Path.Combine(site, "level_0"), WebPackDeliveryTests.Pack(0, "owl"));
        switch (what)
        {
            case "a text file": File.WriteAllText(Path.Combine(site, "level_3"), "not a pack"); break;
            case "a link to /etc/passwd": File.CreateSymbolicLink(Path.Combine(site, "level_5"), "/etc/passwd"); break;
            case "a zip of something else":
                // The archive has to be disposed before publishing, since that is when the zip's
                // directory is written and the file closed.
                using (var zip = new System.IO.Compression.ZipArchive(File.Create(Path.Combine(site, "level_3")), System.IO.Compression.ZipArchiveMode.Create))
                    zip.CreateEntry("notes.txt");
                break;
            // A well-formed pack under another pack's name: the content of level_0 saved as
            // level_3 must be refused for its levels, not for its format.
            default: File.WriteAllBytes(Path.Combine(site, "level_3"), WebPackDeliveryTests.Pack(0, "owl")); break;
        }
        string key = Key();
        var before = Snapshot();

        var (code, _, error) = Run("content", "publish", site, "--key", key);

        Assert.Equal(1, code);
        Assert.Contains(refusal.Replace("{site}", site), error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_list_version_no_later_list_could_pass_is_refused()
    {
        Directory.CreateDirectory(PathOf("site"));
        File.WriteAllBytes(PathOf("site", "level_0"), WebPackDeliveryTests.Pack(0, "owl"));

        // long.MaxValue is 9223372036854775807; no long is greater, so a list with this version
        // could not be followed by a higher one.
        var (code, _, error) = Run("content", "publish", PathOf("site"), "--key", Key(), "--manifest-version", long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(1, code);
        Assert.Contains("no later list could ever go past it", error, StringComparison.Ordinal);
        Assert.False(File.Exists(PathOf("site", PackManifest.FileName)));
    }

    /// <summary>
    /// Publishes version 4, blocks the replacement of the list, then tries version 5. The old list
    /// and a signature that matches it must both remain.
    /// </summary>
    [Fact]
    public void A_list_that_cannot_be_put_in_place_leaves_the_old_list_with_its_own_signature()
    {
        string site = PathOf("site");
        Directory.CreateDirectory(site);
        File.WriteAllBytes(Path.Combine(site, "level_0"), WebPackDeliveryTests.Pack(0, "owl"));
        string key = Key();
        Assert.Equal(0, Run("content", "publish", site, "--key", key, "--manifest-version", "4").Code);
        string list = Path.Combine(site, PackManifest.FileName);
        // an immutable list: the rename over it fails after the signature was replaced
        if (!HostileToolInputTests.Chattr("+i", list))
            return; // only a superuser on a file system with immutable files can show this
        try
        {
            var (code, _, error) = Run("content", "publish", site, "--key", key, "--manifest-version", "5");

            Assert.Equal(1, code);
            Assert.Contains("the old list and signature are kept", error, StringComparison.Ordinal);
        }
        finally
        {
            // Cleared even when an assertion fails, since an immutable file would keep Dispose
            // from deleting the folder.
            HostileToolInputTests.Chattr("-i", list);
        }
        // The public key is derived from the same PEM file that signed, then passed on as the
        // Base64 text ImportPublicKey takes.
        using var signer = ECDsa.Create();
        signer.ImportFromPem(File.ReadAllText(key));
        using var publicKey = PackManifest.ImportPublicKey(Convert.ToBase64String(signer.ExportSubjectPublicKeyInfo()));
        // Fails if version 5's signature was left beside version 4's list, which checking the
        // version alone would miss.
        Assert.True(PackManifest.Verify(File.ReadAllBytes(list), File.ReadAllBytes(Path.Combine(site, PackManifest.SignatureFileName)), publicKey));
        Assert.Equal(4, PackManifest.Parse(File.ReadAllBytes(list)).Version);
        // Exactly these three names may be left, so a staged list or a saved copy of the old
        // signature would be caught.
        Assert.Equal(["level_0", PackManifest.FileName, PackManifest.SignatureFileName], Directory.GetFiles(site).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Save_write_refuses_the_data_folder_of_a_running_game_and_writes_once_it_has_closed()
    {
        string data = PathOf("data");
        File.WriteAllText(PathOf("save.json"), "{\"coins\": 7}");
        // Holding the lock in the test plays the part of the running game. The data folder is not
        // created here, so the write below relies on TryAcquire having made it.
        Assert.True(DataFolderLock.TryAcquire(data, out var game, out string? problem, out _), problem);
        string save = Path.Combine(data, "save.atgame");
        File.WriteAllText(save, "the running game's");

        (int code, _, string error) = Run("save", "write", PathOf("save.json"), save);
        // Released before the assertions so that the same command can succeed further down; the
        // first run has already finished under the lock.
        game.Dispose();

        Assert.Equal(1, code);
        Assert.Contains("a running Slicepix holds", error, StringComparison.Ordinal);
        Assert.Equal("the running game's", File.ReadAllText(save));
        Assert.Equal(0, Run("save", "write", PathOf("save.json"), save).Code);
        Assert.Equal(7, Slicepix.Game.State.SaveFileReader.Read(File.ReadAllBytes(save)).coins);
    }

    /// <summary>A folder on a tmpfs of a few pages, filled: every write there fails for want of space.</summary>
    sealed class FullDisk : IDisposable
    {
        FullDisk(string path) => Path = path;

        public string Path { get; }

        /// <summary>
        /// Returns null when the mount is refused. The callback runs after mounting but before
        /// filling, the only time a test can put files of its own on the disk.
        /// </summary>
        public static FullDisk? Mount(string under, Action<string>? before = null)
        {
            string path = System.IO.Path.Combine(under, "full");
            Directory.CreateDirectory(path);
            if (!Command("mount", "-t", "tmpfs", "-o", "size=64k,mode=0777", "tmpfs", path))
            {
                Directory.Delete(path);
                return null; // only a superuser can mount one
            }
            var disk = new FullDisk(path);
            before?.Invoke(path);
            try
            {
                using var filler = File.Create(System.IO.Path.Combine(path, "filler"));
                // 1 MiB is sixteen times the 64 KiB mounted, so the write is bound to run out of
                // space. The exception caught below is the expected end, and what was written by
                // then keeps the disk full.
                filler.Write(new byte[1 << 20]);
                filler.Flush();
            }
            catch (IOException)
            {
            }
            return disk;
        }

        public void Dispose()
        {
            // Must come before the delete, because a folder cannot be removed while something is
            // mounted on it.
            Command("umount", Path);
            Directory.Delete(Path, recursive: true);
        }

        /// <summary>
        /// Gives false both for a non-zero exit code and for a program that cannot be started, so a
        /// machine without mount skips the test instead of failing it.
        /// </summary>
        static bool Command(string file, params string[] args)
        {
            try
            {
                using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true })!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }

    public static TheoryData<string> FullDiskWriters => new() { "content keygen", "save write", "pack build", "content publish" };

    /// <summary>
    /// Inputs stay on the ordinary disk and only the output goes to the full one. Publish is the
    /// exception: it writes beside the packs it reads, so its pack has to be in place before the
    /// disk is filled.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullDiskWriters))]
    public void On_a_full_disk_a_command_fails_and_leaves_nothing_behind(string writer)
    {
        string key = Key();
        Word(0, 1, "owl");
        File.WriteAllText(PathOf("save.json"), "{\"coins\": 7}");
        using var disk = FullDisk.Mount(folder, full =>
        {
            if (writer == "content publish")
                File.WriteAllBytes(System.IO.Path.Combine(full, "level_0"), WebPackDeliveryTests.Pack(0, "owl"));
        });
        if (disk is null)
            return;
        // Includes the filler, and for publish its pack, so the later comparison looks only for
        // names the command added or removed.
        string[] before = Directory.GetFileSystemEntries(disk.Path);

        string[] args = writer switch
        {
            "content keygen" => ["content", "keygen", Path.Combine(disk.Path, "key.pem")],
            "save write" => ["save", "write", PathOf("save.json"), Path.Combine(disk.Path, "save.atgame")],
            "pack build" => ["pack", "build", PathOf("content"), disk.Path],
            _ => ["content", "publish", disk.Path, "--key", key],
        };
        (int code, _, string error) = Run(args);

        Assert.True(code == 1, error);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(disk.Path));
        // and nothing stands in the way of the same command once there is room
        File.Delete(Path.Combine(disk.Path, "filler"));
        // The arguments are unchanged, so this would fail if the first attempt had left something
        // that blocks a retry.
        Assert.Equal(0, Run(args).Code);
    }

    /// <summary>
    /// prepare killed at moments spread over its run (reading, staging, renaming), then run again:
    /// every text ends either all plain or all scrambled, as one finished run leaves them, and no
    /// temporary file or list of renames is left among the sources.
    /// </summary>
    [Fact]
    public void Prepare_killed_at_any_moment_is_finished_by_the_next_run_in_one_consistent_state()
    {
        string assets = PathOf("content", "Assets");
        var plain = new Dictionary<string, string>();
        // 60 levels of 5 words make the 300 texts counted below; the two numbers must change
        // together.
        for (int level = 0; level < 60; level++)
            for (int n = 1; n <= 5; n++)
            {
                Word(level, n, $"w{level}x{n}");
                string file = Path.Combine(assets, "Resources", $"Level_{level}", "text", $"{n}.txt");
                plain[file] = File.ReadAllText(file);
            }
        // A real process is needed here, because killing a command run inside the test would take
        // the test down with it.
        string tool = Path.Combine(AppContext.BaseDirectory, "Slicepix.Tools");
        // The fixed seed repeats the same delays in every run, though where in the work a kill
        // lands still depends on the machine's speed.
        var random = new Random(33);
        for (int kill = 0; kill < 8; kill++)
        {
            using (var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, ["prepare", assets]) { RedirectStandardOutput = true })!)
            {
                Thread.Sleep(random.Next(80, 1200));
                try
                {
                    // The tool may have finished before the delay was over; that is no failure,
                    // and the round goes on with a completed run.
                    run.Kill();
                }
                catch (InvalidOperationException)
                {
                }
                // The killed process must be gone before the next run starts, or the two could
                // work on the same files at once.
                run.WaitForExit();
            }
            var (code, _, error) = Run("prepare", assets);
            Assert.True(code == 0, error);

            // The sources are not reset between rounds, so each round starts from what the last
            // one left; the comparison is still with the very first texts.
            int scrambled = plain.Count(p => File.ReadAllText(p.Key) != p.Value);
            // A count such as 120 would mean that some texts were replaced and others not, the
            // mixed state the second run has to resolve.
            Assert.True(scrambled is 0 or 300, $"kill {kill}: {scrambled} of 300 texts scrambled");
            Assert.DoesNotContain(Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories), f => !f.EndsWith(".txt", StringComparison.Ordinal) && !f.EndsWith(".jpg", StringComparison.Ordinal));
        }
    }
}
