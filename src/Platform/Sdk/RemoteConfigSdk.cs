using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Stoplight.Platform;

/// <summary>
/// Remote configuration stand-in. A fetch reads the JSON object named by the source setting (see SdkSettings; a
/// file path or an http(s) URL); without that setting, or when the source cannot be read, the fetch fails as it
/// would offline. Activation makes the fetched values the active ones and keeps them for the next run.
/// </summary>
/// <remarks>
/// Main thread only. One instance per engine: <see cref="For"/>. Like the SDK it stands in for, a fetch has a limit
/// of its own: a source that has not answered within <see cref="FetchLimit"/> (5 s of wall-clock time, also in a
/// headless run) fails the fetch as an ordinary failure, and a reply that comes later is dropped for the run. A
/// source (and the kept copy) of more than <see cref="MaxSourceBytes"/> is refused; a file source that is not a
/// regular file (a FIFO, a device) is never opened.
/// </remarks>
public sealed class RemoteConfigSdk
{
    /// <summary>The active values of the last activation, kept in the storage folder.</summary>
    public const string CacheFileName = "remote_config.json";

    /// <summary>Largest remote configuration a fetch takes (the kept copy may be up to twice that: values are stored as JSON text).</summary>
    public const long MaxSourceBytes = 256 * 1024;

    private static readonly EngineLocal<RemoteConfigSdk> PerEngine = new(e => new RemoteConfigSdk(e));

    private readonly Engine engine;
    private Dictionary<string, string> active;
    private Dictionary<string, string> fetched;
    private string fetchedFrom;
    private double lastFetchRealSeconds = double.NegativeInfinity;

    private RemoteConfigSdk(Engine engine) => this.engine = engine;

    /// <summary>The remote configuration of the current engine.</summary>
    public static RemoteConfigSdk Current => For(Engine.Current);

    public static RemoteConfigSdk For(Engine engine) => PerEngine.For(engine);

    /// <summary>Where fetches read from; null means the setting named by <see cref="SdkSettings.RemoteConfigSourceKey"/>.</summary>
    public string Source { get; set; }

    /// <summary>Seconds of real time a fetch from a file takes (a fetch with no source set fails in the next frame).</summary>
    public float FetchSeconds { get; set; } = 0.2f;

    /// <summary>How long a fetch waits for its source (wall-clock time) before it gives up.</summary>
    public TimeSpan FetchLimit { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The values <see cref="GetValue"/> reads.</summary>
    public IReadOnlyDictionary<string, string> ActiveValues => Active;

    /// <summary>
    /// Where the active values came from, for log lines: the source of the activated fetch, or the kept copy of an
    /// earlier run; "" when there are none.
    /// </summary>
    public string ActiveSource
    {
        get
        {
            _ = Active;
            return activeSource;
        }
    }

    private string activeSource = "";

    private Dictionary<string, string> Active => active ??= LoadCache();

    private string CachePath => Path.Combine(SdkEnvironment.StorageFolder(engine), CacheFileName);

    /// <summary>
    /// Fetches the values from the source, unless values fetched less than <paramref name="cacheExpiration"/> ago are
    /// at hand. The fetched values are not active until <see cref="Activate"/>.
    /// </summary>
    public SdkTask Fetch(TimeSpan cacheExpiration)
    {
        var task = new SdkTask(engine);
        double now = engine.Time.RealSecondsPrecise;
        if (fetched != null && now - lastFetchRealSeconds < cacheExpiration.TotalSeconds)
        {
            SdkTimers.For(engine).After(0, task.Succeed);
            return task;
        }

        string source = Source ?? (SdkSettings.RemoteConfigSourceKey is { } key ? SdkEnvironment.Setting(engine, key) : null);
        if (string.IsNullOrWhiteSpace(source))
        {
            // Nowhere to ask: the answer comes at once, with no network wait to stand in for.
            SdkTimers.For(engine).After(0,
                () => task.Fail("The remote configuration service cannot be reached (offline: no source is set)."));
            return task;
        }

        source = source.Trim();
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            var web = SdkEnvironment.Services(engine).Web ?? new WebRequests(engine.MainThread);
            string url = uri.AbsoluteUri;
            FetchWithLimit(task, source, async cancel =>
            {
                var reply = await web.GetAsync(url, cancel, MaxSourceBytes).ConfigureAwait(false);
                if (!reply.Succeeded) throw new IOException(reply.Error);
                return reply.Text;
            });
            return task;
        }

        string path = uri is { IsFile: true } ? uri.LocalPath : source;
        SdkTimers.For(engine).After(FetchSeconds, () => FetchWithLimit(task, source, _ =>
        {
            byte[] bytes = Storage.ReadWholeFile(path, MaxSourceBytes);
            if (bytes.Length == 0) throw new IOException("the file is empty or not a regular file");
            return Task.FromResult(DecodeText(bytes));
        }));
        return task;
    }

