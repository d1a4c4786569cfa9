using Stoplight.Platform;

/// <summary>
/// Full-screen in-house interstitial: the element's image, a close button and a tap that opens the store link.
/// The game is paused (time scale 0) while it is open.
/// </summary>
public partial class VEMInterstitialAds : Component
{
    /// <summary>The interstitial element on show.</summary>
    public AdsElement adsData;

    /// <summary>Shows the image; set in the template.</summary>
    public UiRawImage adsImage;

    /// <summary>Set when the player has followed the store link, until the return to the game is reported.</summary>
    public bool shouldUpdateAdsStatus;

    /// <summary>
    /// Creates a copy of <paramref name="template"/> at the top level of the current scene and gives its view the
    /// element; returns the view (null when the template has none).
    /// </summary>
    public static VEMInterstitialAds Spawn(Template template, AdsElement element)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = Engine.Current.Instantiate(template);
        VEMInterstitialAds view = copy.GetComponentInChildren<VEMInterstitialAds>(includeInactive: true);
        if (view == null)
        {
            Log.Error("Interstitial template '" + template.Name + "' has no " + nameof(VEMInterstitialAds) + ".");
            return null;
        }
        view.Init(element);
        return view;
    }

    /// <summary>Sets the element on show.</summary>
    public void Init(AdsElement element) => adsData = element;

    protected override void OnStart()
    {
        Time.TimeScale = 0f;
        string path = adsData?.GetAdsPath();
        if (path != null && File.Exists(path)) VEMViewCommon.ShowImageFile(adsImage, path);
    }

    /// <summary>Tap on the image: opens the store link; the return to the game is reported.</summary>
    public void OnClickAds() => shouldUpdateAdsStatus |= VEMViewCommon.OpenStoreLink(adsData);

    /// <summary>Close button: removes the view and restores the time scale to 1.</summary>
    public void OnClickClose()
    {
        Engine.Destroy(Owner);
        Time.TimeScale = 1f;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) ReportReturn();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) ReportReturn();
    }

    private void ReportReturn()
    {
        if (!shouldUpdateAdsStatus) return;
        shouldUpdateAdsStatus = false;
        VEMAdsController.ReportOnProvider(adsData, AdsCampaignStatus.ActReturned);
    }
}

public partial class VEMInterstitialAds
{
    /// <summary>The built-in landscape interstitial view.</summary>
    public static readonly Template LandscapeTemplate = new("VEMInterstitialLandscape", () => VEMViewLayout.Interstitial("VEMInterstitialLandscape", true));

    /// <summary>The built-in vertical interstitial view.</summary>
    public static readonly Template VerticalTemplate = new("VEMInterstitialVertical", () => VEMViewLayout.Interstitial("VEMInterstitialVertical", false));
}
