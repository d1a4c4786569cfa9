using Stoplight.Platform;

/// <summary>
/// The one entry point for advertisements. It hands banner, interstitial and rewarded requests to the ad network
/// adapter when that has one ready, counts the interstitials it hands over, and keeps the tunables record.
/// </summary>
/// <remarks>
/// Main thread only. The first copy registers; a later copy destroys its object. It does not keep its own object
/// alive: the start scene puts it under the long-lived services object.
/// </remarks>
public class AdsController : Component
{
    /// <summary>The registered AdsController of the current engine, kept in its game context.</summary>
    private static AdsController instance => GameContext.Find<AdsController>();

    /// <summary>The tunables record; null until <see cref="SetUpData"/> has parsed the configuration.</summary>
    public GameConfig GameConfig;

    /// <summary>The registered facade of the current engine, or null.</summary>
    public static AdsController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    private static IronsourceAdsController Network => IronsourceAdsController.Instance;

    protected override void OnWake()
    {
        if (Context.Get<AdsController>() != null)
        {
            Engine.Destroy(Owner);
            return;
        }
        Context.Set(this);
    }

    protected override void OnDestroyed()
    {
        Context.Clear(this);
    }

    /// <summary>Reads the game configuration text and keeps it parsed as <see cref="GameConfig"/>.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not JSON of the record; the previous record stays.</exception>
    /// <exception cref="InvalidDataException">The text holds no record; the previous record stays.</exception>
    /// <exception cref="FileNotFoundException">The packaged text is needed and missing.</exception>
    public void SetUpData()
    {
        var source = GameContext.Of(Engine).Get<IGameConfigSource>();
        string text = source != null ? source.GetGameConfig() : GameConfig.ChooseText(null, false);
        GameConfig = GameConfig.Parse(text);
    }

    /// <summary>Asks the ad network adapter to display its banner.</summary>
    public void ShowBannerAds() => Network?.DisplayBanner();

    /// <summary>Asks the ad network adapter to hide its banner.</summary>
    public void HideBanner() => Network?.HideBanner();

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsRewardVideoAdsReady()
    {
        var network = Network;
        return network != null && network.IsRewardedVideoAdReady();
    }

    /// <summary>
    /// Shows a rewarded video for the placement <paramref name="AdsName"/> when one is ready; otherwise nothing
    /// happens. <paramref name="onUserEarnedReward"/> runs when the reward is earned, then <see cref="OnWatchAdsCompleted"/>;
    /// <paramref name="onAdClosed"/> (optional) runs whenever the video closes.
    /// </summary>
    public void ShowVideoReward(string AdsName, Action onUserEarnedReward, Action onAdClosed)
    {
        var network = Network;
        if (network == null || !network.IsRewardedVideoAdReady()) return;
        network.OnShowRewardedVideoAd(() =>
        {
            onUserEarnedReward?.Invoke();
            OnWatchAdsCompleted(AdsName);
        }, onAdClosed);
    }

    /// <summary>Shows an interstitial when one is ready and counts it in the progress (saved with the next save).</summary>
    public void ShowInterstitial()
    {
        var network = Network;
        if (network == null || !network.IsInterstialAdReady()) return;
        network.OnShowInterstialAd();
        DataController.Instance?.gameData?.AddCountShowFull();
    }

    /// <summary>Runs with the placement name after each earned reward.</summary>
    public void OnWatchAdsCompleted(string adsName)
    {
    }
}
