/*
 * Runs ToolHelper.GetHtmlFromUri against a loopback server that takes its orders from the address:
 * the first path part is the status to send and the rest is the body. A success gives exactly 80
 * characters, while other statuses, unusable addresses and a missing listener all give an empty
 * string.
 */
using System.Text;

namespace Stoplight.Game.Tests.Progress;

/// <summary>GetHtmlFromUri against a loopback web server.</summary>
public sealed class HtmlFromUriTests : IDisposable
{
    private readonly LoopbackHttpServer server = new(Serve);
    private readonly string prefix;

    public HtmlFromUriTests()
    {
        prefix = server.Url("/");
    }

    public void Dispose() => server.Dispose();

    private static int FreePort() => LoopbackHttpServer.FreePort();

    /// <summary>Serves "/{status}/{body}".</summary>
    private static LoopbackReply Serve(LoopbackRequest request)
    {
        // The limit of 2 keeps later slashes in the body, so /200/a/b yields 200 and a/b. Trimming
        // reduces /201/ to 201 alone, which is why a missing second part means an empty body.
        string[] parts = request.AbsolutePath.Trim('/').Split('/', 2);
        return new LoopbackReply(int.Parse(parts[0]), null, null,
            Encoding.UTF8.GetBytes(Uri.UnescapeDataString(parts.Length > 1 ? parts[1] : "")));
    }

    [Theory]
    [InlineData(200, "hello")]
    [InlineData(298, "almost")]
    [InlineData(201, "")]
    public void SuccessStatus_ReturnsTheBodyPaddedToEightyCharacters(int status, string body)
    {
        string text = ToolHelper.GetHtmlFromUri($"{prefix}{status}/{Uri.EscapeDataString(body)}");

        Assert.Equal(80, text.Length);
        // The padding is NUL characters, not spaces: hello is followed by 75 of them.
        Assert.Equal(body + new string('\0', 80 - body.Length), text);
    }

    [Fact]
    public void LongBody_IsCutAtEightyCharacters()
    {
        // Thirty groups of four characters make 120, so 40 must go; the running numbers would
        // reveal a cut in the wrong place.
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
        // The address asks for status 200, so only the missing listener can empty the result.
        Assert.Equal("", ToolHelper.GetHtmlFromUri($"http://127.0.0.1:{FreePort()}/200/x"));
    }
}
