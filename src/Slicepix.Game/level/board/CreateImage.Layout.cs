/*
 * Builds the element tree that every picture on the board is cloned from. PictureTemplate nests
 * the card, photo, solved tint, length mark, hint mark and info button under one tappable root,
 * then hands those parts to a ComponentsImageText, through which the rest of the board reaches
 * them. InstantiateImageButton later clones the tree into a word's panel and fills in the sprite,
 * word index, length text and tap listeners.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

public partial class CreateImage
{
    public const float PictureSize = 176f;

    /// <summary>The picture template the picture strip clones into each panel.</summary>
    public static Element PictureTemplate(Sound? tap)
    {
        var picture = Template("Picture", new Vector2(PictureSize, PictureSize));
        // OnPictureTap copies this image's sprite to the enlarged view's frame, so both share one
        // shape.
        var outline = AddImage(picture, Sprite.Rounded(38f), Color.White);
        var button = picture.AddComponent<Button>();
        var player = AddClips(picture, LevelLook.PictureClips());
        var sound = AddSound(picture, tap);

        // The card is 160 units wide and the photo 140, which leaves rims of 8 and 10 units.
        // Neither takes taps, leaving them to the root's button.
        var card = Centred(picture, "Card", new Vector2(PictureSize - 16f, PictureSize - 16f));
        var cardImage = AddImage(card, Sprite.Rounded(31f), Color.White, takesTaps: false);
        var photo = Centred(picture, "Photo", new Vector2(PictureSize - 36f, PictureSize - 36f));
        var photoImage = AddImage(photo, null, Color.White, takesTaps: false);
        var solved = Centred(picture, "Solved", new Vector2(PictureSize - 16f, PictureSize - 16f));
        var solvedImage = AddImage(solved, Sprite.Rounded(31f), new Color(1f, 1f, 1f, Board.BigImage.SolvedTintAlpha), takesTaps: false);
        solved.SetActive(false);

        var length = Place(picture, "Length", LowerRight, Centre, new Vector2(-16f, 16f), new Vector2(58f, 58f));
        var lengthImage = AddImage(length, Sprite.Pill(), Color.White, takesTaps: false);
        var lengthText = AddLabel(length, "", 32f, Color.White);
        length.SetActive(false);

        var hint = Place(picture, "Hint mark", UpperRight, Centre, new Vector2(-16f, -16f), new Vector2(48f, 48f));
        AddImage(hint, Sprite.Pill(), LevelLook.Gold, takesTaps: false);
        AddLabel(hint, "?", 32f, Color.White);
        hint.SetActive(false);

        // Stays hidden unless the trimmed answer holds a space or hyphen. Its pill keeps the
        // default tap handling because it carries a button of its own.
        var infoObj = Place(picture, "Info", UpperLeft, Centre, new Vector2(18f, -18f), new Vector2(54f, 54f));
        AddImage(infoObj, Sprite.Pill(), Color.White);
        var infoOutline = AddImage(Filling(infoObj, "Info outline"), Sprite.Frame(float.PositiveInfinity, 4f), Color.White, takesTaps: false);
        var infoButton = infoObj.AddComponent(new Button { Tooltip = Translation.Text(Translation.tipInfo) });
        AddLabel(Filling(infoObj, "Info letter"), "i", 34f, Color.White);
        infoObj.SetActive(false);

        // createImage and wordIndex stay unset here, since they differ per clone;
        // DestroyComponentImage needs createImage.
        picture.AddComponent(new ComponentsImageText
        {
            spr = photoImage, cptImage = cardImage, destroyCheck = solvedImage, outlineSprite = outline,
            dopInfoOutline = infoOutline, imMarkWordImage = lengthImage, hintTarget = hint, dopInfoObj = infoObj,
            imMarkWordObj = length, dopInfo = infoButton, imButton = button, imMarkWordText = lengthText,
            imRect = picture, imAnimation = player, sound = sound,
        });
        return picture;
    }
}
