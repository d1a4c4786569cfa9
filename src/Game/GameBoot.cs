using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>Host-independent start-up: storage folder, log file and services, then the window loop.</summary>
internal static class GameBoot
{
    public static void Prepare(Engine engine)
    {
        engine.Services = EngineServices.Create(engine.Options, engine);
        Log.AddFileSink(Path.Combine(engine.Services.StorageFolder, "log.txt"));
        Log.Info("Storage folder: " + engine.Services.StorageFolder);
    }

    public static int RunWindow(Engine engine) => WindowHost.Run(engine);
}
