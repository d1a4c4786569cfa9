/*
 * Opens the icon, interstitial and video views, either directly from an element or through a
 * provider fed from a cached catalogue, and checks what they do to time, links and reports. Views
 * spawned directly use a file name that is not written here, so they run without media. Views
 * opened through the provider show real pictures and send reports to the fixture's server. Reports
 * arrive outside the frame steps, so the tests wait for them with RunUntil, and use a fixed pause
 * where they expect none.
 */
using Stoplight.Platform;
using static Stoplight.Game.Tests.Ads.Campaigns.SampleCatalogue;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>The campaign views: pause, countdown, closing with and without reward, taps and the return report.</summary>
public sealed class VEMViewTests : IDisposable
{
    /// <summary>A 4 × 3 orange PNG.</summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAQAAAADCAIAAAA7ljmRAAAAEElEQVR4nGP438AARww4OQBqQBH1OV4fMAAAAABJRU5ErkJggg==");

    private readonly CampaignFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A provider with one cached campaign "camp" holding an icon and a landscape interstitial (real PNGs).</summary>
    private VEMAdsController ProviderWithIcon(string targetUrl = "https://store.example/app")
    {
        // The cache must be written before the controller starts. The catalogue helper is named in
        // full because this class has its own Element with other parameters.
        fx.WriteCache(Reply(Campaign("camp", 1, targetUrl, SampleCatalogue.Element("1", "u", "icon.png"), SampleCatalogue.Element("5", "u", "inter.png"))));
        File.WriteAllBytes(fx.MediaPath("icon.png"), Png);
        File.WriteAllBytes(fx.MediaPath("inter.png"), Png);
        // The list request is refused, so the campaign can come from the cache alone.
        fx.Server.ListReply = (503, "busy");
        return fx.StartController();
    }

    /// <summary>
    /// Call it after the provider exists, since the icon takes its picture from there. The 0.2
    /// seconds give it time to fill in or hide itself.
    /// </summary>
    private VEMAdsIcon OpenIconScreen()
    {
        Canvas canvas = Ui.CreateCanvas("Home");
        VEMAdsIcon icon = VEMAdsIcon.Create(Ui.CreateRect("Corner", canvas));
        fx.Engine.RunFor(0.2);
        return icon;
    }

    private static AdsElement Element(string type, string link = "https://store.example/app") =>
        new() { type = type, name = "none.bin", targetUrl = link, id = "camp" };

