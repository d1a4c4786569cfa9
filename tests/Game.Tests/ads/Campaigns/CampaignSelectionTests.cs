/*
 * Checks which media the provider offers and shows, mostly from a catalogue placed on disk before
 * it starts. CachedProvider writes the cache and the media files, then starts the controller with
 * no host or with a server whose list request fails, so the cached catalogue stays in use. The
 * tests then ask for elements by type, or show an ad and look for its view in the fixture's
 * engine. A view has to be closed or destroyed before the next one is opened, because the provider
 * shows one at a time.
 */
using Stoplight.Platform;
using static Stoplight.Game.Tests.Ads.Campaigns.SampleCatalogue;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>Picking media from the catalogue: kinds, copying, chance, the offline allowance, the status reports.</summary>
public sealed class CampaignSelectionTests : IDisposable
{
    private readonly CampaignFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A provider whose cache holds <paramref name="reply"/> and whose media files all exist; no fetch.</summary>
    private VEMAdsController CachedProvider(string reply, bool withHost = false)
    {
        // The cache and media must be in place before StartController, which loads the catalogue.
        // File names are taken from GetAdsPath, so directory parts are dropped as the provider
        // drops them, and elements without a usable name are skipped.
        fx.WriteCache(reply);
        foreach (AdsCampaign c in AdsCampaignJson.ReadCollection(reply).result)
            foreach (AdsElement e in c.arrImages ?? [])
                if (e.GetAdsPath() is { } path)
                    File.WriteAllText(fx.MediaPath(Path.GetFileName(path)), "media " + e.name);
        // Status 500 makes the list request fail, so the cached catalogue is kept while the same
        // server can still receive status reports. A null host sends no requests at all.
        if (withHost) fx.Server.ListReply = (500, "down");
        else fx.Host = null;
        return fx.StartController();
    }

    [Fact]
    public void SelectedElement_CarriesItsCampaignsLinkAndId_WhileTheCacheKeepsTheServersTexts()
    {
        VEMAdsController provider = CachedProvider(Reply(
            Campaign("c1", 1, "https://store.example/one", Element("5", "u", "a.png", "https://elsewhere.example", "other-id")),
            Campaign("c2", 2, "https://store.example/two", Element("4", "u", "b.png", "", ""), Element("1", "u", "c.png"))));

        // The element carries its own link and id in the reply, but the selected one must have
        // those of its campaign. The last assertion looks at the cache file, where the element's
        // own texts have to survive.
        AdsElement picked = Assert.Single(provider.GetAdsElementWithType("5"));

        Assert.Equal(("https://store.example/one", "c1"), (picked.targetUrl, picked.id));
        Assert.Equal("c2", Assert.Single(provider.GetAdsElementWithType("4")).id);
        Assert.Empty(provider.GetAdsElementWithType("7"));
        // Types are compared exactly, so a leading space is enough to find nothing.
        Assert.Empty(provider.GetAdsElementWithType(" 5"));
        Assert.Contains("\"targetUrl\":\"https://elsewhere.example\",\"id\":\"other-id\"", fx.ReadCache());
    }

    [Fact]
    public void ElementsWithoutTheirFile_OrOfUnknownKind_AreNeverSelected()
    {
        VEMAdsController provider = CachedProvider(Reply(
            Campaign("c1", 1, "https://s.example", Element("5", "u", "gone.png"), Element("5", "u", "here.png"), Element("9", "u", "odd.png"))));
        // The file is removed after the start, so its absence has to be noticed when an element is
        // selected, not when the catalogue is loaded.
        File.Delete(fx.MediaPath("gone.png"));

        Assert.Equal("here.png", Assert.Single(provider.GetAdsElementWithType("5")).name);
        // A type that neither show method uses can still be asked for directly, but it does not
        // make a video ready: no element here has type "6" or "7".
        Assert.Single(provider.GetAdsElementWithType("9"));
        Assert.True(provider.IsInterstitialAdsReady());
        Assert.False(provider.IsVideoRewardAdsReady());
    }

