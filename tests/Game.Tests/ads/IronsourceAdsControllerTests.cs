/*
 * Runs the ad adapter against a simulated network and checks when callers get their reward and
 * close callbacks. A request goes from the facade through the adapter to the network, whose
 * notifications come back to the adapter; it then runs the callbacks stored for the latest
 * request. The reward waits 0.05 seconds of game time, while attribution events wait one second of
 * real time, so several tests change the time scale to tell the two clocks apart. Most tests call
 * WaitForFill first, because a video cannot be shown before it has loaded.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. The adapter is reached through a
/// static Instance, so two engines running at once would disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class IronsourceAdsControllerTests
{
    private const float Frame = 1f / 60f;

    //  show ─ started ─── 2 s video ─── ended ─ [rewarded] ─ close ─ closed ─ [rewarded]
    //                                               └─ 0.05 s game time ─→ caller's reward
    [Theory]
    [InlineData(AdRewardOrder.BeforeClose)]
    [InlineData(AdRewardOrder.AfterClose)]
    public void Reward_Runs005sAfterTheRewardedNotification_AndClose_AtTheClosedOne_InEitherOrder(AdRewardOrder order)
    {
        using var fx = new AdsFixture();
        fx.Network.RewardOrder = order;
        fx.WaitForFill();
        var calls = new List<(string What, float At)>();

        fx.Facade.ShowVideoReward("continue", () => calls.Add(("reward", fx.GameSeconds)), () => calls.Add(("closed", fx.GameSeconds)));
        // Long enough for the video of 2 seconds to start and end, with the close left to the
        // test.
        fx.Run(2.2);
        fx.Network.Close();
        fx.Run(0.3);

        Assert.Single(fx.RewardedAt);
        Assert.Single(fx.ClosedAt);
        var reward = Assert.Single(calls, c => c.What == "reward");
        var closed = Assert.Single(calls, c => c.What == "closed");
        // The wait is checked once a frame, so it can overrun by up to one: between 0.05 and about
        // 0.067 seconds. The 1e-4 covers float rounding.
        Assert.InRange(reward.At - fx.RewardedAt[0], 0.05f - 1e-4f, 0.05f + Frame + 1e-4f);
        // Equal game times mean that the close callback runs within the notification, without the
        // delay of the reward.
        Assert.Equal(fx.ClosedAt[0], closed.At);
        // In the AfterClose order the reward still arrives, although the close callback has
        // already run. Closing must therefore not discard the pending reward.
        Assert.Equal(order == AdRewardOrder.BeforeClose ? "reward" : "closed", calls[0].What);
    }

    [Fact]
    public void VideoClosedWithoutReward_RunsOnlyTheCloseCallback_AndAMissingCloseCallbackIsSkipped()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        int rewards = 0, closes = 0;
        fx.Facade.ShowVideoReward("x2Reward", () => rewards++, () => closes++);
        // Half a second is well short of the 2-second video, so closing here earns nothing.
        fx.Run(0.5);
        fx.Network.Close();
        fx.Run(0.5);
        Assert.Equal((0, 1), (rewards, closes));

        // Showing used up the loaded video, so the next one has to load before a second request
        // can succeed.
        Assert.True(fx.RunUntil(() => fx.Network.IsRewardedVideoAvailable(), 5));
        fx.Facade.ShowVideoReward("FreeCharacterAds", () => rewards++, null);
        fx.Run(0.5);
        fx.Network.Close();
        fx.Run(0.5);
        // The counts are unchanged from the first round: the missing callback is passed over and
        // the earlier caller's is not run again.
        Assert.Equal((0, 1), (rewards, closes));
        Assert.DoesNotContain(fx.Logged, m => m.Kind >= LogKind.Error);
    }

    [Fact]
    public void TwoRequestsInQuickSuccession_OnlyTheSecondCallerIsServed()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        var served = new List<string>();
        fx.Facade.ShowVideoReward("continue", () => served.Add("first"), null);
        // No frame runs between the two requests, so the second replaces the stored callbacks
        // before the video has begun.
        fx.Facade.ShowVideoReward("x2Reward", () => served.Add("second"), null);
        fx.Run(2.3);
        fx.Network.Close();
        fx.Run(0.3);
        Assert.Equal(["second"], served);
    }

    [Fact]
    public void RefusedRequest_ThenALateRewardOfTheEarlierVideo_GrantsNothing_AndLogsTheError()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        var served = new List<string>();
        fx.Facade.ShowVideoReward("continue", () => served.Add("first"), null);
        // Lets the first video come up, so that the next request finds none ready.
        fx.Run(0.2);
        Assert.Equal(AdUnit.RewardedVideo, fx.Network.Showing);

        // A refused request clears both callbacks, including those of the video still on screen.
        // The first caller loses its reward as well, and the late notification finds nobody to
        // serve.
        fx.Adapter.OnShowRewardedVideoAd(() => served.Add("second"), () => served.Add("second closed"));
        Assert.Contains("Rewarded ad is not ready yet", fx.Lines);
        Assert.Null(fx.Adapter.onUserEarnedReward);
        Assert.Null(fx.Adapter.onAdClosed);

        fx.Run(2.2);
        fx.Network.Close();
        fx.Run(0.3);
        Assert.Empty(served);
        Assert.Contains(fx.Logged, m => m.Kind == LogKind.Error && m.Message == "no ads earned event fired");
        // Attribution events belong to delivered rewards, so a reward without a receiver sends
        // none.
        Assert.Empty(AttributionSdk.For(fx.Engine).Events);
    }

    [Fact]
    public void RewardWhileTimeScaleIsZero_WaitsUntilGameTimeRunsAgain()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        // Stops game time inside the notification itself, before any of the 0.05 seconds can pass.
        fx.Network.RewardedVideoAdRewarded += _ => fx.Engine.Time.TimeScale = 0f;
        bool rewarded = false;
        fx.Facade.ShowVideoReward("continue", () => rewarded = true, null);
        fx.Run(2.2);
        Assert.Single(fx.RewardedAt);
        fx.Run(5);
        Assert.False(rewarded);

        fx.Engine.Time.TimeScale = 1f;
        // At 60 frames a second two frames are 0.033 seconds, still short of 0.05; two more make
        // 0.067. The five stopped seconds before have added nothing.
        fx.Engine.RunFrames(2);
        Assert.False(rewarded);
        fx.Engine.RunFrames(2);
        Assert.True(rewarded);
    }

    [Fact]
    public void EachDeliveredRewardAndClosedInterstitial_SendsOneAttributionEvent_OneRealSecondLater()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        // At a quarter of normal speed one game second takes four real ones, so an event timed by
        // the wrong clock would miss the ranges below.
        fx.Engine.Time.TimeScale = 0.25f;
        double deliveredAt = -1;
        fx.Facade.ShowVideoReward("continue", () => deliveredAt = fx.Engine.Time.RealSeconds, null);
        Assert.True(fx.RunUntil(() => deliveredAt >= 0, 5));
        fx.Network.Close();
        Assert.True(fx.RunUntil(() => fx.Network.IsInterstitialReady(), 5));
        fx.Facade.ShowInterstitial();
        Assert.True(fx.RunUntil(() => fx.Network.Showing == AdUnit.Interstitial, 1));
        fx.Run(1.1);
        double closedAt = -1;
        // Subscribed just before the close, so the time noted is that of this interstitial.
        fx.Network.InterstitialAdClosed += () => closedAt = fx.Engine.Time.RealSeconds;
        fx.Network.Close();
        fx.Run(3);

        var events = AttributionSdk.For(fx.Engine).Events;
        Assert.Equal(["af_reward_video", "af_inter_ads"], events.Select(e => e.Name));
        Assert.InRange(events[0].RealSeconds - deliveredAt, 1.0 - 1e-4, 1.0 + Frame + 1e-4);
        Assert.InRange(events[1].RealSeconds - closedAt, 1.0 - 1e-4, 1.0 + Frame + 1e-4);
        Assert.All(events, e =>
        {
            Assert.Equal(fx.Network.AdvertiserId(), e.Values["af_adv_id"]);
            Assert.Equal("1", e.Values["af_quantity"]);
            // The two values checked above are the whole content; an extra key would fail here.
            Assert.Equal(2, e.Values.Count);
        });
    }

    [Fact]
    public void InterstitialClosed_LoadsOnlyWhenNoneIsReady()
    {
        using var fx = new AdsFixture();
        fx.WaitForFill();
        // The first load is requested at start-up without anyone asking for an interstitial.
        Assert.Equal(1, fx.Network.InterstitialLoadRequests);

        // Shown: nothing is ready any more, so one load; it finishes while the ad is up, so the close loads nothing.
        fx.Facade.ShowInterstitial();
        fx.Run(1.2);
        Assert.Equal(2, fx.Network.InterstitialLoadRequests);
        Assert.True(fx.Network.IsInterstitialReady());
        fx.Network.Close();
        fx.Run(0.2);
        Assert.Equal(2, fx.Network.InterstitialLoadRequests);

        // Shown again with slow loads: at the close none is ready yet, so the close asks once more.
        fx.Network.LoadSeconds = 10f;
        // The load begins when the ad is shown, so the 10 seconds must be set before this call.
        // After 1.2 seconds it is still running.
        fx.Facade.ShowInterstitial();
        fx.Run(1.2);
        Assert.Equal(3, fx.Network.InterstitialLoadRequests);
        fx.Network.Close();
        fx.Run(0.2);
        Assert.Equal(4, fx.Network.InterstitialLoadRequests);
    }

    [Fact]
    public void FirstInterstitialLoadFails_NoFurtherLoadIsRequested()
    {
        // With a fill of 0 no load succeeds. Thirty seconds without a second request show that a
        // failure does not start a retry, and a later request to show only logs a line.
        using var fx = new AdsFixture(fill: 0f);
        fx.Run(30);
        Assert.Equal(1, fx.Network.InterstitialLoadRequests);
        Assert.False(fx.Network.IsInterstitialReady());
        fx.Adapter.OnShowInterstialAd();
        Assert.Contains("Interstial ad is not ready yet", fx.Lines);
    }

    [Fact]
    public void ApplicationPause_IsPassedToTheNetwork()
    {
        using var fx = new AdsFixture();
        fx.Engine.NotifyPause(true);
        Assert.True(fx.Network.IsPaused);
        fx.Engine.NotifyPause(false);
        Assert.False(fx.Network.IsPaused);
    }

    [Fact]
    public void SecondCopy_DestroysItsOwnObject_WithoutTouchingTheNetwork()
    {
        using var fx = new AdsFixture();
        var copy = new SceneObject("Copy").AddComponent<IronsourceAdsController>();
        // The copy removes itself by the end of this frame. The counters staying at 1 show that it
        // did not start the network a second time.
        fx.Engine.Step(Frame);
        Assert.True(copy.Owner.IsDestroyed);
        Assert.Same(fx.Adapter, IronsourceAdsController.Instance);
        Assert.Equal(1, fx.Network.InterstitialLoadRequests);
        Assert.Equal(1, fx.Network.BannerLoadRequests);
        Assert.True(fx.Adapter.Owner.SurvivesSceneLoads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeveloperKeys_ShowTheNetworksVideo_OnlyWhereDeveloperOptionsAreOn(bool developerOptions)
    {
        using var fx = new AdsFixture();
        // The options are replaced after the adapter exists, so it has to read them when the key
        // is pressed and not at start-up.
        fx.Engine.Options = new EngineOptions { DeveloperOptions = developerOptions };
        fx.WaitForFill();
        ScriptedInput keys = Input.Of(fx.Engine).Script;

        keys.PressKey(IronsourceAdsController.RewardedVideoKey);
        // The key is held over two frames so that the adapter's update sees it whatever the order
        // within a frame.
        fx.Engine.RunFrames(2);
        keys.ReleaseKey(IronsourceAdsController.RewardedVideoKey);
        fx.Engine.RunFrames(1);

        Assert.Equal(developerOptions, fx.Network.OverlaySecondsLeft > 0);
    }
}
