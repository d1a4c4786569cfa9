namespace Stoplight.Platform;

/// <summary>
/// Runs the engine without a window: frames of a fixed 1/60 s of real time, as fast as the machine allows, on a
/// manual clock, so runs with the same seed repeat.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Longest a frame waits for background work the game is waiting on (each such operation has a shorter limit of its own).</summary>
    public static readonly TimeSpan MaxFrameWait = TimeSpan.FromSeconds(30);

    public HeadlessHost(Engine engine)
    {
        if (engine.Clock is not ManualClock)
            throw new ArgumentException("The headless host needs an engine on a ManualClock.", nameof(engine));
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>
    /// Runs until the engine asks to quit or <paramref name="maxRealSeconds"/> of virtual real time pass.
    /// Background operations that the game waits on (the start-up's remote configuration) are waited for before each
    /// frame so the order of events repeats; fire-and-forget requests (tracking, status reports) never hold a frame
    /// up (the program gives them a moment at exit: <see cref="MainThreadQueue.WaitForFireAndForget"/>).
    /// </summary>
    public int Run(double? maxRealSeconds)
    {
        double elapsed = 0;
        while (!Engine.QuitRequested && (maxRealSeconds is null || elapsed < maxRealSeconds.Value - 1e-9))
        {
            WaitForBackgroundWork();
            Engine.Step(FrameSeconds);
            elapsed += FrameSeconds;
        }
        return Engine.QuitCode;
    }

    private void WaitForBackgroundWork()
    {
        var queue = Engine.MainThread;
        var deadline = DateTime.UtcNow + MaxFrameWait;
        while (queue.PendingOperations > 0 && queue.IsEmpty && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
    }
}
