using System.Collections.Concurrent;
using System.Diagnostics;
using Slicepix.Game.Ads;
using Slicepix.SaveStress;

namespace Slicepix.Tests.State;

/// <summary>
/// A process killed at any moment of a stream of saves never leaves a file that fails to read, and
/// a game killed while it plays loses nothing it had finished writing.
/// </summary>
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

    /// <summary>Kills of playing games, spread over folders played side by side.</summary>
    const int PlayingKills = 500;

    const int PlayingFolders = 10;

    /// <summary>
    /// A child plays the game's own scenes on the real save store (it opens levels, solves words,
    /// buys hints, watches the reel) and is killed at a random moment; the next child starts on the
    /// same folder and reads the save. What it reads is the last write the killed game reported
    /// as completed, or the one write it had completed but not yet reported; never an older one.
    /// No temporary file is left once a game has started.
    /// </summary>
    [Fact]
    public void A_game_killed_while_it_plays_keeps_every_completed_write_and_leaves_no_temporary_file()
    {
        var clock = Stopwatch.StartNew();
        var outcomes = new ConcurrentBag<PlayingFolderOutcome>();
        Parallel.For(0, PlayingFolders, new ParallelOptions { MaxDegreeOfParallelism = PlayingFolders },
            lane => outcomes.Add(KillWhilePlaying(lane, PlayingKills / PlayingFolders)));

        int writes = outcomes.Sum(o => o.ReportedWrites), midWrite = outcomes.Sum(o => o.LeftTemporaries), unreported = outcomes.Sum(o => o.UnreportedWrites);
        Console.WriteLine($"{PlayingKills} kills of playing games in {clock.Elapsed.TotalSeconds:F1} s: {writes} completed writes reported, " +
            $"{midWrite} kills left a temporary file, {unreported} kept a write done but not yet reported");
        // the kills did land among the writes, not only between them
        Assert.True(midWrite + unreported > 0, "no kill hit a write");
        Assert.True(writes > PlayingKills, $"only {writes} writes in {PlayingKills} runs");
    }

    sealed record PlayingFolderOutcome(int ReportedWrites, int LeftTemporaries, int UnreportedWrites);

    PlayingFolderOutcome KillWhilePlaying(int lane, int kills)
    {
        string dir = Path.Combine(folder, $"playing-{lane}");
        Directory.CreateDirectory(dir);
        var random = new Random(1000 + lane);
        // the killed game's states as it reported them: the one it started from, then each completed write
        var previous = new List<string>();
        int reported = 0, leftTemporaries = 0, unreported = 0;

        for (int kill = 0; kill <= kills; kill++)
        {
            int seed = lane * 100_000 + kill;
            string where = $"folder {lane}, start {kill} (child seed {seed})";
            if (Temporaries(dir).Length > 0)
                leftTemporaries++;

            using var child = SaveStressProcess.Start("--play", dir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var errors = new ConcurrentQueue<string>();
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                    errors.Enqueue(line);
            };
            child.BeginErrorReadLine();
            try
            {
                string? first = child.StandardOutput.ReadLine();
                Assert.True(first is not null && first.StartsWith("started ", StringComparison.Ordinal),
                    $"{where}: the game did not start ({first ?? "no output"}): {string.Join("\n", errors)}");
                string started = first!["started ".Length..];

                // what the game read is what the file holds, and nothing half-written is left beside it
                Assert.Empty(Temporaries(dir));
                string save = Path.Combine(dir, SavesXMLLogic.FileName);
                if (File.Exists(save))
                {
                    var data = SaveFileReader.TryRead(File.ReadAllBytes(save), out string? problem);
                    Assert.True(data is not null, $"{where}: {problem}");
                    Assert.Equal(SaveState.Describe(data!), started);
                }
                if (previous.Count > 0 && started != previous[^1])
                {
                    // the write in flight when the kill came had completed; it is newer, never older
                    int older = previous.IndexOf(started);
                    Assert.True(older < 0, $"{where}: the game read the state of write {older} of {previous.Count - 1}, " +
                        $"not the last completed one:\n  read {started}\n  last {previous[^1]}");
                    int delta = SaveState.Coins(started) - SaveState.Coins(previous[^1]);
                    Assert.True(delta == 0 || OneMove.Contains(delta), $"{where}: coins moved by {delta} in one write:\n  read {started}\n  last {previous[^1]}");
                    unreported++;
                }
                if (kill == kills)
                    break;

                previous = [started];
                child.StandardInput.WriteLine("go");
                child.StandardInput.Flush();
                var lines = Task.Run(() =>
                {
                    var wrote = new List<string>();
                    while (child.StandardOutput.ReadLine() is { } line)
                        wrote.Add(line);
                    return wrote;
                });
                // a random moment of the game's play, from its first frames to well into it
                Thread.Sleep(random.Next(0, 300));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                foreach (string line in lines.Result)
                {
                    Assert.True(line.StartsWith("wrote ", StringComparison.Ordinal), $"{where}: {line}: {string.Join("\n", errors)}");
                    previous.Add(line["wrote ".Length..]);
                    reported++;
                }
            }
            finally
            {
                if (!child.HasExited)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
        }
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        return new PlayingFolderOutcome(reported, leftTemporaries, unreported);
    }

    const int FetchKills = 30;

    /// <summary>
    /// A child fetches large packs from a server on 127.0.0.1 into the cache and writes the window's
    /// placement beside the save, and is killed at a random moment; the next start (a delivery on
    /// the same cache, the placement read) leaves no temporary file of any kind in the data folder.
    /// </summary>
    [Fact]
    public void A_game_killed_while_it_fetches_a_pack_or_writes_its_placement_leaves_no_temporary_after_the_next_start()
    {
        using var server = new LocalPackServer();
        using var signer = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        string publicKey = Convert.ToBase64String(signer.ExportSubjectPublicKeyInfo());
        // packs of 8 MiB, so a kill often comes while one is written into the cache
        var packs = Enumerable.Range(0, 3).Select(p => (Name: LevelPacks.PackName(p), Bytes: Slicepix.Tests.Platform.WebPackDeliveryTests.Pack(p * 5, "w" + p, filler: 8 << 20))).ToArray();
        var (json, signature) = Slicepix.Tests.Platform.WebPackDeliveryTests.SignedList(1, signer, packs);
        server.Serve(PackManifest.FileName, json).Serve(PackManifest.SignatureFileName, signature);
        foreach (var (name, bytes) in packs)
            server.Serve(name, bytes);
        string dir = Path.Combine(folder, "fetching");
        Directory.CreateDirectory(dir);
        string cache = Path.Combine(dir, WebPackDelivery.CacheFolderName);
        var random = new Random(33);
        int hits = 0;
        var textures = new HeadlessTextures();

        for (int kill = 0; kill < FetchKills; kill++)
        {
            using (var child = SaveStressProcess.Start("--fetch", dir, server.BaseAddress.AbsoluteUri, publicKey, packs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                var errors = new ConcurrentQueue<string>();
                child.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is { } line)
                        errors.Enqueue(line);
                };
                child.BeginErrorReadLine();
                string? first = child.StandardOutput.ReadLine();
                Assert.True(first == "ready", $"kill {kill}: the child did not start ({first ?? "no output"}): {string.Join("\n", errors)}");
                Thread.Sleep(random.Next(0, 300));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            string[] left = [.. Temporaries(dir), .. Temporaries(cache)];
            if (left.Length > 0)
                hits++;

            // the next start: the placement read, a delivery on the same cache opening a pack
            Slicepix.Desktop.WindowPlacement.Load(dir);
            using (var delivery = new WebPackDelivery(server.BaseAddress, PackManifest.ImportPublicKey(publicKey), cache,
                new FolderPackDelivery(Path.Combine(dir, "no-packs"), textures, ThreadPoolWork.Instance), textures, ThreadPoolWork.Instance,
                TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(20)))
            {
                var request = delivery.Request(packs[kill % packs.Length].Name);
                Assert.True(SpinWait.SpinUntil(() => request.Status != PackStatus.Pending, TimeSpan.FromSeconds(60)), $"kill {kill}: the pack did not come");
                Assert.True(request.Status == PackStatus.Loaded, $"kill {kill}: {request.Error}");
                request.Pack!.Unload();
            }
            Assert.True(Temporaries(dir).Length + Temporaries(cache).Length == 0,
                $"kill {kill}: left after the next start: {string.Join(", ", Temporaries(dir).Concat(Temporaries(cache)).Select(Path.GetFileName))}");
        }
        // the kills did land among the writes
        Assert.True(hits > 0, "no kill hit a write");
    }

    // The save's temporary files: whatever a writer stages beside it before the rename.
    static string[] Temporaries(string dir) =>
        Directory.GetFiles(dir).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();

    // What one write can do to the balance: an award, a hint's price, a video's reward.
    static readonly HashSet<int> OneMove = [.. Translation.m_points, -Translation.smallcoi[0], -Translation.bigcoi[0], VideoAdManager.Reward];
}
