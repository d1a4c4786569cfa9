/*
 * Drives the ads facade against a simulated ad network and checks what reaches the network, the
 * progress record and the log. Each test builds its own AdsFixture, makes requests through Facade
 * and advances the engine with Run or RunUntil, because loads and shows finish only as frames
 * pass. The last test instead feeds SetUpData through the remote config service and expects bad
 * text to raise an error while the earlier configuration stays in place.
 */
using Newtonsoft.Json;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so this class never overlaps
/// another one marked "Engine".
/// </summary>
[Collection("Engine")]
public sealed class AdsControllerTests
{
    [Fact]
    public void NothingReady_RewardedAndInterstitialRequestsDoNothing_Silently()
    {
        using var fx = new AdsFixture(fill: 0f);
        fx.Run(2);
        // Counted after two seconds, when the 0.5 s loads have had time to fail, so the final
        // comparison covers only the requests.
        int linesBefore = fx.Logged.Count;
        bool rewarded = false, closed = false;

        Assert.False(fx.Facade.IsRewardVideoAdsReady());
        fx.Facade.ShowVideoReward("continue", () => rewarded = true, () => closed = true);
        fx.Facade.ShowInterstitial();
        fx.Run(5);

        Assert.False(rewarded || closed);
        Assert.Equal(0, fx.Data.gameData.CountShowFull);
        Assert.Null(fx.Network.Showing);
        // A refused request must not leave its callback behind, or a later video could pay out for
        // it.
        Assert.Null(fx.Adapter.onUserEarnedReward);
        Assert.Equal(linesBefore, fx.Logged.Count);
    }

    [Fact]
    public void WithoutAnAdapter_EveryRequestDoesNothing()
    {
        using var fx = new AdsFixture(withAdapter: false);
        bool rewarded = false;
        fx.Facade.ShowBannerAds();
        fx.Facade.HideBanner();
        fx.Facade.ShowVideoReward("x2Reward", () => rewarded = true, null);
        fx.Facade.ShowInterstitial();
        fx.Run(3);

        Assert.False(fx.Facade.IsRewardVideoAdsReady());
        Assert.False(rewarded);
        Assert.Equal(0, fx.Data.gameData.CountShowFull);
        Assert.False(fx.Network.IsBannerShown);
    }

    [Fact]
    public void EachHandedOverInterstitial_CountsOnce_AndTheThirdPutsACharacterOnOffer()
    {
        using var fx = new AdsFixture();
        for (int shown = 1; shown <= 3; shown++)
        {
            Assert.True(fx.RunUntil(() => fx.Network.IsInterstitialReady(), 5));
            fx.Facade.ShowInterstitial();
            Assert.Equal(shown, fx.Data.gameData.CountShowFull);
            Assert.True(fx.RunUntil(() => fx.Network.Showing == AdUnit.Interstitial, 1));
            // Asked again while the first ad is still on screen: nothing is handed over, so the
            // count must not move.
            fx.Facade.ShowInterstitial();
            Assert.Equal(shown, fx.Data.gameData.CountShowFull);
            fx.Run(1.1);
            fx.Network.Close();
            // AdsChar stays -1 after the first and second ad (1 < 3, 2 < 3) and must have changed
            // after the third (3 < 3 is false).
            Assert.Equal(shown < 3, fx.Data.gameData.AdsChar == -1);
        }
        Assert.InRange(fx.Data.gameData.AdsChar, 1, 13);
        Assert.False(File.Exists(fx.Data.dataPath), "the facade must not save");
    }

    [Fact]
    public void Banner_IsShownAsSoonAsItHasLoaded()
    {
        using var fx = new AdsFixture();
        // The fixture has run one frame of 1/60 s and a load takes 0.5 s, so the banner cannot be
        // up yet.
        Assert.False(fx.Network.IsBannerShown);
        Assert.True(fx.RunUntil(() => fx.Network.IsBannerShown, 2));
        Assert.Equal(AdBannerPosition.Bottom, fx.Network.BannerPosition);
        fx.Facade.HideBanner();
        Assert.False(fx.Network.IsBannerShown);
        fx.Facade.ShowBannerAds();
        Assert.True(fx.Network.IsBannerShown);
    }

    /// <summary>
    /// Json.NET by default accepts several of these texts, such as single quotes, comments or "12"
    /// for a number, so plain deserialising would not reject every row.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{'LevelDisplayAdsFull':9}")]
    [InlineData("{LevelDisplayAdsFull:9}")]
    [InlineData("{\"LevelDisplayAdsFull\":9,}")]
    [InlineData("{\"LevelDisplayAdsFull\":9 /* more later */}")]
    [InlineData("{\"LevelDisplayAdsFull\":NaN}")]
    [InlineData("{\"LevelDisplayAdsFull\":Infinity}")]
    [InlineData("{\"LevelDisplayAdsFull\":\"12\"}")]
    [InlineData("{\"LevelDisplayAdsFull\":true}")]
    [InlineData("{\"LevelDisplayAdsFull\":9.0}")]
    [InlineData("{\"LevelDisplayAdsFull\":[9]}")]
    [InlineData("{\"LevelDisplayAdsFull\":9,\"leveldisplayadsfull\":2}")]
    [InlineData("{\"LevelDisplayAdsFull\":09}")]
    [InlineData("{\"LevelDisplayAdsFull\":9")]
    [InlineData("{\"LevelDisplayAdsFull\":9}{}")]
    [InlineData("\uFEFF{\"LevelDisplayAdsFull\":9}")]
    public void SetUpData_KeepsThePreviousRecord_WhenTheRemoteTextIsNotTheRecordsJson(string remoteValue)
    {
        using var fx = new AdsFixture();
        var service = new SceneObject("FirebaseServiceController").AddComponent<FirebaseServiceController>();
        service.isTestMode = true;
        fx.Facade.SetUpData();
        var packaged = fx.Facade.GameConfig;
        Assert.Equal(3, packaged.LevelDisplayAdsFull);

        service.isTestMode = false;
        service.dependencyStatus = SdkDependencyStatus.Available;
        RemoteConfigSdk.For(fx.Engine).Source = Path.Combine(fx.Engine.Services.StorageFolder, "remote.json");
        // ToString quotes and escapes the row's text, so the outer file stays valid JSON and only
        // the inner value is malformed.
        File.WriteAllText(RemoteConfigSdk.For(fx.Engine).Source, "{\"GameConfig\":" + JsonConvert.ToString(remoteValue) + "}");
        var fetch = RemoteConfigSdk.For(fx.Engine).Fetch(TimeSpan.Zero);
        Assert.True(fx.RunUntil(() => fetch.IsCompleted, 2));
        RemoteConfigSdk.For(fx.Engine).Activate();

        // Proves the text arrived unaltered, so the exception below comes from reading it and not
        // from a missing value.
        Assert.Equal(remoteValue, FirebaseServiceController.Instance.GetGameConfig());
        Exception e = Record.Exception(fx.Facade.SetUpData);
        Assert.True(e is JsonException or InvalidDataException, e?.GetType().Name ?? "no exception");
        Assert.Same(packaged, fx.Facade.GameConfig);
    }
}