    [Fact]
    public void InterstitialPick_OverTwoLandscapeAndOneVertical_ChoosesEachEquallyOften()
    {
        // The pick must be even over the elements, not over the orientations. Choosing the
        // orientation first would give V1 about 1500 of the 3000 draws instead of 1000.
        VEMAdsController provider = CachedProvider(Reply(
            Campaign("L1", 1, "https://s.example/1", Element("5", "u", "l1.png")),
            Campaign("V1", 1, "https://s.example/3", Element("4", "u", "v1.png")),
            Campaign("L2", 1, "https://s.example/2", Element("5", "u", "l2.png"))));
        var counts = new Dictionary<string, int>();
        // Each element is expected 1000 times with a standard deviation of about 26, so the
        // allowed 100 either way is nearly four deviations and a fair pick seldom fails.
        const int draws = 3000;

        for (int i = 0; i < draws; i++)
        {
            provider.ShowInterstitial();
            VEMInterstitialAds view = fx.Engine.FindFirst<VEMInterstitialAds>();
            string expectedTemplate = view.adsData.type == "5" ? "VEMInterstitialLandscape" : "VEMInterstitialVertical";
            Assert.Equal(expectedTemplate, view.Owner.Name);
            counts[view.adsData.id] = counts.GetValueOrDefault(view.adsData.id) + 1;
            // The view must be gone before the next draw, or FindFirst could return this one again
            // and count it twice.
            fx.Engine.DestroyNow(view.Owner);
        }

        Assert.Equal(["L1", "L2", "V1"], counts.Keys.Order());
        // Three standard deviations of a fair draw are about 77.
        Assert.All(counts.Values, n => Assert.InRange(n, draws / 3 - 100, draws / 3 + 100));
    }

    [Fact]
    public void Offline_TheFirstRewardedRequestMayShowACachedVideo_TheSecondShowsNothing()
    {
        VEMAdsController provider = CachedProvider(Reply(Campaign("v", 1, "https://s.example", Element("6", "u", "v.mp4"))));
        fx.Online = false;

        // Asking whether a video is ready does not use up the offline allowance; the ShowVideoAds
        // call does.
        Assert.True(provider.IsVideoRewardAdsReady());
        provider.ShowVideoAds(() => { }, null);
        VEMVideoAds first = Assert.Single(fx.Engine.FindAll<VEMVideoAds>());
        Assert.Equal("VEMVideoVertical", first.Owner.Name);
        // Destroying the first view makes the later empty search meaningful: what stops the second
        // request is the spent allowance, not an open view.
        fx.Engine.DestroyNow(first.Owner);

        Assert.False(provider.IsVideoRewardAdsReady());
        provider.ShowVideoAds(() => { }, null);
        Assert.Empty(fx.Engine.FindAll<VEMVideoAds>());

        fx.Online = true;
        // The allowance limits offline requests only, so going online makes the video ready again
        // although it has been spent.
        Assert.True(provider.IsVideoRewardAdsReady());
    }

    [Fact]
    public void Offline_TheAllowanceIsSpent_EvenWhenNoVideoIsAvailable()
    {
        VEMAdsController provider = CachedProvider(Reply());
        fx.Online = false;

        provider.ShowVideoAds(null, null);

        // The request itself spends the allowance. The catalogue is empty here, so nothing was
        // shown, yet the flag is already false.
        Assert.False(provider.canShowRewardOffline);
        Assert.Empty(fx.Engine.FindAll<VEMVideoAds>());
    }

    [Fact]
    public void LoadOperations_AreNotSupported()
    {
        VEMAdsController provider = CachedProvider(Reply());

        Assert.Throws<NotImplementedException>(provider.LoadInterstitial);
        Assert.Throws<NotImplementedException>(provider.LoadRewardedVideo);
    }

    [Theory]
    [InlineData("5", "VEMInterstitialLandscape", 5)]
    [InlineData("4", "VEMInterstitialVertical", 4)]
    [InlineData("7", "VEMVideoLandscape", 7)]
    [InlineData("6", "VEMVideoVertical", 6)]
    public void Show_SpawnsTheViewOfTheKind_AndReportsTheShowAsJson(string type, string view, int reportedType)
    {
        // With a single element in the catalogue the random pick has one possible result, so the
        // view and the reported type can be predicted. The host is needed because the report has
        // to reach the server.
        VEMAdsController provider = CachedProvider(
            Reply(Campaign("camp-" + type, 1, "https://s.example", Element(type, "u", "m" + type))), withHost: true);

        if (type is "4" or "5") provider.ShowInterstitial();
        else provider.ShowVideoAds(null, null);
        // The report can reach the server before the next frame has started the view (which pauses the game).
        Assert.True(fx.RunUntil(() => fx.Server.Reports.Any() && fx.Engine.FindObject(view) != null &&
                                      fx.Engine.Time.TimeScale == 0f),
            "no report, no view, or the game was not paused");
        ReceivedRequest report = Assert.Single(fx.Server.Reports);
        Assert.Equal(("POST", "application/json"), (report.Method, report.ContentType));
        // The type is text in the catalogue but a bare number in the report, for example "5"
        // becomes 5. The campaign id comes from the campaign, since the element's own id is empty.
        Assert.Equal(
            "{\"appId\":\"" + CampaignFixture.AppId + "\",\"deviceId\":\"" + VEMPlatform.DeviceId + "\",\"campId\":\"camp-" + type +
            "\",\"os\":2,\"act\":1,\"type\":" + reportedType + "}",
            report.Body);
        Assert.Equal(ServicePlatform.Device(Engine.Current).UniqueId, VEMPlatform.DeviceId);
    }

