namespace Slicepix.Tests.Desktop;

/// <summary>
/// Plays the level screen of a running game the way a player does: finds answer panels and tiles in
/// the UI dump by their element and component names, brings a tile fully into view (the wheel for
/// the list of panels, a sideways drag for a tile row) and clicks it.
/// </summary>
public sealed class LevelScreenDriver(DesktopProcess game, DumpSource dumps)
{
    /// <summary>How far a tile may stick out of its row's viewport and still count as uncut (rounding of the dump).</summary>
    const double Slack = 1.5;

    /// <summary>Scroll moves allowed to bring one tile into view before it counts as unreachable.</summary>
    const int MaxMoves = 16;

    /// <summary>First guess of the list's travel per wheel notch, in window pixels; measured after the first turn.</summary>
    double wheelStep = 40;

    public DumpSource Dumps => dumps;

    public DesktopProcess Game => game;

    /// <summary>Sideways drags of tile rows and wheel turns over the list made so far.</summary>
    public int RowDrags { get; private set; }
    public int ListWheels { get; private set; }

    // ---------------------------------------------------------------- reading the dump

    public static List<UiNode> Panels(UiDump d) => d.All().Where(n => n.Components.Contains("ComponentWordPanel")).ToList();

    public static List<UiNode> Tiles(UiNode panel) => panel.Descendants().Where(n => n.Components.Contains("ComponentsButtonText")).ToList();

    public static string TileText(UiNode tile) => tile.Descendants().First(n => n.Name == "Text" && n.Text is not null).Text!;

    /// <summary>The answer a solved panel shows, or null while it shows none.</summary>
    public static string? Answer(UiNode panel) => panel.Descendants().FirstOrDefault(n => n.Name == "Answer" && n.Visible)?.Text;

    /// <summary>A panel's tiles as a sorted list of their texts: the same after a reshuffle, different with other decoys.</summary>
    public static string Signature(UiNode panel) => string.Join(" ", Tiles(panel).Select(TileText).Order(StringComparer.Ordinal));

    public static string LabelText(UiDump d, string name) => d.All().Single(n => n.Name == name && n.Components.Contains("Label")).Text ?? "";

    public static string Progress(UiDump d) => LabelText(d, "Progress");

    public static string Coins(UiDump d) => LabelText(d, "Coin count");

    public static string Input(UiDump d) => LabelText(d, "Input text");

    /// <summary>The shown dialog of that name, or null.</summary>
    public static UiNode? Dialog(UiDump d, string name) => d.All().FirstOrDefault(n => n.Name == name && n.Visible && n.Width > 0);

    /// <summary>The level buttons in list order, with their captions.</summary>
    public static List<(UiNode Button, string Caption)> LevelButtons(UiDump d) =>
        d.All().Where(n => n.Components.Contains("ComponentsLevelButton"))
            .Select(n => (n, n.Descendants().First(c => c.Name == "Caption text").Text ?? "")).ToList();

    public static bool Inside(UiNode a, UiNode b, double slack = Slack) =>
        a.X >= b.X - slack && a.Y >= b.Y - slack && a.X + a.Width <= b.X + b.Width + slack && a.Y + a.Height <= b.Y + b.Height + slack;

    static bool InsideVertically(UiNode a, UiNode b) => a.Y >= b.Y - Slack && a.Y + a.Height <= b.Y + b.Height + Slack;

    // ---------------------------------------------------------------- acting

    /// <summary>Clicks the named button inside a shown dialog once it takes taps and its opening clip is over.</summary>
    public void CloseDialog(string dialog, string button)
    {
        // a dialog grows from its centre as it opens: a click aimed at a button still moving lands beside it
        UiNode? seen = null;
        var d = dumps.Until(d =>
        {
            var now = Button(d, dialog, button);
            bool still = now is { Tappable: true } && seen is not null && (now.X, now.Y, now.Width, now.Height) == (seen.X, seen.Y, seen.Width, seen.Height);
            seen = now;
            return still;
        }, $"the {button} button of the {dialog} dialog to stand still");
        var b = Button(d, dialog, button)!;
        game.Click(b.Centre.X, b.Centre.Y);
        dumps.Until(d => Dialog(d, dialog) is null, $"the {dialog} dialog to close");
    }

    static UiNode? Button(UiDump d, string dialog, string button) =>
        Dialog(d, dialog)?.Descendants().FirstOrDefault(n => n.Name == button && n.Components.Contains("Button"));

    /// <summary>
    /// A dump taken once tiles and panels stopped moving (clips, shuffles, a row still gliding). A dump
    /// that says so can come before the game has taken in the last drag or wheel turn, so the layout
    /// must also read the same in two such dumps in a row.
    /// </summary>
    public UiDump Settled()
    {
        string? last = null;
        return dumps.Until(d =>
        {
            if (!d.Settled)
            {
                last = null;
                return false;
            }
            string now = Layout(d);
            bool same = now == last;
            last = now;
            return same;
        }, "the board to stop moving", TimeSpan.FromSeconds(60));
    }

    static string Layout(UiDump d) =>
        string.Join(";", Panels(d).SelectMany(p => Tiles(p).Prepend(p)).Select(n => $"{n.X:F0},{n.Y:F0},{n.Width:F0},{n.Height:F0}"));

