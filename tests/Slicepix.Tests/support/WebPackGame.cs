using System.Security.Cryptography;
using Slicepix.Tests.Platform;

namespace Slicepix.Tests.Support;

/// <summary>
/// A game whose packs come from the web: a server on 127.0.0.1 serving level_0 under a list signed
/// with a key of the test's own, no pack shipped, an empty cache. The game's own first pack is
/// what the list names; the test says what the server sends for it.
/// </summary>
public sealed class WebPackGame : IDisposable
{
    readonly ECDsa signer = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    readonly HeadlessTextures textures = new();
    readonly string shipped = Directory.CreateTempSubdirectory("slicepix-no-packs").FullName;
    WebPackDelivery? delivery;

    public LocalPackServer Server { get; } = new();

    public string Cache { get; } = Directory.CreateTempSubdirectory("slicepix-pack-cache").FullName;

    /// <summary>The level screen, with <paramref name="listed"/> as level_0 in the signed list.</summary>
    public TestGame Start(byte[] listed, TimeSpan stallTimeout)
    {
        var (json, signature) = WebPackDeliveryTests.SignedList(1, signer, ("level_0", listed));
        Server.Serve(PackManifest.FileName, json).Serve(PackManifest.SignatureFileName, signature).Serve("level_0", listed);
        var key = PackManifest.ImportPublicKey(Convert.ToBase64String(signer.ExportSubjectPublicKeyInfo()));
        return TestGame.Start(GameScenes.Level, services: s => s with
        {
            PackDelivery = delivery = new WebPackDelivery(Server.BaseAddress, key, Cache,
                new FolderPackDelivery(shipped, textures, ThreadPoolWork.Instance), textures, ThreadPoolWork.Instance,
                manifestTimeout: TimeSpan.FromSeconds(10), stallTimeout: stallTimeout),
        });
    }

    public void Dispose()
    {
        delivery?.Dispose();
        Server.Dispose();
        signer.Dispose();
        Directory.Delete(shipped, recursive: true);
        Directory.Delete(Cache, recursive: true);
    }
}
