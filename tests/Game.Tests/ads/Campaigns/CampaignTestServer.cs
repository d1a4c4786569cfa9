using System.Collections.Concurrent;
using System.Text;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>A request the test campaign server received.</summary>
internal sealed record ReceivedRequest(string Method, string Path, string Query, string ContentType, string Body,
    IReadOnlyList<(string Name, string Value)> Headers);

/// <summary>
/// A campaign server on 127.0.0.1 for tests: answers the campaign list with a set reply, serves media under
/// /media/, accepts status reports, and keeps every request it received. Media replies can be slowed down so
/// overlapping downloads would show in <see cref="MaxMediaInFlight"/>.
/// </summary>
internal sealed class CampaignTestServer : IDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly ConcurrentDictionary<string, byte[]> media = new();
    private int mediaInFlight;
    private int maxMediaInFlight;

    public CampaignTestServer() => server = new LoopbackHttpServer(Answer);

    public int Port => server.Port;

    public string BaseUrl => server.BaseUrl;

    /// <summary>Status and body of the campaign list reply.</summary>
    public (int Status, string Body) ListReply { get; set; } = (200, "{\"code\":0,\"result\":[]}");

    /// <summary>When set, answers the campaign list instead of <see cref="ListReply"/> (a misbehaving server).</summary>
    public Func<LoopbackRequest, LoopbackReply> ListAnswer { get; set; }

    /// <summary>When set, answers every media request instead of the files set with <see cref="SetMedia(string, byte[])"/>.</summary>
    public Func<LoopbackRequest, LoopbackReply> MediaAnswer { get; set; }

    /// <summary>How long each media reply is held back.</summary>
    public TimeSpan MediaDelay { get; set; } = TimeSpan.FromMilliseconds(20);

    public int MaxMediaInFlight => Volatile.Read(ref maxMediaInFlight);

    public IReadOnlyList<ReceivedRequest> Requests =>
        server.Requests.Select(r => new ReceivedRequest(r.Method, r.AbsolutePath, r.Query, r.ContentType, r.Text, r.Headers)).ToArray();

    public IEnumerable<ReceivedRequest> MediaRequests => Requests.Where(r => r.Path.StartsWith("/media/", StringComparison.Ordinal));

    public IEnumerable<ReceivedRequest> Reports => Requests.Where(r => r.Path == "/api/camp/update");

    public string MediaUrl(string file) => BaseUrl + "/media/" + file;

    public void SetMedia(string file, byte[] bytes) => media[file] = bytes;

    public void SetMedia(string file, string content) => SetMedia(file, Encoding.UTF8.GetBytes(content));

    public void Dispose() => server.Dispose();

    /// <summary>A port on 127.0.0.1 that nothing listens on right now.</summary>
    public static int FreePort() => LoopbackHttpServer.FreePort();

    private async Task<LoopbackReply> Answer(LoopbackRequest request)
    {
        string path = request.AbsolutePath;
        if (path == "/api/camp/get")
            return ListAnswer?.Invoke(request) ?? LoopbackReply.Text(ListReply.Status, ListReply.Body);
        if (path == "/api/camp/update")
            return LoopbackReply.Text(200, "{\"code\":0}");
        if (path.StartsWith("/media/", StringComparison.Ordinal) && MediaAnswer != null)
            return MediaAnswer(request);
        if (path.StartsWith("/media/", StringComparison.Ordinal) && media.TryGetValue(path["/media/".Length..], out byte[] bytes))
        {
            int now = Interlocked.Increment(ref mediaInFlight);
            InterlockedMax(ref maxMediaInFlight, now);
            await Task.Delay(MediaDelay);
            Interlocked.Decrement(ref mediaInFlight);
            return new LoopbackReply(200, null, null, bytes);
        }
        return LoopbackReply.Text(404, "not found");
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
