/*
 * Follows a word's tiles from slicing through decoys to the shuffles, mostly on the real level
 * screen with scripted random draws. A word is cut into two-character slices, decoys are added
 * from the save or, on a first build, drawn from the language's table, and then rows, pictures and
 * panels are reordered. Because the scripted source records its draws, tests can check their
 * bounds and sequence as well as the result, and a change in the order of drawing breaks them.
 * SliceText and ReorderRow are also tested alone, without a game.
 */
using System.Numerics;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Board;

/// <summary>The tile rows on the real level screen: slices, decoys and their tables, and the shuffles of rows, pictures and panels.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class TileRowTests
{
    /// <summary>
    /// Spaces and hyphens count as characters like any other, so "ICE CREAM" gives "E " with its
    /// space. An odd length leaves a last slice of one character, and an empty word gives no
    /// slices.
    /// </summary>
    [Theory]
    [InlineData("APPLE", new[] { "AP", "PL", "E" })]
    [InlineData("TREE", new[] { "TR", "EE" })]
    [InlineData("ICE CREAM", new[] { "IC", "E ", "CR", "EA", "M" })]
    [InlineData("PORT-AU", new[] { "PO", "RT", "-A", "U" })]
    [InlineData("A", new[] { "A" })]
    [InlineData("", new string[0])]
    public void Words_are_cut_into_slices_of_two_characters(string word, string[] slices) =>
        Assert.Equal(slices, CreateText.SliceText(word));

    [Fact]
    public void Decoys_are_drawn_on_the_first_build_and_the_same_ones_come_back_on_a_rebuild()
    {
        // Draws that are not all the lower bound, so a second draw would differ.
        using var game = TestGame.StartLevelScreen(["apple", "strawberries"], levels: 2, random: ScriptedRandom.Folded(3, 1, 4, 1, 5, 0, 2, 6, 11, 17, 23));
        game.OpenLevel();
        // Copied to an array, so that the comparison after the reload is with the values of the
        // first build.
        var first = game.Save().addslices[0].ToArray();
        Assert.Equal(2, first.Length);
        // Each stored decoy ends in '=', so counting those signs counts the decoys.
        Assert.Equal(6, first[0].Count(c => c == '='));  // 5 letters: 6 decoys
        Assert.Equal(5, first[1].Count(c => c == '='));  // 12 letters: 5 decoys
        var apple = game.Text.partWords[0];
        Assert.Equal(["ap", "pl", "e"], apple.Take(3));
        // A word's list holds its own slices first and its decoys after them; "apple" has three
        // slices, so skipping three leaves the decoys.
        Assert.Equal(first[0], string.Concat(apple.Skip(3).Select(d => d + "=")));
        Assert.DoesNotContain("ab", game.Text.partWords.SelectMany(p => p.Skip(3)));
        // Own slices carry their position in the word, while decoys share the index 2022. The
        // badge shows the index plus one, hence 2023; the badges are sorted as text, which puts
        // "3" last.
        Assert.Equal([0, 1, 2, 2022, 2022, 2022, 2022, 2022, 2022], game.Text.hintIndex.Take(9));
        var badges = game.Tiles(0).Select(t => t.hintText.Text).Order().ToArray();
        Assert.Equal(["1", "2", "2023", "2023", "2023", "2023", "2023", "2023", "3"], badges);

        // Loading the scene again forces a new build, which must now find the stored entries and
        // use them instead of drawing.
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        game.OpenLevel();
        Assert.Equal(first, game.Save().addslices[0]);
        Assert.Equal(first[0], string.Concat(game.Text.partWords[0].Skip(3).Select(d => d + "=")));
    }

    /// <summary>
    /// The entry is split at '=' and empty pieces are dropped: "XY==Z=" gives XY and Z. A null or
    /// empty entry gives the word no decoys, and nothing new is drawn in their place. The second
    /// word's "OW=" shows that an odd first entry does not shift the entries after it.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])] // a save written elsewhere may hold a null slot
    [InlineData("", new string[0])]
    [InlineData("XY==Z=", new[] { "XY", "Z" })]
    public void A_rebuild_takes_each_words_decoys_from_its_stored_entry(string? stored, string[] decoys)
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2, prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            s.addslices[0].AddRange([stored!, "OW="]);
            s.ValueSave();
        });
        game.OpenLevel();
        Assert.Equal(["ca", "t", .. decoys], game.Text.partWords[0]);
        Assert.Equal(["do", "g", "OW"], game.Text.partWords[1]);
        Assert.Equal(2 + decoys.Length, game.Tiles(0).Count);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    public void Decoys_come_from_the_languages_own_table_whose_last_entry_is_never_drawn(int language, int otherLanguage)
    {
        var random = new ScriptedRandom();
        using var game = TestGame.StartLevelScreen(["apple"], levels: 2, random: random);
        Translation.languageindex = language;
        var table = Translation.Slices(language);
        // Length - 2 is the highest index that can be drawn, since the upper bound, Length - 1, is
        // exclusive. It is picked twice on purpose of the check below: both copies appear among
        // the decoys, so repeated draws are kept.
        int[] picks = [table.Length - 2, 0, 3, table.Length - 2, 1, 2];
        // Queued only now because the picks depend on the table's length, and before OpenLevel,
        // which makes the draws.
        random.Queue(picks);
        game.OpenLevel();

        // six decoys for a word of up to six letters, each one draw below the table's last entry
        Assert.All(random.Draws.Take(6), d => Assert.Equal((0, table.Length - 1), d));
        var decoys = picks.Select(i => table[i]).ToArray();
        Assert.Equal(decoys, game.Text.partWords[0].Skip(3));
        Assert.Equal([string.Concat(decoys.Select(d => d + "="))], game.Save().addslices[language]);
        // The tiles number nine: three slices of "apple" and six decoys.
        Assert.Empty(game.Save().addslices[otherLanguage]);
        // then every tile row is reordered: one draw per tile
        Assert.Equal(Enumerable.Repeat((0, 9), 9), random.Draws.Skip(6).Take(9));
    }

    /// <summary>
    /// Position i's tile, as the row stands at that step, is taken out and put back at the drawn
    /// index. With ABC and draws 0, 0, 0, A stays, B goes first (BAC), then C goes first (CBA).
    /// </summary>
    [Theory]
    [InlineData("A", new[] { 0 }, "A")]
    [InlineData("ABCD", new[] { 3, 0, 2, 1 }, "CABD")] // A goes last, then C (now second) first, D stays, A moves back
    [InlineData("ABC", new[] { 0, 0, 0 }, "CBA")]
    public void A_row_is_reordered_by_moving_the_tile_at_each_position_in_turn(string row, int[] draws, string expected)
    {
        var parent = new Element("Row");
        foreach (char c in row)
            parent.Add(new Element(c.ToString()));
        var random = new ScriptedRandom(draws);
        // The scripted source replaces the game's random numbers only inside this using.
        using (GameRandom.Use(random))
            CreateText.ReorderRow(parent);
        Assert.Equal(expected, string.Concat(parent.Children.Select(e => e.Name)));
        // The bound is the full row length at every step, and even a row of one tile uses a draw.
        Assert.Equal(Enumerable.Repeat((0, row.Length), row.Length), random.Draws);
    }

    [Fact]
    public void A_full_shuffle_keeps_the_input_and_its_selected_tiles()
    {
        using var game = TestGame.StartLevelScreen(["apple", "dog"], levels: 2, random: ScriptedRandom.Folded(3, 1, 4, 1, 5, 9, 2, 6));
        game.OpenLevel();
        // Looks the tile up afresh on each call, so it finds the slice wherever the shuffle put
        // it. Decoys are left out because one may bear the same letters.
        ComponentsButtonText Slice(string text) => game.Tiles(0).First(t => t.text.Text == text && t.hintIndex != 2022);
        game.ScrollToAndTap(Slice("AP"));
        game.ScrollToAndTap(Slice("PL"));

        game.Find<HintLogic>().Shuffle();
        Assert.True(Translation.panelAnimStart);
        Assert.Equal("APPL", game.Text.InputText.Text);
        Assert.Equal([Slice("AP"), Slice("PL")], game.Text.inputSlicesText);
        Assert.True(Slice("AP").click && Slice("PL").click);
        // Just past the three seconds of the start phase, which the shuffle above began.
        game.StepSeconds(3.1);
        Assert.False(Translation.panelAnimStart);
    }

    [Fact]
    public void Opening_the_level_whose_board_is_built_only_reshuffles_it()
    {
        using var game = TestGame.StartLevelScreen(["cat", "dog"], levels: 2);
        game.OpenLevel();
        var panels = game.Panels.component.ToArray();
        // Single also checks that the first opening made exactly one request.
        var request = game.Delivery.Requests.Single();
        game.Levels.BackToList();
        // Marker texts: a new build would write over them, so their survival shows that none ran.
        game.Main.levelText.Text = "kept";
        game.Main.progressText.Text = "kept";
        game.Tap(game.LevelButton(0));
        game.Step(3);
        // LevelPanelCanvas is the list's side of the screen: it stands at zero while the list
        // shows and is moved away for the board.
        Assert.Equal(LevelBuild.OutOfView, game.Levels.LevelPanelCanvas.WorldPosition);
        Assert.Same(request, game.Delivery.Requests.Single());
        Assert.False(game.Levels.stopUpdate);
        Assert.Equal("kept", game.Main.levelText.Text);
        Assert.Equal("kept", game.Main.progressText.Text);
        Assert.Equal(panels, game.Panels.component);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
    }

    [Fact]
    public void The_picture_shuffle_and_the_panel_shuffle_each_draw_once_per_panel_and_picture()
    {
        // Three words, eight tiles each: the draws bounded by 3 are the picture strip's (the list's
        // panels, then each picture in its panel) and the panel order's, in one run of nine.
        var random = ScriptedRandom.AtBound(3, 2, 0, 1, 0, 0, 0, 1, 2, 0);
        // The nine values fall into threes: 2 0 1 for the strip's panels, 0 0 0 for the pictures,
        // 1 2 0 for the panel order. Rows of eight tiles draw with bound 8, so they take none of
        // these.
        using var game = TestGame.StartLevelScreen(["cat", "dog", "owl"], levels: 2, random: random);
        game.OpenLevel();
        int first = random.Bounds.IndexOf(3);
        Assert.Equal(9, random.Bounds.Count(b => b == 3));
        // Nine draws in one unbroken run: no draw with another bound may come between the picture
        // shuffle and the panel shuffle.
        Assert.All(random.Bounds.Skip(first).Take(9), b => Assert.Equal(3, b));
        // panels 0 1 2; the strip's draws 2 0 1 give 2 0 1, the panel order's 1 2 0 give 2 0 1 again
        var order = game.Panels.PanelsInDisplayOrder().Select(p => game.Panels.component.IndexOf(p));
        // The panel shuffle starts from the 2 0 1 the strip left: 2 moves to index 1 (0 2 1), then
        // to index 2 (0 1 2), then to index 0 (2 0 1).
        Assert.Equal([2, 0, 1], order);
    }
}
