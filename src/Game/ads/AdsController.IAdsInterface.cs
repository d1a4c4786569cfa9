/// <summary>An advertisement provider that the game could route requests to (the in-house campaigns implement it).</summary>
public interface IAdsInterface
{
    /// <summary>A rewarded video can be shown now.</summary>
    bool IsVideoRewardAdsReady();

    /// <summary>Prepares a rewarded video.</summary>
    void LoadRewardedVideo();

    /// <summary>Shows a rewarded video: <paramref name="onUserEarnedReward"/> when the reward is earned, <paramref name="onAdClosed"/> when it closes without one.</summary>
    void ShowVideoAds(Action onUserEarnedReward, Action onAdClosed);

    /// <summary>An interstitial can be shown now.</summary>
    bool IsInterstitialAdsReady();

    /// <summary>Prepares an interstitial.</summary>
    void LoadInterstitial();

    void ShowInterstitial();
}
