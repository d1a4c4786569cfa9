using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Binds the game to the ad network: starts it for rewarded videos, interstitials and the banner, keeps one
/// interstitial and the banner loaded, shows what the ads facade asks for, delivers rewards and reports the
/// attribution events.
/// </summary>
/// <remarks>
/// Main thread only. The first copy registers and survives scene loads; a later copy destroys its object before it
/// touches the network.
/// </remarks>
public partial class IronsourceAdsController : Component
{
    /// <summary>Game time between the network's reward notification and the caller's reward.</summary>
    public const float RewardDelaySeconds = 0.05f;

    /// <summary>Real time between a delivered reward or a closed interstitial and its attribution event.</summary>
    public const float AttributionDelaySeconds = 1f;

    /// <summary>The registered IronsourceAdsController of the current engine, kept in its game context.</summary>
    private static IronsourceAdsController instance => GameContext.Find<IronsourceAdsController>();

    /// <summary>Reward callback of the current rewarded request; null when none is pending.</summary>
    public Action onUserEarnedReward;

    /// <summary>Close callback of the current rewarded request; null when the caller gave none.</summary>
    public Action onAdClosed;

    /// <summary>Application key handed to the network (the setting STOPLIGHT_AD_APP_KEY). Never logged.</summary>
    public string appKey = "";

    private bool subscribed;

    /// <summary>The registered adapter of the current engine, or null.</summary>
    public static IronsourceAdsController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    private AdNetwork Sdk => AdNetwork.For(Engine);

    protected override void OnWake()
    {
        appKey += ServicePlatform.Setting(Engine, SettingKeys.AdAppKey) ?? "";
        if (Context.Get<IronsourceAdsController>() != null)
        {
            Engine.Destroy(Owner);
            return;
        }
        Context.Set(this);

        Sdk.Initialize(appKey, new[] { AdUnit.RewardedVideo });
        Sdk.Initialize(appKey, new[] { AdUnit.Interstitial });
        Sdk.Initialize(appKey, new[] { AdUnit.Banner });
        Sdk.ValidateIntegration();
        Sdk.TrackNetworkState(true);

        InitializeAndLoadRewardAds();
        RequestAndLoadInterstialAds();
        Engine.KeepAcrossSceneLoads(Owner);
        InitBanner();
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed) Unsubscribe();
        Context.Clear(this);
    }

    protected override void OnPauseChanged(bool paused) => Sdk.OnApplicationPause(paused);

    /// <summary>Subscribes the rewarded-video handlers; the network keeps videos loaded by itself.</summary>
    public void InitializeAndLoadRewardAds()
    {
        var sdk = Sdk;
        sdk.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        sdk.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
    }

    /// <summary>Subscribes the interstitial handlers and loads the first interstitial.</summary>
    public void RequestAndLoadInterstialAds()
    {
        var sdk = Sdk;
        sdk.InterstitialAdReady += InterstitialAdReadyEvent;
        sdk.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClicked += InterstitialAdClickedEvent;
        sdk.InterstitialAdOpened += InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosed += InterstitialAdClosedEvent;
        sdk.LoadInterstitial();
    }

    /// <summary>Subscribes the banner handlers and loads an adaptive banner at the bottom of the screen.</summary>
    public void InitBanner()
    {
        var sdk = Sdk;
        sdk.BannerAdLoaded += BannerAdLoadedEvent;
        sdk.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        sdk.BannerAdClicked += BannerAdClickedEvent;
        sdk.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        sdk.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        sdk.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
        sdk.LoadBanner(AdBannerSize.Adaptive, AdBannerPosition.Bottom);
    }

    private void Unsubscribe()
    {
        var sdk = Sdk;
        sdk.RewardedVideoAdClicked -= RewardedVideoAdClickedEvent;
        sdk.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoAdStarted -= RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        sdk.InterstitialAdReady -= InterstitialAdReadyEvent;
        sdk.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClicked -= InterstitialAdClickedEvent;
        sdk.InterstitialAdOpened -= InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosed -= InterstitialAdClosedEvent;
        sdk.BannerAdLoaded -= BannerAdLoadedEvent;
        sdk.BannerAdLoadFailed -= BannerAdLoadFailedEvent;
        sdk.BannerAdClicked -= BannerAdClickedEvent;
        sdk.BannerAdScreenPresented -= BannerAdScreenPresentedEvent;
        sdk.BannerAdScreenDismissed -= BannerAdScreenDismissedEvent;
        sdk.BannerAdLeftApplication -= BannerAdLeftApplicationEvent;
    }

    /// <summary>Whether the network has a rewarded video available.</summary>
    public bool IsRewardedVideoAdReady() => Sdk.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video and keeps the two callbacks until the next request; when none is available, logs
    /// "Rewarded ad is not ready yet" and keeps no callback.
    /// </summary>
    public void OnShowRewardedVideoAd(Action onUserEarnedReward, Action onAdClosed)
    {
        this.onUserEarnedReward = null;
        this.onAdClosed = null;
        if (!Sdk.IsRewardedVideoAvailable())
        {
            Log.Info("Rewarded ad is not ready yet");
            return;
        }
        this.onUserEarnedReward = onUserEarnedReward;
        this.onAdClosed = onAdClosed;
        Sdk.ShowRewardedVideo();
    }

    /// <summary>Whether the network has an interstitial ready.</summary>
    public bool IsInterstialAdReady() => Sdk.IsInterstitialReady();

    /// <summary>Shows the loaded interstitial, or logs "Interstial ad is not ready yet".</summary>
    public void OnShowInterstialAd()
    {
        if (Sdk.IsInterstitialReady()) Sdk.ShowInterstitial();
        else Log.Info("Interstial ad is not ready yet");
    }

    public void DisplayBanner() => Sdk.DisplayBanner();

    public void HideBanner() => Sdk.HideBanner();

    private IEnumerator IEDeliverReward()
    {
        yield return new WaitSeconds(RewardDelaySeconds);
        if (onUserEarnedReward != null)
        {
            onUserEarnedReward();
            StartRoutine(IEReportAttribution("af_reward_video"));
        }
        else
        {
            Log.Error("no ads earned event fired");
        }
    }

    private IEnumerator IEReportAttribution(string eventName)
    {
        yield return new WaitRealSeconds(AttributionDelaySeconds);
        AttributionSdk.For(Engine).SendEvent(eventName, new Dictionary<string, string>
        {
            ["af_adv_id"] = Sdk.AdvertiserId(),
            ["af_quantity"] = "1",
        });
    }

    private void LoadInterstitialIfNoneReady()
    {
        if (!Sdk.IsInterstitialReady()) Sdk.LoadInterstitial();
    }
}
