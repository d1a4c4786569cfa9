using Stoplight.Platform;

public partial class IronsourceAdsController
{
    /// <summary>
    /// Developer keys: F8 shows the ad network's interstitial, F9 its rewarded video, through this adapter as the
    /// game's own requests go (the reward and the close are only logged; nothing is counted or granted). Off in
    /// player builds.
    /// </summary>
    public const Key InterstitialKey = Key.F8, RewardedVideoKey = Key.F9;

    protected override void OnFrame()
    {
        if (instance != this || !PlayerBuild.DeveloperOptionsOn(Engine)) return;
        InputState input = Input.Of(Engine);
        if (input.WasKeyPressed(InterstitialKey))
        {
            if (IsInterstialAdReady()) OnShowInterstialAd();
            else Log.Info("No network interstitial is loaded yet.");
        }
        else if (input.WasKeyPressed(RewardedVideoKey))
        {
            if (IsRewardedVideoAdReady())
                OnShowRewardedVideoAd(() => Log.Info("Network rewarded video: reward earned."), () => Log.Info("Network rewarded video closed."));
            else Log.Info("No network rewarded video is available yet.");
        }
    }
}
