/*
 * Lists the packs of one folder by size and hash, signs that list, and makes the key pair used for
 * signing. Both factory methods build a command whose action returns 0, or 1 after writing an
 * error line. A publish run has a fixed order: load the key, read the version of the list already
 * in the folder, settle the new version, hash the packs, then write signature and list. Nothing is
 * written until those steps have succeeded. No state is kept in memory between runs; the last
 * version is read back from the folder's packs.json.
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
            if (FileKinds.Of(dir, followLinks: true) != FileKind.Directory)
            {
                error.WriteLine($"error: {dir} is not a folder");
                return 1;
            }
            try
            {
                // LoadPrivateKey has already reported the reason when it returns null, so the
                // action only has to return 1.
                using var key = LoadPrivateKey(result.GetValue(keyFile), error);
                if (key is null)
                    return 1;
                long? previous = PreviousVersion(dir);
                long number;
                if (result.GetValue(version) is { } given)
                {
                    // NumberStyles.None takes digits alone: "-5", "1,000" and " 7" are refused, as
                    // is a number too large for a long.
                    if (!long.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out number))
                    {
                        error.WriteLine("error: --manifest-version must be a whole number from 0");
                        return 1;
                    }
                }
                else
                {
                    // The version must rise even when this machine's clock is behind the one that
                    // published last: with a previous 2000000000 and a clock at 1900000000 the
                    // result is 2000000001. Without a previous list the clock decides.
                    number = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), (previous ?? 0) + 1);
                }
                // An equal number is refused too. When previous is null the comparison is false,
                // so a first list may have any version, 0 included.
                if (number <= previous)
                {
                    error.WriteLine($"error: --manifest-version {number} is not above the version {previous} already in {dir}: the game keeps the newest list it has");
                    return 1;
                }

                var packs = new Dictionary<string, PackManifest.Entry>(StringComparer.Ordinal);
                // Only files directly in the folder are looked at; packs in subfolders are not
                // listed.
                foreach (string file in Directory.EnumerateFiles(dir))
                {
                    string name = Path.GetFileName(file);
                    if (!LevelPacks.IsPackName(name))
                        continue;
                    // Size and hash come from the same bytes in memory, so the two agree even if
                    // the file changes during the run. A read that throws an IOException ends the
                    // whole run with nothing written.
                    byte[] bytes = FileKinds.ReadAllBytes(file, ZipLevelPack.MaxPackBytes);
                    packs.Add(name, new PackManifest.Entry(bytes.Length, SHA256.HashData(bytes)));
                }
                if (packs.Count == 0)
                {
                    error.WriteLine($"error: {dir} holds no pack level_{{p}}");
                    return 1;
                }
                // The signature covers these exact bytes, so the same array is signed and written;
                // serialising a second time could give bytes the signature does not match.
                byte[] json = new PackManifest(number, packs).ToJson();
                // The list goes last: if writing the signature throws, packs.json still has its
                // old version and a rerun with the same --manifest-version is accepted.
                AtomicFile.Write(Path.Combine(dir, PackManifest.SignatureFileName), System.Text.Encoding.ASCII.GetBytes(PackManifest.Sign(json, key)));
                AtomicFile.Write(Path.Combine(dir, PackManifest.FileName), json);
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
                using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
                // CreateNew makes the existence check and the creation one step, so a key already
                // at that path makes the open fail instead of being replaced.
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                // The mode is set as the file is created, so the key is at no moment readable by
                // others. Windows does not support this property and throws when it is set.
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var writer = new StreamWriter(path, System.Text.Encoding.ASCII, options))
                    writer.Write(key.ExportPkcs8PrivateKeyPem() + "\n");
                // Printed only once the private key's file has been written and closed, so a
                // failed write never yields a public key without its partner.
                output.WriteLine(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine(File.Exists(path) ? $"error: {path} exists; a key is never overwritten" : $"error: {e.Message}");
                return 1;
            }
        });
        return keygen;
    }

    /// <summary>
    /// The caller owns the returned key and must dispose it. Null means the error has been written;
    /// a key file that cannot be read throws instead, and the caller's catch reports it.
    /// </summary>
    static ECDsa? LoadPrivateKey(FileInfo? file, TextWriter error)
    {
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
            // A P-384 key, for one, imports without complaint and is stopped here. The exception
            // lands in the catch below, which disposes the key and prints the exception's type but
            // not this message.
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

    /// <summary>
    /// Null stands for "no earlier version", whether the list is missing or cannot be parsed.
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
            // A malformed list does not block publishing: it counts as absent and is replaced.
            // Read errors are not caught here and stop the run.
            return null;
        }
    }
}
