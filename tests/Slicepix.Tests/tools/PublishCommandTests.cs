using System.Runtime.Versioning;
using System.Security.Cryptography;
using Slicepix.Tests.Platform;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

/// <summary>
/// <c>content keygen</c> and <c>content publish</c>: the key pair a maintainer signs packs with and
/// the signed list the game checks them against. Every run makes its own key; none is kept.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PublishCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slicepix-publish").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string name) => Path.Combine(folder, name);

    static (int Code, string Output, string Error) Run(params string[] args) => ToolTests.Run(args);

    /// <summary>A site folder with two packs and something that is not one.</summary>
    string Site()
    {
        string site = PathOf("site");
        Directory.CreateDirectory(site);
        File.WriteAllBytes(Path.Combine(site, "level_6"), WebPackDeliveryTests.Pack(30, "kiwi"));
        File.WriteAllBytes(Path.Combine(site, "level_7"), WebPackDeliveryTests.Pack(35, "lime"));
        File.WriteAllText(Path.Combine(site, "index.html"), "not a pack");
        return site;
    }

    [Fact]
    public void A_published_list_names_every_pack_and_holds_under_the_key_keygen_printed()
    {
        var (code, publicKey, error) = Run("content", "keygen", PathOf("key.pem"));
        Assert.True(code == 0, error);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf("key.pem")));
        string site = Site();

        (code, var said, error) = Run("content", "publish", site, "--key", PathOf("key.pem"), "--manifest-version", "5");
        Assert.True(code == 0, error);
        Assert.Equal("packs.json version 5: 2 packs, signed\n", said);

        byte[] json = File.ReadAllBytes(Path.Combine(site, PackManifest.FileName));
        using var key = PackManifest.ImportPublicKey(publicKey.Trim());
        Assert.True(PackManifest.Verify(json, File.ReadAllBytes(Path.Combine(site, PackManifest.SignatureFileName)), key));
        var list = PackManifest.Parse(json);
        Assert.Equal(5, list.Version);
        Assert.Equal(["level_6", "level_7"], list.Packs.Keys.Order());
        Assert.True(list.Packs["level_7"].Matches(File.ReadAllBytes(Path.Combine(site, "level_7"))));

        // the next publication without a version still goes past this one
        (code, _, error) = Run("content", "publish", site, "--key", PathOf("key.pem"));
        Assert.True(code == 0, error);
        Assert.True(PackManifest.Parse(File.ReadAllBytes(Path.Combine(site, PackManifest.FileName))).Version > 5);
    }

    [Fact]
    public void The_key_can_come_from_the_environment_for_a_ci_secret()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string site = Site();
        Environment.SetEnvironmentVariable(PublishCommands.KeyVariable, key.ExportPkcs8PrivateKeyPem());
        try
        {
            var (code, _, error) = Run("content", "publish", site);
            Assert.True(code == 0, error);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PublishCommands.KeyVariable, null);
        }
        using var publicHalf = PackManifest.ImportPublicKey(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        Assert.True(PackManifest.Verify(File.ReadAllBytes(Path.Combine(site, PackManifest.FileName)),
            File.ReadAllBytes(Path.Combine(site, PackManifest.SignatureFileName)), publicHalf));
    }

    [Fact]
    public void Publishing_refuses_in_one_line_and_writes_nothing_without_a_usable_key_a_growing_version_or_a_pack()
    {
        string site = Site();
        using var rsa = RSA.Create(2048);
        File.WriteAllText(PathOf("rsa.pem"), rsa.ExportPkcs8PrivateKeyPem());
        File.WriteAllText(PathOf("junk.pem"), "-----BEGIN PRIVATE KEY-----\nbm90IGEga2V5\n-----END PRIVATE KEY-----\n");
        string empty = PathOf("empty");
        Directory.CreateDirectory(empty);
        Assert.Equal(0, Run("content", "keygen", PathOf("key.pem")).Code);

        (string[] Args, string Message)[] cases =
        [
            (["content", "publish", site], "no signing key"),
            (["content", "publish", site, "--key", PathOf("rsa.pem")], "not an ECDSA P-256 private key"),
            (["content", "publish", site, "--key", PathOf("junk.pem")], "not an ECDSA P-256 private key"),
            (["content", "publish", site, "--key", PathOf("nowhere.pem")], "not found"),
            (["content", "publish", empty, "--key", PathOf("key.pem")], "holds no pack"),
            (["content", "publish", PathOf("none"), "--key", PathOf("key.pem")], "is not a folder"),
            (["content", "publish", site, "--key", PathOf("key.pem"), "--manifest-version", "x"], "whole number"),
            (["content", "keygen", PathOf("key.pem")], "a key is never overwritten"),
        ];
        foreach (var (args, message) in cases)
        {
            var (code, _, error) = Run(args);
            Assert.True(code == 1, string.Join(' ', args));
            Assert.Contains(message, error, StringComparison.Ordinal);
            Assert.Single(error.TrimEnd().Split('\n'));
            Assert.DoesNotContain("PRIVATE KEY", error, StringComparison.Ordinal);
        }
        Assert.False(File.Exists(Path.Combine(site, PackManifest.FileName)));

        Assert.Equal(0, Run("content", "publish", site, "--key", PathOf("key.pem"), "--manifest-version", "9").Code);
        var (refused, _, why) = Run("content", "publish", site, "--key", PathOf("key.pem"), "--manifest-version", "9");
        Assert.Equal(1, refused);
        Assert.Contains("is not above the version 9", why, StringComparison.Ordinal);
    }
}
