using Slicepix.Engine;
using Slicepix.Engine.Animation;

namespace Slicepix.Game.Ui;

/// <summary>The colours and clips every screen shares: ink, cards, the dim behind a dialog, gold, and the dialogs' clips.</summary>
public static class SceneLook
{
    public static readonly Color Ink = Color.FromBytes(70, 60, 122);

    /// <summary>The plain sky a screen shows until its painted background is there.</summary>
    public static readonly Color SkyTop = Color.FromBytes(136, 178, 252);
    public static readonly Color SkyBottom = Color.FromBytes(240, 184, 218);
    public static readonly Color SoftInk = Color.FromBytes(116, 106, 160);
    public static readonly Color Card = Color.FromBytes(250, 250, 255, 244);

    /// <summary>
    /// The body text of a dialog's card, in layout units: 27 pixels high in a landscape window of
    /// 1080 rows, where the canvas is shown at 0.56. The rules, with room to spare, are a little larger.
    /// </summary>
    public const float MessageSize = 48f;

    /// <summary>Dialog cards are opaque: the screen behind a dialog would blur its text.</summary>
    public static readonly Color DialogCard = Color.FromBytes(250, 250, 255);
    public static readonly Color Dim = new(0.16f, 0.12f, 0.3f, 0.55f);

    /// <summary>The grey of a close control, deepened until its white cross reads on it.</summary>
    public static readonly Color CloseGrey = Contrast.Deepened(Color.FromBytes(176, 172, 196), Color.White);
    public static readonly Color Gold = Color.FromBytes(232, 190, 80);
    public static readonly Color GoldFill = Color.FromBytes(255, 243, 208);
    // deep enough to read on the pale gold and on the gold itself
    public static readonly Color GoldInk = Color.FromBytes(104, 70, 8);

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
