using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;


namespace Slicepix.Game.Demo;

/// <summary>Plays a panel's entrance after a delay, so the list fills from the top down.</summary>
public sealed class DemoPanelIntro : Component
{
    public AnimationPlayer player = null!;
    public float delay;

    protected override void Start() => After(delay, () => player.Play(DemoLook.PanelIn));
}
