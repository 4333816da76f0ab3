namespace Slicepix.Tests.Support;

/// <summary>An opener that only remembers what it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}

/// <summary>A connectivity check that answers what the test says, at once, and counts the checks.</summary>
public sealed class FixedConnectivity(bool connected) : IConnectivityProbe
{
    public bool Connected { get; set; } = connected;

    public int Checks { get; private set; }

    public bool IsConnected(int timeoutMilliseconds)
    {
        Checks++;
        return Connected;
    }
}
