/*
 * Runs an accept loop on a background task that takes one request at a time and stores it in a
 * concurrent queue, which a test can read from its own thread. Dispose closes the listener, and
 * that ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Stoplight.Game.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 that records every request it receives and answers with a fixed status.</summary>
internal sealed class TrackingServer : IDisposable
{
    private readonly HttpListener listener = new();

    public TrackingServer(int status = 200)
    {
        // BaseUrl is computed from Port, so the port must be set before the prefix is added.
        Port = FreePort();
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(async () =>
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
                    // Closing the listener makes the pending wait throw, which is the normal way
                    // out of the loop.
                    return;
                }
                using var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body);
                // Queued before the response is closed, so a client that has its reply finds the
                // request already recorded.
                Requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath,
                    context.Request.Headers["Content-Type"], body.ToArray()));
                context.Response.StatusCode = status;
                context.Response.Close();
            }
        });
    }

    public sealed record Received(string Method, string Path, string ContentType, byte[] Body);

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// Port 0 makes the system pick a free port; nothing holds it after the return.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => listener.Close();
}
