/*
 * Tests the claim on the data folder at two levels: DataFolderLock called directly, and a whole
 * start through PlatformSetup or a child process. They cover a folder that cannot be used, one
 * that another game already holds, and the release of a claim by disposal or by the death of its
 * process. The children from SaveStressProcess print "ready" once started, and the tests wait for
 * that line before they rely on the claim.
 */
using System.Runtime.Versioning;

namespace Slicepix.Tests.Platform;

/// <summary>The data folder is checked and claimed at start-up, before the game touches a file in it.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-folder").FullName;

    /// <summary>
    /// Deleting an entry needs write permission on the folder that holds it, so the owner's rights
    /// are set before the delete. The locked subfolder is empty and needs only its parent's
    /// permission to go.
    /// </summary>
    public void Dispose()
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under /proc")]
    [InlineData("read-only")]
    public void A_folder_that_cannot_be_used_says_so_in_one_line(string what)
    {
        // Three different obstacles: a regular file where the folder should be, a place where no
        // folder can be created, and a folder that exists but grants no writing.
        string path = what switch
        {
            "a file" => Path.Combine(folder, "save.atgame"),
            "under /proc" => "/proc/slicepix-data",
            _ => Path.Combine(folder, "locked"),
        };
        if (what == "a file")
            File.WriteAllText(path, "");
        if (what == "read-only")
        {
            Directory.CreateDirectory(path);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The superuser writes into read-only folders, so there this case has nothing to show.
            if (CanCreateFileIn(path))
                return;
        }

        bool ok = DataFolderLock.TryAcquire(path, out var claim, out string? error, out bool inUse);

        // A claim granted by mistake is released before the assertions, which would otherwise
        // leave the method with the lock still held.
        claim?.Dispose();
        Assert.False(ok);
        // The flag separates a folder that is unusable from one that another game holds, as only
        // the latter sets it.
        Assert.False(inUse);
        Assert.StartsWith($"the data folder {path} cannot be used: ", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void The_start_up_turns_an_unusable_folder_into_exit_code_1_and_a_bad_option_into_2()
    {
        string file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "");
        using var capture = new TempDataDirectory(); // keeps the refused starts' log lines out of the output

        using var unusable = PlatformSetup.Start(["--data-dir", file]);
        // The folder given here is usable, so the bad level count is the one cause of the refusal.
        // The missing lock file below then shows that the options are checked before the folder is
        // claimed.
        using var badOption = PlatformSetup.Start(["--data-dir", folder, "--level-count", "abc"]);

        Assert.Equal((false, 1), (unusable.Succeeded, unusable.ExitCode));
        Assert.Contains("cannot be used", unusable.Error, StringComparison.Ordinal);
        Assert.Equal((false, 2), (badOption.Succeeded, badOption.ExitCode));
        // A refused start leaves nothing behind: the folder is not even created or claimed.
        Assert.False(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_second_claim_on_a_folder_is_refused_until_the_first_is_released()
    {
        // Both claims come from this one process, so the lock must also hold against its own
        // process and not only against others.
        Assert.True(DataFolderLock.TryAcquire(folder, out var first, out _, out _));
        using (first)
        {
            Assert.False(DataFolderLock.TryAcquire(folder, out _, out string? error, out bool inUse));
            Assert.True(inUse);
            Assert.Equal($"another Slicepix is already running on the data folder {folder}", error);
        }

        // Leaving the using block released the first claim, and the same call that was just
        // refused must now succeed.
        Assert.True(DataFolderLock.TryAcquire(folder, out var again, out _, out _));
        again.Dispose();
    }

    [Fact]
    public void A_second_game_exits_with_code_1_and_a_killed_game_frees_the_folder()
    {
        // ReadLine blocks until the child reports that it is ready, so the second game meets a
        // folder that is already claimed.
        using var first = SaveStressProcess.Start("--start", "--data-dir", folder);
        Assert.Equal("ready", first.StandardOutput.ReadLine());

        using (var second = SaveStressProcess.Start("--start", "--data-dir", folder))
        {
            string error = second.StandardError.ReadToEnd();
            second.WaitForExit();
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"Slicepix: another Slicepix is already running on the data folder {folder}", error.TrimEnd());
        }

        // No clean exit: the system must drop the lock of a process that dies.
        first.Kill(entireProcessTree: true);
        // Kill only asks for the end. Without this wait the third game could start while the dying
        // process still held the lock.
        first.WaitForExit();
        using var third = SaveStressProcess.Start("--start", "--data-dir", folder);
        Assert.Equal("ready", third.StandardOutput.ReadLine());
        // The end of its input is what lets the child finish by itself, and exit code 0 marks that
        // clean end, in contrast to the kill above.
        third.StandardInput.Close();
        third.WaitForExit();
        Assert.Equal(0, third.ExitCode);
    }

    /// <summary>
    /// Tries a real write and does not ask who the user is, so any privilege that overrides the
    /// folder's mode is noticed. Only a denied access means no; another error would surface and
    /// fail the test.
    /// </summary>
    static bool CanCreateFileIn(string path)
    {
        try
        {
            File.WriteAllText(Path.Combine(path, "probe"), "");
            File.Delete(Path.Combine(path, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
