/*
 * Builds two commands: one signs a list of level packs, the other makes the key pair for signing
 * it. Publishing runs in a fixed order: load the key, settle the version number, check and hash
 * the packs, then sign the list's bytes and write both files. Nothing in the folder changes before
 * that last step, so a refusal on the way leaves the earlier list in force. The helpers either
 * return null or a reason, or throw; the command actions turn this into one error line and exit
 * code 1. The only thing the two commands share is the key format, PEM on P-256.
 */
using System.CommandLine;
using System.Globalization;
using System.Security.Cryptography;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Tools;

/// <summary>
/// <c>content publish PACKS_DIR</c> (the signed list of packs a web address serves) and
/// <c>content keygen KEY_FILE</c> (the key pair it is signed with).
/// </summary>
public static class PublishCommands
{
    /// <summary>Holds the private key's PEM text when no <c>--key</c> file is given (a CI secret, say).</summary>
    public const string KeyVariable = "SLICEPIX_PACK_SIGNING_KEY";

    /// <summary>A PEM private key is a few hundred bytes.</summary>
    const int MaxKeyBytes = 64 * 1024;

    /// <summary>
    /// The highest list version published: far beyond any count or time in seconds, so a later list
    /// can always go past the last one (a version at the end of the range could never be replaced).
    /// </summary>
    public const long MaxManifestVersion = (1L << 53) - 1;

