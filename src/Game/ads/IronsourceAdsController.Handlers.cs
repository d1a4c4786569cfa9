/*
 * Reacts to the ad network's events, which the adapter subscribes on waking and removes when
 * destroyed. Rewarded events lead to the callbacks stored by OnShowRewardedVideoAd, interstitial
 * events keep the next one loading, and a loaded banner goes through the facade. Handlers with
 * empty bodies have no effect.
 */
using Stoplight.Platform;

public partial class IronsourceAdsController
{
    public void RewardedVideoAdClickedEvent(AdPlacement placement)
    {
    }

    /// <summary>
    /// Runs whether or not a reward was earned, and leaves the callback stored until the next
    /// request replaces it.
    /// </summary>
    public void RewardedVideoAdClosedEvent() => onAdClosed?.Invoke();

    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
    }

    public void RewardedVideoAdStartedEvent()
    {
    }

    public void RewardedVideoAdEndedEvent()
    {
    }

    /// <summary>Delivers the reward to the current request 0.05 s of game time later.</summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement placement) => StartRoutine(IEDeliverReward());

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
    }

    public void InterstitialAdReadyEvent()
    {
    }

    public void InterstitialAdLoadFailedEvent(AdError error)
    {
    }

    /// <summary>
    /// The readiness check avoids asking for another interstitial while one is already loaded.
    /// </summary>
    public void InterstitialAdShowSucceededEvent() => LoadInterstitialIfNoneReady();

    public void InterstitialAdShowFailedEvent(AdError error) => LoadInterstitialIfNoneReady();

    public void InterstitialAdClickedEvent()
    {
    }

    public void InterstitialAdOpenedEvent()
    {
    }

    public void InterstitialAdClosedEvent()
    {
        LoadInterstitialIfNoneReady();
        // A routine waits out the attribution delay, so this handler returns at once.
        StartRoutine(IEReportAttribution("af_inter_ads"));
    }

    /// <summary>The banner has loaded: the facade shows it.</summary>
    public void BannerAdLoadedEvent() => AdsController.Instance?.ShowBannerAds();

    public void BannerAdLoadFailedEvent(AdError error)
    {
    }

    public void BannerAdClickedEvent()
    {
    }

    public void BannerAdScreenPresentedEvent()
    {
    }

    public void BannerAdScreenDismissedEvent()
    {
    }

    public void BannerAdLeftApplicationEvent()
    {
    }
}
