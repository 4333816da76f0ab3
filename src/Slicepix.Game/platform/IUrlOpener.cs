namespace Slicepix.Game.Platform;

/// <summary>Opens an address in the system's browser or store app; the game never reads a result.</summary>
public interface IUrlOpener
{
    void Open(string address);
}
