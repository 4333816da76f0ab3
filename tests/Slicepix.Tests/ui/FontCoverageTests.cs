/*
 * Looks up each code point of the game's texts in the bundled font through one helper, Missing,
 * which both tests run over their strings: one takes them from the text tables by reflection, the
 * other from the labels of a running level scene.
 */
using System.Reflection;
using Slicepix.Desktop;

namespace Slicepix.Tests.Ui;

/// <summary>The bundled font draws every character the game writes: its texts in seven languages and every label it builds.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class FontCoverageTests
{
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    static IEnumerable<string> Missing(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // Read before NextCodePoint, which takes i by ref and may move it; whitespace needs no
            // glyph.
            bool space = char.IsWhiteSpace(text, i);
            int cp = FontFace.NextCodePoint(text, ref i);
            if (!space && !font.HasGlyph(cp))
                yield return $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'";
        }
    }

    [Fact]
    public void Every_text_of_the_text_tables_is_in_the_font()
    {
        // Only public static string[] fields are seen, so a text held in another type goes
        // unchecked; null entries count as empty.
        var missing = typeof(Translation).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string[]))
            .SelectMany(f => ((string[])f.GetValue(null)!).SelectMany(t => Missing(t ?? "").Select(m => $"{f.Name}: {m}")))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_label_of_the_level_screen_is_in_the_font(int language)
    {
        // The language index is saved before the scene starts, so its labels are built from that
        // save.
        using var game = TestGame.Start(GameScenes.Level, prepare: _ => new SaveValue { lanindex = language }.ValueSave());
        game.StepSeconds(0.5);
        var missing = game.FindAll<Label>().SelectMany(l => Missing(l.Text).Select(m => $"{l.Element.Name}: {m}")).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
