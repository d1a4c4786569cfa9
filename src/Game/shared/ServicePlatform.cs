using Stoplight.Platform;

/// <summary>The platform facilities the online services and the campaigns use: settings, device facts and web POSTs.</summary>
internal static class ServicePlatform
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, EngineServices> Fallback = new();

    /// <summary>The engine's services, or a scratch set when the host gave none.</summary>
    public static EngineServices Services(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services ?? Fallback.GetValue(engine, _ => new EngineServices());
    }

    /// <summary>A setting from the environment, else from settings.json; null when unset or empty.</summary>
    public static string Setting(Engine engine, string key)
    {
        string value = Services(engine).Settings.Get(key)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    public static Device Device(Engine engine) => Services(engine).Device;

    /// <summary>POSTs <paramref name="body"/> in UTF-8 with exactly <paramref name="headers"/>; a routine waits on the result.</summary>
    public static WebOperation Post(Engine engine, string url, string body, IDictionary<string, string> headers) =>
        (Services(engine).Web ?? new WebRequests(engine.MainThread)).Post(url, body, headers, null);
}
