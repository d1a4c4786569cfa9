using Stoplight.Platform;

/// <summary>
/// What a round asks of the long-lived services: the banner, interstitials and rewarded videos of the ads facade,
/// the analytics events and the level tracking. Tests replace it to watch the requests.
/// </summary>
public interface IRoundServices
{
    /// <summary>Asks the ads facade to show its banner.</summary>
    void ShowBanner();

    /// <summary>Asks the ads facade for an interstitial (nothing happens when none is ready).</summary>
    void ShowInterstitial();

    /// <summary>Whether a rewarded video could be shown now.</summary>
    bool IsRewardVideoReady { get; }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="onUserEarnedReward"/> runs when its reward is earned and
    /// <paramref name="onAdClosed"/> (optional) whenever the video closes. Nothing runs when no video is shown.
    /// </summary>
    void ShowVideoReward(string placement, Action onUserEarnedReward, Action onAdClosed = null);

    /// <summary>Sends an analytics event with one integer parameter.</summary>
    void LogEvent(string name, string parameter, long value);

    /// <summary>Posts a level event to the tracking server.</summary>
    void LevelTracking(string name, string value);
}

/// <summary>The round's requests as the game's own services carry them out; a missing service drops the request.</summary>
public sealed class GameRoundServices : IRoundServices
{
    public static readonly GameRoundServices Shared = new();

    public void ShowBanner() => AdsController.Instance?.ShowBannerAds();

    public void ShowInterstitial() => AdsController.Instance?.ShowInterstitial();

    public bool IsRewardVideoReady => AdsController.Instance?.IsRewardVideoAdsReady() ?? false;

    public void ShowVideoReward(string placement, Action onUserEarnedReward, Action onAdClosed = null) =>
        AdsController.Instance?.ShowVideoReward(placement, onUserEarnedReward, onAdClosed);

    public void LogEvent(string name, string parameter, long value) =>
        FirebaseServiceController.Instance?.FASetEvent(name, new[] { new AnalyticsParameter(parameter, value) });

    public void LevelTracking(string name, string value) => APIController.Instance?.LevelTracking(name, value);
}
