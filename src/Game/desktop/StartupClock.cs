using System.Collections;
using System.Diagnostics;
using Stoplight.Game;
using Stoplight.Platform;

/// <summary>
/// Logs once how long after the process started the first frame of the home screen was drawn: the start-up figure
/// players feel (runtime start, window, loading screen and its wait, the home screen's build and first frame).
/// </summary>
public sealed class StartupClock : Component
{
    /// <summary>Beginning of the log line, followed by the seconds.</summary>
    public const string LinePrefix = "Start-up: home screen drawn ";

    private bool done;

    /// <summary>Starts watching <paramref name="engine"/>'s scene loads for the home screen.</summary>
    public static StartupClock Install(Engine engine)
    {
        var owner = new SceneObject(engine, "Start-up clock");
        engine.KeepAcrossSceneLoads(owner);
        var clock = owner.AddComponent<StartupClock>();
        engine.Scenes.Loaded += clock.OnSceneLoaded;
        return clock;
    }

    /// <summary>Seconds since the process started, or null where the system does not tell.</summary>
    public static double? SecondsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    protected override void OnDestroyed() => Engine.Scenes.Loaded -= OnSceneLoaded;

    private void OnSceneLoaded(int buildIndex)
    {
        if (done || buildIndex != SceneIndex.Home) return;
        done = true;
        StartRoutine(LogAfterDrawing());
    }

    private IEnumerator LogAfterDrawing()
    {
        // The home screen was built at the end of a frame; its first frame is drawn in the next one.
        yield return WaitForEndOfFrame.Instance;
        if (SecondsSinceProcessStart() is double seconds)
            Log.Info(LinePrefix + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s after the process started.");
    }
}
