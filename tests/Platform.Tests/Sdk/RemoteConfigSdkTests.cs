/*
 * Checks how remote configuration is fetched, activated, saved and forgotten, from files and over
 * HTTP. A fetch alone changes nothing that GetValue returns; the values show after Activate, and a
 * later engine on the same storage folder finds them too. Fetches finish while frames run, so
 * FetchAndWait steps the fixture's engine until the task completes. Results of Activate are
 * collected by a continuation and asserted after a few more frames.
 */
namespace Stoplight.Platform.Tests.Sdk;

[Collection("Engine")]
public sealed class RemoteConfigSdkTests : IDisposable
{
    private readonly SdkFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up again at each use. The tests set Source through one lookup and fetch through
    /// another, so they rely on For giving the same state for the same engine.
    /// </summary>
    private RemoteConfigSdk Config => RemoteConfigSdk.For(fx.Engine);

    /// <summary>
    /// Returns the task even when it faulted, so callers assert IsFaulted themselves. Only a fetch
    /// that is still unfinished after RunUntil's default of ten seconds fails here.
    /// </summary>
    private SdkTask FetchAndWait()
    {
        var task = Config.Fetch(TimeSpan.Zero);
        Assert.True(fx.RunUntil(() => task.IsCompleted), "the fetch never finished");
        return task;
    }

    private string WriteFile(string name, string text) => fx.WriteFile(name, text);

    [Fact]
    public void FetchFromFile_ThenActivate_MakesTheValuesActive_AndKeepsThemForTheNextRun()
    {
        // Three kinds of value: a string that itself holds JSON, an object and a number. Once
        // active, the string comes back unescaped, the object as compact JSON without the space in
        // [1, 2], and the number as the text 4.
        Config.Source = WriteFile("remote.json", "{\"GameConfig\":\"{\\\"LevelDisplayBanner\\\":3}\",\"Inline\":{\"a\":[1, 2]},\"Count\":4}");

        var task = FetchAndWait();
        Assert.False(task.IsFaulted);
        // Fetched but not yet activated, so the key still reads as empty.
        Assert.Equal("", Config.GetValue("GameConfig"));

        bool? activated = null;
        // GetValue must see the new values as soon as Activate returns, while the continuation is
        // given 0.05 s of frames before its result is checked.
        Config.Activate().ContinueOnMainThread(t => activated = t.Result);
        Assert.Equal("{\"LevelDisplayBanner\":3}", Config.GetValue("GameConfig"));
        Assert.Equal("{\"a\":[1,2]}", Config.GetValue("Inline"));
        Assert.Equal("4", Config.GetValue("Count"));
        Assert.Equal("", Config.GetValue("Missing"));
        fx.Run(0.05);
        Assert.True(activated);

        // This engine has fetched nothing, so the value can only come from what the first one left
        // in the shared storage folder.
        using var nextRun = new Engine { Services = new EngineServices { StorageFolder = fx.Storage } };
        Assert.Equal("{\"LevelDisplayBanner\":3}", RemoteConfigSdk.For(nextRun).GetValue("GameConfig"));
    }

    [Fact]
    public void FetchFromUrl_ReadsTheReplyThroughAWebRequest()
    {
        using var server = new LoopbackHttpServer(200, "{\"GameConfig\":\"remote\"}");
        Config.Source = server.BaseUrl + "/config.json";

        Assert.False(FetchAndWait().IsFaulted);
        Config.Activate();
        Assert.Equal("remote", Config.GetValue("GameConfig"));
        Assert.Contains("/config.json", server.Paths);
    }

