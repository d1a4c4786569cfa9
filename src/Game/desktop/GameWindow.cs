using Stoplight.Game;
using Stoplight.Platform;

/// <summary>The game's window: its title, its icon, and start-up work done while it opens.</summary>
public static class GameWindow
{
    public const string Title = "Stoplight Sprint";

    /// <summary>Opens the window and runs the game in it until it closes; returns the exit code.</summary>
    public static int Run(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        StartupClock.Install(engine);
        StartupWarmUp.Install(engine);
        var host = new WindowHost(engine)
        {
            Title = Title,
            BeforeOpening = () => RunStartFramesAhead(engine),
        };
        return host.Run();
    }

    /// <summary>Most frames run before the window opens; with nothing online to wait for, five are enough.</summary>
    public const int StartFramesAhead = 8;

    /// <summary>
    /// The start scene's first frames need no window: they check the SDKs, ask for the remote configuration and load
    /// the progress, after which the loading screen's second begins. Run before the window opens, that second counts
    /// down while the window opens instead of after it. Stops after the first frame that begins with the progress
    /// loaded (or failed), and after <see cref="StartFramesAhead"/> frames whatever the services still wait for,
    /// which then goes on as usual.
    /// </summary>
    /// <remarks>
    /// The second counts frames' lengths, and the engine counts at most a quarter of a second of any one frame. The
    /// frame that loads the progress is a long one (the level catalogue and the progress file are read in it): the
    /// frame after it, still before the window opens, has that length counted in full, so that opening the window is
    /// the only long gap left.
    /// </remarks>
    internal static int RunStartFramesAhead(Engine engine)
    {
        int frames = 0;
        bool loadedBefore = false;
        while (frames < StartFramesAhead && !engine.QuitRequested && engine.Scenes.ActiveIndex == SceneIndex.Start &&
               !loadedBefore)
        {
            loadedBefore = ProgressLoadFinished();
            engine.RunFrame();
            frames++;
        }
        return frames;
    }

    private static bool ProgressLoadFinished() =>
        DataController.Instance is { } data && (data.gameData != null || data.LoadError != null);
}
