/*
 * Builds the hint price dialog as an element tree and hands its labels to the window that fills
 * them. Build makes the window, gets its card from DialogCard, lays out the rows in one loop and
 * adds the button. The title and row labels start empty: FillLabels writes their words and prices
 * by row index, so both sides must keep the same row order.
 */
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

public partial class HintPanelWindow
{
    const float RowHeight = 150f;

    /// <summary>
    /// The hint price dialog's card: its title, three rows (reveal one tile, reveal one word,
    /// shuffle), each with the colour of its control in the hint bar, two lines of text and a price
    /// tag, and OK.
    /// </summary>
    public static HintPanelWindow Build(SceneDialogs dialogs, Element play)
    {
        var window = new HintPanelWindow();
        var prices = DialogCard(dialogs, play, "HintPanelWindow", 820f, window);
        var card = prices.Card;
        var title = AddLabel(Place(card, "Title", Top, Top, new Vector2(0f, -36f), new Vector2(800f, 90f)), "", 64f, LevelLook.Ink);
        // Index 0 is the tile, 1 the word and 2 the shuffle, here, in symbols and in FillLabels;
        // reordering one alone would mismatch colour, sign and price.
        Color[] colours = [HintBarLayout.TileOrange, HintBarLayout.WordCoral, LevelLook.ShuffleGreen];
        var big = new Label[3];
        var small = new Label[3];
        var coins = new Label[3];
        Action<Element>[] symbols = [HintBarLayout.TileSymbol, HintBarLayout.WordSymbol, HintBarLayout.ShuffleSymbol];
        for (int r = 0; r < 3; r++)
        {
            // Rows step down by 164 (150 high plus a gap of 14), so their centres sit at 170, 6
            // and -158.
            var row = Centred(card, $"Row {r}", new Vector2(860f, RowHeight), new Vector2(0f, 170f - r * (RowHeight + 14f)));
            AddImage(row, Sprite.Rounded(40f), new Color(colours[r].r, colours[r].g, colours[r].b, 0.12f), takesTaps: false);
            var disc = Place(row, "Mark", Left, Left, new Vector2(24f, 0f), new Vector2(96f, 96f));
            AddImage(disc, Sprite.Pill(), colours[r], takesTaps: false);
            // the row's control in the bar, drawn smaller
            var symbol = Centred(disc, "Symbol", new Vector2(124f, 124f));
            // The symbol is laid out at 124 units, then scaled by 96/124 to fit the 96-unit disc.
            symbol.LocalScale = new Vector2(96f / 124f, 96f / 124f);
            symbols[r](symbol);
            big[r] = AddLabel(Place(row, "Action", Left, Left, new Vector2(146f, 24f), new Vector2(470f, 64f)), "", 46f, LevelLook.Ink, Alignment.MiddleLeft);
            small[r] = AddLabel(Place(row, "Object", Left, Left, new Vector2(148f, -30f), new Vector2(470f, 50f)), "", 36f, LevelLook.SoftInk, Alignment.MiddleLeft);
            var tag = Place(row, "Price", Right, Right, new Vector2(-24f, 0f), new Vector2(200f, 76f));
            AddImage(tag, Sprite.Rounded(float.PositiveInfinity, 4f, LevelLook.Gold), LevelLook.GoldFill, takesTaps: false);
            coins[r] = AddLabel(tag, "", 38f, LevelLook.GoldInk);
        }
        // FillLabels writes through these fields; with fewer than three CoinsText entries it would
        // skip all the prices.
        window.PanelText = title;
        window.BigText = big;
        window.SmallText = small;
        window.CoinsText = coins;

        var (close, closeText) = PillButton(card, "Close", new Vector2(0f, -322f), LevelLook.Solved);
        closeText.Text = "OK";
        // One button serves as both Close and Main, so Escape and Enter both dismiss the dialog.
        prices.Close = prices.Main = close;
        close.AddListener(window.CloseWithAnim);
        return window;
    }
}
