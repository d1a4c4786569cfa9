/*
 * Checks the level-event client from its JSON text to the HTTP request and the log lines that
 * report the outcome. StartClient writes settings, loads a scene and adds the component; a test
 * then calls LevelTracking and pumps the engine with RunUntil, because the reply arrives in a
 * later frame. Outcomes are read from the fixture's captured log and from the loopback server's
 * recorded requests. The fixture owns the engine and is disposed after each test.
 */
using System.Text;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Services;

[Collection("Engine")]
public sealed class TrackingTests : IDisposable
{
    private readonly ServicesFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// A null host writes no settings at all, which is how the tests get an unconfigured client.
    /// Settings must be written before the component is added, and the one frame stepped here lets
    /// it start before the caller uses it.
    /// </summary>
    private APIController StartClient(string host)
    {
        if (host != null) fx.WriteSettings("{\"STOPLIGHT_TRACKING_HOST\":\"" + host + "\",\"STOPLIGHT_CAMPAIGN_APP_ID\":\"5f0c1a2b3c4d5e6f70818283\"}");
        fx.Engine.Scenes.LoadNow(1);
        var client = new SceneObject("APIController").AddComponent<APIController>();
        fx.Engine.Step(1.0 / 60);
        return client;
    }

    [Fact]
    public void WireForm_IsCompactJson_InFieldOrder_WithTheNullTextsAsStrings()
    {
        using var engine = new Engine();
        // facebookId and firebaseId are left unset, so the expected text shows them as the string
        // "null" and not as a JSON null. The device name carries quotes and a non-ASCII letter to
        // pin the escaping: quotes get a backslash, é stays as it is.
        var levelEvent = new APILevelEvent
        {
            name = "Level_7", value = "win", appId = "5f0c1a2b3c4d5e6f70818283", deviceId = "d-1", version = "1.2.0",
            os = "2", deviceName = "Desk \"Top\" é", iapType = 1,
        };
        Assert.Equal(
            "{\"name\":\"Level_7\",\"value\":\"win\",\"appId\":\"5f0c1a2b3c4d5e6f70818283\",\"deviceId\":\"d-1\"," +
            "\"version\":\"1.2.0\",\"os\":\"2\",\"deviceName\":\"Desk \\\"Top\\\" é\",\"facebookId\":\"null\"," +
            "\"firebaseId\":\"null\",\"iapType\":1}",
            levelEvent.ToJson());
        Assert.Equal(0, new APILevelEvent().iapType);
    }

    [Theory]
    [InlineData("Android", "1")]
    [InlineData("android", "1")]
    [InlineData("IPhonePlayer", "2")]
    [InlineData("Linux", "2")]
    [InlineData(null, "2")]
    public void OsCode_IsOneForAndroidOnly(string platform, string code) => Assert.Equal(code, APILevelEvent.OsCode(platform));

    [Fact]
    public void LevelTracking_PostsTheWireFormToTheLevelEndpoint()
    {
        using var server = new LoopbackHttpServer();
        // The host ends in a slash here and in no other test; the path and LevelURL checked below
        // must still have a single slash at the join.
        var client = StartClient(server.BaseUrl + "/");

        client.LevelTracking("Level_7", "win");
        Assert.True(fx.RunUntil(() => fx.Lines.Contains("Form upload complete!")), "no reply");

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/user/event", request.Path);
        Assert.Equal("application/json", request.ContentType);
        // Only three fields are set; the rest come from the event's own defaults, which must equal
        // what the client sent for the bodies to match byte for byte. The appId check shows that
        // one default is the id written by StartClient, so the event has to be built after the
        // client has started.
        var expected = new APILevelEvent { name = "Level_7", value = "win", iapType = 1 };
        Assert.Equal("5f0c1a2b3c4d5e6f70818283", expected.appId);
        Assert.Equal(Encoding.UTF8.GetBytes(expected.ToJson()), request.Body);
        Assert.Equal(server.BaseUrl + "/api/user/event", URL.LevelURL);
    }

