/*
 * Checks the game's static tables and the small functions around them: decoy counts, shuffling,
 * colour draws, texts, slice tables and values by level. Where the draws matter, a ScriptedRandom
 * is installed through GameRandom.Use for the length of a using block, and its recorded Draws show
 * the ranges asked for. Initial values are read by reflection from a second copy of the assembly,
 * because the statics in this process may already have changed.
 */
using System.Reflection;
using System.Runtime.Loader;
using Slicepix.Engine;

namespace Slicepix.Tests.State;

public class TranslationTests
{
    /// <summary>
    /// The rows stand on both sides of each step: up to 6 letters give 6 decoys, 7 to 14 give 5, 15
    /// to 20 give 3, and 21 or more give 2. A negative length counts as short.
    /// </summary>
    [Theory]
    [InlineData(-3, 6)]
    [InlineData(0, 6)]
    [InlineData(6, 6)]
    [InlineData(7, 5)]
    [InlineData(14, 5)]
    [InlineData(15, 3)]
    [InlineData(20, 3)]
    [InlineData(21, 2)]
    [InlineData(40, 2)]
    public void Decoy_count_follows_the_answer_length(int letters, int decoys) =>
        Assert.Equal(decoys, Translation.CountDopTiles(letters));

    [Fact]
    public void Shuffle_draws_once_per_position_from_the_whole_array()
    {
        // The script 2, 0, 0, 1 takes the array through 30 20 10 40, then 20 30 10 40, then 10 30
        // 20 40, to 10 40 20 30. Assert.Same shows that the shuffle works in place and returns its
        // argument.
        var random = new ScriptedRandom(2, 0, 0, 1);
        using (GameRandom.Use(random))
        {
            int[] items = [10, 20, 30, 40];
            Assert.Same(items, Translation.Shuffle(items));
            // i=0<->2, i=1<->0, i=2<->0, i=3<->1
            Assert.Equal([10, 40, 20, 30], items);
        }
        // Each draw covers the full range 0 to 4, upper end excluded. A shuffle that narrowed the
        // range as it went would give other draws and break scripted results.
        Assert.Equal(Enumerable.Repeat((0, 4), 4), random.Draws);
    }

    [Fact]
    public void Shuffle_of_empty_and_single_arrays()
    {
        var random = new ScriptedRandom();
        using (GameRandom.Use(random))
        {
            Assert.Empty(Translation.Shuffle(Array.Empty<int>()));
            Assert.Empty(random.Draws);
            Assert.Equal(["only"], Translation.Shuffle(new[] { "only" }));
            // A single item still costs one draw, though it has nowhere to go, while an empty
            // array costs none. Scripts must allow for this.
            Assert.Single(random.Draws);
        }
    }

    [Fact]
    public void Shuffle_of_a_pair_gives_one_of_its_two_orders()
    {
        var seen = new HashSet<string>();
        // With even draws each order comes up half the time, so missing one in 200 tries is
        // practically impossible. The sets compare without regard to order.
        for (int i = 0; i < 200; i++)
            seen.Add(string.Join(",", Translation.Shuffle(new[] { 0, -1 })));
        Assert.Equal(new HashSet<string> { "0,-1", "-1,0" }, seen);
    }

    [Fact]
    public void Colour_scheme_draw_never_reaches_the_last_entry()
    {
        var random = new ScriptedRandom(6);
        using (GameRandom.Use(random))
            Assert.Equal(6, Translation.DrawColorIndex());
        // The upper bound is exclusive, so 6 is the highest result, and index 7 of an eight-entry
        // table such as borderImCol stays out of reach.
        Assert.Equal([(0, 7)], random.Draws);
        for (int i = 0; i < 500; i++)
            Assert.InRange(Translation.DrawColorIndex(), 0, 6);
    }

    [Fact]
    public void A_fresh_process_starts_from_the_initial_values()
    {
        // Other tests change these statics; a private copy of the assembly has them untouched.
        var context = new AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            // Statics belong to the loaded copy of the assembly, so they must be read through this
            // Type. Naming Translation directly would read the copy that the tests share; nameof
            // only supplies the strings.
            var assembly = context.LoadFromAssemblyPath(typeof(Translation).Assembly.Location);
            var type = assembly.GetType(typeof(Translation).FullName!)!;
            // a switch with one owner is a property that reads it
            object? Read(string name) => type.GetField(name, BindingFlags.Public | BindingFlags.Static) is { } field
                ? field.GetValue(null)
                : type.GetProperty(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

            Assert.Equal(0, Read(nameof(Translation.languageindex)));
            Assert.Equal(0, Read(nameof(Translation.LevelIndex)));
            Assert.Equal(0, Read(nameof(Translation.colorIndex)));
            Assert.Equal(-1, Read(nameof(Translation.imageindex)));
            Assert.Equal(true, Read(nameof(Translation.panelAnimStart)));
            foreach (var flag in new[] { "snow", "sound", "adInitializer" })
                Assert.Equal(false, Read(flag));
            Assert.Equal(0, Read(nameof(Translation.adInitializerCounter)));
            // A missing member makes Read throw instead of returning null, so a renamed one cannot
            // pass here by accident.
            foreach (var reference in new[] { "coinsText", "activeSprite", "sprite_asset", "text_asset" })
                Assert.Null(Read(reference));
        }
        finally
        {
            context.Unload();
        }
    }

