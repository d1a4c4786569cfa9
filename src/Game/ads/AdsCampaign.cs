/// <summary>One cross-promotion campaign of the campaign server: a store link and its media.</summary>
public class AdsCampaign
{
    /// <summary>Campaign identifier; reported as <c>campId</c>.</summary>
    public string id = "";

    /// <summary>Kept and stored; not interpreted.</summary>
    public string pknId = "";

    /// <summary>Store link of the promoted application.</summary>
    public string targetUrl = "";

    /// <summary>The campaign's media; null counts as none.</summary>
    public List<AdsElement> arrImages = new();

    /// <summary>Version stamp of the campaign.</summary>
    public long time;

    /// <summary>Whether every media file of the campaign is in the media folder (true without media).</summary>
    public bool IsCampaignCached()
    {
        if (arrImages == null) return true;
        foreach (AdsElement element in arrImages)
            if (element == null || !element.IsAdsAvaiable())
                return false;
        return true;
    }
}
