using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Stoplight.Platform;

/// <summary>The outcome of one web request.</summary>
public sealed class WebReply
{
    /// <summary>The request never got an answer: no network, refused, timed out, cut off, bad or unsupported address.</summary>
    public bool IsNetworkError { get; init; }

    /// <summary>
    /// The server answered with a status outside 2xx: an error status, or a redirect that did not end (too many steps,
    /// or towards an address that is not followed).
    /// </summary>
    public bool IsHttpError { get; init; }

    /// <summary>
    /// An answer came but was not taken: its body is larger than the request allows, shorter than its
    /// Content-Length says, or empty where a body is needed.
    /// </summary>
    public bool IsRefused { get; init; }

    /// <summary>A download arrived whole but could not be stored (a full disk, a folder that cannot be written).</summary>
    public bool IsStorageError { get; init; }

    /// <summary>HTTP status code, or 0 when there was no answer.</summary>
    public int StatusCode { get; init; }

    /// <summary>The reply body (empty, never null, when there was none or it went to a file).</summary>
    public byte[] Bytes { get; init; } = Array.Empty<byte>();

    /// <summary>The reply body as text (UTF-8 unless the reply names another character set).</summary>
    public string Text { get; init; } = "";

    /// <summary>Bytes of the body received (also for a download, whose bytes went to its file).</summary>
    public long Length { get; init; }

    /// <summary>What went wrong, for the log ("" on success): the failure's message or the status line.</summary>
    public string Error { get; init; } = "";

    /// <summary>The address asked for.</summary>
    public string Url { get; init; } = "";

    /// <summary>A 2xx answer whose body was taken whole (and, for a download, stored).</summary>
    public bool Succeeded => !IsNetworkError && !IsHttpError && !IsRefused && !IsStorageError;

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
/// engine's main-thread queue). Frames never wait for these requests, also headless: the game does not stop for a
/// peer; at exit the program gives what is still in flight a short while. Only http and https addresses are fetched;
/// anything else is answered as a network error. No retries.
/// </summary>
/// <remarks>
/// Nothing from outside is trusted with a size: every reply body is read as a stream and refused once it grows past
/// the request's limit (memory replies), or streamed to a temporary file and only moved into place when it arrived
/// whole (downloads). Only a 2xx answer succeeds. Requests carry no headers of their own beyond what HTTP needs
/// (no compression is asked for, no tracing headers are added).
/// </remarks>
public sealed class WebRequests
{
    /// <summary>Largest reply body kept in memory unless the caller allows another size.</summary>
    public const long DefaultMaxReplyBytes = 1024 * 1024;

    /// <summary>How much of an error reply's body is kept, for the log.</summary>
    public const int ErrorBodyBytes = 16 * 1024;

    private const int CopyBufferBytes = 64 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    private readonly MainThreadQueue queue;

    /// <param name="mainThread">Where completions are posted; null means the current engine's queue at request time.</param>
    public WebRequests(MainThreadQueue mainThread = null)
    {
        queue = mainThread;
    }

    /// <summary>How long a request may take before it is reported as a network error.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// GET <paramref name="url"/>; <paramref name="done"/> gets the reply (text and bytes) on the main thread. A body
    /// larger than <paramref name="maxBytes"/> is refused.
    /// </summary>
    public WebOperation Get(string url, Action<WebReply> done, long maxBytes = DefaultMaxReplyBytes) =>
        Start(url, done, cancel => SendAsync(url, () => new HttpRequestMessage(HttpMethod.Get, url), maxBytes, null, cancel));

    /// <summary>GET <paramref name="url"/> for its bytes (the reply carries both forms; this names the intent).</summary>
    public WebOperation GetBytes(string url, Action<WebReply> done, long maxBytes = DefaultMaxReplyBytes) => Get(url, done, maxBytes);

    /// <summary>
    /// GET <paramref name="url"/> into the file <paramref name="path"/>: the body is streamed to
    /// <paramref name="partPath"/> and moved over <paramref name="path"/> only when it arrived whole, with a 2xx status,
    /// not empty and no larger than <paramref name="maxBytes"/>. Otherwise the old file (if any) stays as it was and
    /// the partial file is removed. The reply carries no bytes; <see cref="WebReply.Length"/> says how many were stored.
    /// </summary>
    public WebOperation Download(string url, string path, string partPath, long maxBytes, Action<WebReply> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(partPath);
        return Start(url, done, cancel => SendAsync(url, () => new HttpRequestMessage(HttpMethod.Get, url), maxBytes,
            new FileTarget(path, partPath), cancel));
    }