    public static TheoryData<string> TextKeys()
    {
        var data = new TheoryData<string>();
        // Finds the text arrays by their type, so a newly added one is tested without being
        // listed. The slice tables are string arrays too, but hold between 154 and 187 entries
        // instead of one per language.
        foreach (var field in typeof(Translation).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.FieldType == typeof(string[]) && !field.Name.StartsWith("slices", StringComparison.Ordinal))
                data.Add(field.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TextKeys))]
    public void Every_text_key_has_seven_non_empty_entries(string key)
    {
        var entries = (string[])typeof(Translation).GetField(key)!.GetValue(null)!;
        Assert.Equal(7, entries.Length);
        Assert.All(entries, e => Assert.False(string.IsNullOrEmpty(e)));
    }

    [Fact]
    public void Texts_are_kept_exactly_as_translated()
    {
        Assert.Equal("уровень", Translation.m_level[2]);
        Assert.Equal("найдено", Translation.m_solved[2]);
        Assert.Equal("mot", Translation.m_solved[1]);
        Assert.Equal("von", Translation.m_of[5]);
        // The entry at index 2 is written in Cyrillic letters that look like the Latin ones, so
        // retyping it in Latin would fail.
        Assert.Equal(["ok", "ok", "ок", "ok", "ok", "ok", "ok"], Translation.m_ok);
        // the Russian verb starts with a Latin c
        Assert.Contains("картинке cодержит", Translation.defis[2]);
        Assert.Equal("All progress\nwill be erased!", Translation.m_eraseWarning[0]);
        Assert.Equal("Each \"-\" and space is counted as a separate \"letter\".", Translation.bothSibolsInfo[0]);
    }

    [Theory]
    [InlineData(0, 177, "ha", "ab")]
    [InlineData(1, 182, "li", "ud")]
    [InlineData(2, 187, "за", "гэ")]
    [InlineData(3, 166, "li", "s")]
    [InlineData(4, 176, "le", "s")]
    [InlineData(5, 174, "ha", "ud")]
    [InlineData(6, 154, "le", "s")]
    public void Slice_tables_hold_their_entries(int language, int count, string first, string last)
    {
        var table = Translation.Slices(language);
        Assert.Equal(count, table.Length);
        Assert.Equal(first, table[0]);
        Assert.Equal(last, table[^1]);
        // Passes the entry as the message, so a failure names the offending slice.
        Assert.All(table, e => Assert.True(e.Length is 1 or 2 && !e.Contains(' ') && !e.Contains('='), e));
    }

    [Fact]
    public void English_decoys_never_draw_the_last_only_entry()
    {
        // decoys are drawn from 0 to n - 2; "ab" stands only at the last position
        Assert.Equal(1, Translation.slicesEn.Count(e => e == "ab"));
        // Of 177 entries the draw reaches indexes 0 to 175, which leaves out "ab" at 176. Both
        // places of "k" lie before that, so it can still be drawn.
        Assert.Equal(2, Translation.slicesEn.Count(e => e == "k"));
    }

    /// <summary>
    /// Coins rise from 3 to 5 to 7 with the level, while the other two values stay the same. Levels
    /// 15 and 40 must give the last entry again instead of running off the table.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 60, 250)]
    [InlineData(3, 5, 60, 250)]
    [InlineData(5, 5, 60, 250)]
    [InlineData(10, 7, 60, 250)]
    [InlineData(15, 7, 60, 250)]
    [InlineData(40, 7, 60, 250)]
    public void Level_indexed_tables_hold_their_last_entry_beyond_their_end(int level, int coins, int small, int big)
    {
        Assert.Equal(coins, Translation.AtLevel(Translation.m_points, level));
        Assert.Equal(small, Translation.AtLevel(Translation.smallcoi, level));
        Assert.Equal(big, Translation.AtLevel(Translation.bigcoi, level));
    }

    [Fact]
    public void Colours_are_byte_values_over_255()
    {
        Assert.Equal(121f / 255f, Color.FromBytes(121, 0, 0).r);
        Assert.Equal(Color.FromBytes(64, 152, 191), Translation.panelText[9]);
        Assert.Equal(Color.FromBytes(195, 180, 0), Translation.borderImCol[7]);
        // The text tables have ten entries and the image tables eight, so an index valid for one
        // kind may be out of range for the other.
        Assert.Equal((8, 10, 10, 8),
            (Translation.borderImCol.Length, Translation.textOutline.Length, Translation.panelText.Length, Translation.fullImCol.Length));
        Assert.All(Translation.textOutline, c => Assert.Equal(1f, c.a));
    }

    [Fact]
    public void A_registered_element_reads_as_gone_once_destroyed()
    {
        var game = new HeadlessGame();
        var counter = new Element("coins");
        game.Root.Add(counter);
        var label = counter.AddComponent<Label>();
        Assert.True(Translation.IsAlive(label) && Translation.IsAlive(counter));

        counter.Destroy();
        // The checks come after a step, so they make no promise about the moment between Destroy
        // and the next step. The label goes with the element that carries it.
        game.Step();

        Assert.False(Translation.IsAlive(label));
        Assert.False(Translation.IsAlive(counter));
        Assert.False(Translation.IsAlive((Element?)null));
    }
}
