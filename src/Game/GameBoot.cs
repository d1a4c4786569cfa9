using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>Host-independent start-up: storage folder, log file and services, then the window loop.</summary>
internal static class GameBoot
{
    /// <summary>Exit status when the folder given with --data-dir cannot be used.</summary>
    public const int StorageUnavailableExitCode = 2;

    /// <exception cref="StorageUnavailableException">The folder given with --data-dir cannot be used.</exception>
    public static void Prepare(Engine engine)
    {
        engine.Services = EngineServices.Create(engine.Options, engine);
        Log.AddFileSink(engine.Services.Storage.LogFile);
        Log.Info("Storage folder: " + engine.Services.StorageFolder);
        Log.Info(SettingKeys.Describe(engine.Services.Settings));
        // Input starts listening before the first frame, so a key held at start-up is seen.
        Input.Of(engine);
        // A desktop build has no SDK dependencies to fix: the check answers at once instead of keeping the loading screen up.
        AnalyticsSdk.For(engine).CheckSeconds = 0f;
    }

    /// <summary>
    /// The developer overlays, on an object that outlives every scene: the log window (F4 or the Menu key) and the
    /// frame-time readout (F3). Both start hidden; start-up logs plenty, which would otherwise pop the window open.
    /// </summary>
    public static void AddDeveloperOverlays(Engine engine)
    {
        var overlays = new SceneObject(engine, "Developer overlays");
        engine.KeepAcrossSceneLoads(overlays);
        overlays.AddComponent<Quillon.Tools.DebuggerWindow>().AutoShow = false;
        overlays.AddComponent<Quillon.Tools.FPSDisplay>().Visible = false;
    }

    public static int RunWindow(Engine engine) => GameWindow.Run(engine);
}
