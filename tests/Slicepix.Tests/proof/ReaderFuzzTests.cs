using System.IO.Compression;
using CsCheck;
using Slicepix.Engine.Backend;
using Slicepix.Game.Content;

namespace Slicepix.Tests.Proof;

/// <summary>
/// The readers of everything that comes from outside the game (the save, a pack, a picture's
/// header, a word-list text, a settings file), given real files mutated at random and plain noise:
/// each answers with its documented refusal or a value, never another exception, and within a
/// bound of memory. A case that ever found a fault stays below as a regression case. The runs are
/// seeded from the case number, so a failure prints what replays it; SLICEPIX_FUZZ_ITERATIONS
/// scales every run (the default keeps each well under a minute on a loaded machine).
/// </summary>
public sealed class ReaderFuzzTests
{
    static Gen<T> Pick<T>(T[] items) => Gen.Int[0, items.Length - 1].Select(i => items[i]);

    // one thread: the machine runs other tests, and the memory bound is per case (several threads
    // at once have been seen to take the test host past 7 GB on this machine, an open question)
    const int Threads = 1;

    static long Iterations(long normal) =>
        long.TryParse(Environment.GetEnvironmentVariable("SLICEPIX_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : normal;

    /// <summary>One change to a file: flip a bit, set a byte, cut it short, put a byte in, repeat a piece.</summary>
    readonly record struct Change(int Kind, int At, byte Value, int Length);

    static readonly Gen<Change[]> changes =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Byte, Gen.Int[1, 4096], (k, at, v, n) => new Change(k, at, v, n)).Array[0, 12];

    static byte[] Apply(byte[] original, Change[] edits)
    {
        var bytes = new List<byte>(original);
        foreach (var e in edits)
        {
            if (bytes.Count == 0)
                break;
            int at = e.At % bytes.Count;
            switch (e.Kind)
            {
                case 0: bytes[at] ^= (byte)(1 << (e.Value & 7)); break;
                case 1: bytes[at] = e.Value; break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, e.Value); break;
                default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(e.Length, bytes.Count - at))); break;
            }
        }
        return [.. bytes];
    }

    /// <summary>A mutated copy of one of <paramref name="originals"/>, or plain noise.</summary>
    static Gen<byte[]> Inputs(params byte[][] originals) =>
        Gen.Frequency(
            (9, Gen.Select(Gen.Int[0, originals.Length - 1], changes, (i, c) => Apply(originals[i], c))),
            (1, Gen.Byte.Array[0, 2048]));

    /// <summary>Runs <paramref name="read"/> on the thread that checks its allocation: at most <paramref name="maxBytes"/>.</summary>
    static void Bounded(string what, long maxBytes, Action read)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        read();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (used > maxBytes)
            throw new InvalidOperationException($"{what} took {used} bytes, more than {maxBytes}");
    }

    // ---------------------------------------------------------------- the save

    static byte[] BusySave() => SaveFileWriter.Write(Saves.Busy());

    [Fact]
    public void The_save_reader_answers_a_save_or_its_one_line_refusal_for_any_bytes()
    {
        byte[] busy = BusySave(), fresh = SaveFileWriter.Write(new SavesValuesData());
        Inputs(busy, fresh).Sample(bytes => Bounded("a save", 64 << 20, () => ReadSave(bytes)), iter: Iterations(20_000), threads: Threads, print: Convert.ToHexString);
    }

    static void ReadSave(byte[] bytes)
    {
        var data = SaveFileReader.TryRead(bytes, out string? problem);
        if (data is null)
        {
            Assert.False(string.IsNullOrEmpty(problem));
            Assert.DoesNotContain('\n', problem);
            return;
        }
        // what the game does next with a save it read
        SaveRanges.Clamp(data, 30);
        Assert.InRange(data.lanindex, -1, SaveValue.LanguageCount - 1);
        Assert.All(data.progress_ended_levels, l => Assert.InRange(l, 0, 30));
    }

    // ---------------------------------------------------------------- a pack

    static byte[] SmallPack()
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (int n = 1; n <= 3; n++)
            {
                using (var s = zip.CreateEntry(LevelPacks.ImageName(0, n)).Open())
                    s.Write(MemoryLevelPack.JpegHeader(32 + n, 32));
                using (var s = zip.CreateEntry(LevelPacks.TextName(0, n)).Open())
                    s.Write(System.Text.Encoding.UTF8.GetBytes(StartOperation.Preobras($"e:word{n}\nr:слово{n}", GameSettings.BuiltIn.ScramblingKey)));
            }
        }
        return stream.ToArray();
    }

    [Fact]
    public void The_pack_reader_opens_a_pack_or_refuses_it_and_takes_a_level_out_of_whatever_it_opened()
    {
        var textures = new HeadlessTextures();
        using var log = GameLog.Use(new CapturingLog());
        Inputs(SmallPack()).Sample(bytes => Bounded("a pack", 128 << 20, () => ReadPack(bytes, textures)), iter: Iterations(10_000), threads: Threads, print: Convert.ToHexString);
    }

    static void ReadPack(byte[] bytes, ITextureLoader textures)
    {
        ZipLevelPack pack;
        try
        {
            pack = ZipLevelPack.Open("level_0", bytes, textures);
        }
        catch (InvalidDataException)
        {
            return;
        }
        // every asset either reads or is refused as damaged
        foreach (string name in pack.AssetNames.ToList())
        {
            try
            {
                if (name.EndsWith(".txt", StringComparison.Ordinal))
                    pack.LoadText(name);
                else
                    pack.LoadImage(name);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
            }
        }
        // the game's own take-out logs and skips what it cannot read
        var (texts, pictures) = new LoadFromFileExample().LoadLevel(pack, 0);
        Assert.Equal(texts.Length, pictures.Length);
        pack.Unload();
    }

    // ---------------------------------------------------------------- a picture's header

    static byte[] Png(int side)
    {
        var raw = new byte[side * (side * 4 + 1)];
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R']);
        png.Write([0, 0, 0, (byte)side, 0, 0, 0, (byte)side, 8, 6, 0, 0, 0, 0, 0, 0, 0]);
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, (int)idat.Length);
        png.Write(length);
        png.Write("IDAT"u8);
        png.Write(idat.ToArray());
        png.Write(new byte[4]);
        png.Write([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82]);
        return png.ToArray();
    }

    static byte[] RealJpeg() =>
        File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Assets", "Resources", "Level_0", "image", "1.jpg"));

    [Fact]
    public void The_picture_header_reader_gives_a_size_within_bounds_or_refuses_it_for_any_bytes()
    {
        Inputs(RealJpeg(), Png(16), MemoryLevelPack.JpegHeader(64, 64)).Sample(bytes => Bounded("a picture header", 8 << 20, () => ReadHeader(bytes)),
            iter: Iterations(40_000), print: Convert.ToHexString);
    }

    static void ReadHeader(byte[] bytes)
    {
        try
        {
            var (w, h) = PictureHeader.Check("fuzz", bytes);
            Assert.InRange(w, 1, PictureHeader.MaxSide);
            Assert.InRange(h, 1, PictureHeader.MaxSide);
        }
        catch (InvalidDataException)
        {
        }
    }

    [Theory]
    // found by the fuzzer: zlib data the inflater gives up on with its own error (a ZLibException)
    [InlineData("89504E470D0A1A0A0000000D4948445200000010000000100806000000000000000000001549444154787D01621805A321301A02A321001834040004100001000000000000000149454E44AE426082")]
    // segment lengths running past the end of the data
    [InlineData("FFD8FFE0FFFF000000000000")]
    [InlineData("FFD8FFDA0002FF")]
    public void Header_regressions(string hex) => ReadHeader(Convert.FromHexString(hex));

    // ---------------------------------------------------------------- a word-list text

    static readonly Gen<string> lines = Gen.OneOf(
        Gen.Const("e:apple"), Gen.Const("en: ice cream."), Gen.Const("r:яблоко"), Gen.Const("fr:pomme"), Gen.Const(""), Gen.Const(" "),
        Gen.Const("e:"), Gen.Const("e:en:tea"), Gen.Const("."), Gen.Const(":"),
        Gen.String[Gen.Char[(char)0, (char)0x3FF], 0, 40],
        Gen.Select(Gen.OneOf(Gen.Const("e:"), Gen.Const("en:"), Gen.Const("i:")), Gen.String[Gen.Char.AlphaNumeric, 0, 60], (p, w) => p + w));

    static readonly Gen<string> texts = Gen.Select(lines.Array[0, 24], Gen.OneOf(Gen.Const("\n"), Gen.Const("\r\n"), Gen.Const("\r")),
        (l, end) => string.Join(end, l));

    [Fact]
    public void The_word_list_parser_gives_bounded_answers_or_skips_the_text_for_any_text()
    {
        ushort key = GameSettings.BuiltIn.ScramblingKey;
        texts.Array[1, 20].Sample(plain => Bounded("a level's texts", 16 << 20, () =>
        {
            var assets = plain.Select((t, i) => new TextAsset((i + 1).ToString(), StartOperation.Preobras(t, key))).ToArray();
            var problems = new List<string>();
            var words = LoadText.Words(assets, "e:", "en:", key, problems);
            Assert.All(words, w => Assert.InRange(w.Answer.Length, 1, LoadText.MaxAnswerLength));
            // one line per language at most, each giving at most two answers
            Assert.True(words.Count <= assets.Length * 2 * SaveValue.LanguageCount, $"{words.Count} answers from {assets.Length} texts");
            Assert.All(problems, p => Assert.DoesNotContain('\n', p));
        }), iter: Iterations(20_000), threads: Threads);
    }

    // ---------------------------------------------------------------- a settings file

    static readonly Gen<string> settingValues = Gen.OneOf(
        Gen.Const("1"), Gen.Const("-1"), Gen.Const("1e400"), Gen.Const("2147483648"), Gen.Const("0.5"), Gen.Const("null"), Gen.Const("true"),
        Gen.Const("\"\""), Gen.Const("\"{1}\""), Gen.Const("\"https://a.example/{0}\""), Gen.Const("\"https://a.example/{\""), Gen.Const("[]"),
        Gen.Const("{}"), Gen.String[Gen.Char.AlphaNumeric, 0, 12].Select(s => $"\"{s}\""), Gen.Int.Select(i => i.ToString()));

    static readonly string[] settingNames =
    [
        "scramblingKey", "rewardedVideoAppKey", "rewardedVideoReelSeconds", "appStoreId", "appStorePage", "otherGamesPage",
        "connectivityCheckUrl", "connectivityTimeoutMs", "levelCount", "resetButtonThreshold", "packFolder", "packPath", "dataDirectory", "unknown",
    ];

    static readonly Gen<string> settingsFiles = Gen.Frequency(
        (8, Gen.Select(Pick(settingNames), settingValues, (n, v) => $"\"{n}\": {v}").Array[0, 8].Select(m => "{ " + string.Join(", ", m) + " }")),
        (1, Gen.String[Gen.Char[(char)0, (char)0x7F], 0, 200]),
        (1, Gen.Select(Pick(settingNames), settingValues, (n, v) => $"\"{n}\": {v}").Array[1, 4].Select(m => "{ " + string.Join(", ", m))));

    [Fact]
    public void The_settings_reader_keeps_the_built_in_value_of_every_bad_entry_for_any_file()
    {
        string folder = Directory.CreateTempSubdirectory("slicepix-fuzz-settings").FullName;
        try
        {
            int n = 0;
            settingsFiles.Sample(json => Bounded("a settings file", 16 << 20, () =>
            {
                string path = Path.Combine(folder, $"settings-{Environment.CurrentManagedThreadId}-{Interlocked.Increment(ref n)}.json");
                File.WriteAllText(path, json);
                var log = new CapturingLog();
                var settings = GameSettings.Load(path, log);
                File.Delete(path);
                // whatever was read is usable: the store page formats, the numbers are in range
                Assert.StartsWith("http", settings.AppStorePageAddress, StringComparison.Ordinal);
                Assert.InRange(settings.LevelCount, 1, 10_000);
                Assert.All(log.Errors, e => Assert.False(e.Contains('\n'), $"{json} gave: {e}"));
            }), iter: Iterations(10_000), threads: Threads);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // found by the fuzzer: the parser's message quoted the file's text, line break and all
    [InlineData("nQ%:rAl1vy-)\n1/zsf,,7%1CKlH")]
    public void Settings_regressions(string json)
    {
        string folder = Directory.CreateTempSubdirectory("slicepix-fuzz-settings").FullName;
        try
        {
            string path = Path.Combine(folder, "settings.json");
            File.WriteAllText(path, json);
            var log = new CapturingLog();
            Assert.Equal(GameSettings.BuiltIn, GameSettings.Load(path, log));
            Assert.DoesNotContain('\n', Assert.Single(log.Errors));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_settings_options_are_a_value_or_one_line_for_any_command_line()
    {
        string[] options = [.. GameSettings.OptionNames, "--settings", "--window", "x"];
        var args = Gen.OneOf(Pick(options), settingValues.Select(v => v.Trim('"')), Gen.String[Gen.Char.AlphaNumeric, 0, 8]).Array[0, 8];
        args.Sample(line =>
        {
            var log = new CapturingLog();
            if (!GameSettings.TryFromCommandLine(line, "/nowhere/settings.json", log, out var settings, out string? error))
                Assert.DoesNotContain('\n', error!);
            else
                Assert.StartsWith("http", settings.AppStorePageAddress, StringComparison.Ordinal);
        }, iter: Iterations(20_000), threads: Threads);
    }

    // ---------------------------------------------------------------- the web packs' list and window.json

    [Fact]
    public void The_pack_list_and_its_signature_are_a_list_or_a_refusal_and_only_the_signed_bytes_verify()
    {
        using var signer = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var publicKey = PackManifest.ImportPublicKey(Convert.ToBase64String(signer.ExportSubjectPublicKeyInfo()));
        var (json, signature) = Slicepix.Tests.Platform.WebPackDeliveryTests.SignedList(1_700_000_000, signer,
            ("level_0", [1, 2, 3]), ("level_7", new byte[40]), ("level_1999", new byte[9]));
        Gen.Select(Inputs(json), Inputs(signature)).Sample((list, sig) => Bounded("a pack list", 64 << 20, () =>
        {
            bool verified = PackManifest.Verify(list, sig, publicKey);
            // a signature holds for the bytes it signed and for nothing else
            if (verified)
                Assert.Equal(json, list);
            try
            {
                var parsed = PackManifest.Parse(list);
                Assert.All(parsed.Packs, p =>
                {
                    Assert.True(LevelPacks.IsPackName(p.Key), p.Key);
                    Assert.InRange(p.Value.Size, 1, ZipLevelPack.MaxPackBytes);
                    Assert.Equal(32, p.Value.Sha256.Length);
                });
            }
            catch (FormatException e)
            {
                Assert.DoesNotContain('\n', e.Message);
            }
        }), iter: Iterations(20_000), threads: Threads);
    }

    [Theory]
    // found by the fuzzer: a name that is not UTF-8 escaped as another exception, and a name with
    // a line break in it was quoted into the message as it is
    [InlineData("7B2276657273696F6E223A312C227061636B73223A5B7B226E616D65223A22E8227D5D7D")]
    [InlineData("7B2276657273696F6E223A312C227061636B73223A5B7B226E616D65223A225C6E227D5D7D")]
    public void Pack_list_regressions(string hex)
    {
        var refusal = Assert.Throws<FormatException>(() => PackManifest.Parse(Convert.FromHexString(hex)));
        Assert.DoesNotContain('\n', refusal.Message);
    }

    static readonly string[] placementNumbers =
        ["0", "-1", "540", "960", "1920", "2147483647", "-2147483648", "2147483547", "2147483648", "1e3", "4096", "4097", "269", "-0", "1.5"];

    [Fact]
    public void A_window_placement_read_from_any_file_is_none_or_one_that_fits_only_when_it_lies_on_the_screen()
    {
        string folder = Directory.CreateTempSubdirectory("slicepix-fuzz-window").FullName;
        try
        {
            var numbers = Pick(placementNumbers);
            var made = Gen.Select(numbers, numbers, numbers, numbers, Gen.Bool, (w, h, x, y, full) =>
                System.Text.Encoding.UTF8.GetBytes($$"""{ "width": {{w}}, "height": {{h}}, "x": {{x}}, "y": {{y}}, "fullScreen": {{(full ? "true" : "false")}} }"""));
            var written = new Slicepix.Desktop.WindowPlacement(600, 900, 10, 20, false);
            var files = Gen.Frequency((3, made), (1, made.SelectMany(b => Inputs(b))));
            files.Sample(bytes => Bounded("a window placement", 1 << 20, () =>
            {
                File.WriteAllBytes(Path.Combine(folder, Slicepix.Desktop.WindowPlacement.FileName), bytes);
                var placement = Slicepix.Desktop.WindowPlacement.Load(folder);
                if (placement is null || !placement.Fits(0, 0, 1920, 1040))
                    return;
                // counted without any chance of wrapping round
                Assert.True(placement.X >= 0 && placement.Y >= 0
                    && (System.Numerics.BigInteger)placement.X + placement.Width <= 1920
                    && (System.Numerics.BigInteger)placement.Y + placement.Height <= 1040, placement.ToString());
            }), iter: Iterations(10_000), threads: Threads);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
