using Stoplight.Platform;

public partial class VEMAdsController
{
    /// <summary>Whether a video may be shown now: one is available, and offline only while the allowance lasts.</summary>
    public bool IsVideoRewardAdsReady()
    {
        bool any = VideoElements().Count > 0;
        return VEMPlatform.IsReachable ? any : any && canShowRewardOffline;
    }

    /// <summary>Not supported: media are downloaded at start-up.</summary>
    public void LoadRewardedVideo() => throw new NotImplementedException("In-house videos are downloaded at start-up.");

    /// <summary>
    /// Shows a random available video. Offline, only the first request of the run may show one (the allowance is
    /// spent even when no video is available).
    /// </summary>
    public void ShowVideoAds(Action onUserEarnedReward, Action onAdClosed)
    {
        if (!VEMPlatform.IsReachable)
        {
            if (!canShowRewardOffline) return;
            canShowRewardOffline = false;
        }
        List<AdsElement> list = VideoElements();
        if (list.Count == 0) return;
        AdsElement element = list[Engine.Random.Range(0, list.Count)];
        Template template = element.type == AdsElement.TypeVideoLandscape ? landscapeVideoTemplate : verticalVideoTemplate;
        VEMVideoAds.Spawn(template, element, onUserEarnedReward, onAdClosed);
        UpdateAdsCampaign(element.id, AdsCampaignStatus.ActShown, element.TypeNumber());
    }

    /// <summary>Whether an interstitial image is available (connectivity is not considered).</summary>
    public bool IsInterstitialAdsReady() => InterstitialElements().Count > 0;

    /// <summary>Not supported: media are downloaded at start-up.</summary>
    public void LoadInterstitial() => throw new NotImplementedException("In-house interstitials are downloaded at start-up.");

    /// <summary>Shows a random available interstitial image.</summary>
    public void ShowInterstitial()
    {
        List<AdsElement> list = InterstitialElements();
        if (list.Count == 0) return;
        AdsElement element = list[Engine.Random.Range(0, list.Count)];
        Template template = element.type == AdsElement.TypeInterstitialLandscape
            ? landscapeInterstitialTemplate
            : verticalInterstitialTemplate;
        VEMInterstitialAds.Spawn(template, element);
        UpdateAdsCampaign(element.id, AdsCampaignStatus.ActShown, element.TypeNumber());
    }

    private List<AdsElement> VideoElements()
    {
        List<AdsElement> list = GetAdsElementWithType(AdsElement.TypeVideoLandscape);
        list.AddRange(GetAdsElementWithType(AdsElement.TypeVideoVertical));
        return list;
    }

    private List<AdsElement> InterstitialElements()
    {
        List<AdsElement> list = GetAdsElementWithType(AdsElement.TypeInterstitialLandscape);
        list.AddRange(GetAdsElementWithType(AdsElement.TypeInterstitialVertical));
        return list;
    }
}
