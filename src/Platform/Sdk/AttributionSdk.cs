namespace Stoplight.Platform;

/// <summary>An in-app event as the attribution stand-in received it.</summary>
public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values, double RealSeconds);

/// <summary>
/// Attribution SDK stand-in: in-app events with text values, kept in memory and appended as JSON lines to
/// attribution.jsonl in the storage folder.
/// </summary>
/// <remarks>Main thread only. One instance per engine: <see cref="For"/>.</remarks>
public sealed class AttributionSdk
{
    public const string FileName = "attribution.jsonl";

    private static readonly EngineLocal<AttributionSdk> PerEngine = new(e => new AttributionSdk(e));

    private readonly Engine engine;
    private readonly JsonLinesFile file;
    private readonly List<AttributionEvent> events = new();

    private AttributionSdk(Engine engine)
    {
        this.engine = engine;
        file = new JsonLinesFile(() => Path.Combine(SdkEnvironment.StorageFolder(engine), FileName));
    }

    /// <summary>The attribution SDK of the current engine.</summary>
    public static AttributionSdk Current => For(Engine.Current);

    public static AttributionSdk For(Engine engine) => PerEngine.For(engine);

    /// <summary>Every event sent in this run, with the real time at which it arrived.</summary>
    public IReadOnlyList<AttributionEvent> Events => events;

    /// <summary>Sends the in-app event <paramref name="name"/> with its values.</summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var copy = new Dictionary<string, string>(values ?? new Dictionary<string, string>());
        events.Add(new AttributionEvent(name, copy, engine.Time.RealSecondsPrecise));
        file.Append(w =>
        {
            w.WritePropertyName("name");
            w.WriteValue(name);
            w.WritePropertyName("values");
            w.WriteStartObject();
            foreach (var pair in copy)
            {
                w.WritePropertyName(pair.Key);
                w.WriteValue(pair.Value);
            }
            w.WriteEndObject();
        });
    }
}
