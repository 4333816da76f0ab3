using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;


namespace Slicepix.Game.Ads;

/// <summary>The video button's own player: plays the button out.</summary>
public class AdsButton : Component
{
    public void ShowVideoAdversistment() =>
        (GetComponent<AnimationPlayer>() ?? GetComponentInChildren<AnimationPlayer>())?.Play(VideoAdManager.HideClip);
}
