using Slicepix.Engine;

namespace Slicepix.Game.Scenes.Level;

/// <summary>
/// Keeps the hint bar free of a hole while no video is offered: the priced controls before the
/// video's slot spread out over its room and close up again as the offer comes in. They follow the
/// offer's own scale, so they make room exactly as fast as its clip grows it (and spread again as it
/// shrinks away), and the bar is still when the offer is. A look only: the offer keeps its slot.
/// </summary>
public sealed class HintBarSpread : Component
{
    /// <summary>The video offer: its scale, 0 (away) to 1 (offered), sets how closed up the controls are.</summary>
    public Element video = null!;

    /// <summary>The controls that move, at their places beside the offer and at their places without it.</summary>
    public Element[] controls = [];
    public float[] withVideo = [];
    public float[] withoutVideo = [];

    // after the clips, so the controls stand where the offer's scale of this very frame puts them
    public HintBarSpread() => UpdateOrder = 1;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        float shown = video.ActiveInHierarchy ? Math.Clamp(video.LocalScale.X, 0f, 1f) : 0f;
        for (int i = 0; i < controls.Length; i++)
        {
            float x = withoutVideo[i] + (withVideo[i] - withoutVideo[i]) * shown;
            controls[i].AnchoredPosition = controls[i].AnchoredPosition with { X = x };
        }
    }
}
