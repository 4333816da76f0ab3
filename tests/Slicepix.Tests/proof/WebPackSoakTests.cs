using System.IO.Compression;
using Slicepix.Tests.Desktop;
using Slicepix.Tests.Platform;
using Answer = Slicepix.Tests.Support.LocalPackServer.Answer;

namespace Slicepix.Tests.Proof;

/// <summary>
/// An impatient player against packs from the web (a server on 127.0.0.1): level 1 opened, given
/// up and opened again at random moments, waited for, retried, while the server answers slowly,
/// cuts the pack short, stalls or alters it. After every round the game's memory stays under a
/// bound a few packs wide, and the pack never comes over more than one transfer at a time.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class WebPackSoakTests : IDisposable
{
    const int Rounds = 14;

    /// <summary>The pack as served: level 1 with a picture-free filler, so a transfer is large.</summary>
    const int PackBytes = 48 << 20;

    /// <summary>Live managed memory above the start, after any round: a few packs, never one per try.</summary>
    const long MemoryBound = 8L * PackBytes;

    readonly WebPackGame web = new();

    public void Dispose() => web.Dispose();

    /// <summary>The game's own first pack with a large stored entry beside its levels.</summary>
    static byte[] LargePack()
    {
        byte[] level0 = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopDll)!, "AssetBundles", "level_0"));
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var source = new ZipArchive(new MemoryStream(level0)))
                foreach (var entry in source.Entries)
                {
                    using var from = entry.Open();
                    using var to = zip.CreateEntry(entry.FullName, CompressionLevel.NoCompression).Open();
                    from.CopyTo(to);
                }
            var filler = new byte[PackBytes - level0.Length - 4096];
            new Random(33).NextBytes(filler);
            using var padding = zip.CreateEntry("Assets/Resources/level_0/filler.bin", CompressionLevel.NoCompression).Open();
            padding.Write(filler);
        }
        return bytes.ToArray();
    }

    [Fact]
    public void An_impatient_player_costs_one_transfer_at_a_time_and_bounded_memory_whatever_the_server_does()
    {
        byte[] pack = LargePack();
        byte[] altered = (byte[])pack.Clone();
        altered[altered.Length / 2] ^= 1;
        using var game = web.Start(pack, stallTimeout: TimeSpan.FromSeconds(2));
        var server = web.Server;
        string cache = web.Cache;
        long start = GC.GetTotalMemory(forceFullCollection: true);
        var player = new Random(33);
        int loaded = 0, refused = 0, givenUp = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // what the server does with the next transfer (one under way goes on as it began)
            switch (player.Next(5))
            {
                case 0: server.Serve("level_0", pack, Answer.CutShort); break;
                case 1: server.Serve("level_0", pack, Answer.Stalls); break;
                case 2: server.Serve("level_0", altered); break;
                default: server.ServeSlowly("level_0", pack, 40, TimeSpan.FromMilliseconds(player.Next(20, 60))); break;
            }
            // a pack kept from an earlier round would open at once: every round goes to the web
            File.Delete(Path.Combine(cache, "level_0"));

            game.Tap(game.LevelButton(0));
            game.Step(2);
            if (player.Next(3) > 0)
            {
                Thread.Sleep(player.Next(30, 600));
                game.Step(2);
                if (game.Levels.pleaseWaitPanel.ActiveSelf)
                {
                    game.Levels.CancelWait();
                    givenUp++;
                }
            }
            else
            {
                var retry = game.Levels.retryPanel!;
                game.StepUntil(() => retry.panel.ActiveInHierarchy || (game.Main.solvedText.Count > 0 && !game.Levels.pleaseWaitPanel.ActiveSelf),
                    $"round {round}: the level or the retry message", seconds: 60);
                if (retry.panel.ActiveInHierarchy)
                {
                    refused++;
                    retry.Close();
                }
                else
                {
                    loaded++;
                }
            }
            // back on the list as a player goes: Escape closes what is on top, then leaves the board
            for (int back = 0; back < 4 && (game.Levels.LevelPanelCanvas.WorldPosition != System.Numerics.Vector2.Zero || game.Levels.retryPanel!.panel.ActiveInHierarchy); back++)
            {
                game.Runtime.Keys.KeyDown(Slicepix.Engine.Input.Key.Escape);
                game.StepSeconds(0.6);
            }
            game.Step(3);

            long used = GC.GetTotalMemory(forceFullCollection: true) - start;
            Assert.True(used < MemoryBound, $"round {round}: {used >> 20} MiB live above the start, the bound is {MemoryBound >> 20} MiB");
            Assert.True(server.MostAtOnce("level_0") <= 1, $"round {round}: {server.MostAtOnce("level_0")} transfers of the pack at once");
        }

        Assert.True(givenUp > 0 && loaded + refused > 0, $"{givenUp} given up, {loaded} loaded, {refused} refused");
    }
}
