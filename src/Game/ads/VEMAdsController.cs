using System.Collections;
using Newtonsoft.Json;
using Stoplight.Platform;

/// <summary>
/// The in-house campaign provider: fetches this application's campaigns from the campaign server at start-up,
/// keeps them as the catalogue and in the cache "ads_inhouse_data.dat", downloads their media into the media folder
/// of the storage folder, picks media for the views and reports shows and store visits to the server.
/// </summary>
/// <remarks>
/// Main thread only. The first provider to start registers itself; a later one is neither registered nor
/// destroyed. It must live for the whole run (it sits on the start scene's long-lived services object).
/// Everything the server sends is bounded: the list reply (<see cref="MaxListBytes"/>), each media file
/// (<see cref="MaxMediaBytes"/>) and the media folder as a whole (<see cref="MaxMediaFolderBytes"/>).
/// </remarks>
public partial class VEMAdsController : Component, IAdsInterface
{
    /// <summary>Path of the campaign list on the campaign server.</summary>
    public const string GET_ADS_LIST_URL = "/api/camp/get";

    /// <summary>Path of the status reports on the campaign server.</summary>
    public const string UPDATE_CAMP_URL = "/api/camp/update";

    /// <summary>File name of the catalogue cache in the storage folder.</summary>
    public const string CacheFileName = "ads_inhouse_data.dat";

    /// <summary>Largest campaign list reply that is read; a longer one is refused like a failed request.</summary>
    public const long MaxListBytes = 512 * 1024;

    /// <summary>Largest cache file that is read (the cache rewrites the list with every member, so it may grow).</summary>
    public const long MaxCacheBytes = 16 * 1024 * 1024;

    /// <summary>Largest single media file that is downloaded.</summary>
    public const long MaxMediaBytes = 32 * 1024 * 1024;

    /// <summary>Most bytes the media folder may hold; a download that would pass it is not made.</summary>
    public const long MaxMediaFolderBytes = 256 * 1024 * 1024;

    /// <summary>Folder inside the storage folder where a download is streamed before it joins the media folder.</summary>
    public const string DownloadFolderName = "campaign_downloads";

    /// <summary>Setting naming the campaign server (scheme, host and port).</summary>
    public const string HostSetting = SettingKeys.CampaignHost;

    /// <summary>Setting holding the campaign app identifier.</summary>
    public const string AppIdSetting = SettingKeys.CampaignAppId;

    /// <summary>The registered VEMAdsController of the current engine, kept in its game context.</summary>
    private static VEMAdsController instance => GameContext.Find<VEMAdsController>();

    /// <summary>Campaign app identifier that names this application to the campaign server.</summary>
    public string appKey;

    /// <summary>Full-screen view templates; the built-in ones unless the scene sets others.</summary>
    public Template landscapeVideoTemplate, verticalVideoTemplate, landscapeInterstitialTemplate, verticalInterstitialTemplate;

    /// <summary>The catalogue in memory; empty until the cache has been read.</summary>
    public AdsCampaignCollection campaigns = new();

    /// <summary>Full path of the cache file; empty until set-up.</summary>
    public string dataPath = "";

    /// <summary>One rewarded video may be shown per run while the device is offline.</summary>
    public bool canShowRewardOffline = true;

    /// <summary>The registered provider of the current engine, or null.</summary>
    public static VEMAdsController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    /// <summary>Base address of the campaign server, or null when the host setting is unset or unusable.</summary>
    public string ServerBase { get; private set; }

    /// <summary>True once the set-up sequence has ended, whatever its outcome.</summary>
    public bool SetUpFinished { get; private set; }

    /// <summary>True while media downloads of the set-up are still running.</summary>
    public bool IsDownloading { get; private set; }

    protected override void OnWake()
    {
        appKey ??= VEMPlatform.Setting(AppIdSetting) ?? "";
        landscapeVideoTemplate ??= VEMVideoAds.LandscapeTemplate;
        verticalVideoTemplate ??= VEMVideoAds.VerticalTemplate;
        landscapeInterstitialTemplate ??= VEMInterstitialAds.LandscapeTemplate;
        verticalInterstitialTemplate ??= VEMInterstitialAds.VerticalTemplate;
    }

