using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Stoplight.Platform;

/// <summary>
/// Remote configuration stand-in. A fetch reads the JSON object named by the setting STOPLIGHT_REMOTE_CONFIG (a
/// file path or an http(s) URL); without that setting, or when the source cannot be read, the fetch fails as it
/// would offline. Activation makes the fetched values the active ones and keeps them for the next run.
/// </summary>
/// <remarks>Main thread only. One instance per engine: <see cref="For"/>.</remarks>
public sealed class RemoteConfigSdk
{
    /// <summary>The active values of the last activation, kept in the storage folder.</summary>
    public const string CacheFileName = "remote_config.json";

    private static readonly EngineLocal<RemoteConfigSdk> PerEngine = new(e => new RemoteConfigSdk(e));

    private readonly Engine engine;
    private Dictionary<string, string> active;
    private Dictionary<string, string> fetched;
    private double lastFetchRealSeconds = double.NegativeInfinity;

    private RemoteConfigSdk(Engine engine) => this.engine = engine;

    /// <summary>The remote configuration of the current engine.</summary>
    public static RemoteConfigSdk Current => For(Engine.Current);

    public static RemoteConfigSdk For(Engine engine) => PerEngine.For(engine);

    /// <summary>Where fetches read from; null means the setting STOPLIGHT_REMOTE_CONFIG.</summary>
    public string Source { get; set; }

    /// <summary>Seconds of real time a fetch from a file takes (a fetch with no source set fails in the next frame).</summary>
    public float FetchSeconds { get; set; } = 0.2f;

    /// <summary>The values <see cref="GetValue"/> reads.</summary>
    public IReadOnlyDictionary<string, string> ActiveValues => Active;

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

        string source = Source ?? SdkEnvironment.Setting(engine, Settings.RemoteConfigKey);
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
            SdkEnvironment.Get(engine, uri.AbsoluteUri, (text, error) =>
            {
                if (text == null) task.Fail("The remote configuration service cannot be reached: " + error);
                else Accept(task, text);
            });
            return task;
        }

        string path = uri is { IsFile: true } ? uri.LocalPath : source;
        SdkTimers.For(engine).After(FetchSeconds, () =>
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                task.Fail("The remote configuration service cannot be reached: " + e.Message);
                return;
            }
            Accept(task, text);
        });
        return task;
    }

    /// <summary>Makes the fetched values the active ones; the result tells whether there were fetched values.</summary>
    /// <remarks>The values are active at once; the task finishes in a later frame.</remarks>
    public SdkTask<bool> Activate()
    {
        var task = new SdkTask<bool>(engine);
        bool changed = fetched != null;
        if (changed)
        {
            active = fetched;
            fetched = null;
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

    private void Accept(SdkTask task, string text)
    {
        var values = Parse(text, out string problem);
        if (values == null)
        {
            task.Fail("The remote configuration reply is not usable: " + problem);
            return;
        }
        fetched = values;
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
            root = JToken.Parse(text ?? "");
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
            var values = Parse(File.ReadAllText(CachePath), out string problem);
            if (values != null) return values;
            Log.Warning("The saved remote configuration is damaged and was ignored: " + problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The saved remote configuration cannot be read: " + e.Message);
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private void SaveCache()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
            File.WriteAllText(CachePath, JsonConvert.SerializeObject(active, Formatting.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The remote configuration cannot be kept for the next run: " + e.Message);
        }
    }
}
