namespace Stoplight.Platform.Tests.Sdk;

/// <summary>An engine on a manual clock with its own temporary storage folder, for the SDK stand-ins.</summary>
internal sealed class SdkFixture : IDisposable
{
    private static readonly string[] Settings = ["STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL"];
    private readonly Dictionary<string, string> savedEnvironment = new();

    public SdkFixture()
    {
        foreach (string key in Settings)
        {
            savedEnvironment[key] = Environment.GetEnvironmentVariable(key);
            Environment.SetEnvironmentVariable(key, null);
        }
        Storage = Directory.CreateTempSubdirectory("sdk-").FullName;
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        Engine = new Engine(seed: 7) { ThrowOnCallbackError = true, Services = new EngineServices { StorageFolder = Storage } };
        Engine.Step(0);
    }

    public Engine Engine { get; }

    public string Storage { get; }

    public List<LogMessage> Logged { get; }

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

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

    public void WriteSettings(string json)
    {
        File.WriteAllText(Path.Combine(Storage, "settings.json"), json);
        Engine.Services.Settings.Load();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.StopCapture();
        foreach (var pair in savedEnvironment) Environment.SetEnvironmentVariable(pair.Key, pair.Value);
        try
        {
            Directory.Delete(Storage, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
