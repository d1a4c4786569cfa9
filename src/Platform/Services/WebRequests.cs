using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Stoplight.Platform;

/// <summary>The outcome of one web request.</summary>
public sealed class WebReply
{
    /// <summary>The request never got an answer: no network, refused, timed out, bad or unsupported address.</summary>
    public bool IsNetworkError { get; init; }

    /// <summary>The server answered with an error status (400 or above).</summary>
    public bool IsHttpError { get; init; }

    /// <summary>HTTP status code, or 0 when there was no answer.</summary>
    public int StatusCode { get; init; }

    /// <summary>The reply body (empty, never null, when there was none).</summary>
    public byte[] Bytes { get; init; } = Array.Empty<byte>();

    /// <summary>The reply body as text (UTF-8 unless the reply names another character set).</summary>
    public string Text { get; init; } = "";

    /// <summary>What went wrong, for the log ("" on success): the failure's message or the status line.</summary>
    public string Error { get; init; } = "";

    /// <summary>The address asked for.</summary>
    public string Url { get; init; } = "";

    /// <summary>Neither a network failure nor an error status.</summary>
    public bool Succeeded => !IsNetworkError && !IsHttpError;

    internal static WebReply NetworkError(string url, string error) =>
        new() { IsNetworkError = true, Error = error, Url = url ?? "" };
}

/// <summary>A request in flight, for routines: <c>yield return op.Until;</c> then read <see cref="Reply"/>.</summary>
public sealed class WebOperation
{
    private volatile WebReply reply;

    /// <summary>True once the completion ran on the main thread.</summary>
    public bool IsDone => reply != null;

    /// <summary>The reply, or null while the request runs.</summary>
    public WebReply Reply => reply;

    /// <summary>A routine wait that ends when the request is done.</summary>
    public WaitUntil Until => new(() => IsDone);

    internal void Finish(WebReply r) => reply = r;
}

/// <summary>
/// HTTP GET and POST over one shared client. Completions run on the main thread at the start of a frame (through the
/// engine's main-thread queue, counted as background operations so the headless host waits for them). Only http and
/// https addresses are fetched; anything else is answered as a network error. No retries.
/// </summary>
public sealed class WebRequests
{
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    private readonly MainThreadQueue queue;

    /// <param name="mainThread">Where completions are posted; null means the current engine's queue at request time.</param>
    public WebRequests(MainThreadQueue mainThread = null)
    {
        queue = mainThread;
    }