    /// <summary>
    /// Each row pairs a label, shown when the assertion fails, with a source that the test turns
    /// into a path, file content or an address. Several rows hold text that a lenient JSON parser
    /// accepts, such as single quotes, a comment, a trailing comma or NaN, so they pin strict
    /// parsing.
    /// </summary>
    public static TheoryData<string, string> FailingSources() => new()
    {
        { "unset", null },
        { "blank", "  " },
        { "missing file", "no-such-file.json" },
        { "not an object", "[1,2]" },
        { "broken json", "{\"GameConfig\":" },
        { "single quotes", "{'GameConfig':'{}'}" },
        { "comment", "{\"GameConfig\":\"{}\" // tunables\n}" },
        { "trailing comma", "{\"GameConfig\":{\"LevelDisplayBanner\":1,}}" },
        { "NaN inside a value", "{\"GameConfig\":{\"LevelDisplayBanner\":NaN}}" },
        { "key twice", "{\"GameConfig\":\"{}\",\"GameConfig\":\"{\\\"LevelDisplayBanner\\\":1}\"}" },
        { "http error", "http-500" },
        { "nobody listening", "http-closed" },
    };

    [Theory]
    [MemberData(nameof(FailingSources))]
    public void Fetch_FailsAsOffline_WhenTheSourceIsUnsetUnreachableOrUnusable(string label, string source)
    {
        using var server = new LoopbackHttpServer(500, "oops");
        // Text starting with [ or { is content and is written to a file first. The two http words
        // become addresses, one answered with status 500 and one on a port where the test starts
        // no server. The blank row falls through and is passed on as it is.
        Config.Source = source switch
        {
            null => null,
            "no-such-file.json" => Path.Combine(fx.Storage, source),
            ['[', ..] or ['{', ..] => WriteFile("remote.json", source),
            "http-500" => server.BaseUrl + "/config",
            "http-closed" => "http://127.0.0.1:" + LoopbackHttpServer.FreePort() + "/config",
            _ => source,
        };

        var task = FetchAndWait();

        Assert.True(task.IsFaulted, label);
        Assert.False(string.IsNullOrEmpty(task.Exception.Message));
        bool? activated = null;
        Config.Activate().ContinueOnMainThread(t => activated = t.Result);
        fx.Run(0.05);
        // False and not null: null would mean that the continuation had not run at all.
        Assert.False(activated);
        Assert.Equal("", Config.GetValue("GameConfig"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("   ", true)]
    [InlineData("remote.json", false)]
    public void Fetch_WithNoSourceSet_FailsInTheNextFrame_WhileAFileTakesItsFetchTime(string source, bool answeredInTheNextFrame)
    {
        Config.Source = source == "remote.json" ? WriteFile(source, "{\"GameConfig\":\"x\"}") : source;
        var task = Config.Fetch(TimeSpan.Zero);
        // Even an unset source must not fail inside the Fetch call. The caller first gets an
        // unfinished task; one frame later the unset and blank sources have faulted, while the
        // file is still pending.
        Assert.False(task.IsCompleted);

        fx.Engine.RunFrames(1);

        Assert.Equal(answeredInTheNextFrame, task.IsCompleted);
        Assert.Equal(answeredInTheNextFrame, task.IsFaulted);
    }

    [Fact]
    public void Source_DefaultsToTheSetting_InSettingsJson()
    {
        string path = WriteFile("remote.json", "{\"GameConfig\":\"from settings\"}");
        // JsonConvert.ToString quotes and escapes the path, which matters where it contains
        // backslashes. Source is not assigned in this test, so the fetch has to take it from the
        // settings.
        fx.WriteSettings("{\"" + SdkFixture.RemoteConfigSetting + "\":" + Newtonsoft.Json.JsonConvert.ToString(path) + "}");

        Assert.False(FetchAndWait().IsFaulted);
        Config.Activate();
        Assert.Equal("from settings", Config.GetValue("GameConfig"));
    }

    [Fact]
    public void DamagedSavedValues_AreIgnoredWithAWarning()
    {
        // Put in place before the test first uses Config, so that the damaged text is what it
        // meets as saved values.
        WriteFile(RemoteConfigSdk.CacheFileName, "{broken");
        Assert.Equal("", Config.GetValue("GameConfig"));
        Assert.Contains(fx.Logged, m => m.Kind == LogKind.Warning && m.Message.Contains("remote configuration"));
    }

    public static TheoryData<string> UnboundedSources => ["fifo", "link to /dev/zero", "huge file", "huge reply"];

    [Theory]
    [MemberData(nameof(UnboundedSources))]
    public void SourceThatIsNotARegularFileOrTooLarge_FailsTheFetch_NamingTheSource(string kind)
    {
        // All four rows, the HTTP one too, are checked only where special files are available.
        if (!SpecialFiles.Available) return;
        string path = Path.Combine(fx.Storage, "remote.json");
        // The x characters alone number MaxSourceBytes, and the 17 characters of JSON around them
        // push the reply just over the limit.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text(200,
            "{\"GameConfig\":\"" + new string('x', (int)RemoteConfigSdk.MaxSourceBytes) + "\"}"));
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link to /dev/zero": SpecialFiles.LinkToZero(path); break;
            // The L makes the product a long: 3 GiB is 3,221,225,472 bytes, more than an int can
            // hold.
            case "huge file": SpecialFiles.MakeHuge(path, 3L * 1024 * 1024 * 1024, "{\"GameConfig\":\""u8.ToArray()); break;
        }
        Config.Source = kind == "huge reply" ? server.Url("/config") : path;

