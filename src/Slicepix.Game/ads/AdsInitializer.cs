using Slicepix.Engine.Core;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.Game.Ads;

/// <summary>Counts itself among the video components of this process; its completion hook has the video units load.</summary>
public class AdsInitializer : Component
{
    public const string CompleteLog = "Ads initialisation complete.";

    protected override void Awake() => Translation.adInitializerCounter += 1;

    public void InitializeAds()
    {
    }

    public void OnInitializationComplete()
    {
        GameLog.Info(CompleteLog);
        foreach (var unit in Runtime.FindAll<RewardedAdUnit>(includeInactive: true))
            unit.LoadAd();
        Translation.adInitializer = true;
    }
}
