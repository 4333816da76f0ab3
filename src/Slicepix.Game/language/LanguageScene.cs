using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Language;

/// <summary>
/// The language screen (scene 0): the background picture, the game's name, one button per
/// language, snow and the click sound. This file builds the tree and wires the fields;
/// <see cref="LanguageBuild"/> holds the behaviour.
/// </summary>
public static class LanguageScene
{
    public const int Number = SceneIndex.Language;

    public static void Register(EngineRuntime runtime, GameServices services) =>
        runtime.Scenes.Register(Number, root => Build(runtime, root, services));

    public static LanguageBuild Build(EngineRuntime runtime, Element root, GameServices services)
    {
        var pictures = ScreenPictures.For(runtime);
        var background = Filling(root, "Background");
        var phone = AddImage(background, null, Color.White, takesTaps: false);
        ScreenParts.Snow(root);

        ScreenParts.SkyTitle(root, "Title", new Vector2(0f, -150f), new Vector2(1040f, 180f), "SLICEPIX", 120f);

        var list = Place(root, "Languages", Centre, Centre, new Vector2(0f, -90f), new Vector2(1000f, 1200f));
        var grid = AddGrid(list, new Vector2(1000f, 130f), Alignment.MiddleCenter, oneColumn: true, spacing: new Vector2(0f, 30f));
        list.AddComponent(new LanguageColumns { grid = grid });

        var build = root.AddComponent(new LanguageBuild
        {
            saves = services.Save,
            prefGO = LanguageButton(),
            prefTR = list,
            phone = pictures.Phones,
            levelSprites = pictures.Emblems,
            myphone = phone,
        });
        ScreenParts.ClickSound(root, LevelSounds.Load(runtime.Backend.Sounds).Tap, services.Save);
        ScreenParts.SaveProblemNotice(root, services.Save);
        // no dialogs here: the focus walks the language buttons from the top
        root.AddComponent(new DialogKeys { screenControls = () => list.GetComponentsInChildren<Button>(), ring = ScreenParts.FocusRing(root) });
        return build;
    }

    /// <summary>A language button: a white pill with the language's name, its picture in a disc at the left.</summary>
    static Element LanguageButton()
    {
        var e = Template("Language button", new Vector2(1000f, 130f));
        var pill = Filling(e, "Pill");
        var grid = AddGrid(pill, new Vector2(400f, 110f), Alignment.MiddleCenter, oneColumn: false);
        var face = Child(pill, "Face");
        // a white face lightens under the pointer towards a soft lilac, as the coloured buttons lighten towards white
        AddImage(face, Sprite.Rounded(float.PositiveInfinity, 4f, Color.FromBytes(232, 228, 244), fill: Color.White), Color.White).HoverTowards = LevelLook.HoverTint;
        var button = face.AddComponent<Button>();
        var picture = Place(face, "Picture", Left, Right, new Vector2(-14f, 0f), new Vector2(104f, 104f));
        var pictureImage = AddImage(picture, null, Color.White, takesTaps: false);
        var caption = Centred(face, "Caption", new Vector2(390f, 90f));
        var text = AddLabel(caption, "", 62f, SceneLook.Ink);
        e.AddComponent(new ComponentsButtonLanguage
        {
            langText = text, langImage = pictureImage, langButton = button, langGrid = grid, langTextRect = caption,
        });
        return e;
    }
}
