using System.Collections;
using Stoplight.Platform;

public partial class VEMAdsController
{
    /// <summary>
    /// Downloads one element's media into its cached file, replacing an older one. Failures are logged and leave
    /// the element unavailable.
    /// </summary>
    public IEnumerator CacheElement(AdsElement element)
    {
        string path = element?.GetAdsPath();
        if (path == null)
        {
            Log.Warning("Campaign media not cached: \"" + element?.name + "\" is not a file name.");
            yield break;
        }

        VEMWebCall call = VEMPlatform.Get(element.url);
        yield return call.Wait;
        if (!call.Succeeded)
        {
            Log.Info(call.Error);
            yield break;
        }

        // Through a temporary file, so an interrupted write never leaves a damaged image that counts as cached.
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, call.Bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Fail to cache ads" + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The available elements of one kind, in catalogue order, each carrying its campaign's store link and id.
    /// </summary>
    public List<AdsElement> GetAdsElementWithType(string type)
    {
        var list = new List<AdsElement>();
        if (campaigns?.result == null) return list;
        foreach (AdsCampaign campaign in campaigns.result)
        {
            if (campaign?.arrImages == null) continue;
            foreach (AdsElement element in campaign.arrImages)
            {
                if (element == null || !string.Equals(element.type, type, StringComparison.Ordinal) || !element.IsAdsAvaiable())
                    continue;
                element.targetUrl = campaign.targetUrl;
                element.id = campaign.id;
                list.Add(element);
            }
        }
        return list;
    }

    /// <summary>Sends a status report for this application.</summary>
    public void UpdateAdsCampaign(string campId, int act, int type) => StartRoutine(_UpdateAdsCampaign(appKey, campId, act, type));

    /// <summary>The status report itself, run as a routine on the provider's object. The outcome is not looked at.</summary>
    public IEnumerator _UpdateAdsCampaign(string appId, string campId, int act, int type)
    {
        if (ServerBase == null) yield break;
        var status = new AdsCampaignStatus
        {
            appId = appId ?? "",
            deviceId = VEMPlatform.DeviceId,
            campId = campId ?? "",
            os = VEMPlatform.OsCode,
            act = act,
            type = type,
        };
        VEMWebCall call = VEMPlatform.Post(ServerBase + UPDATE_CAMP_URL, AdsCampaignJson.Write(status), "application/json");
        yield return call.Wait;
    }

    /// <summary>Starts a status report on the registered provider (so it outlives the view that asks).</summary>
    internal static void ReportOnProvider(AdsElement element, int act)
    {
        VEMAdsController provider = Instance;
        if (provider == null || element == null || !provider.IsActiveAndEnabled) return;
        provider.StartRoutine(provider._UpdateAdsCampaign(provider.appKey, element.id, act, element.TypeNumber()));
    }
}
