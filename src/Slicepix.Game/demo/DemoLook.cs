using Slicepix.Engine;
using Slicepix.Engine.Animation;

namespace Slicepix.Game.Demo;

/// <summary>Colours and clips of the demo scene: bright, soft, rounded.</summary>
public static class DemoLook
{
    public static readonly Color SkyTop = Color.FromBytes(136, 178, 252);
    public static readonly Color SkyBottom = Color.FromBytes(240, 184, 218);
    public static readonly Color Card = Color.FromBytes(250, 250, 255, 240);
    public static readonly Color Ink = Color.FromBytes(70, 60, 122);
    public static readonly Color SoftInk = Color.FromBytes(116, 106, 160);
    public static readonly Color TileFace = Color.FromBytes(255, 255, 255);
    public static readonly Color Gold = Color.FromBytes(232, 190, 80);
    public static readonly Color GoldFill = Color.FromBytes(255, 243, 208);
    public static readonly Color GoldInk = Color.FromBytes(150, 105, 20);

    /// <summary>Panel colour slots: the accent (border, selected tiles) and its pale tint (panel fill).</summary>
    public static readonly (Color Accent, Color Tint)[] Slots =
    [
        (Color.FromBytes(88, 132, 200), Color.FromBytes(214, 224, 240)),
        (Color.FromBytes(74, 160, 70), Color.FromBytes(214, 236, 210)),
        (Color.FromBytes(230, 140, 60), Color.FromBytes(246, 224, 206)),
        (Color.FromBytes(164, 104, 196), Color.FromBytes(232, 216, 240)),
        (Color.FromBytes(52, 150, 180), Color.FromBytes(204, 230, 238)),
        (Color.FromBytes(214, 92, 92), Color.FromBytes(244, 214, 214)),
    ];

    public const string TilePop = "tile_pop";
    public const string PanelIn = "panel_in";
    public const string CounterBump = "counter_bump";

    /// <summary>A quick squash-and-swell with a flicker of fade: the tile answers the finger.</summary>
    public static AnimationClip TilePopClip() => new AnimationClip(TilePop, 0.28f)
        .Scale(new Keyframe(0f, 0.86f), new Keyframe(0.12f, 1.12f, Ease.Out), new Keyframe(0.28f, 1f, Ease.InOut))
        .Alpha(new Keyframe(0f, 0.7f), new Keyframe(0.16f, 1f, Ease.Out));

    /// <summary>Panels grow in from a little smaller and fade in, overshooting slightly.</summary>
    public static AnimationClip PanelInClip() => new AnimationClip(PanelIn, 0.36f)
        .Scale(new Keyframe(0f, 0.7f), new Keyframe(0.36f, 1f, Ease.OutBack))
        .Alpha(new Keyframe(0f, 0f), new Keyframe(0.24f, 1f, Ease.Out));

    public static AnimationClip CounterBumpClip() => new AnimationClip(CounterBump, 0.25f)
        .Scale(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.12f, Ease.Out), new Keyframe(0.25f, 1f, Ease.InOut));
}
