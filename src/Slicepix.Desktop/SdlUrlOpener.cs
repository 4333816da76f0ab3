using Slicepix.Game.Platform;
using static SDL.SDL3;

namespace Slicepix.Desktop;

/// <summary>Opens a web address (a store page) with the desktop's own handler.</summary>
public sealed class SdlUrlOpener : IUrlOpener
{
    /// <summary>Only web addresses are handed over, so a setting can never start a program or open a file.</summary>
    public void Open(string address)
    {
        if (!TryOpen(address))
            GameLog.Info($"Cannot open {address}");
    }

    public bool TryOpen(string url)
    {
        if (!WebOnlyUrlOpener.IsWebAddress(url, out var uri))
            return false;
        return SDL_OpenURL(uri.AbsoluteUri);
    }
}
