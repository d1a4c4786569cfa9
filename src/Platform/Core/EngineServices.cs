namespace Stoplight.Platform;

/// <summary>
/// The host's services that outlive scenes. Filled in by the host; the services code in src/Platform/Services
/// provides the implementations.
/// </summary>
public sealed class EngineServices
{
    /// <summary>Per-application storage folder (progress, caches, logs).</summary>
    public string StorageFolder { get; set; } = Path.Combine(Path.GetTempPath(), "stoplight-sprint");
}