    [Fact]
    public void VideoCountdown_ShowsSevenDownToOne_InRealTimeWhilePaused_ThenTheButtons()
    {
        VEMVideoAds view = VEMVideoAds.Spawn(VEMVideoAds.LandscapeTemplate, Element("7"), null, null);
        var seen = new List<(string Text, float Fill)>();
        fx.Engine.RunFrames(1);
        // Game time is noted after the first frame, when the view has already stopped it, so it
        // can be compared exactly at the end.
        double gameSeconds = fx.Engine.Time.Seconds;
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        Assert.False(view.closeBtn.ActiveSelf);
        Assert.False(view.installBtn.ActiveSelf);

        // Forty steps of 0.2 seconds make 8 seconds, one more than the countdown. Each number is
        // seen about five times, and only a change of text or fill is kept.
        for (int frame = 0; frame < 40; frame++)
        {
            (string, float) now = (view.countDownText.Text, view.countDownCircle.FillAmount);
            // Once the ring is hidden its last text no longer counts, so nothing follows the "1".
            if (view.countDownCircle.Owner.ActiveSelf && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            fx.Engine.Step(0.2);
        }

        Assert.Equal(["7", "6", "5", "4", "3", "2", "1"], seen.Select(s => s.Text));
        // The fill falls by a seventh with each number: 1 at "7", 6/7 at "6", down to 1/7 at "1".
        // The tolerance absorbs float rounding.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => 1f - i / 7f), seen.Select(s => s.Fill), (a, b) => Math.Abs(a - b) < 1e-5);
        Assert.Equal(gameSeconds, fx.Engine.Time.Seconds);
        Assert.False(view.countDownCircle.Owner.ActiveSelf);
        Assert.True(view.closeBtn.ActiveSelf);
        Assert.True(view.installBtn.ActiveSelf);
    }

    /// <summary>
    /// 7.2 seconds is just past the countdown. 6.5 falls in its last second, while "1" is still
    /// showing, and must not count as watched.
    /// </summary>
    [Theory]
    [InlineData(7.2, true)]
    [InlineData(6.5, false)]
    [InlineData(3.0, false)]
    [InlineData(0.0, false)]
    public void ClosingTheVideo_RewardsOnlyAfterTheFullCountdown_AndRestoresTimeScaleOne(double realSeconds, bool rewarded)
    {
        int rewards = 0, plainCloses = 0;
        VEMVideoAds view = VEMVideoAds.Spawn(VEMVideoAds.VerticalTemplate, Element("6"), () => rewards++, () => plainCloses++);
        fx.Engine.RunFrames(1);
        fx.Engine.RunFor(realSeconds, 0.1);

        view.OnClickClose();
        fx.Engine.RunFrames(1);

        // One of the two callbacks runs, once; a close never gives both or neither.
        Assert.Equal((rewarded ? 1 : 0, rewarded ? 0 : 1), (rewards, plainCloses));
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.False(view.Alive());
        Assert.Null(fx.Engine.FindObject("VEMVideoVertical"));
    }

    [Fact]
    public void VideoWithoutItsFile_OrWithoutADecoder_StillCountsDownAndCloses()
    {
        // No file named none.bin is written, so the player has nothing to play. The countdown must
        // not depend on it, or the player of the game would be stuck in a paused view.
        VEMVideoAds view = VEMVideoAds.Spawn(VEMVideoAds.LandscapeTemplate, Element("7"), null, null);
        fx.Engine.RunFrames(1);

        Assert.False(view.videoPlayer.IsPlaying);
        fx.Engine.RunFor(7.5, 0.25);
        Assert.True(view.closeBtn.ActiveSelf);
        // Clicks the button itself instead of calling OnClickClose, so its wiring is covered too.
        view.closeBtn.GetComponent<UiButton>().Click();
        fx.Engine.RunFrames(1);
        Assert.False(view.Alive());
    }

    [Fact]
    public void Interstitial_ShowsTheCachedImage_PausesTheGame_AndItsCloseRemovesItWithTimeScaleOne()
    {
        VEMAdsController provider = ProviderWithIcon();
        // Starting from 0.5 shows that closing sets the scale to 1 and does not bring back the
        // earlier value.
        fx.Engine.Time.TimeScale = 0.5f;

        provider.ShowInterstitial();
        fx.Engine.RunFrames(1);
        VEMInterstitialAds view = fx.Engine.FindFirst<VEMInterstitialAds>();

        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        Assert.Equal((4, 3), (view.adsImage.Texture.Width, view.adsImage.Texture.Height));
        view.OnClickClose();
        fx.Engine.RunFrames(1);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Null(fx.Engine.FindFirst<VEMInterstitialAds>());
    }

    [Fact]
    public void Icon_IsShownWithTheCachedImage_AndReportedOnce()
    {
        ProviderWithIcon();

        VEMAdsIcon icon = OpenIconScreen();
        Assert.True(fx.RunUntil(() => fx.Server.Reports.Any()));
        // Runs on after the first report so that a repeated one would be counted.
        fx.Engine.RunFor(0.5);

        Assert.True(icon.adsImage.Transform.Parent.Owner.ActiveSelf);
        Assert.Equal(4, icon.adsImage.Texture.Width);
        Assert.Equal(("camp", "https://store.example/app"), (icon.adsData.id, icon.adsData.targetUrl));
        ReceivedRequest report = Assert.Single(fx.Server.Reports);
        Assert.Contains("\"campId\":\"camp\",\"os\":2,\"act\":1,\"type\":1}", report.Body);
    }

    [Fact]
    public void Icon_WhileOffline_IsHidden_AndNothingIsReported()
    {
        ProviderWithIcon();
        // The connection drops after the provider has started with a usable cached icon, so being
        // offline is the reason left for hiding it.
        fx.Online = false;

        VEMAdsIcon icon = OpenIconScreen();
        // There is no event to wait for when nothing should arrive, so a short real pause gives an
        // unwanted report time to reach the server.
        Thread.Sleep(100);
        fx.Engine.RunFrames(3);

        Assert.False(icon.adsImage.Transform.Parent.Owner.ActiveSelf);
        Assert.Empty(fx.Server.Reports);
    }

    [Fact]
    public void Icon_WithNoIconAvailable_IsHidden_AndLogsTheFixedLine()
    {
        // Without a host and without a written cache the provider has no elements to offer.
        fx.Host = null;
        fx.StartController();

        VEMAdsIcon icon = OpenIconScreen();

        Assert.False(icon.adsImage.Transform.Parent.Owner.ActiveSelf);
        Assert.Contains("(rewardElements.Count == 0)", fx.Lines);
    }

    [Fact]
    public void IconTap_LeaveAndComeBack_SendsExactlyOneReturnReport()
    {
        ProviderWithIcon();
        VEMAdsIcon icon = OpenIconScreen();
        // The report for showing the icon must be in before the tap; otherwise the count of 2
        // below could be reached without the return report.
        Assert.True(fx.RunUntil(() => fx.Server.Reports.Count() == 1));

        icon.adsImage.GetComponent<UiButton>().Click();
        Assert.Equal(["https://store.example/app"], fx.OpenedLinks);
        Assert.True(icon.shouldUpdateAdsStatus);
        // Leaves and returns twice. The first return uses up the flag set by the tap, so the
        // second has nothing to send.
        fx.Engine.NotifyFocus(false);
        fx.Engine.NotifyFocus(true);
        fx.Engine.NotifyFocus(false);
        fx.Engine.NotifyFocus(true);
        Assert.True(fx.RunUntil(() => fx.Server.Reports.Count() == 2));
        Thread.Sleep(200);
        fx.Engine.RunFrames(3);

        Assert.False(icon.shouldUpdateAdsStatus);
        Assert.Equal(2, fx.Server.Reports.Count());
        // Shown and return reports differ in the act field: 1 for the first, 2 for this one. The
        // type is that of the cached element.
        Assert.Single(fx.Server.Reports, r => r.Body.EndsWith("\"campId\":\"camp\",\"os\":2,\"act\":2,\"type\":1}", StringComparison.Ordinal));
    }

    [Fact]
    public void ReturnReport_IsSentByTheProvider_EvenWhenTheViewIsClosedAtOnce()
    {
        VEMAdsController provider = ProviderWithIcon();
        provider.ShowInterstitial();
        fx.Engine.RunFrames(1);
        VEMInterstitialAds view = fx.Engine.FindFirst<VEMInterstitialAds>();
        view.OnClickAds();

        // The view is closed straight after the focus returns, before the request can have
        // finished. Were the sending tied to the view's life, the report would be lost with it.
        fx.Engine.NotifyFocus(true);
        view.OnClickClose();

        // Reports may overlap, so the two can arrive in either order.
        Assert.True(fx.RunUntil(() => fx.Server.Reports.Count() == 2));
        Assert.Single(fx.Server.Reports, r => r.Body.EndsWith("\"act\":2,\"type\":5}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scheme decides. Local files, scripts, store schemes, plain paths, program options and
    /// the empty link are refused.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://store.example/app", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void StoreLinks_AreOpenedOnlyWhenHttpOrHttps(string link, bool opened)
    {
        var interstitial = VEMInterstitialAds.Spawn(VEMInterstitialAds.LandscapeTemplate, Element("5", link));
        var video = VEMVideoAds.Spawn(VEMVideoAds.LandscapeTemplate, Element("7", link), null, null);
        fx.Engine.RunFrames(1);

        interstitial.OnClickAds();
        video.OnClickAds();

        // One link for each view. A refused link also leaves the flag unset, so coming back to the
        // game later reports nothing.
        Assert.Equal(opened ? [link, link] : [], fx.OpenedLinks);
        Assert.Equal((opened, opened), (interstitial.shouldUpdateAdsStatus, video.shouldUpdateAdsStatus));
    }
}
