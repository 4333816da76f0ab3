/*
 * Runs the menu screen with a prepared save and replaced services, and works its dialogs through
 * taps, Escape and the back key. The Menu helper writes the save as the game is prepared and steps
 * two frames before a test looks at anything. Results are read from the screen, from the save and
 * from recorders that stand in for the browser and the network. Connectivity checks finish outside
 * the frame, so tests step until the dialog's checking flag falls, or hold the background work to
 * study the wait.
 */
using Slicepix.Engine.Input;
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Menu;

/// <summary>The menu and its dialogs on the headless engine.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class MenuTests
{
    /// <summary>
    /// Taken from the built-in settings, so the saves below reach the reset button's limit even if
    /// that number changes.
    /// </summary>
    static int Threshold => GameSettings.BuiltIn.ResetButtonThreshold;

    /// <summary>
    /// The optional function receives the default services and returns a changed copy, so a test
    /// replaces only what it needs.
    /// </summary>
    static TestGame Menu(SaveValue save, Func<GameServices, GameServices>? services = null)
    {
        var game = TestGame.Start(GameScenes.Menu, prepare: _ => save.ValueSave(), services: services);
        game.Step(2);
        return game;
    }


    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, true)] // past the threshold the button stays
    [InlineData(3, 10, true)]
    [InlineData(0, 0, true)]
    public void The_reset_button_shows_from_the_threshold_of_completed_levels_on(int threshold, int completed, bool shown)
    {
        var save = new SaveValue { lanindex = 3 };
        save.progress_ended_levels[3] = completed;
        // The button shows when completed is at least the threshold: 2 of 3 hides it, 3 of 3 shows
        // it, and 0 of 0 shows it at once.
        using var game = Menu(save, s => s with { ResetButtonThreshold = threshold });
        Assert.Equal(shown, game.Find<PlaySceneSettings>().ResetButton.ActiveSelf);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("1.4.2", "v1.4.2")]
    public void The_menu_shows_the_games_version_in_small_print_when_it_has_one(string version, string? shown)
    {
        using var game = Menu(new SaveValue { lanindex = 0 }, s => s with { Version = version });
        // An empty version must leave no such label at all: the lookup then gives null, which
        // matches the expected null. Two labels of that name would throw.
        var label = game.FindAll<Label>().SingleOrDefault(l => l.Element.Name == "Version");
        Assert.Equal(shown, label?.Text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 700)]
    [InlineData(800, 600)]
    public void The_version_stands_clear_of_every_control(int width, int height)
    {
        using var game = TestGame.Start(GameScenes.Menu, width: width, height: height, prepare: _ => new SaveValue { lanindex = 5 }.ValueSave(),
            services: s => s with { Version = "1.0.0" });
        game.StepSeconds(1);
        var version = game.FindAll<Label>().Single(l => l.Element.Name == "Version");
        var (vMin, vMax) = Box(version.Element);
        // the printed text, not the label's whole box
        float half = version.PreferredWidth / 2f;
        // Right-aligned text ends at the box's right edge, otherwise it is taken as centred. For a
        // box from 100 to 300 and a half width of 30, the middle is 270 (text 240 to 300) or 200
        // (text 170 to 230).
        float textMid = version.Alignment == Slicepix.Engine.Ui.Alignment.MiddleRight ? vMax.X - half : (vMin.X + vMax.X) / 2f;
        foreach (var button in game.FindAll<Button>().Where(b => b.Element.ActiveInHierarchy))
        {
            var (bMin, bMax) = Box(button.Element);
            // Two rectangles are apart as soon as one lies wholly to a side of the other, so one
            // true comparison is enough. Edges that just touch count as apart. Sideways the text's
            // width is used, up and down the label's whole box.
            bool apart = textMid + half <= bMin.X || textMid - half >= bMax.X || vMax.Y <= bMin.Y || vMin.Y >= bMax.Y;
            Assert.True(apart, $"the version runs into '{button.Element.Name}' at {width}x{height}");
        }
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them again by axis, because a flipping matrix can
    /// swap least and greatest. Two corners are enough for elements that are moved, scaled or
    /// flipped, but not for turned ones.
    /// </summary>
    static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Element e)
    {
        var r = e.LocalRect;
        var a = System.Numerics.Vector2.Transform(r.Min, e.WorldMatrix);
        var b = System.Numerics.Vector2.Transform(r.Max, e.WorldMatrix);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Fact]
    public void Reset_clears_the_current_languages_progress_and_nothing_else()
    {
        // Language 2 is current and stands at the threshold, which makes the reset button show.
        // Language 0 gets the same word data and a progress of 3, so a reset that reaches too far
        // is noticed.
        var save = new SaveValue { lanindex = 2, coins = 321, rate = true, snow = false, progress_ended_levels = [3, 0, Threshold, 0, 0, 0, 0] };
        foreach (int lang in new[] { 0, 2 })
        {
            save.indexSolvedWords[lang].Add(1);
            save.dopsmall[lang].AddRange([0, -1]);
            save.markWords[lang].AddRange([false, false]);
            save.addslices[lang].AddRange(["AB=", "CD="]);
            save.smallhint[lang].Add(0);
            save.bighint[lang].Add(0);
        }
        using var game = Menu(save);
        var menu = game.Find<PlaySceneSettings>();
        Assert.True(menu.ResetButton.ActiveSelf);

        game.Tap(game.Control("Reset"));
        game.Step();
        var dialog = game.Find<ResetProgressPanelWindow>();
        Assert.True(dialog.IsOpen);
        Assert.Equal((Translation.m_reset[2], "ОК", Translation.m_eraseWarning[2]), (dialog.topText.Text, dialog.okText.Text, dialog.messageText.Text));
        // The dialog gets half a second to open before its button is tapped.
        game.StepSeconds(0.5);
        game.Tap(game.Control("Ok", dialog.ResetProgressPanel));
        game.StepSeconds(0.5);

        Assert.False(dialog.IsOpen);
        Assert.False(menu.ResetButton.ActiveSelf);
        var after = game.Save();
        // Only index 2 falls to 0; the 3 of language 0 has to survive.
        Assert.Equal([3, 0, 0, 0, 0, 0, 0], after.progress_ended_levels);
        Assert.All(new[] { after.indexSolvedWords[2].Count, after.dopsmall[2].Count, after.markWords[2].Count,
            after.addslices[2].Count, after.smallhint[2].Count, after.bighint[2].Count }, n => Assert.Equal(0, n));
        Assert.Equal(["AB=", "CD="], after.addslices[0]);
        Assert.Equal((321, true, false, 2), (after.coins, after.rate, after.snow, after.lanindex));
    }

    [Fact]
    public void The_reset_dialogs_close_button_and_the_back_key_leave_the_progress_alone()
    {
        var save = new SaveValue { lanindex = 0, progress_ended_levels = [Threshold, 0, 0, 0, 0, 0, 0] };
        using var game = Menu(save);
        game.Tap(game.Control("Reset"));
        game.StepSeconds(0.5);
        var dialog = game.Find<ResetProgressPanelWindow>();
        game.Tap(game.Control("Close", dialog.ResetProgressPanel));
        game.StepSeconds(0.5);
        Assert.False(dialog.IsOpen);
        // The progress is read from the save and not from the screen, so an erasure that is not
        // yet drawn would still be found.
        Assert.Equal(Threshold, game.Save().progress_ended_levels[0]);

        // the back key closes it as well
        game.Tap(game.Control("Reset"));
        game.StepSeconds(0.5);
        game.Runtime.Input.Back();
        game.StepSeconds(0.5);
        Assert.False(dialog.IsOpen);
        Assert.Equal(Threshold, game.Save().progress_ended_levels[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Our_other_games_open_in_the_browser_only_after_the_connection_is_checked(bool connected)
    {
        var opener = new RecordingUrlOpener();
        var probe = new FixedConnectivity(connected);
        using var game = Menu(new SaveValue { lanindex = 0 }, s => s with { UrlOpener = opener, Connectivity = probe });
        // The dialog is inactive until a check fails, so an ordinary search would not find it.
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;

        game.Tap(game.Control("Our games"));
        Assert.True(game.Find<PlaySceneSettings>().pleaseWaitPanel.ActiveSelf);
        // The answer arrives outside the frame. The test steps until the flag falls, then once
        // more so that the menu has acted on the answer.
        game.StepUntil(() => !internet.checking, "the connectivity check");
        game.Step();

        Assert.False(game.Find<PlaySceneSettings>().pleaseWaitPanel.ActiveSelf);
        Assert.Equal(connected ? [GameSettings.BuiltIn.OtherGamesPage] : [], opener.Opened);
        Assert.Equal(!connected, internet.IsOpen);
        // One tap makes one check, whichever way it comes out.
        Assert.Equal(1, probe.Checks);
        if (connected)
            return;

        // REPEAT checks again and goes on to the page once the connection is back
        Assert.Equal((Translation.m_error[0], Translation.info_internet_but[0]), (internet.InfoText.Text, internet.butText.Text));
        // The probe is changed after the first answer, so the page can open only if REPEAT really
        // asks again.
        probe.Connected = true;
        game.StepSeconds(0.5);
        game.Tap(game.Control("Repeat", internet.InternetPanel));
        game.StepUntil(() => !internet.checking, "the second check");
        game.Step();
        Assert.Equal([GameSettings.BuiltIn.OtherGamesPage], opener.Opened);
        Assert.False(internet.IsOpen);
        Assert.Equal(GameScenes.Menu, game.Scene);
    }

    [Fact]
    public void The_connectivity_dialogs_own_check_goes_to_the_language_screen_which_forwards_to_the_menu()
    {
        var probe = new FixedConnectivity(true);
        using var game = Menu(new SaveValue { lanindex = 4 }, s => s with { Connectivity = probe });
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        var before = game.Find<PlaySceneSettings>();
        // Calling the check directly, without the menu's button, takes the other way on success: a
        // change of screen and not a page in the browser.
        internet.CheckInt();
        game.StepUntil(() => !internet.checking, "the connectivity check");
        game.Step(4);
        Assert.Equal(GameScenes.Menu, game.Scene);
        // The scene ends where it began, so a different PlaySceneSettings object is what proves
        // that the menu was left and built again.
        Assert.NotSame(before, game.Find<PlaySceneSettings>());
        Assert.Equal(4, Translation.languageindex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wait_for_a_check_is_left_by_its_close_control_or_Escape_and_its_late_answer_opens_nothing(bool escape)
    {
        var opener = new RecordingUrlOpener();
        // The probe would answer yes, so a late answer that still counted would open the page and
        // be recorded.
        var probe = new FixedConnectivity(connected: true);
        using var game = Menu(new SaveValue { lanindex = 0 }, s => s with { UrlOpener = opener, Connectivity = probe });
        var menu = game.Find<PlaySceneSettings>();
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        // the check's answer is held where a slow network would hold it
        game.Background.Hold = true;
        game.Tap(game.Control("Our games"));
        game.StepSeconds(0.5);
        Assert.True(menu.pleaseWaitPanel.ActiveSelf);

        if (escape)
            game.Runtime.Keys.KeyDown(Key.Escape);
        else
            game.Tap(game.Control("Close", menu.pleaseWaitPanel));
        game.Step();
        Assert.False(menu.pleaseWaitPanel.ActiveSelf);
        // Closing the wait must end the check for the dialog too, although the held work has not
        // run yet.
        Assert.False(internet.checking);

        game.Background.Release();
        // The probe was still asked once, so the empty list below means that its answer was
        // dropped, not that the check never ran.
        Assert.Equal(1, probe.Checks);
        game.StepSeconds(0.5);
        Assert.Empty(opener.Opened);
        Assert.False(internet.IsOpen);
        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.False(menu.pleaseWaitPanel.ActiveSelf);
    }
}
