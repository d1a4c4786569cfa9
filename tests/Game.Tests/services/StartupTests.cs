/*
 * Runs StartScene on a headless engine until the fixture's marker scene replaces it, then checks
 * the progress file, the tunables and the log. Remote config, settings, options and the packaged
 * folder are arranged before the scene is loaded, because start-up reads them on its way. RunUntil
 * then steps frames until HomeReachedAt is set, and the order of log lines serves as the order of
 * start-up steps. The DotCount and ProgressAt tests call those functions directly and load no
 * scene. The "Engine" collection keeps its tests from running in parallel, which matters because
 * the controllers are reached through static Instance members.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Services;

/// <summary>Headless start-up from an empty storage folder to the home screen, whatever the online services do.</summary>
[Collection("Engine")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Same length as the steps RunUntil takes, so it also serves as the one-frame tolerance in the
    /// timing check.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly ServicesFixture fx = new();

    public void Dispose() => fx.Dispose();

    public enum Online
    {
        RemoteValueUsed,
        DependencyCheckFails,
        FetchFails,
        RemoteValueInvalidJson,
    }

    /// <summary>
    /// Call this before loading the start scene: it only sets the SDK inputs that the run will then
    /// meet.
    /// </summary>
    private void Arrange(Online online)
    {
        var remote = RemoteConfigSdk.For(fx.Engine);
        switch (online)
        {
            case Online.RemoteValueUsed:
                remote.Source = fx.WriteFile("remote.json", "{\"GameConfig\":{\"LevelDisplayAdsFull\":9}}");
                break;
            case Online.DependencyCheckFails:
                AnalyticsSdk.For(fx.Engine).DependencyCheckResult = SdkDependencyStatus.UnavailableMissing;
                // A usable remote value of 9 is still on offer, so ending up with the packaged 3
                // shows that the failed check prevented the fetch, not that there was nothing to
                // fetch.
                remote.Source = fx.WriteFile("remote.json", "{\"GameConfig\":{\"LevelDisplayAdsFull\":9}}");
                break;
            case Online.FetchFails:
                remote.Source = "";
                break;
            case Online.RemoteValueInvalidJson:
                // The outer document is valid JSON and only the text inside GameConfig is broken,
                // so the damage shows when that inner text is parsed as tunables.
                remote.Source = fx.WriteFile("remote.json", "{\"GameConfig\":\"{LevelDisplayAdsFull: oops\"}");
                break;
        }
    }

    [Theory]
    [InlineData(Online.RemoteValueUsed)]
    [InlineData(Online.DependencyCheckFails)]
    [InlineData(Online.FetchFails)]
    [InlineData(Online.RemoteValueInvalidJson)]
    public void EmptyDataDir_LoadsDefaults_AndOpensHomeOneSecondAfterTheProgressLoad(Online online)
    {
        Arrange(online);
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);

        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null), "home was never reached");

        var lines = fx.Lines.ToList();
        int loadData = lines.IndexOf("LoadData");
        Assert.True(loadData >= 0, "LoadData not logged");
        // IndexOf gives -1 for a missing line, so this also fails if LoadLocalData was never
        // logged.
        Assert.True(lines.IndexOf("LoadLocalData") > loadData, "LoadLocalData not logged after LoadData");
        // Home may open only on a frame boundary, so the one-second wait can overrun by up to a
        // frame: about 0.9999 to 1.0168 s, with 1e-4 allowed for float rounding.
        Assert.InRange(fx.HomeReachedAt.Value - fx.TimeOf("LoadLocalData"), 1f - 1e-4f, 1f + Frame + 1e-4f);

        Assert.True(File.Exists(fx.DataPath));
        var saved = GameData.FromJson(BinaryStringFile.ReadFile(fx.DataPath));
        Assert.True(saved.SaveTime > 0);
        // The save time differs from run to run. Once it is shown to be set, it is zeroed so that
        // the rest can be compared with a fresh GameData as whole JSON.
        saved.SaveTime = 0;
        Assert.Equal(new GameData().ToJson(), saved.ToJson());
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
        Assert.NotNull(DataController.Instance);
    }

    [Fact]
    public void RemoteValue_BecomesTheTunables_AfterTheFetchStep()
    {
        Arrange(Online.RemoteValueUsed);
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));

        Assert.Contains(fx.Lines, l => l.StartsWith("fetchTask IsCompleted: "));
        Assert.DoesNotContain("cant fetch remote config", fx.Lines);
        // The packaged text gives 3 here, so 9 can only have come from the remote file. That file
        // does not mention LevelDisplayBanner, which is expected to be 0.
        Assert.Equal(9, AdsController.Instance.GameConfig.LevelDisplayAdsFull);
        Assert.Equal(0, AdsController.Instance.GameConfig.LevelDisplayBanner);
        Assert.Equal(SdkDependencyStatus.Available, FirebaseServiceController.Instance.dependencyStatus);
    }

    [Fact]
    public void DependencyCheckFails_LogsTheStatus_FetchesNothing_AndUsesThePackagedTunables()
    {
        Arrange(Online.DependencyCheckFails);
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));

        var error = Assert.Single(fx.Logged, m => m.Kind == LogKind.Error);
        Assert.EndsWith(": UnavailableMissing", error.Message);
        Assert.DoesNotContain(fx.Lines, l => l.StartsWith("fetchTask IsCompleted"));
        Assert.Equal(3, AdsController.Instance.GameConfig.LevelDisplayAdsFull);
    }

    [Fact]
    public void FetchFails_LogsTheErrorThenTheFailure_AndUsesThePackagedTunables()
    {
        Arrange(Online.FetchFails);
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));

        var lines = fx.Lines.ToList();
        int error = lines.IndexOf("cant fetch remote config");
        Assert.True(error >= 0);
        // The failure detail must be the very next line, and LoadData must come after both, so
        // loading the progress waits for the fetch to be given up.
        Assert.Contains("offline", lines[error + 1]);
        Assert.True(lines.IndexOf("LoadData") > error + 1);
        Assert.Equal(3, AdsController.Instance.GameConfig.LevelDisplayAdsFull);
    }

    [Fact]
    public void InvalidRemoteJson_EndsTheTunablesStep_NamingItsSource_AndIsNotKeptForTheNextRun()
    {
        Arrange(Online.RemoteValueInvalidJson);
        // Kept because the failure message has to name the file that the bad value came from.
        string source = RemoteConfigSdk.For(fx.Engine).Source;
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));

        Assert.Null(AdsController.Instance.GameConfig);
        // The comparison takes in Error and every kind ranked above it, so this must be the only
        // such message in the run. Home is still reached, with GameConfig left null.
        var failure = Assert.Single(fx.Logged, m => m.Kind >= LogKind.Error);
        Assert.Contains("GameConfig", failure.Message);
        Assert.Contains(source, failure.Message);
        // Compares a position in Lines with one in Logged, so it relies on both lists holding the
        // same messages in the same order.
        Assert.True(fx.Lines.ToList().IndexOf("LoadLocalData") < fx.Logged.IndexOf(failure));

        // The next run starts from the packaged text, not from the value that failed.
        Assert.Equal("", RemoteConfigSdk.For(fx.Engine).GetValue("GameConfig"));
        // A second engine on the same storage folder sees what the first left on disk, so the
        // rejected value must be gone from there and not just from memory.
        using var nextRun = new Engine { Services = new EngineServices { StorageFolder = fx.Storage } };
        Assert.Equal("", RemoteConfigSdk.For(nextRun).GetValue("GameConfig"));
    }

    [Fact]
    public void LongLivedServices_AreRegistered_AndSurviveTheSwitchToHome()
    {
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        fx.Engine.Step(Frame);
        // The references are taken after a single frame and kept, so the later Alive checks apply
        // to these same objects and would not be satisfied by replacements created for home.
        var services = new Component[]
        {
            DataController.Instance, AdsController.Instance, IronsourceAdsController.Instance,
            APIController.Instance, FirebaseServiceController.Instance, GlobalTimer.Instance,
        };
        Assert.All(services, Assert.NotNull);
        Assert.NotNull(fx.Engine.FindFirst<StartScene.LoadingScreen>());

        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));
        Assert.All(services, s => Assert.True(s.Alive(), s + " did not survive"));
        // Unlike the services, the loading screen belongs to the start scene and must go with it.
        Assert.Null(fx.Engine.FindFirst<StartScene.LoadingScreen>());
        Assert.NotNull(fx.Engine.FindObject("HomeMarker"));
    }

    [Fact]
    public void MissingLevelCatalogue_StaysOnTheLoadingScreen_ShowingWhy()
    {
        string empty = Directory.CreateTempSubdirectory("no-resources-").FullName;
        // The override is static, so the finally block must clear it; otherwise later tests would
        // look for packaged texts in a deleted folder.
        PackagedText.FolderOverride = empty;
        try
        {
            fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
            Assert.False(fx.RunUntil(() => fx.HomeReachedAt != null, maxGameSeconds: 5));

            var screen = fx.Engine.FindFirst<StartScene.LoadingScreen>();
            Assert.NotNull(screen.Problem);
            Assert.Equal(screen.Problem, screen.StatusText);
            // Start-up must stop before saving, so that a broken installation leaves no progress
            // file behind.
            Assert.False(File.Exists(fx.DataPath));
        }
        finally
        {
            PackagedText.FolderOverride = null;
            Directory.Delete(empty, true);
        }
    }

    /// <summary>
    /// Level 7 is kept, while 0 must end up as 1, both in the saved file and in the loaded data.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 1)]
    public void LevelOption_IsWrittenIntoTheProgressBeforeHome(int option, int saved)
    {
        GameOptions.Of(fx.Engine).Level = option;
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));
        Assert.Equal(saved, GameData.FromJson(BinaryStringFile.ReadFile(fx.DataPath)).Level);
        Assert.Equal(saved, DataController.Instance.gameData.Level);
    }

    [Fact]
    public void LoadingText_AnimatesItsDots()
    {
        // One more dot every 0.4 s, up to three; at 1.6 s the count wraps to 0.
        Assert.Equal([0, 1, 2, 3, 0], new[] { 0f, 0.4f, 0.8f, 1.2f, 1.6f }.Select(StartScene.LoadingScreen.DotCount));
    }

    /// <summary>
    /// The second column is the time elapsed since the load, not the moment it happened. With 0.5 s
    /// elapsed the bar shows 0.5 + 0.5 * 0.5 = 0.75; before the load it stays at or below 0.5 even
    /// after 30 s, and afterwards it stops at 1.
    /// </summary>
    public static TheoryData<float, float?, float, float> ProgressPoints => new()
    {
        // since start, since the progress load (none yet), the share shown lies in [min, max]
        { 0f, null, 0f, 0f },
        { 0.3f, null, 0.2f, 0.5f },
        { 30f, null, 0.49f, 0.5f },
        { 0.05f, 0f, 0.5f, 0.5f },
        { 0.55f, 0.5f, 0.75f, 0.75f },
        { 1.05f, 1f, 1f, 1f },
        { 9f, 5f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ProgressPoints))]
    public void LoadingProgress_CreepsTowardsHalfway_ThenFillsOverTheSecondAfterTheLoad(float sinceStart, float? sinceLoaded, float min, float max)
    {
        Assert.InRange(StartScene.LoadingScreen.ProgressAt(sinceStart, sinceLoaded), min, max);
    }

    [Fact]
    public void LoadingProgress_NeverGoesBack_AsTimePasses()
    {
        float last = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            float t = frame / 60f;
            // The load is placed at 0.4 s so that the run crosses the change from creeping to
            // filling, where a step back would be likeliest. The last frame is at about 3.3 s,
            // well over a second after the load, so the bar must end at exactly 1.
            float? loaded = t >= 0.4f ? t - 0.4f : null;
            float now = StartScene.LoadingScreen.ProgressAt(t, loaded);
            Assert.True(now >= last, $"went back from {last} to {now} at {t} s");
            last = now;
        }
        Assert.Equal(1f, last);
    }

    [Fact]
    public void SecretSettings_AreNeverLogged()
    {
        fx.WriteSettings("{\"STOPLIGHT_AD_APP_KEY\":\"1a2b3c4d5\",\"STOPLIGHT_CAMPAIGN_APP_ID\":\"0123456789abcdef01234567\"}");
        fx.Engine.Scenes.LoadNow(StartScene.BuildIndex);
        Assert.True(fx.RunUntil(() => fx.HomeReachedAt != null));

        // Shows that the key really was read; without this, its absence from the log would prove
        // nothing.
        Assert.Equal("1a2b3c4d5", IronsourceAdsController.Instance.appKey);
        Assert.DoesNotContain(fx.Lines, l => l.Contains("1a2b3c4d5") || l.Contains("0123456789abcdef01234567"));
    }
}
