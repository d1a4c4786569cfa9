using System.Collections;
using Stoplight.Platform;

public partial class VEMAdsController
{
    /// <summary>Bytes the media folder holds, counted once per set-up and kept up to date by the downloads; -1 when not counted yet.</summary>
    private long mediaFolderBytes = -1;

    /// <summary>
    /// Downloads one element's media into its cached file in the media folder, replacing an older one only when the
    /// new file arrived whole. Failures are logged and leave the element as it was (unavailable when it had no file).
    /// </summary>
    public IEnumerator CacheElement(AdsElement element)
    {
        string path = element?.GetAdsPath();
        if (path == null)
        {
            Log.Warning("Campaign media not cached: \"" + Log.Excerpt(element?.name, 80) + "\" is not a file name.");
            yield break;
        }

        if (mediaFolderBytes < 0) mediaFolderBytes = FolderBytes(Path.GetDirectoryName(path));
        long replaced = FileBytes(path);
        long room = MaxMediaFolderBytes - (mediaFolderBytes - replaced);
        if (room <= 0)
        {
            Log.Warning("Campaign media \"" + Path.GetFileName(path) + "\" not cached: the media folder holds its " +
                        FileSizes.Describe(MaxMediaFolderBytes) + " already.");
            yield break;
        }

        // Streamed into a file of our own beside the media folder, so a cut-off or oversized reply never counts as
        // cached and never replaces a good file.
        string part = Path.Combine(VEMPlatform.StorageFolder, DownloadFolderName, "media.part");
        VEMWebCall call = VEMPlatform.Download(element.url, path, part, Math.Min(MaxMediaBytes, room));
        yield return call.Wait;
        if (call.Succeeded)
        {
            mediaFolderBytes += call.Length - replaced;
            yield break;
        }
        if (call.IsStorageError) Log.Info("Fail to cache ads" + call.Error);
        else Log.Info("Campaign media \"" + Path.GetFileName(path) + "\" from " + Log.Excerpt(element.url, 120) + ": " + call.Error);
    }

    private static long FileBytes(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? file.Length : 0;
    }

    /// <summary>The bytes of the files in <paramref name="folder"/> (0 when it does not exist yet).</summary>
    private static long FolderBytes(string folder)
    {
        long used = 0;
        try
        {
            var directory = new DirectoryInfo(folder);
            if (directory.Exists)
                foreach (FileInfo file in directory.EnumerateFiles())
                    used += file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The campaign media folder cannot be looked at: " + e.Message);
        }
        return used;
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
