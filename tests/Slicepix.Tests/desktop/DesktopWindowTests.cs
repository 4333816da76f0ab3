using Slicepix.Game.Scenes.Demo;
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
        var ui = UiDump.Read(dump);
        Assert.Equal((600, 900), (ui.WindowWidth, ui.WindowHeight));
        Assert.Contains(ui.All(), n => n.Text == DemoScene.Title && n.Visible);
        // --data-dir reached the game: its log lives there
        Assert.True(File.Exists(Path.Combine(temp, "data", "slicepix.log")), game.Log);
    }

    [Fact]
    public void ClickOnATileAtItsDumpedCentreSelectsIt()
    {
        if (!x.Ready(output)) return;
        using var game = StartInteractive(out var dumps);
        var tile = dumps.Next().WithText("AP");
        Assert.True(tile.Visible && tile.Tappable, $"tile AP is not tappable: {tile}");
        Assert.Equal("Tile AP", tile.Name);

        game.Click(tile.Centre.X, tile.Centre.Y);

        var after = dumps.Until(d => d.WithText("TAPS 1") is not null, "the tap to be counted");
        Assert.Equal("Tile AP (selected)", after.WithText("AP").Name);
    }

    [Fact]
    public void DragsAndTheWheelScrollTheRowsAndTheList()
    {
        if (!x.Ready(output)) return;
        using var game = StartInteractive(out var dumps);
        var start = dumps.Next();
        double top = Panel(start).Y;

        // a sideways drag on a row moves that row only
        var ap = start.WithText("AP");
        var pl = start.WithText("PL");
        game.Drag(pl.Centre.X, pl.Centre.Y, pl.Centre.X - 200, pl.Centre.Y + 6);
        var sideways = dumps.Until(d => d.WithText("AP").X < ap.X - 60, "the row to follow a sideways drag");
        Assert.True(Math.Abs(Panel(sideways).Y - top) < 1, "a sideways drag moved the list");

        // an up-down drag that starts on a row moves the list, not the row
        var tile = sideways.WithText("ЯБ");
        game.Drag(tile.Centre.X, tile.Centre.Y, tile.Centre.X + 4, tile.Centre.Y - 220);
        var upDown = dumps.Until(d => Panel(d).Y < top - 60, "the list to follow an up-down drag on a row");
        Assert.True(Math.Abs(upDown.WithText("ЯБ").X - tile.X) < 1, "an up-down drag moved the row");

        // the wheel scrolls the list back to its top edge, where it stops
        var list = upDown.All().Single(n => n.Name == "List");
        game.Wheel(list.Centre.X, list.Centre.Y, down: false, clicks: 10);
        dumps.Until(d => Math.Abs(Panel(d).Y - top) < 1, "the wheel to scroll the list back to the top");

        Assert.NotNull(dumps.Next().WithText("TAPS 0"));
    }

    [Fact]
    public void ResizedWindowKeepsTheCanvasFittedAndCentred()
    {
        if (!x.Ready(output)) return;
        using var game = StartInteractive(out var dumps);
        game.Resize(800, 900);
        var d = dumps.Until(d => d.WindowWidth == 800 && d.WindowHeight == 900, "the game to see the new size");

        // the portrait canvas fills the height and sits in the middle, with bars left and right
        var sky = d.All().Single(n => n.Name == "Sky");
        double scale = 900.0 / 1920.0;
        Assert.Equal(1080 * scale, sky.Width, 0.6);
        Assert.Equal(900, sky.Height, 0.6);
        Assert.Equal((800 - 1080 * scale) / 2, sky.X, 0.6);
        Assert.Equal(0, sky.Y, 0.6);

        // and a click still lands where the dump says
        var tile = d.WithText("ЛО");
        game.Click(tile.Centre.X, tile.Centre.Y);
        var after = dumps.Until(d => d.WithText("TAPS 1") is not null, "the tap to be counted");
        Assert.Equal("Tile ЛО (selected)", after.WithText("ЛО").Name);
    }

    static UiNode Panel(UiDump d) => d.All().Single(n => n.Name == "Panel 1");

    /// <summary>Starts the game in a window, waits until its intro has settled and returns a dump source.</summary>
    DesktopProcess StartInteractive(out DumpSource dumps)
    {
        string dump = Path.Combine(temp, "ui.json");
        var game = DesktopProcess.Start(x.Display, "--window", "540x960", "--ui-dump", dump, "--data-dir", Path.Combine(temp, "data"));
        try
        {
            game.WaitForWindow();
            dumps = new DumpSource(game, dump);
            // the caption changes once the timed task fires, after every panel's entrance
            dumps.Until(d => d.All().Any(n => n.Text == DemoBoard.ReadyCaption), "the demo to settle");
            return game;
        }
        catch
        {
            output.WriteLine(game.Log);
            game.Dispose();
            throw;
        }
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
