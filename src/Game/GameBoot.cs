using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>Host-independent start-up: storage folder, log file and services, then the window loop.</summary>
internal static class GameBoot
{
    public static void Prepare(Engine engine)
    {
        string folder = engine.Options.DataDir ?? DefaultStorageFolder();
        Directory.CreateDirectory(folder);
        engine.Services = new EngineServices { StorageFolder = Path.GetFullPath(folder) };
        Log.AddFileSink(Path.Combine(engine.Services.StorageFolder, "log.txt"));
        Log.Info("Storage folder: " + engine.Services.StorageFolder);
    }

    public static int RunWindow(Engine engine)
    {
        Log.Error("This build has no window host yet; run with --headless.");
        return 2;
    }

    private static string DefaultStorageFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "stoplight-sprint");
    }
}
