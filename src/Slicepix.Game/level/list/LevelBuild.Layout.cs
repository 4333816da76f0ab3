using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.List;

public partial class LevelBuild
{
    /// <summary>The level button template the list clones: picture, caption, progress and the current, locked and completed marks.</summary>
    public static Element LevelButtonTemplate(MainGame? mainGame = null)
    {
        var e = Template("Level button", new Vector2(1000f, 210f));
        // while the list scrolls a button looks the same, so it moves as one picture
        e.DrawsAsPicture = true;
        // and one of the thousands out of view costs nothing
        e.ChildrenInside = true;
        // a capsule: the board puts the slot's pill on the tint, so the card under it is a pill too
        AddImage(e, Sprite.Pill(), Color.White);
        e.AddComponent<Button>();
        var outline = AddImage(Filling(e, "Tint"), Sprite.Pill(), new Color(1f, 1f, 1f, LevelLook.LevelTintAlpha), takesTaps: false);

        // the picture sits in a white disc; its own white margin hides the square's corners
        var disc = Place(e, "Picture card", Left, Left, new Vector2(26f, 0f), new Vector2(164f, 164f));
        AddImage(disc, Sprite.Rounded(float.PositiveInfinity, 3f, LevelLook.DiscEdge, fill: Color.White), Color.White, takesTaps: false);
        var picture = Place(e, "Picture", Left, Left, new Vector2(52f, 0f), new Vector2(LevelIcons.PictureUnits, LevelIcons.PictureUnits));
        var pictureImage = AddImage(picture, null, Color.White, takesTaps: false);

        var caption = Place(e, "Caption", UpperLeft, UpperLeft, new Vector2(214f, -26f), new Vector2(600f, 90f));
        var captionGrid = AddGrid(caption, new Vector2(300f, 90f), Alignment.MiddleLeft, oneColumn: false);
        var captionCell = Child(caption, "Caption cell");
        var captionImage = AddImage(captionCell, Sprite.Pill(), new Color(1f, 1f, 1f, 0.22f), takesTaps: false);
        var captionRect = Centred(captionCell, "Caption text", new Vector2(290f, 70f));
        var captionText = AddLabel(captionRect, "", 52f, LevelLook.Ink);

        var track = Place(e, "Progress", LowerLeft, LowerLeft, new Vector2(226f, 40f), new Vector2(520f, 30f));
        AddImage(track, Sprite.Pill(), new Color(1f, 1f, 1f, 0.9f), takesTaps: false);
        var fill = Child(track, "Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = AddImage(fill, Sprite.Pill(), Color.White, takesTaps: false);
        var slider = AddSlider(track, fill, 0f, CreateTextMaxWords);

        var next = Place(e, "Current", Right, Right, new Vector2(-40f, 0f), new Vector2(124f, 124f));
        var nextImage = AddImage(next, Sprite.Pill(), Color.White, takesTaps: false);
        DrawnSigns.Arrow(next, "Arrow", 60f, 12f, Color.White);
        var lockMark = Place(e, "Locked", Right, Right, new Vector2(-40f, 0f), new Vector2(124f, 124f));
        var lockImage = AddImage(lockMark, Sprite.Pill(), LevelLook.Locked, takesTaps: false);
        AddImage(Centred(lockMark, "Shackle", new Vector2(46f, 52f), new Vector2(0f, 16f)), Sprite.Frame(float.PositiveInfinity, 8f), Color.White, takesTaps: false);
        AddImage(Centred(lockMark, "Body", new Vector2(62f, 44f), new Vector2(0f, -12f)), Sprite.Rounded(10f), Color.White, takesTaps: false);
        var lockClips = AddClips(lockMark, LevelLook.LockWiggle());
        lockMark.SetActive(false);
        var solvedMark = Place(e, "Completed", Right, Right, new Vector2(-40f, 0f), new Vector2(124f, 124f));
        var solvedImage = AddImage(solvedMark, Sprite.Pill(), Color.White, takesTaps: false);
        CheckMark(solvedMark);
        solvedMark.SetActive(false);

        var parts = e.AddComponent(new ComponentsLevelButton
        {
            levelButton = e, levelGrid = captionGrid, levelTextRect = captionRect, slider = slider, fImage = pictureImage,
            levelText = captionText, levelImage = captionImage, fillImage = fillImage, outlineImage = outline,
            next_ = nextImage, lock_ = lockImage, solved_ = solvedImage,
        });
        e.AddComponent(new LevelButtonLook { button = parts, mainGame = mainGame });
        e.AddComponent(new LockWiggle { lockMark = lockMark, clips = lockClips });
        return e;
    }

    /// <summary>A drawn check mark in white: a short and a long rounded stroke meeting at the bottom.</summary>
    static void CheckMark(Element mark)
    {
        var tick = Centred(mark, "Check", new Vector2(80f, 80f), new Vector2(-2f, -2f));
        var shortStroke = Centred(tick, "Short stroke", new Vector2(46f, 17f), new Vector2(-15f, -8f));
        shortStroke.LocalRotation = -45f;
        AddImage(shortStroke, Sprite.Pill(), Color.White, takesTaps: false);
        var longStroke = Centred(tick, "Long stroke", new Vector2(76f, 17f), new Vector2(12f, 4f));
        longStroke.LocalRotation = 50f;
        AddImage(longStroke, Sprite.Pill(), Color.White, takesTaps: false);
    }

    /// <summary>The slider's range: a completed level shows 20, the most words a level has.</summary>
    const float CreateTextMaxWords = LevelBuild.CompletedSlider;

    /// <summary>The list's closing item: more levels to come.</summary>
    public static Element ClosingItemTemplate()
    {
        var e = Template("More levels", new Vector2(1000f, 160f));
        AddImage(e, Sprite.Pill(), new Color(1f, 1f, 1f, 0.55f), takesTaps: false);
        AddLabel(e, "", 44f, LevelLook.SoftInk, wrap: true);
        return e;
    }
}
