/*
 * Finds the widest answer of a language in the level text files, plays it in a level of its own at
 * three screen sizes, and compares the drawn text with the boxes around it. The same FontFace
 * picks the answer, measures text inside the game and measures the result, so all three agree on
 * widths. TextBounds and Bounds turn local rectangles into canvas boxes through Box, and
 * AssertInside compares them with one unit of slack. The text is checked twice, first in the input
 * row and then in the solved panel.
 */
using System.Numerics;
using Slicepix.Desktop.Backend;
using Slicepix.Desktop;
using Slicepix.Engine.Input;
using Slicepix.Game.Level.Board;

namespace Slicepix.Tests.Level.Board;

/// <summary>
/// The longest answer of every language, laid out with the bundled font's real metrics, stays
/// inside its panel (clear of the picture) once solved, and inside the input row while typed.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LongAnswerTests
{
    /// <summary>
    /// The position is the language index used for Translation.langKey, so the two must keep the
    /// same order. The names themselves serve as labels in test cases and failure messages.
    /// </summary>
    static readonly string[] Languages = ["English", "French", "Russian", "Spanish", "Portuguese", "German", "Italian"];
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    /// <summary>The longest answer of a language in the level sources, by its drawn width.</summary>
    static string Longest(int language)
    {
        // Level lines start with a language key. Lines with this key are cut after it, trimmed and
        // put in upper case as on the tiles, then compared by drawn width, since a shorter answer
        // with wide letters can take more room than a longer one.
        string key = Translation.langKey[language];
        var resources = Path.Combine(Repository.Root, "content", "Assets", "Resources");
        return Directory.GetFiles(resources, "*.txt", SearchOption.AllDirectories)
            .SelectMany(File.ReadAllLines)
            .Where(l => l.StartsWith(key, StringComparison.Ordinal))
            .Select(l => CreateText.Upper(l[key.Length..].Trim()))
            .MaxBy(a => font.MeasureLine(a, 84f))!;
    }

    /// <summary>
    /// Seven languages at three sizes give 21 cases, each with its own game.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from language in Enumerable.Range(0, Languages.Length)
        from size in new[] { (360, 640), (540, 960), (1080, 1920) }
        select new object[] { Languages[language], language, size.Item1, size.Item2 };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_longest_answer_stays_inside_its_panel_and_the_input_row(string language, int index, int width, int height)
    {
        string answer = Longest(index);
        // The second word, "cat", keeps the level unfinished when the long answer is solved, so
        // its panel can still be measured.
        using var game = TestGame.Start(GameScenes.Level, width: width, height: height, text: new SdlTextMeasurer(font),
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, answer, "cat"));
        game.OpenLevel();
        game.StepSeconds(0.5);

        // typed in full, last slice first: as long as it gets, not yet solved
        var slices = game.Tiles(0).Where(t => t.hintIndex != ComponentsButtonText.DecoyMarker).OrderBy(t => t.hintIndex).ToList();
        // Moves the last slice to the front: slices 0, 1, 2 are tapped as 2, 0, 1. The row then
        // holds all the letters in a wrong order, so the word is not taken as solved and the text
        // stays there to be measured.
        foreach (var t in slices.Skip(slices.Count - 1).Concat(slices.Take(slices.Count - 1)))
            game.ScrollToAndTap(t);
        game.Step();
        var input = game.Text.InputText;
        // Equal lengths show that no letter or space was lost, so the width measured next is that
        // of the complete answer.
        Assert.Equal(answer.Length, input.Text.Length);
        var row = input.Element.Parent!.Parent!;
        AssertInside(TextBounds(input), Bounds(row), $"{language} input '{input.Text}'");

        // Each slice is tapped a second time before Spell enters the word in its proper order.
        foreach (var t in slices)
            game.ScrollToAndTap(t);
        game.Step();
        game.Spell(0);
        game.StepSeconds(1);
        var panel = game.Panels.component[0];
        Assert.True(panel.markSolved, $"{language}: '{answer}' was not solved");
        var label = panel.wordText;
        var text = TextBounds(label);
        AssertInside(text, Bounds(panel.wordPanelRect), $"{language} answer '{answer}' in {label.Lines.Count} line(s) at {label.FontSize}");
        var picture = panel.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!.Element;
        var p = Bounds(picture);
        // The picture may be on either side of the text, as panels come in two layouts, so
        // clearing one edge is enough. One unit of overlap is allowed for rounding.
        Assert.True(text.Max.X <= p.Min.X + 1 || text.Min.X >= p.Max.X - 1,
            $"{language} answer '{answer}' runs over the picture: text {text.Min.X:F0}..{text.Max.X:F0}, picture {p.Min.X:F0}..{p.Max.X:F0}");
    }

    /// <summary>The drawn lines' box on the canvas: the widest line, centred as the label aligns, all lines high.</summary>
    static (Vector2 Min, Vector2 Max) TextBounds(Label label)
    {
        // Width comes from the widest line and height from the line count, because the label's own
        // rectangle may be larger than its text and would hide how much room is left.
        float w = label.Lines.Max(l => font.MeasureLine(l, label.FontSize));
        float h = label.Lines.Count * FontFace.LineHeight(label.FontSize);
        var r = label.Element.LocalRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return Box(label.Element.WorldMatrix, centre - new Vector2(w, h) / 2f, centre + new Vector2(w, h) / 2f);
    }

    static (Vector2 Min, Vector2 Max) Bounds(Element e)
    {
        var r = e.LocalRect;
        return Box(e.WorldMatrix, new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height));
    }

    static (Vector2 Min, Vector2 Max) Box(Matrix3x2 m, Vector2 a, Vector2 b)
    {
        // All four corners are transformed and the smallest and largest coordinates taken, because
        // a rotation can swap them. Turned by 180 degrees about the origin, a box from (0,0) to
        // (10,5) becomes (-10,-5) to (0,0), which two transformed corners alone would report in
        // reverse order.
        Vector2[] corners = [Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(new Vector2(a.X, b.Y), m), Vector2.Transform(new Vector2(b.X, a.Y), m)];
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
            Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    /// <summary>
    /// With a place starting at 10, text starting at 9.5 passes and text starting at 8.5 fails. The
    /// message prints both boxes so that a failure shows which side runs over.
    /// </summary>
    static void AssertInside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer, string what) =>
        Assert.True(inner.Min.X >= outer.Min.X - 1 && inner.Max.X <= outer.Max.X + 1 && inner.Min.Y >= outer.Min.Y - 1 && inner.Max.Y <= outer.Max.Y + 1,
            $"{what} does not fit: text {inner.Min.X:F0},{inner.Min.Y:F0}..{inner.Max.X:F0},{inner.Max.Y:F0}, " +
            $"place {outer.Min.X:F0},{outer.Min.Y:F0}..{outer.Max.X:F0},{outer.Max.Y:F0}");
}
