using System.Globalization;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Ads;

/// <summary>
/// A second video button with no video behind it: it only manages its button's state, which
/// comes in 15 s after its first frame once a video has loaded in this process, and goes out again
/// when tapped.
/// </summary>
public class RewardedAdUnit : Component
{
    public const string LoadingLog = "Loading Ad: ";
    public const string LoadedLog = "Ad Loaded: ";

    public Button _showAdButton = null!;
    public string _androidAdUnitIdRewarded = "Rewarded_Android";

    public SaveValue saves = null!;

    protected override void Awake()
    {
        _showAdButton.Interactable = false;
        PlayOnButton(VideoAdManager.HideClip);
    }

    protected override void Start()
    {
        _showAdButton.AddListener(ShowAd);
        if (Translation.adInitializer && Translation.adInitializerCounter > 0)
            HiddenTime();
    }

    public void HiddenTime() =>
        After(VideoAdManager.ButtonDelay, () =>
        {
            _showAdButton.Interactable = true;
            PlayOnButton(VideoAdManager.StartClip);
        });

    public void ShowAd()
    {
        _showAdButton.Interactable = false;
        PlayOnButton(VideoAdManager.HideClip);
    }

    public void LoadAd() => GameLog.Info(LoadingLog + _androidAdUnitIdRewarded);

    public void OnAdLoaded(string adUnitId)
    {
        GameLog.Info(LoadedLog + adUnitId);
        if (adUnitId == _androidAdUnitIdRewarded)
            HiddenTime();
    }

    public void OnAdCompleted()
    {
        saves.PlusCoins(VideoAdManager.Reward);
        CoinCounter.Show(Translation.coinsText, saves.coins);
    }

    protected override void OnDestroy() => _showAdButton.RemoveAllListeners();

    void PlayOnButton(string clip) => _showAdButton.Element.GetComponentInChildren<AnimationPlayer>(includeInactive: true)?.Play(clip);
}
