/*
 * Speaks just enough HTTP/1.1 over raw TCP for tests to inspect requests and script the answers.
 * AcceptLoop gives each connection its own Serve task, which reads one request, queues it in
 * Requests, asks the respond function for a reply, sends it and closes the connection. Dispose
 * cancels the shared stop token and stops the listener, which ends the accept loop and the
 * connections held open by Hang.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stoplight.Platform.Tests.Services;

/// <summary>A request as it arrived on the wire.</summary>
internal sealed record ReceivedRequest(string Method, string Path, List<(string Name, string Value)> Headers, byte[] Body)
{
    /// <summary>
    /// When no header matches, FirstOrDefault gives a default tuple, so the result is null.
    /// </summary>
    public string Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 that records requests and answers with a scripted reply.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port. The real number is known only after Start, and Url
    /// reads it back from here.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Called from the Serve tasks, so it may run for several connections at once.
    /// </summary>
    private readonly Func<ReceivedRequest, (int Status, string Reason, string ContentType, byte[] Body)> respond;

    public LoopbackHttpServer(Func<ReceivedRequest, (int Status, string Reason, string ContentType, byte[] Body)> respond)
    {
        this.respond = respond;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>When set, connections are accepted and read but never answered.</summary>
    public bool Hang { get; init; }

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    /// <summary>
    /// Filled before the reply is made, so a request is recorded even when Hang is set or respond
    /// throws.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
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
                // Cancelling the token ends the wait with an exception, which is the normal way
                // out.
                return;
            }
            // Not awaited, so a slow or hanging connection does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                Requests.Enqueue(request);
                if (Hang)
                {
                    // Keeps the connection open until Dispose cancels the token. The resulting
                    // exception is caught below, and the using block closes the client.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var (status, reason, type, body) = respond(request);
                // The length counts bytes, not characters. Connection: close tells the client not
                // to reuse the connection, since Serve reads a single request from it.
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n")
                    .Append("Content-Length: ").Append(body.Length).Append("\r\n")
                    .Append("Connection: close\r\n");
                if (type != null) head.Append("Content-Type: ").Append(type).Append("\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(body);
            }
            catch (Exception)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static async Task<ReceivedRequest> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time to stop exactly after the blank line; a larger read could take
        // the start of the body with it.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        // GET /a?b=1 HTTP/1.1 gives the method GET and the path /a?b=1, query included.
        string[] first = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        foreach (string line in lines.Skip(1).Where(l => l.Length > 0))
        {
            int colon = line.IndexOf(':');
            headers.Add((line[..colon], line[(colon + 1)..].Trim()));
        }
        // Without a Content-Length header the value is null, TryParse fails and the body is taken
        // as empty.
        int length = int.TryParse(headers.FirstOrDefault(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Item2,
            out int n) ? n : 0;
        var body = new byte[length];
        int read = 0;
        // One read may return less than asked for, so reading goes on from the current offset
        // until the body is full or the client closes.
        while (read < length)
        {
            int got = await stream.ReadAsync(body.AsMemory(read));
            if (got == 0) break;
            read += got;
        }
        return new ReceivedRequest(first[0], first[1], headers, body);
    }

    /// <summary>
    /// Tests for CR LF CR LF at the end. The count check comes first because indexing from the end
    /// would throw on a shorter list.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
