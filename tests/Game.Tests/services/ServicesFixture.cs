using Stoplight.Platform;

namespace Stoplight.Game.Tests.Services;

/// <summary>
/// A headless engine with a temporary storage folder, settings cleared from the environment, the game's packaged
/// texts and a stand-in home scene (index 1) that records when it is reached.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    private static readonly string[] SettingKeys =
    [
        "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_AD_APP_KEY",
        "STOPLIGHT_CAMPAIGN_APP_ID", "STOPLIGHT_CAMPAIGN_HOST",
    ];

    private readonly TestSandbox sandbox = new("services-", SettingKeys);

    public ServicesFixture(EngineOptions options = null)
    {
        Log.MessageLogged += OnLogged;
        Engine = new Engine(seed: 11)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = Storage },
            Options = options ?? new EngineOptions(),
        };
        Engine.Scenes.Register(0, "Start", StartScene.Build);
        Engine.Scenes.Register(1, "Home", _ => new SceneObject("HomeMarker"));
        Engine.Scenes.Loaded += index =>
        {
            if (index == 1) HomeReachedAt ??= Engine.Time.Seconds;
        };
    }

    public Engine Engine { get; }

    public string Storage => sandbox.Storage;

    public List<LogMessage> Logged => sandbox.Logged;

    /// <summary>Game time at which each message was logged, in order.</summary>
    public List<(string Message, float GameSeconds)> Timeline { get; } = new();

    public float? HomeReachedAt { get; private set; }

    public IEnumerable<string> Lines => sandbox.Lines;

    public string DataPath => Path.Combine(Storage, "data.dat");

    public float TimeOf(string message) => Timeline.First(t => t.Message == message).GameSeconds;

    public void WriteSettings(string json) => sandbox.WriteSettings(Engine, json);

    public string WriteFile(string name, string text) => sandbox.WriteFile(name, text);

    /// <summary>Runs 1/60 s frames until <paramref name="condition"/> holds, waiting for background work; false on time-out.</summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        double spent = 0;
        while (!condition())
        {
            if (spent > maxGameSeconds || DateTime.UtcNow > deadline) return false;
            // Fire-and-forget requests do not hold frames up in the game; here the frames give them time to answer.
            while ((Engine.MainThread.PendingOperations > 0 || Engine.MainThread.PendingFireAndForget > 0) &&
                   Engine.MainThread.IsEmpty && DateTime.UtcNow < deadline)
                Thread.Sleep(1);
            Engine.Step(1.0 / 60);
            spent += 1.0 / 60;
        }
        return true;
    }

    private void OnLogged(string message, string stackTrace, LogKind kind) =>
        Timeline.Add((message, Engine.Current?.Time.Seconds ?? -1));

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Engine.Dispose();
        sandbox.Dispose();
    }
}
