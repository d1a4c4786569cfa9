using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// A short warning vibration: gamepad rumble when a pad is connected to the window, otherwise nothing. The calls are
/// counted so that tests can see them.
/// </summary>
public static class Haptics
{
    /// <summary>Whether vibration is allowed at all (a setting).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Number of <see cref="Vibrate"/> calls since start (or the last <see cref="ResetCount"/>).</summary>
    public static int VibrateCount { get; private set; }

    /// <summary>One vibration of about <paramref name="seconds"/> seconds.</summary>
    public static void Vibrate(float seconds = 0.3f)
    {
        VibrateCount++;
        if (!Enabled || !WindowHost.IsOpen) return;
        for (int pad = 0; pad < 4; pad++)
            if (Raylib.IsGamepadAvailable(pad))
                Raylib.SetGamepadVibration(pad, 0.8f, 0.8f, Math.Clamp(seconds, 0.05f, 2f));
    }

    public static void ResetCount() => VibrateCount = 0;
}