    /// <summary>How long a request may take before it is reported as a network error.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>GET <paramref name="url"/>; <paramref name="done"/> gets the reply (text and bytes) on the main thread.</summary>
    public WebOperation Get(string url, Action<WebReply> done) =>
        Start(url, done, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>GET <paramref name="url"/> for its bytes (the reply carries both forms; this names the intent).</summary>
    public WebOperation GetBytes(string url, Action<WebReply> done) => Get(url, done);

    /// <summary>
    /// POST the raw UTF-8 bytes of <paramref name="body"/> to <paramref name="url"/> with exactly the given headers
    /// ("Content-Type" included: nothing is added to its value). The reply reaches <paramref name="done"/> on the main
    /// thread.
    /// </summary>
    public WebOperation Post(string url, string body, IDictionary<string, string> headers, Action<WebReply> done) =>
        Start(url, done, () => BuildPost(url, body, headers));

    /// <summary>
    /// GET as a task that completes on a worker thread (not the main thread): for callers that block until the
    /// reply arrives. Never faults.
    /// </summary>
    public Task<WebReply> GetAsync(string url, CancellationToken cancel = default) =>
        SendAsync(url, () => new HttpRequestMessage(HttpMethod.Get, url), cancel);

    /// <summary>POST as a task that completes on a worker thread; never faults.</summary>
    public Task<WebReply> PostAsync(string url, string body, IDictionary<string, string> headers, CancellationToken cancel = default) =>
        SendAsync(url, () => BuildPost(url, body, headers), cancel);

    private WebOperation Start(string url, Action<WebReply> done, Func<HttpRequestMessage> build)
    {
        var target = queue ?? Engine.Current?.MainThread;
        var operation = new WebOperation();
        if (target == null)
        {
            Log.Warning("Web request to " + url + " made without an engine; its reply is dropped.");
            operation.Finish(WebReply.NetworkError(url, "No engine to deliver the reply to."));
            return operation;
        }
        target.BeginOperation();
        _ = Task.Run(async () =>
        {
            var reply = await SendAsync(url, build, CancellationToken.None).ConfigureAwait(false);
            target.EndOperation(() =>
            {
                operation.Finish(reply);
                done?.Invoke(reply);
            });
        });
        return operation;
    }

    private async Task<WebReply> SendAsync(string url, Func<HttpRequestMessage> build, CancellationToken cancel)
    {
        if (!IsWebAddress(url, out string reason)) return WebReply.NetworkError(url, reason);
        var timeout = Timeout;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            using var request = build();
            using var response = await SharedClient.Value
                .SendAsync(request, HttpCompletionOption.ResponseContentRead, timer.Token).ConfigureAwait(false);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(timer.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            bool httpError = status >= 400;
            return new WebReply
            {
                StatusCode = status,
                IsHttpError = httpError,
                Bytes = bytes,
                Text = DecodeBody(bytes, response.Content.Headers.ContentType),
                Error = httpError ? StatusLine(response) : "",
                Url = url,
            };
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebReply.NetworkError(url, "Request timed out after " + timeout.TotalSeconds.ToString("0.###",
                System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            return WebReply.NetworkError(url, "Request cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
                                      or FormatException or ArgumentException or NotSupportedException
                                      or System.Net.Sockets.SocketException)
        {
            return WebReply.NetworkError(url, Describe(e));
        }
    }

    private static HttpRequestMessage BuildPost(string url, string body, IDictionary<string, string> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url);
        var content = new ByteArrayContent(new UTF8Encoding(false).GetBytes(body ?? ""));
        request.Content = content;
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                if (string.IsNullOrEmpty(name)) continue;
                if (value != null && (value.Contains('\r') || value.Contains('\n')))
                    throw new FormatException("Header " + name + " has a line break in its value.");
                // Content headers belong to the body; TryAddWithoutValidation keeps the value exactly as given.
                if (!content.Headers.TryAddWithoutValidation(name, value) &&
                    !request.Headers.TryAddWithoutValidation(name, value))
                    throw new FormatException("Header " + name + " cannot be sent.");
            }
        }
        return request;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "No address given";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "Malformed address: " + url;
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "Unsupported address scheme '" + uri.Scheme + "' (only http and https)";
            return false;
        }
        reason = null;
        return true;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            Proxy = new LoopbackDirectProxy(HttpClient.DefaultProxy),
            UseProxy = true,
        };
        // Each request carries its own time limit; the client's own must not cut in first.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static string DecodeBody(byte[] bytes, MediaTypeHeaderValue contentType)
    {
        Encoding encoding = null;
        string charset = contentType?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                encoding = null;
            }
        }
        return TextDecoding.Decode(bytes, encoding);
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return "HTTP/" + response.Version.ToString(2) + " " + (int)response.StatusCode + " " + reason;
    }

    private static string Describe(Exception e)
    {
        string message = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!string.IsNullOrEmpty(inner.Message) && !message.Contains(inner.Message, StringComparison.Ordinal))
                message += " (" + inner.Message + ")";
        return message;
    }
}

/// <summary>The system's proxy settings, except that this machine's own addresses are always reached directly.</summary>
internal sealed class LoopbackDirectProxy(IWebProxy inner) : IWebProxy
{
    public ICredentials Credentials
    {
        get => inner.Credentials;
        set => inner.Credentials = value;
    }

    public Uri GetProxy(Uri destination) => IsBypassed(destination) ? null : inner.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
}
