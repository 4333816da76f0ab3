/*
 * Runs WebPackDelivery against a local server that can answer well, slowly, partly, wrongly or not
 * at all. A test publishes packs with a list signed by its own key, spoils an answer or the cache
 * if it needs to, asks a delivery for a pack, and waits for the request to end before looking at
 * it. A new delivery stands for a new game, while the cache folder on the disk is shared by the
 * deliveries of one test. The server's counters tell whether a pack came from the web or from the
 * cache. The last tests check the parsing and signing of the list by itself.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Slicepix.Game.Content;
using Answer = Slicepix.Tests.Support.LocalPackServer.Answer;

namespace Slicepix.Tests.Platform;

/// <summary>
/// Packs from a web address, served from 127.0.0.1: only a pack whose bytes match the signed list
/// opens; every other answer (cut short, altered, signed by someone else, never given) ends the
/// request with a reason, leaves nothing in the cache, and never hangs.
/// </summary>
public sealed class WebPackDeliveryTests : IDisposable
{
    // An answer that never comes is given up after Patience; one that comes, even slowly in
    // pieces, gets far more room, so a loaded machine never turns it into a time-out.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(2), Room = TimeSpan.FromSeconds(20);

    readonly HeadlessTextures textures = new();
    readonly CapturingLog log = new();
    readonly IDisposable logScope;
    readonly string root = Directory.CreateTempSubdirectory("slicepix-web-packs").FullName;
    readonly ECDsa signer = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    readonly LocalPackServer server = new();
    readonly List<WebPackDelivery> deliveries = [];

    /// <summary>
    /// Makes the shipped folder but not the cache folder, so most tests begin like a first game,
    /// where the delivery must create the cache itself.
    /// </summary>
    public WebPackDeliveryTests()
    {
        logScope = GameLog.Use(log);
        Directory.CreateDirectory(Shipped);
    }

    /// <summary>
    /// The deliveries go first, because one may still have a transfer running that reads from the
    /// server and writes under root. Only then are the server stopped and the folder deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in deliveries)
            d.Dispose();
        server.Dispose();
        signer.Dispose();
        logScope.Dispose();
        Directory.Delete(root, recursive: true);
    }

    string Shipped => Path.Combine(root, "shipped");

    string Cache => Path.Combine(root, "data", WebPackDelivery.CacheFolderName);

    /// <summary>A small real pack: one word of level <paramref name="level"/>.</summary>
    public static byte[] Pack(int level, string word, int filler = 0)
    {
        // The archive must be closed before the bytes are taken, since a zip gets its directory of
        // entries only on disposal. leaveOpen keeps the stream usable after that.
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            // In Create mode only one entry can be open at a time, so this one is closed before
            // the filler entry is begun.
            using (var entry = zip.CreateEntry(LevelPacks.TextName(level, 1)).Open())
                entry.Write(Encoding.UTF8.GetBytes("e:" + word));
            if (filler > 0)
            {
                // stored as it is: a large pack on the wire and in the cache
                var noise = new byte[filler];
                // Seeded with the level, so the same arguments give the same noise and the hash in
                // a list keeps matching.
                new Random(level).NextBytes(noise);
                using var padding = zip.CreateEntry($"Assets/Resources/level_{level}/filler.bin", CompressionLevel.NoCompression).Open();
                padding.Write(noise);
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The list of <paramref name="packs"/> as <c>content publish</c> writes it, signed with <paramref name="key"/>.</summary>
    public static (byte[] Json, byte[] Signature) SignedList(long version, ECDsa key, params (string Name, byte[] Bytes)[] packs)
    {
        // A name given twice makes ToDictionary throw, so a list with duplicates cannot be built
        // this way; the test of hostile lists writes its JSON by hand.
        var entries = packs.ToDictionary(p => p.Name, p => new PackManifest.Entry(p.Bytes.Length, SHA256.HashData(p.Bytes)));
        byte[] json = new PackManifest(version, entries).ToJson();
        // The signature covers exactly the bytes returned beside it. Serving JSON that was
        // formatted anew, even with the same meaning, would break it.
        return (json, Encoding.ASCII.GetBytes(PackManifest.Sign(json, key)));
    }

    /// <summary>Puts the packs and their signed list on the server.</summary>
    void Publish(long version, params (string Name, byte[] Bytes)[] packs)
    {
        // Serving a name again replaces its earlier answer, so a test may publish a second time to
        // play a host with a new list, or spoil a single answer afterwards.
        var (json, signature) = SignedList(version, signer, packs);
        server.Serve(PackManifest.FileName, json).Serve(PackManifest.SignatureFileName, signature);
        foreach (var (name, bytes) in packs)
            server.Serve(name, bytes);
    }

    /// <summary>
    /// Exports only the public half, in the base64 form that ImportPublicKey reads, so a delivery
    /// gets what a shipped game would have: a key that can check but not sign.
    /// </summary>
    static ECDsa PublicHalf(ECDsa key) => PackManifest.ImportPublicKey(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));

    /// <summary>A fresh game's delivery (the cache stays on the disk between them).</summary>
    WebPackDelivery Delivery(bool withKey = true, bool waitsForNoAnswer = false)
    {
        // Two seconds where the test has to run into the time-out or prove that it is not reached,
        // and twenty elsewhere, so that a slow machine does not fail a test about something else.
        var patience = waitsForNoAnswer ? Patience : Room;
        var d = new WebPackDelivery(server.BaseAddress, withKey ? PublicHalf(signer) : null, Cache, new FolderPackDelivery(Shipped, textures, ThreadPoolWork.Instance), textures, ThreadPoolWork.Instance,
            manifestTimeout: patience, stallTimeout: patience);
        // Remembered for Dispose, so a delivery is shut down even when an assertion ends the test
        // early.
        deliveries.Add(d);
        return d;
    }

    /// <summary>
    /// Waits for the end of the request, not for its success; the caller checks the status. Thirty
    /// seconds is more than the longest time-out of twenty, so a single silent answer ends as a
    /// failed request before this gives up.
    /// </summary>
    static IPackRequest Settle(IPackRequest request)
    {
        Assert.True(request.Ended!.Wait(TimeSpan.FromSeconds(30)), $"{request.PackName} still pending");
        return request;
    }

    /// <summary>The one word of a loaded pack's level.</summary>
    static string WordOf(IPackRequest request, int level) => request.Pack!.LoadText(LevelPacks.TextName(level, 1)).text;

    /// <summary>
    /// Static because the static Answers data uses it, and shared, so tests must not change the
    /// array. In these tests a pack level_n that is opened carries the text of level 5n: level_1
    /// has level 5, level_2 has level 10.
    /// </summary>
    static readonly byte[] level1 = Pack(5, "kiwi");

    /// <summary>
    /// The action spoils a server that already offers a good pack and list. The last value is null
    /// when the pack must open, and otherwise a part of the error expected; the empty string is
    /// found in any error, so that row demands only that the request fails. In the row that
    /// outlasts a stall, 8 pieces two thirds of a second apart take about 5 seconds against a
    /// time-out of 2.
    /// </summary>
    public static TheoryData<string, Action<LocalPackServer, ECDsa>, string?> Answers => new()
    {
        { "the whole pack", (_, _) => { }, null },
        { "the pack slowly, in pieces", (s, _) => s.Serve("level_1", level1, Answer.Slowly), null },
        { "half the pack, then the line drops", (s, _) => s.Serve("level_1", level1, Answer.CutShort), "" },
        { "as many bytes, one of them altered", (s, _) => s.Serve("level_1", Altered(level1)), "SHA-256" },
        { "more bytes than listed", (s, _) => s.Serve("level_1", [.. level1, 0]), "more than" },
        { "the pack never", (s, _) => s.Serve("level_1", level1, Answer.Never), "no answer" },
        { "half the pack, then nothing on a line held open", (s, _) => s.Serve("level_1", level1, Answer.Stalls), "the transfer stalled" },
        // in all far longer than the stall time-out, but never silent for as long
        { "the pack in pieces for longer than a stall", (s, _) => s.ServeSlowly("level_1", level1, 8, Patience / 3), null },
        { "no such pack", (s, _) => s.Serve("level_1", level1, Answer.Missing), "404" },
        { "a list signed by another key", (s, _) => Resign(s, ECDsa.Create(ECCurve.NamedCurves.nistP256)), "signature" },
        { "a list altered after it was signed", (s, k) => s.Serve(PackManifest.FileName, SignedList(2, k, ("level_1", level1)).Json), "signature" },
        { "a list without its signature", (s, _) => s.Serve(PackManifest.SignatureFileName, [], Answer.Missing), "404" },
        { "the list never", (s, _) => s.Serve(PackManifest.FileName, [], Answer.Never), "no answer" },
        { "a list without the pack", (s, k) => Resign(s, k, ("level_2", level1)), "lists no level_1" },
    };

    static byte[] Altered(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // Flips one bit in the middle, so the length still agrees and only the hash or the
        // signature can tell. The copy keeps the shared array intact.
        copy[copy.Length / 2] ^= 0x40;
        return copy;
    }

    static void Resign(LocalPackServer s, ECDsa key, params (string, byte[])[] packs)
    {
        // With no packs given, the list is the good one, so another key is then the only thing
        // wrong with it.
        var (json, signature) = SignedList(1, key, packs.Length > 0 ? packs : [("level_1", level1)]);
        s.Serve(PackManifest.FileName, json).Serve(PackManifest.SignatureFileName, signature);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_pack_that_matches_the_signed_list_opens_and_every_other_answer_ends_the_request(
        string answer, Action<LocalPackServer, ECDsa> spoil, string? refusal)
    {
        // Publishing comes first, because it would otherwise overwrite the spoiled answer.
        Publish(1, ("level_1", level1));
        spoil(server, signer);

        // The short time-out is also chosen by the word "stall" in the row's name, for the row
        // that must succeed while lasting longer than a stall. Renamed without that word, it would
        // run with twenty seconds and pass without testing anything.
        var request = Settle(Delivery(waitsForNoAnswer: refusal is "no answer" or "the transfer stalled" || answer.Contains("stall")).Request("level_1"));

        if (refusal is null)
        {
            Assert.True(request.Status == PackStatus.Loaded, $"{answer}: {request.Error}");
            Assert.Equal("e:kiwi", WordOf(request, 5));
            // A pack that opened must also be in the cache byte for byte, as the next game will
            // open it from there.
            Assert.Equal(level1, File.ReadAllBytes(Path.Combine(Cache, "level_1")));
            return;
        }
        Assert.Equal(PackStatus.Failed, request.Status);
        Assert.Null(request.Pack);
        Assert.Contains(refusal, request.Error, StringComparison.Ordinal);
        // nothing refused is kept to be opened later
        Assert.False(File.Exists(Path.Combine(Cache, "level_1")), answer);
    }

    [Fact]
    public void A_pack_shipped_with_the_game_opens_without_asking_the_web()
    {
        // The published list does not name level_0, so only the shipped folder can supply it.
        File.WriteAllBytes(Path.Combine(Shipped, "level_0"), Pack(0, "owl"));
        Publish(1, ("level_1", level1));

        var request = Settle(Delivery().Request("level_0"));

        Assert.Equal("e:owl", WordOf(request, 0));
        // Zero counts the list too: a shipped pack must open without even that being fetched.
        Assert.Equal(0, server.AskedInAll);
    }

    [Fact]
    public void Without_a_public_key_nothing_is_fetched_or_opened()
    {
        // The server offers a good list and a good pack, so the missing key is the only reason to
        // refuse.
        Publish(1, ("level_1", level1));

        var request = Settle(Delivery(withKey: false).Request("level_1"));

        Assert.Equal(PackStatus.Failed, request.Status);
        Assert.Contains("packPublicKey", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, server.AskedInAll);
    }

    [Fact]
    public void A_fetched_pack_opens_from_the_cache_in_the_next_game_also_without_a_network()
    {
        Publish(1, ("level_1", level1));
        Assert.Equal(PackStatus.Loaded, Settle(Delivery().Request("level_1")).Status);

        // the next game: the same list, the pack from the cache
        Assert.Equal("e:kiwi", WordOf(Settle(Delivery().Request("level_1")), 5));
        // The counter runs across both games, so 1 means that the second game did not fetch the
        // pack again.
        Assert.Equal(1, server.Asked("level_1"));

        // and with the host gone, the cached list (checked again) still vouches for the cached pack
        server.Serve(PackManifest.FileName, [], Answer.Missing).Serve("level_1", [], Answer.Missing);
        Assert.Equal("e:kiwi", WordOf(Settle(Delivery().Request("level_1")), 5));
        Assert.Equal(1, server.Asked("level_1"));
    }

    /// <summary>
    /// A player who gives a slow opening up and opens the level again and again: every request
    /// waits for the one transfer under way, which runs on when nobody waits, so the last one has the pack.
    /// </summary>
    [Fact]
    public void Openings_given_up_and_tried_again_share_one_transfer_of_the_pack()
    {
        Publish(1, ("level_1", level1));
        server.ServeSlowly("level_1", level1, 10, TimeSpan.FromMilliseconds(150));
        var delivery = Delivery();

        // Ten rounds of 20 ms take about 0.2 seconds, while the pack needs ten pieces 150 ms
        // apart, about 1.5 seconds. The giving up and asking again therefore fall within the first
        // transfer.
        for (int i = 0; i < 10; i++)
        {
            var given = delivery.Request("level_1");
            Thread.Sleep(20);
            given.GiveUp();
        }
        var last = Settle(delivery.Request("level_1"));

        Assert.True(last.Status == PackStatus.Loaded, last.Error);
        // One request for the pack over eleven openings: the transfer was neither repeated nor cut
        // off when a waiting request gave up.
        Assert.Equal(1, server.Asked("level_1"));
        Assert.Equal(level1, File.ReadAllBytes(Path.Combine(Cache, "level_1")));
    }

    [Fact]
    public void A_transfer_nobody_waits_for_stops_when_another_pack_is_asked_for()
    {
        byte[] level2 = Pack(10, "lime");
        Publish(1, ("level_1", level1), ("level_2", level2));
        // Forty pieces 100 ms apart take about 4 seconds, so the transfer is still far from done
        // when it is given up and the second pack is asked for.
        server.ServeSlowly("level_1", level1, 40, TimeSpan.FromMilliseconds(100));
        var delivery = Delivery();
        var given = delivery.Request("level_1");
        // Giving up before the server has seen the request would leave no transfer to stop, so the
        // test waits for it to begin.
        SpinWait.SpinUntil(() => server.Asked("level_1") == 1, TimeSpan.FromSeconds(10));
        given.GiveUp();

        Assert.Equal(PackStatus.Loaded, Settle(delivery.Request("level_2")).Status);

        // The server may notice the closed line only some time later, hence the wait for its count
        // and not a single look.
        Assert.True(SpinWait.SpinUntil(() => server.Dropped("level_1") == 1, TimeSpan.FromSeconds(10)), "the first transfer still runs");
        Assert.False(File.Exists(Path.Combine(Cache, "level_1")));
    }

    [Fact]
    public void A_game_clears_the_temporary_files_a_killed_game_left_in_the_cache_and_nothing_else()
    {
        Publish(1, ("level_1", level1));
        Directory.CreateDirectory(Cache);
        // a process that is gone (a pid above the system's limit) was writing a pack and the list
        string[] stale = ["level_0", PackManifest.FileName, PackManifest.SignatureFileName];
        foreach (string name in stale)
            File.WriteAllBytes(Path.Combine(Cache, $"{name}.{int.MaxValue}-{Guid.NewGuid():N}.tmp"), new byte[4096]);
        // a write under way in a running process, and files that are none of the cache's
        string[] kept = [$"level_2.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp", $"notes.{int.MaxValue}-{Guid.NewGuid():N}.tmp", "notes.txt"];
        foreach (string name in kept)
            File.WriteAllText(Path.Combine(Cache, name), "kept");

        Assert.Equal(PackStatus.Loaded, Settle(Delivery().Request("level_1")).Status);

        // The request itself adds the pack, the list and the signature, so these three join the
        // files that were kept, and the stale ones must be gone.
        Assert.Equal(kept.Concat(["level_1", PackManifest.FileName, PackManifest.SignatureFileName]).Order(StringComparer.Ordinal),
            Directory.GetFiles(Cache).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_cached_pack_altered_on_the_disk_is_fetched_again()
    {
        Publish(1, ("level_1", level1));
        Settle(Delivery().Request("level_1"));
        // The altered copy has the right size, so a check of the length alone would open it.
        File.WriteAllBytes(Path.Combine(Cache, "level_1"), Altered(level1));

        Assert.Equal("e:kiwi", WordOf(Settle(Delivery().Request("level_1")), 5));
        // Once for the first game and once more after the cached copy failed its check; the line
        // below shows that the good bytes replaced it.
        Assert.Equal(2, server.Asked("level_1"));
        Assert.Equal(level1, File.ReadAllBytes(Path.Combine(Cache, "level_1")));
    }

    [Fact]
    public void A_newer_list_replaces_the_cached_packs_whose_hash_changed_and_an_older_list_is_refused()
    {
        byte[] level2 = Pack(10, "yak"), level1Again = Pack(5, "lime");
        Publish(1, ("level_1", level1), ("level_2", level2));
        var first = Delivery();
        Settle(first.Request("level_1"));
        Settle(first.Request("level_2"));

        // Only level_1 has new bytes and so a new hash in this list; level_2 keeps its entry.
        Publish(2, ("level_1", level1Again), ("level_2", level2));
        var second = Delivery();
        Assert.Equal("e:yak", WordOf(Settle(second.Request("level_2")), 10));
        Assert.Equal("e:lime", WordOf(Settle(second.Request("level_1")), 5));
        // level_1 was fetched again and level_2 was not: a new list does not empty the cache, it
        // only overrules the packs whose hash no longer matches.
        Assert.Equal((2, 1), (server.Asked("level_1"), server.Asked("level_2")));

        // a host that goes back to the first list: the newer cached one is kept, and so is its pack
        Publish(1, ("level_1", level1), ("level_2", level2));
        Assert.Equal("e:lime", WordOf(Settle(Delivery().Request("level_1")), 5));
        // Still 2: the cached pack matches the newer cached list, so the older pack on the server
        // was not even asked for.
        Assert.Equal(2, server.Asked("level_1"));
        Assert.Contains(log.Errors, e => e.Contains("older than the cached 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_left_alone_and_the_pack_still_opens()
    {
        string elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The parent folder must exist before a link can be made in it, and the constructor does
        // not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(Cache)!);
        Directory.CreateSymbolicLink(Cache, elsewhere);
        Publish(1, ("level_1", level1));

        Assert.Equal("e:kiwi", WordOf(Settle(Delivery().Request("level_1")), 5));
        // The pack opened although it could not be stored, and nothing was written through the
        // link.
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    /// <summary>
    /// HASH is replaced by 64 hex digits in the test, so a row fails for its named reason and not
    /// for its hash. The size 268435457 is 2^28 + 1, one byte more than 256 MiB. In these raw
    /// strings the two backslashes reach the parser as a JSON escape for one.
    /// </summary>
    public static TheoryData<string, string> HostileLists => new()
    {
        { """{ "version": 1, "packs": [ { "name": "../level_1", "size": 1, "sha256": "HASH" } ] }""", "not a pack name" },
        { """{ "version": 1, "packs": [ { "name": "level_1/../../save.atgame", "size": 1, "sha256": "HASH" } ] }""", "not a pack name" },
        { """{ "version": 1, "packs": [ { "name": "level_1\\x", "size": 1, "sha256": "HASH" } ] }""", "not a pack name" },
        { """{ "version": 1, "packs": [ { "name": "LEVEL_1", "size": 1, "sha256": "HASH" } ] }""", "not a pack name" },
        { """{ "version": 1, "packs": [ { "name": "level_1", "size": 0, "sha256": "HASH" } ] }""", "size" },
        { """{ "version": 1, "packs": [ { "name": "level_1", "size": 268435457, "sha256": "HASH" } ] }""", "size" },
        { """{ "version": 1, "packs": [ { "name": "level_1", "size": 1, "sha256": "abc" } ] }""", "sha256" },
        { """{ "version": 1, "packs": [ { "name": "level_1", "size": 1, "sha256": "HASH" }, { "name": "level_1", "size": 1, "sha256": "HASH" } ] }""", "twice" },
        { """{ "version": -1, "packs": [] }""", "version" },
        { """{ "packs": [] }""", "version" },
        { """[1]""", "not a JSON object" },
        { """{ "version": 1, "packs": [""", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(HostileLists))]
    public void A_list_with_a_name_that_is_not_a_pack_name_or_a_bad_entry_is_refused_whole(string json, string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(json.Replace("HASH", new string('0', 64), StringComparison.Ordinal));
        // Parse throws for the list as a whole, so a good entry beside a bad one, as in the row
        // with a name given twice, is not handed out either.
        var e = Assert.Throws<FormatException>(() => PackManifest.Parse(bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_reads_back_as_written_and_its_signature_holds_only_for_its_bytes()
    {
        var (json, signature) = SignedList(7, signer, ("level_1", level1), ("level_12", Pack(60, "x")));
        var list = PackManifest.Parse(json);
        Assert.Equal(7, list.Version);
        // Matching the real bytes shows that size and hash survived the way through JSON.
        Assert.True(list.Packs["level_1"].Matches(level1));
        using var key = PublicHalf(signer);
        Assert.True(PackManifest.Verify(json, signature, key));
        // One flipped bit in the list is enough to break the signature, although the signature and
        // the key are the right ones.
        Assert.False(PackManifest.Verify(Altered(json), signature, key));
        Assert.False(PackManifest.Verify(json, "bm90IGEgc2lnbmF0dXJl"u8, key));
        // An RSA key exports in the same container as an elliptic-curve key, so the text is well
        // formed and only the kind of key is wrong. The import must answer with a FormatException.
        using var rsa = RSA.Create(2048);
        Assert.Throws<FormatException>(() => PackManifest.ImportPublicKey(Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo())));
    }
}
