/// <summary>A provider of full-screen advertisements: rewarded videos and interstitials.</summary>
public interface IAdsInterface
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    bool IsVideoRewardAdsReady();

    /// <summary>Prepares a rewarded video.</summary>
    void LoadRewardedVideo();

    /// <summary>
    /// Shows a rewarded video; <paramref name="onUserEarnedReward"/> runs when the reward is earned,
    /// <paramref name="onAdClosed"/> when the video is closed without it.
    /// </summary>
    void ShowVideoAds(Action onUserEarnedReward, Action onAdClosed);

    /// <summary>Whether an interstitial can be shown now.</summary>
    bool IsInterstitialAdsReady();

    /// <summary>Prepares an interstitial.</summary>
    void LoadInterstitial();

    /// <summary>Shows an interstitial.</summary>
    void ShowInterstitial();
}
