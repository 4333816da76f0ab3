using System.Globalization;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Ads;

/// <summary>
/// The rewarded video of the level screen: sets the provider up on its first frame, shows the
/// video button 15 s after a video became available, asks for the video when the button is
/// tapped and pays 25 coins when the video was watched to the end.
/// </summary>
public class VideoAdManager : Component
{
    public const string StartClip = "ADSButton_start";
    public const string HideClip = "ADSButton_hide";

    /// <summary>Seconds between a video becoming available and the button coming in.</summary>
    public const double ButtonDelay = 15;

    /// <summary>Coins for a video watched to the end, whatever the provider reports.</summary>
    public const int Reward = 25;

    public const string InvalidKeyLog = "The rewarded-video application key is not 48 hexadecimal characters: no videos in this run.";

    /// <summary>The video button.</summary>
    public Element adsButton = null!;

    /// <summary>The provider's application key, a setting: 48 hexadecimal characters.</summary>
    public string adAppKey = "";

    /// <summary>The provider's code of the rewarded-video type.</summary>
    public int ad_rewarded = IRewardedVideoProvider.RewardedVideoType;

    /// <summary>Read by no operation.</summary>
    public bool consentValue;

    public IRewardedVideoProvider provider = NoPlatformServices.RewardedVideo;

    public SaveValue saves = null!;

    /// <summary>The refusal of a bad key is logged once per process, not once per screen.</summary>
    public static bool invalidKeyLogged;

    /// <summary>The key passed the check and the provider was set up.</summary>
    public bool IsSetUp { get; private set; }

    protected override void Start()
    {
        if (!IsAppKey(adAppKey))
        {
            if (!invalidKeyLogged)
                GameLog.Error(InvalidKeyLog);
            invalidKeyLogged = true;
            return;
        }
        provider.SetTestMode(false);
        provider.SetMutedWithCallVolume(true);
        provider.SetRewardedVideoListener(new GameThreadListener(this, Runtime));
        provider.Initialise(adAppKey, ad_rewarded);
        IsSetUp = true;
        if (Translation.adInitializer && Translation.adInitializerCounter > 0)
            ShowVideoButton();
        Translation.adInitializerCounter += 1;
    }

    /// <summary>48 hexadecimal characters, as the provider's keys are.</summary>
    public static bool IsAppKey(string? key) => key is { Length: 48 } && key.All(Uri.IsHexDigit);

    /// <summary>Shows the video when one is loaded and may be shown now; otherwise nothing.</summary>
    public void ShowRewardAd()
    {
        if (!IsSetUp)
            return;
        if (provider.IsLoaded(ad_rewarded) && provider.CanShow(ad_rewarded))
            provider.Show(ad_rewarded);
    }

    /// <summary>When the button is due to come in, on the game clock; NaN while none is on its way.</summary>
    public double OfferAt { get; private set; } = double.NaN;

    /// <summary>In 15 s on the game clock: the button comes in.</summary>
    public void ShowVideoButton()
    {
        OfferAt = Time.Now + ButtonDelay;
        After(ButtonDelay, () =>
        {
            adsButton.SetActive(true);
            var player = Player();
            player?.Stop();
            player?.Play(StartClip);
        });
    }

    public void HideVideoButton()
    {
        var player = Player();
        player?.Stop();
        player?.Play(HideClip);
    }

    /// <summary>Pays the reward into the save at once and shows the new balance where the level has its counter.</summary>
    public void GetCoins()
    {
        saves.LoadSave();
        saves.AddCoins(Reward);
        saves.ValueSave();
        CoinCounter.Show(Translation.coinsText, saves.coins);
    }

    void OnVideoLoaded()
    {
        Translation.adInitializer = true;
        if (!IsDestroyed)
            ShowVideoButton();
    }

    void OnVideoFinished()
    {
        if (IsDestroyed)
            return;
        GetCoins();
        HideVideoButton();
    }

    AnimationPlayer? Player() => adsButton.GetComponent<AnimationPlayer>() ?? adsButton.GetComponentInChildren<AnimationPlayer>(includeInactive: true);

    /// <summary>
    /// Takes the provider's events on whatever thread they come and acts on them on the game
    /// thread, at the start of the next frame step.
    /// </summary>
    sealed class GameThreadListener(VideoAdManager manager, EngineRuntime runtime) : IRewardedVideoListener
    {
        public void OnRewardedVideoLoaded() => runtime.Post(manager.OnVideoLoaded);

        // the provider's amount and name are not read: a finished video pays Reward
        public void OnRewardedVideoFinished(double amount, string name) => runtime.Post(manager.OnVideoFinished);
    }
}
