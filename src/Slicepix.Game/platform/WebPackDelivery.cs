using System.Security.Cryptography;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;

namespace Slicepix.Game.Platform;

/// <summary>
/// Packs from a web address (any static host): a pack shipped with the game opens from its folder
/// as before, with no network; any other pack is taken from the cache folder beside the save, or
/// else fetched from <c>BASE/level_{p}</c> and kept there. Every pack from the web is checked
/// against the signed list of packs (<c>BASE/packs.json</c> and <c>packs.json.sig</c>, see
/// <see cref="PackManifest"/>): a pack whose size or SHA-256 differs, or a list whose signature
/// does not hold under the public key of the settings, is never opened; the request fails and the
/// level screen offers its retry. The list is fetched once per game, at the first pack the web
/// serves; a newer one replaces the cached packs whose hash changed, an older one is refused, and
/// without a network the cached list (checked again) serves the cached packs.
/// </summary>
/// <remarks>
/// Everything runs on background tasks over one <see cref="HttpClient"/>; a request always ends,
/// at the latest after the time-outs given here. Only http and https addresses are taken.
/// </remarks>
public sealed class WebPackDelivery : IPackDelivery, IDisposable
{
    /// <summary>The cache folder's name in the data folder.</summary>
    public const string CacheFolderName = "packs";

    /// <summary>
    /// How long a pack's transfer may go without a byte before it is given up. A transfer that keeps
    /// coming, however slowly, runs on: past the level screen's wait (which offers its retry), so a
    /// slow line still brings the pack to the retry and fills the cache for the next game.
    /// </summary>
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(30);

    readonly Uri baseAddress;
    readonly ECDsa? publicKey;
    readonly string cacheFolder;
    readonly FolderPackDelivery shipped;
    readonly ITextureLoader textures;
    readonly IBackgroundWork background;
    readonly HttpClient http;
    readonly TimeSpan manifestTimeout, stallTimeout;
    readonly SemaphoreSlim manifestGate = new(1, 1);
    PackManifest? current;

    // The transfers under way, one per pack however often it is asked for: a request for a pack
    // already coming waits for that transfer. Guarded by itself.
    readonly Dictionary<string, Download> downloads = new(StringComparer.Ordinal);