    [Fact]
    public void TwoEventsInQuickSuccession_AreTwoIndependentRequests()
    {
        using var server = new LoopbackHttpServer();
        var client = StartClient(server.BaseUrl);
        client.LevelTracking("Level_3", "lose");
        client.LevelTracking("Level_3", "win");
        Assert.True(fx.RunUntil(() => fx.Lines.Count(l => l == "Form upload complete!") == 2));
        Assert.Equal(2, server.Requests.Count);
        // The values are sorted before comparing, so the test does not depend on which request
        // arrives first.
        Assert.Equal(["lose", "win"], server.Requests.Select(r => Newtonsoft.Json.Linq.JObject.Parse(Encoding.UTF8.GetString(r.Body))["value"]!.ToString()).Order());
    }

    [Fact]
    public void ErrorStatus_LogsTheErrorLine()
    {
        using var server = new LoopbackHttpServer(status: 500);
        var client = StartClient(server.BaseUrl);
        client.LevelTracking("Level_1", "win");
        Assert.True(fx.RunUntil(() => fx.Lines.Any(l => l.StartsWith("Error : "))));
        // The error line has to carry both the status code and, in brackets at its end, the URL
        // that was called.
        Assert.Contains("500", fx.Lines.First(l => l.StartsWith("Error : ")));
        Assert.EndsWith("(" + server.BaseUrl + "/api/user/event)", fx.Lines.First(l => l.StartsWith("Error : ")));
        Assert.DoesNotContain("Form upload complete!", fx.Lines);
    }

    [Fact]
    public void Offline_LogsErrorAndTheText_AndNothingElseHappens()
    {
        // The port was free a moment ago and no server is started on it, so the connection fails
        // without any HTTP status.
        var client = StartClient("http://127.0.0.1:" + LoopbackHttpServer.FreePort());
        int before = fx.Logged.Count;
        client.LevelTracking("Level_2", "lose");
        Assert.True(fx.RunUntil(() => fx.Logged.Count > before));
        // The condition is never true, so this runs to its limit and gives a second log line or a
        // late callback error time to show up before the single-line check.
        fx.RunUntil(() => false, 1);

        var line = Assert.Single(fx.Logged.Skip(before));
        Assert.StartsWith("Error : ", line.Message);
        Assert.True(line.Message.Length > "Error : ".Length);
        Assert.Equal(LogKind.Info, line.Kind);
        Assert.Equal(0, fx.Engine.CallbackErrorCount);
        Assert.True(client.Alive());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ftp://example.test")]
    [InlineData("not a host")]
    public void NoUsableHost_OneLogLine_AndNothingIsSent(string host)
    {
        var client = StartClient(host);
        Assert.Single(fx.Logged, m => m.Message.StartsWith("Tracking is off"));
        // Counted after the start-up message, so the later comparison proves that LevelTracking
        // itself logs nothing when tracking is off.
        int before = fx.Logged.Count;
        client.LevelTracking("Level_1", "win");
        fx.RunUntil(() => false, 1);
        Assert.Equal(before, fx.Logged.Count);
        Assert.False(client.IsSending);
    }

    [Fact]
    public void SecondClient_DestroysItsOwnObject()
    {
        var first = StartClient(null);
        // The second component sits on its own object, and the frame step lets it find the
        // existing instance and destroy its owner; Instance must still be the first.
        var second = new SceneObject("Copy").AddComponent<APIController>();
        fx.Engine.Step(1.0 / 60);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, APIController.Instance);
        Assert.True(first.Owner.SurvivesSceneLoads);
    }

    [Fact]
    public void EndpointTable_ListsTheFourPaths()
    {
        // The URL members are static and take their host from the started client, so the client
        // has to exist before they are read.
        StartClient("http://127.0.0.1:1");
        Assert.Equal(
            ["http://127.0.0.1:1/api/user/trackscreen", "http://127.0.0.1:1/api/user/event", "http://127.0.0.1:1/api/user/log", "http://127.0.0.1:1/api/user/trackads"],
            new[] { URL.ScreenURL, URL.LevelURL, URL.LogEvent, URL.OpenAppURL });
    }
}
