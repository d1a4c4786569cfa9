/*
 * Exercises FirebaseServiceController on a headless engine and checks what it passes to the
 * analytics, remote config and social SDK objects, and what it does to game time. Each test has
 * its own ServicesFixture on the marker scene, adds the service itself and steps the engine when
 * callbacks need frames. SDK state and cache files are prepared before the service is added, so
 * that they are in place when it starts. Results are read back from the SDK objects belonging to
 * fx.Engine, from the log, or from files in the fixture's storage.
 */
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Services;

[Collection("Engine")]
public sealed class FirebaseServiceControllerTests : IDisposable
{
    private readonly ServicesFixture fx = new();

    /// <summary>
    /// Scene 1 holds just the fixture's marker object. The start scene would register its own
    /// FirebaseServiceController, and the tests would then not be looking at the one they add.
    /// </summary>
    public FirebaseServiceControllerTests() => fx.Engine.Scenes.LoadNow(1);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// No frame is stepped here, so a caller can still set fields such as isTestMode before the
    /// engine next runs.
    /// </summary>
    private FirebaseServiceController AddService() =>
        new SceneObject("FirebaseServiceController").AddComponent<FirebaseServiceController>();

    /// <summary>
    /// One JSON object per line, in the order written. No frame is stepped before reading, so
    /// events must be on disk once the logging calls return.
    /// </summary>
    private JObject[] AnalyticsLines() =>
        File.ReadAllLines(Path.Combine(fx.Storage, AnalyticsSdk.FileName)).Select(JObject.Parse).ToArray();

    [Fact]
    public void StartLevel_CarriesItsLevelAsAnInteger()
    {
        var service = AddService();
        service.FASetEvent("Start Level", new[] { new AnalyticsParameter("Level", 12) });
        service.FALogEvent("Opened");
        service.FASetUserProperty("character", "3");

        var lines = AnalyticsLines();
        // The cast on the next line would also accept the text "12", so the token type has to be
        // checked separately.
        Assert.Equal(JTokenType.Integer, lines[0]["parameters"]!["Level"]!.Type);
        Assert.Equal(12, (int)lines[0]["parameters"]!["Level"]);
        Assert.Equal("Opened", (string)lines[1]["name"]);
        Assert.Equal("3", (string)lines[2]["value"]);
    }

    /// <summary>
    /// Columns are the call, then the expected event, currency, item and value. Gold is reported as
    /// "coin", and the -2 row requires a negative amount to arrive with its sign.
    /// </summary>
    public static TheoryData<Action<FirebaseServiceController>, string, string, string, long> CurrencyEvents() => new()
    {
        { s => s.EarnGem("win", 50), AnalyticsNames.EventEarnVirtualCurrency, "gem", "win", 50 },
        { s => s.SpendGem("character", 300), AnalyticsNames.EventSpendVirtualCurrency, "gem", "character", 300 },
        { s => s.EarnGold("wheel", 5), AnalyticsNames.EventEarnVirtualCurrency, "coin", "wheel", 5 },
        { s => s.SpendGold("hat", 7), AnalyticsNames.EventSpendVirtualCurrency, "coin", "hat", 7 },
        { s => s.LogEventEarnVirtualCurrency("star", "bonus", -2), AnalyticsNames.EventEarnVirtualCurrency, "star", "bonus", -2 },
    };

    [Theory]
    [MemberData(nameof(CurrencyEvents))]
    public void CurrencyEvents_AreTheStandardEvent_WithNameValueAndItemInOrder(
        Action<FirebaseServiceController> send, string eventName, string currency, string item, long value)
    {
        send(AddService());
        var record = Assert.Single(AnalyticsSdk.For(fx.Engine).Recorded);
        Assert.Equal(eventName, record.Name);
        // Compares the sequence, so order counts; the indexed checks below depend on it.
        Assert.Equal([AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.ParameterValue, AnalyticsNames.ParameterItemName],
            record.Parameters.Select(p => p.Name));
        Assert.Equal(currency, record.Parameters[0].Text);
        Assert.Equal(value, record.Parameters[1].Integer);
        Assert.Equal(item, record.Parameters[2].Text);
    }

    /// <summary>
    /// The first row is the case where the remote text wins; each later row changes one input from
    /// it. A null expectation stands for the packaged text, which an attribute cannot hold because
    /// it is read from disk.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelDisplayBanner\":5}", false, SdkDependencyStatus.Available, "{\"LevelDisplayBanner\":5}")]
    [InlineData("{\"LevelDisplayBanner\":5}", true, SdkDependencyStatus.Available, null)]
    [InlineData("", false, SdkDependencyStatus.Available, null)]
    [InlineData("{\"LevelDisplayBanner\":5}", false, SdkDependencyStatus.UnavailableOther, null)]
    public void GetGameConfig_UsesTheRemoteValue_UnlessEmptyTestModeOrSdkUnusable(
        string remote, bool testMode, SdkDependencyStatus status, string expected)
    {
        // GameConfig is stored as a string that itself contains JSON, so its inner quotes are
        // escaped in the cache file.
        fx.WriteFile(RemoteConfigSdk.CacheFileName, Newtonsoft.Json.JsonConvert.SerializeObject(new { GameConfig = remote }));
        var service = AddService();
        service.isTestMode = testMode;
        service.dependencyStatus = status;
        string packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "GameConfig"));
        Assert.Equal(expected ?? packaged, service.GetGameConfig());
    }

    [Fact]
    public void SocialSdkAlreadyInitialised_OnlyReportsTheActivation()
    {
        var social = SocialSdk.For(fx.Engine);
        social.Initialize(null, null);
        fx.RunUntil(() => social.IsInitialized, 1);
        AddService();
        fx.Engine.Step(1.0 / 60);
        // The condition never holds, so this simply lets one second of game time pass; the false
        // result is expected and ignored.
        fx.RunUntil(() => false, 1);
        // The one call is the test's own, so the service must not have initialised the SDK again.
        Assert.Equal(1, social.InitializeCalls);
        Assert.Equal(1, social.ActivationsReported);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void SocialSdkInitialisation_ReportsTheActivation_OrLogsTheFailure(bool fails, int activations)
    {
        var social = SocialSdk.For(fx.Engine);
        social.InitializationFails = fails;
        AddService();
        fx.RunUntil(() => false, 1);
        Assert.Equal(activations, social.ActivationsReported);
        // Checks both directions: the message must appear on failure and be absent on success.
        Assert.Equal(fails, fx.Lines.Contains("Failed to Initialize the social network SDK"));
    }

    [Fact]
    public void SocialSdkCoveringTheGame_PausesGameTime_UntilItIsShownAgain()
    {
        AddService();
        fx.RunUntil(() => false, 0.5);
        SocialSdk.For(fx.Engine).SimulateGameShown(false);
        fx.Engine.Step(1.0 / 60);
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        SocialSdk.For(fx.Engine).SimulateGameShown(true);
        fx.Engine.Step(1.0 / 60);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void SecondCopy_IsNeitherRegisteredNorDestroyed()
    {
        // Both copies exist before the first step, so the check covers two services starting
        // together: the earlier one must hold Instance.
        var first = AddService();
        var second = AddService();
        fx.Engine.Step(1.0 / 60);
        Assert.Same(first, FirebaseServiceController.Instance);
        Assert.True(second.Alive());
        Assert.True(first.Owner.SurvivesSceneLoads);
    }
}