    /// <summary>
    /// POST the raw UTF-8 bytes of <paramref name="body"/> to <paramref name="url"/> with exactly the given headers
    /// ("Content-Type" included: nothing is added to its value). The reply reaches <paramref name="done"/> on the main
    /// thread.
    /// </summary>
    public WebOperation Post(string url, string body, IDictionary<string, string> headers, Action<WebReply> done,
        long maxBytes = DefaultMaxReplyBytes) =>
        Start(url, done, cancel => SendAsync(url, () => BuildPost(url, body, headers), maxBytes, null, cancel));

    /// <summary>
    /// GET as a task that completes on a worker thread (not the main thread): for callers that block until the
    /// reply arrives, or keep their own limit through <paramref name="cancel"/>. Never faults.
    /// </summary>
    public Task<WebReply> GetAsync(string url, CancellationToken cancel = default, long maxBytes = DefaultMaxReplyBytes) =>
        SendAsync(url, () => new HttpRequestMessage(HttpMethod.Get, url), maxBytes, null, cancel);

    /// <summary>POST as a task that completes on a worker thread; never faults.</summary>
    public Task<WebReply> PostAsync(string url, string body, IDictionary<string, string> headers, CancellationToken cancel = default,
        long maxBytes = DefaultMaxReplyBytes) =>
        SendAsync(url, () => BuildPost(url, body, headers), maxBytes, null, cancel);

    private WebOperation Start(string url, Action<WebReply> done, Func<CancellationToken, Task<WebReply>> send)
    {
        var target = queue ?? Engine.Current?.MainThread;
        var operation = new WebOperation();
        if (target == null)
        {
            Log.Warning("Web request to " + url + " made without an engine; its reply is dropped.");
            operation.Finish(WebReply.NetworkError(url, "No engine to deliver the reply to."));
            return operation;
        }
        target.BeginFireAndForget();
        _ = Task.Run(async () =>
        {
            WebReply reply;
            try
            {
                reply = await send(CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // SendAsync answers every failure it knows; anything else still must reach the caller as a failure.
                reply = WebReply.NetworkError(url, Describe(e));
            }
            target.EndFireAndForget(() =>
            {
                operation.Finish(reply);
                done?.Invoke(reply);
            });
        });
        return operation;
    }

    /// <summary>Where a download goes: its final file and the temporary file it is streamed into.</summary>
    private sealed record FileTarget(string Path, string PartPath);

    private async Task<WebReply> SendAsync(string url, Func<HttpRequestMessage> build, long maxBytes, FileTarget file,
        CancellationToken cancel)
    {
        if (!IsWebAddress(url, out string reason)) return WebReply.NetworkError(url, reason);
        var timeout = Timeout;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        long received = 0;
        long? declared = null;
        try
        {
            using var request = build();
            using var response = await SharedClient.Value
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            declared = response.Content.Headers.ContentLength;
            var contentType = response.Content.Headers.ContentType;
            await using var body = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);

            if (status is < 200 or >= 300)
            {
                // Only a short piece of an error body is kept, for the log; the rest is never read.
                var (errorBytes, _) = await ReadToMemory(body, Math.Min(maxBytes, ErrorBodyBytes), stopAtLimit: true, timer.Token)
                    .ConfigureAwait(false);
                return new WebReply
                {
                    StatusCode = status,
                    IsHttpError = true,
                    Bytes = errorBytes,
                    Text = DecodeBody(errorBytes, contentType),
                    Length = errorBytes.Length,
                    Error = StatusLine(response) + (status is >= 300 and < 400 ? " (a redirect that was not followed to its end)" : ""),
                    Url = url,
                };
            }

            if (declared > maxBytes) return Refused(url, status, TooLarge(maxBytes, declared));

            if (file == null)
            {
                var (bytes, over) = await ReadToMemory(body, maxBytes, stopAtLimit: false, timer.Token).ConfigureAwait(false);
                received = bytes.Length;
                if (over) return Refused(url, status, TooLarge(maxBytes));
                if (declared is long length && received < length) return Refused(url, status, Short(received, length));
                return new WebReply
                {
                    StatusCode = status,
                    Bytes = bytes,
                    Text = DecodeBody(bytes, contentType),
                    Length = received,
                    Url = url,
                };
            }

            return await ReadToFile(url, status, body, declared, maxBytes, file, timer.Token).ConfigureAwait(false);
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
            string message = Describe(e);
            if (declared is long length && received < length) message = Short(received, length) + " (" + message + ")";
            return WebReply.NetworkError(url, message);
        }
    }

