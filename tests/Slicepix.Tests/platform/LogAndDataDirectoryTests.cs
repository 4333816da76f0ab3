/*
 * Checks two small services: the log that writes to a console writer and a file, and the data
 * folder path that can be replaced for a scope. The log tests use a StringWriter in place of
 * standard error and remove their temporary folder in a finally block, so a failed assertion
 * leaves nothing behind.
 */
namespace Slicepix.Tests.Platform;

public sealed class LogAndDataDirectoryTests
{
    [Fact]
    public void The_standard_log_writes_each_message_to_standard_error_and_to_its_file_with_the_process_id()
    {
        string folder = Directory.CreateTempSubdirectory("slicepix-log").FullName;
        try
        {
            // The folder sub does not exist yet, so the log has to create it before its first
            // line.
            string file = Path.Combine(folder, "sub", "slicepix.log");
            var console = new StringWriter();
            var log = new StandardLog(console, file);

            log.Error("Файл сохранений не найден");
            log.Info("done");

            Assert.Equal("[error] Файл сохранений не найден\n[info] done\n", console.ToString().ReplaceLineEndings("\n"));
            byte[] bytes = File.ReadAllBytes(file);
            // A UTF-8 byte-order mark begins with 0xEF, so looking at the first byte is enough.
            Assert.NotEqual<byte>(0xEF, bytes[0]); // no byte-order mark
            string[] lines = System.Text.Encoding.UTF8.GetString(bytes).TrimEnd('\n').Split('\n');
            Assert.Equal(2, lines.Length);
            string pid = $" [{Environment.ProcessId}] ";
            // Only the end of the line is compared; what stands before the process id is left
            // open. The Cyrillic text also shows that the file is UTF-8, since it is decoded as
            // such above.
            Assert.EndsWith(pid + "[error] Файл сохранений не найден", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(pid + "[info] done", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_does_not_stop_the_game()
    {
        string folder = Directory.CreateTempSubdirectory("slicepix-log").FullName;
        try
        {
            var console = new StringWriter();
            // Opening a folder as a file fails. Neither the constructor nor Error may throw for
            // it, and the message must still reach the console.
            new StandardLog(console, folder).Error("still here"); // a folder, not a file
            Assert.Contains("still here", console.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_scoped_data_folder_holds_only_inside_its_scope()
    {
        // Only the paths matter, and the test itself creates neither folder.
        string outer = Path.Combine(Path.GetTempPath(), "slicepix-outer");
        string inner = Path.Combine(Path.GetTempPath(), "slicepix-inner");
        using (DataDirectory.Use(outer))
        {
            // Scopes nest: leaving the inner one brings back the outer path and not the default.
            using (DataDirectory.Use(inner))
                Assert.Equal(Path.GetFullPath(inner), DataDirectory.Current);
            Assert.Equal(Path.GetFullPath(outer), DataDirectory.Current);
        }
        // Only the last part is compared, because the folders above it depend on the user and the
        // system.
        Assert.Equal("Slicepix", Path.GetFileName(DataDirectory.DefaultPath));
    }
}
