using System.Globalization;
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Ads;

/// <summary>
/// The desktop's rewarded video: a short full-window reel of the game itself, drawn by the engine
/// on the game clock. Tiles fly into the game's name, pictures of the coming levels pop in, and the
/// reward waits at the bottom; a countdown shows the seconds left and a close control ends it early.
/// </summary>
/// <remarks>
/// While it plays it takes every key, so typing never reaches the board beneath; Escape closes it
/// early, as its close control does.
/// </remarks>
public sealed class PromoReel : Component, IKeyHandler
{
    static readonly string[] TitleSlices = ["SL", "IC", "EP", "IX"];

    static readonly Color Night = Color.FromBytes(70, 52, 140);
    static readonly Color Dusk = Color.FromBytes(214, 96, 160);
    static readonly Color Ink = Color.FromBytes(70, 60, 122);
    static readonly Color Gold = Color.FromBytes(232, 190, 80);
    static readonly Color GoldFill = Color.FromBytes(255, 243, 208);
    static readonly Color GoldInk = Color.FromBytes(150, 105, 20);

    /// <summary>Length of the reel in seconds of game time.</summary>
    public double length;

    /// <summary>Called once, with true when the reel ran to its end and false when it was closed or removed before.</summary>
    public Action<bool>? ended;

    public Label countdown = null!;
    public Button closeButton = null!;
    /// <summary>One element of the reel that comes in at a share of the reel's length (0 to 1), flying from a place or popping up.</summary>
    public sealed class Entrance(Element element, float start, Vector2? from = null, Vector2? to = null)
    {
        public Element element = element;
        public float start = start;
        public Vector2? from = from;
        public Vector2? to = to;
    }

    public readonly List<Entrance> flights = [];
    public readonly List<Entrance> cards = [];
    public Element reward = null!;

    double played;
    bool over;

