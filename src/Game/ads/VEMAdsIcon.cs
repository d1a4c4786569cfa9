using System.Collections;
using Stoplight.Platform;

/// <summary>
/// A small promotional icon of an in-house campaign, placed in a screen. Hidden when no icon is available or the
/// device is offline; a tap opens the store link and the return to the game is reported.
/// </summary>
public partial class VEMAdsIcon : Component
{
    /// <summary>The icon element on show.</summary>
    public AdsElement adsData;

    /// <summary>Shows the icon; its parent object is the icon's holder, shown or hidden as a whole.</summary>
    public UiRawImage adsImage;

    /// <summary>Set when the player has tapped the icon, until the return to the game is reported.</summary>
    public bool shouldUpdateAdsStatus;

    protected override void OnStart() => StartRoutine(IEShow());

    private IEnumerator IEShow()
    {
        yield return new WaitSeconds(0.1f);
        List<AdsElement> elements = VEMAdsController.Instance?.GetAdsElementWithType(AdsElement.TypeIcon) ?? [];
        if (elements.Count == 0)
        {
            SetHolderVisible(false);
            Log.Info("(rewardElements.Count == 0)");
            yield break;
        }
        adsData = elements[Engine.Random.Range(0, elements.Count)];
        if (!VEMPlatform.IsReachable)
        {
            SetHolderVisible(false);
            yield break;
        }

        string path = VEMViewCommon.CachedFile(adsData);
        if (path == null || !VEMViewCommon.ShowImageFile(adsImage, path))
        {
            SetHolderVisible(false);
            yield break;
        }
        VEMAdsController.ReportOnProvider(adsData, AdsCampaignStatus.ActShown);
        SetHolderVisible(true);
    }

    /// <summary>Tap on the icon: opens the store link; the return to the game is reported.</summary>
    public void OnClickAds() => shouldUpdateAdsStatus |= VEMViewCommon.OpenStoreLink(adsData);

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused) VEMViewCommon.ReportReturn(adsData, ref shouldUpdateAdsStatus);
    }

    private void SetHolderVisible(bool visible)
    {
        Transform holder = adsImage?.Transform.Parent;
        holder?.Owner.SetActive(visible);
    }
}

public partial class VEMAdsIcon
{
    /// <summary>
    /// Builds the campaign icon under <paramref name="parent"/> (124 × 124 canvas units, centred; place it through
    /// its <see cref="UiRect"/>). It shows itself once a cached icon is found.
    /// </summary>
    public static VEMAdsIcon Create(UiRect parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return VEMViewLayout.Icon(parent);
    }
}
