/*
 * Plays rounds against an HTTP listener on the loopback address and checks which endings of a
 * round send a tracking event, and at which moment. The server is a field initializer, so it is
 * already listening when the test constructor writes its address into the fixture's settings file
 * and then adds the APIController. A background task queues each request's path and body while the
 * test thread steps frames and polls that queue. The tests first assert silence, then trigger the
 * ending and take the one expected post off the queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>A tracking server on 127.0.0.1 that keeps the bodies of the POSTs it gets.</summary>
internal sealed class LoopbackTrackingServer : IDisposable
{
    private readonly HttpListener listener;
    /// <summary>
    /// Filled by the Serve task and read by the test thread at the same time, hence the concurrent
    /// queue.
    /// </summary>
    public readonly ConcurrentQueue<(string Path, string Body)> Posts = new();

    public LoopbackTrackingServer()
    {
        // The listener needs its port named up front: one found free may be taken by someone else before it starts.
        for (int attempt = 1; ; attempt++)
        {
            // Port 0 lets the system pick a free port; the probe must stop before the listener can
            // bind the same number, and that gap is what the retries cover.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var candidate = new HttpListener();
            candidate.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                candidate.Start();
                listener = candidate;
                Address = "http://127.0.0.1:" + port;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Reached for attempts 1 to 4; on the fifth the filter is false and the exception
                // leaves the constructor.
                candidate.Close();
            }
        }
        // Started only once the listener field is assigned, because Serve reads it at once.
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    /// <summary>
    /// Handles one request at a time and queues the body before closing the response, so a client
    /// that has its answer knows the post can be counted.
    /// </summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener in Dispose makes the pending wait throw, which ends this
                // task quietly.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream);
            Posts.Enqueue((context.Request.Url!.AbsolutePath, await reader.ReadToEndAsync()));
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public void Dispose() => listener.Close();
}

[Collection("Engine")]
public sealed class TrackingLoopbackTests : IDisposable
{
    private readonly LoopbackTrackingServer server = new();
    private readonly RoundFixture f;

    public TrackingLoopbackTests()
    {
        // Level 2 is what AssertPosted later expects as "Level_2".
        f = new RoundFixture(bots: 2, level: 2, timeOut: 30, services: GameRoundServices.Shared);
        File.WriteAllText(Path.Combine(f.Folder, "settings.json"),
            new JObject { ["STOPLIGHT_TRACKING_HOST"] = server.Address }.ToString());
        new SceneObject("Tracking").AddComponent<APIController>();
    }

    public void Dispose()
    {
        // The fixture goes first, so the server still listens while the round is torn down.
        f.Dispose();
        server.Dispose();
    }

    /// <summary>Frames (with real pauses for the request) until the server has <paramref name="count"/> posts.</summary>
    private void AwaitPosts(int count)
    {
        // A limit in real time, not frames; when it passes, the count assertion below reports the
        // missing post.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (server.Posts.Count < count && DateTime.UtcNow < deadline)
        {
            f.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(count, server.Posts.Count);
    }

    /// <summary>Some frames and real time in which a stray post would have arrived.</summary>
    private void AssertNothingPosted()
    {
        // Twenty pauses of 10 ms give a stray request at least about 200 ms to arrive.
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            Thread.Sleep(10);
        }
        Assert.Empty(server.Posts);
    }

    /// <summary>
    /// Takes the post off the queue, so a second call checks the next one.
    /// </summary>
    private void AssertPosted(string value)
    {
        Assert.True(server.Posts.TryDequeue(out var post));
        Assert.Equal("/api/user/event", post.Path);
        var json = JObject.Parse(post.Body);
        Assert.Equal("Level_2", (string)json["name"]);
        Assert.Equal(value, (string)json["value"]);
        Assert.Equal(1, (int)json["iapType"]);
    }

    [Fact]
    public void AWonRound_PostsWin_WhenThePlayerTapsThePodium_AndNotBefore()
    {
        f.RunToPlaying();
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        AssertNothingPosted();

        f.Round.OnRankingClick();

        AwaitPosts(1);
        AssertPosted("win");
    }

    [Fact]
    public void ALostRound_PostsLose_WhenTheOfferRunsOut_AndNotAtTheDeath()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue, 8);
        AssertNothingPosted();

        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 8);

        AwaitPosts(1);
        AssertPosted("lose");
    }

    [Fact]
    public void ARoundLostOnTime_PostsNothing()
    {
        f.RunToPlaying();
        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 40);
        // Time at zero shows that the clock ended this round and not a death.
        Assert.Equal(0, f.Round.GameTime);
        AssertNothingPosted();
    }
}