    /// <summary>
    /// Reads at most <paramref name="limit"/> bytes. With <paramref name="stopAtLimit"/> the rest is left unread and
    /// the result is just cut; otherwise a body that goes on past the limit is reported (and not kept).
    /// </summary>
    private static async Task<(byte[] Bytes, bool OverLimit)> ReadToMemory(Stream body, long limit, bool stopAtLimit, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[(int)Math.Min(CopyBufferBytes, Math.Max(1, limit + 1))];
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
            if (want <= 0) break;
            int got = await body.ReadAsync(chunk.AsMemory(0, want), token).ConfigureAwait(false);
            if (got == 0) return (buffer.ToArray(), false);
            buffer.Write(chunk, 0, got);
        }
        if (stopAtLimit) return (buffer.GetBuffer().AsSpan(0, (int)Math.Min(buffer.Length, limit)).ToArray(), false);
        return (Array.Empty<byte>(), true);
    }

    private static async Task<WebReply> ReadToFile(string url, int status, Stream body, long? declared, long maxBytes,
        FileTarget file, CancellationToken token)
    {
        long received = 0;
        FileStream part;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file.PartPath))!);
            part = new FileStream(file.PartPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StorageFailure(url, status, e);
        }

        bool keep = false;
        try
        {
            var chunk = new byte[CopyBufferBytes];
            await using (part)
            {
                while (true)
                {
                    int got;
                    try
                    {
                        got = await body.ReadAsync(chunk, token).ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is IOException or HttpRequestException)
                    {
                        string cut = declared is long length ? Short(received, length) : "The reply was cut off after " + received + " bytes";
                        return WebReply.NetworkError(url, cut + " (" + Describe(e) + ")");
                    }
                    if (got == 0) break;
                    received += got;
                    if (received > maxBytes) return Refused(url, status, TooLarge(maxBytes));
                    try
                    {
                        await part.WriteAsync(chunk.AsMemory(0, got), token).ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        return StorageFailure(url, status, e);
                    }
                }
                if (declared is long expected && received < expected) return Refused(url, status, Short(received, expected));
                if (received == 0) return Refused(url, status, "The reply is empty");
                try
                {
                    await part.FlushAsync(token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return StorageFailure(url, status, e);
                }
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file.Path))!);
                File.Move(file.PartPath, file.Path, overwrite: true);
                keep = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return StorageFailure(url, status, e);
            }
            return new WebReply { StatusCode = status, Length = received, Url = url };
        }
        finally
        {
            if (!keep)
            {
                try
                {
                    File.Delete(file.PartPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left behind; the next download of the same file starts it afresh.
                }
            }
        }
    }

    private static WebReply Refused(string url, int status, string why) =>
        new() { IsRefused = true, StatusCode = status, Error = why, Url = url };

    private static WebReply StorageFailure(string url, int status, Exception e) =>
        new() { IsStorageError = true, StatusCode = status, Error = e.Message, Url = url };

    private static string TooLarge(long limit, long? announced = null) =>
        "The reply is larger than the " + FileSizes.Describe(limit) + " allowed for it" +
        (announced is long size ? " (" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes announced)" : "");

    private static string Short(long received, long declared) =>
        "The reply ended after " + received.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of its " +
        declared.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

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
            // No Accept-Encoding: a request carries what the caller asked for and nothing more, and a small
            // compressed reply can never unpack into a huge one.
            AutomaticDecompression = DecompressionMethods.None,
            // No trace headers either.
            ActivityHeadersPropagator = null,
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
