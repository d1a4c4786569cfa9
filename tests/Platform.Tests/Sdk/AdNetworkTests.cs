/*
 * Checks the ad network's life cycle: loading, showing, rewarding, closing, failing and pausing,
 * mostly by comparing the order of the notifications collected in heard. The constructor sets
 * short times and subscribes, but leaves initialisation to each test, so that some can change the
 * fill rate first or skip it. Tests then move engine time with fx.Run and call the network
 * directly. Since notifications arrive in later frames, a short run usually comes between an
 * action and the check on heard.
 */
namespace Stoplight.Platform.Tests.Sdk;

[Collection("Engine")]
public sealed class AdNetworkTests : IDisposable
{
    private readonly SdkFixture fx = new();
    private readonly List<string> heard = new();

    public AdNetworkTests()
    {
        // Loads take 0.5 s, videos last 2 s and interstitials 1 s; the waits in the tests are
        // picked to fall just before or after these.
        Ads.LoadSeconds = 0.5f;
        Ads.RewardedVideoSeconds = 2f;
        Ads.InterstitialSeconds = 1f;
        // It is on by default without a window, and ads would then close before a test calls
        // Close.
        Ads.AutoClose = false;
        Ads.RewardedVideoAdClicked += _ => heard.Add("rv clicked");
        Ads.RewardedVideoAdClosed += () => heard.Add("rv closed");
        Ads.RewardedVideoAvailabilityChanged += a => heard.Add("rv available " + a);
        Ads.RewardedVideoAdStarted += () => heard.Add("rv started");
        Ads.RewardedVideoAdEnded += () => heard.Add("rv ended");
        Ads.RewardedVideoAdRewarded += p => heard.Add("rv rewarded " + p.Name);
        Ads.RewardedVideoAdShowFailed += e => heard.Add("rv show failed " + e.Code);
        Ads.InterstitialAdReady += () => heard.Add("is ready");
        Ads.InterstitialAdLoadFailed += e => heard.Add("is load failed " + e.Code);
        Ads.InterstitialAdShowSucceeded += () => heard.Add("is show succeeded");
        Ads.InterstitialAdShowFailed += e => heard.Add("is show failed " + e.Code);
        Ads.InterstitialAdClicked += () => heard.Add("is clicked");
        Ads.InterstitialAdOpened += () => heard.Add("is opened");
        Ads.InterstitialAdClosed += () => heard.Add("is closed");
        Ads.BannerAdLoaded += () => heard.Add("banner loaded");
        Ads.BannerAdLoadFailed += e => heard.Add("banner load failed " + e.Code);
        Ads.BannerAdClicked += () => heard.Add("banner clicked");
    }

    public void Dispose() => fx.Dispose();

    private AdNetwork Ads => AdNetwork.For(fx.Engine);

    /// <summary>
    /// Names one unit per call, so later calls have to add to the earlier ones and not replace
    /// them. The rewarded video begins to load here.
    /// </summary>
    private void InitialiseAll()
    {
        Ads.Initialize("abc123def", new[] { AdUnit.RewardedVideo });
        Ads.Initialize("abc123def", new[] { AdUnit.Interstitial });
        Ads.Initialize("abc123def", new[] { AdUnit.Banner });
    }

    [Fact]
    public void RewardedVideo_IsLoadedByTheNetwork_AfterAMoment()
    {
        InitialiseAll();
        Assert.False(Ads.IsRewardedVideoAvailable());
        // Stops just short of the 0.5 s load; the next 0.1 s brings the total to 0.55 s and
        // completes it.
        fx.Run(0.45);
        Assert.False(Ads.IsRewardedVideoAvailable());
        fx.Run(0.1);
        Assert.True(Ads.IsRewardedVideoAvailable());
        fx.Run(0.05);
        Assert.Equal(["rv available True"], heard);
    }

    /// <summary>
    /// The two orders differ only in whether the reward comes before or after the closing.
    /// </summary>
    [Theory]
    [InlineData(AdRewardOrder.BeforeClose, new[] { "rv available False", "rv started", "rv ended", "rv rewarded DefaultRewardedVideo", "rv closed" })]
    [InlineData(AdRewardOrder.AfterClose, new[] { "rv available False", "rv started", "rv ended", "rv closed", "rv rewarded DefaultRewardedVideo" })]
    public void RewardedVideo_WatchedToTheEnd_SendsItsNotificationsInOrder(AdRewardOrder order, string[] expected)
    {
        Ads.RewardOrder = order;
        InitialiseAll();
        fx.Run(0.6);
        heard.Clear();

        Ads.ShowRewardedVideo();
        // Still available right after the call, because the ad opens in a later frame and uses up
        // the loaded video only then.
        Assert.True(Ads.IsRewardedVideoAvailable());
        fx.Run(0.1);
        Assert.Equal(AdUnit.RewardedVideo, Ads.Showing);
        Assert.False(Ads.IsRewardedVideoAvailable());
        // With the 0.1 s before, 2.1 s have passed, just over the video's 2 s, so the reward is
        // earned before Close.
        fx.Run(2.0);
        Assert.True(Ads.Close());
        fx.Run(0.05);

        Assert.Equal(expected, heard);
        Assert.Null(Ads.Showing);
    }

