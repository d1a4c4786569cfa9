using System.Numerics;

/// <summary>How a runner was moving at a step of a trace.</summary>
public enum TraceMotion : byte
{
    /// <summary>On the ground (standing, walking or sliding).</summary>
    Ground = 0,

    /// <summary>In the air (jumping, rising or falling).</summary>
    Air = 1,

    /// <summary>Dead.</summary>
    Dead = 2,
}

/// <summary>The doll's signal at a step of a trace, as the lamps and the head show it.</summary>
public enum TraceSignal : byte
{
    Countdown = 0,
    Green = 1,
    RedGrace = 2,
    Red = 3,
}

/// <summary>One runner's pose at one moment of a trace.</summary>
public readonly record struct TracePose(Vector3 Position, TraceMotion Motion, bool Finished);

/// <summary>Who a trace's runner was.</summary>
public sealed record TraceRunner(string Name, int Character, bool IsPlayer);

/// <summary>
/// Where every runner of a round was at each fixed step, compactly: positions to the centimetre in 16 bits per axis,
/// the motion and the finish in one byte, and per step the doll's signal and whether the race clock ran. Buffers are
/// made once, for a fixed number of steps, so recording a step never allocates; steps beyond the capacity are not
/// kept (<see cref="Truncated"/>).
/// </summary>
/// <remarks>
/// A ghost is a trace too: one runner, and only the steps of the race clock (from GO, without the death view and the
/// continue offer), so its step k is where the runner was k steps into the race.
/// </remarks>
public sealed class RunTrace
{
    /// <summary>Game seconds between two steps.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Units of a stored coordinate per world unit: centimetres.</summary>
    public const float PositionScale = 100f;

    /// <summary>Largest coordinate a trace keeps; positions beyond it are held at the edge.</summary>
    public const float MaxCoordinate = short.MaxValue / PositionScale;

    /// <summary>Most runners in a trace.</summary>
    public const int MaxRunners = 64;

    /// <summary>Most steps in a trace: an hour of game time.</summary>
    public const int MaxSteps = 3600 * 50;

    private const byte FinishedBit = 0x80;
    private const byte RaceClockBit = 0x80;

    private readonly short[] positions;
    private readonly byte[] motions;
    private readonly byte[] signals;
    private int count;

    /// <summary>An empty trace of <paramref name="runners"/> runners with room for <paramref name="capacity"/> steps.</summary>
    public RunTrace(IReadOnlyList<TraceRunner> runners, int capacity)
    {
        ArgumentNullException.ThrowIfNull(runners);
        if (runners.Count is < 1 or > MaxRunners) throw new ArgumentOutOfRangeException(nameof(runners), "1 to " + MaxRunners + " runners");
        if (capacity is < 1 or > MaxSteps) throw new ArgumentOutOfRangeException(nameof(capacity), "1 to " + MaxSteps + " steps");
        Runners = runners.ToArray();
        Capacity = capacity;
        positions = new short[capacity * runners.Count * 3];
        motions = new byte[capacity * runners.Count];
        signals = new byte[capacity];
    }

    public IReadOnlyList<TraceRunner> Runners { get; }

    public int RunnerCount => Runners.Count;

    /// <summary>Steps the buffers have room for.</summary>
    public int Capacity { get; }

    /// <summary>Steps recorded.</summary>
    public int StepCount => count;

    /// <summary>Game seconds the trace covers.</summary>
    public float DurationSeconds => Math.Max(0, count - 1) * StepSeconds;

    /// <summary>Whether steps were dropped because the buffers were full.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Index of the player's runner, or -1.</summary>
    public int PlayerIndex
    {
        get
        {
            for (int i = 0; i < Runners.Count; i++)
                if (Runners[i].IsPlayer) return i;
            return -1;
        }
    }

    /// <summary>
    /// Starts a step: the doll's signal and whether the race clock runs. Returns false (and keeps nothing of the step)
    /// when the trace is full.
    /// </summary>
    public bool BeginStep(TraceSignal signal, bool raceClock)
    {
        if (count >= Capacity)
        {
            Truncated = true;
            return false;
        }
        signals[count] = (byte)((byte)signal | (raceClock ? RaceClockBit : 0));
        count++;
        return true;
    }

