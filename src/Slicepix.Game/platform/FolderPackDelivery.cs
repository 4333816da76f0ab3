using Slicepix.Engine.Backend;


namespace Slicepix.Game.Platform;

/// <summary>
/// Our delivery service: opens the packs installed in a folder beside the game. Each request reads
/// and opens its pack file on a background task and ends as <see cref="PackStatus.Loaded"/>, or as
/// <see cref="PackStatus.Failed"/> with the reason (missing file, broken archive): it never stays
/// pending once the task has run, and says when it ends (<see cref="IPackRequest.Ended"/>).
/// Pictures are decoded later, off the game thread, when the level screen takes them out of the pack.
/// </summary>
public sealed class FolderPackDelivery : IPackDelivery
{
    readonly string folder;
    readonly ITextureLoader textures;
    readonly IBackgroundWork background;

    /// <param name="folder">The pack folder; relative folders are taken from the executable's folder.</param>
    /// <param name="background">Where a pack file is read and opened, off the game thread.</param>
    public FolderPackDelivery(string folder, ITextureLoader textures, IBackgroundWork background)
    {
        this.folder = Resolve(folder);
        this.textures = textures;
        this.background = background;
    }

    /// <summary>The absolute pack folder.</summary>
    public string Folder => folder;

    /// <summary>The pack folder a setting names: relative to the executable's folder unless absolute.</summary>
    public static string Resolve(string packFolder) => Path.GetFullPath(packFolder, AppContext.BaseDirectory);

    public IPackRequest Request(string packName)
    {
        var request = new PackRequest(packName);
        // Only our own pack names reach the file system, so a name can never point outside the folder.
        if (!LevelPacks.IsPackName(packName))
        {
            request.Fail($"\"{packName}\" is not a pack name");
            return request;
        }
        string path = Path.Combine(folder, packName);
        background.Run(() =>
        {
            try
            {
                if (!File.Exists(path))
                    request.Fail($"pack {packName} not found at {path}");
                else
                    request.Succeed(ZipLevelPack.OpenFile(path, textures));
            }
            catch (Exception e)
            {
                // Whatever goes wrong ends the request; the game must never wait for ever.
                request.Fail($"pack {packName} at {path} cannot be opened: {e.Message}");
            }
            return request.Status;
        });
        return request;
    }
}
