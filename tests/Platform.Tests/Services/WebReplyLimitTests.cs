/*
 * Sends requests through WebRequests to a loopback server that misbehaves on purpose, and checks
 * the reply, the files on disk and the amount of data sent. Most tests go through Await, which
 * steps the engine until the callback has stored a reply. BadReplies names the faulty cases and
 * BadServer turns each name into a server, so the Download and Get theories run over the same set.
 * The last test uses a second, headless engine to show that an unanswered request does not slow
 * its frames.
 */
using System.Diagnostics;
using System.Text;

namespace Stoplight.Platform.Tests.Services;

/// <summary>
/// What a peer can do to a request: send too much, too little, redirect for ever or never answer. Nothing of it is
/// taken as a good reply, nothing of it grows without bound, and nothing of it holds the game's frames up.
/// </summary>
[Collection("Engine")]
public sealed class WebReplyLimitTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly WebRequests web;
    private readonly TempFolder temp = new();

    public WebReplyLimitTests()
    {
        web = new WebRequests(engine.MainThread);
    }

    public void Dispose()
    {
        engine.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Starts the request with a callback that stores the reply, then alternates engine steps with
    /// short sleeps, which give the network threads real time to work. After 30 real seconds the
    /// loop gives up and the null check fails the test instead of hanging it.
    /// </summary>
    private WebReply Await(Func<Action<WebReply>, WebOperation> start)
    {
        WebReply reply = null;
        start(r => reply = r);
        var clock = Stopwatch.StartNew();
        while (reply == null && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
        Assert.NotNull(reply);
        return reply;
    }

    /// <summary>
    /// A null contentLength leaves the size unannounced, so the client can find out that the body
    /// is too long only by counting what arrives.
    /// </summary>
    private static LoopbackReply Stream(long bodyBytes, long? contentLength, Action<long> sent) =>
        LoopbackReply.Streamed(bodyBytes, contentLength, sent);

    [Fact]
    public void Get_SendsOnlyWhatHttpNeeds_NoAcceptEncodingAndNoTraceHeaders()
    {
        // While an Activity is current, HttpClient normally adds trace headers. Without this line
        // the check on the headers below would pass without proving anything about them.
        using var activity = new Activity("a game frame").Start();
        using var server = new LoopbackHttpServer(200, "{}");

        Assert.True(Await(done => web.Get(server.Url("/api/camp/get?appId=ab&os=2"), done)).Succeeded);

        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/api/camp/get?appId=ab&os=2"), (request.Method, request.Path));
        Assert.Equal(["Host"], request.Headers.Select(h => h.Name));
        Assert.Empty(request.Body);
    }

    /// <summary>
    /// These names must match the arms in BadServer. A misspelt one would fall through to its
    /// default arm and quietly test the streamed case again.
    /// </summary>
    public static TheoryData<string> BadReplies => new()
    {
        "redirect loop", "redirect to a file address", "body shorter than its Content-Length", "empty body", "error status",
        "announced larger than allowed", "streamed larger than allowed",
    };

    /// <summary>
    /// Redirecting to the request's own path makes the loop. The short body announces 5000 bytes
    /// and closes after 4, since ASCII encoding turns \x89 into a single "?" before "PNG". The two
    /// oversized cases send 4096 bytes against the limit of 1024 that both theories pass.
    /// </summary>
    private LoopbackHttpServer BadServer(string kind) => new(request => kind switch
    {
        "redirect loop" => LoopbackReply.Redirect(request.Path),
        "redirect to a file address" => LoopbackReply.Redirect("file:///etc/hostname"),
        "body shorter than its Content-Length" => LoopbackReply.Custom(async (stream, stop) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n\x89PNG"), stop)),
        "empty body" => LoopbackReply.Text(200, ""),
        "error status" => LoopbackReply.Text(503, "busy"),
        "announced larger than allowed" => Stream(4096, 4096, _ => { }),
        _ => Stream(4096, null, _ => { }),
    });

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void Download_OfABadReply_Fails_AndLeavesTheOldFileAsItWas(string kind)
    {
        using var server = BadServer(kind);
        string file = temp["media/icon.png"];
        string part = temp["downloads/icon.part"];
        Directory.CreateDirectory(temp["media"]);
        File.WriteAllText(file, "the good old icon");

        // An empty 200 has to fail here, though Get accepts it, because it would otherwise replace
        // a good file with an empty one.
        var reply = Await(done => web.Download(server.Url("/icon.png"), file, part, 1024, done));

        Assert.False(reply.Succeeded, kind);
        Assert.NotEqual("", reply.Error);
        Assert.Equal("the good old icon", File.ReadAllText(file));
        Assert.False(File.Exists(part), "the partial download was left behind");
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void Get_OfABadReply_NeverSucceeds(string kind)
    {
        using var server = BadServer(kind);

        var reply = Await(done => web.Get(server.Url("/list"), done, 1024));

        // An empty 200 is a reply a caller may read (an empty campaign list is its parse error); the rest fail here.
        Assert.Equal(kind == "empty body", reply.Succeeded);
        if (!reply.Succeeded) Assert.NotEqual("", reply.Error);
    }

    [Fact]
    public void Download_OfACompleteReply_ReplacesTheFile_ThroughThePartialFile()
    {
        byte[] body = Encoding.UTF8.GetBytes(new string('m', 3000));
        using var server = new LoopbackHttpServer(_ => (200, "OK", "image/png", body));
        string file = temp["media/icon.png"];
        // Neither "media" nor "downloads" exists yet, so the download has to create both folders.
        string part = temp["downloads/icon.part"];

        // The limit equals the body's 3000 bytes, which shows that a reply of exactly the limit is
        // accepted.
        var reply = Await(done => web.Download(server.Url("/icon.png"), file, part, body.Length, done));

        Assert.True(reply.Succeeded, reply.Error);
        Assert.Equal(body.Length, reply.Length);
        Assert.Equal(body, File.ReadAllBytes(file));
        Assert.False(File.Exists(part));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HugeStreamedReply_IsCutOffNearTheLimit_InMemoryAndOnDisk(bool toFile)
    {
        const long limit = 1024 * 1024;
        // Written on the server's side and read by the test thread, hence the Volatile calls. It
        // stays at -1 until the server reports a count, which the loop below waits for.
        long sent = -1;
        // Offers 1 GiB with no announced length, far more than the 1 MiB limit and the buffers
        // together.
        using var server = new LoopbackHttpServer(_ => Stream(1024L * 1024 * 1024, null, n => Volatile.Write(ref sent, n)));
        string file = temp["big.bin"];

        var reply = toFile
            ? Await(done => web.Download(server.Url("/big"), file, temp["big.part"], limit, done))
            : Await(done => web.Get(server.Url("/big"), done, limit));

        Assert.True(reply.IsRefused, reply.Error);
        Assert.Contains("1 MiB", reply.Error);
        Assert.Empty(reply.Bytes);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(temp["big.part"]));
        // The server stops once the client has hung up: only the limit and what the sockets buffer ever got across.
        var wait = Stopwatch.StartNew();
        while (Volatile.Read(ref sent) < 0 && wait.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        // The client cannot notice the excess before the limit has been sent, so that is the lower
        // bound. The 64 MiB on top allows for data sitting in socket buffers.
        Assert.InRange(Volatile.Read(ref sent), limit, limit + 64L * 1024 * 1024);
    }

    [Fact]
    public void PendingRequests_NeverHoldHeadlessFrames()
    {
        using var server = new LoopbackHttpServer { Hang = true };
        using var headless = new Engine(new ManualClock());
        // The timeout runs in real time while the frames follow the manual clock, so 5 seconds is
        // ample for a run that does not wait.
        var requests = new WebRequests(headless.MainThread) { Timeout = TimeSpan.FromSeconds(5) };
        var watcher = new SceneObject(headless, "watcher").AddComponent<PendingWatcher>();
        // With a null callback the request counts as fire-and-forget and not as a pending
        // operation, as the two counters below confirm. The watcher needs Operation before the
        // first frame, because OnFrame reads it without a null check.
        watcher.Operation = requests.Post(server.Url("/api/user/event"), "{}", new Dictionary<string, string> { ["Content-Type"] = "application/json" }, null);

        // One simulated second is 60 frames, and the watcher must find the request pending in each
        // of them.
        new HeadlessHost(headless).Run(1.0);

        // Had the host waited for the reply, the request would have timed out before the second frame.
        Assert.Equal(60, watcher.FramesWhilePending);
        Assert.Equal(1, headless.MainThread.PendingFireAndForget);
        Assert.Equal(0, headless.MainThread.PendingOperations);
        // The server is still hanging, so the wait must give up after 100 ms and return false.
        Assert.False(headless.MainThread.WaitForFireAndForget(TimeSpan.FromMilliseconds(100)));
    }

    private sealed class PendingWatcher : Component
    {
        public WebOperation Operation;
        public int FramesWhilePending;

        protected internal override void OnFrame()
        {
            if (!Operation.IsDone) FramesWhilePending++;
        }
    }
}
