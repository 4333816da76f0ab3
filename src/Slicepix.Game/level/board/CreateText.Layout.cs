using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

public partial class CreateText
{
    // Five whole tiles and half of a sixth fit beside the picture: a row that goes on shows it.
    public const float TileSize = 132f;
    public const float TileSpacing = 12f;

    /// <summary>The tile template the tile set clones: a rounded face, its slice, its order badge and the hint ring.</summary>
    public static Element TileTemplate(Sound? tap)
    {
        var tile = Template("Tile", new Vector2(TileSize, TileSize));
        var fill = AddImage(tile, SpriteManager.NeutralTile, Color.White);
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
}
