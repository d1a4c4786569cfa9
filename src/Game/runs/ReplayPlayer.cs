using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Plays a recorded round back: every runner as a puppet at its recorded place, the deaths where they happened, and
/// the doll's lamps and head as they were, on a clock of its own that can be paused, slowed to half speed or doubled.
/// </summary>
/// <remarks>
/// The replay's clock runs on real time times <see cref="Speed"/>, so the game's time scale (a death view's slow
/// motion) plays no part; it never goes past the end of the recording, where it stops.
/// </remarks>
public sealed class ReplayPlayer : Component
{
    /// <summary>The speeds the replay screen offers.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    private RunnerPuppet[] puppets = Array.Empty<RunnerPuppet>();
    private float seconds;
    private bool endReported;

    public RunTrace Trace { get; private set; }

    public TraceHeader Header { get; private set; }

    /// <summary>The doll's parts the replay poses (null parts are skipped).</summary>
    public ReplayDoll Doll;

    /// <summary>How many replay seconds pass in a real second.</summary>
    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Replay seconds from the start of the recording.</summary>
    public float Seconds => seconds;

    public float DurationSeconds => Trace?.DurationSeconds ?? 0f;

    public bool AtEnd => seconds >= DurationSeconds;

    /// <summary>The puppets, in the order of the trace's runners.</summary>
    public IReadOnlyList<RunnerPuppet> Puppets => puppets;

    /// <summary>The player's puppet, or the first one.</summary>
    public RunnerPuppet PlayerPuppet => puppets.Length == 0 ? null : puppets[Math.Max(0, Trace.PlayerIndex)];

    /// <summary>Raised once when the replay reaches its end.</summary>
    public event Action<ReplayPlayer> Ended;

    /// <summary>Builds a puppet for every runner of <paramref name="trace"/> under <paramref name="parent"/> and shows the first step.</summary>
    public void Load(TraceHeader header, RunTrace trace, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(trace);
        Header = header;
        Trace = trace;
        foreach (var old in puppets)
            if (old.Alive()) Engine.Destroy(old.Owner);
        puppets = new RunnerPuppet[trace.RunnerCount];
        for (int i = 0; i < puppets.Length; i++)
        {
            var runner = trace.Runners[i];
            puppets[i] = RunnerPuppet.Create(Engine, runner.Name, runner.Character, parent, bleeds: true);
        }
        seconds = 0f;
        endReported = false;
        Show(0f);
    }

    /// <summary>Jumps to <paramref name="at"/> replay seconds (held within the recording).</summary>
    public void Seek(float at)
    {
        seconds = Math.Clamp(float.IsFinite(at) ? at : 0f, 0f, DurationSeconds);
        foreach (var puppet in puppets) puppet.Cut();
        if (!AtEnd) endReported = false;
        Show(0f);
    }

    /// <summary>Moves the replay on by <paramref name="realSeconds"/> of real time at its speed (nothing while paused).</summary>
    public void Advance(float realSeconds)
    {
        if (Trace == null) return;
        float step = Paused || AtEnd ? 0f : Math.Max(0f, realSeconds) * Speed;
        seconds = Math.Min(DurationSeconds, seconds + step);
        Show(step);
        if (AtEnd && !endReported)
        {
            endReported = true;
            Ended?.Invoke(this);
        }
    }

    protected override void OnFrame() => Advance(Time.UnscaledDeltaSeconds);

    private void Show(float deltaSeconds)
    {
        if (Trace == null || Trace.StepCount == 0) return;
        int step = Math.Min((int)(seconds / RunTrace.StepSeconds), Trace.StepCount - 1);
        int next = Math.Min(step + 1, Trace.StepCount - 1);
        for (int i = 0; i < puppets.Length; i++)
        {
            var pose = Trace.Sample(i, seconds);
            var velocity = next == step ? Vector3.Zero : (Trace.PoseAt(i, next).Position - Trace.PoseAt(i, step).Position) / RunTrace.StepSeconds;
            if (pose.Motion == TraceMotion.Dead) velocity = Vector3.Zero;
            puppets[i].Show(pose, velocity, deltaSeconds);
        }
        Doll?.Show(Trace.SignalAt(step));
    }

    /// <summary>How many runners are dead and how many have finished at the moment shown.</summary>
    public (int Dead, int Finished) Counts()
    {
        int dead = 0, finished = 0;
        if (Trace == null || Trace.StepCount == 0) return (0, 0);
        int step = Math.Min((int)(seconds / RunTrace.StepSeconds), Trace.StepCount - 1);
        for (int i = 0; i < Trace.RunnerCount; i++)
        {
            var pose = Trace.PoseAt(i, step);
            if (pose.Motion == TraceMotion.Dead) dead++;
            if (pose.Finished) finished++;
        }
        return (dead, finished);
    }
}

/// <summary>The doll as a replay shows it: the lamps of the signal, the head turned away in green and towards the runners in red.</summary>
public sealed class ReplayDoll
{
    public MeshRenderer Body;
    public Material Red, Green;
    public Transform Head;
    public IReadOnlyList<SceneObject> RedLights = Array.Empty<SceneObject>(), GreenLights = Array.Empty<SceneObject>();

    /// <summary>The barrier at the start line, up only during the countdown.</summary>
    public SceneObject StartBorder;

    private TraceSignal? shown;

    public void Show(TraceSignal signal)
    {
        if (shown == signal) return;
        shown = signal;
        bool green = signal == TraceSignal.Green;
        StartBorder?.SetActive(signal == TraceSignal.Countdown);
        foreach (var lamp in RedLights) lamp?.SetActive(!green);
        foreach (var lamp in GreenLights) lamp?.SetActive(green);
        if (Body != null) Body.Material = green ? Green : Red;
        if (Head != null) Head.LocalEulerAngles = green ? GameplayController.HeadGreenEuler : GameplayController.HeadRedEuler;
    }
}
