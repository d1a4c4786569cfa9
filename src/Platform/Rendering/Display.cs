namespace Stoplight.Platform;

/// <summary>Size of the drawing area in pixels. The window host keeps it current; without a window it stays 1280×720.</summary>
public static class Display
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    public static bool IsFullscreen { get; internal set; }

    /// <summary>Full screen asked for by the game and not yet applied by the window host; null when nothing is asked.</summary>
    public static bool? PendingFullscreen { get; internal set; }

    /// <summary>
    /// Asks the window host to switch full screen on or off at the start of its next frame (also when the window
    /// opens later). Without a window nothing changes.
    /// </summary>
    public static void RequestFullscreen(bool on) => PendingFullscreen = on;

    /// <summary>The anti-aliasing the player chose; the window host reads it when it opens the window.</summary>
    public static AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;

    /// <summary>Whether the open window draws with multisampling (false without a window).</summary>
    public static bool Multisampled { get; internal set; }

    /// <summary>Most frames the window host draws a second; 0 draws as fast as the machine can.</summary>
    public static int FrameCap { get; set; } = DefaultFrameCap;

    public const int DefaultFrameCap = 60;

    /// <summary>Whether the window waits for the screen's refresh before showing a frame (the host applies changes at its next frame).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>The monitor full screen uses: 0 for the one the window is on, else its number from 1.</summary>
    public static int FullscreenMonitor { get; set; }

    // Declared before the property it starts, so that it is set first.
    private static readonly string[] DefaultMonitors = [""];

    /// <summary>The monitors connected, by name, first monitor first (one unnamed monitor without a window).</summary>
    public static IReadOnlyList<string> Monitors { get; internal set; } = DefaultMonitors;

    public static float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;

    /// <summary>Back to the headless size (tests).</summary>
    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        IsFullscreen = false;
        PendingFullscreen = null;
        Multisampled = false;
        AntiAliasing = AntiAliasing.Auto;
        FrameCap = DefaultFrameCap;
        VSync = true;
        FullscreenMonitor = 0;
        Monitors = DefaultMonitors;
    }
}

/// <summary>How edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling where the GPU draws, none on a renderer that draws on the CPU (where it costs half the frame rate).</summary>
    Auto,

    /// <summary>No smoothing.</summary>
    Off,

    /// <summary>4× multisampling, also on a software renderer.</summary>
    Msaa4x,
}
