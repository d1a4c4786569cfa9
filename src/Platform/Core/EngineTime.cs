namespace Stoplight.Platform;

/// <summary>
/// Game and real time as seen by components. Game time advances by real time multiplied by <see cref="TimeScale"/>;
/// inside a fixed step <see cref="DeltaSeconds"/> reads the fixed step length.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStepSeconds = 0.02f;

    /// <summary>A frame never advances time by more than this, so a stall does not turn into a burst of steps.</summary>
    public const double MaxFrameRealSeconds = 0.25;

    private float timeScale = 1f;

    /// <summary>Game time in seconds since the engine started (pauses with the time scale).</summary>
    public float Seconds => (float)SecondsPrecise;

    internal double SecondsPrecise { get; set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public float FixedSeconds => (float)FixedSecondsPrecise;

    internal double FixedSecondsPrecise { get; set; }

    /// <summary>Scaled length of this frame in seconds, or the fixed step length inside a fixed step.</summary>
    public float DeltaSeconds => InFixedStep ? FixedStepSeconds : FrameDeltaSeconds;

    /// <summary>Scaled length of this frame in seconds, wherever it is read.</summary>
    public float FrameDeltaSeconds { get; internal set; }

    /// <summary>Real length of this frame in seconds, ignoring the time scale.</summary>
    public float UnscaledDeltaSeconds { get; internal set; }

    public float FixedDeltaSeconds => FixedStepSeconds;

    /// <summary>Real seconds since the engine started (frames the host did not run are not counted).</summary>
    public float RealSeconds => (float)RealSecondsPrecise;

    internal double RealSecondsPrecise { get; set; }

    /// <summary>Number of frames run so far; the first frame is number 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed-step callbacks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real to game time: 1 normal, 0.5 slow motion, 0 frozen.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            timeScale = value;
        }
    }
}
