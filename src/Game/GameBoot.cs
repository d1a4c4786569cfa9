using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>Host-independent start-up: storage folder, log file and services, then the window loop.</summary>
internal static class GameBoot
{
    public static void Prepare(Engine engine)
    {
        engine.Services = EngineServices.Create(engine.Options, engine);
        Log.AddFileSink(engine.Services.Storage.LogFile);
        Log.Info("Storage folder: " + engine.Services.StorageFolder);
        Log.Info(engine.Services.Settings.Describe());
        // Input starts listening before the first frame, so a key held at start-up is seen.
        Input.Of(engine);
    }

    public static int RunWindow(Engine engine) => WindowHost.Run(engine);
}
