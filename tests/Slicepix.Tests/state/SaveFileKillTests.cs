using System.Diagnostics;
using Slicepix.Game.State;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.State;

/// <summary>A process killed at any moment of a stream of saves never leaves a file that fails to read.</summary>
public sealed class SaveFileKillTests : IDisposable
{
    const int Kills = 40;

    readonly string folder = Path.Combine(Path.GetTempPath(), "slicepix-kill", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Killing_the_writer_mid_stream_never_breaks_the_file()
    {
        Directory.CreateDirectory(folder);
        string save = Path.Combine(folder, SavesXMLLogic.FileName);
        var random = new Random(7);
        int lastCoins = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = StartWriter();
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var data = SaveFileReader.TryRead(File.ReadAllBytes(save), out string? problem);
            Assert.True(data is not null, $"kill {kill}: {problem}");
            // Every run continues from the file, so the count only grows: no write was lost or torn.
            Assert.True(data!.coins > lastCoins, $"kill {kill}: {data.coins} coins after {lastCoins}");
            lastCoins = data.coins;
        }

        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    Process StartWriter()
    {
        var process = SaveStressProcess.Start(folder);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
