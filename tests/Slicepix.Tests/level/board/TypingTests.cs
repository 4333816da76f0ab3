using Slicepix.Engine.Animation;
using Slicepix.Engine.Host;
using Slicepix.Engine.Input;
using Slicepix.Game.Level;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;

namespace Slicepix.Tests.Level.Board;

/// <summary>
/// The keyboard on the board, headless: typed letters take the chosen word's tiles through the tap
/// steps, so the level controller solves a typed word as a tapped one; Backspace, Tab, Enter and
/// Escape; the chosen panel's mark and the picture beside the input.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class TypingTests
{
    static TestGame Start(params string[] answers)
    {
        var game = TestGame.StartLevelScreen(answers);
        game.OpenLevel(0, Rules.Escaped); // the rules dialog of level 1, closed as its button would
        Assert.False(game.Runtime.Find<ReglasPanelWindow>(includeInactive: true)!.ReglasPanel.ActiveSelf);
        return game;
    }

    static TileTyping Typing(TestGame game) => game.Find<TileTyping>();

    static void Type(TestGame game, string text)
    {
        game.Runtime.Keys.Text(text);
        game.Step();
    }

    static int WordOf(TestGame game, string answer) => game.Main.solvedText.IndexOf(answer);

    [Theory]
    [InlineData("cat", "cat")]
    [InlineData("cat", "CAT")]
    [InlineData("löffel", "löffel")]
    // a capital outside ASCII can come lower-cased from the keyboard layer
    [InlineData("löffel", "LöFFEL")]
    [InlineData("straße", "STRAßE")]
    [InlineData("ёжик", "ЁЖИК")]
    [InlineData("ice cream", "ice cream")]
    public void A_word_typed_letter_by_letter_is_solved_as_if_its_tiles_were_tapped(string answer, string typed)
    {
        using var game = Start(answer, "dog");
        int word = WordOf(game, answer);
        // the chosen word is the one whose tile was used last
        game.ScrollToAndTap(game.Tiles(word).First(t => t.hintIndex == 0));
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Assert.Equal("", game.Text.InputText.Text);
        Assert.Equal(word, Typing(game).ChosenWord);

        foreach (var rune in typed.EnumerateRunes())
            Type(game, rune.ToString());
        game.StepSeconds(0.5);

        Assert.Equal("solved 1 of 2", game.Main.progressText.Text);
        Assert.Empty(game.Tiles(word));
        Assert.Single(game.Save().indexSolvedWords[0]);
    }

    /// <summary>
    /// Typed words that must land, whatever the tiles around them. <paramref name="answers"/> are the
    /// level's words (space-separated); <paramref name="decoys"/> gives words their decoys
    /// ("dog:CA,T;cat:"; the others keep the scripted HA), '_' a space inside an answer; <paramref name="chosen"/> is the word whose
    /// tile was used last (empty: none); with <paramref name="far"/> the board is scrolled so that the
    /// panel of <paramref name="solved"/>'s first word lies out of view before typing starts.
    /// </summary>
    [Theory]
    // a full word whose one-letter last tile shares its letter with a decoy's first (BISON with NK, DACHS with SA
    // and ST, RECYCLING with GA): the letter is not kept waiting for a tile that cannot fit, and the next word lands too
    [InlineData("bison dog", "bison:NK", "bison", "bisondog", "bison dog", false)]
    [InlineData("dachs cat", "dachs:SA,ST", "", "dachscat", "dachs cat", false)]
    [InlineData("recycling owl", "recycling:GA", "recycling", "recyclingowl", "recycling owl", false)]
    // the run spells another panel's answer: that panel solves, though the chosen dog's decoys could hold CA and T
    [InlineData("dog cat", "dog:CA,T", "dog", "cat", "cat", false)]
    // no panel in view takes the run: it goes to the one out of view that does; a chosen panel out of view is brought in too
    [InlineData("cat dog owl bee fox emu yak ant eel cow pig hen", "", "", "yak", "yak", true)]
    [InlineData("cat dog owl bee fox emu yak ant eel cow pig hen", "", "yak", "yak", "yak", true)]
    // a letter typed without its accent takes the tile that has it, where no tile of the plain letter fits
    [InlineData("ёжик cat", "", "", "ежик", "ёжик", false)]
    // ... and where a plain tile of another part of the word takes the letters first (ЕР of ПЕРЧАТКА for ЁР)
    [InlineData("боксёрская_перчатка cat", "боксёрская_перчатка:ОН,ДУ,ГЕ", "", "боксерская_перчатка", "боксёрская_перчатка", false)]
    [InlineData("avó cat", "", "", "avo", "avó", false)]
    [InlineData("café cat", "", "café", "cafe", "café", false)]
    // ... and a whole word typed so lands even where a decoy of the plain letter would take the letter
    [InlineData("café cat", "café:FE", "café", "cafe", "café", false)]
    // a refused letter leaves the run as it was: the next right letter is taken, no Backspace needed
    [InlineData("cat dog", "", "cat", "cxat", "cat", false)]
    [InlineData("cat dog", "", "cat", "caxtdqog", "cat dog", false)]
    [InlineData("eve dog", "", "eve", "evqe", "eve", false)]
    // a full-length wrong word takes its last letter at once (the wrong-word cue shows), with no wait for a tile that cannot fit
    [InlineData("cat dog", "cat:CO,TO", "cat", "cot", "", false)]
    public void Every_typed_word_lands(string answers, string decoys, string chosen, string typed, string solved, bool far)
    {
        // a letter a frame, and all of them in one frame, as a fast typist's keys can come
        foreach (bool oneFrame in new[] { false, true })
            TypeAndCheck(answers, decoys, chosen, typed, solved, far, oneFrame);
    }

    static void TypeAndCheck(string answers, string decoys, string chosen, string typed, string solved, bool far, bool oneFrame)
    {
        // '_' stands for a space inside an answer
        string[] words = [.. answers.Split(' ').Select(w => w.Replace('_', ' '))];
        typed = typed.Replace('_', ' ');
        // decoys given in pack order, which is the word order for fewer than ten words
        var given = decoys.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(d => d.Split(':')).ToDictionary(d => d[0].Replace('_', ' '), d => d[1]);
        using var game = TestGame.StartLevel(words, save: s =>
        {
            if (given.Count > 0)
                s.addslices[0].AddRange(words.Select(w => given.TryGetValue(w, out var d) ? string.Concat(d.Split(',').Select(x => x + "=")) : "HA="));
        });
        var typing = Typing(game);
        if (chosen.Length > 0)
        {
            game.ScrollToAndTap(game.Tiles(WordOf(game, chosen))[0]);
            game.Runtime.Keys.KeyDown(Key.Backspace);
            game.Step();
            Assert.Equal(WordOf(game, chosen), typing.ChosenWord);
        }
        string[] expected = [.. solved.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.Replace('_', ' '))];
        var level = game.Text.getText;
        var target = expected.Length > 0 ? game.Panels.component[level.IndexOf(expected[0])] : null;
        var board = game.Panels.trWords.Parent!.GetComponent<ScrollView>()!;
        if (far && target is not null)
        {
            // to whichever end of the list leaves the panel out of view
            board.ContentPosition = new System.Numerics.Vector2(0f, InView(board, target) ? 1e6f : 0f);
            game.Step(2);
            board.ContentPosition = new System.Numerics.Vector2(0f, InView(board, target) ? 0f : board.ContentPosition.Y);
            game.Step(2);
            Assert.False(InView(board, target), "the panel is still in view");
        }

        if (oneFrame)
            Type(game, typed);
        else
            foreach (var rune in typed.EnumerateRunes())
                Type(game, rune.ToString());
        game.StepSeconds(1);

        string how = oneFrame ? "typed in one frame" : "typed a letter a frame";
        Assert.True(expected.Order().SequenceEqual(level.Where((w, k) => game.Panels.component[k].markSolved).Order()),
            $"{how}: solved {string.Join(" ", level.Where((w, k) => game.Panels.component[k].markSolved))}, input {game.Text.InputText.Text}, waiting {typing.Pending}");
        Assert.True(typing.Pending == "", $"{how}: {typing.Pending} waits");
        if (target is null)
            return;
        // the panel shows the true spelling, accents and all
        Assert.Equal(CreateText.Upper(expected[0]), target.wordText.Text);
        Assert.True(InView(board, target), $"{how}: the panel the word went to is not in view");
    }

    [Fact]
    public void A_tile_that_typing_selects_or_a_hint_reveals_glides_into_view_in_its_row()
    {
        using var game = TestGame.StartLevel(["recycling", "dog"], save: s => s.coins = 1000);
        var panel = game.Panels.component[WordOf(game, "recycling")];
        var row = panel.scrollViewRect.GetComponent<ScrollView>()!;
        var first = game.Tiles(WordOf(game, "recycling")).Single(t => t.hintIndex == 0);
        bool Shows()
        {
            float Edge(Element e, float x) => System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x, 0f), e.WorldMatrix).X;
            var v = row.Viewport;
            float vMin = MathF.Min(Edge(v, v.LocalRect.X), Edge(v, v.LocalRect.X + v.LocalRect.Width)), vMax = MathF.Max(Edge(v, v.LocalRect.X), Edge(v, v.LocalRect.X + v.LocalRect.Width));
            var t = first.Element;
            float a = Edge(t, t.LocalRect.X), b = Edge(t, t.LocalRect.X + t.LocalRect.Width);
            return MathF.Min(a, b) >= vMin - 0.5f && MathF.Max(a, b) <= vMax + 0.5f;
        }
        void Hide()
        {
            // to whichever end of the row leaves the word's first tile out of view
            row.ContentPosition = new System.Numerics.Vector2(0f, 0f);
            game.Step();
            if (Shows())
                row.ContentPosition = new System.Numerics.Vector2(-1e6f, 0f);
            game.Step();
            if (Shows())
                row.ContentPosition = new System.Numerics.Vector2(1e6f, 0f);
            game.Step();
            Assert.False(Shows(), "the tile shows before the test");
        }

        Hide();
        Type(game, "re");
        game.StepSeconds(0.5);
        Assert.True(first.click);
        Assert.True(Shows(), "the typed tile did not come into view");

        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Hide();
        game.Tap(game.Runtime.Root.FindInSubtree("HintTile")!);
        game.StepSeconds(0.5);
        Assert.True(first.hintTextObject.ActiveSelf);
        Assert.True(Shows(), "the revealed tile did not come into view");
    }

    /// <summary>Whether the panel's middle lies inside the board's view.</summary>
    static bool InView(ScrollView board, ComponentWordPanel panel)
    {
        var view = board.Viewport;
        return MathF.Abs(panel.Element.WorldPosition.Y - view.WorldPosition.Y) <= view.Size.Y / 2;
    }

    [Fact]
    public void Without_a_chosen_word_typing_goes_to_the_first_unsolved_panel_in_view_and_marks_it()
    {
        using var game = Start("cat", "dog", "owl");
        var typing = Typing(game);
        var first = game.Panels.trWords.GetChild(0).GetComponent<ComponentWordPanel>()!;
        Assert.Same(first, typing.ChosenPanel);
        var look = first.Element.GetComponent<PanelLook>()!;
        var other = game.Panels.trWords.GetChild(1).GetComponent<PanelLook>()!;
        Assert.True(look.border.Sprite!.BorderWidth > other.border.Sprite!.BorderWidth, "the chosen panel's border is not thicker");

        // the picture beside the input is the chosen word's
        var beside = game.Find<InputLook>();
        Assert.True(beside.pictureBox.ActiveInHierarchy);
        Assert.Same(first.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!.spr.Sprite, beside.picture.Sprite);

        string answer = game.Main.solvedText[game.Panels.component.IndexOf(first)];
        Type(game, answer);
        game.StepSeconds(0.5);
        Assert.True(first.markSolved);
        // a solved word hands typing on
        Assert.NotSame(first, typing.ChosenPanel);
    }

    [Fact]
    public void The_picture_beside_the_input_follows_a_scroll_and_a_dialog_over_the_board_without_being_asked_each_frame()
    {
        string[] answers = ["cat", "dog", "owl", "bee", "fox", "emu", "yak", "ant", "eel", "cow"];
        using var game = Start(answers);
        var typing = Typing(game);
        var beside = game.Find<InputLook>();
        Sprite? PictureOf(ComponentWordPanel p) => p.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!.spr.Sprite;
        var first = typing.ChosenPanel!;
        Assert.Same(PictureOf(first), beside.picture.Sprite);

        // the list scrolled on by a drag's end: another panel is the first in view, and its picture shows
        var board = game.Panels.trWords.Parent!.GetComponent<ScrollView>()!;
        board.ContentPosition += new System.Numerics.Vector2(0f, 900f);
        game.Step(2);
        var now = typing.ChosenPanel!;
        Assert.NotSame(first, now);
        Assert.Same(PictureOf(now), beside.picture.Sprite);

        // a dialog over the board: typing does not reach it, so no picture says where it goes
        var rules = game.Runtime.Find<ReglasPanelWindow>(includeInactive: true)!;
        rules.Open();
        game.StepSeconds(0.6);
        Assert.False(beside.pictureBox.ActiveSelf);
        rules.Close();
        game.StepSeconds(0.6);
        Assert.True(beside.pictureBox.ActiveSelf);
        Assert.Same(PictureOf(now), beside.picture.Sprite);
    }

    [Theory]
    // COW is cut CO, W: C waits in the chosen cat's CA, CO does not fit there, so the run moves to the cow
    [InlineData("cat", "cow", "cow")]
    // HAT is cut HA, T: the chosen eve's decoy HA takes the first two letters, yet the T sends the run on
    [InlineData("eve", "hat", "hat")]
    // a word typed in capitals, with Enter after it, as a typist does
    [InlineData("dog", "cow", "COW")]
    public void A_word_typed_while_another_panel_is_chosen_moves_there_whole_and_is_solved(string chosenAnswer, string answer, string typed)
    {
        using var game = Start(chosenAnswer, answer);
        int chosen = WordOf(game, chosenAnswer), target = WordOf(game, answer);
        var typing = Typing(game);
        game.ScrollToAndTap(game.Tiles(chosen).First(t => t.hintIndex == 0));
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Assert.Equal(chosen, typing.ChosenWord);

        foreach (var rune in typed[..^1].EnumerateRunes())
            Type(game, rune.ToString());
        var panel = game.Panels.component[target];
        Type(game, typed[^1..]);
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.Step();
        game.StepSeconds(0.5);
        Assert.True(panel.markSolved);
        Assert.False(game.Panels.component[chosen].markSolved);
        Assert.Equal([target], game.Save().indexSolvedWords[0]);
    }

    [Fact]
    public void A_run_that_moves_takes_its_tiles_along_and_the_panel_it_lands_in_flashes_its_border()
    {
        using var game = Start("cat", "cow");
        var typing = Typing(game);
        int cat = WordOf(game, "cat"), cow = WordOf(game, "cow");
        game.ScrollToAndTap(game.Tiles(cat).First(t => t.hintIndex == 0));
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        var panel = game.Panels.component[cow];
        var border = panel.Element.GetComponent<PanelLook>()!.border;
        float thin = border.Sprite!.BorderWidth;

        // C waits in the cat (CA); CO is no tile of the cat, so the run moves whole
        Type(game, "c");
        Assert.Equal(cat, typing.ChosenWord);
        Type(game, "o");
        Assert.Same(panel, typing.ChosenPanel);
        Assert.Equal("CO", game.Text.InputText.Text);
        Assert.DoesNotContain(game.Tiles(cat), t => t.click);
        Assert.All(game.Text.inputSlicesText, t => Assert.Equal(cow, t.wordIndex));
        Assert.Equal("Border (chosen)", border.Element.Name);

        game.StepSeconds(TileTyping.FlashSeconds / 2);
        float flashing = border.Sprite!.BorderWidth;
        game.StepSeconds(TileTyping.FlashSeconds);
        float chosen = border.Sprite!.BorderWidth;
        Assert.True(flashing > chosen && chosen > thin, $"border widths: thin {thin}, chosen {chosen}, flashing {flashing}");
    }

    [Fact]
    public void A_key_that_fits_nothing_on_a_resting_board_without_snow_shows_the_whole_shake()
    {
        using var game = Start("cat", "dog");
        var window = new HeadlessWindow(game.Headless);
        var loop = new FrameLoop(game.Runtime, window);
        var row = game.Find<InputLook>().Element;
        Assert.True(window.RunUntilRest(loop));

        game.Headless.Clock.Advance(20);
        window.Presents.Clear();
        var offsets = new List<float>();
        window.Input(() => game.Runtime.Keys.Text("q"));
        do
        {
            loop.Tick();
            offsets.Add(row.AnimatedOffset.X);
        }
        while (!loop.IsResting);

        // the 0.42 s shake is drawn frame by frame, and the row is seen off its place
        Assert.True(window.Presents.Count is >= 20 and <= 30, $"{window.Presents.Count} frames, offsets {string.Join(" ", offsets)}");
        Assert.Contains(offsets, x => MathF.Abs(x) > 1f);
        Assert.Equal(0f, row.AnimatedOffset.X);
    }

    [Fact]
    public void A_letter_waits_for_its_partner_and_a_key_that_fits_nothing_only_shakes_the_input_row()
    {
        // EVE is cut EV, E; every decoy is HA (the scripted draws give the table's first entry)
        using var game = Start("eve", "dog");
        int word = WordOf(game, "eve");
        game.ScrollToAndTap(game.Tiles(word).First(t => t.text.Text == "HA"));
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        var typing = Typing(game);
        var shake = game.Find<InputLook>().Element.GetComponent<AnimationPlayer>()!;

        Type(game, "e");
        Assert.Equal("E", typing.Pending);
        Assert.Equal("", game.Text.InputText.Text);
        Assert.True(game.Find<InputLook>().pendingBox.ActiveInHierarchy);

        // no panel's tiles spell EQ: Q only shakes the row, and the E still waits
        Type(game, "q");
        Assert.Equal("", game.Text.InputText.Text);
        Assert.Equal("E", typing.Pending);
        Assert.True(shake.IsPlayingClip(TileTyping.ShakeClip));

        // EV is a tile: the pair goes in; Backspace takes the last tile back
        Type(game, "v");
        Assert.Equal("EV", game.Text.InputText.Text);
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Assert.Equal("", game.Text.InputText.Text);
        // a lone pending letter goes with Backspace too
        Type(game, "h");
        Assert.Equal("H", typing.Pending);
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Assert.Equal("", typing.Pending);

        // a pending letter that a one-letter tile takes goes in with Enter
        Type(game, "e");
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.Step();
        Assert.Equal("E", game.Text.InputText.Text);

        // with several tiles of one label the first in the row is taken
        game.Runtime.Keys.KeyDown(Key.Backspace);
        game.Step();
        Type(game, "ha");
        var firstHa = CreateWordsPanels.TilesOf(game.Panels.component[word]).First(t => t.text.Text == "HA");
        Assert.True(firstHa.click);
        Assert.Equal("HA", game.Text.InputText.Text);
    }

    [Fact]
    public void Tab_and_Shift_Tab_walk_the_unsolved_panels_in_display_order_round_through_the_hint_bar_and_bring_each_into_view()
    {
        string[] answers = ["cat", "dog", "owl", "bee", "fox", "emu", "yak", "ant", "eel", "cow", "pig", "hen"];
        using var game = Start(answers);
        var typing = Typing(game);
        var words = game.Panels.trWords;
        var board = game.Panels.trWords.Parent!.GetComponent<ScrollView>()!;
        var view = board.Viewport;

        var keys = game.Find<LevelKeys>();
        // round the ends of the words the focus passes through the hint bar
        void ThroughTheBar(bool shift)
        {
            game.Runtime.Keys.KeyDown(Key.Tab, shift);
            game.Step();
            Assert.NotNull(keys.Focused);
            for (int i = 0; i < 10 && keys.Focused is not null; i++)
            {
                game.Runtime.Keys.KeyDown(Key.Tab, shift);
                game.Step();
            }
            Assert.Null(keys.Focused);
        }

        ThroughTheBar(shift: true);
        game.StepSeconds(1);
        var last = words.GetChild(words.ChildCount - 1).GetComponent<ComponentWordPanel>()!;
        Assert.Same(last, typing.ChosenPanel);
        Assert.Equal(game.Panels.component.IndexOf(last), game.Text.chosedIndex);
        float top = view.WorldPosition.Y + view.Size.Y / 2, bottom = top - view.Size.Y;
        float y = last.Element.WorldPosition.Y, h = last.Element.Size.Y / 2;
        Assert.True(y + h <= top + 1 && y - h >= bottom - 1, $"the last panel ({y - h}..{y + h}) is not inside the board ({bottom}..{top})");

        ThroughTheBar(shift: false);
        game.StepSeconds(1);
        Assert.Same(words.GetChild(0).GetComponent<ComponentWordPanel>(), typing.ChosenPanel);
        game.Runtime.Keys.KeyDown(Key.Tab);
        game.Step();
        Assert.Same(words.GetChild(1).GetComponent<ComponentWordPanel>(), typing.ChosenPanel);
    }

    [Fact]
    public void F2_shows_the_chosen_words_picture_enlarged_and_sends_it_back()
    {
        using var game = Start("cat", "dog");
        var overlay = game.Pictures.BigImagePanel;
        var chosen = Typing(game).ChosenPanel!;
        game.Runtime.Keys.KeyDown(Key.F2);
        game.StepSeconds(0.5);
        Assert.True(overlay.ActiveSelf);
        Assert.Same(chosen.wordPanelRect.GetComponentInChildren<ComponentsImageText>()!.spr.Sprite, game.Pictures.bigImage.bigImage.GetComponent<Image>()!.Sprite);
        game.Runtime.Keys.KeyDown(Key.F2);
        game.StepSeconds(0.6);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Escape_sends_the_enlarged_picture_back_then_goes_back_to_the_list_and_Enter_presses_a_dialogs_main_button()
    {
        using var game = Start("cat", "dog");
        var picture = game.Pictures.IMClone[0];
        game.ScrollToAndTap(picture);
        game.StepSeconds(0.5);
        var overlay = game.Pictures.BigImagePanel;
        Assert.True(overlay.ActiveSelf);
        // typing does not reach a covered board
        Type(game, "c");
        Assert.Equal("", Typing(game).Pending);

        game.Runtime.Keys.KeyDown(Key.Escape);
        game.StepSeconds(0.6);
        Assert.False(overlay.ActiveSelf);

        var rules = game.Runtime.Find<ReglasPanelWindow>(includeInactive: true)!.ReglasPanel;
        game.Tap(game.Find<Button>(b => b.Tooltip is not null && b.Element.Name == "Rules help"));
        game.StepSeconds(0.5);
        Assert.True(rules.ActiveSelf);
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.StepSeconds(0.5);
        Assert.False(rules.ActiveSelf);

        game.Runtime.Keys.KeyDown(Key.Escape);
        game.Step();
        Assert.Equal(System.Numerics.Vector2.Zero, game.Levels.LevelPanelCanvas.WorldPosition);
        // on the list the board is out of reach
        Type(game, "c");
        Assert.Equal("", Typing(game).Pending);
    }
}
