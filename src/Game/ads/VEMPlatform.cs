using System.Diagnostics;
using System.Net.Http;
using System.Net.NetworkInformation;
using System.Text;
using Stoplight.Platform;

/// <summary>
/// The facilities of the platform that the in-house campaigns use: storage folder, settings, reachability,
/// device identifier, web requests and opening links. Each can be replaced (tests, other hosts).
/// </summary>
/// <remarks>Web completions are run on the engine's main thread.</remarks>
internal static class VEMPlatform
{
    private static readonly Lazy<HttpClient> Http = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    /// <summary>Replaces the reachability check (null: ask the operating system).</summary>
    public static Func<bool> ReachabilityOverride;

    /// <summary>Replaces opening a link in the browser (null: start the desktop's opener without a shell).</summary>
    public static Action<string> LinkOpenerOverride;

    /// <summary>Replaces the settings lookup (null: environment, then settings.json in the storage folder).</summary>
    public static Func<string, string> SettingOverride;

    /// <summary>The per-application storage folder of the current engine.</summary>
    public static string StorageFolder => Engine.Current?.Services?.StorageFolder ?? new EngineServices().StorageFolder;

    /// <summary>Whether the device has network reachability of any kind.</summary>
    public static bool IsReachable
    {
        get
        {
            if (ReachabilityOverride != null) return ReachabilityOverride();
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>1 on Android, 2 on any other platform.</summary>
    public static int OsCode => OperatingSystem.IsAndroid() ? 1 : 2;

    /// <summary>The device's unique identifier, the same one the other online services send.</summary>
    public static string DeviceId => ServicePlatform.DeviceUniqueIdentifier();

    /// <summary>A setting from the environment or from settings.json in the storage folder; null when unset.</summary>
    public static string Setting(string name) =>
        SettingOverride != null ? SettingOverride(name) : ServicePlatform.Setting(Engine.Current, name);

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Opens an http or https link in the desktop's browser, starting the opener directly (no shell, the link as
    /// one argument). Other links are refused with a log line; returns whether the link was handed on.
    /// </summary>
    public static bool OpenLink(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Link not opened (not an http or https address): " + url);
            return false;
        }
        if (LinkOpenerOverride != null)
        {
            LinkOpenerOverride(url);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32.exe";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using Process process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Link not opened: " + e.Message);
            return false;
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static VEMWebCall Get(string url) => Send(HttpMethod.Get, url, null, null);

    /// <summary>Starts a POST of a UTF-8 body with the given content type.</summary>
    public static VEMWebCall Post(string url, string body, string contentType) => Send(HttpMethod.Post, url, body, contentType);

    private static VEMWebCall Send(HttpMethod method, string url, string body, string contentType)
    {
        var call = new VEMWebCall();
        if (!IsWebAddress(url))
        {
            call.Finish(0, null, "Not an http or https address: " + url);
            return call;
        }
        Engine engine = Engine.Current;
        MainThreadQueue main = engine?.MainThread;
        main?.BeginOperation();
        _ = Task.Run(async () =>
        {
            int status = 0;
            byte[] bytes = null;
            string error = null;
            try
            {
                using var request = new HttpRequestMessage(method, url);
                if (body != null)
                {
                    request.Content = new ByteArrayContent(new UTF8Encoding(false).GetBytes(body));
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                }
                using HttpResponseMessage response = await Http.Value.SendAsync(request).ConfigureAwait(false);
                status = (int)response.StatusCode;
                bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    error = "HTTP/" + response.Version + " " + status + " " + response.ReasonPhrase;
            }
            catch (Exception e)
            {
                error = e.InnerException != null ? e.Message + " (" + e.InnerException.Message + ")" : e.Message;
            }
            if (main != null) main.EndOperation(() => call.Finish(status, bytes, error));
            else call.Finish(status, bytes, error);
        });
        return call;
    }
}

/// <summary>A web request in flight; completes on the main thread. Yield <see cref="Wait"/> from a routine.</summary>
internal sealed class VEMWebCall
{
    public bool IsDone { get; private set; }

    /// <summary>HTTP status; 0 when no reply arrived.</summary>
    public int Status { get; private set; }

    /// <summary>Failure or error-status text; null on success.</summary>
    public string Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    public byte[] Bytes { get; private set; }

    /// <summary>The reply as UTF-8 text.</summary>
    public string Text
    {
        get
        {
            if (Bytes == null) return "";
            ReadOnlySpan<byte> bytes = Bytes;
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            return Encoding.UTF8.GetString(bytes);
        }
    }

    /// <summary>A wait that ends when the call has completed.</summary>
    public WaitUntil Wait => new(() => IsDone);

    internal void Finish(int status, byte[] bytes, string error)
    {
        Status = status;
        Bytes = bytes ?? [];
        Error = error;
        IsDone = true;
    }
}
