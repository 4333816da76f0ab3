/*
 * Turns the input, access and format failures of opening a pack into a log line and a null result,
 * so callers check for null.
 */
using Slicepix.Engine.Backend;


namespace Slicepix.Game.Platform;

/// <summary>Opens local zip pack files synchronously, on the calling thread.</summary>
public sealed class ZipPackSource(ITextureLoader textures) : ILevelPackSource
{
    public ILevelPack? Open(string path)
    {
        try
        {
            return ZipLevelPack.OpenFile(path, textures);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Exceptions outside the filter still reach the caller.
            GameLog.Info($"Pack file {path} cannot be opened: {e.Message}");
            return null;
        }
    }
}
