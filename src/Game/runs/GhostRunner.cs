using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The ghost of the player's fastest finish on this level: a translucent copy of the runner that follows the recorded
/// path step for step on the race clock (from GO, standing still while the race clock stops in the death view and the
/// continue offer). It is a puppet, not a runner: no body, no collider, nothing the judging or the ranking counts.
/// After its finish it stays a moment and fades out.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>Colour and see-through share of the ghost's look.</summary>
    public static readonly Color GhostColor = new(0.72f, 0.9f, 1f, 0.42f);

    /// <summary>Race steps the ghost stays after its last recorded step before it is gone.</summary>
    public const int LingerSteps = 50;

    private RunTrace ghost;
    private RunnerPuppet puppet;
    private int shownStep = -1;

    /// <summary>The trace the ghost follows.</summary>
    public RunTrace Trace => ghost;

    /// <summary>The puppet that shows it.</summary>
    public RunnerPuppet Puppet => puppet;

    /// <summary>The ghost's look: the runner's colours, pale and see-through, glowing a little.</summary>
    public static Material CreateMaterial() => new("Ghost", GhostColor)
    {
        Transparent = true,
        Emission = new Color(0.18f, 0.26f, 0.34f),
    };

    /// <summary>A ghost following <paramref name="trace"/> (one runner, race steps only) under <paramref name="parent"/>.</summary>
    public static GhostRunner Create(Engine engine, RunTrace trace, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(trace);
        var runner = trace.Runners[0];
        var puppet = RunnerPuppet.Create(engine, "Ghost", runner.Character, parent, CreateMaterial(), bleeds: false, castsShadow: false);
        var ghost = puppet.Owner.AddComponent<GhostRunner>();
        ghost.ghost = trace;
        ghost.puppet = puppet;
        ghost.ShowRaceStep(0, 0f);
        return ghost;
    }

    /// <summary>
    /// Shows where the recorded run was <paramref name="raceStep"/> steps into the race; <paramref name="deltaSeconds"/>
    /// runs the ghost's animation.
    /// </summary>
    public void ShowRaceStep(int raceStep, float deltaSeconds)
    {
        if (ghost == null || puppet == null) return;
        bool visible = raceStep < ghost.StepCount + LingerSteps;
        if (Owner.ActiveSelf != visible) Owner.SetActive(visible);
        if (!visible) return;
        int step = Math.Min(raceStep, ghost.StepCount - 1);
        var pose = ghost.PoseAt(0, step);
        var velocity = Vector3.Zero;
        if (step > 0 && step == raceStep && step != shownStep)
            velocity = (pose.Position - ghost.PoseAt(0, step - 1).Position) / RunTrace.StepSeconds;
        shownStep = step;
        puppet.Show(pose, velocity, deltaSeconds);
    }
}
