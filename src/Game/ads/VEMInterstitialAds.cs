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
        VEMInterstitialAds view = VEMViewCommon.Spawn<VEMInterstitialAds>(template, "Interstitial");
        view?.Init(element);
        return view;
    }

    /// <summary>Sets the element on show.</summary>
    public void Init(AdsElement element) => adsData = element;

    protected override void OnStart()
    {
        Log.Info("Campaign interstitial on screen (" + Log.Excerpt(adsData?.id, 60) + ").");
        Time.TimeScale = 0f;
        string path = VEMViewCommon.CachedFile(adsData);
        if (path != null) VEMViewCommon.ShowImageFile(adsImage, path);
    }

    /// <summary>Tap on the image: opens the store link; the return to the game is reported.</summary>
    public void OnClickAds() => shouldUpdateAdsStatus |= VEMViewCommon.OpenStoreLink(adsData);

    /// <summary>Close button: removes the view and restores the time scale to 1.</summary>
    public void OnClickClose()
    {
        // One close per view: a click and a close key in the same frame must not run the callbacks twice.
        if (Owner.IsDestroyPending || Owner.IsDestroyed) return;
        Engine.Destroy(Owner);
        Time.TimeScale = 1f;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }
}

public partial class VEMInterstitialAds
{
    /// <summary>The built-in landscape interstitial view.</summary>
    public static readonly Template LandscapeTemplate = new("VEMInterstitialLandscape", () => VEMViewLayout.Interstitial("VEMInterstitialLandscape", true));

    /// <summary>The built-in vertical interstitial view.</summary>
    public static readonly Template VerticalTemplate = new("VEMInterstitialVertical", () => VEMViewLayout.Interstitial("VEMInterstitialVertical", false));
}
