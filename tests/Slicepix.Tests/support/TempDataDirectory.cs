namespace Slicepix.Tests.Support;

/// <summary>
/// A fresh data folder for one test, with the test's log captured. Both overrides are async-local,
/// so tests in parallel classes each see their own folder and their own messages.
/// </summary>
public sealed class TempDataDirectory : IDisposable
{
    readonly IDisposable directoryScope;
    readonly IDisposable logScope;

    public TempDataDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slicepix-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        directoryScope = DataDirectory.Use(Path);
        logScope = GameLog.Use(Log);
    }

    public string Path { get; }

    public CapturingLog Log { get; } = new();

    public string SaveFile => System.IO.Path.Combine(Path, SavesXMLLogic.FileName);

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        logScope.Dispose();
        directoryScope.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
