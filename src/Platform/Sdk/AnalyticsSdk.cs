using Newtonsoft.Json;

namespace Stoplight.Platform;

/// <summary>Result of the analytics SDK's dependency check.</summary>
public enum SdkDependencyStatus
{
    /// <summary>Everything the SDK needs is there; it can be used.</summary>
    Available,

    /// <summary>A component the SDK needs is missing.</summary>
    UnavailableMissing,

    /// <summary>A component the SDK needs is too old and could not be updated.</summary>
    UnavailableOutdated,

    /// <summary>The SDK has been switched off on this device.</summary>
    UnavailableDisabled,

    /// <summary>Unavailable for another reason (also the state before the check has answered).</summary>
    UnavailableOther,
}

/// <summary>A named analytics parameter whose value is text or a signed 64-bit integer.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Integer = value;
    }

    public string Name { get; }

    /// <summary>The text value, or null for an integer parameter.</summary>
    public string Text { get; }

    /// <summary>The integer value, or null for a text parameter.</summary>
    public long? Integer { get; }

    public bool IsInteger => Integer.HasValue;

    public override string ToString() => Name + "=" + (IsInteger ? Integer.Value.ToString() : Text);
}

/// <summary>The standard event and parameter names of the analytics SDK.</summary>
public static class AnalyticsNames
{
    public const string EventEarnVirtualCurrency = "earn_currency";
    public const string EventSpendVirtualCurrency = "spend_currency";
    public const string ParameterVirtualCurrencyName = "currency_name";
    public const string ParameterValue = "value";
    public const string ParameterItemName = "item_name";
}

/// <summary>An event or user property as the analytics stand-in recorded it.</summary>
public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string Value);

/// <summary>
/// Analytics SDK stand-in: a dependency check, named events with parameters and user properties. Everything
/// recorded is appended as one JSON line to analytics.jsonl in the storage folder (integers stay integers).
/// </summary>
/// <remarks>Main thread only. One instance per engine: <see cref="For"/>.</remarks>
public sealed class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private static readonly EngineLocal<AnalyticsSdk> PerEngine = new(e => new AnalyticsSdk(e));

    private readonly Engine engine;
    private readonly JsonLinesFile file;
    private readonly List<AnalyticsRecord> recorded = new();

    private AnalyticsSdk(Engine engine)
    {
        this.engine = engine;
        file = new JsonLinesFile(() => Path.Combine(SdkEnvironment.StorageFolder(engine), FileName));
    }

    /// <summary>The analytics SDK of the current engine.</summary>
    public static AnalyticsSdk Current => For(Engine.Current);

    public static AnalyticsSdk For(Engine engine) => PerEngine.For(engine);

    /// <summary>What the next dependency check reports (a stand-in knob: set it to make the check fail).</summary>
    public SdkDependencyStatus DependencyCheckResult { get; set; } = SdkDependencyStatus.Available;

    /// <summary>Seconds of real time a dependency check takes.</summary>
    public float CheckSeconds { get; set; } = 0.1f;

    /// <summary>The status reported by the last finished check; unavailable (other) before one has finished.</summary>
    public SdkDependencyStatus Status { get; private set; } = SdkDependencyStatus.UnavailableOther;

    /// <summary>Everything recorded in this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Recorded => recorded;

    /// <summary>Checks (and would repair) what the SDK needs; finishes later with the status.</summary>
    public SdkTask<SdkDependencyStatus> CheckAndFixDependencies()
    {
        var task = new SdkTask<SdkDependencyStatus>(engine);
        var answer = DependencyCheckResult;
        SdkTimers.For(engine).After(CheckSeconds, () =>
        {
            Status = answer;
            task.Succeed(answer);
        });
        return task;
    }

    /// <summary>Records the event <paramref name="name"/> without parameters.</summary>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    /// <summary>Records the event <paramref name="name"/> with its parameters, in their order.</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var copy = (parameters ?? Array.Empty<AnalyticsParameter>()).Where(p => p != null).ToArray();
        recorded.Add(new AnalyticsRecord("event", name, copy, null));
        file.Append(w =>
        {
            w.WritePropertyName("type");
            w.WriteValue("event");
            w.WritePropertyName("name");
            w.WriteValue(name);
            w.WritePropertyName("parameters");
            w.WriteStartObject();
            foreach (var p in copy)
            {
                w.WritePropertyName(p.Name);
                if (p.IsInteger) w.WriteValue(p.Integer.Value);
                else w.WriteValue(p.Text);
            }
            w.WriteEndObject();
        });
    }

    /// <summary>Records the user property <paramref name="name"/> = <paramref name="value"/>.</summary>
    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        recorded.Add(new AnalyticsRecord("user_property", name, Array.Empty<AnalyticsParameter>(), value));
        file.Append(w =>
        {
            w.WritePropertyName("type");
            w.WriteValue("user_property");
            w.WritePropertyName("name");
            w.WriteValue(name);
            w.WritePropertyName("value");
            w.WriteValue(value);
        });
    }
}
