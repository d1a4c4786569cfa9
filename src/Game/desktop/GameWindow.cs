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
        StartupWarmUp.Start();
        var icons = Task.Run(GameIcon.PaintWindowSizes);
        var host = new WindowHost(engine) { Title = Title, Icons = () => icons.Result };
        return host.Run();
    }
}
