using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level;

/// <summary>Colours, shapes and clips of the level screen: bright, soft, rounded.</summary>
public static class LevelLook
{
    public static readonly Color SkyTop = SceneLook.SkyTop;
    public static readonly Color SkyBottom = SceneLook.SkyBottom;
    public static readonly Color Card = SceneLook.Card;
    public static readonly Color Ink = SceneLook.Ink;
    public static readonly Color SoftInk = SceneLook.SoftInk;
    public static readonly Color TileFace = Color.FromBytes(255, 255, 255);
    public static readonly Color TileInk = Color.FromBytes(64, 58, 96);
    public static readonly Color TileEdge = Color.FromBytes(222, 218, 238);
    public static readonly Color DiscEdge = Color.FromBytes(232, 228, 244);
    public static readonly Color DialogCard = SceneLook.DialogCard;
    public static readonly Color TitleShade = Color.FromBytes(84, 74, 150);

    /// <summary>How strongly a panel's slot colour shows over its white card.</summary>
    public const float PanelTintAlpha = 0.24f;
    public const float PanelBorderAlpha = 0.9f;
    public const float LevelTintAlpha = 0.16f;
    public static readonly Color Gold = SceneLook.Gold;
    public static readonly Color GoldFill = SceneLook.GoldFill;
    public static readonly Color GoldInk = SceneLook.GoldInk;
    public static readonly Color Dim = SceneLook.Dim;
    // the colours white text sits on are deepened until it reads on them
    public static readonly Color Locked = SceneLook.CloseGrey;
    public static readonly Color Solved = Contrast.Deepened(Color.FromBytes(101, 171, 83), Color.White);
    public static readonly Color ShuffleGreen = Contrast.Deepened(Color.FromBytes(60, 170, 100), Color.White);
    public static readonly Color HelpBlue = Contrast.Deepened(Color.FromBytes(98, 128, 220), Color.White);
    public static readonly Color InputFill = new(1f, 1f, 1f, 0.28f);
    public static readonly Color InputEdge = new(1f, 1f, 1f, 0.75f);

    /// <summary>Number of colour slots: one per entry of the panel text colours.</summary>
    public static int SlotCount => Translation.panelText.Length;

    /// <summary>The accent of a slot: the slot's panel text colour.</summary>
    public static Color Accent(int slot) => Translation.panelText[slot];

    /// <summary>A deeper shade of a slot, for badges and marks: white numbers and signs read on it.</summary>
    public static Color Deep(int slot) => Contrast.Deepened(Mix(Accent(slot), Color.FromBytes(40, 30, 70), 0.18f), Color.White);

    /// <summary>
    /// The fill of a slot (a selected tile, the input row, the panel's tint): the slot's colour,
    /// deepened until white letters read on it.
    /// </summary>
    public static Color Fill(int slot) => Contrast.Deepened(Accent(slot), Color.White);

    /// <summary>
    /// A text in a slot's colour (an answer, a level caption) on <paramref name="background"/>:
    /// the table's colour, deepened until it reads there.
    /// </summary>
    public static Color SlotText(int slot, Color background) => Contrast.Deepened(Accent(slot), background);

    /// <summary>The pale tint of a slot, for panel backgrounds.</summary>
    public static Color Tint(int slot) => Mix(Accent(slot), Color.White, 0.78f);

    public static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    // ---------------------------------------------------------------- clips

    static AnimationClip Selector(string name, string eventName) => new AnimationClip(name, 0.05f).Event(0.05f, eventName);

    static AnimationClip ComeIn(string name, float length) => new AnimationClip(name, length)
        .Scale(new Keyframe(0f, 0f), new Keyframe(length, 1f, Ease.OutBack));

    static AnimationClip Bump(string name) => new AnimationClip(name, 0.3f)
        .Scale(new Keyframe(0f, 0.88f), new Keyframe(0.14f, 1.06f, Ease.Out), new Keyframe(0.3f, 1f, Ease.InOut));

