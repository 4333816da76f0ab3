using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>The real executable in a real window on a private X display, driven by real pointer events.</summary>
[Collection(DesktopCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    readonly XvfbDisplay x;
    readonly ITestOutputHelper output;
    readonly string temp = Directory.CreateTempSubdirectory("slicepix-window-").FullName;

    public DesktopWindowTests(XvfbDisplay x, ITestOutputHelper output) => (this.x, this.output) = (x, output);

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void ScreenshotRunSavesTheWholeWindowAndExits()
    {
        if (!x.Ready(output)) return;
        string shot = Path.Combine(temp, "shot.png"), dump = Path.Combine(temp, "dump.json");
        using var game = DesktopProcess.Start(x.Display, "--window", "600x900", "--screenshot", shot, "--frames", "30",
            "--ui-dump", dump, "--data-dir", Path.Combine(temp, "data"));
        int code = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}\n{game.Log}");

        var png = PngImage.Read(shot);
        Assert.Equal((600, 900), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 20, $"the screenshot looks blank: {png.DistinctColours()} colours");
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--window 12xbig", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames needs a whole number above zero")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    public void BadOptionSaysWhatIsWrongOnOneLineAndExitsWithTwo(string args, string message)
    {
        // options are checked before any window opens, so no display is needed
        using var game = DesktopProcess.Start(null, args.Split(' '));
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }
}

[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "real window";
}
