namespace Stoplight.Platform.Tests.Sdk;

/// <summary>An engine on a manual clock with its own temporary storage folder, for the SDK stand-ins.</summary>
internal sealed class SdkFixture : IDisposable
{
    /// <summary>The settings the stand-ins are told to read, as a program names them.</summary>
    public const string RemoteConfigSetting = "EXAMPLE_REMOTE_CONFIG", AdFillSetting = "EXAMPLE_AD_FILL";

    private static readonly string[] Settings = [RemoteConfigSetting, AdFillSetting];
    private readonly TestSandbox sandbox = new("sdk-", Settings);
    private readonly (string, string) namedBefore = (SdkSettings.RemoteConfigSourceKey, SdkSettings.AdFillKey);

    public SdkFixture()
    {
        SdkSettings.RemoteConfigSourceKey = RemoteConfigSetting;
        SdkSettings.AdFillKey = AdFillSetting;
        Engine = new Engine(seed: 7) { ThrowOnCallbackError = true, Services = new EngineServices { StorageFolder = Storage } };
        Engine.Step(0);
    }

    public Engine Engine { get; }

    public string Storage => sandbox.Storage;

    public List<LogMessage> Logged => sandbox.Logged;

    public IEnumerable<string> Lines => sandbox.Lines;

    public double Now => Engine.Time.RealSeconds;

    /// <summary>Runs 1/60 s frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Engine.RunFor(seconds);

    /// <summary>Runs frames (sleeping a little between them) until <paramref name="condition"/> holds; background work included.</summary>
    public bool RunUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Engine.Step(1.0 / 60);
            if (Engine.MainThread.PendingOperations > 0) Thread.Sleep(2);
        }
        return true;
    }

    public void WriteSettings(string json) => sandbox.WriteSettings(Engine, json);

    public string WriteFile(string name, string text) => sandbox.WriteFile(name, text);

    public void Dispose()
    {
        Engine.Dispose();
        sandbox.Dispose();
        (SdkSettings.RemoteConfigSourceKey, SdkSettings.AdFillKey) = namedBefore;
    }
}
