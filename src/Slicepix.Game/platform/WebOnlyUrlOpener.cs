namespace Slicepix.Game.Platform;

/// <summary>
/// Hands only web addresses (http and https) on to the platform's opener; anything else (a file,
/// a program, a mistyped setting) is logged and refused, so a setting can never start a program
/// or open a file.
/// </summary>
public sealed class WebOnlyUrlOpener(IUrlOpener inner) : IUrlOpener
{
    public IUrlOpener Inner { get; } = inner;

    public void Open(string address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            GameLog.Error($"Refused to open \"{address}\": only http and https addresses are opened");
            return;
        }
        Inner.Open(uri.AbsoluteUri);
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
            return false;
        uri = parsed;
        return true;
    }
}
