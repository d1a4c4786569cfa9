using Raylib_cs;

namespace Stoplight.Platform;

public sealed partial class WindowHost
{
    private bool vsyncApplied;
    private int monitorShownFor = -1;
    private int fullscreenMonitorApplied;

    /// <summary>
    /// Applies at the start of a frame what the game chose since the last one: vsync, full screen on or off, and the
    /// monitor full screen uses (moving the window there first, since full screen covers the window's own monitor).
    /// </summary>
    private void ApplyDisplayChoices()
    {
        if (Display.VSync != vsyncApplied)
        {
            vsyncApplied = Display.VSync;
            if (vsyncApplied) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info("Window: vsync " + (vsyncApplied ? "on" : "off") + ".");
        }
        UpdateMonitors();

        bool wanted = Display.PendingFullscreen ?? Display.IsFullscreen;
        Display.PendingFullscreen = null;
        bool monitorChanged = Display.IsFullscreen && wanted && Display.FullscreenMonitor != fullscreenMonitorApplied;
        if (wanted == Display.IsFullscreen && !monitorChanged) return;
        if (Display.IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            Display.IsFullscreen = false;
        }
        if (!wanted) return;
        fullscreenMonitorApplied = Display.FullscreenMonitor;
        var choice = FullscreenMonitorChoice.Resolve(Display.FullscreenMonitor, Raylib.GetMonitorCount(), Raylib.GetCurrentMonitor());
        if (choice.Missing && monitorShownFor != Display.FullscreenMonitor)
            Log.Warning("Window: monitor " + Display.FullscreenMonitor + " is not connected; full screen uses the window's own.");
        monitorShownFor = choice.Missing ? Display.FullscreenMonitor : -1;
        if (choice.Index != Raylib.GetCurrentMonitor()) Raylib.SetWindowMonitor(choice.Index);
        Raylib.ToggleBorderlessWindowed();
        Display.IsFullscreen = true;
        Log.Info("Window: full screen on monitor " + (choice.Index + 1) + " (" + MonitorName(choice.Index) + ").");
    }

    /// <summary>Keeps <see cref="Display.Monitors"/> in step with the monitors connected (they come and go).</summary>
    private static void UpdateMonitors()
    {
        int count = Math.Max(1, Raylib.GetMonitorCount());
        if (Display.Monitors is { Count: > 0 } known && count == known.Count && known[0].Length > 0) return;
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = MonitorName(i);
        Display.Monitors = names;
    }

    private static string MonitorName(int index)
    {
        string name = Raylib.GetMonitorName_(index);
        return GamepadState.Printable(string.IsNullOrWhiteSpace(name) ? "monitor " + (index + 1) : name.Trim());
    }
}

/// <summary>Which monitor full screen goes to.</summary>
public static class FullscreenMonitorChoice
{
    /// <summary>
    /// The monitor index (from 0) for the chosen monitor <paramref name="wanted"/> (0: the window's own, else its number
    /// from 1) among <paramref name="count"/> connected, the window being on <paramref name="current"/>. A monitor that
    /// is not connected gives the window's own, marked <c>Missing</c> (the choice is kept: it may be plugged in again).
    /// </summary>
    public static (int Index, bool Missing) Resolve(int wanted, int count, int current)
    {
        int own = count <= 0 ? 0 : Math.Clamp(current, 0, count - 1);
        if (wanted <= 0) return (own, false);
        return wanted <= count ? (wanted - 1, false) : (own, true);
    }
}
