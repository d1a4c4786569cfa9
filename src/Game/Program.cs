using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>Desktop entry point: reads the command line, builds the engine and runs it in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = EngineOptions.Parse(args);
        var gameOptions = GameOptions.Parse(options.Unknown);
        foreach (string error in options.Errors.Concat(gameOptions.Errors)) Log.Error("Command line: " + error);
        foreach (string unknown in gameOptions.Unknown) Log.Warning("Command line: unknown option " + unknown);
        if (PlayerBuild.IsPlayerBuild) options.DeveloperOptions = false;
        if (gameOptions.WriteIcon != null) return GameIcon.Write(gameOptions.WriteIcon) ? 0 : 1;

        IClock clock = options.Headless ? new ManualClock() : new RealClock();
        using var engine = new Engine(clock, options.Seed) { Options = options };
        GameContext.Of(engine).Options = gameOptions;
        try
        {
            GameBoot.Prepare(engine);
        }
        catch (StorageUnavailableException e)
        {
            // Playing on in another folder would leave the player's progress behind: say so and stop.
            Log.Error(e.Message + " Name a folder that can be written with --data-dir, or leave the option out.");
            return GameBoot.StorageUnavailableExitCode;
        }
        // The player's saved language, volume and full-screen choice apply before the first screen.
        SettingsPanel.ApplySaved(engine);
        DesktopShortcuts.Install(engine);
        GameBoot.AddDeveloperOverlays(engine);
        GameScenes.Register(engine);
        Autoplay.Install(engine);
        CourseStartup.Apply(engine);
        GameScenes.LoadFirst(engine);

        int code = options.Headless
            ? new HeadlessHost(engine).Run(options.Seconds)
            : GameBoot.RunWindow(engine);
        // Closing the window, the quit button and a timed headless run all end here: nothing chosen is lost.
        SettingsPanel.SaveOnExit(engine);
        DataController.SaveOnExit(engine);
        // Reports still on their way (tracking, campaign status) get a moment, never more.
        engine.MainThread.WaitForFireAndForget(MainThreadQueue.ExitWait);
        Log.Info("Bye (" + code + ")");
        Log.CloseFileSink();
        return code;
    }
}