    /// <summary>Scrolls until tile <paramref name="tileIndex"/> of panel <paramref name="panelIndex"/> shows whole and takes taps.</summary>
    public UiNode Reveal(int panelIndex, int tileIndex)
    {
        string seen = "";
        for (int move = 0; move <= MaxMoves; move++)
        {
            var d = Settled();
            var panel = Panels(d)[panelIndex];
            var tile = Tiles(panel)[tileIndex];
            var board = d.All().Single(n => n.Name == "Board");
            var viewport = panel.Descendants().Single(n => n.Name == "Row viewport");
            seen = $"tile '{TileText(tile)}' at {tile.X},{tile.Y} {tile.Width}x{tile.Height}, row viewport {viewport.X},{viewport.Y} {viewport.Width}x{viewport.Height}, board {board.Y}..{board.Y + board.Height}";
            if (!InsideVertically(tile, board))
            {
                ScrollList(board, panel, tile);
                continue;
            }
            if (!Inside(tile, viewport))
            {
                DragRow(viewport, tile);
                continue;
            }
            Assert.True(tile.Tappable, $"{seen} is in view but a click at its centre would not reach it");
            return tile;
        }
        throw new Xunit.Sdk.XunitException($"the tile could not be brought into view with {MaxMoves} scroll moves: {seen}");
    }

    /// <summary>Turns the wheel over the list of panels so that the tile's panel moves towards the middle.</summary>
    void ScrollList(UiNode board, UiNode panel, UiNode tile)
    {
        double need = tile.Centre.Y - board.Centre.Y;
        int clicks = (int)Math.Clamp(Math.Round(Math.Abs(need) / wheelStep), 1, 12);
        // a tile row scrolls only sideways, so the wheel over it still moves the list
        game.Wheel(board.Centre.X, board.Centre.Y, down: need > 0, clicks);
        ListWheels++;
        var after = Settled();
        var moved = Panels(after).FirstOrDefault(p => Math.Abs(p.X - panel.X) < 1 && Signature(p) == Signature(panel));
        if (moved is not null && Math.Abs(moved.Y - panel.Y) > 2)
            wheelStep = Math.Max(4, Math.Abs(moved.Y - panel.Y) / clicks);
    }

    /// <summary>Drags the row sideways, inside its viewport, by about the way from the tile to the viewport's middle.</summary>
    void DragRow(UiNode viewport, UiNode tile)
    {
        // clear of the row's end buttons (28 px, just inside the panel): a press on one is a tap, not a drag
        double left = viewport.X + 40, right = viewport.X + viewport.Width - 40;
        // a row glides on after it is let go, so ask for a little less than the whole way
        double dx = Math.Clamp((viewport.Centre.X - tile.Centre.X) * 0.8, -(right - left), right - left);
        if (Math.Abs(dx) < 6)
            dx = Math.Sign(dx == 0 ? 1 : dx) * 6;
        double x0 = Math.Clamp(viewport.Centre.X - dx / 2, left, right);
        double x1 = Math.Clamp(x0 + dx, left, right);
        game.Drag((int)x0, tile.Centre.Y, (int)x1, tile.Centre.Y + 3);
        RowDrags++;
    }

    /// <summary>
    /// Spells <paramref name="answer"/> by clicking its slices in order in the one panel whose tiles
    /// hold them all (decoys can make several panels qualify: then each is tried in turn) and
    /// waits for the solve. Returns the index of the solved panel.
    /// </summary>
    public int Solve(string answer, string progressAfter)
    {
        var slices = Slices(answer.ToUpperInvariant());
        var start = Settled();
        var candidates = Panels(start).Select((p, i) => (p, i))
            .Where(c => Answer(c.p) is null && Holds(Tiles(c.p).Select(TileText).ToList(), slices))
            .Select(c => c.i).ToList();
        Assert.True(candidates.Count > 0, $"no panel holds the tiles {string.Join(' ', slices)} of '{answer}': " +
            string.Join(" | ", Panels(start).Select(Signature)));

        for (int c = 0; c < candidates.Count; c++)
        {
            int pi = candidates[c];
            var used = new List<int>();
            string typed = "";
            var seen = start;
            for (int j = 0; j < slices.Count; j++)
            {
                // the tiles keep their row order while a word is typed, so any recent dump can choose
                int ti = PickTile(seen, pi, slices[j], used);
                used.Add(ti);
                var tile = Reveal(pi, ti);
                game.Click(tile.Centre.X, tile.Centre.Y);
                typed += slices[j];
                if (j < slices.Count - 1)
                {
                    string expect = typed;
                    seen = dumps.Until(d => Input(d) == expect, $"the input to read '{expect}' after a click on '{slices[j]}'");
                }
            }
            bool last = c == candidates.Count - 1;
            try
            {
                dumps.Until(d => Progress(d) == progressAfter, $"'{answer}' to be solved ({progressAfter})",
                    last ? TimeSpan.FromSeconds(30) : TimeSpan.FromSeconds(10));
                return pi;
            }
            catch (TimeoutException) when (!last)
            {
                // another panel's decoys spelled the word: the next candidate is the real one
            }
        }
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>The unused tile with that text that needs the least scrolling.</summary>
    static int PickTile(UiDump d, int panelIndex, string text, List<int> used)
    {
        var panel = Panels(d)[panelIndex];
        var viewport = panel.Descendants().Single(n => n.Name == "Row viewport");
        return Tiles(panel).Select((t, i) => (t, i))
            .Where(x => !used.Contains(x.i) && TileText(x.t) == text)
            .OrderBy(x => Math.Max(0, viewport.X - x.t.X) + Math.Max(0, x.t.X + x.t.Width - viewport.X - viewport.Width))
            .First().i;
    }

    public static bool Holds(List<string> tiles, List<string> slices)
    {
        var left = new List<string>(tiles);
        foreach (var s in slices)
            if (!left.Remove(s))
                return false;
        return true;
    }

    /// <summary>A word cut into slices of two characters, the last of an odd word one character long.</summary>
    public static List<string> Slices(string word)
    {
        var slices = new List<string>();
        for (int i = 0; i < word.Length; i += 2)
            slices.Add(word.Substring(i, Math.Min(2, word.Length - i)));
        return slices;
    }
}
