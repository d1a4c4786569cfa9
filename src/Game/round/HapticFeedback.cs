using Stoplight.Platform;

/// <summary>The warning vibration of the red switch, as a scene component the round controller is given.</summary>
public class HapticFeedback : Component
{
    /// <summary>Length of one warning vibration.</summary>
    public float DurationSeconds = 0.3f;

    /// <summary>How many warnings were played (tests and debugging).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays one warning vibration (gamepad rumble where the platform has one).</summary>
    public void PlayWarning()
    {
        PlayCount++;
        Haptics.Vibrate(DurationSeconds);
    }
}