    [Fact]
    public void MediaNames_WithDirectoryParts_AreStoredUnderTheirLastComponent_AndUnusableOnesAreNeverFetched()
    {
        fx.Server.SetMedia("deep.png", "deep");
        fx.Server.SetMedia("up.png", "up");
        // The server would answer this path with 200, so an attempted fetch would appear among the
        // media requests and leave a file behind.
        fx.Server.SetMedia("bad", "must not be fetched");
        string[] unusable = ["", ".", "..", "promo/", "promo/..", "..\\..", "/"];
        string[] elements =
        [
            Element("1", fx.Server.MediaUrl("deep.png"), "promo/2024/deep.png"),
            Element("5", fx.Server.MediaUrl("up.png"), "..\\\\..\\\\up.png"),
            .. unusable.Select(n => Element("4", fx.Server.MediaUrl("bad"), n.Replace("\\", "\\\\"))),
        ];
        fx.Server.ListReply = (200, Reply(Campaign("c", 1, "https://s.example", elements)));
        // Taken before the start, so a file that followed its ".." parts up to this folder would
        // show as a difference afterwards.
        string[] outside = Directory.GetFileSystemEntries(fx.Root);

        VEMAdsController provider = fx.StartController();

        Assert.Equal(["/media/deep.png", "/media/up.png"], fx.Server.MediaRequests.Select(r => r.Path));
        Assert.Equal("deep", File.ReadAllText(fx.MediaPath("deep.png")));
        Assert.Equal("up", File.ReadAllText(fx.MediaPath("up.png")));
        Assert.Equal(outside, Directory.GetFileSystemEntries(fx.Root));
        Assert.Equal(
            new[] { VEMAdsController.CacheFileName, AdsElement.MediaFolderName, VEMAdsController.DownloadFolderName }.Order(),
            Directory.GetFileSystemEntries(fx.Storage).Select(Path.GetFileName).Where(f => f != "log.txt").Order());
        Assert.Equal(["deep.png", "up.png"],
            Directory.GetFileSystemEntries(fx.MediaPath("")).Select(Path.GetFileName).Order());
        // The download folder itself remains, but nothing may be left in it once the downloads
        // have ended.
        Assert.Empty(Directory.GetFileSystemEntries(fx.StoragePath(VEMAdsController.DownloadFolderName)));
        Assert.Empty(provider.GetAdsElementWithType("4"));
        Assert.Single(provider.GetAdsElementWithType("1"));
    }

    [Fact]
    public void DeveloperKeys_OpenTheInterstitialAndTheVideo_OneViewAtATime()
    {
        VEMAdsController provider = CachedProvider(Reply(
            Campaign("c", 1, "https://s.example", Element("5", "u", "i.png"), Element("7", "u", "v.mp4"))));
        ScriptedInput keys = Input.Of(fx.Engine).Script;

        keys.PressKey(VEMAdsController.InterstitialKey);
        fx.Engine.RunFrames(2);
        keys.ReleaseKey(VEMAdsController.InterstitialKey);
        // The interstitial is still open, so this key press must be ignored even though a video is
        // available.
        keys.PressKey(VEMAdsController.VideoKey);
        fx.Engine.RunFrames(2);
        keys.ReleaseKey(VEMAdsController.VideoKey);

        Assert.Single(fx.Engine.FindAll<VEMInterstitialAds>());
        Assert.Empty(fx.Engine.FindAll<VEMVideoAds>());
        fx.Engine.FindFirst<VEMInterstitialAds>().OnClickClose();
        // The frame lets the closing take effect before the video key is pressed again.
        fx.Engine.RunFrames(1);

        keys.PressKey(VEMAdsController.VideoKey);
        fx.Engine.RunFrames(2);
        Assert.Single(fx.Engine.FindAll<VEMVideoAds>());
        Assert.True(provider.Alive());
    }

    [Fact]
    public void DeveloperKeys_OpenNothing_WhereDeveloperOptionsAreOff()
    {
        CachedProvider(Reply(Campaign("c", 1, "https://s.example", Element("5", "u", "i.png"), Element("7", "u", "v.mp4"))));
        // The options change after the provider has started, so the keys have to respect them when
        // pressed. Both kinds of media exist, so an empty result cannot come from a lack of
        // something to show.
        fx.Engine.Options = new EngineOptions { DeveloperOptions = false };
        ScriptedInput keys = Input.Of(fx.Engine).Script;

        foreach (Key key in new[] { VEMAdsController.InterstitialKey, VEMAdsController.VideoKey })
        {
            keys.PressKey(key);
            fx.Engine.RunFrames(2);
            keys.ReleaseKey(key);
            fx.Engine.RunFrames(1);
        }

        Assert.Empty(fx.Engine.FindAll<VEMInterstitialAds>());
        Assert.Empty(fx.Engine.FindAll<VEMVideoAds>());
    }
}
