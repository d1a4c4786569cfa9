/// <summary>The campaign list of the campaign server, also the campaign catalogue and its cache.</summary>
public class AdsCampaignCollection
{
    /// <summary>Result code of the server; not interpreted.</summary>
    public int code;

    /// <summary>The campaigns; null when the server sent no list.</summary>
    public List<AdsCampaign> result = new();

    /// <summary>
    /// True when this collection has no campaign list, or none of its campaigns has both the <c>id</c> and the
    /// <c>time</c> of <paramref name="campaign"/>.
    /// </summary>
    public bool IsCampaignNew(AdsCampaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        if (result == null) return true;
        foreach (AdsCampaign known in result)
            if (known != null && string.Equals(known.id, campaign.id, StringComparison.Ordinal) && known.time == campaign.time)
                return false;
        return true;
    }
}
