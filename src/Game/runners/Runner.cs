using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// The one owner of a runner's state as its brains change it: the only writer of the walker motor's input source
/// (steering and the jump key), and the one place where a runner is killed or revived. The player's controller, a
/// bot's brain and the autoplay pilot all go through it.
/// </summary>
/// <remarks>
/// A brain may take the runner over (<see cref="TakeOver"/>, the autoplay pilot does): until it gives the runner back,
/// the other brains' requests are dropped, so the on-screen controls have no say while the script drives.
/// Main thread only.
/// </remarks>
public sealed class Runner : Component
{
    /// <summary>Game seconds the jump key is held for one jump request.</summary>
    public const float JumpHoldSeconds = 0.1f;

    private AdvancedWalkerController motor;
    private CharacterKeyboardInput input;

    /// <summary>The runner's walker motor.</summary>
    public AdvancedWalkerController Motor => motor;

    /// <summary>The input source the motor reads; written here only.</summary>
    public CharacterKeyboardInput Input => input;

    /// <summary>The brain that has taken the runner over, or null while every brain may steer it.</summary>
    public Component Pilot { get; private set; }

    /// <summary>The owner of the runner whose motor is <paramref name="motor"/>, added when the runner has none yet.</summary>
    public static Runner Of(AdvancedWalkerController motor)
    {
        if (motor == null) return null;
        return motor.GetComponent<Runner>() ?? motor.Owner.AddComponent<Runner>();
    }

    protected override void OnWake()
    {
        motor ??= GetComponent<AdvancedWalkerController>();
        input ??= GetComponent<CharacterKeyboardInput>();
    }

    /// <summary>The input direction (x sideways, right positive; y forward), zero without an input source.</summary>
    public Vector2 Direction => input != null ? input.direction : Vector2.Zero;

    /// <summary>Whether the motor stands on ground (grounded or sliding), so a jump request counts.</summary>
    public bool CanJump => motor != null && input != null && motor.IsGrounded();

    private bool Drives(Component brain) => Pilot == null || ReferenceEquals(Pilot, brain);

    /// <summary>Sets the input direction (x sideways, y forward) on behalf of <paramref name="brain"/>.</summary>
    public void Steer(Component brain, Vector2 direction)
    {
        if (input != null && Drives(brain)) input.direction = direction;
    }

    /// <summary>
    /// Holds the jump key for <see cref="JumpHoldSeconds"/> of game time when the runner stands on ground; the release
    /// is a timed sequence of <paramref name="brain"/>, so it stops with the brain. Returns whether the key went down.
    /// </summary>
    public bool Jump(Component brain)
    {
        if (!CanJump || !Drives(brain)) return false;
        input.isJump = true;
        // One release per brain, made at its first jump: a bot hops many times a round.
        if (!releases.TryGetValue(brain, out var release)) releases[brain] = release = ReleaseFor(brain);
        release.Start(brain, JumpHoldSeconds);
        return true;
    }

    private readonly Dictionary<Component, DelayedCall> releases = new();

    /// <summary>
    /// Makes what a jump of <paramref name="brain"/> needs (its release and the release's routine) now, while the
    /// scene is built, so that even the first jump in the race allocates nothing.
    /// </summary>
    public void PrepareJump(Component brain)
    {
        if (brain == null) return;
        if (!releases.TryGetValue(brain, out var release)) releases[brain] = release = ReleaseFor(brain);
        // A bot often asks again in the next frame, while the first release still waits: that one runs beside it.
        release.Reserve(brain, 2);
    }

    // Its own method, so the closure is made only here and not on every jump.
    private DelayedCall ReleaseFor(Component brain) => new(() => ReleaseJump(brain));

    /// <summary>Lets the jump key go on behalf of <paramref name="brain"/>.</summary>
    public void ReleaseJump(Component brain)
    {
        if (input != null && Drives(brain)) input.isJump = false;
    }

    /// <summary>Marks the input source and the motor as a bot's.</summary>
    public void MarkAsBot()
    {
        if (input != null) input.isNPC = true;
        if (motor != null) motor.IsNPC = true;
    }

    /// <summary>Kills the runner (nothing happens to one that is dead already).</summary>
    public void Kill() => motor?.OnDeath();

    /// <summary>
    /// Revives a dead runner where it lies: standing again, the animator told, and a standing velocity until the motor's
    /// next physics step, so a judge looking now sees a runner that does not move.
    /// </summary>
    public void Revive()
    {
        if (motor == null) return;
        motor.currentControllerState = ControllerState.Grounded;
        var animation = motor.AnimationControl ?? motor.GetComponent<AnimationControl>();
        animation?.OnReBorn();
        motor.ResetSavedVelocity();
    }

    /// <summary>
    /// <paramref name="pilot"/> drives the runner from now on, from a standing start with the jump key up; the other
    /// brains' requests are dropped until it gives the runner back.
    /// </summary>
    public void TakeOver(Component pilot)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        Pilot = pilot;
        if (input == null) return;
        input.direction = Vector2.Zero;
        input.isJump = false;
    }

    /// <summary>Every brain may steer again, if <paramref name="pilot"/> is the one that took the runner over.</summary>
    public void GiveBack(Component pilot)
    {
        if (ReferenceEquals(Pilot, pilot)) Pilot = null;
    }
}
