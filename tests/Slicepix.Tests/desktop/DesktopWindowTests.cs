using System.Runtime.InteropServices;
using Slicepix.Game.Demo;
using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>The real executable in a real window on a private X display, driven by real pointer events.</summary>
[Collection(DesktopCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// Shared by the whole collection and handed in by xUnit, so this class must not dispose it.
    /// </summary>
    readonly XvfbDisplay x;
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as shot.png do not
    /// collide between tests.
    /// </summary>
    readonly WindowGameFolder folder = new("window");

    public DesktopWindowTests(XvfbDisplay x, ITestOutputHelper output) => (this.x, this.output) = (x, output);

    /// <summary>
    /// xUnit calls this after the test method has returned, so a game held by a using is disposed
    /// before the folder it writes to.
    /// </summary>
    public void Dispose() => folder.Dispose();

    string Temp => folder.Folder;

    [WindowFact]
    public void A_screenshot_run_saves_the_whole_window_and_exits()
    {
        x.Require();
        string shot = Path.Combine(Temp, "shot.png"), dump = Path.Combine(Temp, "dump.json");
        using var game = DesktopProcess.Start(x.Display, "--demo", "--window", "600x900", "--screenshot", shot, "--frames", "30",
            "--ui-dump", dump, "--data-dir", Path.Combine(Temp, "data"));
        int code = game.WaitForExit(TimeSpan.FromSeconds(120));
        // Checked before any file is read, so a failed run reports the game's own log and not just
        // a missing picture.
        Assert.True(code == 0, $"exit code {code}\n{game.Log}");

        var png = PngImage.Read(shot);
        Assert.Equal((600, 900), (png.Width, png.Height));
        // A window cleared to one flat colour would still have the right size; the count of
        // colours shows that something was drawn.
        Assert.True(png.DistinctColours() >= 20, $"the screenshot looks blank: {png.DistinctColours()} colours");
        var ui = UiDump.Read(dump);
        Assert.Equal((600, 900), (ui.WindowWidth, ui.WindowHeight));
        Assert.Contains(ui.All(), n => n.Text == DemoScene.Title && n.Visible);
        // --data-dir reached the game: its log lives there
        Assert.True(File.Exists(Path.Combine(Temp, "data", "slicepix.log")), game.Log);
    }

    [WindowTheory]
    [InlineData("pulseaudio", false)]
    [InlineData("alsa", true)]
    public void A_screenshot_and_dump_that_cannot_be_written_whole_leave_nothing_and_the_exit_says_so(string audio, bool runtimeDirectory)
    {
        x.Require();
        // the sound server's client and the GL driver's first shader cache both write files of their
        // own past the limit, on threads of their own: the game must outlive both
        if (audio == "pulseaudio" && XvfbDisplay.UnderCi)
            Assert.True(NativeLibrary.TryLoad("libpulse.so.0", out _), "CI must have the PulseAudio client library (libpulse0) for this test");
        string shots = Path.Combine(Temp, "shots");
        Directory.CreateDirectory(shots);
        string shot = Path.Combine(shots, "shot.png"), dump = Path.Combine(shots, "dump.json");
        var environment = new GameEnvironment { Home = Path.Combine(Temp, "home"), AudioDriver = audio, RuntimeDirectory = runtimeDirectory };
        // a file-size limit stops the picture part-way, as a nearly full disk does
        using var game = DesktopProcess.StartWithFileSizeLimit(x.Display, environment, 24, "--demo", "--window", "600x900", "--screenshot", shot,
            "--frames", "10", "--ui-dump", dump, "--data-dir", Path.Combine(Temp, "data"));
        int code = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.True(code == 1, $"exit code {code}\n{game.Log}");
        Assert.Contains($"could not write the screenshot to {shot}", game.Log, StringComparison.Ordinal);
        Assert.Contains($"could not write the UI dump to {dump}", game.Log, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(shots));
        // what a library printed about its own failed write is in the log, not among the game's lines
        var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.Matches(@"^(\[(info|error)\] |Slicepix: )", line));
    }

    [WindowFact]
    public void A_click_on_a_tile_at_its_dumped_centre_selects_it()
    {
        x.Require();
        using var game = StartInteractive(out var dumps);
        // One dump is enough here, since StartInteractive has already waited for the demo to
        // settle.
        var tile = dumps.Next().WithText("AP");
        Assert.True(tile.Visible && tile.Tappable, $"tile AP is not tappable: {tile}");
        Assert.Equal("Tile AP", tile.Name);

        game.Click(tile.Centre.X, tile.Centre.Y);

        // Polled because the click is handled in some later frame; a dump taken at once could
        // still show the old count.
        var after = dumps.Until(d => d.WithText("TAPS 1") is not null, "the tap to be counted");
        Assert.Equal("Tile AP (selected)", after.WithText("AP").Name);
    }

    [WindowFact]
    public void Drags_and_the_wheel_scroll_the_rows_and_the_list()
    {
        x.Require();
        using var game = StartInteractive(out var dumps);
        var start = dumps.Next();
        // The first panel's height in the window stands for the list's scroll position in all the
        // checks below.
        double top = Panel(start).Y;

        // a sideways drag on a row moves that row only
        var ap = start.WithText("AP");
        var pl = start.WithText("PL");
        // The drag goes 200 left but also 6 down, so a slightly crooked sideways drag must still
        // count as sideways. It starts on PL while AP is measured, which shows that the whole row
        // moves and not just the tile under the pointer.
        game.Drag(pl.Centre.X, pl.Centre.Y, pl.Centre.X - 200, pl.Centre.Y + 6);
        var sideways = dumps.Until(d => d.WithText("AP").X < ap.X - 60, "the row to follow a sideways drag");
        Assert.True(Math.Abs(Panel(sideways).Y - top) < 1, "a sideways drag moved the list");

        // an up-down drag that starts on a row moves the list, not the row
        var tile = sideways.WithText("ЯБ");
        game.Drag(tile.Centre.X, tile.Centre.Y, tile.Centre.X + 4, tile.Centre.Y - 220);
        var upDown = dumps.Until(d => Panel(d).Y < top - 60, "the list to follow an up-down drag on a row");
        // Compared with the dump taken after the sideways drag, since that drag may have changed
        // where the rows stand.
        Assert.True(Math.Abs(upDown.WithText("ЯБ").X - tile.X) < 1, "an up-down drag moved the row");

        // the wheel scrolls the list back to its top edge, where it stops
        var list = upDown.All().Single(n => n.Name == "List");
        game.Wheel(list.Centre.X, list.Centre.Y, down: false, clicks: 10);
        // The limit holds in both directions, so a list that came to rest beyond its top edge
        // would time out here.
        dumps.Until(d => Math.Abs(Panel(d).Y - top) < 1, "the wheel to scroll the list back to the top");

        // Both drags began on tiles, so a count still at zero shows that neither release was taken
        // for a tap.
        Assert.NotNull(dumps.Next().WithText("TAPS 0"));
    }

    [WindowFact]
    public void A_resized_window_keeps_the_canvas_fitted_and_centred()
    {
        x.Require();
        using var game = StartInteractive(out var dumps);
        game.Resize(800, 900);
        var d = dumps.Until(d => d.WindowWidth == 800 && d.WindowHeight == 900, "the game to see the new size");

        // the portrait canvas fills the height and sits in the middle, with bars left and right
        var sky = d.All().Single(n => n.Name == "Sky");
        // The canvas is 1080x1920 and the smaller ratio wins: 800/1080 is about 0.74 and 900/1920
        // is 0.46875. The width becomes 506.25, which leaves a bar of (800 - 506.25) / 2 = 146.875
        // on each side.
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

    [WindowFact]
    public void Every_quick_click_counts_however_short()
    {
        x.Require();
        using var game = StartInteractive(out var dumps);
        // Five different tiles, each clicked once, so a lost click leaves the count below 5 and
        // the wait times out.
        string[] tiles = ["AP", "PL", "TR", "ЯБ", "ЛО"];
        // All positions come from this one dump; asking for another between clicks would space
        // them out and spoil the test.
        var start = dumps.Next();
        // plain clicks, back to back: press and release land inside one frame
        foreach (var text in tiles)
            game.Click(start.WithText(text).Centre.X, start.WithText(text).Centre.Y);

        var after = dumps.Until(d => d.WithText($"TAPS {tiles.Length}") is not null, $"all {tiles.Length} clicks to be counted");
        // The count alone would not show where the clicks landed; the names prove that each tile
        // got its own.
        foreach (var text in tiles)
            Assert.Equal($"Tile {text} (selected)", after.WithText(text).Name);
    }

    [WindowFact]
    public void Rounded_corners_have_soft_edges()
    {
        x.Require();
        string shot = Path.Combine(Temp, "shot.png"), dump = Path.Combine(Temp, "dump.json");
        using var game = DesktopProcess.Start(x.Display, "--demo", "--window", "540x960", "--screenshot", shot, "--frames", "90",
            "--ui-dump", dump, "--data-dir", Path.Combine(Temp, "data"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        var png = PngImage.Read(shot);
        var panel = Panel(UiDump.Read(dump));
        int x0 = (int)Math.Round(panel.X), y0 = (int)Math.Round(panel.Y), right = (int)Math.Round(panel.X + panel.Width);

        // outside the corner is sky, the middle of the top edge is border; a hard edge jumps between them
        var sky = png.Pixel(x0 - 3, y0 - 3);
        var border = png.Pixel((x0 + right) / 2, y0 + 1);
        int blended = 0;
        for (int y = y0; y < y0 + 16; y++)
        {
            // Each row is read from left to right, starting two pixels outside the panel. Values
            // of 0, 0.4 and 0.9 count one blended pixel and then stop, so nothing inside the panel
            // is counted. A hard edge goes from 0 straight to 1 and adds none.
            for (int x = x0 - 2; x < x0 + 16; x++)
            {
                double t = Along(png.Pixel(x, y), sky, border);
                if (t > 0.85) break; // reached the border on this row
                if (t > 0.15)
                    blended++;
            }
        }
        Assert.True(blended >= 6, $"only {blended} blended pixels on the corner of {panel} (sky {sky}, border {border})");
    }

    /// <summary>Where a colour lies on the way from one colour to another: 0 at the first, 1 at the second.</summary>
    static double Along((int R, int G, int B) c, (int R, int G, int B) from, (int R, int G, int B) to)
    {
        // Projects the colour onto the straight line between the two others in RGB space. From
        // (0,0,0) to (100,0,0), the colour (40,50,0) gives 4000 / 10000 = 0.4; its green lies off
        // the line and has no effect. The result is not clamped, so a colour beyond either end
        // falls below 0 or above 1.
        double dr = to.R - from.R, dg = to.G - from.G, db = to.B - from.B;
        double len2 = dr * dr + dg * dg + db * db;
        // Equal end colours would divide by zero. Returning 0 makes the caller count no blended
        // pixels, so its test fails if sky and border cannot be told apart.
        return len2 == 0 ? 0 : ((c.R - from.R) * dr + (c.G - from.G) * dg + (c.B - from.B) * db) / len2;
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_prints_only_the_games_own_lines_with_SDL_messages_in_the_log(bool runtimeDirectory)
    {
        x.Require();
        string shot = Path.Combine(Temp, "shot.png"), data = Path.Combine(Temp, "data");
        // SDL_LOGGING asks SDL to say more, so its messages can be seen going through the log
        var environment = new GameEnvironment
        {
            RuntimeDirectory = runtimeDirectory,
            Extra = new Dictionary<string, string> { ["SDL_LOGGING"] = "render=info" },
        };
        using var game = DesktopProcess.Start(x.Display, environment, "--screenshot", shot, "--frames", "3", "--data-dir", data);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));

        var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.Matches(@"^\[(info|error)\] ", line));
        Assert.Contains(lines, line => line.StartsWith("[info] SDL: ", StringComparison.Ordinal));
        Assert.Contains("SDL: ", File.ReadAllText(Path.Combine(data, "slicepix.log")));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_says_so_and_exits_with_one()
    {
        x.Require();
        // the folder exists, so the run starts; nothing can be created in it
        using var game = DesktopProcess.Start(x.Display, "--screenshot", "/proc/slicepix-shot.png", "--frames", "3",
            "--data-dir", Path.Combine(Temp, "data"));
        // A run that started but could not finish its work exits with 1; options refused at the
        // start exit with 2.
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("could not write the screenshot to /proc/slicepix-shot.png", game.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_display_with_no_server_behind_it_is_one_line_and_exit_one(bool runtimeDirectory)
    {
        // a display number nobody serves: no Xvfb needed
        string display = Enumerable.Range(4700, 100).Select(n => $":{n}")
            .First(d => !File.Exists($"/tmp/.X11-unix/X{d[1..]}"));
        using var game = DesktopProcess.Start(display, new GameEnvironment { RuntimeDirectory = runtimeDirectory },
            "--data-dir", Path.Combine(Temp, "data"));
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(1, code);
        // the log's first line names the game and its version; then the one line that says why
        var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 2, game.Log);
        Assert.Contains($"Slicepix {ProjectVersion}", lines[0]);
        Assert.Contains("could not open a window", lines[1]);
    }

    /// <summary>The one version number, as the game's project file sets it.</summary>
    static string ProjectVersion
    {
        get
        {
            string project = Path.Combine(Repository.Root, "src", "Slicepix.Desktop", "Slicepix.Desktop.csproj");
            // Single throws unless the project has exactly one Version element, so a package
            // reference with a nested Version element would break this lookup; a Version attribute
            // does not.
            var version = System.Xml.Linq.XDocument.Load(project).Descendants("Version").Single().Value;
            // Three plain numbers only: 1.2.3 passes, 1.2.3-beta does not.
            Assert.Matches(@"^\d+\.\d+\.\d+$", version);
            return version;
        }
    }

    [Fact]
    public void The_project_files_version_is_the_one_the_game_prints_and_logs()
    {
        using (var game = DesktopProcess.Start(null, "--version"))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            // The version must be the whole output, apart from white space at the ends.
            Assert.Equal($"Slicepix {ProjectVersion}", game.Log.Trim());
        }
        // the log file's first line of a run, before anything else is said
        string data = Path.Combine(Temp, "data");
        Directory.CreateDirectory(data);
        // Takes the first number whose X socket file is absent; the slice drops the colon, so
        // :4800 is looked up as X4800. First throws if all hundred are in use.
        string display = Enumerable.Range(4800, 100).Select(n => $":{n}").First(d => !File.Exists($"/tmp/.X11-unix/X{d[1..]}"));
        using (var game = DesktopProcess.Start(display, "--data-dir", data))
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // The data folder is new for this test, so the first line of the file belongs to the run
        // just made.
        string first = File.ReadLines(Path.Combine(data, "slicepix.log")).First();
        // EndsWith leaves room for whatever the log file puts before the level. The runtime
        // identifier is that of the test process, so the game must run under the same one.
        Assert.EndsWith($"[info] Slicepix {ProjectVersion} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})", first);
    }

    /// <summary>
    /// Single throws InvalidOperationException when the panel is missing or doubled. Inside
    /// DumpSource.Until that means "not yet" and the poll goes on; in a direct call it fails the
    /// test.
    /// </summary>
    static UiNode Panel(UiDump d) => d.All().Single(n => n.Name == "Panel 1");

    /// <summary>Starts the game in a window, waits until its intro has settled and returns a dump source.</summary>
    DesktopProcess StartInteractive(out DumpSource dumps)
    {
        // DumpSource deletes this file before it presses F12 and takes its return as the new dump,
        // so nothing else may write to it.
        string dump = Path.Combine(Temp, "ui.json");
        // Without --frames the game has no set end; the caller owns the returned process and must
        // dispose it.
        var game = DesktopProcess.Start(x.Display, "--demo", "--window", "540x960", "--ui-dump", dump, "--data-dir", Path.Combine(Temp, "data"));
        try
        {
            // The window has to exist before DumpSource sends it key presses.
            game.WaitForWindow();
            dumps = new DumpSource(game, dump);
            // the caption changes once the timed task fires, after every panel's entrance
            dumps.Until(d => d.All().Any(n => n.Text == DemoBoard.ReadyCaption), "the demo to settle");
            return game;
        }
        catch
        {
            // The caller never receives the process when the start fails, so its log is saved and
            // it is disposed here before the exception goes on.
            output.WriteLine(game.Log);
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Each string is split at spaces into separate arguments, so no value here may contain one.
    /// 4097x960 is a single pixel over the limit on one side only, which shows that the width is
    /// checked by itself. /etc/hostname is a file, so no folder can be made under it.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--window 12xbig", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames needs a whole number above zero")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--window 16384x16384", "--window 16384x16384 is out of range")]
    [InlineData("--window 4097x960", "up to 4096x4096")]
    [InlineData("--screenshot /proc/slicepix/shot.png", "its folder cannot be made")]
    [InlineData("--screenshot /etc/hostname/shot.png", "its folder cannot be made")]
    [InlineData("--screenshot /tmp", "is a folder, not a file name")]
    public void A_bad_option_says_what_is_wrong_on_one_line_and_exits_with_two(string args, string message)
    {
        // options are checked before any window opens, so no display is needed
        using var game = DesktopProcess.Start(null, args.Split(' '));
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    [Theory]
    [InlineData("--screenshot", "pipe", "is a device, a pipe or a socket, not a regular file or a new name")]
    [InlineData("--screenshot", "link", "is a symbolic link, not a regular file or a new name")]
    [InlineData("--ui-dump", "pipe", "is a device, a pipe or a socket, not a regular file or a new name")]
    [InlineData("--ui-dump", "link", "is a symbolic link, not a regular file or a new name")]
    [InlineData("--ui-dump", "folder", "is a folder, not a file name")]
    public void An_output_that_is_not_a_regular_file_or_a_new_name_is_refused_and_left_as_it_is(string option, string kind, string message)
    {
        // Made and removed by this test itself, as it holds pipes and links.
        string scratch = Directory.CreateTempSubdirectory("slicepix-out").FullName;
        try
        {
            // The link points at this file; its content shows at the end whether the game wrote
            // through the link.
            string kept = Path.Combine(scratch, "kept");
            File.WriteAllText(kept, "kept");
            string target = Path.Combine(scratch, "out");
            // Waiting for mkfifo to exit makes sure the pipe exists before the game looks at it.
            // Any kind other than "pipe" or "link" makes a folder.
            if (kind == "pipe")
                System.Diagnostics.Process.Start("mkfifo", target)!.WaitForExit();
            else if (kind == "link")
                File.CreateSymbolicLink(target, kept);
            else
                Directory.CreateDirectory(target);

            // checked before any window opens, so no display is needed
            using var game = DesktopProcess.Start(null, option, target, "--frames", "3");
            int code = game.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.Equal(2, code);
            var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains($"{option} {target} {message}", lines[0]);
            Assert.Equal("kept", File.ReadAllText(kept));
            // Links are not followed, or the link would be reported as the regular file it points
            // to. The target must still be of its first kind, so replacing it with a new file
            // fails too.
            Assert.Equal(kind switch { "pipe" => FileKind.Other, "link" => FileKind.SymbolicLink, _ => FileKind.Directory },
                FileKinds.Of(target, followLinks: false));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}

/// <summary>
/// xUnit makes one XvfbDisplay for the collection and runs its tests one after another, so two
/// games do not compete for the same pointer and keyboard.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<XvfbDisplay>
{
    /// <summary>
    /// Used by both the definition and the test class; xUnit joins them by this string alone.
    /// </summary>
    public const string Name = "real window";
}
