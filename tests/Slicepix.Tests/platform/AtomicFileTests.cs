/*
 * Exercises the atomic file write, and the save store and window placement beside it, in real
 * temporary folders. Most tests put files, links, pipes or folders in place, run one write or
 * load, and compare the sorted folder listing with what should remain, so a stray temporary file
 * fails them as surely as wrong content. Failures come from a throwing writer, from a flush made
 * to fail inside this process, or from the save tool run as a child under strace or a file size
 * limit. Tests of the save store work in a TempDataDirectory and not in the class's own folder.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Slicepix.Desktop;

namespace Slicepix.Tests.Platform;

/// <summary>
/// The one file write of the game and its tools: whole or not at all, through a temporary name of
/// its own that never outlives a failure, and a start that clears what a killed run left.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every theory row starts with
    /// an empty folder and its listing can be compared with a complete list of names.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-atomic").FullName;

    /// <summary>
    /// The recursive delete removes a symbolic link as a link, so a row that links to /dev/zero
    /// does not reach the device here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Takes folders, links and pipes as well as files, so nothing left behind escapes the
    /// comparison. The file system promises no order, hence the ordinal sort; expected lists must
    /// be written in that order too.
    /// </summary>
    string[] Names() => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Waits for mkfifo to end, because the test goes on at once to use the pipe at that path.
    /// </summary>
    void Fifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // The old content makes this a replacement and not a first write, so the listing below
        // must still show one name only.
        File.WriteAllText(PathOf("file"), "old");
        AtomicFile.Write(PathOf("file"), "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(PathOf("file")));
        Assert.Equal(["file"], Names());
    }

    /// <summary>
    /// The text picks both the thing set up at the target and the way the write fails, and the flag
    /// is handed to the write as its regularOnly argument. The test compares these texts literally,
    /// so a row renamed here must be renamed in its switch and conditions as well.
    /// </summary>
    public static TheoryData<string, bool> Failures => new()
    {
        { "the writer throws", false },
        { "the disk refuses the flush", false },
        { "the target is a folder", false },
        { "the target is a pipe", false },
        { "the target is a link, links refused", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_write_keeps_what_was_there_and_removes_its_temporary_file(string failure, bool regularOnly)
    {
        File.WriteAllText(PathOf("kept"), "kept");
        string target = PathOf("target");
        // The default arm serves the link row. Its link points at the file named kept, so a write
        // that went through the link would show up as changed content there.
        switch (failure)
        {
            case "the writer throws" or "the disk refuses the flush": File.WriteAllText(target, "old"); break;
            case "the target is a folder": Directory.CreateDirectory(target); break;
            case "the target is a pipe": Fifo(target); break;
            default: File.CreateSymbolicLink(target, PathOf("kept")); break;
        }
        // Taken after the set-up, so it holds both kept and the target. An equal listing
        // afterwards rules out a leftover temporary file and also a target that was removed on the
        // way.
        var before = Names();

        // A using statement accepts null and then disposes nothing, so the failing flush is in
        // force for its own row alone and is lifted again when the block ends.
        using (failure == "the disk refuses the flush" ? DiskFlush.FailWith(5) : null)
            Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, stream =>
            {
                // Some bytes go out before the throw, so the failure meets a temporary file that
                // is already partly written.
                stream.Write("half"u8);
                if (failure == "the writer throws")
                    throw new IOException("No space left on device", 28);
            }, regularOnly));

        Assert.Equal(before, Names());
        Assert.Equal("kept", File.ReadAllText(PathOf("kept")));
        // Only these two rows have a regular file at the target. Reading the pipe would block,
        // reading the folder would throw, and the link's content was already compared through
        // kept.
        if (failure is "the writer throws" or "the disk refuses the flush")
            Assert.Equal("old", File.ReadAllText(target));
    }

    /// <summary>
    /// The real flush, without the test seam: the save tool run under strace with every fsync
    /// failing. The runtime's own flush to disk lets the failure pass and the file would be replaced.
    /// </summary>
    [Fact]
    public void A_write_whose_fsync_fails_on_the_real_disk_leaves_the_old_file()
    {
        // strace may be missing or not allowed to trace. On a developer's machine the test then
        // returns and counts as passed without checking anything; under CI the assertion turns the
        // same case into a failure.
        if (!StraceRuns())
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "strace is needed under CI (.ci/run installs it)");
            return;
        }
        File.WriteAllText(PathOf("save.json"), "{\"coins\": 7}");
        File.WriteAllText(PathOf("save.atgame"), "old");
        // The -f option follows threads and children, which matters because the runtime may call
        // fsync from a thread other than the first. The trace itself goes to /dev/null and -qq
        // quiets strace, so standard error carries the tool's own message, which is compared
        // below.
        var start = new ProcessStartInfo("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO",
            Path.Combine(AppContext.BaseDirectory, "Slicepix.Tools"), "save", "write", PathOf("save.json"), PathOf("save.atgame")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var tool = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block on its
        // write while this process waits for it to exit.
        string error = tool.StandardError.ReadToEnd();
        tool.WaitForExit();

        Assert.True(tool.ExitCode == 1, error);
        // Exit code 1 alone could come from another refusal, so the text ties the failure to the
        // injected EIO.
        Assert.Contains("could not be flushed to the disk: Input/output error", error, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(PathOf("save.atgame")));
        Assert.Equal(["save.atgame", "save.json"], Names());
    }

    /// <summary>
    /// Traces the trivial program true. strace passes on the exit code of what it traces, so 0
    /// means that it started and was able to trace. A program that is not installed makes
    /// Process.Start throw Win32Exception, on Linux too, which counts as no.
    /// </summary>
    static bool StraceRuns()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("strace", ["-qq", "-o", "/dev/null", "true"]) { RedirectStandardError = true })!;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_staged_write_not_committed_leaves_nothing()
    {
        // The empty block goes straight from staging to Dispose with no Commit between. The empty
        // listing then shows both that the staged bytes are gone and that the target never
        // appeared.
        using (AtomicFile.Stage(PathOf("file"), s => s.Write("new"u8)))
        {
        }
        Assert.Empty(Names());
    }

    [Fact]
    public void The_first_use_of_the_save_removes_the_temporary_files_a_killed_run_left_and_nothing_else_even_a_running_write()
    {
        using var data = new TempDataDirectory();
        // a process that is gone (a pid above the system's limit), and an older version's name without one
        string[] stale = [$"{SavesXMLLogic.FileName}.{int.MaxValue}-{Guid.NewGuid():N}.tmp", $"{SavesXMLLogic.FileName}.{Guid.NewGuid():N}.tmp"];
        // a write under way in a process that still runs (this one) is left to finish
        string running = $"{SavesXMLLogic.FileName}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        // Besides the running write, these are near misses that must survive: a word where the
        // GUID belongs, a temporary name that belongs to another file, and a save name with a
        // different ending.
        string[] others = [running, $"{SavesXMLLogic.FileName}.notours.tmp", "window.json.tmp", $"{SavesXMLLogic.FileName}.corrupt-20260101T000000Z"];
        foreach (string name in stale)
            File.WriteAllBytes(Path.Combine(data.Path, name), [1, 2, 3]);
        foreach (string other in others)
            File.WriteAllText(Path.Combine(data.Path, other), "kept");

        // Loading is the first use that triggers the clearing. The folder holds no save, so the
        // result is of no interest here.
        new SaveFileStore(data.SaveFile).Load();

        // Compares the whole listing, so a stale file that stayed, another file that was taken and
        // a new file that appeared would each fail.
        Assert.Equal(others.Order(StringComparer.Ordinal), data.Files().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Only a dead writer's temporary file is a leftover: a write still under way in this process
    /// (another store of the same save) or held open by another process is left to finish.
    /// </summary>
    [Fact]
    public void Clearing_leftovers_never_takes_a_write_that_is_still_under_way()
    {
        using var data = new TempDataDirectory();
        // The bytes with 7 coins wait under a temporary name and reach the save's own name only at
        // Commit, so this write is still open while the other store saves.
        using var staged = AtomicFile.Stage(data.SaveFile, s => s.Write(SaveFileWriter.Write(new SavesValuesData { coins = 7 })));
        // This name carries no process id, so the open handle is the only sign that its writer
        // lives. On Unix, FileShare.None takes an advisory lock that belongs to the open file,
        // which lets a handle in this process play the part of another one.
        string elsewhere = $"{data.SaveFile}.{Guid.NewGuid():N}.tmp";
        using (var other = new FileStream(elsewhere, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            // A new store's first use is this save, so a clearing it runs meets both unfinished
            // writes at once.
            Assert.True(new SaveFileStore(data.SaveFile).Save(new SavesValuesData { coins = 3 }));
            Assert.True(File.Exists(elsewhere));
        }

        // Commit comes after the save of 3 coins and replaces it. Reading 7 below therefore shows
        // that the staged file outlived that save.
        staged.Commit();
        // the next start finds the other process's file closed: a leftover now
        Assert.Equal(7, new SaveFileStore(data.SaveFile).Load()!.coins);
        Assert.Equal([SavesXMLLogic.FileName], data.Files());
    }

    [Fact]
    public void A_save_write_stopped_by_a_file_size_limit_fails_in_one_line_and_leaves_no_temporary_file()
    {
        // random text does not compress, so the save is far larger than the limit
        var random = new Random(7);
        // Each letter is one of 16 and so carries 4 bits. 7 lists of 20 words of 400 letters are
        // 56,000 letters, which cannot shrink much below 28,000 bytes, while the limit of 24
        // blocks of 1,024 bytes is 24,576. Fewer or shorter words could slip under it. The fixed
        // seed gives the same text on every run.
        string Word() => new([.. Enumerable.Range(0, 400).Select(_ => (char)('a' + random.Next(16)))]);
        string lists = string.Join(", ", Enumerable.Range(0, 7).Select(_ => "[" + string.Join(", ", Enumerable.Range(0, 20).Select(_ => $"\"{Word()}=\"")) + "]"));
        File.WriteAllText(PathOf("big.json"), $$"""{ "coins": 5, "lanindex": 0, "addslices": [{{lists}}] }""");
        string tools = Path.Combine(AppContext.BaseDirectory, "Slicepix.Tools.dll");
        // The shell sets the limit for itself and then becomes dotnet through exec, so the limit
        // and the exit code are those of the tool. The second bash fills $0, and the arguments
        // after it become "$@", which keeps paths with spaces whole.
        var psi = new ProcessStartInfo("bash")
        {
            ArgumentList = { "-c", "ulimit -f 24 && exec dotnet \"$@\"", "bash", tools, "save", "write", PathOf("big.json"), PathOf("out.atgame") },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // the runtime's double-mapped code pages are a file of their own, which the limit would stop
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var tool = Process.Start(psi)!;
        string error = tool.StandardError.ReadToEnd();
        Assert.True(tool.WaitForExit(60_000));

        Assert.Equal(1, tool.ExitCode);
        // A stack trace would split into several lines. Empty output would pass here as a single
        // empty piece, and is caught by the text check that follows.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains($"cannot write {PathOf("out.atgame")}", error, StringComparison.Ordinal);
        // Only the input is left: neither a cut-off out.atgame nor its temporary file.
        Assert.Equal(["big.json"], Names());
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test, and "large" has no arm of its own but
    /// takes the default one. That file is valid JSON with ordinary numbers, and its 8,000 spaces
    /// of padding are what make it large.
    /// </summary>
    public static TheoryData<string> HostilePlacements => ["pipe", "link to /dev/zero", "large", "folder"];

    [Theory]
    [MemberData(nameof(HostilePlacements))]
    public async Task A_window_json_that_is_no_placement_file_is_not_read(string what)
    {
        string path = PathOf(WindowPlacement.FileName);
        switch (what)
        {
            case "pipe": Fifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.WriteAllText(path, $$"""{ "width": 540, "height": 960, "x": 0, "y": 0, "fullScreen": false, "pad": "{{new string(' ', 8000)}}" }"""); break;
        }
        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so the load goes
        // through Bounded.Run and is not called directly.
        Assert.Null(await Bounded.Run(() => WindowPlacement.Load(folder)));
    }

    /// <summary>
    /// The order is width, height, x, y, full screen, against a screen of 1920 by 1040 at 0, 0. The
    /// first row ends at 10 + 600 = 610 and 20 + 900 = 920 and fits; the second ends at 1400 + 600
    /// = 2000 and does not. For x near 2^31, 2147483547 + 600 in 32 bits gives -2147483149, which a
    /// plain comparison with 1920 would accept.
    /// </summary>
    public static TheoryData<string, WindowPlacement, bool> Placements => new()
    {
        { "inside", new WindowPlacement(600, 900, 10, 20, false), true },
        { "past the right edge", new WindowPlacement(600, 900, 1400, 20, false), false },
        // x + width and y + height wrap round past 2^31 and would pass for small numbers
        { "x near 2^31", new WindowPlacement(600, 900, int.MaxValue - 100, 20, false), false },
        { "y near 2^31", new WindowPlacement(600, 900, 10, int.MaxValue - 100, false), false },
        { "both near 2^31", new WindowPlacement(4096, 4096, int.MaxValue, int.MaxValue, false), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_fits_only_when_it_lies_wholly_on_the_screen(string what, WindowPlacement placement, bool fits)
    {
        // Compares two booleans and not the placement itself, so the row's name is passed along to
        // say which one failed.
        Assert.True(fits == placement.Fits(0, 0, 1920, 1040), what);
        // and read back from the file as it was written
        Assert.True(placement.Save(folder));
        // The extreme positions must come back from the file as a placement and not as null:
        // refusing them is the work of Fits, not of Load.
        Assert.Equal(fits, WindowPlacement.Load(folder)!.Fits(0, 0, 1920, 1040));
    }

    [Fact]
    public void Reading_the_placement_clears_the_temporary_file_of_a_game_killed_while_it_wrote_one()
    {
        // A process id of int.MaxValue belongs to no running process, while the next name carries
        // the id of this one. The dead writer's file must go and the live one must stay.
        string stale = $"{WindowPlacement.FileName}.{int.MaxValue}-{Guid.NewGuid():N}.tmp";
        string running = $"{WindowPlacement.FileName}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        File.WriteAllText(PathOf(stale), "{");
        File.WriteAllText(PathOf(running), "{");
        Assert.True(new WindowPlacement(600, 900, 10, 20, false).Save(folder));

        Assert.Equal(new WindowPlacement(600, 900, 10, 20, false), WindowPlacement.Load(folder));

        // The placement's name is the beginning of the running file's name, so it comes first in
        // ordinal order.
        Assert.Equal([WindowPlacement.FileName, running], Names());
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public async Task A_placement_is_never_written_through_a_name_left_at_the_old_temporary_name(string what)
    {
        File.WriteAllText(PathOf("precious"), "precious");
        // A fixed name can be occupied in advance. Writing to it would overwrite precious through
        // the link, or block on the pipe for want of a reader.
        string old = PathOf(WindowPlacement.FileName + ".tmp");
        if (what == "link")
            File.CreateSymbolicLink(old, PathOf("precious"));
        else
            Fifo(old);

        Assert.True(await Bounded.Run(() => new WindowPlacement(600, 900, 10, 20, false).Save(folder)));

        Assert.Equal("precious", File.ReadAllText(PathOf("precious")));
        // Looks at the name itself without following it, so a link that had been moved to the
        // final name would not pass for the file it points to.
        Assert.Equal(FileKind.Regular, FileKinds.Of(PathOf(WindowPlacement.FileName), followLinks: false));
        Assert.Equal(new WindowPlacement(600, 900, 10, 20, false), WindowPlacement.Load(folder));
        // The three are precious, the thing left at the old name, and the new placement. The save
        // neither removed the occupied name nor left a temporary file of its own.
        Assert.Equal(3, Names().Length);
    }
}