    [Fact]
    public void RewardedVideo_ClosedBeforeItsEnd_EarnsNothing_AndTheNextOneLoads()
    {
        InitialiseAll();
        fx.Run(0.6);
        Ads.ShowRewardedVideo();
        // Only half of the 2 s video, so closing now must send neither the end nor the reward.
        fx.Run(1.0);
        Ads.Click();
        Ads.Close();
        fx.Run(0.05);
        Assert.DoesNotContain(heard, h => h.StartsWith("rv rewarded") || h == "rv ended");
        Assert.Contains("rv clicked", heard);
        Assert.Contains("rv closed", heard);
        // Closing starts the next load without a request, and 0.6 s covers its 0.5 s.
        fx.Run(0.6);
        Assert.True(Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void SecondShow_WhileOneIsOpening_FailsAsAlreadyShowing()
    {
        InitialiseAll();
        fx.Run(0.6);
        Ads.ShowRewardedVideo();
        // No frame has run since the first show, so an ad that is still opening already blocks
        // others.
        Ads.ShowRewardedVideo();
        // No interstitial was loaded, yet the expected error is AlreadyShowing: that check comes
        // before the one for readiness.
        Ads.ShowInterstitial();
        fx.Run(0.05);
        Assert.Contains("rv show failed " + AdError.AlreadyShowing, heard);
        Assert.Contains("is show failed " + AdError.AlreadyShowing, heard);
        Assert.Single(heard, "rv started");
    }

    [Fact]
    public void Interstitial_LoadShowClose_SendsItsNotificationsInOrder()
    {
        InitialiseAll();
        Ads.LoadInterstitial();
        fx.Run(0.6);
        Assert.True(Ads.IsInterstitialReady());
        Ads.ShowInterstitial();
        // Halfway through the 1 s countdown, so time must be left; the further 1.0 s takes it past
        // the end.
        fx.Run(0.5);
        Assert.False(Ads.IsInterstitialReady());
        Assert.True(Ads.OverlaySecondsLeft > 0);
        fx.Run(1.0);
        Ads.Close();
        fx.Run(0.05);

        // The video's availability heads the list because InitialiseAll loads one too and heard is
        // not cleared here.
        Assert.Equal(["rv available True", "is ready", "is opened", "is show succeeded", "is closed"], heard);
    }

    [Fact]
    public void NothingFills_WithFillZero_AndShowsFail()
    {
        // Must be set before InitialiseAll, which already starts loading the rewarded video.
        Ads.FillRate = 0;
        InitialiseAll();
        Ads.LoadInterstitial();
        Ads.LoadBanner(AdBannerSize.Adaptive, AdBannerPosition.Bottom);
        fx.Run(1.0);
        Ads.ShowRewardedVideo();
        Ads.ShowInterstitial();
        fx.Run(0.05);

        Assert.False(Ads.IsRewardedVideoAvailable());
        Assert.False(Ads.IsBannerLoaded);
        // The rewarded video's failed load has no entry of its own; it only shows up as NotReady
        // when the show is tried.
        Assert.Equal(["is load failed " + AdError.NoFill, "banner load failed " + AdError.NoFill,
            "rv show failed " + AdError.NotReady, "is show failed " + AdError.NotReady], heard);
    }

    [Fact]
    public void UnitsNotInitialised_FailTheirLoadsAndShows()
    {
        // InitialiseAll is left out on purpose: requests made before it must report an error
        // through the events, not throw.
        Ads.LoadInterstitial();
        Ads.LoadBanner(AdBannerSize.Adaptive, AdBannerPosition.Bottom);
        Ads.ShowRewardedVideo();
        fx.Run(0.05);
        Assert.Equal(["is load failed " + AdError.NotInitialised, "banner load failed " + AdError.NotInitialised,
            "rv show failed " + AdError.NotInitialised], heard);
    }

    [Fact]
    public void Banner_ShowsOnlyOnceLoadedAndDisplayed()
    {
        InitialiseAll();
        Ads.LoadBanner(AdBannerSize.Adaptive, AdBannerPosition.Bottom);
        Ads.DisplayBanner();
        // Asked for but still loading, so not shown; the display request is remembered until the
        // load is done.
        Assert.False(Ads.IsBannerShown);
        fx.Run(0.6);
        Assert.True(Ads.IsBannerShown);
        Assert.Equal(AdBannerPosition.Bottom, Ads.BannerPosition);
        // With no full-screen ad up, the click goes to the banner. Its notification still arrives
        // after the banner is hidden.
        Ads.Click();
        Ads.HideBanner();
        Assert.False(Ads.IsBannerShown);
        fx.Run(0.05);
        Assert.Contains("banner clicked", heard);
        // 54 is 7.5% of 720, while the same share of 300 would be 22.5, so the 50 below shows that
        // the height does not shrink in proportion on small screens.
        Assert.Equal(54, AdNetwork.BannerHeightPixels(720));
        Assert.Equal(50, AdNetwork.BannerHeightPixels(300));
    }

    [Fact]
    public void ApplicationPause_HoldsCountdownsAndLoads()
    {
        InitialiseAll();
        fx.Run(0.6);
        Ads.ShowRewardedVideo();
        fx.Run(0.5);
        // About 1.5 s of the 2 s remain. The 5 s pause would use that up if the countdown ran, and
        // the 2 s after resuming are enough to finish it.
        float left = Ads.OverlaySecondsLeft;
        Ads.OnApplicationPause(true);
        fx.Run(5);
        // Compared exactly, because a paused countdown must not move by even one frame.
        Assert.Equal(left, Ads.OverlaySecondsLeft);
        Assert.DoesNotContain("rv ended", heard);
        Ads.OnApplicationPause(false);
        fx.Run(2);
        Assert.Contains("rv ended", heard);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AutoClose_IsOnWithoutAWindow(bool window, bool expected)
    {
        // A separate engine is needed, since the constructor has already turned AutoClose off for
        // the fixture's network.
        using var other = new Engine { HasWindow = window };
        Assert.Equal(expected, AdNetwork.For(other).AutoClose);
    }

    [Fact]
    public void AutoClose_ClosesFullScreenAdsAfterTheCountdown()
    {
        Ads.AutoClose = true;
        InitialiseAll();
        fx.Run(0.6);
        Ads.ShowRewardedVideo();
        // Around the end of the countdown the ad is still up; it closes by itself within the next
        // 0.6 s.
        fx.Run(2.0);
        Assert.Equal(AdUnit.RewardedVideo, Ads.Showing);
        fx.Run(0.6);
        Assert.Null(Ads.Showing);
        Assert.Contains("rv closed", heard);
    }

    /// <summary>
    /// "7" and "-1" are cut to the nearest limit, and "lots", which is not a number, gives the full
    /// rate of 1.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("1", 1f)]
    [InlineData("7", 1f)]
    [InlineData("-1", 0f)]
    [InlineData("lots", 1f)]
    public void FillRate_ComesFromTheSetting_ClampedToZeroToOne(string setting, float expected)
    {
        fx.WriteSettings("{\"" + SdkFixture.AdFillSetting + "\":\"" + setting + "\"}");
        Assert.Equal(expected, Ads.FillRate);
    }

    [Fact]
    public void AppKey_IsNeverLogged()
    {
        Ads.Initialize("a1b2c3d4e", new[] { AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner });
        Ads.ValidateIntegration();
        Assert.DoesNotContain(fx.Logged, m => m.Message.Contains("a1b2c3d4e"));
        // Shows that the network did log something, so the check above cannot pass merely because
        // the log is empty.
        Assert.Contains(fx.Logged, m => m.Message.StartsWith("Ad network stand-in"));
    }

    [Fact]
    public void FullScreenAd_KeepsInputFromTheGame_UntilItClosesAndTheHeldKeyIsLetGo()
    {
        InitialiseAll();
        fx.Run(0.6);
        var input = Stoplight.Platform.Input.Of(fx.Engine);
        input.Script.PressKey(Key.Space);
        fx.Engine.Step(1.0 / 60);
        Assert.True(input.IsKeyHeld(Key.Space));

        Ads.ShowRewardedVideo();
        fx.Run(0.1);
        // The script still holds the key, but the ad hides it from the game.
        Assert.False(input.IsKeyHeld(Key.Space));
        Ads.Close();
        fx.Engine.Step(1.0 / 60);
        // Closing the ad is not enough: a key held since before stays hidden until it is let go.
        Assert.False(input.IsKeyHeld(Key.Space));

        input.Script.ReleaseKey(Key.Space);
        // The frame with the key up ends the hold; without it the press below would not count as
        // new.
        fx.Engine.Step(1.0 / 60);
        input.Script.PressKey(Key.Space);
        fx.Engine.Step(1.0 / 60);
        Assert.True(input.WasKeyPressed(Key.Space));
    }
}
