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
            foreach (var d in c.Descendants()) yield return d;
        }
    }
}

public sealed class UiDump
{
    public IReadOnlyList<UiNode> Roots { get; }

    UiDump(IReadOnlyList<UiNode> roots) => Roots = roots;

    public IEnumerable<UiNode> All() => Roots.SelectMany(r => r.Descendants().Prepend(r));

    public static UiDump Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var nodes = root.ValueKind == JsonValueKind.Array ? root : root.GetProperty("roots");
        return new UiDump(nodes.EnumerateArray().Select(Node).ToList());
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
