/*
 * Starts the campaign provider against a loopback server whose replies each test scripts, then
 * inspects the media folder, the cached list, the log and the requests received. ListReply or
 * ListAnswer decides the campaign list and MediaAnswer the media; both must be set before
 * StartController, which runs frames until set-up and downloads have ended. Tests of a later start
 * destroy the first provider's owner and call StartController again, so only what lies in the
 * storage folder carries over.
 */
using System.Text;
using Stoplight.Platform;
using static Stoplight.Game.Tests.Ads.Campaigns.SampleCatalogue;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>
/// A campaign server that misbehaves: media named like the game's own files, replies too long, too short, empty or
/// redirecting for ever. The game's files and the storage folder's surroundings never change, nothing unbounded is
/// kept, and only a complete download counts as cached.
/// </summary>
public sealed class CampaignHostileServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row also gets
    /// its own storage folder and server.
    /// </summary>
    private readonly CampaignFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>The progress of a player at level 20 with 5000 gems, as the game stores it.</summary>
    private static readonly byte[] Progress = BinaryStringFile.Encode(
        "{\"Gem\":5000,\"SaveTime\":1.5,\"Level\":20,\"CurrentChar\":3,\"UnlockChar\":[0,3],\"isBuyRemoveAds\":false,\"CountShowFull\":0,\"AdsChar\":-1}");

    /// <summary>
    /// Used twice: as files put in the storage folder beforehand and as names the server gives its
    /// media.
    /// </summary>
    private static readonly string[] GameFiles = ["data.dat", "log.txt", "settings.json", "device_id", "remote_config.json"];

    /// <summary>
    /// Maps each path relative to the folder to the file's bytes, subfolders included.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    /// <summary>
    /// MediaPath creates the folder when it is missing, so a start that cached nothing yields an
    /// empty array. The names are sorted, so expected lists must be sorted too.
    /// </summary>
    private string[] MediaFiles() =>
        Directory.Exists(fx.MediaPath("")) ? Directory.GetFiles(fx.MediaPath("")).Select(Path.GetFileName).Order().ToArray() : [];

    [Fact]
    public void MediaNamedLikeTheGamesFiles_GoToTheMediaFolder_AndEveryGameFileKeepsItsBytes()
    {
        File.WriteAllBytes(fx.StoragePath("data.dat"), Progress);
        File.WriteAllText(fx.StoragePath("log.txt"), "an earlier run\n");
        File.WriteAllText(fx.StoragePath("settings.json"), "{\"language\":\"vn\"}");
        File.WriteAllText(fx.StoragePath("device_id"), "0123456789abcdef0123456789abcdef");
        File.WriteAllText(fx.StoragePath("remote_config.json"), "{\"GameConfig\":\"{}\"}");
        // Nine names that come down to seven files: "../data.dat" and "sub/../../settings.json"
        // lose their folders and fall together with data.dat and settings.json.
        string[] names = [.. GameFiles, VEMAdsController.CacheFileName, "../data.dat", "sub/../../settings.json",
            VEMAdsController.DownloadFolderName];
        // The body repeats the requested path, so a file's content shows which request wrote it.
        fx.Server.MediaAnswer = r => new LoopbackReply(200, null, "image/png", Encoding.UTF8.GetBytes("server bytes for " + r.Path));
        // Only the first element, data.dat, has type "1"; the others have type "5". The address
        // uses the bare file name, while the element keeps the full name with its folders.
        fx.Server.ListReply = (200, Reply(Campaign("evil", 1, "https://store.example/x",
            names.Select((n, i) => Element(i == 0 ? "1" : "5", fx.Server.MediaUrl(Path.GetFileName(n)), n)).ToArray())));
        var before = Snapshot(fx.Storage);
        // Entries beside the storage folder, to catch a file written one level above it.
        string[] around = Directory.GetFileSystemEntries(fx.Root);

        VEMAdsController provider = fx.StartController();

        foreach (string file in GameFiles)
            Assert.True(before[file].SequenceEqual(File.ReadAllBytes(fx.StoragePath(file))), file + " was changed");
        Assert.Equal(20, GameData.FromJson(BinaryStringFile.ReadFile(fx.StoragePath("data.dat"))).Level);
        // The cached list must hold the list reply, although one media file bears the same name.
        Assert.Equal(fx.Server.ListReply.Body, fx.ReadCache());
        Assert.Equal(around, Directory.GetFileSystemEntries(fx.Root));
        string[] expected = [.. GameFiles, VEMAdsController.CacheFileName, VEMAdsController.DownloadFolderName];
        Assert.Equal(expected.Order(), MediaFiles());
        Assert.Equal("server bytes for /media/data.dat", File.ReadAllText(fx.MediaPath("data.dat")));
        Assert.Single(provider.GetAdsElementWithType("1"));
    }

    [Fact]
    public void CacheOfAnOlderVersion_WithMediaBesideIt_IsDownloadedAgainIntoTheMediaFolder_LeavingTheOldFilesAlone()
    {
        string reply = Standard(fx.Server);
        fx.Server.ListReply = (200, reply);
        // The cached list equals the server's reply, so no campaign looks changed; only the files
        // missing from the media folder can cause the downloads.
        fx.WriteCache(reply);
        foreach (string file in StandardFiles) File.WriteAllText(fx.StoragePath(file), "old copy of " + file);

        VEMAdsController provider = fx.StartController();

        Assert.Equal(StandardFiles, fx.Server.MediaRequests.Select(r => r.Path["/media/".Length..]));
        Assert.Equal(StandardFiles.Order(), MediaFiles());
        Assert.Equal("icon of c1", File.ReadAllText(fx.MediaPath("c1-icon.png")));
        Assert.All(StandardFiles, f => Assert.Equal("old copy of " + f, File.ReadAllText(fx.StoragePath(f))));
        Assert.True(provider.IsInterstitialAdsReady());
    }

    /// <summary>
    /// Each text must match an arm of BadMedia. "error status" has no arm of its own and relies on
    /// the default, which answers 500, so a misspelt kind would silently test that case instead.
    /// </summary>
    public static TheoryData<string> BadMediaReplies => new()
    {
        "redirect loop", "shorter than its Content-Length", "empty", "announced over the cap", "error status",
    };

    /// <summary>
    /// The redirect points at the requested path itself and so never ends. The short reply
    /// announces 90000 bytes, sends six and closes. The oversized one announces a single byte more
    /// than the cap, so the header alone is enough to refuse it.
    /// </summary>
    private static LoopbackReply BadMedia(string kind, LoopbackRequest request) => kind switch
    {
        "redirect loop" => LoopbackReply.Redirect(request.Path),
        "shorter than its Content-Length" => LoopbackReply.Custom(async (stream, stop) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 90000\r\nConnection: close\r\n\r\n\x89PNG\r\n"), stop)),
        "empty" => LoopbackReply.Text(200, ""),
        "announced over the cap" => LoopbackReply.Streamed(0, VEMAdsController.MaxMediaBytes + 1, null),
        _ => LoopbackReply.Text(500, "broken"),
    };

    [Theory]
    [MemberData(nameof(BadMediaReplies))]
    public void BadMediaReply_NeverCountsAsCached_AndIsFetchedAgainNextStart(string kind)
    {
        fx.Server.ListReply = (200, Standard(fx.Server));
        fx.Server.MediaAnswer = r => BadMedia(kind, r);

        VEMAdsController first = fx.StartController();

        Assert.Empty(MediaFiles());
        string downloads = fx.StoragePath(VEMAdsController.DownloadFolderName);
        // The download folder may be absent or empty, but it must not hold a file.
        Assert.False(Directory.Exists(downloads) && Directory.GetFiles(downloads).Length > 0, "a partial download was left behind");
        Assert.False(first.IsInterstitialAdsReady());
        Assert.Empty(first.GetAdsElementWithType("1"));
        Assert.True(fx.Lines.Any(l => l.StartsWith("Campaign media \"c1-icon.png\"", StringComparison.Ordinal)), string.Join("\n", fx.Lines));
        // The first provider has to go before the second starts, so that the second builds its
        // state from storage alone.
        fx.Engine.DestroyNow(first.Owner);

        // With no answer scripted, the server returns its normal media again. The list is the same
        // as before, so the missing files are what must trigger the new downloads.
        fx.Server.MediaAnswer = null;
        VEMAdsController second = fx.StartController();

        Assert.Equal(StandardFiles.Order(), MediaFiles());
        Assert.True(second.IsInterstitialAdsReady());
    }

    [Fact]
    public void BadReplyForAChangedCampaign_KeepsTheMediaItHadBefore()
    {
        fx.Server.ListReply = (200, Standard(fx.Server));
        fx.Engine.DestroyNow(fx.StartController().Owner);
        // A different time for c1 marks it as changed, which makes the provider fetch media it
        // already holds.
        fx.Server.ListReply = (200, Standard(fx.Server, c1Time: 101));
        fx.Server.MediaAnswer = r => BadMedia("shorter than its Content-Length", r);

        VEMAdsController provider = fx.StartController();

        // The broken download must not touch the good copy: the old bytes remain and the icon is
        // still offered.
        Assert.Equal("icon of c1", File.ReadAllText(fx.MediaPath("c1-icon.png")));
        Assert.Single(provider.GetAdsElementWithType("1"));
    }

    [Fact]
    public void EmptyCachedFile_CountsAsMissing_AndItsCampaignIsDownloadedAgain()
    {
        fx.Server.ListReply = (200, Standard(fx.Server));
        fx.Engine.DestroyNow(fx.StartController().Owner);
        File.WriteAllBytes(fx.MediaPath("c1-icon.png"), []);
        // Requests of the first start, skipped below so that only those of the second are
        // compared.
        int before = fx.Server.MediaRequests.Count();
        // Existence is not enough: a file of zero length is not available.
        Assert.False(new AdsElement { name = "c1-icon.png" }.IsAdsAvaiable());

        fx.StartController();

        // One bad file brings back the whole campaign: c1-inter.png was intact and is fetched
        // again too, while nothing of c2 is requested.
        Assert.Equal(["c1-icon.png", "c1-inter.png"], fx.Server.MediaRequests.Skip(before).Select(r => r.Path["/media/".Length..]));
        Assert.Equal("icon of c1", File.ReadAllText(fx.MediaPath("c1-icon.png")));
    }

    [Fact]
    public void HugeCampaignList_IsRefused_TheCachedCatalogueStays_AndTheLogStaysReadable()
    {
        fx.Server.ListReply = (200, Standard(fx.Server));
        fx.Engine.DestroyNow(fx.StartController().Owner);
        string cached = fx.ReadCache();
        // Stays at -1 until the server reports how much it sent. The server writes it from another
        // thread, hence the Volatile calls.
        long sent = -1;
        byte[] start = Encoding.UTF8.GetBytes("{\"code\":0,\"result\":[");
        // Begins like a valid list and goes on with spaces for 50 MiB. No length is announced, so
        // the limit has to be enforced while reading.
        fx.Server.ListAnswer = _ => LoopbackReply.Streamed(50L * 1024 * 1024, null, n => Volatile.Write(ref sent, n), start, (byte)' ');
        int logged = fx.Logged.Count;

        VEMAdsController provider = fx.StartController();

        Assert.Equal(cached, fx.ReadCache());
        Assert.Equal(["c1", "c2"], provider.campaigns.result.Select(c => c.id));
        Assert.True(fx.RunUntil(() => Volatile.Read(ref sent) >= 0, 20));
        // The server must have sent at least the limit, but well under the full 50 MiB, which
        // shows that the game stopped reading. The 32 MiB of slack covers bytes sent but not yet
        // read when the connection ended.
        Assert.InRange(Volatile.Read(ref sent), VEMAdsController.MaxListBytes, VEMAdsController.MaxListBytes + 32L * 1024 * 1024);
        var lines = fx.Lines.Skip(logged).ToList();
        Assert.Contains(lines, l => l.StartsWith("Campaign list " + fx.Server.BaseUrl + "/api/camp/get", StringComparison.Ordinal) &&
                                    l.Contains("512 KiB"));
        Assert.All(lines, l => Assert.True(l.Length < 600, "a long log line: " + l[..100]));
    }

    [Fact]
    public void LongCampaignList_IsLoggedAsAShortExcerpt_AndAnUnreadableOneNamesItsSource()
    {
        string padding = new string(' ', 20_000);
        // The array is never closed, so the reply is both very long and unreadable.
        fx.Server.ListReply = (200, "{\"code\":0," + padding + "\"result\":[");
        int logged = fx.Logged.Count;

        fx.StartController();

        var lines = fx.Logged.Skip(logged).ToList();
        Assert.All(lines, l => Assert.True(l.Message.Length < 600, "a long log line"));
        var error = Assert.Single(lines, l => l.Kind == LogKind.Error);
        Assert.StartsWith("Campaign list " + fx.Server.BaseUrl + "/api/camp/get is not a campaign list: ", error.Message);
        // The request carries the app id in its query, so the message must name the address
        // without the query.
        Assert.DoesNotContain(CampaignFixture.AppId, error.Message);
    }

    [Fact]
    public void FullMediaFolder_TakesNoMoreDownloads_AndSaysSo()
    {
        // A file that takes no room on disk but counts with its whole length.
        SpecialFiles.MakeHuge(fx.MediaPath("stale.mp4"), VEMAdsController.MaxMediaFolderBytes);
        fx.Server.ListReply = (200, Standard(fx.Server));

        VEMAdsController provider = fx.StartController();

        // The refusal comes before any request is made, not after a download.
        Assert.Empty(fx.Server.MediaRequests);
        Assert.Equal(["stale.mp4"], MediaFiles());
        Assert.Contains(fx.Lines, l => l.Contains("\"c1-icon.png\" not cached: the media folder holds its 256 MiB already"));
        Assert.False(provider.IsInterstitialAdsReady());
    }

    [Fact]
    public void MediaFolderLimit_CountsWhatThisStartDownloaded()
    {
        // Leaves 30 bytes free. a.png takes 20 of them, and the 10 that remain are too few for the
        // 20 of b.png. A total measured only once at the start would let both in.
        SpecialFiles.MakeHuge(fx.MediaPath("stale.mp4"), VEMAdsController.MaxMediaFolderBytes - 30);
        fx.Server.SetMedia("a.png", new string('a', 20));
        fx.Server.SetMedia("b.png", new string('b', 20));
        fx.Server.ListReply = (200, Reply(Campaign("c", 1, "https://s.example",
            Element("5", fx.Server.MediaUrl("a.png"), "a.png"), Element("5", fx.Server.MediaUrl("b.png"), "b.png"))));

        VEMAdsController provider = fx.StartController();

        Assert.Equal(["a.png", "stale.mp4"], MediaFiles());
        Assert.Contains(fx.Lines, l => l.StartsWith("Campaign media \"b.png\"", StringComparison.Ordinal) && l.Contains("larger than"));
        // One refused file does not withdraw the other of the same campaign: a.png is still
        // offered.
        Assert.Single(provider.GetAdsElementWithType("5"));
    }

    [Fact]
    public void CampaignListRequest_CarriesNoHeaderOfItsOwn()
    {
        fx.StartController();

        // Single also proves that one start asks for the list only once.
        ReceivedRequest list = Assert.Single(fx.Server.Requests, r => r.Path == VEMAdsController.GET_ADS_LIST_URL);
        Assert.Equal(("GET", "?appId=" + CampaignFixture.AppId + "&os=2", ""), (list.Method, list.Query, list.Body));
        // HTTP/1.1 requires Host; anything further, such as a User-Agent, would fail here.
        Assert.Equal(["Host"], list.Headers.Select(h => h.Name));
        Assert.Equal("127.0.0.1:" + fx.Server.Port, list.Headers[0].Value);
    }
}
