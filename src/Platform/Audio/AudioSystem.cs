using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// The sound device, the mixer of looping sounds and the master volume. Without a device (or before
/// <see cref="Initialize"/>) every sound is silent and nothing fails.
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

    /// <summary>Span of the volume control: just above its bottom it is this many decibels under full volume.</summary>
    public const float VolumeRangeDecibels = 40f;

    /// <summary>Every looping sound plays here; the device pulls the mix on its own thread.</summary>
    public static LoopMixer Loops { get; } = new();

    /// <summary>
    /// The volume control's position, 0 (silent) to 1 (full): the value the settings keep. Its gain is
    /// <see cref="VolumeGain"/>.
    /// </summary>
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
            LoopStream.Open(Loops);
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
        LoopStream.Close();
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

    /// <summary>The control's position in effect: 0 while muted or silenced in the background.</summary>
    public static float EffectiveVolume => muted || (MuteWhenUnfocused && !focused) ? 0f : masterVolume;

    /// <summary>The gain applied to the device: <see cref="EffectiveVolume"/> through <see cref="VolumeGain"/>.</summary>
    public static float EffectiveGain => VolumeGain(EffectiveVolume);

    /// <summary>
    /// The gain of a volume control at <paramref name="position"/> (0 to 1). Equal steps of the control are equal
    /// steps in decibels, as the ear hears them: 1 is 0 dB, each tenth is 4 dB quieter, and 0 is silence.
    /// </summary>
    public static float VolumeGain(float position)
    {
        if (float.IsNaN(position) || position <= 0f) return 0f;
        return AudioCurves.DecibelsToGain(-VolumeRangeDecibels * (1f - Math.Min(position, 1f)));
    }

    private static void Apply()
    {
        if (IsDeviceReady) Raylib.SetMasterVolume(EffectiveGain);
    }
}
