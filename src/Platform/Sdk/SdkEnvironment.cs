namespace Stoplight.Platform;

/// <summary>What the SDK stand-ins need from the host: the storage folder and settings.</summary>
internal static class SdkEnvironment
{
    private static readonly EngineLocal<EngineServices> Fallback = new(_ => new EngineServices());

    /// <summary>The engine's services, or a scratch set when the host gave none.</summary>
    public static EngineServices Services(Engine engine) => engine.Services ?? Fallback.For(engine);

    public static string StorageFolder(Engine engine) => Services(engine).StorageFolder;

    /// <summary>A setting from the environment, else from settings.json in the storage folder; null when unset or empty.</summary>
    public static string Setting(Engine engine, string key)
    {
        string value = Services(engine).Settings.Get(key)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }
}
