using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// A runner that is only seen: a character model posed from a trace, with no body, no collider and no brain, so it
/// never touches anything and nothing judges it. Ghosts and replays show their runners with it.
/// </summary>
/// <remarks>
/// The puppet's root stands where the runner's body centre was; the model hangs below it as on a real runner. The
/// animator is run by <see cref="Show"/> with the time the caller gives, so a paused or slowed replay poses its
/// runners at its own pace.
/// </remarks>
public sealed class RunnerPuppet : Component
{
    private CharacterAnimator animator;
    private SceneObject blood;
    private TraceMotion? lastMotion;
    private Vector3 lastPosition;

    /// <summary>The character model shown.</summary>
    public SceneObject Model { get; private set; }

    /// <summary>
    /// A puppet of character <paramref name="character"/> named <paramref name="name"/>; with <paramref name="material"/>
    /// its every part wears that material (a ghost's), and with <paramref name="bleeds"/> it bursts at death like a runner.
    /// </summary>
    public static RunnerPuppet Create(Engine engine, string name, int character, Transform parent = null, Material material = null,
        bool bleeds = false, bool castsShadow = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new SceneObject(engine, name, parent);
        var modelRoot = new SceneObject(engine, "Model", root.Transform);
        modelRoot.Transform.LocalPosition = new Vector3(0f, RunnerFactory.ModelRestHeight, 0f);
        var animator = modelRoot.AddComponent<CharacterAnimator>();
        // The puppet runs the animator itself, at the pace of whoever shows it.
        animator.Enabled = false;
        var model = CharacterFactory.Build(engine, character, modelRoot.Transform, material);
        model.Transform.LocalPosition = new Vector3(0f, RunnerFactory.ModelFeetOffset, 0f);
        if (!castsShadow)
        {
            var skin = model.GetComponent<CharacterSkin>();
            if (skin != null)
                foreach (var renderer in skin.Renderers)
                    renderer.CastShadow = false;
        }

        var puppet = root.AddComponent<RunnerPuppet>();
        puppet.animator = animator;
        puppet.Model = model;
        if (bleeds)
        {
            var blood = new SceneObject(engine, "Blood", root.Transform);
            blood.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.1f);
            blood.AddComponent<ParticleSystem>();
            blood.AddComponent<BloodSpatter>();
            blood.SetActive(false);
            puppet.blood = blood;
        }
        return puppet;
    }

    /// <summary>Forgets the last pose, so that the next one is taken as a jump (after a seek).</summary>
    public void Cut() => lastMotion = null;

    /// <summary>
    /// Poses the puppet at <paramref name="pose"/>, moving at <paramref name="velocity"/> (units per second), and runs
    /// its animator by <paramref name="deltaSeconds"/>. A death and a revival play their clips.
    /// </summary>
    public void Show(TracePose pose, Vector3 velocity, float deltaSeconds)
    {
        Transform.Position = pose.Position;
        lastPosition = pose.Position;
        if (animator == null) return;
        bool dead = pose.Motion == TraceMotion.Dead;
        if (lastMotion is TraceMotion before)
        {
            bool wasDead = before == TraceMotion.Dead;
            if (dead && !wasDead)
            {
                animator.SetTrigger(CharacterAnimator.OnDeath);
                if (blood != null)
                {
                    blood.SetActive(false);
                    blood.SetActive(true);
                }
            }
            else if (!dead && wasDead)
            {
                animator.SetTrigger(CharacterAnimator.OnReBorn);
            }
        }
        else if (dead)
        {
            // Shown dead from the start (a seek past the death): straight to lying still.
            animator.SetTrigger(CharacterAnimator.OnDeath);
            animator.Evaluate(1f);
        }
        lastMotion = pose.Motion;

        var horizontal = new Vector2(velocity.X, velocity.Z);
        animator.SetFloat(CharacterAnimator.HorizontalSpeed, dead ? 0f : horizontal.Length());
        animator.SetFloat(CharacterAnimator.VerticalSpeed, dead ? 0f : velocity.Y);
        animator.SetFloat(CharacterAnimator.ForwardSpeed, velocity.Z);
        animator.SetFloat(CharacterAnimator.StrafeSpeed, velocity.X);
        animator.SetBool(CharacterAnimator.IsGrounded, pose.Motion != TraceMotion.Air);
        animator.SetBool(CharacterAnimator.IsStrafing, true);
        animator.Evaluate(deltaSeconds);
    }

    /// <summary>Where the puppet was last shown.</summary>
    public Vector3 LastPosition => lastPosition;
}
