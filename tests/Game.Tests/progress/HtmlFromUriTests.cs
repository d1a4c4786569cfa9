using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stoplight.Game.Tests.Progress;

/// <summary>GetHtmlFromUri against a loopback web server.</summary>
public sealed class HtmlFromUriTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string prefix;
    private readonly Task serving;

    public HtmlFromUriTests()
    {
        int port = FreePort();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        serving = Task.Run(Serve);
    }

    public void Dispose()
    {
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Serves "/{status}/{body}".</summary>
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
            string[] parts = context.Request.Url!.AbsolutePath.Trim('/').Split('/', 2);
            context.Response.StatusCode = int.Parse(parts[0]);
            byte[] body = Encoding.UTF8.GetBytes(Uri.UnescapeDataString(parts.Length > 1 ? parts[1] : ""));
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    [Theory]
    [InlineData(200, "hello")]
    [InlineData(298, "almost")]
    [InlineData(201, "")]
    public void SuccessStatus_ReturnsTheBodyPaddedToEightyCharacters(int status, string body)
    {
        string text = ToolHelper.GetHtmlFromUri($"{prefix}{status}/{Uri.EscapeDataString(body)}");

        Assert.Equal(80, text.Length);
        Assert.Equal(body + new string('\0', 80 - body.Length), text);
    }

    [Fact]
    public void LongBody_IsCutAtEightyCharacters()
    {
        string body = string.Concat(Enumerable.Range(0, 30).Select(i => i.ToString("D3") + "-"));
        Assert.Equal(body[..80], ToolHelper.GetHtmlFromUri($"{prefix}200/{Uri.EscapeDataString(body)}"));
    }

    [Theory]
    [InlineData(299)]
    [InlineData(301)]
    [InlineData(404)]
    [InlineData(500)]
    public void OtherStatus_ReturnsEmpty(int status)
    {
        Assert.Equal("", ToolHelper.GetHtmlFromUri($"{prefix}{status}/page"));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    public void BadAddress_ReturnsEmpty(string address)
    {
        Assert.Equal("", ToolHelper.GetHtmlFromUri(address));
    }

    [Fact]
    public void NoServer_ReturnsEmpty()
    {
        Assert.Equal("", ToolHelper.GetHtmlFromUri($"http://127.0.0.1:{FreePort()}/200/x"));
    }
}
