using System.Numerics;
using Slicepix.Engine;
using Slicepix.Game.Level.Board;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>
/// The inside of the hint price dialog: its title and three rows (reveal one tile, reveal one
/// word, shuffle), each with the colour of its control in the hint bar, two lines of text and a
/// price tag.
/// </summary>
public static class HintPriceRows
{
    const float RowHeight = 150f;

    public static void Build(HintPanelWindow window, Element card)
    {
        var title = AddLabel(Place(card, "Title", Top, Top, new Vector2(0f, -36f), new Vector2(800f, 90f)), "", 64f, LevelLook.Ink);
        Color[] colours = [HintBarLayout.TileOrange, HintBarLayout.WordCoral, LevelLook.ShuffleGreen];
        var big = new Label[3];
        var small = new Label[3];
        var coins = new Label[3];
        Action<Element>[] symbols = [HintBarLayout.TileSymbol, HintBarLayout.WordSymbol, HintBarLayout.ShuffleSymbol];
        for (int r = 0; r < 3; r++)
        {
            var row = Centred(card, $"Row {r}", new Vector2(860f, RowHeight), new Vector2(0f, 170f - r * (RowHeight + 14f)));
            AddImage(row, Sprite.Rounded(40f), new Color(colours[r].r, colours[r].g, colours[r].b, 0.12f), takesTaps: false);
            var disc = Place(row, "Mark", Left, Left, new Vector2(24f, 0f), new Vector2(96f, 96f));
            AddImage(disc, Sprite.Pill(), colours[r], takesTaps: false);
            // the row's control in the bar, drawn smaller
            var symbol = Centred(disc, "Symbol", new Vector2(124f, 124f));
            symbol.LocalScale = new Vector2(96f / 124f, 96f / 124f);
            symbols[r](symbol);
            big[r] = AddLabel(Place(row, "Action", Left, Left, new Vector2(146f, 24f), new Vector2(470f, 64f)), "", 46f, LevelLook.Ink, Alignment.MiddleLeft);
            small[r] = AddLabel(Place(row, "Object", Left, Left, new Vector2(148f, -30f), new Vector2(470f, 50f)), "", 36f, LevelLook.SoftInk, Alignment.MiddleLeft);
            var tag = Place(row, "Price", Right, Right, new Vector2(-24f, 0f), new Vector2(200f, 76f));
            AddImage(tag, Sprite.Rounded(float.PositiveInfinity, 4f, LevelLook.Gold), LevelLook.GoldFill, takesTaps: false);
            coins[r] = AddLabel(tag, "", 38f, LevelLook.GoldInk);
        }
        window.PanelText = title;
        window.BigText = big;
        window.SmallText = small;
        window.CoinsText = coins;
    }
}
