/*
 * Runs the provider's set-up against a loopback server and compares the requests, the cache file,
 * the media folder and the catalogue in memory. Many tests call FirstStart, which leaves a full
 * cache and media on disk, and then change the reply, the files or the host and start a second
 * provider as a restart would. The server and the log keep their entries across both starts, so
 * tests note a count first and skip that many. A campaign is downloaded when its id and time are
 * not in the cache or when one of its files is missing.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>The set-up sequence against a real campaign server: list request, cache, download list, downloads.</summary>
public sealed class CampaignStartUpTests : IDisposable
{
    private readonly CampaignFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Keeps the order in which the server received the requests, so comparisons check the download
    /// order too.
    /// </summary>
    private string[] MediaPaths() => fx.Server.MediaRequests.Select(r => r.Path["/media/".Length..]).ToArray();

    /// <summary>Runs a first start with the standard catalogue, so the cache and all media are on disk.</summary>
    private void FirstStart()
    {
        // Standard also registers the media files with the server, so it has to run before the
        // controller starts downloading.
        fx.Server.ListReply = (200, SampleCatalogue.Standard(fx.Server));
        VEMAdsController first = fx.StartController();
        // A provider that is still alive would keep its place as Instance, and the next one would
        // not be registered.
        fx.Engine.DestroyNow(first.Owner);
    }

    [Fact]
    public void FirstStart_WaitsOneSecond_ThenFillsTheCatalogue_AndDownloadsEveryMediaOneAfterTheOther()
    {
        string reply = SampleCatalogue.Standard(fx.Server);
        fx.Server.ListReply = (200, reply);
        // Holding each reply for 60 ms gives parallel downloads time to overlap, which would raise
        // MaxMediaInFlight above 1.
        fx.Server.MediaDelay = TimeSpan.FromMilliseconds(60);
        VEMAdsController provider = fx.AddController();

        // Just short of the one-second wait, nothing may have happened yet: no request, no
        // catalogue and no cache path.
        fx.Engine.RunFor(0.9);
        Assert.Empty(provider.campaigns.result);
        Assert.Equal("", provider.dataPath);
        Assert.Empty(fx.Server.Requests);

        Assert.True(fx.RunUntil(() => provider.SetUpFinished && !provider.IsDownloading, 30));
        Assert.Same(provider, VEMAdsController.Instance);
        Assert.Equal(fx.CachePath, provider.dataPath);

        ReceivedRequest list = fx.Server.Requests[0];
        Assert.Equal(("GET", "/api/camp/get", "?appId=" + CampaignFixture.AppId + "&os=2"), (list.Method, list.Path, list.Query));
        Assert.Equal(SampleCatalogue.StandardFiles, MediaPaths());
        Assert.Equal(1, fx.Server.MaxMediaInFlight);
        Assert.Equal("icon of c1", File.ReadAllText(fx.MediaPath("c1-icon.png")));
        Assert.Equal("video of c2", File.ReadAllText(fx.MediaPath("c2-video.mp4")));
        // The reply is already compact and in record order, so reading and rewriting it gives the
        // same text. Sample replies in another layout would break this comparison.
        Assert.Equal(reply, fx.ReadCache());
        Assert.Contains(fx.Lines, l => l.StartsWith(reply[..Log.ExcerptLength], StringComparison.Ordinal));
        Assert.Equal(["c1", "c2"], provider.campaigns.result.Select(c => c.id));
        Assert.Single(provider.GetAdsElementWithType("1"));
    }

    [Fact]
    public void IdenticalReply_WithEveryMediaPresent_DownloadsNothing_AndRewritesTheCache()
    {
        FirstStart();
        // The same catalogue, stored with an extra member and spaces: the rewrite makes it the reply's compact text.
        string reply = fx.Server.ListReply.Body;
        fx.WriteCache(reply.Replace("{\"code\":0,", "{ \"code\" : 0, \"stale\": true,", StringComparison.Ordinal));
        int before = fx.Server.MediaRequests.Count();

        VEMAdsController provider = fx.StartController();

        // The ids and times match the cache and the files exist, so the list request alone is
        // sent.
        Assert.Equal(before, fx.Server.MediaRequests.Count());
        Assert.StartsWith(reply, fx.ReadCache(), StringComparison.Ordinal);
        Assert.Equal(reply, fx.ReadCache());
        Assert.True(provider.IsInterstitialAdsReady());
    }

    [Fact]
    public void ChangedTime_DownloadsAllMediaOfThatCampaignAgain_ReplacingTheOldFiles()
    {
        FirstStart();
        fx.Server.ListReply = (200, SampleCatalogue.Standard(fx.Server, c1Time: 101));
        // This must follow the call to Standard, which registers the old content under the same
        // name and would overwrite the new one.
        fx.Server.SetMedia("c1-icon.png", "new icon of c1");
        int before = fx.Server.MediaRequests.Count();

        fx.StartController();

        // The time went from 100 to 101, so both files of c1 are fetched, including the one that
        // did not change. c2 still has time 200 and its file, so it is left alone.
        Assert.Equal(["c1-icon.png", "c1-inter.png"], MediaPaths().Skip(before));
        Assert.Equal("new icon of c1", File.ReadAllText(fx.MediaPath("c1-icon.png")));
        Assert.Contains("\"time\":101", fx.ReadCache());
    }

    [Fact]
    public void DeletedIconFile_DownloadsTheWholeCampaignAgain()
    {
        FirstStart();
        File.Delete(fx.MediaPath("c1-icon.png"));
        int before = fx.Server.MediaRequests.Count();

        VEMAdsController provider = fx.StartController();

        // The id and time are unchanged here; the missing file alone makes the campaign count as
        // not cached, and its intact second file is fetched again as well.
        Assert.Equal(["c1-icon.png", "c1-inter.png"], MediaPaths().Skip(before));
        Assert.Single(provider.GetAdsElementWithType("1"));
    }

    [Fact]
    public void EmptyCampaignList_EmptiesCatalogueAndCache_SoNothingCanBeShown()
    {
        FirstStart();
        fx.Server.ListReply = (200, "{\"code\":0,\"result\":[]}");

        VEMAdsController provider = fx.StartController();

        Assert.Empty(provider.campaigns.result);
        Assert.Equal("{\"code\":0,\"result\":[]}", fx.ReadCache());
        // The media stay on disk, so it is the empty catalogue, not a missing file, that leaves
        // nothing to show.
        Assert.True(File.Exists(fx.MediaPath("c1-inter.png")));
        Assert.False(provider.IsInterstitialAdsReady());
        Assert.False(provider.IsVideoRewardAdsReady());
        Assert.Empty(provider.GetAdsElementWithType("1"));
    }

    /// <summary>
    /// An empty result list is a valid reply that clears the catalogue, but a missing or null one
    /// is unusable and must leave it alone. The last case carries a valid empty list, so the status
    /// by itself has to rule it out.
    /// </summary>
    public static TheoryData<string, int, string> UnusableReplies => new()
    {
        { "invalid JSON", 200, "{\"code\":0,\"result\":[" },
        { "empty reply", 200, "" },
        { "a list instead of an object", 200, "[1,2]" },
        { "wrong type of result", 200, "{\"code\":0,\"result\":{}}" },
        { "no result member", 200, "{\"code\":3}" },
        { "null result", 200, "{\"code\":3,\"result\":null}" },
        { "the literal null", 200, "null" },
        { "error status", 500, "{\"code\":0,\"result\":[]}" },
    };

    [Theory]
    [MemberData(nameof(UnusableReplies))]
    public void UnusableReply_KeepsTheCachedCatalogueAndItsMediaInUse(string name, int status, string body)
    {
        Assert.NotNull(name);
        FirstStart();
        string cached = fx.ReadCache();
        fx.Server.ListReply = (status, body);
        int before = fx.Server.MediaRequests.Count();

        VEMAdsController provider = fx.StartController();

        Assert.Equal(cached, fx.ReadCache());
        Assert.Equal(before, fx.Server.MediaRequests.Count());
        Assert.Equal(["c1", "c2"], provider.campaigns.result.Select(c => c.id));
        Assert.True(provider.IsInterstitialAdsReady());
        if (status != 200) Assert.Contains(fx.Logged, m => m.Kind == LogKind.Info && m.Message.Contains("500"));
    }

    [Fact]
    public void NetworkFailure_LogsTheErrorAsAPlainLine_AndKeepsTheCache()
    {
        FirstStart();
        string cached = fx.ReadCache();
        // Nothing listens on this port, so the connection fails instead of returning an error
        // status.
        fx.Host = "http://127.0.0.1:" + CampaignTestServer.FreePort();
        int logged = fx.Logged.Count;

        VEMAdsController provider = fx.StartController();

        Assert.Contains(fx.Logged.Skip(logged), m => m.Kind == LogKind.Info && m.Message.Length > 0);
        // Being offline is an expected state, so the failure may be logged as information but not
        // as an error.
        Assert.DoesNotContain(fx.Logged.Skip(logged), m => m.Kind >= LogKind.Error);
        Assert.Equal(cached, fx.ReadCache());
        Assert.True(provider.IsInterstitialAdsReady());
    }

    [Fact]
    public void UnsetHost_LogsOneLine_SendsNothing_AndTheCachedCatalogueStaysUsable()
    {
        FirstStart();
        int requests = fx.Server.Requests.Count;
        fx.Host = null;
        int logged = fx.Logged.Count;

        VEMAdsController provider = fx.StartController();
        provider.ShowInterstitial();
        fx.Engine.RunFrames(5);

        // Showing the interstitial would normally send a status report, but without a host it must
        // add neither a request nor a second line about the setting.
        Assert.Single(fx.Lines.Skip(logged), l => l.Contains(VEMAdsController.HostSetting));
        Assert.Equal(requests, fx.Server.Requests.Count);
        Assert.True(provider.IsInterstitialAdsReady());
        Assert.NotNull(fx.Engine.FindFirst<VEMInterstitialAds>());
    }

    /// <summary>
    /// Attribute arguments must be constants, so null selects the third case, built in the test: a
    /// properly encoded file whose JSON text is cut off. It gets past the file format and fails in
    /// the JSON reader.
    /// </summary>
    [Theory]
    [InlineData("empty file", new byte[0])]
    [InlineData("ten bytes", new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1 })]
    [InlineData("not JSON inside", null)]
    public void DamagedCache_IsLogged_AndEveryCampaignOfTheReplyIsDownloaded(string name, byte[] content)
    {
        Assert.NotNull(name);
        FirstStart();
        File.WriteAllBytes(fx.CachePath, content ?? BinaryStringFile.Encode("{\"code\":0,\"result\":[{\"id\":"));
        int before = fx.Server.MediaRequests.Count();

        VEMAdsController provider = fx.StartController();

        Assert.Contains(fx.Logged, m => m.Kind == LogKind.Error);
        // The media from the first start are still on disk, but with no readable cache no campaign
        // is known, so all three files are fetched again.
        Assert.Equal(SampleCatalogue.StandardFiles, MediaPaths().Skip(before));
        Assert.Equal(fx.Server.ListReply.Body, fx.ReadCache());
        Assert.Equal(2, provider.campaigns.result.Count);
    }

    [Fact]
    public void FailedDownload_LeavesTheElementUnavailable_AndTheCampaignIsFetchedAgainNextStart()
    {
        // missing.png is never registered with the server, so its download gets a 404 while
        // there.png succeeds.
        fx.Server.ListReply = (200, SampleCatalogue.Reply(
            SampleCatalogue.Campaign("c9", 1, "https://store.example/nine",
                SampleCatalogue.Element("1", fx.Server.MediaUrl("missing.png"), "missing.png"),
                SampleCatalogue.Element("5", fx.Server.MediaUrl("there.png"), "there.png"))));
        fx.Server.SetMedia("there.png", "x");
        VEMAdsController first = fx.StartController();
        Assert.Empty(first.GetAdsElementWithType("1"));
        Assert.Single(first.GetAdsElementWithType("5"));
        Assert.Contains(fx.Logged, m => m.Kind == LogKind.Info && m.Message.Contains("404"));
        fx.Engine.DestroyNow(first.Owner);
        int before = fx.Server.MediaRequests.Count();

        fx.StartController();

        // The cache already holds c9 with the same time, but its missing file makes the campaign
        // incomplete. Both files are requested again, including there.png, which had arrived.
        Assert.Equal(["missing.png", "there.png"], MediaPaths().Skip(before));
    }

    [Fact]
    public void SecondProvider_IsNotRegistered_NorDestroyed()
    {
        VEMAdsController first = fx.AddController();
        VEMAdsController second = fx.AddController();
        fx.Engine.RunFrames(2);

        // The first provider keeps the registration; the second stays alive without replacing it.
        Assert.Same(first, VEMAdsController.Instance);
        Assert.True(second.Alive());
    }
}
