using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Content;
using Slicepix.Game.Level.List;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The templates the level screen clones: a tile, a picture, an answer panel, a level button and
/// the closing item of the level list, with their components wired. Templates stay out of the live
/// tree, so nothing in them wakes until a copy is placed.
/// </summary>
public static class BoardTemplates
{
    // Five whole tiles and half of a sixth fit beside the picture: a row that goes on shows it.
    public const float TileSize = 132f;
    public const float TileSpacing = 12f;
    public const float PictureSize = 176f;

    /// <summary>The round chevrons at a tile row's ends.</summary>
    public const float ChevronSize = 56f;

    /// <summary>The neutral fill of an unselected tile.</summary>
    public static readonly Sprite NeutralTile = Sprite.Rounded(28f, 2f, LevelLook.TileEdge, name: "tile", fill: LevelLook.TileFace);

    /// <summary>One fill and one outline sprite per colour slot.</summary>
    public static (Sprite[] fills, Sprite[] outlines) SlotSprites()
    {
        int n = LevelLook.SlotCount;
        var fills = new Sprite[n];
        var outlines = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            fills[i] = Sprite.Rounded(28f, name: $"slot {i} fill", fill: LevelLook.Fill(i));
            outlines[i] = Sprite.Pill($"slot {i} outline", fill: LevelLook.Deep(i));
        }
        return (fills, outlines);
    }

    public static Element Tile(Sound? tap)
    {
        var tile = Template("Tile", new Vector2(TileSize, TileSize));
        var fill = AddImage(tile, NeutralTile, Color.White);
        // a white face lightens under the pointer towards a soft lilac, as the coloured buttons lighten towards white
        fill.HoverTowards = LevelLook.HoverTint;
        var button = tile.AddComponent(new Button { TargetImage = fill });
        var player = AddClips(tile, LevelLook.TileClips());
        var sound = AddSound(tile, tap);

        // a revealed tile's face: a pale wash and a strong ring, both in its panel's highlight colour
        var wash = AddImage(Filling(tile, "Hint wash"), Sprite.Rounded(28f), Color.Clear, takesTaps: false);
        var face = Filling(tile, "Hint face");
        var faceImage = AddImage(face, Sprite.Frame(30f, 9f), Color.Clear, takesTaps: false);
        var text = AddLabel(Filling(tile, "Text"), "", 60f, LevelLook.TileInk);
        var spaceDot = Centred(tile, "Space mark", new Vector2(13f, 13f));
        var spaceDotImage = AddImage(spaceDot, Sprite.Pill(), LevelLook.TileInk, takesTaps: false);
        spaceDot.SetActive(false);
        tile.AddComponent(new SpaceMark { label = text, dot = spaceDotImage });

        var badge = Place(tile, "Badge", UpperRight, Centre, new Vector2(-8f, -8f), new Vector2(54f, 54f));
        var badgeImage = AddImage(badge, Sprite.Pill(), Color.White, takesTaps: false);
        var badgeText = AddLabel(badge, "", 30f, Color.White);
        // plain white on the badge: the board's outline colour for it clashes with the slot colours
        badgeText.OutlineWidth = 0f;
        // a white ring lifts the order badge off a tile of its own colour
        AddImage(Filling(badge, "Badge ring"), Sprite.Frame(float.PositiveInfinity, 4f), Color.White, takesTaps: false);
        badgeText.OutlineWidth = 3f;
        badge.SetActive(false);

        var parts = tile.AddComponent(new ComponentsButtonText
        {
            text = text, hintText = badgeText, btclone = button, fullImage = fill, buttonImage = faceImage,
            hintTextOutline = badgeText, buttonRect = tile, buttonAnimation = player, hintTextObject = badge,
            hintTextObjectImage = badgeImage, sound = sound,
        });
        tile.AddComponent(new TileLook { tile = parts, hintWash = wash });
        return tile;
    }

    public static Element Picture(Sound? tap)
    {
        var picture = Template("Picture", new Vector2(PictureSize, PictureSize));
        var outline = AddImage(picture, Sprite.Rounded(38f), Color.White);
        var button = picture.AddComponent<Button>();
        var player = AddClips(picture, LevelLook.PictureClips());
        var sound = AddSound(picture, tap);

        var card = Centred(picture, "Card", new Vector2(PictureSize - 16f, PictureSize - 16f));
        var cardImage = AddImage(card, Sprite.Rounded(31f), Color.White, takesTaps: false);
        var photo = Centred(picture, "Photo", new Vector2(PictureSize - 36f, PictureSize - 36f));
        var photoImage = AddImage(photo, null, Color.White, takesTaps: false);
        var solved = Centred(picture, "Solved", new Vector2(PictureSize - 16f, PictureSize - 16f));
        var solvedImage = AddImage(solved, Sprite.Rounded(31f), new Color(1f, 1f, 1f, BigImage.SolvedTintAlpha), takesTaps: false);
        solved.SetActive(false);

        var length = Place(picture, "Length", LowerRight, Centre, new Vector2(-16f, 16f), new Vector2(58f, 58f));
        var lengthImage = AddImage(length, Sprite.Pill(), Color.White, takesTaps: false);
        var lengthText = AddLabel(length, "", 32f, Color.White);
        length.SetActive(false);

        var hint = Place(picture, "Hint mark", UpperRight, Centre, new Vector2(-16f, -16f), new Vector2(48f, 48f));
        AddImage(hint, Sprite.Pill(), LevelLook.Gold, takesTaps: false);
        AddLabel(hint, "?", 32f, Color.White);
        hint.SetActive(false);

        var infoObj = Place(picture, "Info", UpperLeft, Centre, new Vector2(18f, -18f), new Vector2(54f, 54f));
        AddImage(infoObj, Sprite.Pill(), Color.White);
        var infoOutline = AddImage(Filling(infoObj, "Info outline"), Sprite.Frame(float.PositiveInfinity, 4f), Color.White, takesTaps: false);
        var infoButton = infoObj.AddComponent(new Button { Tooltip = Translation.Text(Translation.tipInfo) });
        AddLabel(Filling(infoObj, "Info letter"), "i", 34f, Color.White);
        infoObj.SetActive(false);

        picture.AddComponent(new ComponentsImageText
        {
            spr = photoImage, cptImage = cardImage, destroyCheck = solvedImage, outlineSprite = outline,
            dopInfoOutline = infoOutline, imMarkWordImage = lengthImage, hintTarget = hint, dopInfoObj = infoObj,
            imMarkWordObj = length, dopInfo = infoButton, imButton = button, imMarkWordText = lengthText,
            imRect = picture, imAnimation = player, sound = sound,
        });
        return picture;
    }

    /// <summary>
    /// An answer panel: its root is the list's cell (centre pivot) and the picture area; the tile
    /// area is a sideways-only scroll view holding the tile row and the answer holder.
    /// </summary>
    public static Element Panel(ScrollView list, Sound? tap = null)
    {
        var panel = Template("Word panel", new Vector2(1040f, 200f));
        // while the board scrolls a panel looks the same, so it moves as one picture
        panel.DrawsAsPicture = true;
        // the card's corner matches the slot fill's, which the board swaps onto the tint
        AddImage(panel, Sprite.Rounded(28f), Color.White, takesTaps: false);
        // The slot's fill, faded over the white card: a pale panel in the slot's colour.
        var background = AddImage(Filling(panel, "Tint"), Sprite.Rounded(28f), new Color(1f, 1f, 1f, LevelLook.PanelTintAlpha), takesTaps: false);
        var border = AddImage(Filling(panel, "Border"), Sprite.Frame(28f, 4f), Color.Clear, takesTaps: false);
        var player = AddClips(panel, LevelLook.PanelClips());

        var area = Centred(panel, "Tile area", new Vector2(1000f, 200f));
        var viewport = Child(area, "Row viewport");
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // The row starts beside the picture: the viewport leaves the picture's side free.
        viewport.SizeDelta = new Vector2(-212f, 0f);
        viewport.AnchoredPosition = new Vector2(106f, 0f);
        viewport.ClipChildren = true;
        var row = Place(viewport, "Tile row", Left, Left, Vector2.Zero, new Vector2(100f, TileSize));
        var rowGrid = AddGrid(row, new Vector2(TileSize, TileSize), Alignment.MiddleLeft, oneColumn: false,
            spacing: new Vector2(TileSpacing, 0f), padLeft: 4f, padRight: 8f, fitWidth: true);
        var rowView = AddScroll<ScrollViewNested>(area, row, horizontal: true, vertical: false);
        rowView.parentScrollView = list;
        rowView.Viewport = viewport;
        rowView.EdgeFade = 56f;

        var holder = Centred(area, "Answer holder", new Vector2(760f, 140f), new Vector2(100f, 0f));
        var answerGrid = AddGrid(Filling(holder, "Answer grid"), new Vector2(760f, 140f), Alignment.MiddleLeft, oneColumn: false);
        var cell = Child(answerGrid.Element, "Answer cell");
        var label = Centred(cell, "Answer", new Vector2(760f, 140f), new Vector2(20f, 0f));
        var answer = AddLabel(label, "", 84f, LevelLook.Ink);
        holder.SetActive(false);

        // a chevron at each end of the row while tiles lie out of view there: over the tile area, not in
        // it, so the row's edge fade does not wash them out; they turn with a mirrored row
        var ends = Centred(panel, "Row ends", new Vector2(1000f, 200f));
        var chevrons = new Element[2];
        foreach (bool start in new[] { true, false })
        {
            // inside the fade at the row's edge, reaching a little past it: a whole tile's middle is never under it
            float x = start ? -500f + 212f + ChevronSize / 2f - 8f : 500f - ChevronSize / 2f + 8f;
            var chevron = Centred(ends, start ? "Row start" : "Row end", new Vector2(ChevronSize, ChevronSize), new Vector2(x, 0f));
            // dark on the faded edge, so the row's overflow shows at a glance
            AddImage(chevron, Sprite.Pill(), LevelLook.TileInk with { a = 0.82f });
            chevron.AddComponent<Button>();
            // a drag begun on a chevron still moves the row under it
            chevron.AddComponent(new PassDragsOn { target = rowView });
            AddSound(chevron, tap);
            DrawnSigns.Chevron(chevron, "Sign", 28f, 8f, Color.White, left: start);
            chevron.SetActive(false);
            chevrons[start ? 0 : 1] = chevron;
        }
        panel.AddComponent(new RowChevrons { row = rowView, area = area, ends = ends, before = chevrons[0], after = chevrons[1] });

        var look = panel.AddComponent(new PanelLook { tint = background, border = border, row = rowView });
        look.panel = panel.AddComponent(new ComponentWordPanel
        {
            wordPanelRect = panel, panelTextGrid = answerGrid, scrollViewRect = area, wordTextRect = label,
            PanelText = holder, wordAnimation = player, wordPanelImage = background, trContent = row, wordText = answer,
            wordPanel = panel, wordGrid = rowGrid, scrollView = rowView, trViewport = viewport,
        });
        return panel;
    }

    public static Element LevelButton(MainGame? mainGame = null)
    {
        var e = Template("Level button", new Vector2(1000f, 210f));
        // while the list scrolls a button looks the same, so it moves as one picture
        e.DrawsAsPicture = true;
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

    /// <summary>The "+3" that flies from a solved answer to the coin counter: gold on a white edge.</summary>
    public static Element CoinFlight()
    {
        var e = Template("Coin flight", new Vector2(220f, 100f));
        var label = AddLabel(e, "", 84f, LevelLook.GoldInk);
        label.OutlineColor = Color.White;
        label.OutlineWidth = 6f;
        return e;
    }

    public static Element ClosingItem()
    {
        var e = Template("More levels", new Vector2(1000f, 160f));
        AddImage(e, Sprite.Pill(), new Color(1f, 1f, 1f, 0.55f), takesTaps: false);
        AddLabel(e, "", 44f, LevelLook.SoftInk, wrap: true);
        return e;
    }
}