    protected override void OnStart()
    {
        if (Context.Get<VEMAdsController>() == null) Context.Set(this);
        StartRoutine(IESetUp());
    }

    protected override void OnDestroyed()
    {
        Context.Clear(this);
    }

    private IEnumerator IESetUp()
    {
        yield return new WaitSeconds(1f);
        dataPath = Path.Combine(VEMPlatform.StorageFolder, CacheFileName);
        LoadData();

        ServerBase = ReadServerBase();
        if (ServerBase == null)
        {
            SetUpFinished = true;
            yield break;
        }

        VEMWebCall call = VEMPlatform.Get(CampaignListUrl(), MaxListBytes);
        yield return call.Wait;
        if (!call.Succeeded)
        {
            Log.Info(ListSource + ": " + call.Error);
            SetUpFinished = true;
            yield break;
        }

        string text = call.Text;
        // Only the beginning: a reply can be long, and the log must stay readable.
        Log.Info(Log.Excerpt(text));
        AdsCampaignCollection reply;
        try
        {
            reply = AdsCampaignJson.ReadCollection(text);
        }
        catch (JsonException e)
        {
            Log.Error(ListSource + " is not a campaign list: " + e.Message);
            SetUpFinished = true;
            yield break;
        }
        if (reply?.result == null)
        {
            SetUpFinished = true;
            yield break;
        }

        var downloads = new List<AdsCampaign>();
        foreach (AdsCampaign campaign in reply.result)
            if (campaigns.IsCampaignNew(campaign) || !campaign.IsCampaignCached())
                downloads.Add(campaign);

        campaigns = reply;
        try
        {
            SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The campaign cache cannot be written: " + e.Message);
            SetUpFinished = true;
            yield break;
        }
        SetUpFinished = true;

        IsDownloading = true;
        mediaFolderBytes = -1;
        foreach (AdsCampaign campaign in downloads)
            foreach (AdsElement element in campaign.arrImages ?? [])
                yield return CacheElement(element);
        IsDownloading = false;
    }

    /// <summary>The campaign list request as log lines name it (without its query: the app identifier is not logged).</summary>
    private string ListSource => "Campaign list " + ServerBase + GET_ADS_LIST_URL;

    /// <summary>The address of the campaign list request: <c>appId</c>, then <c>os</c>.</summary>
    public string CampaignListUrl() =>
        ServerBase + GET_ADS_LIST_URL + "?appId=" + Uri.EscapeDataString(appKey ?? "") + "&os=" + VEMPlatform.OsCode;

    private static string ReadServerBase()
    {
        string host = VEMPlatform.Setting(HostSetting);
        if (host == null)
        {
            Log.Info(HostSetting + " is not set: in-house campaigns are not fetched; the cached ones stay in use.");
            return null;
        }
        if (!host.Contains("://", StringComparison.Ordinal)) host = "https://" + host;
        if (!VEMPlatform.IsWebAddress(host))
        {
            Log.Error(HostSetting + " is not an http or https address (" + host + "): in-house campaigns are not fetched.");
            return null;
        }
        return host.TrimEnd('/');
    }

    /// <summary>Loads the catalogue from the cache file; a missing or damaged file gives an empty catalogue.</summary>
    public void LoadData()
    {
        if (!File.Exists(dataPath))
        {
            campaigns = new AdsCampaignCollection();
            return;
        }
        try
        {
            campaigns = AdsCampaignJson.ReadCollection(BinaryStringFile.ReadFile(dataPath, MaxCacheBytes)) ??
                        throw new JsonSerializationException("The campaign cache holds null instead of a catalogue.");
            campaigns.result ??= new List<AdsCampaign>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("The campaign cache " + CacheFileName + " is damaged: " + e.Message);
            campaigns = new AdsCampaignCollection();
        }
    }

    /// <summary>Writes the catalogue to the cache file (from its first byte, without shortening it).</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void SaveData() => BinaryStringFile.WriteFile(dataPath, AdsCampaignJson.Write(campaigns));
}
