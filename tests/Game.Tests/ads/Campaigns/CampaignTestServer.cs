using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>A request the test campaign server received.</summary>
internal sealed record ReceivedRequest(string Method, string Path, string Query, string ContentType, string Body);

/// <summary>
/// A campaign server on 127.0.0.1 for tests: answers the campaign list with a set reply, serves media under
/// /media/, accepts status reports, and keeps every request it received. Media replies can be slowed down so
/// overlapping downloads would show in <see cref="MaxMediaInFlight"/>.
/// </summary>
internal sealed class CampaignTestServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<ReceivedRequest> requests = new();
    private readonly ConcurrentDictionary<string, byte[]> media = new();
    private readonly Task loop;
    private int mediaInFlight;
    private int maxMediaInFlight;

    public CampaignTestServer()
    {
        Port = FreePort();
        BaseUrl = "http://127.0.0.1:" + Port;
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>Status and body of the campaign list reply.</summary>
    public (int Status, string Body) ListReply { get; set; } = (200, "{\"code\":0,\"result\":[]}");

    /// <summary>How long each media reply is held back.</summary>
    public TimeSpan MediaDelay { get; set; } = TimeSpan.FromMilliseconds(20);

    public int MaxMediaInFlight => Volatile.Read(ref maxMediaInFlight);

    public IReadOnlyList<ReceivedRequest> Requests => requests.ToArray();

    public IEnumerable<ReceivedRequest> MediaRequests => Requests.Where(r => r.Path.StartsWith("/media/", StringComparison.Ordinal));

    public IEnumerable<ReceivedRequest> Reports => Requests.Where(r => r.Path == "/api/camp/update");

    public string MediaUrl(string file) => BaseUrl + "/media/" + file;

    public void SetMedia(string file, byte[] bytes) => media[file] = bytes;

    public void SetMedia(string file, string content) => SetMedia(file, Encoding.UTF8.GetBytes(content));

    public void Dispose()
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            body = await reader.ReadToEndAsync();
        string path = request.Url!.AbsolutePath;
        requests.Enqueue(new ReceivedRequest(request.HttpMethod, path, request.Url.Query, request.ContentType, body));

        HttpListenerResponse response = context.Response;
        try
        {
            if (path == "/api/camp/get")
            {
                response.StatusCode = ListReply.Status;
                await Write(response, Encoding.UTF8.GetBytes(ListReply.Body));
            }
            else if (path == "/api/camp/update")
            {
                await Write(response, Encoding.UTF8.GetBytes("{\"code\":0}"));
            }
            else if (path.StartsWith("/media/", StringComparison.Ordinal) && media.TryGetValue(path["/media/".Length..], out byte[] bytes))
            {
                int now = Interlocked.Increment(ref mediaInFlight);
                InterlockedMax(ref maxMediaInFlight, now);
                await Task.Delay(MediaDelay);
                Interlocked.Decrement(ref mediaInFlight);
                await Write(response, bytes);
            }
            else
            {
                response.StatusCode = 404;
                await Write(response, Encoding.UTF8.GetBytes("not found"));
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }

    private static async Task Write(HttpListenerResponse response, byte[] bytes)
    {
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
