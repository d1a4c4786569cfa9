/*
 * Checks the analytics SDK's event file and its delayed dependency check. Logged events and user
 * properties go both to a file of one JSON object per line in the fixture's storage and to the
 * in-memory Recorded list. The dependency check answers through a task whose continuations run on
 * the main thread as the engine steps, so those tests advance frames before they look at results.
 */
using Newtonsoft.Json.Linq;

namespace Stoplight.Platform.Tests.Sdk;

[Collection("Engine")]
public sealed class AnalyticsSdkTests : IDisposable
{
    private readonly SdkFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Read straight after logging with no frame run between, so the SDK has to write during the
    /// call itself.
    /// </summary>
    private string[] FileLines() => File.ReadAllLines(Path.Combine(fx.Storage, AnalyticsSdk.FileName));

    [Fact]
    public void Events_AreAppendedAsJsonLines_WithIntegersKeptAsIntegers()
    {
        var sdk = AnalyticsSdk.For(fx.Engine);
        sdk.LogEvent("Start Level", new[] { new AnalyticsParameter("Level", 7) });
        sdk.LogEvent("Opened");
        // The text "7" must keep its quotes, and long.MaxValue must keep all its digits, which a
        // conversion to double would round.
        sdk.LogEvent("Shop", new[] { new AnalyticsParameter("item", "7"), new AnalyticsParameter("big", long.MaxValue) });
        sdk.SetUserProperty("favourite", "Bolt");

        string[] lines = FileLines();
        Assert.Equal(4, lines.Length);
        Assert.Contains("\"parameters\":{\"Level\":7}", lines[0]);
        Assert.Contains("\"parameters\":{}", lines[1]);
        Assert.Contains("\"parameters\":{\"item\":\"7\",\"big\":9223372036854775807}", lines[2]);

        var level = JObject.Parse(lines[0]);
        Assert.Equal("event", (string)level["type"]);
        Assert.Equal("Start Level", (string)level["name"]);
        Assert.Equal(JTokenType.Integer, level["parameters"]!["Level"]!.Type);

        var property = JObject.Parse(lines[3]);
        Assert.Equal("user_property", (string)property["type"]);
        Assert.Equal("favourite", (string)property["name"]);
        Assert.Equal("Bolt", (string)property["value"]);
        // Three events and one user property: both kinds are recorded.
        Assert.Equal(4, sdk.Recorded.Count);
    }

    [Theory]
    [InlineData(SdkDependencyStatus.Available)]
    [InlineData(SdkDependencyStatus.UnavailableMissing)]
    public void DependencyCheck_AnswersLaterOnTheMainThread_WithTheConfiguredStatus(SdkDependencyStatus answer)
    {
        var sdk = AnalyticsSdk.For(fx.Engine);
        sdk.DependencyCheckResult = answer;
        SdkDependencyStatus? seen = null;
        int mainThread = Environment.CurrentManagedThreadId;
        sdk.CheckAndFixDependencies().ContinueOnMainThread(t =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            seen = t.Result;
        });

        // No frame has run yet, so the answer cannot be in, and the status reads UnavailableOther
        // until it is.
        Assert.Null(seen);
        Assert.Equal(SdkDependencyStatus.UnavailableOther, sdk.Status);
        // The answer is due after more than 0.05 s but within 0.15 s in total.
        fx.Run(0.05);
        Assert.Null(seen);
        fx.Run(0.1);
        Assert.Equal(answer, seen);
        Assert.Equal(answer, sdk.Status);
    }

    [Fact]
    public void ContinuationAddedAfterCompletion_StillRunsInALaterFrame_NotInsideTheCall()
    {
        var task = AnalyticsSdk.For(fx.Engine).CheckAndFixDependencies();
        // Long enough to finish the check before the continuation is added.
        fx.Run(0.5);
        Assert.True(task.IsCompleted);
        bool ran = false;
        task.ContinueOnMainThread(_ => ran = true);
        // Even on a finished task the continuation waits for the next frame, so callers can rely
        // on the code after the call running first.
        Assert.False(ran);
        fx.Engine.Step(1.0 / 60);
        Assert.True(ran);
    }

    [Fact]
    public void EachEngine_HasItsOwnSdk()
    {
        var first = AnalyticsSdk.For(fx.Engine);
        first.LogEvent("a");
        using var other = new Engine();
        Assert.NotSame(first, AnalyticsSdk.For(other));
        // The event logged through the first engine must not appear in the second one's list.
        Assert.Empty(AnalyticsSdk.For(other).Recorded);
    }
}
