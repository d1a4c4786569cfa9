/*
 * Builds bare interstitial and video views in code, with no artwork or layout. Each template holds
 * a factory that makes a root object carrying the view component, which VEMViewCommon.Spawn looks
 * for in the instantiated copy.
 */
using Stoplight.Platform;

public partial class VEMInterstitialAds
{
    /// <summary>The built-in landscape interstitial view.</summary>
    public static readonly Template LandscapeTemplate = new("VEMInterstitialLandscape", () => Build(landscape: true));

    /// <summary>The built-in vertical interstitial view.</summary>
    public static readonly Template VerticalTemplate = new("VEMInterstitialVertical", () => Build(landscape: false));

    private static SceneObject Build(bool landscape)
    {
        var root = new SceneObject(landscape ? "VEMInterstitialLandscape" : "VEMInterstitialVertical");
        root.AddComponent<VEMInterstitialAds>();
        return root;
    }
}

public partial class VEMVideoAds
{
    /// <summary>The built-in landscape video view.</summary>
    public static readonly Template LandscapeTemplate = new("VEMVideoLandscape", () => Build(landscape: true));

    /// <summary>The built-in vertical video view.</summary>
    public static readonly Template VerticalTemplate = new("VEMVideoVertical", () => Build(landscape: false));

    /// <summary>
    /// Leaves videoPlayer and the countdown graphics unset; OnStart and DelayEnableBtn check these
    /// for null, so the countdown still runs without them.
    /// </summary>
    private static SceneObject Build(bool landscape)
    {
        var root = new SceneObject(landscape ? "VEMVideoLandscape" : "VEMVideoVertical");
        var view = root.AddComponent<VEMVideoAds>();
        view.closeBtn = new SceneObject("Close", root.Transform);
        view.installBtn = new SceneObject("Install", root.Transform);
        // Both start inactive because DelayEnableBtn only ever switches them on, after seven
        // one-second waits.
        view.closeBtn.SetActive(false);
        view.installBtn.SetActive(false);
        return root;
    }
}

public partial class VEMAdsIcon
{
    /// <summary>
    /// Judges by length alone, without decoding: an empty array gives false, a null one throws.
    /// </summary>
    private bool ShowImage(byte[] bytes) => bytes.Length > 0;
}
