using System.Text.Json;

namespace Slicepix.Tests.Desktop;

/// <summary>One node of the game's UI dump: rectangles are in window pixels.</summary>
public sealed record UiNode(string Name, string? Text, IReadOnlyList<string> Components,
    double X, double Y, double Width, double Height, bool Visible, bool Tappable, IReadOnlyList<UiNode> Children)
{
    public (int X, int Y) Centre => ((int)Math.Round(X + Width / 2), (int)Math.Round(Y + Height / 2));

    public IEnumerable<UiNode> Descendants()
    {
        foreach (var c in Children)
        {
            yield return c;
            foreach (var d in c.Descendants())
                yield return d;
        }
    }
}

public sealed class UiDump
{
    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public UiNode Root { get; }

    /// <summary>Nothing but slow background motion (snow) moved in the frame of the dump: no clip, glide, drag or load.</summary>
    public bool Settled { get; }

    /// <summary>What kept the game from rest in the frame of the dump (moving components, waiting actions, a held button).</summary>
    public string Moving { get; }

    UiDump(int width, int height, UiNode root, bool settled, string moving) =>
        (WindowWidth, WindowHeight, Root, Settled, Moving) = (width, height, root, settled, moving);

    public IEnumerable<UiNode> All() => Root.Descendants().Prepend(Root);

    /// <summary>The one node whose label shows exactly <paramref name="text"/>.</summary>
    public UiNode WithText(string text) => Assert.Single(All(), n => n.Text == text);

    public static UiDump Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var top = doc.RootElement;
        var window = top.GetProperty("window");
        bool settled = top.GetProperty("atRest").GetBoolean() || top.GetProperty("movesOnlySlowly").GetBoolean();
        string moving = top.TryGetProperty("moving", out var m) ? m.GetString() ?? "" : "";
        return new UiDump(window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(), Node(top.GetProperty("root")), settled, moving);
    }

    static UiNode Node(JsonElement e)
    {
        var r = e.GetProperty("rect");
        return new UiNode(
            e.GetProperty("name").GetString() ?? "",
            e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null,
            e.TryGetProperty("components", out var c) ? c.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : [],
            r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(),
            r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble(),
            e.GetProperty("visible").GetBoolean(),
            e.GetProperty("tappable").GetBoolean(),
            e.TryGetProperty("children", out var ch) ? ch.EnumerateArray().Select(Node).ToList() : []);
    }
}
