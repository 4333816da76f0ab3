using Slicepix.Game.Content;

namespace Slicepix.Tests.Content;

/// <summary>
/// The loader reads the game-wide language and pack texts, so these tests run one at a time
/// (see <see cref="GameWideStateCollection"/>) and put both back afterwards.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class WordListTests : IDisposable
{
    static readonly ushort key = GameSettings.BuiltIn.ScramblingKey;
    const string Apple = "e:apple\nf:pomme\nr:яблоко\ns:manzana\np:maçã\ng:Apfel\ni:mela";

    readonly TempDataDirectory data = new();
    readonly int language = Translation.languageindex;
    readonly TextAsset[]? assets = Translation.text_asset;

    public void Dispose()
    {
        Translation.languageindex = language;
        Translation.text_asset = assets;
        data.Dispose();
    }

    static List<string> Load(int lang, params string[] plainTexts) => Load(lang, new SaveValue(), plainTexts);

    static List<string> Load(int lang, SaveValue saves, params string[] plainTexts)
    {
        Translation.languageindex = lang;
        Translation.text_asset = plainTexts
            .Select((t, i) => new TextAsset((i + 1).ToString(), StartOperation.Preobras(t, key)))
            .ToArray();
        var loader = new LoadText(key) { saves = saves };
        loader.LoadTextResources(Translation.langKey[lang]);
        Assert.Same(loader.tx, loader.Tx);
        return loader.Tx;
    }

    public static TheoryData<int, string, string[]> Texts => new()
    {
        { 0, Apple, ["apple"] },
        { 2, Apple, ["яблоко"] },
        { 5, Apple, ["Apfel"] },
        { 0, Apple.Replace("\n", "\r\n"), ["apple"] },
        { 0, "en: ice cream.\nfr: glace\nru: мороженое\nsp:helado\npr:sorvete\nge:Eis\nit:gelato", ["ice cream"] },
        // "r:" inside "fr:" and "pr:" does not count: the ':' is not the second character there.
        { 2, "en:apple\nfr:pomme\nru:яблоко\nsp:manzana\npr:maçã\nge:Apfel\nit:mela", ["яблоко"] },
        // Six line feeds or fewer: the text is split at carriage returns instead.
        { 0, "e:apple\rf:pomme\rr:яблоко\rs:manzana\rp:maçã\rg:Apfel", ["apple"] },
        { 0, "e:a\nf:b\nr:c\ns:d\np:e\ng:f", ["a\nf:b\nr:c\ns:d\np:e\ng:f"] },
        // ... and one longer than a row of tiles is no word at all.
        { 0, "e:apple\nf:pomme\nr:яблоко\ns:manzana\np:maçã\ng:Apfel", [] },
        // A line that passes both prefix tests is added twice.
        { 0, "e:en:tea\nf:thé\nr:чай\ns:té\np:chá\ng:Tee\ni:tè", ["en:tea", "tea"] },
        { 3, "e:apple\nf:pomme\nr:яблоко\np:maçã\ng:Apfel\ni:mela\n", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_text_gives_the_current_languages_answer(int lang, string plain, string[] expected) =>
        Assert.Equal(expected, Load(lang, plain));

    public static TheoryData<string, string> BrokenShapes => new()
    {
        // 12,000 answer lines fit under the text cap and once made 12,000 panels
        { string.Join("\n", Enumerable.Repeat("e:x", 12_000)), "more than 7 lines, one per language" },
        { Apple + "\ne:pear", "more than 7 lines, one per language" },
        { Apple.Replace("g:Apfel", "g:" + new string('A', 60)), "a line of 62 characters, longer than an answer can be" },
    };

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void A_text_with_more_lines_than_languages_or_a_line_longer_than_an_answer_is_broken_logged_and_skipped(string plain, string reason)
    {
        var problems = new List<string>();
        var texts = new[] { new TextAsset("1", StartOperation.Preobras(Apple, key)), new TextAsset("2", StartOperation.Preobras(plain, key)) };

        var words = LoadText.Words(texts, "e:", "en:", key, problems);

        Assert.Equal([("apple", 0)], words);
        Assert.Equal($"2: {reason} (e:); skipped", Assert.Single(problems));
    }

    [Fact]
    public void Blank_lines_around_a_text_do_not_count_as_lines() =>
        Assert.Equal(["apple"], Load(0, "\n\n" + Apple.Replace("\n", "\n\n") + "\n\n\n"));

    [Fact]
    public void A_first_load_sizes_the_save_lists_and_a_reload_keeps_them()
    {
        var texts = Enumerable.Repeat(Apple, 12).ToArray();
        texts[4] = "e:apple"; // no line for Russian: no word, but still its entries

        // the loader only sizes the record; the tile set writes it, once per level open
        var saves = new SaveValue();
        Assert.Equal(11, Load(2, saves, texts).Count);
        Assert.Equal(Enumerable.Repeat(0, 12), saves.dopsmall[2]);
        Assert.Equal(Enumerable.Repeat(false, 12), saves.markWords[2]);
        Assert.Empty(data.Files());

        saves.dopsmall[2][3] = 2;
        saves.ValueSave();

        var again = new SaveValue();
        Load(2, again, texts);
        Assert.Equal(12, again.dopsmall[2].Count);
        Assert.Equal(2, again.dopsmall[2][3]);
        Assert.Empty(again.dopsmall[0]);
    }

    [Fact]
    public void Without_texts_nothing_is_loaded_or_written()
    {
        Assert.Empty(Load(0));
        Assert.Empty(data.Files());
    }

    [Theory]
    [InlineData("")]
    [InlineData("e:apple\nr:яблоко\np:maçã ♥ 𝄞")]
    public void Scrambling_twice_gives_the_text_back(string text)
    {
        string scrambled = StartOperation.Preobras(text, key);
        Assert.Equal(text.Length, scrambled.Length);
        Assert.Equal(text, StartOperation.Preobras(scrambled, key));
    }

    [Fact]
    public void The_shipped_key_keeps_scrambled_text_safe_in_utf8_and_from_trimming()
    {
        // Latin, Cyrillic, punctuation and line breaks must not turn into surrogates (lost in
        // UTF-8), white space (lost to trimming) or a byte-order mark (lost when read back).
        for (int c = 0; c < 0x3000; c++)
        {
            char scrambled = (char)(c ^ key);
            Assert.False(char.IsSurrogate(scrambled) || char.IsWhiteSpace(scrambled) || scrambled == '\uFEFF', $"U+{c:X4}");
        }
    }

    [Fact]
    public void The_preparation_tool_scrambles_sources_in_place_and_a_second_run_restores_them()
    {
        string assets = Path.Combine(data.Path, "Assets");
        string Text(int level, int m) => Path.Combine(assets, "Resources", $"Level_{level}", "text", $"{m}.txt");
        var files = new Dictionary<string, string>
        {
            [Text(0, 1)] = "  e:apple\nr:яблоко \n",
            [Text(3, 20)] = "e:cat\nr:кошка",
            [Text(3, 21)] = "e:beyond twenty",
            [Text(60, 1)] = "e:beyond the last level",
        };
        foreach (var (path, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        new StartOperation(assets, key).StartCoding();

        // Trimmed at both ends, but the final line break stays, so a second run restores the file's last line.
        Assert.Equal(StartOperation.Preobras("e:apple\nr:яблоко\n", key), File.ReadAllText(Text(0, 1)));
        Assert.Equal(StartOperation.Preobras("e:cat\nr:кошка", key), File.ReadAllText(Text(3, 20)));
        Assert.Equal(files[Text(3, 21)], File.ReadAllText(Text(3, 21)));
        Assert.Equal(files[Text(60, 1)], File.ReadAllText(Text(60, 1)));
        Assert.Equal(Enumerable.Repeat("done", 60), data.Log.Infos);

        new StartOperation(assets, key).StartCoding();
        Assert.Equal("e:apple\nr:яблоко\n", File.ReadAllText(Text(0, 1)));
    }
}
