using Stoplight.Platform;

public partial class VEMAdsController
{
    /// <summary>
    /// Developer keys: F6 opens an in-house interstitial, F7 an in-house video (nothing in the game opens them). Off in
    /// player builds, where a view would send real status reports.
    /// </summary>
    public const Key InterstitialKey = Key.F6, VideoKey = Key.F7;

    protected override void OnFrame()
    {
        if (instance != this || !PlayerBuild.DeveloperOptionsOn(Engine)) return;
        InputState input = Input.Of(Engine);
        bool interstitial = input.WasKeyPressed(InterstitialKey), video = input.WasKeyPressed(VideoKey);
        if (!interstitial && !video) return;
        if (Engine.FindFirst<VEMInterstitialAds>() != null || Engine.FindFirst<VEMVideoAds>() != null) return;

        if (interstitial)
        {
            if (IsInterstitialAdsReady()) ShowInterstitial();
            else Log.Info("No in-house interstitial is cached.");
        }
        else if (IsVideoRewardAdsReady())
        {
            ShowVideoAds(() => Log.Info("In-house video closed: reward earned."), () => Log.Info("In-house video closed without reward."));
        }
        else
        {
            Log.Info("No in-house video can be shown.");
        }
    }
}
