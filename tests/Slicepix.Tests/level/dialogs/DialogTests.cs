using Slicepix.Desktop.Backend;
using Slicepix.Desktop;
using Slicepix.Engine.Input;
using Slicepix.Game.Language;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.List;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Level.Dialogs;

/// <summary>The level screen's dialogs that the screens bring: the congratulation, the rating and what they open.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class DialogTests
{
    /// <summary>
    /// The same face measures text for the running game and for the assertions, so the widths
    /// checked are in the units the lines were broken by.
    /// </summary>
    static readonly FontFace font = new(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf"));

    /// <summary>
    /// Three window sizes times six dialogs make 18 cases, of which only 1920 by 1080 is landscape.
    /// Each name is both the element looked up in the scene and the key of the test's switch; a
    /// name without an arm of its own there would be tested with the info dialog's texts.
    /// </summary>
    public static IEnumerable<object[]> Messages() =>
        from size in new[] { (540, 960), (1080, 1920), (1920, 1080) }
        from dialog in new[] { "Rules", "Rate", "Pack problem", "ResetProgressPanelWindow", "InternetPanelWindow", "Info" }
        select new object[] { dialog, size.Item1, size.Item2 };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_dialogs_message_fits_between_its_title_and_buttons_in_every_language_and_reads_large_in_landscape(string dialog, int width, int height)
    {
        // Each arm gives the scene holding the dialog, the texts to try and the name of the label
        // under its card. For the info dialog there are three texts to a language, so the index in
        // a failure is not the language: text 7 is language 2 (7 / 3) with its second answer,
        // "x-ray" (7 % 3 = 1).
        var (scene, texts, message) = dialog switch
        {
            "Rules" => (GameScenes.Level, Translation.m_helpText, "Rules text"),
            "Rate" => (GameScenes.Level, Translation.m_rateInvitationStart, "Invitation"),
            "Pack problem" => (GameScenes.Level, Translation.m_levelUnavailable, "Message"),
            "ResetProgressPanelWindow" => (GameScenes.Menu, Translation.m_eraseWarning, "Message"),
            "InternetPanelWindow" => (GameScenes.Menu, Translation.info_internet, "Message"),
            // the info dialog's two paragraphs, for a spaced, a hyphenated and a mixed answer
            _ => (GameScenes.Level, Enumerable.Range(0, Translation.probel.Length)
                .SelectMany(l => new[] { CreateImage.InfoText("ice cream", l), CreateImage.InfoText("x-ray", l), CreateImage.InfoText("jack-in-the box", l) })
                .ToArray(), "Info text"),
        };
        using var game = TestGame.Start(scene, width: width, height: height, text: new SdlTextMeasurer(font));
        // The dialog is never opened here, so the search has to include inactive elements.
        var card = game.Runtime.Root.FindInSubtree(dialog, includeInactive: true)!.Find("Card")!;
        var text = card.Find(message)!.GetComponent<Label>()!;
        if (width > height)
        {
            // a landscape window shows the canvas smaller: the letters still stand 27 pixels high
            Assert.True(text.FontSize * game.Runtime.Canvas.Scale >= 27f, $"{text.FontSize * game.Runtime.Canvas.Scale:F1} px");
        }

        (float Bottom, float Top) Span(Element e) => (e.LocalPosition.Y + e.LocalRect.Y, e.LocalPosition.Y + e.LocalRect.Y + e.LocalRect.Height);
        // Y grows upwards and the rect is relative to the element's position: a position of 100
        // with a rect from -20 and 40 high spans 80 to 120 in the card's coordinates.
        var (boxBottom, boxTop) = Span(text.Element);
        // a dialog without a title keeps its text clear of the card's rounded top
        float below = card.Find("Title") is { } title ? Span(title).Bottom : card.LocalRect.Y + card.LocalRect.Height - 40f;
        // The two limits are named from the text's side: it must stay below the first, the title's
        // bottom edge, and above the second, the close button's top edge.
        float above = Span(card.Find("Close")!).Top;
        for (int language = 0; language < texts.Length; language++)
        {
            // the lines as drawn: the widest across, all of them high, centred in their box
            text.Text = texts[language];
            float widest = text.Lines.Max(l => font.MeasureLine(l, text.FontSize));
            float tall = text.Lines.Count * FontFace.LineHeight(text.FontSize);
            // The text may be taller than its own box as long as it clears the title and the
            // button. Four lines of 50 around a middle of 300 reach from 200 to 400, and those
            // ends are compared with the limits.
            float middle = (boxBottom + boxTop) / 2f;
            Assert.True(widest <= text.Element.Size.X && middle + tall / 2f <= below && middle - tall / 2f >= above,
                $"text {language}: {text.Lines.Count} lines, {widest:F0} wide, {middle - tall / 2f:F0}..{middle + tall / 2f:F0} high between {above:F0} and {below:F0}");
        }
    }

    /// <summary>
    /// The second number is the length expected of that language's row, and also how many games are
    /// started, each with another scripted draw.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    public void The_congratulation_is_drawn_from_the_languages_row_each_entry_reachable(int lang, int entries)
    {
        var seen = new HashSet<string>();
        for (int draw = 0; draw < entries; draw++)
        {
            // The language is saved in the prepare step, so the game comes up with it already
            // chosen.
            using var game = TestGame.Start(GameScenes.Level, ScriptedRandom.Folded(draw), prepare: _ => new SaveValue { lanindex = lang }.ValueSave());
            var window = game.Runtime.Find<LevelComletedPanelWindow>(includeInactive: true)!;
            window.Open();
            Assert.Equal(entries, window.m_bravoText[lang].Length);
            seen.Add(window.bravoText.Text);
            Assert.Equal(Translation.m_nxt[lang], window.nextText.Text);
            // drawn once: opening again keeps it
            string first = window.bravoText.Text;
            window.Close();
            window.Open();
            Assert.Equal(first, window.bravoText.Text);
        }
        // As many different texts as draws means that no entry came up twice, so none was left
        // out. Two equal entries in a row would fail here too.
        Assert.Equal(entries, seen.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rating_is_remembered_at_once_and_opens_the_store_page_only_once_the_connection_is_there(bool connected)
    {
        var opener = new RecordingUrlOpener();
        using var game = TestGame.Start(GameScenes.Level, services: s => s with { UrlOpener = opener, Connectivity = new FixedConnectivity(connected) });
        var rating = game.Runtime.Find<RatePanelWindow>(includeInactive: true)!;
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        // as after a level: the list is out of view and the play panel with its dialogs shows
        game.Levels.LevelPanelCanvas.WorldPosition = LevelBuild.OutOfView;
        rating.Open();
        game.StepSeconds(0.5);

        game.Tap(rating.RatePanel.Find("Card/Rate now")!);
        // The tap only starts the check; its outcome is acted on after it ends, so the assertions
        // wait for that and then half a second more.
        game.StepUntil(() => !internet.checking, "the connectivity check");
        game.StepSeconds(0.5);

        Assert.False(rating.IsOpen);
        // offline too: a player without a connection is not asked again after every level
        Assert.True(game.Save().rate);
        // The two outcomes exclude each other: with a connection one address is opened and no
        // dialog, without one the internet dialog and no address.
        Assert.Equal(connected ? [GameSettings.BuiltIn.AppStorePageAddress] : [], opener.Opened);
        Assert.Equal(!connected, internet.IsOpen);
    }

    [Fact]
    public void A_rating_check_under_way_when_the_player_leaves_the_completed_level_is_given_up_and_opens_nothing()
    {
        // The connection is set to fail because a failed check is the one that opens a dialog,
        // which would give away a check that was not dropped. The second level supplies the next
        // board opened at the end.
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat").AddLevel(1, TestGame.Key, "dog"),
            prepare: _ => new SaveValue { lanindex = 0 }.ValueSave(),
            services: s => s with { Connectivity = new FixedConnectivity(false) });
        game.Step(3);
        game.OpenLevel();
        game.Spell(0);
        game.StepSeconds(0.5);
        var rating = game.Find<RatePanelWindow>();
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        // the check is held where a slow network would hold it, and the player goes on meanwhile
        game.Background.Hold = true;
        // The hold has to be in place before this tap, or the check could finish before the player
        // leaves.
        game.Tap(rating.RatePanel.Find("Card/Rate now")!);
        // Without a check really under way, the later assertions would pass without testing
        // anything.
        Assert.True(internet.checking);
        // Escape closes the rating over the congratulation, and NEXT goes on to the list
        game.Runtime.Keys.KeyDown(Key.Escape);
        game.StepSeconds(0.5);
        var completed = game.Find<LevelComletedPanelWindow>();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.StepSeconds(0.5);
        // Zero is the list's place in view, so the player has left the level before the check is
        // released.
        Assert.Equal(System.Numerics.Vector2.Zero, game.Levels.LevelPanelCanvas.WorldPosition);

        game.Background.Release();
        game.StepSeconds(0.5);
        Assert.False(internet.checking);
        Assert.False(internet.IsOpen, "the check's dialog opened over the list");
        game.OpenLevel(1);
        game.StepSeconds(0.5);
        Assert.False(internet.IsOpen, "the check's dialog opened over the next board");
    }

    /// <summary>
    /// Checks both sides of the half second in which freshly opened dialogs ignore Enter, then that
    /// Enter closes the topmost dialog first.
    /// </summary>
    [Fact]
    public void An_Enter_typed_as_the_last_word_completes_the_level_does_nothing_and_a_later_one_closes_the_rating_never_rating()
    {
        var opener = new RecordingUrlOpener();
        var connectivity = new FixedConnectivity(true);
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat"),
            prepare: _ => new SaveValue { lanindex = 0 }.ValueSave(),
            services: s => s with { UrlOpener = opener, Connectivity = connectivity });
        game.Step(3);
        game.OpenLevel();
        game.StepSeconds(0.5);
        var completed = game.Runtime.Find<LevelComletedPanelWindow>(includeInactive: true)!;
        var rating = game.Runtime.Find<RatePanelWindow>(includeInactive: true)!;

        // the typist's Enter lands a frame after the word completes the level (a last letter that
        // could start a decoy waits for an Enter of its own first)
        game.Runtime.Keys.Text("cat");
        for (int frame = 0; frame < 10 && !rating.IsOpen; frame++)
            game.Step();
        // This Enter is sent only if the word is still waiting after ten frames; sent regardless,
        // it could be taken for the stray one tested below.
        if (!rating.IsOpen)
            game.Runtime.Keys.KeyDown(Key.Enter);
        for (int frame = 0; frame < 10 && !rating.IsOpen; frame++)
            game.Step();
        Assert.True(completed.IsOpen && rating.IsOpen, "the level did not complete");
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.StepSeconds(0.4);
        // About 0.4 seconds after the dialogs opened, this is still inside the guard.
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.Step();
        Assert.True(completed.IsOpen && rating.IsOpen, "an Enter within half a second of the dialogs opening pressed something");

        // past the guard, Enter is the rating's close: no check, no store page
        game.StepSeconds(0.2);
        // The waits now add up to a little over 0.6 seconds, past the guard.
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.StepSeconds(0.5);
        Assert.False(rating.IsOpen);
        Assert.True(completed.IsOpen);
        // No check, no address and an unset flag together show that Enter took the close button
        // and not the rating one.
        Assert.Equal(0, connectivity.Checks);
        Assert.Empty(opener.Opened);
        Assert.False(game.Save().rate);

        // and the dialog under it, open for long enough, takes the next Enter at once
        game.Runtime.Keys.KeyDown(Key.Enter);
        game.Step();
        Assert.False(completed.IsOpen);
    }

    [Theory]
    [InlineData("https://example.com/store?id=1", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_web_addresses_reach_the_platforms_opener_and_a_refusal_is_logged(string address, bool opened)
    {
        // Created before the call so that the refusal lands in this directory's log, where it is
        // counted.
        using var data = new TempDataDirectory();
        var inner = new RecordingUrlOpener();
        new WebOnlyUrlOpener(inner).Open(address);
        Assert.Equal(opened ? 1 : 0, inner.Opened.Count);
        Assert.Equal(opened ? 0 : 1, data.Log.Errors.Count(e => e.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_completed_level_draws_a_new_background_which_the_list_that_comes_back_shows()
    {
        var random = new ScriptedRandom();
        // The rating is saved as already given, so its dialog does not come up over the
        // congratulation whose Next button is tapped below.
        using var game = TestGame.Start(GameScenes.Language, random,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, "cat"),
            prepare: _ => new SaveValue { lanindex = 0, rate = true }.ValueSave());
        game.Step(3);
        game.Tap(game.Find<Button>(b => b.Element.Name == "Play"));
        game.Step(3);
        int phones = LanguageBuild.mainPhone.Length;
        Assert.True(phones > 1);
        // A background draw is recognised by its range alone, from 0 to the number of pictures, so
        // another draw with the same bounds would be counted as well.
        int DrawsOfAPhone() => random.Draws.Count(d => d == (0, phones));

        game.OpenLevel(0, Rules.Tapped);
        game.Spell(0);
        game.StepSeconds(0.5);
        var completed = game.Find<LevelComletedPanelWindow>();
        // Counted after the level is complete and just before Next, so the one extra draw belongs
        // to the return to the list.
        int drawn = DrawsOfAPhone();
        game.Tap(completed.LevelComletedPanel.Find("Card/Next")!);
        game.Step();

        Assert.Equal(drawn + 1, DrawsOfAPhone());
        // The list must show the very sprite the new index points to, not merely have drawn a
        // number.
        Assert.Same(LanguageBuild.mainPhone[LanguageBuild.indexPhone], game.Levels.phoneSprite!.Sprite);
    }
}
