using Slicepix.Game.Menu;
using Slicepix.Engine;
using Slicepix.Engine.Input;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Ui;

/// <summary>Every screen and dialog without a mouse: the focus ring moves with Tab and the arrows, and Enter or Space presses.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class FocusKeysTests
{
    static void Press(TestGame game, Key key, bool shift = false)
    {
        game.Runtime.Keys.KeyDown(key, shift);
        game.Step();
    }

    /// <summary>The control the ring is drawn round, checked against what the keys think is focused.</summary>
    static Element? Ringed(TestGame game)
    {
        var ring = game.Runtime.Find<FocusRing>(includeInactive: true)!;
        var focused = game.Runtime.Find<DialogKeys>()!.Focused;
        Assert.Equal(focused?.Element, ring.Target);
        Assert.Equal(focused is not null, ring.Element.ActiveInHierarchy);
        return ring.Target;
    }

    static string Caption(Element? e) => e?.GetComponentInChildren<Label>()?.Text ?? "(none)";

    [Fact]
    public void On_the_language_screen_the_first_key_shows_the_ring_the_keys_walk_the_languages_and_Space_chooses_one()
    {
        using var game = TestGame.Start(GameScenes.Language);
        game.Step(3);
        Assert.Null(Ringed(game));

        Press(game, Key.Tab);
        Assert.Equal("ENGLISH", Caption(Ringed(game)));
        Press(game, Key.Down);
        Assert.Equal("РУССКИЙ", Caption(Ringed(game)));
        Press(game, Key.Tab, shift: true);
        Press(game, Key.Up);
        // round the end to the last language
        Assert.Equal("PORTUGUÊS", Caption(Ringed(game)));
        Press(game, Key.Right);
        Assert.Equal("ENGLISH", Caption(Ringed(game)));

        // the mouse hides the ring; the next key brings it back where it was
        game.Runtime.Input.PointerMoveTo(new System.Numerics.Vector2(10f, 10f));
        game.Step();
        Assert.Null(Ringed(game));
        Press(game, Key.Down);
        Assert.Equal("ENGLISH", Caption(Ringed(game)));

        Press(game, Key.Down);
        game.Runtime.Keys.Text(" ");
        game.StepSeconds(1);
        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(2, game.Save().lanindex);
    }

    [Fact]
    public void On_the_two_columns_of_a_landscape_language_screen_the_arrows_go_to_the_control_that_way_on_screen()
    {
        using var game = TestGame.Start(GameScenes.Language, width: 1366, height: 700);
        game.Step(3);
        Press(game, Key.Tab);
        for (int i = 0; i < 7 && Caption(Ringed(game)) != "DEUTSCH"; i++)
            Press(game, Key.Tab);
        var from = Ringed(game)!;
        Assert.Equal("DEUTSCH", Caption(from));
        foreach (var (key, dx, dy) in new[] { (Key.Down, 0, -1), (Key.Up, 0, 1), (Key.Right, 1, 0), (Key.Left, -1, 0) })
        {
            var start = Ringed(game)!.WorldPosition;
            Press(game, key);
            var now = Ringed(game)!.WorldPosition;
            var d = now - start;
            // the next control that way, on the same column (row) where there is one
            bool that = dx != 0 ? MathF.Sign(d.X) == dx && MathF.Abs(d.Y) < MathF.Abs(d.X) : MathF.Sign(d.Y) == dy && MathF.Abs(d.X) < 1f;
            Assert.True(that, $"{key} moved the ring from {start} to {now} ({Caption(Ringed(game))})");
        }
    }

    [Fact]
    public void The_ring_stands_apart_from_a_dark_control_and_from_the_card_round_it()
    {
        using var game = TestGame.StartLevel(["cat", "dog"]);
        // Shift+Tab from the first word rings the hint bar's last control: the dark way back to the list
        Press(game, Key.Tab, shift: true);
        var ring = game.Runtime.Find<FocusRing>(includeInactive: true)!;
        var control = Ringed(game)!;
        Assert.Equal("To level list", control.Name);
        var face = control.GetComponent<Image>()!.Color;
        float apart = Contrast.Ratio(ring.inner.Color, face);
        Assert.True(apart >= 3f, $"the ring's line is {apart:F1}:1 against the control's face");
        Assert.True(Contrast.Ratio(ring.inner.Color, Color.White) >= 3f, "the ring's line does not read on the white bar");
        // round a light control it is the dark line again
        Press(game, Key.Escape);
        game.Tap(game.Find<Button>(b => b.Element.Name == "Rules help"));
        game.StepSeconds(1);
        Press(game, Key.Tab);
        Assert.True(Contrast.Ratio(ring.inner.Color, Color.White) >= 4.5f, "the ring's line on a light dialog is not the dark one");
    }

    [Fact]
    public void On_the_menu_the_keys_walk_from_PLAY_to_the_round_buttons_and_Enter_presses_the_focused_one()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0, snow = false }.ValueSave());
        game.Step(3);

        // Enter first only shows the ring, on PLAY
        Press(game, Key.Enter);
        Assert.Equal("Play", Ringed(game)?.Name);
        Assert.Equal(GameScenes.Menu, game.Scene);
        var walked = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Press(game, Key.Tab);
            walked.Add(Ringed(game)!.Name);
        }
        // RESET is hidden below its threshold, so the walk skips it and comes round to PLAY
        Assert.Equal(["Language", "Our games", "Sound", "Snow", "Play"], walked);

        Press(game, Key.Left);
        Assert.Equal("Snow", Ringed(game)?.Name);
        // a ring standing still leaves the screen at rest: nothing new to draw
        game.Step(2);
        long version = game.Runtime.DrawVersion;
        game.Step(3);
        Assert.Equal(version, game.Runtime.DrawVersion);
        Press(game, Key.Enter);
        game.StepSeconds(0.5);
        Assert.True(game.Save().snow);
    }

    [Fact]
    public void While_the_menus_please_wait_shows_its_keys_do_nothing()
    {
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(3);
        var menu = game.Find<PlaySceneSettings>();
        // the connectivity check is held where a slow network would hold it
        game.Background.Hold = true;
        game.Tap(game.Find<Button>(b => b.Element.Name == "Our games"));
        game.Step();
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);

        Press(game, Key.Tab);
        Assert.Null(Ringed(game));
        Press(game, Key.Enter);
        game.Runtime.Keys.Text(" ");
        game.StepSeconds(1);
        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);
        game.Background.Release();
    }

    [Fact]
    public void On_the_level_list_the_keys_walk_the_level_that_opens_and_the_way_back_and_in_a_dialog_its_buttons()
    {
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat"),
            prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(3);

        Press(game, Key.Tab);
        Assert.Same(game.LevelButton(0).Element, Ringed(game));
        Press(game, Key.Down);
        Assert.Equal("Menu", Ringed(game)?.Name);
        Press(game, Key.Up);
        Press(game, Key.Enter);
        game.StepSeconds(1);

        // level 1 opens with the rules over it: the ring moves to its OK, which Space presses once the dialog has stood for a moment
        var rules = game.Find<ReglasPanelWindow>();
        Assert.True(rules.IsOpen);
        Assert.Equal("Close", Ringed(game)?.Name);
        Assert.True(Ringed(game)!.IsDescendantOf(rules.ReglasPanel));
        game.Runtime.Keys.Text(" ");
        game.StepSeconds(0.5);
        Assert.False(rules.IsOpen);
        // on the board the keys are the typing's again: no ring, Tab moves the chosen word
        Assert.Null(Ringed(game));

        var rating = game.Runtime.Find<RatePanelWindow>(includeInactive: true)!;
        rating.Open();
        game.StepSeconds(0.6);
        // the ring, still shown from the keys before, goes to the rating's close: a stray Enter never goes to the store
        Assert.Equal("Close", Ringed(game)?.Name);
        Press(game, Key.Tab);
        Assert.Equal("Rate now", Ringed(game)?.Name);
        Press(game, Key.Left);
        Assert.Equal("Close", Ringed(game)?.Name);
        Press(game, Key.Escape);
        game.StepSeconds(0.5);
        Assert.False(rating.IsOpen);
    }

    [Fact]
    public void On_the_board_Tab_from_the_last_word_walks_the_hint_bar_Enter_presses_its_control_and_Escape_or_a_letter_goes_back_to_the_words()
    {
        using var game = TestGame.StartLevel(["cat", "dog"], s => s.coins = 100);
        var typing = game.Find<Slicepix.Game.Level.Board.TileTyping>();
        string[] bar = ["HintTile", "HintWord", "HintShuffle", "HintHelp", "Rules help", "To level list"];

        // the first word is chosen: Tab goes to the second, the next Tab on to the bar's first control
        Assert.Null(Ringed(game));
        Press(game, Key.Tab);
        Assert.Equal(1, typing.ChosenWord);
        Assert.Null(Ringed(game));
        var walked = new List<string>();
        for (int i = 0; i < bar.Length; i++)
        {
            Press(game, i % 2 == 0 ? Key.Tab : Key.Right);
            walked.Add(Ringed(game)!.Name);
        }
        // the video offer is not in, so its slot is passed over
        Assert.Equal(bar, walked);
        // past the bar's end back to the words, at the first
        Press(game, Key.Tab);
        Assert.Null(Ringed(game));
        Assert.Equal(0, typing.ChosenWord);

        // Shift+Tab from the first word: the bar from its end; a dialog opened there gives the focus back on closing
        Press(game, Key.Tab, shift: true);
        Assert.Equal("To level list", Ringed(game)?.Name);
        Press(game, Key.Left);
        Press(game, Key.Enter);
        game.StepSeconds(0.6);
        var rules = game.Find<ReglasPanelWindow>();
        Assert.True(rules.IsOpen);
        Assert.True(Ringed(game)!.IsDescendantOf(rules.ReglasPanel));
        Press(game, Key.Escape);
        game.StepSeconds(0.5);
        Assert.False(rules.IsOpen);
        Assert.Equal("Rules help", Ringed(game)?.Name);

        // Escape on the bar goes back to the board, not to the level list
        Press(game, Key.Escape);
        game.StepSeconds(0.5);
        Assert.Null(Ringed(game));
        Assert.True(typing.BoardInReach);

        // Space presses the focused control: the tile hint is bought
        Press(game, Key.Tab);
        Press(game, Key.Tab);
        Assert.Equal("HintTile", Ringed(game)?.Name);
        game.Runtime.Keys.Text(" ");
        game.StepSeconds(1);
        Assert.Equal(100 - Translation.smallcoi[0], game.Save().coins);
        // the reveal shows the enlarged picture: the bar is covered, so the ring waits; Escape sends the picture back
        Assert.True(game.Pictures.BigImagePanel.ActiveSelf);
        Assert.Null(Ringed(game));
        Press(game, Key.Escape);
        game.StepSeconds(1);
        Assert.Equal("HintTile", Ringed(game)?.Name);

        // a letter typed on the bar is the board's: the ring goes and the letter is typed
        game.Runtime.Keys.Text("d");
        game.Step();
        Assert.Null(Ringed(game));
        Assert.Equal("D", typing.Pending);
        Press(game, Key.Backspace);
        Assert.Equal("", typing.Pending);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Level)]
    public void In_every_dialog_Tab_walks_its_buttons_round_from_the_one_Enter_presses_and_Escape_closes_it(int scene)
    {
        using var game = TestGame.Start(scene, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave());
        game.Step(3);
        var keys = game.Runtime.Find<DialogKeys>()!;
        Assert.NotEmpty(keys.dialogs.All);
        int walkedDialogs = 1;
        foreach (var dialog in keys.dialogs.All)
        {
            // the mouse hides the ring of the dialog before, so the first key here shows it
            game.Runtime.Input.PointerMoveTo(new System.Numerics.Vector2(walkedDialogs++, 0f));
            dialog.Window.Open();
            game.StepSeconds(0.6);
            Press(game, Key.Tab);
            Assert.Same((dialog.Main ?? dialog.Close)!.Element, Ringed(game));

            var buttons = dialog.Card.GetComponentsInChildren<Button>().Where(b => b.ShowsHover).Select(b => b.Element).ToHashSet();
            var walked = new HashSet<Element>();
            for (int i = 0; i < buttons.Count; i++)
            {
                walked.Add(Ringed(game)!);
                Press(game, Key.Tab);
            }
            Assert.True(buttons.SetEquals(walked), $"{dialog.Dialog.Name}: walked {string.Join(", ", walked.Select(e => e.Name))}");
            Assert.Same((dialog.Main ?? dialog.Close)!.Element, Ringed(game));

            Press(game, Key.Escape);
            game.StepSeconds(0.5);
            Assert.False(dialog.Window.IsOpen, $"{dialog.Dialog.Name} stayed open after Escape");
        }
    }
}