    /// <summary>
    /// Reads the source and hands the outcome to the main thread in a later frame: a file is read at once (a regular
    /// file of bounded size, like every file the game reads), a web request answers when it answers. After
    /// <see cref="FetchLimit"/> the fetch fails and whatever arrives later is dropped. Headless frames wait for the
    /// outcome (it is bounded).
    /// </summary>
    private void FetchWithLimit(SdkTask task, string source, Func<CancellationToken, Task<string>> read)
    {
        var queue = engine.MainThread;
        var limit = FetchLimit;
        var giveUp = new CancellationTokenSource();
        int settled = 0;
        void Settle(Action onMainThread)
        {
            if (Interlocked.Exchange(ref settled, 1) != 0) return;
            queue.EndOperation(onMainThread);
        }

        queue.BeginOperation();
        giveUp.Token.Register(() => Settle(() =>
            task.Fail("The remote configuration service did not answer within " + Seconds(limit) + " (" + source + ").")));
        giveUp.CancelAfter(limit);
        _ = ReadAndSettle();

        async Task ReadAndSettle()
        {
            try
            {
                string text = await read(giveUp.Token).ConfigureAwait(false);
                Settle(() => Accept(task, text, source));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                          or OperationCanceledException)
            {
                Settle(() => task.Fail("The remote configuration service cannot be reached (" + source + "): " + e.Message));
            }
            finally
            {
                giveUp.Dispose();
            }
        }
    }

    private static string Seconds(TimeSpan span) =>
        span.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";

    private static string DecodeText(byte[] bytes) => TextDecoding.Decode(bytes);

    /// <summary>Makes the fetched values the active ones; the result tells whether there were fetched values.</summary>
    /// <remarks>The values are active at once; the task finishes in a later frame.</remarks>
    public SdkTask<bool> Activate()
    {
        var task = new SdkTask<bool>(engine);
        bool changed = fetched != null;
        if (changed)
        {
            active = fetched;
            activeSource = fetchedFrom ?? "";
            fetched = null;
            fetchedFrom = null;
            SaveCache();
        }
        SdkTimers.For(engine).After(0, () => task.Succeed(changed));
        return task;
    }

    /// <summary>The active value of <paramref name="key"/> as text; empty when there is none.</summary>
    public string GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Active.TryGetValue(key, out string value) ? value : "";
    }

    /// <summary>
    /// Drops the active value of <paramref name="key"/> (the game found it unusable), also from the kept copy, so a
    /// later run does not start from it again. Returns whether there was one.
    /// </summary>
    public bool Forget(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Active.Remove(key)) return false;
        SaveCache();
        return true;
    }

    private void Accept(SdkTask task, string text, string source)
    {
        var values = Parse(text, out string problem);
        if (values == null)
        {
            task.Fail("The remote configuration from " + source + " is not usable: " + problem);
            return;
        }
        fetched = values;
        fetchedFrom = source;
        lastFetchRealSeconds = engine.Time.RealSecondsPrecise;
        task.Succeed();
    }

    /// <summary>The values of a JSON object: texts as they are, any other value as compact JSON text.</summary>
    internal static Dictionary<string, string> Parse(string text, out string problem)
    {
        problem = null;
        JToken root;
        try
        {
            // The service speaks standard JSON; a reply Newtonsoft would guess at is not one.
            StrictJson.Check(text ?? "");
            root = JToken.Parse(text);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        if (root is not JObject obj)
        {
            problem = "expected a JSON object of values, found " + root.Type;
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in obj.Properties())
        {
            values[property.Name] = property.Value.Type switch
            {
                JTokenType.String => (string)property.Value,
                JTokenType.Null => "",
                _ => property.Value.ToString(Formatting.None),
            };
        }
        return values;
    }

    private Dictionary<string, string> LoadCache()
    {
        try
        {
            if (!File.Exists(CachePath)) return new Dictionary<string, string>(StringComparer.Ordinal);
            var values = Parse(DecodeText(Storage.ReadWholeFile(CachePath, 2 * MaxSourceBytes)), out string problem);
            if (values != null)
            {
                if (values.Count > 0) activeSource = CacheFileName + " (kept from an earlier run)";
                return values;
            }
            Log.Warning("The saved remote configuration (" + CacheFileName + ") is damaged and was ignored: " + problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The saved remote configuration (" + CacheFileName + ") cannot be read: " + e.Message);
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private void SaveCache()
    {
        // Through a temporary file: a full disk leaves the last good copy in place.
        if (!Storage.WriteAtomic(CachePath, new System.Text.UTF8Encoding(false).GetBytes(JsonConvert.SerializeObject(active, Formatting.None)), false))
            Log.Warning("The remote configuration cannot be kept for the next run.");
    }
}
