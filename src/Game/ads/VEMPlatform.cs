using System.Text;
using Stoplight.Platform;

/// <summary>
/// The facilities of the platform that the in-house campaigns use: storage folder, settings, reachability,
/// device identifier, web requests and opening links. Each can be replaced (tests, other hosts).
/// </summary>
/// <remarks>Web completions are run on the engine's main thread.</remarks>
internal static class VEMPlatform
{
    /// <summary>The replacements of one engine (tests); each engine keeps its own in its game context.</summary>
    internal sealed class Seams
    {
        public Func<bool> Reachability;
        public Action<string> LinkOpener;
        public Func<string, string> Setting;
    }

    private static Seams Current => GameContext.Find<Seams>();

    private static Seams ForCurrentEngine()
    {
        var context = GameContext.Current ?? throw new InvalidOperationException("No engine is running.");
        var seams = context.Get<Seams>();
        if (seams == null) context.Set(seams = new Seams());
        return seams;
    }

    /// <summary>Replaces the current engine's reachability check (null: ask the device).</summary>
    public static Func<bool> ReachabilityOverride
    {
        get => Current?.Reachability;
        set => ForCurrentEngine().Reachability = value;
    }

    /// <summary>Replaces opening a link in the browser on the current engine (null: the platform's link opener).</summary>
    public static Action<string> LinkOpenerOverride
    {
        get => Current?.LinkOpener;
        set => ForCurrentEngine().LinkOpener = value;
    }

    /// <summary>Replaces the current engine's settings lookup (null: environment, then settings.json in the storage folder).</summary>
    public static Func<string, string> SettingOverride
    {
        get => Current?.Setting;
        set => ForCurrentEngine().Setting = value;
    }

    private static EngineServices Services => ServicePlatform.Services(Engine.Current);

    /// <summary>The per-application storage folder of the current engine.</summary>
    public static string StorageFolder => Services.StorageFolder;

    /// <summary>Whether the device has network reachability of any kind.</summary>
    public static bool IsReachable => ReachabilityOverride?.Invoke() ?? Services.Device.IsReachable;

    /// <summary>1 on Android, 2 on any other platform.</summary>
    public static int OsCode => OperatingSystem.IsAndroid() ? 1 : 2;

    /// <summary>The device's unique identifier, the same one the other online services send.</summary>
    public static string DeviceId => Services.Device.UniqueId;

    /// <summary>A setting from the environment or from settings.json in the storage folder; null when unset.</summary>
    public static string Setting(string name) =>
        SettingOverride != null ? SettingOverride(name) : ServicePlatform.Setting(Engine.Current, name);

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Opens an http or https link in the desktop's browser (the platform starts the opener without a shell).
    /// Other links are refused with a log line; returns whether the link was handed on.
    /// </summary>
    public static bool OpenLink(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Link not opened (not an http or https address): " + url);
            return false;
        }
        if (LinkOpenerOverride == null) return Services.Links.Open(url);
        LinkOpenerOverride(url);
        return true;
    }

    /// <summary>Starts a GET of <paramref name="url"/>; a reply body larger than <paramref name="maxBytes"/> fails the call.</summary>
    public static VEMWebCall Get(string url, long maxBytes)
    {
        var call = new VEMWebCall();
        if (!IsWebAddress(url)) call.Finish(0, null, "Not an http or https address: " + Log.Excerpt(url));
        else Services.Web.Get(url, reply => call.Finish(reply), maxBytes);
        return call;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> into the file <paramref name="path"/>, streamed through
    /// <paramref name="partPath"/>; the file is replaced only by a complete, non-empty body of at most
    /// <paramref name="maxBytes"/>.
    /// </summary>
    public static VEMWebCall Download(string url, string path, string partPath, long maxBytes)
    {
        var call = new VEMWebCall();
        if (!IsWebAddress(url)) call.Finish(0, null, "Not an http or https address: " + Log.Excerpt(url));
        else Services.Web.Download(url, path, partPath, maxBytes, reply => call.Finish(reply));
        return call;
    }

    /// <summary>Starts a POST of a UTF-8 body with the given content type.</summary>
    public static VEMWebCall Post(string url, string body, string contentType)
    {
        var call = new VEMWebCall();
        if (!IsWebAddress(url)) call.Finish(0, null, "Not an http or https address: " + url);
        else Services.Web.Post(url, body, new Dictionary<string, string> { ["Content-Type"] = contentType }, reply => call.Finish(reply));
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

    /// <summary>The reply came whole but its file could not be written.</summary>
    public bool IsStorageError { get; private set; }

    /// <summary>Bytes received (for a download: stored in its file).</summary>
    public long Length { get; private set; }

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

    internal void Finish(WebReply reply)
    {
        IsStorageError = reply.IsStorageError;
        Length = reply.Length;
        Finish(reply.IsNetworkError ? 0 : reply.StatusCode, reply.Bytes, reply.Succeeded ? null : reply.Error);
    }

    internal void Finish(int status, byte[] bytes, string error)
    {
        Status = status;
        Bytes = bytes ?? [];
        Error = error;
        IsDone = true;
    }
}