    /// <summary>Sets runner <paramref name="runner"/>'s pose in the step begun last.</summary>
    public void SetPose(int runner, Vector3 position, TraceMotion motion, bool finished)
    {
        int at = (count - 1) * Runners.Count + runner;
        positions[at * 3] = Quantize(position.X);
        positions[at * 3 + 1] = Quantize(position.Y);
        positions[at * 3 + 2] = Quantize(position.Z);
        motions[at] = (byte)((byte)motion | (finished ? FinishedBit : 0));
    }

    /// <summary>A coordinate as stored: to the centimetre, held within ±<see cref="MaxCoordinate"/>.</summary>
    public static short Quantize(float value)
    {
        if (float.IsNaN(value)) return 0;
        float scaled = MathF.Round(value * PositionScale);
        return (short)Math.Clamp(scaled, short.MinValue + 1, short.MaxValue);
    }

    /// <summary>Runner <paramref name="runner"/>'s pose at step <paramref name="step"/> (held within the recorded steps).</summary>
    public TracePose PoseAt(int runner, int step)
    {
        step = Math.Clamp(step, 0, Math.Max(0, count - 1));
        int at = step * Runners.Count + runner;
        byte m = motions[at];
        return new TracePose(PositionAt(at), (TraceMotion)(m & 0x03), (m & FinishedBit) != 0);
    }

    private Vector3 PositionAt(int at) =>
        new(positions[at * 3] / PositionScale, positions[at * 3 + 1] / PositionScale, positions[at * 3 + 2] / PositionScale);

    /// <summary>
    /// Runner <paramref name="runner"/>'s pose <paramref name="seconds"/> into the trace: the position between the two
    /// steps around that moment, the motion and finish of the earlier one.
    /// </summary>
    public TracePose Sample(int runner, float seconds)
    {
        if (count == 0) return default;
        float exact = Math.Max(0f, seconds) / StepSeconds;
        int step = (int)exact;
        if (step >= count - 1) return PoseAt(runner, count - 1);
        float t = exact - step;
        var before = PoseAt(runner, step);
        var after = PositionAt((step + 1) * Runners.Count + runner);
        return before with { Position = Vector3.Lerp(before.Position, after, t) };
    }

    /// <summary>The doll's signal at step <paramref name="step"/>.</summary>
    public TraceSignal SignalAt(int step) =>
        count == 0 ? TraceSignal.Countdown : (TraceSignal)(signals[Math.Clamp(step, 0, count - 1)] & 0x03);

    /// <summary>Whether the race clock ran at step <paramref name="step"/>.</summary>
    public bool RaceClockAt(int step) => count > 0 && (signals[Math.Clamp(step, 0, count - 1)] & RaceClockBit) != 0;

    /// <summary>
    /// The ghost of runner <paramref name="runner"/>: its poses at the steps of the race clock only, the first
    /// <paramref name="raceSteps"/> of them (all when null).
    /// </summary>
    public RunTrace Ghost(int runner, int? raceSteps = null)
    {
        int racing = 0;
        for (int i = 0; i < count; i++)
            if (RaceClockAt(i)) racing++;
        int take = Math.Min(racing, raceSteps ?? racing);
        var ghost = new RunTrace(new[] { Runners[runner] }, Math.Max(1, take));
        for (int i = 0; i < count && ghost.count < take; i++)
        {
            if (!RaceClockAt(i)) continue;
            ghost.BeginStep(SignalAt(i), true);
            var pose = PoseAt(runner, i);
            ghost.SetPose(0, pose.Position, pose.Motion, pose.Finished);
        }
        return ghost;
    }

    // The file reads and writes the raw steps.
    internal short[] RawPositions => positions;
    internal byte[] RawMotions => motions;
    internal byte[] RawSignals => signals;

    internal void SetStepCount(int steps)
    {
        if (steps < 0 || steps > Capacity) throw new ArgumentOutOfRangeException(nameof(steps));
        count = steps;
    }
}