    /// <param name="baseAddress">Where <c>packs.json</c> and the packs are; http or https.</param>
    /// <param name="publicKey">The key the list of packs is signed with; null refuses every web pack.</param>
    /// <param name="cacheFolder">Where fetched packs and the list are kept (made when needed).</param>
    /// <param name="shipped">The packs that came with the game, opened first and without a network.</param>
    /// <param name="background">Where a delivery runs, off the game thread.</param>
    /// <param name="manifestTimeout">How long the list and its signature may take to come, together.</param>
    /// <param name="stallTimeout">How long a pack's transfer may go without a byte (see <see cref="DefaultStallTimeout"/>).</param>
    /// <param name="handler">The HTTP stack (tests may pass their own); null for the standard one.</param>
    public WebPackDelivery(Uri baseAddress, ECDsa? publicKey, string cacheFolder, FolderPackDelivery shipped, ITextureLoader textures,
        IBackgroundWork background, TimeSpan manifestTimeout, TimeSpan stallTimeout, HttpMessageHandler? handler = null)
    {
        if (!IsWebAddress(baseAddress))
            throw new ArgumentException($"{baseAddress} is not an http or https address", nameof(baseAddress));
        // a base without its closing slash would lose its last folder when a file name is put after it
        this.baseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        this.publicKey = publicKey;
        this.cacheFolder = Path.GetFullPath(cacheFolder);
        this.shipped = shipped;
        this.textures = textures;
        this.background = background;
        this.manifestTimeout = manifestTimeout;
        this.stallTimeout = stallTimeout;
        http = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5 }) { Timeout = Timeout.InfiniteTimeSpan };
        leftoversRemoved = background.Run(RemoveLeftovers);
    }

    // the cache is cleared of a killed run's temporaries before this game writes into it
    readonly Task<int> leftoversRemoved;

    /// <summary>
    /// Clears what a game killed while it wrote a pack or the list into the cache left behind: the
    /// temporary files of its writes, as large as a pack.
    /// </summary>
    int RemoveLeftovers()
    {
        if (FileKinds.Of(cacheFolder, followLinks: false) != FileKind.Directory)
            return 0;
        int removed = AtomicFile.RemoveLeftoversIn(cacheFolder,
            name => LevelPacks.IsPackName(name) || name is PackManifest.FileName or PackManifest.SignatureFileName);
        if (removed > 0)
            GameLog.Info($"Removed {removed} unfinished temporary file(s) an earlier run left in the pack cache {cacheFolder}.");
        return removed;
    }

    /// <summary>The base address, ending in a slash.</summary>
    public Uri BaseAddress => baseAddress;

    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    public IPackRequest Request(string packName)
    {
        if (LevelPacks.IsPackName(packName) && File.Exists(Path.Combine(shipped.Folder, packName)))
            return shipped.Request(packName);
        var request = new PackRequest(packName);
        if (!LevelPacks.IsPackName(packName))
        {
            request.Fail($"\"{packName}\" is not a pack name");
            return request;
        }
        background.Run(() => DeliverAsync(request));
        return request;
    }

    public void Dispose()
    {
        lock (downloads)
        {
            foreach (var d in downloads.Values)
                d.Stop.Cancel();
        }
        http.Dispose();
        manifestGate.Dispose();
    }

    async Task DeliverAsync(PackRequest request)
    {
        string name = request.PackName;
        try
        {
            await leftoversRemoved.ConfigureAwait(false);
            if (publicKey is null)
                throw new PackRefusedException("no public key (the packPublicKey setting) to check the packs of the web address with");
            var manifest = await ManifestAsync().ConfigureAwait(false);
            if (!manifest.Packs.TryGetValue(name, out var entry))
                throw new PackRefusedException($"packs.json of {baseAddress} lists no {name}");
            byte[] bytes = FromCache(name, entry) ?? await JoinDownloadAsync(request, entry).ConfigureAwait(false);
            if (request.IsGivenUp)
                throw new OperationCanceledException("given up");
            request.Succeed(ZipLevelPack.Open(name, bytes, textures));
        }
        catch (Exception e)
        {
            // whatever goes wrong ends the request: the level screen shows its retry, never an endless wait
            request.Fail($"pack {name} from {baseAddress}: {e.Message}");
        }
    }

    /// <summary>The list of packs to check against: fetched once per game; the cached one while the web cannot give a good one.</summary>
    async Task<PackManifest> ManifestAsync()
    {
        await manifestGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (current is not null)
                return current;
            var cached = CachedManifest();
            PackManifest fetched;
            byte[] json, signature;
            try
            {
                using var timeout = new CancellationTokenSource(manifestTimeout);
                json = await GetAsync(PackManifest.FileName, PackManifest.MaxBytes, timeout.Token).ConfigureAwait(false);
                signature = await GetAsync(PackManifest.SignatureFileName, PackManifest.MaxSignatureBytes, timeout.Token).ConfigureAwait(false);
                if (!PackManifest.Verify(json, signature, publicKey!))
                    throw new PackRefusedException($"{PackManifest.FileName} does not match its signature");
                fetched = PackManifest.Parse(json);
            }
            catch (Exception e) when (cached is not null)
            {
                // not memorised: the next pack asks the web again
                GameLog.Info($"The packs of {baseAddress} are checked against the cached list (version {cached.Version}): {Reason(e)}");
                return cached;
            }
            catch (Exception e) when (e is not PackRefusedException)
            {
                throw new PackRefusedException($"{PackManifest.FileName} could not be fetched: {Reason(e)}");
            }

            if (cached is not null && fetched.Version < cached.Version)
            {
                GameLog.Error($"{PackManifest.FileName} of {baseAddress} is version {fetched.Version}, older than the cached {cached.Version}: the cached list is kept");
                return current = cached;
            }
            if (cached is null || fetched.Version > cached.Version || !SameEntries(fetched, cached))
                Replace(cached, fetched, json, signature);
            return current = fetched;
        }
        finally
        {
            manifestGate.Release();
        }
    }

    static string Reason(Exception e) => e switch
    {
        OperationCanceledException => "no answer in time",
        _ => e.Message,
    };

    static bool SameEntries(PackManifest a, PackManifest b) =>
        a.Packs.Count == b.Packs.Count && a.Packs.All(p => b.Packs.TryGetValue(p.Key, out var other) && SameEntry(other, p.Value));

    static bool SameEntry(PackManifest.Entry a, PackManifest.Entry b) => a.Size == b.Size && a.Sha256.AsSpan().SequenceEqual(b.Sha256);

    /// <summary>Keeps the new list and drops the cached packs it no longer lists as they are.</summary>
    void Replace(PackManifest? old, PackManifest fresh, byte[] json, byte[] signature)
    {
        if (!CacheUsable(create: true))
            return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(cacheFolder))
            {
                string name = Path.GetFileName(file);
                if (!LevelPacks.IsPackName(name))
                    continue;
                bool unchanged = old is not null && old.Packs.TryGetValue(name, out var was) && fresh.Packs.TryGetValue(name, out var now)
                    && SameEntry(was, now);
                if (!unchanged)
                    File.Delete(file);
            }
            // the signature first: a list is only ever read back beside a signature that may hold for it
            AtomicFile.Write(Path.Combine(cacheFolder, PackManifest.SignatureFileName), signature);
            AtomicFile.Write(Path.Combine(cacheFolder, PackManifest.FileName), json);
            GameLog.Info($"Packs of {baseAddress}: list version {fresh.Version} with {fresh.Packs.Count} packs");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"The pack cache {cacheFolder} cannot be updated: {e.Message}");
        }
    }

    /// <summary>The cached list when it and its signature are there and hold; null otherwise.</summary>
    PackManifest? CachedManifest()
    {
        if (!CacheUsable(create: false))
            return null;
        try
        {
            byte[] json = FileKinds.ReadAllBytes(Path.Combine(cacheFolder, PackManifest.FileName), PackManifest.MaxBytes);
            byte[] signature = FileKinds.ReadAllBytes(Path.Combine(cacheFolder, PackManifest.SignatureFileName), PackManifest.MaxSignatureBytes);
            return PackManifest.Verify(json, signature, publicKey!) ? PackManifest.Parse(json) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The cached pack when it is exactly the one the list names; a cached file that is not is removed.</summary>
    byte[]? FromCache(string name, PackManifest.Entry entry)
    {
        string path = Path.Combine(cacheFolder, name);
        if (!CacheUsable(create: false) || FileKinds.Of(path, followLinks: false) != FileKind.Regular)
            return null;
        try
        {
            byte[] bytes = FileKinds.ReadAllBytes(path, entry.Size);
            if (entry.Matches(bytes))
                return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        TryDelete(path);
        return null;
    }

    /// <summary>
    /// The pack's bytes from the transfer under way for it, or from a new one. A transfer nobody
    /// waits for any more (its openings given up) runs on to fill the cache, until a transfer of
    /// another pack begins: then it stops, so at most one pack comes besides those being waited for.
    /// </summary>
    async Task<byte[]> JoinDownloadAsync(PackRequest request, PackManifest.Entry entry)
    {
        string name = request.PackName;
        Download download;
        lock (downloads)
        {
            if (!downloads.TryGetValue(name, out download!) || !SameEntry(download.Entry, entry))
            {
                foreach (var other in downloads.Values)
                    if (other.Waiting == 0)
                        other.Stop.Cancel();
                var stop = new CancellationTokenSource();
                download = new Download(entry, stop);
                downloads[name] = download;
                download.Bytes = DownloadAsync(name, entry, stop.Token);
                var started = download;
                download.Bytes.ContinueWith(_ =>
                {
                    lock (downloads)
                    {
                        if (downloads.TryGetValue(name, out var now) && now == started)
                            downloads.Remove(name);
                    }
                    stop.Dispose();
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
            download.Waiting++;
        }
        bool left = false;
        void Leave()
        {
            lock (downloads)
            {
                if (!left)
                    download.Waiting--;
                left = true;
            }
        }
        using (request.GivenUp.Register(Leave))
        {
            try
            {
                return await download.Bytes!.WaitAsync(request.GivenUp).ConfigureAwait(false);
            }
            finally
            {
                Leave();
            }
        }
    }

    /// <summary>One pack's transfer and how many requests wait for it.</summary>
    sealed class Download(PackManifest.Entry entry, CancellationTokenSource stop)
    {
        public PackManifest.Entry Entry { get; } = entry;
        public CancellationTokenSource Stop { get; } = stop;
        public Task<byte[]>? Bytes { get; set; }
        public int Waiting { get; set; }
    }

    async Task<byte[]> DownloadAsync(string name, PackManifest.Entry entry, CancellationToken stop)
    {
        await Task.Yield();
        byte[] bytes;
        using (var stalled = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            try
            {
                bytes = await GetPackAsync(name, entry.Size, stalled).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!stop.IsCancellationRequested)
            {
                throw new PackRefusedException($"no answer for {stallTimeout.TotalSeconds:0} s: the transfer stalled");
            }
        }
        if (!entry.Matches(bytes))
            throw new PackRefusedException($"the bytes do not match the SHA-256 of {PackManifest.FileName}");
        GameLog.Info($"Pack {name} fetched from {baseAddress} ({bytes.Length} bytes)");
        if (CacheUsable(create: true))
        {
            try
            {
                // the name was checked as a pack name, so the file stays inside the cache folder
                AtomicFile.Write(Path.Combine(cacheFolder, name), bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"Pack {name} cannot be kept in {cacheFolder}: {e.Message}");
            }
        }
        return bytes;
    }

    /// <summary>
    /// A pack of the listed <paramref name="size"/>, read straight into an array of that size (a
    /// slow answer never holds more than the pack), given up when no byte comes for the stall
    /// time-out (<paramref name="stalled"/> is cancelled then).
    /// </summary>
    async Task<byte[]> GetPackAsync(string file, long size, CancellationTokenSource stalled)
    {
        stalled.CancelAfter(stallTimeout);
        var address = new Uri(baseAddress, file);
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, stalled.Token).ConfigureAwait(false);
        CheckAnswer(response, file, size);
        await using var stream = await response.Content.ReadAsStreamAsync(stalled.Token).ConfigureAwait(false);
        // the list's sizes are checked against the pack cap, so the array is never larger than a pack
        var bytes = new byte[size];
        long got = 0;
        var probe = new byte[1];
        while (true)
        {
            stalled.CancelAfter(stallTimeout);
            int read = got < size
                ? await stream.ReadAsync(bytes.AsMemory((int)got, (int)Math.Min(size - got, 1 << 16)), stalled.Token).ConfigureAwait(false)
                : await stream.ReadAsync(probe, stalled.Token).ConfigureAwait(false);
            if (read == 0)
                break;
            if (got == size)
                throw new PackRefusedException($"{file} is more than {size} bytes");
            got += read;
        }
        if (got != size)
            throw new PackRefusedException($"{got} bytes came, {PackManifest.FileName} says {size}");
        return bytes;
    }

    static void CheckAnswer(HttpResponseMessage response, string file, long maxBytes)
    {
        if (!response.IsSuccessStatusCode)
            throw new PackRefusedException($"{file}: the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.RequestMessage?.RequestUri is { } final && !IsWebAddress(final))
            throw new PackRefusedException($"{file} was redirected to {final}, not a web address");
        if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            throw new PackRefusedException($"{file} is {announced} bytes, more than {maxBytes}");
    }

    /// <summary>One file from the base address, refused as soon as it says or proves to be larger than <paramref name="maxBytes"/>.</summary>
    async Task<byte[]> GetAsync(string file, long maxBytes, CancellationToken cancel)
    {
        var address = new Uri(baseAddress, file);
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        CheckAnswer(response, file, maxBytes);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // at most one byte beyond the cap is read, so an endless answer cannot take the memory
        var buffer = new byte[Math.Min(maxBytes, 1 << 16) + 1];
        using var body = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, read);
            if (body.Length > maxBytes)
                throw new PackRefusedException($"{file} is more than {maxBytes} bytes");
        }
        return body.ToArray();
    }

    /// <summary>
    /// True when the cache folder is a real folder (made when <paramref name="create"/>): a link or
    /// a file in its place is left alone and the packs are then kept in memory only.
    /// </summary>
    bool CacheUsable(bool create)
    {
        var kind = FileKinds.Of(cacheFolder, followLinks: false);
        if (kind == FileKind.Directory)
            return true;
        if (kind == FileKind.Missing && create)
        {
            try
            {
                Directory.CreateDirectory(cacheFolder);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"The pack cache {cacheFolder} cannot be made: {e.Message}");
                return false;
            }
        }
        if (kind != FileKind.Missing)
            GameLog.Error($"The pack cache {cacheFolder} is {FileKinds.Describe(kind)}, not a folder: packs are not kept");
        return false;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A pack or list that is refused, with the reason in one line.</summary>
    sealed class PackRefusedException(string message) : Exception(message);
}
