/*
 * Plays the level screen headlessly and checks what the board does with answers, slices, decoys,
 * panels, saves, the level list and pack loading. A typical test calls Start with its own answers,
 * opens a level with Open, then taps tiles or sets the input through Check, steps frames, and
 * reads the scene objects and the save. A few tests call a static rule or a single component
 * directly, without a level. Much of the outcome sits in static Translation fields, so the class
 * joins the shared-state collection, which keeps its tests from running in parallel with others
 * there. Nothing moves on its own: results that depend on a frame or an animation need Step or
 * StepSeconds first.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Headless;
using Slicepix.Game.Board;
using Slicepix.Game.Hints;
using Slicepix.Game.Platform;
using Slicepix.Game.Scenes;
using Slicepix.Game.Screens;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Board;

/// <summary>The board's rules on the real level screen: answer check, tiles, decoys, panels, restore, list, packs.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class BoardRuleTests
{
    /// <summary>
    /// Levels 0 and 1 get the same answers, so a test can finish the first and go on to the second.
    /// A scripted random source makes decoys and shuffles predictable, and prepare is where tests
    /// write the save that the screen starts from.
    /// </summary>
    static TestGame Start(string[] answers, PackPath path = PackPath.Delivery, IRandomSource? random = null, Action<string>? prepare = null) =>
        TestGame.Start(GameScenes.Level, random,
            packs: p => p.Packs["level_0"] = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, answers).AddLevel(1, TestGame.Key, answers),
            path: path, prepare: prepare);

    /// <summary>
    /// Needs the level list on screen. The single step and the second after it give the pack, the
    /// pictures and the opening animations time to finish, so a test that looks at the loading
    /// itself taps the level button instead of calling this.
    /// </summary>
    static void Open(TestGame game, int level = 0)
    {
        game.Tap(game.LevelButton(level));
        game.Step();
        game.StepSeconds(1);
        // The rules window may or may not be open at this point, so it is closed just when it is
        // found, and a frame lets the closing take effect.
        if (game.Headless.Find<ReglasPanelWindow>() is { } rules)
        {
            rules.Close();
            game.Step();
        }
    }

    /// <summary>
    /// Feeds the answer check without tapping tiles, which lets a test pair any input with any
    /// active word, even pairs that taps would not produce. The check runs inside the frame step,
    /// so all three values must be set before it.
    /// </summary>
    static void Check(TestGame game, string input, int activeWord)
    {
        game.Text.InputText.Text = input;
        game.Text.activeWordIndex = activeWord;
        game.Text.stopChecking = true;
        game.Step();
    }

    /// <summary>
    /// Slots 0 and 2 hold the same word, so the text alone cannot say which one is meant. The check
    /// takes the first unsolved match and pays out if that is the active word; otherwise it logs
    /// the refusal and leaves coins and save alone.
    /// </summary>
    [Fact]
    public void A_match_is_refused_unless_the_last_selected_tile_belongs_to_the_first_matching_word()
    {
        using var game = Start(["cat", "dog", "cat"]);
        Open(game);
        Check(game, "CAT", activeWord: 1);
        Assert.Contains(MainGame.NotActiveLog, game.Log.Infos);
        Check(game, "CAT", activeWord: 2); // word 0 matches first and is not the active one
        Assert.Equal(2, game.Log.Infos.Count(m => m == MainGame.NotActiveLog));
        Assert.Equal(200, game.Save().coins);
        Assert.Empty(game.Save().indexSolvedWords[0]);

        // With the first match active, one frame changes four things together: the slot's text
        // becomes the solved marker, the coins grow from 200 by the word's points, the index joins
        // the solved list, and the word's dopsmall entry becomes -1.
        Check(game, "CAT", activeWord: 0);
        Assert.Equal(MainGame.SolvedMarker, game.Main.solvedText[0]);
        Assert.Equal(200 + Translation.m_points[0], game.Save().coins);
        Assert.Equal([0], game.Save().indexSolvedWords[0]);
        Assert.Equal(-1, game.Save().dopsmall[0][0]);

        Check(game, "CAT", activeWord: 0); // the solved slot never matches again; word 2 is next but not active
        Assert.Equal(3, game.Log.Infos.Count(m => m == MainGame.NotActiveLog));
    }

    /// <summary>
    /// Three spaces are not judged as a wrong answer: stopChecking is still true after the frame,
    /// so the check waits until there is real input.
    /// </summary>
    [Fact]
    public void Blank_input_is_not_checked_and_the_check_stays_pending()
    {
        using var game = Start(["cat", "dog"]);
        Open(game);
        Check(game, "   ", activeWord: 0);
        Assert.True(game.Text.stopChecking);
    }

    /// <summary>
    /// Slices are cut by position, with no regard for spaces or hyphens: ICE CREAM gives "E " with
    /// its space and PORT-AU gives "-A". An odd length leaves one character in the last slice, and
    /// an empty word gives no slices.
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

    /// <summary>
    /// Decoys must survive a reload, or a player could tell them from the real slices by seeing
    /// which tiles change. The first build draws and saves them; the second has to read them back
    /// although the random source would now give other values.
    /// </summary>
    [Fact]
    public void Decoys_are_drawn_on_the_first_build_and_the_same_ones_come_back_on_a_rebuild()
    {
        // Draws that are not all the lower bound, so a second draw would differ.
        using var game = Start(["apple", "strawberries"], random: ScriptedRandom.Folded(3, 1, 4, 1, 5, 0, 2, 6, 11, 17, 23));
        Open(game);
        // Copied to an array so that the later comparison is with the entries of the first build
        // and not with a list that may have changed since.
        var first = game.Save().addslices[0].ToArray();
        Assert.Equal(2, first.Length);
        Assert.Equal(6, first[0].Count(c => c == '='));  // 5 letters: 6 decoys
        Assert.Equal(5, first[1].Count(c => c == '='));  // 12 letters: 5 decoys
        var apple = game.Text.partWords[0];
        Assert.Equal(["ap", "pl", "e"], apple.Take(3));
        // A word's parts hold its real slices first and its decoys after them. The save keeps just
        // the decoys, in the same order, with "=" after each, so six decoys mean six signs.
        Assert.Equal(first[0], string.Concat(apple.Skip(3).Select(d => d + "=")));
        Assert.DoesNotContain("ab", game.Text.partWords.SelectMany(p => p.Skip(3)));
        // Real slices carry their position in the word and decoys share the marker 2022. The badge
        // shows the index plus one, so apple's slices read 1 to 3 and its decoys 2023; the badges
        // are sorted as text, which puts 2023 before 3.
        Assert.Equal([0, 1, 2, 2022, 2022, 2022, 2022, 2022, 2022], game.Text.hintIndex.Take(9));
        var badges = game.Tiles(0).Select(t => t.hintText.Text).Order().ToArray();
        Assert.Equal(["1", "2", "2023", "2023", "2023", "2023", "2023", "2023", "3"], badges);

        // Loading the scene again forces a build from the save, where reopening the level on the
        // same scene would keep the board that is already there.
        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        Open(game);
        Assert.Equal(first, game.Save().addslices[0]);
        Assert.Equal(first[0], string.Concat(game.Text.partWords[0].Skip(3).Select(d => d + "=")));
    }

    /// <summary>
    /// A null or empty entry gives no decoys and draws no new ones. Empty pieces between separators
    /// are dropped, so "XY==Z=" gives XY and Z, not a blank tile between them.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])] // a save written elsewhere may hold a null slot
    [InlineData("", new string[0])]
    [InlineData("XY==Z=", new[] { "XY", "Z" })]
    public void A_rebuild_takes_each_words_decoys_from_its_stored_entry(string? stored, string[] decoys)
    {
        using var game = Start(["cat", "dog"], prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            // The second entry shows that decoys are matched to words by position: whatever the
            // first entry holds, dog must still get OW.
            s.addslices[0].AddRange([stored!, "OW="]);
            s.ValueSave();
        });
        Open(game);
        Assert.Equal(["ca", "t", .. decoys], game.Text.partWords[0]);
        Assert.Equal(["do", "g", "OW"], game.Text.partWords[1]);
        // The 2 stands for the real slices CA and T, so a bad entry must not add a blank tile to
        // the row either.
        Assert.Equal(2 + decoys.Length, game.Tiles(0).Count);
    }
    /// <summary>
    /// The upper bound of a draw is exclusive and equals the table length less one, so the highest
    /// index that can come up is length minus 2. The picks include it twice, along with index 0, to
    /// cover both ends of the range.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    public void Decoys_come_from_the_languages_own_table_whose_last_entry_is_never_drawn(int language, int otherLanguage)
    {
        var random = new ScriptedRandom();
        using var game = Start(["apple"], random: random);
        // The language is switched and the picks are queued between Start and Open, because the
        // decoys are drawn when the board is built, not when the scene loads.
        Translation.languageindex = language;
        var table = Translation.Slices(language);
        int[] picks = [table.Length - 2, 0, 3, table.Length - 2, 1, 2];
        random.Queue(picks);
        Open(game);

        // six decoys for a word of up to six letters, each one draw below the table's last entry
        Assert.All(random.Draws.Take(6), d => Assert.Equal((0, table.Length - 1), d));
        var decoys = picks.Select(i => table[i]).ToArray();
        Assert.Equal(decoys, game.Text.partWords[0].Skip(3));
        // Saved decoys are kept per language, so the entry appears under the language in use and
        // the other language's list stays empty.
        Assert.Equal([string.Concat(decoys.Select(d => d + "="))], game.Save().addslices[language]);
        Assert.Empty(game.Save().addslices[otherLanguage]);
        // then every tile row is reordered: one draw per tile
        Assert.Equal(Enumerable.Repeat((0, 9), 9), random.Draws.Skip(6).Take(9));
    }

    /// <summary>
    /// The loop goes by position, not by tile, so a tile that was moved can be picked up again and
    /// another can be passed over. With draws 0 0 0, ABC stays ABC, then B moves to the front for
    /// BAC, then C for CBA.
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
        // The scripted source replaces the game's random source just for this block, so it is gone
        // again before the asserts run.
        using (GameRandom.Use(random))
            CreateText.ReorderRow(parent);
        Assert.Equal(expected, string.Concat(parent.Children.Select(e => e.Name)));
        Assert.Equal(Enumerable.Repeat((0, row.Length), row.Length), random.Draws);
    }

    /// <summary>
    /// A shuffle moves tiles but must not rebuild them or clear the selection; otherwise the input
    /// text would no longer match the tiles shown as selected.
    /// </summary>
    [Fact]
    public void A_full_shuffle_keeps_the_input_and_its_selected_tiles()
    {
        using var game = Start(["apple", "dog"], random: ScriptedRandom.Folded(3, 1, 4, 1, 5, 9, 2, 6));
        Open(game);
        // Decoys are left out by their marker 2022, since a decoy may show the same two letters as
        // a real slice. Matching by text also finds the tile again after the shuffle has moved it.
        ComponentsButtonText Slice(string text) => game.Tiles(0).First(t => t.text.Text == text && t.hintIndex != 2022);
        game.ScrollToAndTap(Slice("AP"));
        game.ScrollToAndTap(Slice("PL"));

        game.Find<HintLogic>().Shuffle();
        // The flag goes up at once with the call and is down again after 3.1 seconds, which is the
        // span in which the shuffle animation counts as running.
        Assert.True(Translation.panelAnimStart);
        Assert.Equal("APPL", game.Text.InputText.Text);
        Assert.Equal([Slice("AP"), Slice("PL")], game.Text.inputSlicesText);
        Assert.True(Slice("AP").click && Slice("PL").click);
        game.StepSeconds(3.1);
        Assert.False(Translation.panelAnimStart);
    }

    /// <summary>
    /// The input follows the order of the taps, not the order in the word: PL then AP gives PLAP.
    /// Tapping a selected tile takes its text out again, and tapping a tile of another word drops
    /// the earlier selection before the new one starts.
    /// </summary>
    [Fact]
    public void Taps_build_the_input_of_one_word_and_a_tap_on_another_word_starts_over()
    {
        using var game = Start(["apple", "dog"]);
        Open(game);
        ComponentsButtonText Slice(int word, string text) => game.Tiles(word).First(t => t.text.Text == text && t.hintIndex != 2022);

        game.ScrollToAndTap(Slice(0, "PL"));
        game.ScrollToAndTap(Slice(0, "AP"));
        Assert.Equal("PLAP", game.Text.InputText.Text);
        // The frame lets the answer check see PLAP, which has all the letters of apple in the
        // wrong order and must not solve it.
        game.Step();
        Assert.Empty(game.Save().indexSolvedWords[0]);

        game.ScrollToAndTap(Slice(0, "PL"));
        Assert.Equal("AP", game.Text.InputText.Text);
        Assert.False(Slice(0, "PL").click);
        // Deselecting puts the standard sprite back on the tile, while the tile that stays
        // selected keeps the fill of its panel's colour slot.
        Assert.Same(game.Find<SpriteManager>().standartImagePanel, Slice(0, "PL").fullImage.Sprite);
        var ap = Slice(0, "AP");
        Assert.Same(game.Find<SpriteManager>().centerImagePanel[ap.colorIndex], ap.fullImage.Sprite);

        game.ScrollToAndTap(Slice(1, "DO"));
        Assert.Equal("DO", game.Text.InputText.Text);
        Assert.False(ap.click);
        Assert.Equal(1, game.Text.activeWordIndex);
        Assert.Equal(1, Translation.imageindex);
        Assert.All(game.Text.inputSlicesText, t => Assert.True(t.click));

        // Removing the last slice must also reset the input's cell size and font size, or an empty
        // field would keep the measurements of the text it held.
        game.ScrollToAndTap(Slice(1, "DO"));
        Assert.Equal("", game.Text.InputText.Text);
        Assert.Equal(CreateText.EmptyInputCell, game.Text.inputTextGrid.CellSize);
        Assert.Equal(93f, game.Text.InputText.FontSize);
    }

    /// <summary>
    /// A mirrored panel is the plain one turned by 180 degrees, with its tiles turned back so that
    /// their letters stay upright. Sizes and offsets are therefore the same for both, while the
    /// picture's side and the tile alignment swap.
    /// </summary>
    [Fact]
    public void Panels_have_the_sizes_and_places_of_a_1080_wide_screen_after_a_frame_step()
    {
        using var game = Start(["cat", "dog", "owl"]);
        Open(game);
        game.Step();
        var panels = game.Panels;
        Assert.Equal(new Vector2(1040f, 200f), panels.gridWords.CellSize);
        int mirrored = 0, plain = 0;
        foreach (var p in panels.component)
        {
            Assert.Same(panels.trWords, p.wordPanelRect.Parent);
            Assert.Equal(new Vector2(1040f, 200f), p.wordPanelRect.Size);
            Assert.Equal(new Vector2(1000f, 200f), p.scrollViewRect.Size);
            Assert.Equal(new Vector2(760f, 140f), p.wordTextRect.Size);
            Assert.Equal(new Vector2(20f, 0f), p.wordTextRect.AnchoredPosition);
            Assert.Equal(new Vector2(800f, 140f), p.PanelText.Size);
            Assert.Equal(new Vector2(100f, 0f), p.PanelText.AnchoredPosition);
            var picture = p.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!;
            Assert.Equal(p.wordPanelRect.ChildCount - 1, picture.Element.GetSiblingIndex());
            bool isMirrored = p.scrollViewRect.WorldRotation == 180f;
            Assert.Equal(isMirrored ? 420f : -420f, picture.imRect.LocalPosition.X, 0.01f);
            Assert.Equal(isMirrored ? Alignment.MiddleRight : Alignment.MiddleLeft, p.panelTextGrid.ChildAlignment);
            Assert.All(CreateWordsPanels.TilesOf(p), t => Assert.Equal(isMirrored ? 180f : 0f, t.buttonRect.LocalRotation));
            if (isMirrored)
                mirrored++; else plain++;
        }
        Assert.Equal(3, mirrored + plain);
        // Layouts alternate, so three panels hold one or two mirrored ones, depending on which
        // layout comes first.
        Assert.InRange(mirrored, 1, 2);

        // layouts alternate and slots follow the slot order in display order
        var shown = panels.PanelsInDisplayOrder();
        var indexes = game.Find<SpriteManager>().indexes;
        for (int j = 0; j < shown.Count; j++)
        {
            // Even positions must share the first panel's layout and odd positions must have the
            // other. The test compares with the first panel because it does not fix which layout
            // that is.
            Assert.Equal(shown[j].scrollViewRect.WorldRotation == 180f, j % 2 == 0 ? shown[0].scrollViewRect.WorldRotation == 180f : shown[0].scrollViewRect.WorldRotation != 180f);
            int slot = indexes[j];
            Assert.Equal(Translation.panelText[slot], shown[j].wordText.Color);
            Assert.All(CreateWordsPanels.TilesOf(shown[j]), t => Assert.Equal(slot, t.colorIndex));
        }
    }

    /// <summary>
    /// The script repeats the draw 4, and the order must still hold each slot from 0 to 9 once; a
    /// duplicate would give two panels the same colour while another went unused.
    /// </summary>
    [Fact]
    public void The_slot_order_is_a_permutation_of_every_slot()
    {
        using var game = Start(["cat"], random: ScriptedRandom.Folded(7, 2, 9, 0, 4, 4, 1, 8, 3, 5));
        var indexes = game.Find<SpriteManager>().indexes;
        Assert.Equal(Enumerable.Range(0, 10), indexes.Order());
    }

    /// <summary>
    /// Solved words are kept in the save, not in the scene, so after a reload the list already
    /// counts one solved word and the new board shows DOG without tiles for it.
    /// </summary>
    [Fact]
    public void A_restarted_level_shows_its_solved_words_and_loses_their_tiles()
    {
        using var game = Start(["cat", "dog", "owl"]);
        Open(game);
        game.Spell(1);
        game.StepSeconds(0.5);
        Assert.Equal("DOG", game.Panels.component[1].wordText.Text);

        game.Runtime.Scenes.Load(GameScenes.Level);
        game.Step(2);
        Assert.Equal(0, game.LevelButton(0).index);
        Assert.Equal(1f, game.LevelButton(0).slider.Value);
        Open(game);
        game.StepSeconds(0.5);
        Assert.Equal("solved 1 of 3", game.Main.progressText.Text);
        Assert.Equal("DOG", game.Panels.component[1].wordText.Text);
        Assert.True(game.Panels.component[1].PanelText.ActiveSelf);
        Assert.Empty(game.Tiles(1));
        Assert.Equal(2 + 6, game.Tiles(0).Count); // CA, T and six decoys
        Assert.True(game.Pictures.IMClone.First(p => p.wordIndex == 1).markSolved);
        Assert.All(game.Pictures.IMClone, p => Assert.True(p.imMarkWordObj.ActiveSelf));
    }

    /// <summary>
    /// Each saved list is indexed by word or holds word indexes. Apple has a dopsmall of 2 and
    /// shows its first two slices; owl has -1 and a bighint entry and shows all of its slices; dog
    /// has 0 and shows none; bee is solved and gets no tiles.
    /// </summary>
    [Fact]
    public void A_restored_level_shows_its_recorded_reveals_again_and_skips_solved_words()
    {
        using var game = Start(["ant", "apple", "owl", "dog", "bee"], prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            s.dopsmall[0].AddRange([0, 2, -1, 0, -1]);
            s.markWords[0].AddRange([false, false, false, false, false]);
            s.smallhint[0].AddRange([1, 2]);
            s.bighint[0].Add(2);
            s.indexSolvedWords[0].Add(4);
            s.ValueSave();
        });
        Open(game);

        // Sorting by hint index gives the slices in word order, since the tiles themselves are
        // shuffled in their row.
        string[] Revealed(int word) => game.Tiles(word).Where(t => t.hintTextObject.ActiveSelf).OrderBy(t => t.hintIndex).Select(t => t.text.Text).ToArray();
        Assert.Empty(Revealed(0));
        Assert.Equal(["AP", "PL"], Revealed(1));
        Assert.Equal(["OW", "L"], Revealed(2));
        Assert.Empty(Revealed(3));
        Assert.Empty(game.Tiles(4));
        Assert.Equal(MainGame.SolvedMarker, game.Main.solvedText[4]);
        var marked = game.Pictures.IMClone.Where(p => p.markHint).Select(p => p.wordIndex).Order();
        Assert.Equal([1, 2], marked);
        Assert.Equal(-1, Translation.imageindex); // the fully revealed word leaves no focused word
    }

    /// <summary>
    /// The count is of separators, not of words: port-au-prince has 2 hyphens and new york 1 space.
    /// Answers with one kind of separator use that kind's own label and explanation.
    /// </summary>
    [Theory]
    [InlineData("port-au-prince", "{0}: {1}.\n\n{2}", 2)]
    [InlineData("new york", "{0}: {1}.\n\n{2}", 1)]
    public void The_info_text_counts_spaces_or_hyphens(string answer, string format, int count)
    {
        bool hyphen = answer.Contains('-');
        string expected = string.Format(format, hyphen ? Translation.defis[0] : Translation.probel[0], count,
            hyphen ? Translation.defisInfo[0] : Translation.probelInfo[0]);
        Assert.Equal(expected, CreateImage.InfoText(answer, 0));
    }

    /// <summary>
    /// With both kinds present, the hyphens are named and counted before the spaces: here 1 and 2.
    /// </summary>
    [Fact]
    public void The_info_text_of_an_answer_with_both_counts_both()
    {
        Assert.Equal(
            $"{Translation.bothSibolsDefis[0]}: 1 {Translation.bothSibolsProbel[0]}: 2.\n\n{Translation.bothSibolsInfo[0]}",
            CreateImage.InfoText("jack-in the box", 0));
    }

    [Fact]
    public void Only_answers_with_a_space_or_hyphen_get_an_info_button_and_every_picture_shows_the_length()
    {
        using var game = Start(["ice cream", "dog"]);
        Open(game);
        var ice = game.Pictures.IMClone.First(p => p.wordIndex == 0);
        var dog = game.Pictures.IMClone.First(p => p.wordIndex == 1);
        Assert.True(ice.dopInfoObj.ActiveSelf);
        Assert.False(dog.dopInfoObj.ActiveSelf);
        // The shown length includes the space: three letters, one space and five letters make 9.
        Assert.Equal("9", ice.imMarkWordText.Text);
    }

    /// <summary>
    /// While the enlarged view is open, the picture's outline is fully transparent and the scroll
    /// is held. Closing must undo both, or the strip would keep an invisible picture and stay held.
    /// </summary>
    [Fact]
    public void Tapping_a_picture_opens_the_enlarged_view_which_closes_and_restores_the_picture()
    {
        using var game = Start(["cat", "dog"]);
        Open(game);
        var picture = game.Pictures.IMClone.First(p => p.wordIndex == 1);
        game.ScrollToAndTap(picture);
        Assert.True(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.Equal(1, Translation.imageindex);
        Assert.Equal(0f, picture.outlineSprite.Color.a);
        Assert.True(game.Find<MoveChildScrollView>().IsHolding);
        game.StepSeconds(1);
        Assert.False(game.Pictures.IsFlyingOut);

        game.Tap(game.Pictures.bigimage);
        game.StepSeconds(1);
        Assert.False(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.False(game.Pictures.IsFlyingBack);
        Assert.False(game.Find<MoveChildScrollView>().IsHolding);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), picture.outlineSprite.Color);
    }

    /// <summary>
    /// The view is 1000 high and the content starts scrolled by 500, so depths 500 to 1500 are
    /// visible. A child at depth 1800 needs the content at 1000, which shows 1000 to 2000; a child
    /// at 1000 is already in view, so the target stays 500.
    /// </summary>
    [Theory]
    [InlineData(-1800f, 1000f)]
    [InlineData(-1000f, 500f)]
    public void The_scroll_hold_aims_so_that_the_child_lies_in_the_viewport(float childY, float targetY)
    {
        var game = new HeadlessGame();
        var view = new Element("View") { SizeDelta = new Vector2(1000f, 1000f) };
        view.SetParent(game.Root);
        // The content is anchored and pivoted at its top edge, so a larger Y scrolls down by that
        // amount and the child's negative Y is its depth.
        var content = view.Add(new Element("Content") { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), SizeDelta = new Vector2(1000f, 4000f) });
        content.AnchoredPosition = new Vector2(0f, 500f);
        var child = content.Add(new Element("Child") { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), SizeDelta = new Vector2(100f, 200f) });
        child.AnchoredPosition = new Vector2(0f, childY);
        var scroll = view.AddComponent(new ScrollView { Content = content, Horizontal = false });
        var mover = view.AddComponent(new MoveChildScrollView { _scrollViewComponent = scroll });

        mover.EnsureVisibility(child, 500f, 0f);
        Assert.Equal(new Vector2(0f, targetY), mover.Target);
        Assert.True(mover.IsHolding);
        game.Runtime.Step(0.02f);
        Assert.InRange(content.AnchoredPosition.Y, 500f, 510.01f); // 500 units/s for 0.02 s: at most 10
    }

    /// <summary>
    /// With three levels finished, the level at index 3 is the current one: it comes first and can
    /// be tapped. Levels 0 to 2 are marked solved with a slider of 20, and the later ones are
    /// locked.
    /// </summary>
    [Fact]
    public void The_list_puts_the_current_level_first_marks_completed_and_locked_levels_and_ends_with_the_closing_item()
    {
        using var game = TestGame.Start(GameScenes.Level, prepare: _ =>
        {
            var s = new SaveValue { lanindex = 0 };
            s.progress_ended_levels[0] = 3;
            s.indexSolvedWords[0].AddRange([2, 0]);
            s.ValueSave();
        });
        var list = game.Levels.prefTR;
        // The last child is the closing item, which has no level button, so it is left out here
        // and checked by itself below.
        var order = Enumerable.Range(0, list.ChildCount - 1).Select(i => list.GetChild(i).GetComponent<ComponentsLevelButton>()!.index);
        Assert.Equal([3, 0, 1, 2, 4, 5, 6, 7, 8, 9], order);
        Assert.Null(list.GetChild(list.ChildCount - 1).GetComponent<ComponentsLevelButton>());
        Assert.Equal(CreateText.Upper(Translation.newlevelText[0]), list.GetChild(list.ChildCount - 1).GetComponentInChildren<Label>()!.Text);
        for (int i = 0; i < 10; i++)
        {
            var b = game.LevelButton(i);
            Assert.Equal($"LEVEL {i + 1}", b.levelText.Text);
            // Integer division puts five levels in a pack: indexes 0 to 4 belong to pack 0 and 5
            // to 9 to pack 1.
            Assert.Equal(i / 5, b.pack_index);
            Assert.Equal(i == 3, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(i < 3, b.solved_.Element.ActiveSelf);
            Assert.Equal(i > 3, b.lock_.Element.ActiveSelf);
            Assert.Equal(i == 3, b.next_.Element.ActiveSelf);
            if (i < 3)
                Assert.Equal(20f, b.slider.Value);
        }
        // The slider of the current level shows its number of solved words, here the two saved
        // indexes 2 and 0.
        Assert.Equal(2f, game.LevelButton(3).slider.Value);
    }

    /// <summary>
    /// Both ways of getting a pack must end in the same message and leave no please-wait panel
    /// behind. The log names the level counted from one, so index 0 appears as Level 1.
    /// </summary>
    [Theory]
    [InlineData(PackPath.Delivery)]
    [InlineData(PackPath.LocalFile)]
    public void A_missing_pack_ends_in_the_retry_message_and_a_retry_opens_the_level_once_the_pack_is_there(PackPath path)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path);
        game.Tap(game.LevelButton(0));
        game.Step(3);
        var retry = game.Find<PackRetryPanel>();
        Assert.True(retry.panel.ActiveInHierarchy);
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Equal(Translation.info_internet_but[0], retry.retryText.Text);
        Assert.Contains(game.Log.Errors, e => e.StartsWith("Level 1 cannot be opened", StringComparison.Ordinal));

        // The pack turns up after the failure, so the retry has to look for it anew and not repeat
        // the earlier result.
        game.Packs.Packs["level_0"] = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog");
        game.Tap(retry.retryButton);
        game.Step();
        game.StepSeconds(1);
        Assert.False(retry.panel.ActiveSelf);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
    }

    /// <summary>
    /// A held delivery keeps the level from starting however many frames pass. The later steps
    /// would catch a second start, which could add the words to solvedText again.
    /// </summary>
    [Fact]
    public void A_pending_delivery_keeps_the_please_wait_shown_and_starts_the_level_once_when_it_loads()
    {
        using var game = Start(["cat", "dog"]);
        game.Delivery.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(5);
        Assert.True(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Empty(game.Main.solvedText);
        game.Delivery.Settle(game.Delivery.Requests.Single());
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        game.Step(3);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        game.StepSeconds(0.5);
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        // The pack is unloaded once, after its pictures are taken. The -1 makes the assert fail if
        // the request brought some other kind of pack.
        Assert.Equal(1, game.Delivery.Requests.Single().Pack is TestLevelPack p ? p.Unloads : -1);
    }

    /// <summary>
    /// Five frames run while the decode is held, which shows that the game does not block on it.
    /// One background job covers both pictures, and the level starts on the first frame after that
    /// job is done.
    /// </summary>
    [Theory]
    [InlineData(PackPath.Delivery)]
    [InlineData(PackPath.LocalFile)]
    public void The_pictures_are_decoded_off_the_game_thread_while_frames_go_on_and_the_level_starts_when_they_are_done(PackPath path)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path,
            packs: p => p.Packs["level_0"] = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog"));
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(5);
        Assert.Equal(1, game.Background.Pending);
        Assert.True(game.Levels.pleaseWaitPanel.ActiveSelf);
        Assert.Empty(game.Main.solvedText);
        game.Background.Release();
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        Assert.Equal(2, Translation.sprite_asset!.Length);
        game.Step(3);
        Assert.Equal(0, game.Background.Pending);
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
    }

    /// <summary>
    /// A delivery that announces its end starts the decode inside Settle, so the job is pending
    /// with no step in between. The level itself still starts on a frame, after the decode is
    /// released.
    /// </summary>
    [Fact]
    public void A_delivery_that_says_when_it_ends_has_the_pictures_decoding_before_the_next_frame()
    {
        var pack = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, "cat", "dog");
        using var game = TestGame.Start(GameScenes.Level, packs: p => p.Packs["level_0"] = pack);
        game.Delivery.Hold = true;
        game.Delivery.SaysWhenDone = true;
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        game.Step(2);
        Assert.Equal(0, game.Background.Pending);

        game.Delivery.Settle(game.Delivery.Requests.Single());
        Assert.Equal(1, game.Background.Pending);
        game.Background.Release();
        game.Step();
        Assert.Equal(["cat", "dog"], game.Main.solvedText);
        Assert.Equal(2, Translation.sprite_asset!.Length);
        Assert.Equal(1, pack.Unloads);
    }

    /// <summary>
    /// A closed wait does not stop a decode that has begun, so its pictures still arrive with
    /// nobody to show them and must be freed at that point. The cases cover both pack sources and
    /// both things the player can do next.
    /// </summary>
    [Theory]
    [InlineData(false, PackPath.LocalFile)]
    [InlineData(true, PackPath.LocalFile)]
    [InlineData(false, PackPath.Delivery)]
    [InlineData(true, PackPath.Delivery)]
    public void Pictures_still_decoding_when_the_wait_is_closed_are_freed_whether_the_level_is_tapped_again_or_the_screen_left(bool leave, PackPath path)
    {
        using var game = TestGame.Start(GameScenes.Level, path: path);
        game.Delivery.SaysWhenDone = true;
        // the level's pictures go through the game's own texture loader, which marks what it frees
        var textures = game.Runtime.Backend.Textures;
        // The pictures are made by background work, so the list that collects them has to accept
        // additions from another thread.
        var decoded = new System.Collections.Concurrent.ConcurrentQueue<Texture>();
        var pack = new TestLevelPack("level_0");
        string[] answers = ["cat", "dog", "owl"];
        for (int n = 1; n <= answers.Length; n++)
        {
            // Picture and text names count words from 1, while the answers array counts from 0.
            string picture = LevelPacks.ImageName(0, n);
            pack.Text(LevelPacks.TextName(0, n), TestLevels.WordText(answers[n - 1], TestGame.Key))
                .Image(picture, () =>
                {
                    var texture = textures.Load(picture, MemoryLevelPack.JpegHeader(64, 64));
                    decoded.Enqueue(texture);
                    return Sprite.FromTexture(texture);
                });
        }
        game.Packs.Packs["level_0"] = pack;
        game.Background.Hold = true;
        game.Tap(game.LevelButton(0));
        // The please-wait panel appears after a delay, so its close button can be tapped only once
        // ShowAfter has passed; the extra 0.1 seconds gives it some room.
        game.StepSeconds(Slicepix.Game.Scenes.Level.WaitLook.ShowAfter + 0.1);
        game.Tap(game.Levels.pleaseWaitClose!);
        game.Step();
        Assert.False(game.Levels.pleaseWaitPanel.ActiveSelf);
        if (leave)
            game.Runtime.Scenes.Load(GameScenes.Menu);
        else
            game.Tap(game.LevelButton(0));
        game.Step(2);

        // Nothing was decoded until now. After leaving, one decode is waiting; after a second tap
        // there are two, and both finish here.
        game.Background.Release();
        game.Step(2);
        if (leave)
        {
            Assert.Equal(answers.Length, decoded.Count);
            Assert.All(decoded, t => Assert.True(t.IsUnloaded));
            Assert.Equal(1, pack.Unloads);
        }
        else
        {
            // the first decode's pictures are freed, the second's are on the board
            Assert.Equal(2 * answers.Length, decoded.Count);
            // Of six decoded pictures, three are freed and three are in use. Checking sprite_asset
            // as well makes sure that the freed ones are not those on the board.
            Assert.Equal(answers.Length, decoded.Count(t => t.IsUnloaded));
            Assert.All(Translation.sprite_asset!, s => Assert.False(s!.Texture!.IsUnloaded));
            Assert.Equal(answers, game.Main.solvedText);
            Assert.Equal(2, pack.Unloads);
        }
    }

    /// <summary>
    /// The textures of the first level are noted before the second one opens, because sprite_asset
    /// then holds the new level's pictures. The old ones must be freed and the new ones left
    /// loaded.
    /// </summary>
    [Fact]
    public void Opening_the_next_level_releases_the_previous_levels_pictures()
    {
        using var game = Start(["cat"]);
        Open(game);
        var first = Translation.sprite_asset!.Select(s => s!.Texture!).ToArray();
        game.Spell(0);
        game.StepSeconds(0.5);
        game.Find<RatePanelWindow>().Close();
        var completed = game.Find<LevelComletedPanelWindow>();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.StepSeconds(0.5);
        Open(game, 1);
        Assert.All(first, t => Assert.True(t.IsUnloaded));
        Assert.All(Translation.sprite_asset!, s => Assert.False(s!.Texture!.IsUnloaded));
        Assert.Equal("LEVEL 2", game.Main.levelText.Text);
    }

    [Fact]
    public void The_next_level_opened_right_after_next_keeps_its_board()
    {
        // The list covers the play panel as soon as NEXT is pressed, so the player can open the next
        // level at once; the completed level's board must be gone by then, not cleared afterwards.
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new TestLevelPack("level_0").AddLevel(0, TestGame.Key, "cat").AddLevel(1, TestGame.Key, "dog", "owl"));
        Open(game);
        game.Spell(0);
        game.StepSeconds(0.5);
        game.Find<RatePanelWindow>().Close();
        var completed = game.Find<LevelComletedPanelWindow>();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        // One frame between NEXT and the next tap is the tightest case: a clean-up that ran later
        // would empty the new board, and one that did not run would leave cat's panel beside the
        // two new ones.
        game.Step();
        game.Tap(game.LevelButton(1));
        game.Step();
        game.StepSeconds(1);
        Assert.False(completed.LevelComletedPanel.ActiveSelf);
        Assert.Equal(["dog", "owl"], game.Main.solvedText);
        Assert.Equal(2, game.Panels.component.Count);
        Assert.Equal(2, game.Panels.trWords.ChildCount);
        Assert.Equal(2, game.Pictures.IMClone.Count);
        Assert.Equal("LEVEL 2", game.Main.levelText.Text);
    }

    /// <summary>
    /// The start flag tells a board being built from a word solved in play: with it the answer
    /// appears without a clip, without it the panel's animation runs. The text shown comes from the
    /// argument, not from the word in that slot.
    /// </summary>
    [Theory]
    [InlineData(false, "wordPanel_manager")]
    [InlineData(true, null)]
    public void A_shown_answer_is_trimmed_upper_cased_and_sized_to_its_label(bool start, string? clip)
    {
        using var game = Start(["cat", "dog"]);
        Open(game);
        game.StepSeconds(1);
        var panel = game.Panels.component[1];
        // Stopping the animation clears whatever clip ran before, so the clip read below can come
        // from this call alone.
        panel.wordAnimation.Stop();
        game.Panels.ShowAnswer(1, " ice cream ", start);
        Assert.Equal(clip, panel.wordAnimation.CurrentClip?.Name);
        game.Step();
        Assert.Equal("ICE CREAM", panel.wordText.Text);
        Assert.True(panel.markSolved);
        // The cell is the text's preferred size plus 60 in both directions, and the text area is
        // 20 less than the cell, which leaves 40 more than the text needs.
        var cell = new Vector2(panel.wordText.PreferredWidth + 60f, panel.wordText.PreferredHeight + 60f);
        Assert.Equal(cell, panel.panelTextGrid.CellSize);
        Assert.Equal(cell - new Vector2(20f, 20f), panel.wordTextRect.Size);
    }

    /// <summary>
    /// Slots are given out by display position modulo the number of slots. With the order 3 1 4 0
    /// 2, the sixth panel takes slot 3 again and the seventh slot 1, and the picture and tiles
    /// follow their panel.
    /// </summary>
    [Fact]
    public void Seven_panels_with_five_slots_take_the_slots_in_display_order_and_repeat_them()
    {
        using var game = Start(["cat", "dog", "owl", "fox", "bee", "ant", "elk"]);
        var colours = game.Find<SpriteManager>();
        var fills = colours.centerImagePanel[..5];
        var outlines = colours.hintOutline[..5];
        // The shortened arrays are set before the level opens, because the board is coloured while
        // it is built. The order must then hold just 0 to 4, since a larger slot would lie outside
        // the arrays.
        colours.centerImagePanel = fills;
        colours.hintOutline = outlines;
        colours.indexes = [3, 1, 4, 0, 2];
        Open(game);

        var shown = game.Panels.PanelsInDisplayOrder();
        Assert.Equal(7, shown.Count);
        bool firstMirrored = shown[0].scrollViewRect.WorldRotation == 180f;
        for (int j = 0; j < shown.Count; j++)
        {
            var panel = shown[j];
            int slot = colours.indexes[j % 5];
            Assert.Equal(firstMirrored == (j % 2 == 0), panel.scrollViewRect.WorldRotation == 180f);
            Assert.Same(fills[slot], panel.wordPanelImage.Sprite);
            Assert.Equal(Translation.panelText[slot], panel.wordText.Color);
            var picture = panel.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!;
            Assert.Same(fills[slot], picture.outlineSprite.Sprite);
            Assert.Same(outlines[slot], picture.dopInfoOutline.Sprite);
            Assert.Same(outlines[slot], picture.imMarkWordImage.Sprite);
            Assert.All(CreateWordsPanels.TilesOf(panel), t =>
            {
                Assert.Equal(slot, t.colorIndex);
                Assert.Same(outlines[slot], t.hintTextObjectImage.Sprite);
            });
        }
    }

    /// <summary>
    /// The flight starts at the tapped picture's own place and covers speed times frame time in a
    /// frame. WorldUnit turns world units into canvas units, so the distance is right for the size
    /// of the canvas.
    /// </summary>
    [Fact]
    public void The_enlarged_view_flies_out_at_fifteen_world_units_a_second()
    {
        using var game = Start(["cat", "dog"]);
        Open(game);
        var strip = game.Pictures;
        var picture = strip.IMClone.First(p => p.wordIndex == 0);
        game.ScrollToAndTap(picture);
        var frame = strip.bigimage.Element;
        Assert.Equal(picture.Element.WorldPosition, frame.WorldPosition);
        var from = frame.WorldPosition;
        game.Step();
        float unit = game.Runtime.Canvas.WorldUnit;
        float expected = CreateImage.FlightSpeed * game.Runtime.Time.DeltaTime * unit;
        Assert.Equal(expected, Vector2.Distance(from, frame.WorldPosition), 0.5f);
        game.StepSeconds(2);
        Assert.False(strip.IsFlyingOut);
        Assert.Equal(strip.bigImageposition.Element.WorldPosition, frame.WorldPosition);
    }

    /// <summary>
    /// Going back to the list keeps the board, so tapping the same level again must not load or
    /// build it. The same request, the same panels and the two texts set to "kept" would all differ
    /// after a rebuild.
    /// </summary>
    [Fact]
    public void Opening_the_level_whose_board_is_built_only_reshuffles_it()
    {
        using var game = Start(["cat", "dog"]);
        Open(game);
        var panels = game.Panels.component.ToArray();
        var request = game.Delivery.Requests.Single();
        game.Levels.BackToList();
        game.Main.levelText.Text = "kept";
        game.Main.progressText.Text = "kept";
        game.Tap(game.LevelButton(0));
        game.Step(3);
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
        using var game = Start(["cat", "dog", "owl"], random: random);
        Open(game);
        // Tile rows have eight tiles and draw with a bound of 8, so a bound of 3 marks the picture
        // and panel draws. Finding the first and checking nine in a row shows that no other draw
        // falls between the two shuffles.
        int first = random.Bounds.IndexOf(3);
        Assert.Equal(9, random.Bounds.Count(b => b == 3));
        Assert.All(random.Bounds.Skip(first).Take(9), b => Assert.Equal(3, b));
        // panels 0 1 2; the strip's draws 2 0 1 give 2 0 1, the panel order's 1 2 0 give 2 0 1 again
        var order = game.Panels.PanelsInDisplayOrder().Select(p => game.Panels.component.IndexOf(p));
        // By the move rule, draws 2 0 1 turn 0 1 2 into 1 2 0, then 2 1 0, then 2 0 1. The panel
        // draws 1 2 0 go on from there: 0 2 1, then 0 1 2, then 2 0 1.
        Assert.Equal([2, 0, 1], order);
    }
}
