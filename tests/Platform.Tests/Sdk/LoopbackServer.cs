/*
 * Serves one fixed status and body over HTTP on the loopback address, so that code under test can
 * fetch from a real URL. The constructor picks a port, starts listening and leaves a background
 * loop running, which notes each request's path in Paths before it replies. Dispose closes the
 * listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stoplight.Platform.Tests.Sdk;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with a fixed reply.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();

    public LoopbackServer(int status, string body)
    {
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
                    // Closing the listener while the wait above is pending makes it throw, so this
                    // is the loop's normal way out.
                    return;
                }
                Paths.Add(context.Request.Url!.AbsolutePath);
                byte[] bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.OutputStream.Write(bytes);
                context.Response.Close();
            }
        });
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Filled on the background loop and read by the test's thread, hence a concurrent collection.
    /// A bag keeps no arrival order.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentBag<string> Paths { get; } = new();

    public static int FreePort()
    {
        // Port 0 lets the system choose. The number is read while the probe is still bound, then
        // the probe is stopped so that the caller can bind the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => listener.Close();
}
