using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Slicepix.Game.Platform;

/// <summary>
/// The list of packs a web address serves (<c>packs.json</c>): a version that grows with every
/// release of packs, and per pack its name, size in bytes and SHA-256. The file is signed as it
/// stands (<c>packs.json.sig</c>: the base64 ECDSA P-256 signature over SHA-256 of its bytes), so
/// the game opens a pack only when its bytes are the ones the maintainer published.
/// </summary>
public sealed class PackManifest
{
    public const string FileName = "packs.json";
    public const string SignatureFileName = "packs.json.sig";

    /// <summary>Thousands of packs fit in far less; a larger answer is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>A base64 P-256 signature is under a hundred characters; a little room for line breaks.</summary>
    public const int MaxSignatureBytes = 1024;

    public PackManifest(long version, IReadOnlyDictionary<string, Entry> packs)
    {
        Version = version;
        Packs = packs;
    }

    /// <summary>Grows with every publication: a cache keeps the newest it has verified and never goes back.</summary>
    public long Version { get; }

    /// <summary>The packs by name (<c>level_{p}</c>).</summary>
    public IReadOnlyDictionary<string, Entry> Packs { get; }

    /// <summary>One pack: its size and the SHA-256 of its bytes.</summary>
    public sealed record Entry(long Size, byte[] Sha256)
    {
        /// <summary>True when <paramref name="bytes"/> are exactly this pack.</summary>
        public bool Matches(ReadOnlySpan<byte> bytes) =>
            bytes.Length == Size && CryptographicOperations.FixedTimeEquals(SHA256.HashData(bytes), Sha256);
    }

    /// <summary>
    /// Reads a manifest whose signature has been checked. Throws <see cref="FormatException"/> on
    /// anything but the expected shape: a name that is not a pack name (the cache's file names come
    /// from here, so no path can slip in), a size out of range, a hash that is not 64 hex digits.
    /// </summary>
    public static PackManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the manifest is not a JSON object");
            if (!root.TryGetProperty("version", out var v) || !v.TryGetInt64(out long version) || version < 0)
                throw new FormatException("the manifest has no version (a whole number from 0)");
            if (!root.TryGetProperty("packs", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("the manifest has no list of packs");
            var packs = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var item in list.EnumerateArray())
            {
                string name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? n.GetString()! : throw new FormatException("a pack without a name");
                if (!LevelPacks.IsPackName(name))
                    throw new FormatException($"\"{JsonEncodedText.Encode(name.Length > 40 ? name[..40] + "..." : name)}\" is not a pack name");
                if (!item.TryGetProperty("size", out var s) || !s.TryGetInt64(out long size) || size <= 0 || size > ZipLevelPack.MaxPackBytes)
                    throw new FormatException($"{name}: the size is not a whole number from 1 to {ZipLevelPack.MaxPackBytes}");
                string hex = item.TryGetProperty("sha256", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString()! : "";
                if (hex.Length != 64 || !hex.All(Uri.IsHexDigit))
                    throw new FormatException($"{name}: the sha256 is not 64 hexadecimal digits");
                if (!packs.TryAdd(name, new Entry(size, Convert.FromHexString(hex))))
                    throw new FormatException($"{name} is listed twice");
            }
            return new PackManifest(version, packs);
        }
        catch (JsonException e)
        {
            // the reader's message may quote the character it stopped at, a line break say
            throw new FormatException($"the manifest is not JSON ({new string([.. e.Message.Select(c => char.IsControl(c) ? ' ' : c)])})", e);
        }
        catch (InvalidOperationException e)
        {
            // how the reader says a string of the document is not UTF-8
            throw new FormatException("the manifest holds text that is not UTF-8", e);
        }
    }

    /// <summary>The manifest's bytes as published: indented JSON, packs in name order.</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartArray("packs");
            foreach (var (name, entry) in Packs.OrderBy(p => p.Key.Length).ThenBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject();
                writer.WriteString("name", name);
                writer.WriteNumber("size", entry.Size);
                writer.WriteString("sha256", Convert.ToHexStringLower(entry.Sha256));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>The signature file's text for <paramref name="manifest"/>, made with the private key.</summary>
    public static string Sign(ReadOnlySpan<byte> manifest, ECDsa privateKey) =>
        Convert.ToBase64String(privateKey.SignData(manifest, HashAlgorithmName.SHA256)) + "\n";

    /// <summary>True when <paramref name="signature"/> (the signature file's bytes) signs <paramref name="manifest"/> under the key.</summary>
    public static bool Verify(ReadOnlySpan<byte> manifest, ReadOnlySpan<byte> signature, ECDsa publicKey)
    {
        if (signature.Length > MaxSignatureBytes)
            return false;
        byte[] raw;
        try
        {
            raw = Convert.FromBase64String(Encoding.ASCII.GetString(signature).Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        return publicKey.VerifyData(manifest, raw, HashAlgorithmName.SHA256);
    }

    /// <summary>
    /// The public key a setting holds: base64 of the key's SubjectPublicKeyInfo (what
    /// <c>content keygen</c> prints). Throws <see cref="FormatException"/> for anything but a P-256 key.
    /// </summary>
    public static ECDsa ImportPublicKey(string base64)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64.Trim()), out _);
            var curve = key.ExportParameters(false).Curve.Oid;
            if (key.KeySize != 256 || (curve.Value ?? "") != ECCurve.NamedCurves.nistP256.Oid.Value && curve.FriendlyName is not ("nistP256" or "ECDSA_P256"))
                throw new FormatException("the key is not an ECDSA P-256 key");
            return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            key.Dispose();
            throw new FormatException($"not an ECDSA P-256 public key in base64 ({e.Message})", e);
        }
    }
}
