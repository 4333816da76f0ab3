using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Game.Level;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Menu;

/// <summary>
/// The menu screen (scene 1): the game's name on the background picture, PLAY, the language
/// button, our other games, the reset button once enough levels are done, the sound and snow
/// buttons, snow, the reset and connectivity dialogs and a please-wait. This file builds the tree
/// and wires the fields; <see cref="PlaySceneSettings"/> and the sound and snow components hold
/// the behaviour.
/// </summary>
public static class MenuScene
{
    public const int Number = SceneIndex.Menu;

    public static readonly Color PlayGreen = Color.FromBytes(60, 170, 100);
    public static readonly Color LanguageBlue = Color.FromBytes(98, 128, 220);
    public static readonly Color GamesViolet = Color.FromBytes(118, 92, 214);
    public static readonly Color ResetCoral = Color.FromBytes(226, 92, 80);
    public static readonly Color CloseGrey = Color.FromBytes(176, 172, 196);

    // the column spans from the title's top (260 under the canvas's top) to the round buttons' foot (175 over its bottom)
    const float ColumnHeight = 1920f - 260f - 175f, ColumnCentre = ((960f - 260f) + (175f - 960f)) / 2f;

    public static void Register(EngineRuntime runtime, GameServices services) =>
        runtime.Scenes.Register(Number, root => Build(runtime, root, services));

    public static PlaySceneSettings Build(EngineRuntime runtime, Element root, GameServices services)
    {
        var pictures = ScreenPictures.For(runtime);
        var sounds = LevelSounds.Load(runtime.Backend.Sounds);
        var saves = services.Save;
        int lang = Math.Max(0, Translation.languageindex);

        ScreenParts.Background(root);
        ScreenParts.Snow(root);
        // title, buttons and the round switches stand in one column, which a short landscape canvas shrinks to fit
        var column = Centred(root, "Menu column", new Vector2(1080f, ColumnHeight), new Vector2(0f, ColumnCentre));
        column.AddComponent<FitToHeight>();
        ScreenParts.SkyTitle(column, "Title", Vector2.Zero, new Vector2(1040f, 200f), "SLICEPIX", 140f);

        var buttons = Place(column, "Buttons", Centre, Centre, new Vector2(0f, -40f - ColumnCentre), new Vector2(1000f, 900f));
        var (play, playText) = PillButton(buttons, "Play", new Vector2(0f, 300f), PlayGreen, 620f, 190f);
        playText.FontSize = 84f;
        var (language, languageText) = PillButton(buttons, "Language", new Vector2(0f, 90f), LanguageBlue, 560f, 130f);
        languageText.Text = Translation.language[lang].ToUpperInvariant();
        var (games, gamesText) = PillButton(buttons, "Our games", new Vector2(0f, -70f), GamesViolet, 560f, 130f);
        gamesText.FontSize = 44f;
        var (reset, resetText) = PillButton(buttons, "Reset", new Vector2(0f, -230f), ResetCoral, 560f, 130f);
        reset.Element.SetActive(false);

        var sound = RoundButton(column, "Sound", new Vector2(-130f, -700f - ColumnCentre), LanguageBlue, "", size: 170f);
        var soundIcon = AddImage(Centred(sound.Element, "Icon", new Vector2(110f, 110f)), pictures.SoundOn, Color.White, takesTaps: false);
        var soundClips = AddClips(sound.Element, Bump(PlaySceneSettings.SoundClickClip));
        var snow = RoundButton(column, "Snow", new Vector2(130f, -700f - ColumnCentre), LanguageBlue, "", size: 170f);
        var snowIcon = AddImage(Centred(snow.Element, "Icon", new Vector2(110f, 110f)), pictures.SnowOn, Color.White, takesTaps: false);
        var snowClips = AddClips(snow.Element, Bump(ShowSnowLogic.ClickClip));
        // the round switches show only an icon: a tooltip says what each is set to (their components keep it so)

        var (pleaseWait, pleaseWaitText, pleaseWaitClose) = ScreenParts.PleaseWait(root);

        // ------------------------------------------------------------ the dialogs, the top one last
        var dialogs = new SceneDialogs();
        var resetWindow = ResetProgressPanelWindow.Build(dialogs, root, saves, reset.Element);

        var internet = InternetPanelWindow.Build(dialogs, root, services, pleaseWait, sounds.Tap);
        // the wait for a check can always be left: the store page it was for is not opened
        pleaseWaitClose.AddListener(internet.GiveUpCheck);

        // ------------------------------------------------------------ components
        var click = ScreenParts.ClickSound(root, sounds.Tap, saves);
        var settings = root.AddComponent(new PlaySceneSettings
        {
            saves = saves, ResetProgressPanel = resetWindow.Dialog, pleaseWaitPanel = pleaseWait, ResetButton = reset.Element,
            playText = playText, resetText = resetText, ourGameText = gamesText, please_wait = pleaseWaitText,
            BtSound = sound, BtSoundAnim = soundClips, indexLevel = services.ResetButtonThreshold,
            urlOpener = services.UrlOpener, otherGamesPage = services.OtherGamesPage, internet = internet,
        });
        var openScene = root.AddComponent<OpenScene>();
        var openLanguage = root.AddComponent(new OpenLanguageScene { saves = saves });
        var soundButton = sound.Element.AddComponent(new SoundButtonLogic
        {
            saves = saves, soundbutton = soundIcon, soundImage = [pictures.SoundOn, pictures.SoundOff], button = sound,
        });
        var snowButton = snow.Element.AddComponent(new ShowSnowLogic
        {
            save = saves, changeImage = snowIcon, snowAnimation = snowClips, snowNo = pictures.SnowOff, snowYes = pictures.SnowOn, button = snow,
        });
        root.AddComponent(new TrueElement { game = pleaseWait });

        var playActions = play.Element.AddComponent(new WinSound());
        playActions.sou.Add(click.SoundForButton);
        playActions.sou.Add(() => openScene._OpenScene(SceneIndex.Level));
        play.AddListener(playActions.ClickSound);
        language.AddListener(openLanguage.OpenLangScene);
        games.AddListener(click.SoundForButton);
        games.AddListener(settings.OpenUrlAllOurGame);
        reset.AddListener(click.SoundForButton);
        reset.AddListener(settings.ShowResetPanelWindow);
        sound.AddListener(soundButton.ButtonSounsActive);
        snow.AddListener(snowButton.CheckSnow);
        ScreenParts.SaveProblemNotice(root, services.Save);
        // the version in small print, for a player's report of a fault: in the corner, clear of the
        // round switches, which a short landscape canvas brings down to the foot
        if (services.Version.Length > 0)
            AddLabel(Place(root, "Version", LowerRight, LowerRight, new Vector2(-40f, 24f), new Vector2(400f, 64f)), "v" + services.Version, 36f, SceneLook.Ink,
                Slicepix.Engine.Ui.Alignment.MiddleRight);

        // Escape closes a dialog as its close button would, Enter presses its main one; the focus
        // walks the menu from PLAY down to the round buttons, and nothing while the please-wait of a
        // check holds the menu (Escape gives the check up there)
        root.AddComponent(new DialogKeys
        {
            dialogs = dialogs, ring = ScreenParts.FocusRing(root),
            screenControls = () => pleaseWait.ActiveInHierarchy ? [] : [play, language, games, reset, sound, snow],
        });
        return settings;
    }

    static AnimationClip Bump(string name) => new AnimationClip(name, 0.3f)
        .Scale(new Keyframe(0f, 0.86f), new Keyframe(0.14f, 1.08f, Ease.Out), new Keyframe(0.3f, 1f, Ease.InOut));
}
