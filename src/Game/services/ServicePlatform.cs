/*
 * Looks up settings, describes the device and sends web POSTs for the online services. Settings
 * and device facts are worked out afresh on the calling thread at each call, with nothing cached.
 * Post returns a PostRequest at once while a pool task does the sending; the outcome goes through
 * the engine's MainThread, which fills in that same object. A routine can yield its Wait and read
 * Error afterwards.
 */
using System.Collections;
using System.Text;
using Newtonsoft.Json;
using Stoplight.Platform;

/// <summary>
/// The platform facilities the online services use: settings, device facts and web POSTs, kept behind one seam so
/// the services read the same way whatever serves them.
/// </summary>
internal static class ServicePlatform
{
    public const string TrackingHostSetting = "STOPLIGHT_TRACKING_HOST";
    public const string CampaignAppIdSetting = "STOPLIGHT_CAMPAIGN_APP_ID";
    public const string AdAppKeySetting = "STOPLIGHT_AD_APP_KEY";

    /// <summary>A setting from the environment, else from settings.json in the storage folder; null when unset.</summary>
    public static string Setting(Engine engine, string key)
    {
        // The environment wins over the file; a blank variable counts as unset and falls through
        // to settings.json.
        string value = Environment.GetEnvironmentVariable(key);
        if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        string folder = engine?.Services?.StorageFolder;
        if (folder == null) return null;
        string path = Path.Combine(folder, "settings.json");
        try
        {
            if (!File.Exists(path)) return null;
            var values = JsonConvert.DeserializeObject<Dictionary<string, object>>(File.ReadAllText(path));
            if (values == null || !values.TryGetValue(key, out object v) || v == null) return null;
            // Values need not be strings: 42 becomes "42", and 1.5 keeps its point whatever the
            // system's culture.
            string text = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)?.Trim();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // An unreadable or malformed file counts as an unset key, so callers see null, not an
            // exception.
            Log.Warning("settings.json cannot be read: " + e.Message);
            return null;
        }
    }

    public static string DeviceUniqueIdentifier()
    {
        // The same machine and user names give the same 40 hex digits on every run; renaming
        // either changes the identifier.
        var hash = System.Security.Cryptography.SHA1.HashData(
            Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }

    public static string DeviceModel() => Environment.MachineName;

    public static string ApplicationVersion() =>
        typeof(ServicePlatform).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string PlatformName() =>
        OperatingSystem.IsAndroid() ? "Android" : OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>A POST in flight; a routine yields <see cref="Wait"/> until it is done.</summary>
    public sealed class PostRequest
    {
        public bool IsDone { get; internal set; }

        /// <summary>The network failure or error status; null when the request succeeded.</summary>
        public string Error { get; internal set; }

        public object Wait => new WaitUntil(() => IsDone);
    }

    /// <summary>POSTs <paramref name="body"/> in UTF-8 with <paramref name="headers"/>; the reply body is not read.</summary>
    public static PostRequest Post(Engine engine, string url, string body, IReadOnlyDictionary<string, string> headers)
    {
        var request = new PostRequest();
        // A relative or non-http(s) address finishes here, before BeginOperation, so there is no
        // operation to end.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Error = "Cannot connect to destination host";
            request.IsDone = true;
            return request;
        }
        // Paired with EndOperation below, which the task reaches on failure too because the catch
        // takes every exception.
        engine.MainThread.BeginOperation();
        Task.Run(async () =>
        {
            string error = null;
            try
            {
                using var client = new HttpClient();
                using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body ?? ""));
                using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
                foreach (var pair in headers)
                {
                    // Content-Type belongs to the content, so the message's headers refuse it and
                    // it is added there instead.
                    if (!message.Headers.TryAddWithoutValidation(pair.Key, pair.Value))
                        content.Headers.TryAddWithoutValidation(pair.Key, pair.Value);
                }
                using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                // A 404 reads "HTTP/1.1 404 Not Found"; the prefix is fixed text, not the reply's
                // protocol version.
                if (!reply.IsSuccessStatusCode) error = "HTTP/1.1 " + (int)reply.StatusCode + " " + reply.ReasonPhrase;
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            engine.MainThread.EndOperation(() =>
            {
                // Error is set before IsDone, so whoever sees IsDone true finds the final outcome.
                request.Error = error;
                request.IsDone = true;
            });
        });
        return request;
    }
}
