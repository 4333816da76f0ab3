using System.Text;
using Slicepix.Game.Level.Board;

namespace Slicepix.Tests.Level.Board;

/// <summary>
/// The plain forms typing uses: the game runs without the system's Unicode tables, so it keeps its
/// own; here they are checked against those tables for every accented letter the levels hold.
/// </summary>
public sealed class TypedLettersTests
{
    [Fact]
    public void Every_accented_letter_of_the_levels_answers_has_the_plain_form_the_Unicode_tables_give_it()
    {
        var letters = Directory.EnumerateFiles(Path.Combine(Repository.Root, "content", "Assets", "Resources"), "*.txt", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadAllLines(f).Where(l => l.Length > 2 && l[1] == ':').Select(l => l[2..]))
            .SelectMany(a => a.ToUpperInvariant() + a.ToLowerInvariant())
            .Where(c => c >= 0x80)
            .ToHashSet();
        Assert.Contains('Ё', letters);
        foreach (char c in letters)
        {
            char expected = c.ToString().Normalize(NormalizationForm.FormD)[0];
            Assert.True(expected == TypedLetters.Plain(c), $"'{c}' gives '{TypedLetters.Plain(c)}', not '{expected}'");
        }
    }

    [Theory]
    [InlineData("БОКСЕРСКАЯ ПЕРЧАТКА", "БОКСЁРСКАЯ ПЕРЧАТКА", true)]
    // tiles whose accents stand elsewhere in the word still spell it
    [InlineData("БОКСЕРСКАЯ ПЁРЧАТКА", "БОКСЁРСКАЯ ПЕРЧАТКА", true)]
    [InlineData("CAFE", "CAFÉ", true)]
    [InlineData("CAFÉ", "CAFÉ", true)]
    [InlineData("CAFF", "CAFÉ", false)]
    [InlineData("CAF", "CAFÉ", false)]
    public void A_run_is_the_answer_as_typed_but_for_accents(string run, string answer, bool same) =>
        Assert.Equal(same, TypedLetters.SameWord(run, answer));
}
