/*
 * Supplies the level screen's fixed palette, the arithmetic that derives shades of a slot colour,
 * and factories for its animation clips. Slot shades start from `Translation.panelText`: `Accent`
 * reads an entry as it is, while `Deep` and `Tint` pass it through `Mix`, which `PanelLook` also
 * uses to work out the colour a panel shows. Clips are built anew on each factory call and are
 * tied to the rest of the game by strings: clip names, event names and the names of tracked
 * elements. Renaming one here without its counterpart breaks that link; `DialogWindow`, for
 * instance, hides a dialog only on an event named "Close".
 */
using Slicepix.Engine;
using Slicepix.Game.State;

namespace Slicepix.Game.Scenes.Level;

/// <summary>Colours, shapes and clips of the level screen: bright, soft, rounded.</summary>
public static class LevelLook
{
    public static readonly Color SkyTop = Color.FromBytes(136, 178, 252);
    public static readonly Color SkyBottom = Color.FromBytes(240, 184, 218);
    /// <summary>
    /// Alpha 244 of 255 is about 0.96, so a trace of the background shows through, unlike
    /// `DialogCard`.
    /// </summary>
    public static readonly Color Card = Color.FromBytes(250, 250, 255, 244);
    public static readonly Color Ink = Color.FromBytes(70, 60, 122);
    public static readonly Color SoftInk = Color.FromBytes(116, 106, 160);
    public static readonly Color TileFace = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// `TileLook` sets this on an unselected tile's text at each update and white on a selected
    /// one.
    /// </summary>
    public static readonly Color TileInk = Color.FromBytes(64, 58, 96);
    public static readonly Color TileEdge = Color.FromBytes(222, 218, 238);
    public static readonly Color DiscEdge = Color.FromBytes(232, 228, 244);
    /// <summary>Dialog cards are opaque: the board behind a dialog would blur its text.</summary>
    public static readonly Color DialogCard = Color.FromBytes(250, 250, 255);
    public static readonly Color TitleShade = Color.FromBytes(84, 74, 150);

    /// <summary>How strongly a panel's slot colour shows over its white card.</summary>
    public const float PanelTintAlpha = 0.24f;
    /// <summary>
    /// `PanelLook` gives the border this alpha outright, whatever the slot colour's own alpha is.
    /// </summary>
    public const float PanelBorderAlpha = 0.9f;
    public const float LevelTintAlpha = 0.16f;
    public static readonly Color Gold = Color.FromBytes(232, 190, 80);
    public static readonly Color GoldFill = Color.FromBytes(255, 243, 208);
    public static readonly Color GoldInk = Color.FromBytes(150, 105, 20);
    /// <summary>
    /// Components here are fractions from 0 to 1, not bytes; at alpha 0.55 the scene behind stays
    /// partly visible.
    /// </summary>
    public static readonly Color Dim = new(0.16f, 0.12f, 0.3f, 0.55f);
    public static readonly Color Locked = Color.FromBytes(176, 172, 196);
    public static readonly Color Solved = Color.FromBytes(101, 171, 83);
    public static readonly Color ShuffleGreen = Color.FromBytes(60, 170, 100);
    public static readonly Color HelpBlue = Color.FromBytes(98, 128, 220);
    public static readonly Color InputFill = new(1f, 1f, 1f, 0.28f);
    public static readonly Color InputEdge = new(1f, 1f, 1f, 0.75f);

    /// <summary>Number of colour slots: one per entry of the panel text colours.</summary>
    public static int SlotCount => Translation.panelText.Length;

    /// <summary>The accent of a slot: the slot's panel text colour.</summary>
    public static Color Accent(int slot) => Translation.panelText[slot];

    /// <summary>A deeper shade of a slot, for badges and marks.</summary>
    public static Color Deep(int slot) => Mix(Accent(slot), Color.FromBytes(40, 30, 70), 0.18f);

    /// <summary>The pale tint of a slot, for panel backgrounds.</summary>
    public static Color Tint(int slot) => Mix(Accent(slot), Color.White, 0.78f);

    /// <summary>
    /// Linear blend of all four channels, alpha included: t = 0 gives a, t = 1 gives b. `Tint` uses
    /// 0.78 towards white, so a channel of 0.4 becomes 0.4 + 0.6 * 0.78 = 0.868. t is not clamped
    /// here, so a value outside 0 to 1 runs past the two colours.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    // ---------------------------------------------------------------- clips

    static AnimationClip Selector(string name, string eventName) => new AnimationClip(name, 0.05f).Event(0.05f, eventName);

    /// <summary>
    /// The last key sits at the clip's full length, so growth fills the whole clip; `OutBack`
    /// swings a little past full size before settling at 1.
    /// </summary>
    static AnimationClip ComeIn(string name, float length) => new AnimationClip(name, length)
        .Scale(new Keyframe(0f, 0f), new Keyframe(length, 1f, Ease.OutBack));

