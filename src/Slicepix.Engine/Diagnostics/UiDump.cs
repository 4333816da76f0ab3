using System.Numerics;
using System.Text;
using System.Text.Json;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;

namespace Slicepix.Engine.Diagnostics;

/// <summary>
/// Writes the shown UI tree as JSON for tools and end-to-end tests: children nested inside their
/// parent in draw order, each node with its element name, component kinds, label text (if any),
/// rectangle in window pixels (the box around it, rotation included), whether it is visible
/// (shown, not transparent, not scaled to nothing, not clipped away) and whether a tap at its
/// centre would reach an interactable button on it. Everything comes from the runtime's cached
/// world pass, the same values drawing and hit-testing use.
/// </summary>
/// <example>
/// <code>{"window":{"width":540,"height":960},"scale":0.5,"root":{"name":"Canvas","components":[],
/// "rect":{"x":0,"y":0,"width":540,"height":960},"visible":true,"tappable":false,"children":[...]}}</code>
/// </example>
public static class UiDump
{
    public static string ToJson(EngineRuntime runtime, bool indented = true)
    {
        using var stream = new MemoryStream();
        Write(runtime, stream, indented);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(EngineRuntime runtime, Stream stream, bool indented = true)
    {
        runtime.Layout();
        runtime.UpdateWorld(full: true);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented });
        w.WriteStartObject();
        w.WriteStartObject("window");
        w.WriteNumber("width", runtime.Canvas.WindowWidth);
        w.WriteNumber("height", runtime.Canvas.WindowHeight);
        w.WriteEndObject();
        w.WriteNumber("scale", runtime.Canvas.Scale);
        // nothing moves (atRest), or only slow background motion such as snow: a test waits for one of them, not for a time
        w.WriteBoolean("atRest", runtime.IsAtRest);
        w.WriteBoolean("movesOnlySlowly", runtime.MovesOnlySlowly);
        // what keeps it from rest, so a test that waits in vain can say why
        w.WriteString("moving", runtime.MovingSummary());
        w.WritePropertyName("root");
        WriteNode(w, runtime, runtime.Root);
        w.WriteEndObject();
    }

    // the writer holds what it has not yet passed on in a buffer that grows by doubling: a board's
    // dump whole would make a large buffer, and its copies, for each dump a tool asks for
    const int PassOnAt = 16 * 1024;

    static void WriteNode(Utf8JsonWriter w, EngineRuntime rt, Element e)
    {
        var bounds = e.worldBounds;
        bool visible = e.worldDrawn && !bounds.IsEmpty && bounds.Overlaps(e.worldClip);

        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteStartArray("components");
        Label? label = null;
        Button? button = null;
        foreach (var c in e.Components)
        {
            if (c.IsDestroyed)
                continue;
            w.WriteStringValue(c.GetType().Name);
            label ??= c as Label;
            button ??= c as Button;
        }
        w.WriteEndArray();
        if (label is not null)
            w.WriteString("text", label.Text);
        w.WriteStartObject("rect");
        w.WriteNumber("x", MathF.Round(bounds.X, 1));
        w.WriteNumber("y", MathF.Round(bounds.Y, 1));
        w.WriteNumber("width", MathF.Round(bounds.Width, 1));
        w.WriteNumber("height", MathF.Round(bounds.Height, 1));
        w.WriteEndObject();
        w.WriteBoolean("visible", visible);
        w.WriteBoolean("tappable", visible && button is { Interactable: true } && Reaches(rt, e, bounds));

        w.WriteStartArray("children");
        foreach (var child in e.Children)
            if (child.worldStamp == rt.WorldStamp && !child.IsDestroyed)
                WriteNode(w, rt, child);
        w.WriteEndArray();
        w.WriteEndObject();
        if (w.BytesPending > PassOnAt)
            w.Flush();
    }

    static bool Reaches(EngineRuntime rt, Element button, in PixelRect bounds)
    {
        var centre = rt.Canvas.ToCanvas(new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f));
        var hit = HitTester.HitTest(rt.Root, centre);
        return hit is not null && HitTester.FindHandler<ITapHandler>(hit) == button.GetComponent<Button>();
    }
}
