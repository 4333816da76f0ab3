using Slicepix.Engine.Headless;
using Slicepix.Game.Platform;

namespace Slicepix.SaveStress;

/// <summary>
/// Fetches packs from a web address into the cache of a data folder, again and again, and writes
/// the window's placement file beside them, until it is killed: the kill test's child for the
/// writes that are not the save. Prints "ready" once the first pack is in the cache.
/// </summary>
static class FetchingChild
{
    public static int Run(string dataDir, string baseAddress, string publicKey, int packs)
    {
        string cache = Path.Combine(dataDir, WebPackDelivery.CacheFolderName);
        string shipped = Path.Combine(dataDir, "no-packs");
        Directory.CreateDirectory(shipped);
        Directory.CreateDirectory(cache);
        var textures = new HeadlessTextures();
        using var delivery = new WebPackDelivery(new Uri(baseAddress), PackManifest.ImportPublicKey(publicKey), cache,
            new FolderPackDelivery(shipped, textures, ThreadPoolWork.Instance), textures, ThreadPoolWork.Instance,
            TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(20));
        for (long round = 0; ; round++)
        {
            string name = LevelPacks.PackName((int)(round % packs));
            // fetched anew each time, so the cache is written again and again
            File.Delete(Path.Combine(cache, name));
            var request = delivery.Request(name);
            request.Ended!.Wait();
            if (request.Status != PackStatus.Loaded)
            {
                Console.Error.WriteLine($"{name}: {request.Error}");
                return 1;
            }
            request.Pack!.Unload();
            AtomicFile.Write(Path.Combine(dataDir, "window.json"), System.Text.Encoding.ASCII.GetBytes($"{{ \"width\": 540, \"height\": 960, \"x\": {round % 100}, \"y\": 0, \"fullScreen\": false }}"));
            if (round == 0)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