    /// <summary>Seconds of the reel played so far.</summary>
    public double Played => played;

    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, length - played) - 1e-9);

    protected override void Start()
    {
        closeButton.AddListener(() => End(false));
        Show();
    }

    protected override void Update()
    {
        if (over)
            return;
        played += Time.DeltaTime;
        Show();
        if (played >= length)
            End(true);
    }

    protected override void OnDestroy() => End(false);

    public bool OnKey(Key key, bool shift)
    {
        if (key == Key.Escape)
            End(false);
        return true;
    }

    public bool OnText(string text) => true;

    // the reel plays on by itself: a host must keep drawing frames until it is over
    protected override bool IsMoving => !over;

    void Show()
    {
        countdown.Text = SecondsLeft.ToString(CultureInfo.InvariantCulture);
        // the reel's story is told in its own time, whatever its length: tiles first, then pictures
        float t = (float)(played / Math.Max(length, 0.001));
        foreach (var f in flights)
        {
            float k = Ease(Math.Clamp((t - f.start) / 0.22f, 0f, 1f));
            f.element.AnchoredPosition = Vector2.Lerp(f.from!.Value, f.to!.Value, k);
            f.element.LocalRotation = (1f - k) * 120f;
        }
        foreach (var c in cards)
        {
            float k = Math.Clamp((t - c.start) / 0.12f, 0f, 1f);
            c.element.LocalScale = new Vector2(Pop(k), Pop(k));
        }
        float r = Math.Clamp((t - 0.62f) / 0.1f, 0f, 1f);
        reward.LocalScale = new Vector2(Pop(r), Pop(r));
    }

    void End(bool finished)
    {
        if (over)
            return;
        over = true;
        if (!Element.IsDestroyRequested)
            Element.Destroy();
        ended?.Invoke(finished);
    }

    static float Ease(float k) => 1f - (1f - k) * (1f - k) * (1f - k);

    /// <summary>From nothing to full size, a little beyond and back (an out-back ease).</summary>
    static float Pop(float k)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float m = k - 1f;
        return k <= 0f ? 0f : 1f + c3 * m * m * m + c1 * m * m;
    }

    /// <summary>Lays the reel over everything under <paramref name="root"/>.</summary>
    public static PromoReel Build(Element root, double length, IReadOnlyList<Sprite> pictures, int firstLevel, Action<bool> ended)
    {
        var reel = Filling(root, "VideoReel");
        AddImage(reel, Sprite.VerticalGradient(Dusk), Night);

        var close = Place(reel, "ReelClose", UpperLeft, Centre, new Vector2(90f, -90f), new Vector2(110f, 110f));
        AddImage(close, Sprite.Pill(), new Color(1f, 1f, 1f, 0.92f));
        var closeButton = close.AddComponent<Button>();
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = Centred(close, "Cross", new Vector2(12f, 56f));
            bar.LocalRotation = angle;
            AddImage(bar, Sprite.Pill(), Ink, takesTaps: false);
        }

        var clock = Place(reel, "Countdown", UpperRight, Centre, new Vector2(-90f, -90f), new Vector2(120f, 120f));
        AddImage(clock, Sprite.Rounded(float.PositiveInfinity, 6f, Color.White, fill: new Color(0f, 0f, 0f, 0.25f)), Color.White, takesTaps: false);
        var countdown = AddLabel(clock, "", 56f, Color.White);

        var component = reel.AddComponent(new PromoReel { length = length, ended = ended, countdown = countdown, closeButton = closeButton });

        // the game's name, spelled by tiles that fly in one after another
        const float tile = 180f, gap = 20f;
        float rowWidth = TitleSlices.Length * tile + (TitleSlices.Length - 1) * gap;
        for (int i = 0; i < TitleSlices.Length; i++)
        {
            var t = Place(reel, "Reel tile", Top, Centre, Vector2.Zero, new Vector2(tile, tile));
            // each tile in a colour of the board, as a revealed word would be
            AddImage(t, Sprite.Rounded(36f, 6f, Color.White), Translation.textOutline[(i * 3) % Translation.textOutline.Length], takesTaps: false);
            AddLabel(t, TitleSlices[i], 84f, Color.White);
            var to = new Vector2(-rowWidth / 2f + tile / 2f + i * (tile + gap), -420f);
            var from = new Vector2((i % 2 == 0 ? -1f : 1f) * 900f, -1100f - i * 160f);
            component.flights.Add(new Entrance(t, 0.04f + i * 0.09f, from, to));
        }

        // pictures of the levels to come
        int shown = Math.Min(3, pictures.Count);
        for (int i = 0; i < shown; i++)
        {
            var card = Place(reel, "Coming level", Centre, Centre, new Vector2((i - (shown - 1) / 2f) * 320f, -40f), new Vector2(280f, 340f));
            card.LocalScale = Vector2.Zero;
            AddImage(card, Sprite.Rounded(44f), Color.White, takesTaps: false);
            AddImage(Centred(card, "Picture", new Vector2(220f, 220f), new Vector2(0f, 30f)), pictures[i], Color.White, takesTaps: false);
            AddLabel(Place(card, "Caption", Bottom, Bottom, new Vector2(0f, 14f), new Vector2(260f, 70f)),
                string.Format(CultureInfo.InvariantCulture, "{0} {1}", Translation.m_level[Translation.languageindex].ToUpperInvariant(), firstLevel + i + 1),
                40f, Ink);
            component.cards.Add(new Entrance(card, 0.34f + i * 0.08f));
        }

        // the reward for watching to the end
        var prize = Place(reel, "Reel reward", Bottom, Centre, new Vector2(0f, 330f), new Vector2(440f, 150f));
        prize.LocalScale = Vector2.Zero;
        AddImage(prize, Sprite.Rounded(float.PositiveInfinity, 6f, Gold), GoldFill, takesTaps: false);
        var coin = Place(prize, "Coin", Left, Centre, new Vector2(90f, 0f), new Vector2(100f, 100f));
        AddImage(coin, Sprite.Rounded(float.PositiveInfinity, 6f, GoldInk), Gold, takesTaps: false);
        AddLabel(Place(prize, "Amount", Right, Right, new Vector2(-50f, 0f), new Vector2(260f, 120f)),
            "+" + VideoAdManager.Reward.ToString(CultureInfo.InvariantCulture), 84f, GoldInk, Alignment.MiddleRight);
        component.reward = prize;
        return component;
    }
}