    /// <summary>
    /// Starts at 0.88 rather than 1, so the element visibly dips at once, peaks at 1.06 and ends at
    /// exactly 1, leaving its normal size behind.
    /// </summary>
    static AnimationClip Bump(string name) => new AnimationClip(name, 0.3f)
        .Scale(new Keyframe(0f, 0.88f), new Keyframe(0.14f, 1.06f, Ease.Out), new Keyframe(0.3f, 1f, Ease.InOut));

    /// <summary>
    /// The manager clip moves nothing: it only raises "StartAnimation" at its end, 0.05 s in. The
    /// two start clips share one motion but keep separate names, since clips are played by name.
    /// </summary>
    public static AnimationClip[] PanelClips() =>
    [
        Selector("wordPanel_manager", "StartAnimation"),
        ComeIn("wordPanel_start", 0.35f),
        Bump("wordPanel_solved"),
        ComeIn("wordPanel_solved_start", 0.35f),
    ];

    /// <summary>
    /// The click clip has the shape of `Bump` but swings wider (0.86 to 1.1) and finishes sooner,
    /// at 0.26 s.
    /// </summary>
    public static AnimationClip[] TileClips() =>
    [
        ComeIn("ButtonText_anim_1", 0.3f),
        new AnimationClip("ButtonText_anim_click", 0.26f)
            .Scale(new Keyframe(0f, 0.86f), new Keyframe(0.12f, 1.1f, Ease.Out), new Keyframe(0.26f, 1f, Ease.InOut)),
    ];

    /// <summary>
    /// Despite its name, the destroy clip does not shrink the picture away: scale returns to 1, and
    /// the "Solved" element's active track goes from 0 to 1 by 0.35 s.
    /// </summary>
    public static AnimationClip[] PictureClips() =>
    [
        Selector("ButtonImage_manager", "StartAnimation"),
        ComeIn("ButtonImage_animstart", 0.35f),
        new AnimationClip("ButtonImage_anim_destroy", 0.35f)
            .Scale(new Keyframe(0f, 0.85f), new Keyframe(0.18f, 1.08f, Ease.Out), new Keyframe(0.35f, 1f, Ease.InOut))
            .Track(ClipProperty.Active, "Solved", new Keyframe(0f, 1f)),
    ];

    /// <summary>
    /// On opening, the fade is done at 0.2 s while the scale runs on to 0.3 s, so the overshoot is
    /// seen at full opacity. On closing, "Close" fires at 0.3 s, just as alpha reaches 0; an
    /// earlier event would let its handler act on a view still visible.
    /// </summary>
    public static AnimationClip[] EnlargedViewClips() =>
    [
        new AnimationClip("BigImageStart", 0.3f)
            .Alpha(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f, Ease.Out))
            .Track(ClipProperty.Scale, "Enlarged", new Keyframe(0f, 0.35f), new Keyframe(0.3f, 1f, Ease.OutBack)),
        new AnimationClip("BigImageEnd", 0.3f)
            .Alpha(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f, Ease.InOut))
            .Track(ClipProperty.Scale, "Enlarged", new Keyframe(0f, 1f), new Keyframe(0.3f, 0.35f, Ease.InOut))
            .Event(0.3f, "Close"),
    ];

    /// <summary>The input row's shake: a key that fits no tile, an answer that is not the word.</summary>
    public static AnimationClip InputShakeClip() => new AnimationClip(Board.TileTyping.ShakeClip, 0.32f)
        .Offset(AnimationClip.At(0f, 0f, 0f), AnimationClip.At(0.05f, -20f, 0f), AnimationClip.At(0.11f, 17f, 0f),
            AnimationClip.At(0.17f, -12f, 0f), AnimationClip.At(0.23f, 7f, 0f), AnimationClip.At(0.28f, -3f, 0f), AnimationClip.At(0.32f, 0f, 0f));

    /// <summary>A dialog's opening and closing clips: the card pops in and shrinks away; "Close" at the end.</summary>
    public static AnimationClip[] DialogClips(string open, string close) =>
    [
        new AnimationClip(open, 0.35f)
            .Alpha(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f, Ease.Out))
            .Track(ClipProperty.Scale, "Card", new Keyframe(0f, 0.6f), new Keyframe(0.35f, 1f, Ease.OutBack)),
        new AnimationClip(close, 0.25f)
            .Alpha(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f, Ease.InOut))
            .Track(ClipProperty.Scale, "Card", new Keyframe(0f, 1f), new Keyframe(0.25f, 0.8f, Ease.InOut))
            .Event(0.25f, "Close"),
    ];
}
