/*
 * Starts the game at its language scene, steps frames and checks what follows from the saved
 * language index: with -1 the list of buttons stays, with a chosen index the scene passes on to
 * the menu. Taps go through TestGame, and the outcome is read back from the save, from static
 * members of Translation and LanguageBuild, and from labels on screen. Those statics are shared by
 * the whole process, so the class sits in a collection, whose tests xUnit does not run in parallel
 * with each other.
 */
using Slicepix.Engine;
using Slicepix.Game.Language;
using Slicepix.Game.Menu;

namespace Slicepix.Tests.Language;

/// <summary>The real start: the language screen on the headless engine, its buttons tapped.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class LanguageScreenTests
{
    static ComponentsButtonLanguage Button(TestGame game, string caption) =>
        game.Find<ComponentsButtonLanguage>(b => b.langText.Text == caption);

    /// <summary>
    /// The tap alone does not finish a scene change; the three frames let the next scene load, so
    /// callers can read it at once.
    /// </summary>
    static void TapAndSettle(TestGame game, Component target)
    {
        game.Tap(target);
        game.Step(3);
    }

    [Fact]
    public void A_first_start_writes_a_fresh_save_and_lists_the_languages_in_their_order_with_their_own_names()
    {
        using var game = TestGame.Start(GameScenes.Language);
        game.Step(2);

        Assert.Equal(GameScenes.Language, game.Scene);
        var save = game.Save();
        // The save's -1 means no language is chosen yet, although Translation.languageindex reads
        // 0 on this first start.
        Assert.Equal((200, -1, true, true, false), (save.coins, save.lanindex, save.snow, save.sound, save.rate));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, SavesXMLLogic.FileName)));
        Assert.Equal(0, Translation.languageindex);
        Assert.True(Translation.snow);

        var buttons = game.FindAll<ComponentsButtonLanguage>();
        Assert.Equal(["ENGLISH", "РУССКИЙ", "ESPAÑOL", "ITALIANO", "DEUTSCH", "FRANÇAIS", "PORTUGUÊS"], buttons.Select(b => b.langText.Text));
        // A button's place is not its language index: DEUTSCH stands at place 4, counted from 0,
        // but saves 5.
        Assert.Equal(LanguageBuild.ButtonOrder, buttons.Select(b => b.index));
        // each button as wide as its name and a margin
        Assert.All(buttons, b => Assert.Equal(b.langText.PreferredWidth + 60f, b.langGrid.CellSize.X, 3));
    }

    [Fact]
    public void The_buttons_take_the_shuffled_pictures_in_turn_and_start_again_after_the_last()
    {
        using var game = TestGame.Start(GameScenes.Language, ScriptedRandom.Folded(3, 1, 4, 1, 5, 9, 2, 6));
        game.Step(2);
        var build = game.Find<LanguageBuild>();
        int pictures = build.levelSprites.Length;
        Assert.InRange(pictures, 2, Translation.panelText.Length);
        // Sorted, the shuffled indices must be 0 to pictures - 1, so no picture is lost or
        // repeated.
        Assert.Equal(Enumerable.Range(0, pictures), build.spriteArray.Order());

        var buttons = game.FindAll<ComponentsButtonLanguage>();
        for (int i = 0; i < buttons.Count; i++)
        {
            // The remainder wraps round: were there 4 pictures, button 5 would take
            // spriteArray[1]. The same index picks the text colour, hence the upper bound on
            // pictures above.
            int spriteIndex = build.spriteArray[i % pictures];
            Assert.Same(build.levelSprites[spriteIndex], buttons[i].langImage.Sprite);
            Assert.Equal(Translation.panelText[spriteIndex], buttons[i].langText.Color);
        }
        // the background of this visit is one of the pictures, shown on the screen
        Assert.Same(LanguageBuild.mainPhone[LanguageBuild.indexPhone], build.myphone.Sprite);
    }

    [Fact]
    public void A_saved_language_goes_straight_on_to_the_menu_with_the_saved_snow_switch()
    {
        // The save is written before the scene starts, so no button has to be tapped.
        using var game = TestGame.Start(GameScenes.Language, prepare: _ => new SaveValue { lanindex = 2, snow = false }.ValueSave());
        game.Step(3);

        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(2, Translation.languageindex);
        Assert.False(Translation.snow);
        Assert.Equal("ИГРАТЬ", game.Find<PlaySceneSettings>().playText.Text);
    }

    [Fact]
    public void Choosing_German_saves_it_and_opens_the_menu_in_German_and_changing_it_back_shows_the_list_again()
    {
        using var game = TestGame.Start(GameScenes.Language);
        game.Step(2);
        TapAndSettle(game, Button(game, "DEUTSCH").langButton);

        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(5, game.Save().lanindex);
        var menu = game.Find<PlaySceneSettings>();
        Assert.Equal(("SPIEL", "DEUTSCH"), (menu.playText.Text, game.Find<Label>(l => l.Element.Name == "Language").Text));

        // This button must put the saved index back to -1; with a language still saved, the
        // language scene would go straight on to the menu.
        TapAndSettle(game, game.Find<Button>(b => b.Element.Name == "Language"));
        Assert.Equal(GameScenes.Language, game.Scene);
        Assert.Equal(-1, game.Save().lanindex);
        Assert.Equal(-1, Translation.languageindex);
        Assert.Equal(7, game.FindAll<ComponentsButtonLanguage>().Count);

        TapAndSettle(game, Button(game, "РУССКИЙ").langButton);
        Assert.Equal((GameScenes.Menu, 2, 2), (game.Scene, game.Save().lanindex, Translation.languageindex));
        Assert.Equal("ИГРАТЬ", game.Find<PlaySceneSettings>().playText.Text);
    }

    [Fact]
    public void Play_opens_the_level_screen_in_the_chosen_language()
    {
        using var game = TestGame.Start(GameScenes.Language, prepare: _ => new SaveValue { lanindex = 6 }.ValueSave());
        game.Step(3);
        TapAndSettle(game, game.Find<Button>(b => b.Element.Name == "Play"));

        Assert.Equal(GameScenes.Level, game.Scene);
        Assert.Equal(Translation.m_chooseLevel[6], game.Levels.chooseText.Text);
        // the level list shows the background picture of this visit
        Assert.Same(LanguageBuild.mainPhone[LanguageBuild.indexPhone], game.Levels.phoneSprite!.Sprite);
    }
}
