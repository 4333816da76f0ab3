using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Ads;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The hint bar under the board: four round controls with a price tag each (reveal a tile, reveal
/// a word, shuffle, the rewarded video) and three small ones (the hint prices, the rules, back to
/// the level list). Every symbol is drawn from shapes, so no glyph of the font is relied on.
/// </summary>
public static class HintBarLayout
{
    public static readonly Color TileOrange = Color.FromBytes(246, 150, 48);
    public static readonly Color WordCoral = Color.FromBytes(236, 102, 84);
    public static readonly Color VideoViolet = Color.FromBytes(118, 92, 214);
    public static readonly Color PricesTeal = Contrast.Deepened(Color.FromBytes(40, 160, 170), Color.White);

    /// <summary>The greyed video control's colours: the disc, its marks and the lit dots of its countdown.</summary>
    public static readonly Color SlotGrey = Color.FromBytes(206, 203, 220), SlotMark = Color.FromBytes(244, 243, 249);

    /// <summary>Dots in the countdown ring of the video's slot.</summary>
    public const int CountdownDots = 12;

    const float Big = 124f;
    const float Small = 92f;

    // centres along the bar: the priced controls a step apart from the tile control, then the small ones
    const float TileX = -418f, BigStep = 170f, VideoToSmall = 146f;

    public sealed class Parts
    {
        public Element Bar = null!;
        public Button Tile = null!;
        public Button Word = null!;
        public Button Shuffle = null!;
        public Button Help = null!;
        public Button Rules = null!;
        public Button LevelList = null!;
        public Element Video = null!;
        public VideoSlotLook VideoSlot = null!;
        public Label TilePrice = null!;
        public Label WordPrice = null!;
        public Label ShufflePrice = null!;
    }

    public static Parts Build(Element play)
    {
        var p = new Parts();
        var bar = p.Bar = Place(play, "Hint bar", Bottom, Bottom, new Vector2(0f, 30f), new Vector2(1040f, 170f));
        AddImage(bar, Sprite.Rounded(50f), LevelLook.Card, takesTaps: false);

        (p.Tile, p.TilePrice) = Priced(bar, "HintTile", TileX, TileOrange);
        TileSymbol(p.Tile.Element.Find("Symbol")!);

        (p.Word, p.WordPrice) = Priced(bar, "HintWord", TileX + BigStep, WordCoral);
        WordSymbol(p.Word.Element.Find("Symbol")!);

        (p.Shuffle, p.ShufflePrice) = Priced(bar, "HintShuffle", TileX + 2 * BigStep, LevelLook.ShuffleGreen);
        ShuffleSymbol(p.Shuffle.Element.Find("Symbol")!);

        // The video offer keeps its slot in the bar, so nothing beside it moves: until a video is
        // ready the slot shows a greyed control whose ring of dots counts down to the offer, and
        // the offer comes in over it (scale 0 to 1).
        p.VideoSlot = VideoSlot(bar, TileX + 3 * BigStep);
        var (video, _) = Priced(bar, "VideoReward", TileX + 3 * BigStep, VideoViolet);
        video.Element.Find("Caption")!.GetComponentInChildren<Label>()!.Text = "+25";
        Triangle(video.Element.Find("Symbol")!, "Play mark", new Vector2(-20f, 0f), 52f, 30f, Color.White);
        p.Video = video.Element;
        p.Video.LocalScale = Vector2.Zero;
        AddClips(p.Video, LevelLook.VideoButtonClips());
        p.Video.AddComponent<AdsButton>();
        p.Video.AddComponent<AdsVisib>();

        // the price list: a plain question mark, nothing that reads as a coin
        p.Help = Round(bar, "HintHelp", new Vector2(TileX + 3 * BigStep + VideoToSmall, 12f), Small, PricesTeal);
        AddLabel(p.Help.Element.Find("Symbol")!, "?", 58f, Color.White);

        p.Rules = Round(bar, "Rules help", new Vector2(343f, 12f), Small, LevelLook.HelpBlue);
        RulesSymbol(p.Rules.Element.Find("Symbol")!, LevelLook.HelpBlue);
        p.LevelList = Round(bar, "To level list", new Vector2(448f, 12f), Small, LevelLook.Ink);
        LevelGrid(p.LevelList.Element.Find("Symbol")!, Color.White);
        return p;
    }

    /// <summary>The level list: four rounded squares, two by two, like the list's buttons in a grid.</summary>
    public static void LevelGrid(Element symbol, Color colour)
    {
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -11.5f : 11.5f, i < 2 ? 11.5f : -11.5f);
            AddImage(Centred(symbol, "Square", new Vector2(19f, 19f), at), Sprite.Rounded(5f), colour, takesTaps: false);
        }
    }

    /// <summary>The video's place while no video is offered: a greyed control with a play mark and a ring of dots counting down.</summary>
    static VideoSlotLook VideoSlot(Element bar, float x)
    {
        var slot = Centred(bar, "Video slot", new Vector2(Big, Big), new Vector2(x, 14f));
        AddImage(slot, Sprite.Pill(), SlotGrey, takesTaps: false);
        Triangle(slot, "Play mark", new Vector2(-14f, 0f), 40f, 23f, SlotMark);
        var dots = new Image[CountdownDots];
        for (int i = 0; i < CountdownDots; i++)
        {
            // clockwise from the top, as a clock's hand runs
            float a = MathF.PI / 2f - i * 2f * MathF.PI / CountdownDots;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Big / 2f - 14f);
            dots[i] = AddImage(Centred(slot, "Dot", new Vector2(11f, 11f), at), Sprite.Pill(), SlotMark with { a = 0.45f }, takesTaps: false);
        }
        var tag = Place(slot, "Caption", Bottom, Top, new Vector2(0f, 16f), new Vector2(150f, 46f));
        AddImage(tag, Sprite.Rounded(float.PositiveInfinity, 4f, SlotGrey), SlotMark, takesTaps: false);
        AddLabel(tag, "+25", 32f, Contrast.Deepened(LevelLook.Locked, SlotMark));
        return slot.AddComponent(new VideoSlotLook { dots = dots, lit = VideoViolet, unlit = SlotMark with { a = 0.45f } });
    }

    /// <summary>Reveal a tile: a small tile with an order badge. Drawn for a control of 124 units.</summary>
    public static void TileSymbol(Element symbol)
    {
        var mini = Centred(symbol, "Mini tile", new Vector2(60f, 60f), new Vector2(-4f, -4f));
        AddImage(mini, Sprite.Rounded(14f), Color.White, takesTaps: false);
        AddLabel(mini, "A", 40f, Contrast.Deepened(TileOrange, Color.White));
        var dot = Centred(symbol, "Mini badge", new Vector2(30f, 30f), new Vector2(26f, 26f));
        AddImage(dot, Sprite.Rounded(float.PositiveInfinity, 4f, Color.White, fill: LevelLook.Ink), Color.White, takesTaps: false);
    }

    /// <summary>
    /// How to play: an open book, its two pages tilted up from the spine, with lines of text in
    /// <paramref name="ink"/>. Unlike the hint prices' question mark, it reads as "instructions".
    /// </summary>
    public static void RulesSymbol(Element symbol, Color ink)
    {
        foreach (int side in new[] { -1, 1 })
        {
            var page = Centred(symbol, side < 0 ? "Left page" : "Right page", new Vector2(25f, 36f), new Vector2(side * 14.5f, 0f));
            page.LocalRotation = -side * 8f;
            AddImage(page, Sprite.Rounded(5f), Color.White, takesTaps: false);
            for (int line = 0; line < 3; line++)
                AddImage(Centred(page, "Text line", new Vector2(15f, 3.5f), new Vector2(side * 1f, 9f - line * 8f)), Sprite.Pill(), ink, takesTaps: false);
        }
    }

    /// <summary>Reveal a word: a magnifying glass.</summary>
    public static void WordSymbol(Element symbol)
    {
        AddImage(Centred(symbol, "Lens", new Vector2(58f, 58f), new Vector2(-8f, 8f)), Sprite.Frame(float.PositiveInfinity, 9f), Color.White, takesTaps: false);
        var handle = Centred(symbol, "Handle", new Vector2(14f, 36f), new Vector2(21f, -21f));
        handle.LocalRotation = 45f;
        AddImage(handle, Sprite.Pill(), Color.White, takesTaps: false);
    }

    /// <summary>Shuffle: two arrows, one each way.</summary>
    public static void ShuffleSymbol(Element symbol)
    {
        AddImage(Centred(symbol, "Arrow right", new Vector2(44f, 10f), new Vector2(-10f, 14f)), Sprite.Pill(), Color.White, takesTaps: false);
        Triangle(symbol, "Head right", new Vector2(10f, 14f), 20f, 14f, Color.White);
        AddImage(Centred(symbol, "Arrow left", new Vector2(44f, 10f), new Vector2(10f, -14f)), Sprite.Pill(), Color.White, takesTaps: false);
        Triangle(symbol, "Head left", new Vector2(-10f, -14f), 20f, 14f, Color.White, right: false);
    }

    /// <summary>
    /// A triangle pointing right (or left), <paramref name="width"/> long and 2 x <paramref name="half"/>
    /// tall, its back edge centred at <paramref name="back"/>: each half is a window clipping a
    /// large turned square whose edge lies on the triangle's slanted side.
    /// </summary>
    public static Element Triangle(Element parent, string name, Vector2 back, float width, float half, Color colour, bool right = true)
    {
        var holder = Place(parent, name, Centre, Centre, back, Vector2.Zero);
        if (!right)
            holder.LocalRotation = 180f;
        float length = MathF.Sqrt(width * width + half * half);
        float side = 3f * MathF.Max(width, half);
        float degrees = MathF.Atan2(half, width) * 180f / MathF.PI;
        foreach (bool upper in new[] { true, false })
        {
            var window = Place(holder, upper ? "Upper half" : "Lower half", Centre, upper ? LowerLeft : UpperLeft, Vector2.Zero, new Vector2(width, half));
            window.ClipChildren = true;
            // the slanted side runs from the tip to a corner of the back edge; the square lies on its inner side
            var middle = new Vector2(width / 2f, upper ? half / 2f : -half / 2f);
            var normal = new Vector2(half, upper ? width : -width) / length;
            var square = Place(window, "Fill", upper ? LowerLeft : UpperLeft, Centre, middle - normal * side / 2f, new Vector2(side, side));
            square.LocalRotation = upper ? -degrees : degrees;
            AddImage(square, Sprite.Solid, colour, takesTaps: false);
        }
        return holder;
    }

    static (Button, Label) Priced(Element bar, string name, float x, Color colour)
    {
        var button = Round(bar, name, new Vector2(x, 14f), Big, colour);
        var tag = Place(button.Element, "Caption", Bottom, Top, new Vector2(0f, 16f), new Vector2(150f, 46f));
        AddImage(tag, Sprite.Rounded(float.PositiveInfinity, 4f, LevelLook.Gold), LevelLook.GoldFill, takesTaps: false);
        var price = AddLabel(tag, "", 32f, LevelLook.GoldInk);
        button.Element.AddComponent(new FocusOutline { parts = [tag] });
        return (button, price);
    }

    static Button Round(Element bar, string name, Vector2 position, float size, Color colour)
    {
        var e = Centred(bar, name, new Vector2(size, size), position);
        AddImage(e, Sprite.Pill(), colour);
        var button = e.AddComponent<Button>();
        Filling(e, "Symbol");
        return button;
    }
}