    public static AnimationClip[] PanelClips() =>
    [
        Selector("wordPanel_manager", "StartAnimation"),
        ComeIn("wordPanel_start", 0.35f),
        // the panel gives a bump and its answer pops in from small, overshooting a little
        Bump("wordPanel_solved")
            .Track(ClipProperty.Scale, "Tile area/Answer holder/Answer grid/Answer cell/Answer",
                new Keyframe(0f, 0.3f), new Keyframe(0.2f, 1.12f, Ease.Out), new Keyframe(0.3f, 1f, Ease.InOut)),
        ComeIn("wordPanel_solved_start", 0.35f),
    ];

    public static AnimationClip[] TileClips() =>
    [
        ComeIn("ButtonText_anim_1", 0.3f),
        new AnimationClip("ButtonText_anim_click", 0.26f)
            .Scale(new Keyframe(0f, 0.86f), new Keyframe(0.12f, 1.1f, Ease.Out), new Keyframe(0.26f, 1f, Ease.InOut)),
        // a revealed tile, once the enlarged picture has gone: one slow swell, so the eye finds it
        new AnimationClip(HintLogic.RevealPulseClip, 0.55f)
            .Scale(new Keyframe(0f, 1f), new Keyframe(0.22f, 1.22f, Ease.Out), new Keyframe(0.4f, 0.96f, Ease.InOut), new Keyframe(0.55f, 1f, Ease.InOut)),
    ];

    /// <summary>The input row's shake: a few quick, shrinking swings sideways.</summary>
    public static AnimationClip InputShake() => new AnimationClip(AnswerCue.ShakeClip, 0.42f)
        .Offset(AnimationClip.At(0f, 0f, 0f), AnimationClip.At(0.06f, -26f, 0f, Ease.Out), AnimationClip.At(0.14f, 24f, 0f, Ease.InOut),
            AnimationClip.At(0.22f, -16f, 0f, Ease.InOut), AnimationClip.At(0.3f, 9f, 0f, Ease.InOut), AnimationClip.At(0.42f, 0f, 0f, Ease.Out));

    /// <summary>The lock of a locked level shakes its head when the level is tapped.</summary>
    public static AnimationClip LockWiggle() => new AnimationClip(List.LockWiggle.Clip, 0.45f)
        .Rotation(new Keyframe(0f, 0f), new Keyframe(0.07f, -16f, Ease.Out), new Keyframe(0.17f, 14f, Ease.InOut),
            new Keyframe(0.27f, -9f, Ease.InOut), new Keyframe(0.36f, 5f, Ease.InOut), new Keyframe(0.45f, 0f, Ease.Out));

    /// <summary>What a white face (a tile, a language button) moves towards under the pointer.</summary>
    public static readonly Color HoverTint = Color.FromBytes(150, 138, 220);

    /// <summary>The tint of the input row while it shows a wrong word.</summary>
    public static readonly Color Wrong = Color.FromBytes(206, 62, 62);

    /// <summary>The video offer comes in (shown as it starts) and goes out to nothing.</summary>
    public static AnimationClip[] VideoButtonClips() =>
    [
        ComeIn("ADSButton_start", 0.4f).Event(0f, "Visible"),
        new AnimationClip("ADSButton_hide", 0.25f)
            .Scale(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f, Ease.InOut)),
    ];

    public static AnimationClip[] PictureClips() =>
    [
        Selector("ButtonImage_manager", "StartAnimation"),
        ComeIn("ButtonImage_animstart", 0.35f),
        new AnimationClip("ButtonImage_anim_destroy", 0.35f)
            .Scale(new Keyframe(0f, 0.85f), new Keyframe(0.18f, 1.08f, Ease.Out), new Keyframe(0.35f, 1f, Ease.InOut))
            .Track(ClipProperty.Active, "Solved", new Keyframe(0f, 1f)),
    ];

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
}
