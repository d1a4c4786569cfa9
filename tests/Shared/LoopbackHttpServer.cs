using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stoplight.Tests.Shared;

/// <summary>A request as it arrived on the wire.</summary>
internal sealed record LoopbackRequest(string Method, string Path, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body)
{
    /// <summary>The path without its query.</summary>
    public string AbsolutePath => Path.Split('?', 2)[0];

    /// <summary>The query with its leading '?'; "" when there is none.</summary>
    public string Query => Path.IndexOf('?') is int at and >= 0 ? Path[at..] : "";

    public string ContentType => Header("Content-Type");

    /// <summary>The body read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>The first value of the named header; null when it was not sent.</summary>
    public string Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>What the server answers. A null reason gives the usual one for the status.</summary>
internal sealed record LoopbackReply(int Status, string Reason, string ContentType, byte[] Body)
{
    /// <summary>Header lines added to the reply (for example a redirect's Location).</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    /// <summary>
    /// When set, writes the whole reply itself (status line, headers, body) instead of the members above: for a body
    /// streamed without end, one that stops short of its Content-Length, or a server that goes quiet half-way.
    /// </summary>
    public Func<Stream, CancellationToken, Task> Raw { get; init; }

    public static LoopbackReply Text(int status, string text, string contentType = null) =>
        new(status, null, contentType, Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>A redirect to <paramref name="location"/>.</summary>
    public static LoopbackReply Redirect(string location, int status = 302) =>
        new(status, null, null, []) { Headers = [("Location", location)] };

    /// <summary>A reply written by <paramref name="write"/> on the raw connection.</summary>
    public static LoopbackReply Custom(Func<Stream, CancellationToken, Task> write) => new(0, null, null, []) { Raw = write };

    public static implicit operator LoopbackReply((int Status, string Reason, string ContentType, byte[] Body) reply) =>
        new(reply.Status, reply.Reason, reply.ContentType, reply.Body);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (a free port) for tests: keeps every request it receives and answers each
/// with a scripted reply, one request per connection. Requests are bounded in size and time, and disposing stops it
/// and drops whatever it still holds open.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 32 * 1024 * 1024;
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(20);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<LoopbackRequest, Task<LoopbackReply>> respond;
    private readonly Task accepting;
    private int disposed;

    /// <summary>Answers every request with 200 and an empty body.</summary>
    public LoopbackHttpServer()
        : this(200)
    {
    }

    /// <summary>Answers every request with <paramref name="status"/> and <paramref name="body"/> as UTF-8 text.</summary>
    public LoopbackHttpServer(int status, string body = "")
        : this(_ => LoopbackReply.Text(status, body))
    {
    }

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackReply> respond)
        : this(request => Task.FromResult(respond(request)))
    {
    }

    public LoopbackHttpServer(Func<LoopbackRequest, Task<LoopbackReply>> respond)
    {
        this.respond = respond ?? throw new ArgumentNullException(nameof(respond));
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptLoop);
    }

    /// <summary>When set, requests are read and kept but never answered.</summary>
    public bool Hang { get; init; }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Every request received, in arrival order.</summary>
    public ConcurrentQueue<LoopbackRequest> Requests { get; } = new();

    /// <summary>The paths (without query) of the requests received.</summary>
    public IEnumerable<string> Paths => Requests.Select(r => r.AbsolutePath);

    public string Url(string path) => BaseUrl + path;

    /// <summary>Sockets that keep the ports of <see cref="FreePort"/> taken until the test run ends.</summary>
    private static readonly ConcurrentBag<Socket> ClosedPorts = new();

    /// <summary>
    /// A port on 127.0.0.1 that nothing listens on, for as long as the tests run: it stays bound to a socket that never
    /// listens (connections to it are refused), so no server started meanwhile on this machine can be given it.
    /// </summary>
    public static int FreePort()
    {
        var holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ExclusiveAddressUse = true };
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        ClosedPorts.Add(holder);
        return ((IPEndPoint)holder.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        listener.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client, stop.Token));
        }
    }

    private async Task Serve(TcpClient client, CancellationToken stopping)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                LoopbackRequest request;
                using (var reading = CancellationTokenSource.CreateLinkedTokenSource(stopping))
                {
                    reading.CancelAfter(ReadTimeout);
                    request = await Read(stream, reading.Token);
                }
                Requests.Enqueue(request);
                if (Hang)
                {
                    await Task.Delay(Timeout.Infinite, stopping);
                    return;
                }
                LoopbackReply reply = await respond(request);
                if (reply.Raw != null)
                {
                    await reply.Raw(stream, stopping);
                    return;
                }
                byte[] body = reply.Body ?? [];
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Reason ?? ReasonFor(reply.Status)).Append("\r\n")
                    .Append("Content-Length: ").Append(body.Length).Append("\r\n")
                    .Append("Connection: close\r\n");
                if (reply.ContentType != null) head.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
                foreach (var (name, value) in reply.Headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stopping);
                await stream.WriteAsync(body, stopping);
            }
            catch (Exception)
            {
                // The client went away, sent something unreadable, or the server stopped.
            }
        }
    }

    private static async Task<LoopbackRequest> Read(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[8192];
        var received = new MemoryStream();
        int headerEnd;
        while ((headerEnd = HeaderEnd(received)) < 0)
        {
            if (received.Length > MaxHeaderBytes) throw new InvalidDataException("request head too long");
            int got = await stream.ReadAsync(buffer, token);
            if (got == 0) throw new IOException("closed before the request head ended");
            received.Write(buffer, 0, got);
        }

        byte[] all = received.ToArray();
        string[] lines = Encoding.ASCII.GetString(all, 0, headerEnd).Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length < 2) throw new InvalidDataException("bad request line");
        var headers = new List<(string Name, string Value)>();
        foreach (string line in lines.Skip(1).Where(l => l.Length > 0))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers.Add((line[..colon], line[(colon + 1)..].Trim()));
        }
        string lengthText = headers.FirstOrDefault(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        int length = int.TryParse(lengthText, out int n) && n > 0 ? n : 0;
        if (length > MaxBodyBytes) throw new InvalidDataException("request body too long");

        var body = new byte[length];
        int bodyStart = headerEnd + 4;
        int read = Math.Min(length, all.Length - bodyStart);
        Array.Copy(all, bodyStart, body, 0, read);
        while (read < length)
        {
            int got = await stream.ReadAsync(body.AsMemory(read), token);
            if (got == 0) break;
            read += got;
        }
        return new LoopbackRequest(first[0], first[1], headers, body);
    }

    /// <summary>Index of the blank line that ends the request head; -1 while it has not arrived.</summary>
    private static int HeaderEnd(MemoryStream received)
    {
        byte[] b = received.GetBuffer();
        for (int i = 0; i + 3 < received.Length; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n')
                return i;
        return -1;
    }

    private static string ReasonFor(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status " + status,
    };
}