    /// <summary>
    /// Only describes the command; the checks and the writing happen in the action, when the parsed
    /// command line is invoked.
    /// </summary>
    internal static Command CreatePublish(TextWriter output, TextWriter error)
    {
        var folder = new Argument<DirectoryInfo>("PACKS_DIR") { Description = "Folder of the packs level_{p} to serve; packs.json and packs.json.sig are written into it." };
        var keyFile = new Option<FileInfo?>("--key") { Description = $"The private key (PEM) to sign with; default: the PEM text in ${KeyVariable}." };
        var version = new Option<string?>("--manifest-version") { Description = "The list's version, above the one already in PACKS_DIR (default: the time in seconds since 1970)." };
        var publish = new Command("publish",
            "List every pack level_{p} of PACKS_DIR with its size and SHA-256 in packs.json and sign it (packs.json.sig, " +
            "ECDSA P-256). Upload the folder as it is; the game checks every pack against the list.")
        {
            folder,
            keyFile,
            version,
        };
        publish.SetAction(result =>
        {
            string dir = result.GetValue(folder)!.FullName;
            // Links are followed here, so PACKS_DIR may itself be a link to a folder, while a pack
            // inside it may not be one.
            if (FileKinds.Of(dir, followLinks: true) != FileKind.Directory)
            {
                error.WriteLine($"error: {dir} is not a folder");
                return 1;
            }
            try
            {
                // A null key has already been reported by LoadPrivateKey, so the action just
                // exits. Loading it first means a missing key is noticed before any pack is read.
                using var key = LoadPrivateKey(result.GetValue(keyFile), error);
                if (key is null)
                    return 1;
                long? previous = PreviousVersion(dir);
                long number;
                if (result.GetValue(version) is { } given)
                {
                    // NumberStyles.None takes bare digits only: "-1", "+5" and "1,000" all fail,
                    // as does a number too large for a long.
                    if (!long.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out number))
                    {
                        error.WriteLine("error: --manifest-version must be a whole number from 0");
                        return 1;
                    }
                }
                else
                {
                    // The clock normally wins, but a previous version ahead of it still has to be
                    // passed: with 2000000000 in the folder and an earlier clock, the result is
                    // 2000000001. Without a previous list the floor is 1.
                    number = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), (previous ?? 0) + 1);
                }
                // Checked for the default as well: if the list in place already has the highest
                // version, previous + 1 lands above the limit and is refused here.
                if (number > MaxManifestVersion)
                {
                    error.WriteLine($"error: --manifest-version {number} is above {MaxManifestVersion}: no later list could ever go past it");
                    return 1;
                }
                // The comparison with a null previous is false, so a first list passes with any
                // version, 0 included. An equal version is refused, not only a lower one.
                if (number <= previous)
                {
                    error.WriteLine($"error: --manifest-version {number} is not above the version {previous} already in {dir}: the game keeps the newest list it has");
                    return 1;
                }

                var packs = new Dictionary<string, PackManifest.Entry>(StringComparer.Ordinal);
                // Looks at the top of the folder only, and files whose names are not pack names
                // are passed over without a message.
                foreach (string file in Directory.EnumerateFiles(dir))
                {
                    string name = Path.GetFileName(file);
                    if (!LevelPacks.IsPackName(name))
                        continue;
                    // only what the game would open is signed: a regular file of the folder, a pack of its levels
                    if (NotAPack(file, name) is { } why)
                    {
                        // One bad pack stops the whole run rather than being left out of the list.
                        error.WriteLine($"error: {name} in {dir} {why}; nothing was published");
                        return 1;
                    }
                    // Size and hash come from the same array, so the two always describe the same
                    // bytes.
                    byte[] bytes = FileKinds.ReadAllBytes(file, ZipLevelPack.MaxPackBytes);
                    packs.Add(name, new PackManifest.Entry(bytes.Length, SHA256.HashData(bytes)));
                }
                if (packs.Count == 0)
                {
                    error.WriteLine($"error: {dir} holds no pack level_{{p}}");
                    return 1;
                }
                // The signature covers these exact bytes, so the array that was signed must be the
                // one written; serializing again for the file could break the match.
                byte[] json = new PackManifest(number, packs).ToJson();
                WritePair(dir, json, System.Text.Encoding.ASCII.GetBytes(PackManifest.Sign(json, key)));
                output.WriteLine($"{PackManifest.FileName} version {number}: {packs.Count} pack{(packs.Count == 1 ? "" : "s")}, signed");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        });
        return publish;
    }

    internal static Command CreateKeygen(TextWriter output, TextWriter error)
    {
        var file = new Argument<FileInfo>("KEY_FILE") { Description = "Where the new private key is written (PEM, readable by its owner only); must not exist." };
        var keygen = new Command("keygen",
            "Make the key pair packs.json is signed with: the private key into KEY_FILE (keep it out of the repository), " +
            "the public key printed on one line for the game's packPublicKey setting.")
        {
            file,
        };
        keygen.SetAction(result =>
        {
            string path = result.GetValue(file)!.FullName;
            try
            {
                // The pair exists only in memory until the file is committed; the public half is
                // printed after that, so a failed write never hands out a public key whose private
                // half is lost.
                using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
                if (FileKinds.Of(path, followLinks: false) != FileKind.Missing)
                    throw new IOException("exists");
                // written whole beside, then given its name: a full disk leaves no empty key behind
                byte[] pem = System.Text.Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem() + "\n");
                // The owner-only mode is given when the file is staged, not set after the key has
                // its final name.
                using (var staged = AtomicFile.Stage(path, s => s.Write(pem), UnixFileMode.UserRead | UnixFileMode.UserWrite))
                    staged.CommitNew();
                output.WriteLine(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The path is looked at again instead of trusting the exception's text. This
                // covers the "exists" thrown above as well as a file that turned up before
                // CommitNew.
                error.WriteLine(FileKinds.Of(path, followLinks: false) != FileKind.Missing ? $"error: {path} exists; a key is never overwritten" : $"error: {e.Message}");
                return 1;
            }
        });
        return keygen;
    }

    /// <summary>
    /// Returns a key the caller must dispose, or null once the reason has been written to error.
    /// Failures to read the file are thrown on to the publish action.
    /// </summary>
    static ECDsa? LoadPrivateKey(FileInfo? file, TextWriter error)
    {
        // A given --key file wins, and the environment variable is then not consulted, even if the
        // file turns out to be blank.
        string? pem = file is not null
            ? FileKinds.ReadAllText(file.FullName, MaxKeyBytes)
            : Environment.GetEnvironmentVariable(KeyVariable);
        if (string.IsNullOrWhiteSpace(pem))
        {
            error.WriteLine($"error: no signing key: give --key FILE or the PEM text in {KeyVariable}");
            return null;
        }
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            // A P-384 key, for one, imports without complaint and is caught here by its size of
            // 384. Throwing inside the try sends it through the same disposal and message as
            // unreadable PEM.
            if (key.KeySize != 256)
                throw new CryptographicException($"a {key.KeySize}-bit key, not P-256");
            return key;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            key.Dispose();
            // the key's text is never repeated, only where it came from
            error.WriteLine($"error: the signing key from {(file is not null ? file.FullName : KeyVariable)} is not an ECDSA P-256 private key in PEM ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>Why <paramref name="file"/> is no pack the game would open, or null when it is one.</summary>
    static string? NotAPack(string file, string name)
    {
        // Kind and size are checked before the content, so links and oversized files are turned
        // away without being read.
        var kind = FileKinds.Of(file, followLinks: false);
        if (kind == FileKind.SymbolicLink)
            return $"is a link (to {new FileInfo(file).LinkTarget}), not a pack; only regular files are published";
        if (kind != FileKind.Regular)
            return $"is {FileKinds.Describe(kind)}, not a pack";
        long length = new FileInfo(file).Length;
        if (length > ZipLevelPack.MaxPackBytes)
            return $"is {length} bytes, more than the {ZipLevelPack.MaxPackBytes} a pack may be";
        // Relies on the caller having passed the name through LevelPacks.IsPackName; "level_3"
        // gives 3.
        int pack = int.Parse(name.AsSpan("level_".Length), CultureInfo.InvariantCulture);
        try
        {
            using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(FileKinds.ReadAllBytes(file, ZipLevelPack.MaxPackBytes)));
            var names = zip.Entries.Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
            // One word text of any level in the pack's range is enough. Level indexes start at 0
            // but the message counts from 1: if a pack had 10 levels, pack 2 would cover indexes
            // 20 to 29, reported as 21 to 30.
            bool words = Enumerable.Range(pack * LevelPacks.LevelsPerPack, LevelPacks.LevelsPerPack)
                .Any(level => Enumerable.Range(1, LevelPacks.MaxWords).Any(n => names.Contains(LevelPacks.TextName(level, n))));
            return words ? null : $"holds no word list of levels {pack * LevelPacks.LevelsPerPack + 1} to {(pack + 1) * LevelPacks.LevelsPerPack}, so it is no pack of them";
        }
        catch (InvalidDataException)
        {
            return "is not a zip archive, so it is no pack";
        }
    }

    /// <summary>
    /// Replaces the list and its signature as a pair: both are written in full first, and when the
    /// second cannot be put in place the first is put back as it was, so the folder never keeps a
    /// list beside a signature that does not hold for it.
    /// </summary>
    static void WritePair(string dir, byte[] json, byte[] signature)
    {
        string signaturePath = Path.Combine(dir, PackManifest.SignatureFileName);
        // Null when there is no regular signature file to restore; undoing then means deleting the
        // new one.
        byte[]? oldSignature = FileKinds.Of(signaturePath, followLinks: false) == FileKind.Regular
            ? FileKinds.ReadAllBytes(signaturePath, PackManifest.MaxSignatureBytes) : null;
        // All three files, the undo copy included, are staged before the first commit, so running
        // out of space while writing them leaves the current pair untouched.
        using var newSignature = AtomicFile.Stage(signaturePath, s => s.Write(signature));
        using var newList = AtomicFile.Stage(Path.Combine(dir, PackManifest.FileName), s => s.Write(json));
        using var putBack = oldSignature is null ? null : AtomicFile.Stage(signaturePath, s => s.Write(oldSignature));
        newSignature.Commit(regularOnly: true);
        try
        {
            newList.Commit(regularOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // Reached with the new signature in place beside the old list, so the signature
                // has to go back to match it.
                if (putBack is not null)
                    putBack.Commit(regularOnly: true);
                else
                    File.Delete(signaturePath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Here the folder is left with a mismatched pair, which is why the message asks
                // for another publish.
                throw new IOException($"{PackManifest.FileName} could not be replaced ({e.Message}), and the old {PackManifest.SignatureFileName} not put back ({again.Message}): publish again", e);
            }
            throw new IOException($"{PackManifest.FileName} could not be replaced, the old list and signature are kept: {e.Message}", e);
        }
    }

    /// <summary>
    /// The version of the list in the folder, or null when there is none to go past.
    /// </summary>
    static long? PreviousVersion(string dir)
    {
        string path = Path.Combine(dir, PackManifest.FileName);
        if (FileKinds.Of(path, followLinks: true) == FileKind.Missing)
            return null;
        try
        {
            return PackManifest.Parse(FileKinds.ReadAllBytes(path, PackManifest.MaxBytes)).Version;
        }
        catch (FormatException)
        {
            // A list that cannot be parsed counts as no list, so publishing can replace it. Read
            // errors are not caught here and stop the publish.
            return null;
        }
    }
}