        var task = FetchAndWait();

        Assert.True(task.IsFaulted);
        Assert.Contains(Config.Source, task.Exception.Message);
        Config.Activate();
        Assert.Equal("", Config.GetValue("GameConfig"));
        // A refused source must not reach the saved values either, even though Activate was
        // called.
        Assert.False(File.Exists(Path.Combine(fx.Storage, RemoteConfigSdk.CacheFileName)));
    }

    [Fact]
    public void SourceThatDoesNotAnswerInTime_FailsTheFetch_AndItsLateReplyIsDropped()
    {
        var answered = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async _ =>
        {
            // The reply takes 1.5 s against a limit of 0.3 s, so the fetch has to fail first. The
            // answered signal then tells the test that the late reply is on its way.
            await Task.Delay(1500);
            answered.TrySetResult();
            return LoopbackReply.Text(200, "{\"GameConfig\":\"late\"}");
        });
        Config.Source = server.Url("/config");
        Config.FetchLimit = TimeSpan.FromMilliseconds(300);

        var task = FetchAndWait();

        Assert.True(task.IsFaulted);
        Assert.Contains("did not answer within 0.3 s", task.Exception.Message);
        Assert.True(answered.Task.Wait(TimeSpan.FromSeconds(20)));
        // The condition never holds, so this only keeps frames running for half a second of wall
        // time, long enough for a late reply to show up if it were still accepted.
        fx.RunUntil(() => false, 0.5);
        bool? activated = null;
        Config.Activate().ContinueOnMainThread(t => activated = t.Result);
        fx.Run(0.05);
        Assert.False(activated);
        Assert.Equal("", Config.GetValue("GameConfig"));
        Assert.False(File.Exists(Path.Combine(fx.Storage, RemoteConfigSdk.CacheFileName)));
    }

    [Fact]
    public void Forget_DropsAnActiveValue_AlsoForTheNextRun()
    {
        Config.Source = WriteFile("remote.json", "{\"GameConfig\":\"bad\",\"Other\":\"kept\"}");
        Assert.False(FetchAndWait().IsFaulted);
        Config.Activate();
        Assert.Equal(Config.Source, Config.ActiveSource);

        // Forget reports whether there was a value to drop: true here, false for the repeated call
        // at the end. It needs no new Activate, and the other key stays both active and saved.
        Assert.True(Config.Forget("GameConfig"));

        Assert.Equal("", Config.GetValue("GameConfig"));
        using var nextRun = new Engine { Services = new EngineServices { StorageFolder = fx.Storage } };
        Assert.Equal("", RemoteConfigSdk.For(nextRun).GetValue("GameConfig"));
        Assert.Equal("kept", RemoteConfigSdk.For(nextRun).GetValue("Other"));
        Assert.False(Config.Forget("GameConfig"));
    }
}
