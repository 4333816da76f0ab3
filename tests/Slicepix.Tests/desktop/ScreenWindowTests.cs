using Xunit.Abstractions;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// The whole game from a fresh data folder in a real window, with plain clicks: the language list,
/// the menu, a level played to the end, and the language changed from the menu.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ScreenWindowTests : IDisposable
{
    static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    readonly XvfbDisplay x;
    readonly ITestOutputHelper output;
    readonly WindowGameFolder folder = new("screens");

    public ScreenWindowTests(XvfbDisplay x, ITestOutputHelper output) => (this.x, this.output) = (x, output);

    public void Dispose() => folder.Dispose();

    string DataFolder => folder.DataFolder;

    [WindowFact]
    public void From_a_fresh_start_German_is_chosen_level_1_is_played_to_the_end_and_Russian_is_chosen_from_the_menu()
    {
        x.Require();
        folder.BuildPacks();
        var answers = WindowGameFolder.Answers(0, "g:");
        int n = answers.Count;
        string dump = folder.DumpPath;
        using var game = DesktopProcess.Start(x.Display, folder.Arguments("--window", "540x960"));
        try
        {
            game.WaitForWindow();
            var dumps = new DumpSource(game, dump);
            var board = new LevelScreenDriver(game, dumps);

            // the language list of a first start, in its fixed order
            var list = dumps.Until(d => Tappable(d, "DEUTSCH") is not null, "the language list");
            Assert.Equal(["ENGLISH", "РУССКИЙ", "ESPAÑOL", "ITALIANO", "DEUTSCH", "FRANÇAIS", "PORTUGUÊS"], LanguageNames(list));
            Click(game, Tappable(list, "DEUTSCH")!);

            // the menu in German
            var menu = dumps.Until(d => Button(d, "Play") is { Tappable: true }, "the menu");
            Assert.Equal("SPIEL", Button(menu, "Play")!.Text ?? Button(menu, "Play")!.Descendants().FirstOrDefault(c => c.Text is not null)?.Text);
            Click(game, Button(menu, "Play")!);

            // level 1 in German, played to the end
            var levels = dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "EBENE 1", Button.Tappable: true },
                "level 1 to be current on the list");
            var first = LevelScreenDriver.LevelButtons(levels)[0].Button;
            game.Click(first.Centre.X, first.Centre.Y);
            board.CloseDialog("Rules", "Close");
            dumps.Until(d => LevelScreenDriver.Progress(d) == $"gelöst 0 von {n}", "level 1 to open");
            for (int k = 0; k < n; k++)
                board.Solve(answers[k], $"gelöst {k + 1} von {n}");

            // a fresh save has not rated yet: the rating dialog opens over the level-completed one
            board.CloseDialog("Rate", "Close");
            board.CloseDialog("Level completed", "Next");
            var after = dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "EBENE 2", Button.Tappable: true },
                "level 2 to be current");
            Assert.Contains(LevelScreenDriver.LevelButtons(after).Single(b => b.Caption == "EBENE 1").Button.Descendants(), c => c.Name == "Completed" && c.Visible);

            // back to the menu, the language list again, Russian
            Click(game, Button(after, "Menu")!);
            menu = dumps.Until(d => Button(d, "Language") is { Tappable: true }, "the menu again");
            Click(game, Button(menu, "Language")!);
            list = dumps.Until(d => Tappable(d, "РУССКИЙ") is not null, "the language list again");
            Click(game, Tappable(list, "РУССКИЙ")!);
            menu = dumps.Until(d => Button(d, "Play") is { Tappable: true } && d.All().Any(c => c.Text == "ИГРАТЬ"), "the menu in Russian");

            // and back to the level list, where Russian starts at level 1
            Click(game, Button(menu, "Play")!);
            dumps.Until(d => LevelScreenDriver.LevelButtons(d).FirstOrDefault() is { Caption: "УРОВЕНЬ 1", Button.Tappable: true },
                "level 1 to be current in Russian");
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }
        catch
        {
            output.WriteLine(game.Log);
            throw;
        }

        using var save = WindowGameFolder.SaveDump(Path.Combine(DataFolder, "save.atgame"));
        var root = save.RootElement;
        Assert.Equal(2, root.GetProperty("lanindex").GetInt32());
        Assert.Equal([0, 0, 0, 0, 0, 1, 0], root.GetProperty("progress_ended_levels").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(200 + n * Translation.m_points[0], root.GetProperty("coins").GetInt32());
        Assert.False(root.GetProperty("rate").GetBoolean());
    }

    static void Click(DesktopProcess game, UiNode node) => game.Click(node.Centre.X, node.Centre.Y);

    /// <summary>The shown, tappable element with that name and a button.</summary>
    static UiNode? Button(UiDump d, string name) =>
        d.All().FirstOrDefault(n => n.Name == name && n.Visible && n.Components.Contains("Button"));

    /// <summary>The caption with that text, when the button it sits on takes taps.</summary>
    static UiNode? Tappable(UiDump d, string text) =>
        d.All().Where(n => n.Components.Contains("ComponentsButtonLanguage"))
            .SelectMany(b => b.Descendants().Where(c => c.Components.Contains("Button") && c.Tappable && c.Descendants().Any(t => t.Text == text)))
            .FirstOrDefault();

    static List<string> LanguageNames(UiDump d) =>
        d.All().Where(n => n.Components.Contains("ComponentsButtonLanguage"))
            .Select(b => b.Descendants().First(c => c.Name == "Caption").Text ?? "").ToList();
}
