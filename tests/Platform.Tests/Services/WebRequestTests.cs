/*
 * Covers the ordinary contract of WebRequests over a loopback server: what is sent, how replies
 * and errors are reported, and on which thread they arrive. Await drives the engine frame by
 * frame, because callbacks are delivered while it steps, and checks the finished operation along
 * with the reply. Two other ways of waiting have their own tests: blocking on a task, which must
 * work without any frames, and yielding from a routine, which the Fetcher component does.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;

namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// With ThrowOnCallbackError on, an exception in a callback is meant to reach the test instead
    /// of only being logged.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly WebRequests web;
    /// <summary>
    /// Taken while the test object is built, on the thread that also creates the engine and runs
    /// the test body.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public WebRequestTests()
    {
        web = new WebRequests(engine.MainThread);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Runs frames until the reply has reached its callback on this thread.</summary>
    private WebReply Await(Func<Action<WebReply>, WebOperation> start)
    {
        WebReply reply = null;
        int thread = -1;
        // The callback only records the reply and its thread. Checking the thread after the loop
        // gives a plain assertion failure instead of an exception thrown inside the engine.
        var op = start(r =>
        {
            reply = r;
            thread = Environment.CurrentManagedThreadId;
        });
        var clock = Stopwatch.StartNew();
        while (reply == null && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            engine.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
        Assert.NotNull(reply);
        Assert.Equal(mainThread, thread);
        Assert.True(op.IsDone);
        // The callback and the operation must hand out the same object, so callers may use either.
        Assert.Same(reply, op.Reply);
        // The finished request must have been taken off the engine's count, or a host that waits
        // for pending operations would go on waiting.
        Assert.Equal(0, engine.MainThread.PendingOperations);
        return reply;
    }

    [Fact]
    public void Get_DeliversTextAndBytes_OnTheMainThread()
    {
        // The "é" takes two bytes in UTF-8, so a wrong decoding would show in Text while Bytes
        // still matched.
        using var server = new LoopbackHttpServer(_ => (200, "OK", "application/json; charset=utf-8", Encoding.UTF8.GetBytes("{\"a\":\"é\"}")));
        string url = server.Url("/api/camp/get?appId=abc&os=2");

        var reply = Await(done => web.Get(url, done));

        Assert.True(reply.Succeeded);
        Assert.Equal(200, reply.StatusCode);
        Assert.Equal("{\"a\":\"é\"}", reply.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"a\":\"é\"}"), reply.Bytes);
        Assert.Equal("", reply.Error);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal("GET", request.Method);
        Assert.Equal("/api/camp/get?appId=abc&os=2", request.Path);
        Assert.Null(request.Header("Content-Type"));
    }

    [Fact]
    public void Post_SendsTheRawUtf8Body_WithExactlyTheGivenHeaders()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", null, Array.Empty<byte>()));
        string body = "{\"name\":\"Level_7\",\"value\":\"win ü–✓\",\"iapType\":1}";
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Game"] = "stoplight" };

        var reply = Await(done => web.Post(server.Url("/api/user/event"), body, headers, done));

        Assert.True(reply.Succeeded);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/user/event", request.Path);
        // An exact match: a charset added to the type, as StringContent does by default, would
        // fail here.
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal("stoplight", request.Header("X-Game"));
        // Compares raw bytes, so a byte order mark or escaped characters in the body would be
        // noticed.
        Assert.Equal(new UTF8Encoding(false).GetBytes(body), request.Body);
    }

    [Fact]
    public void ErrorStatus_IsAnHttpError_WithItsStatusLineAndBody()
    {
        using var server = new LoopbackHttpServer(_ => (404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("nothing here")));

        var reply = Await(done => web.Get(server.Url("/missing"), done));

        Assert.True(reply.IsHttpError);
        Assert.False(reply.IsNetworkError);
        Assert.False(reply.Succeeded);
        Assert.Equal(404, reply.StatusCode);
        // Error takes the form of the status line, while the server's own body stays readable
        // through Text.
        Assert.Equal("HTTP/1.1 404 Not Found", reply.Error);
        Assert.Equal("nothing here", reply.Text);
    }

    [Fact]
    public void ClosedPort_IsANetworkError()
    {
        // Nothing is meant to listen on this port, so the connection is refused and no HTTP status
        // exists; StatusCode is then 0.
        int port = LoopbackHttpServer.FreePort();

        var reply = Await(done => web.Post("http://127.0.0.1:" + port + "/x", "{}", null, done));

        Assert.True(reply.IsNetworkError);
        Assert.False(reply.IsHttpError);
        Assert.Equal(0, reply.StatusCode);
        Assert.NotEqual("", reply.Error);
        Assert.Empty(reply.Bytes);
    }

    [Fact]
    public void SilentServer_TimesOutAsANetworkError()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", null, Array.Empty<byte>())) { Hang = true };
        // Has to stay well below the 15 seconds Await allows, or the helper would give up before
        // the request does.
        web.Timeout = TimeSpan.FromMilliseconds(300);

        var reply = Await(done => web.Get(server.Url("/slow"), done));

        Assert.True(reply.IsNetworkError);
        Assert.Contains("timed out", reply.Error);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/etc/hostname")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButHttp_IsRefusedAsANetworkError_WithoutReadingIt(string url)
    {
        // Even a null or empty address must not throw out of Get; the refusal comes through the
        // callback like any other reply. On Unix "/etc/hostname" parses as a file address, so
        // checking only that the address is absolute would let it through.
        var reply = Await(done => web.Get(url, done));
        Assert.True(reply.IsNetworkError);
        Assert.Empty(reply.Bytes);
        Assert.Equal("", reply.Text);
    }

    [Fact]
    public void HeaderWithALineBreak_IsNotSent()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", null, Array.Empty<byte>()));
        // Written out raw, the line break would end X-Note and start a second header.
        var headers = new Dictionary<string, string> { ["X-Note"] = "a\r\nX-Injected: 1" };

        var reply = Await(done => web.Post(server.Url("/x"), "{}", headers, done));

        Assert.True(reply.IsNetworkError);
        // The whole request is dropped; sending it with the bad header removed would fail this
        // check.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void TaskForm_CanBeBlockedOnFromTheMainThread()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", "text/html", Encoding.UTF8.GetBytes("<html>hi</html>")));
        // Blocking is the point: a caller that must return the page text waits on the main thread itself.
#pragma warning disable xUnit1031
        var task = web.GetAsync(server.Url("/"));
        // No frame runs during this wait, so the task must complete without help from the main
        // thread. If its completion were queued for the next engine step, the wait would run out.
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal("<html>hi</html>", task.Result.Text);
        Assert.True(web.GetAsync("file:///etc/hostname").Result.IsNetworkError);
#pragma warning restore xUnit1031
        // The task form must leave nothing in the engine's count, since no callback is due on a
        // later frame.
        Assert.Equal(0, engine.MainThread.PendingOperations);
    }

    [Fact]
    public void Routine_CanWaitForTheReply()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", "text/plain", Encoding.UTF8.GetBytes("campaigns")));
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        fetcher.Begin(web, server.Url("/api/camp/get"));
        var clock = Stopwatch.StartNew();
        while (fetcher.Reply == null && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            engine.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
        // After a timeout Reply is null, and the ?. turns that into a failed comparison instead of
        // a null reference.
        Assert.Equal("campaigns", fetcher.Reply?.Text);
    }

    private sealed class Fetcher : Component
    {
        public WebReply Reply { get; private set; }

        public void Begin(WebRequests web, string url) => StartRoutine(Fetch(web, url));

        private IEnumerator Fetch(WebRequests web, string url)
        {
            // Needs no callback, because the routine picks the reply up from the operation itself.
            var op = web.Get(url, null);
            // Suspends the routine until the operation is done. Reading op.Reply earlier could
            // give null, which the test's loop takes as "not finished".
            yield return op.Until;
            Reply = op.Reply;
        }
    }
}
