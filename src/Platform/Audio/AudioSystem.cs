using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// The sound device and master volume. Without a device (or before <see cref="Initialize"/>) every sound is silent
/// and nothing fails.
/// </summary>
public static class AudioSystem
{
    private static float masterVolume = 1f;
    private static bool muted;
    private static bool focused = true;

    /// <summary>True once a playback device was opened.</summary>
    public static bool IsDeviceReady { get; private set; }

    /// <summary>Bumps each time the device is opened, so clips reload their sounds.</summary>
    internal static int DeviceGeneration { get; private set; }

    /// <summary>0 (silent) to 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public static bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Apply();
        }
    }

    /// <summary>Silence the game while the window does not have the focus.</summary>
    public static bool MuteWhenUnfocused { get; set; }

    /// <summary>Opens the default playback device; logs and stays silent when there is none. Safe to call again.</summary>
    public static bool Initialize()
    {
        if (IsDeviceReady) return true;
        try
        {
            Raylib.InitAudioDevice();
            IsDeviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsDeviceReady = false;
        }
        if (IsDeviceReady)
        {
            DeviceGeneration++;
            Apply();
            Log.Info("Audio: device ready.");
        }
        else
        {
            Log.Warning("Audio: no playback device; the game runs silent.");
        }
        return IsDeviceReady;
    }

    /// <summary>Closes the device (sounds become silent).</summary>
    public static void Shutdown()
    {
        if (!IsDeviceReady) return;
        IsDeviceReady = false;
        try
        {
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The window host reports focus changes here.</summary>
    internal static void SetFocused(bool value)
    {
        focused = value;
        Apply();
    }

    /// <summary>Volume actually applied to the device.</summary>
    public static float EffectiveVolume => muted || (MuteWhenUnfocused && !focused) ? 0f : masterVolume;

    private static void Apply()
    {
        if (IsDeviceReady) Raylib.SetMasterVolume(EffectiveVolume);
    }
}
