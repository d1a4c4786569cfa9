using System.Numerics;
using Stoplight.Platform;

/// <summary>Listener of a finished spin: the index of the winning sector.</summary>
public delegate void TrackDelegate(int result);

/// <summary>
/// Spins a prize wheel: the sector is drawn at once from cumulative percentage thresholds, the wheel turns at least
/// five full turns with a smooth start and stop over four seconds of game time and rests on that sector, then
/// <see cref="Complete"/> tells which sector won. What a sector is worth is up to the listeners.
/// </summary>
public class FortuneWheelManager : Component
{
    /// <summary>Seconds of game time a spin takes.</summary>
    public const float SpinSeconds = 4f;

    /// <summary>Extra turn added to every spin, degrees (five full turns).</summary>
    public const float ExtraDegrees = 1800f;

    /// <summary>Cumulative thresholds in percent, one per sector, ascending, the last one 100; set in the scene.</summary>
    public int[] RewardChance = [];

    /// <summary>The wheel graphic; it turns about its z axis. Set in the scene.</summary>
    public SceneObject Circle;

    /// <summary>A spin is running; false from start-up (a spin asked for before the first frame is kept).</summary>
    public bool _isStarted;
    public float[] _sectorsAngles = [];
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;

    /// <summary>Index of the sector drawn by the last spin.</summary>
    public int Result;

    /// <summary>Raised with <see cref="Result"/> when a spin ends.</summary>
    public event TrackDelegate Complete;

    /// <summary>True while a spin is running.</summary>
    public bool IsSpinning => _isStarted;

    /// <summary>Starts a spin (bound to the spin button).</summary>
    /// <exception cref="IndexOutOfRangeException"><see cref="RewardChance"/> is empty.</exception>
    public void TurnWheel()
    {
        _currentLerpRotationTime = 0f;
        int n = RewardChance?.Length ?? 0;
        if (n == 0)
            throw new IndexOutOfRangeException("The reward wheel has no sectors: RewardChance is empty.");
        _sectorsAngles = new float[n];
        for (int i = 0; i < n; i++)
            _sectorsAngles[i] = 360f / n * (i + 1);

        int roll = Engine.Random.Range(1, 101);
        Result = SectorForRoll(RewardChance, roll, Result);
        _finalAngle = _sectorsAngles[Result] + ExtraDegrees;
        _isStarted = true;
    }

    /// <summary>The first sector whose threshold is at least <paramref name="roll"/>, or <paramref name="previous"/> when none is.</summary>
    public static int SectorForRoll(int[] rewardChance, int roll, int previous)
    {
        ArgumentNullException.ThrowIfNull(rewardChance);
        for (int i = 0; i < rewardChance.Length; i++)
        {
            if (rewardChance[i] >= roll)
                return i;
        }
        return previous;
    }

    protected override void OnFrame()
    {
        if (!_isStarted)
            return;
        float t = _currentLerpRotationTime + Time.DeltaSeconds;
        _currentLerpRotationTime = t;
        if (t > SpinSeconds)
        {
            t = SpinSeconds;
            _currentLerpRotationTime = t;
            _isStarted = false;
            _startAngle = _finalAngle % 360f;
            Complete?.Invoke(Result);
        }
        float eased = Smootherstep(t / SpinSeconds);
        if (Circle.Alive())
            Circle.Transform.EulerAngles = new Vector3(0f, 0f, _startAngle + (_finalAngle - _startAngle) * eased);
    }

    /// <summary>The smootherstep curve 6p⁵ − 15p⁴ + 10p³.</summary>
    public static float Smootherstep(float p) => p * p * p * (p * (6f * p - 15f) + 10f);
}
