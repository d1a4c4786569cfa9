namespace Stoplight.Platform;

/// <summary>
/// Runs the engine in a Raylib window: 1280×720 resizable, F11 fullscreen, F12 screenshot into the storage folder,
/// focus and minimise reported to components, the 3D scene drawn with the main camera and the screen layers on top.
/// </summary>
public sealed partial class WindowHost
{
    /// <summary>True while a window host has its window open.</summary>
    public static bool IsOpen { get; private set; }

    private readonly Engine engine;

    public WindowHost(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    /// <summary>Opens the window and runs frames until the window closes or the game quits; returns the exit code.</summary>
    public static int Run(Engine engine) => new WindowHost(engine).Run();

    public int Run()
    {
        Log.Error("Window host not implemented yet.");
        return 2;
    }
}
