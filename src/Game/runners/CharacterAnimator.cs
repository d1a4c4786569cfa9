using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Our animator: named float and bool parameters and one-shot triggers, turned into a procedural pose of the
/// character model below it. The animator sits on the model root (the walker motor's <c>tfModel</c>): it moves that
/// object's local height (the death fall) and poses the <see cref="CharacterRig"/> of whichever model is shown.
/// </summary>
/// <remarks>
/// Parameters read: "HorizontalSpeed", "VerticalSpeed", "IsGrounded", and with "IsStrafing" the model turns
/// towards "ForwardSpeed"/"StrafeSpeed". Triggers: "OnLand" (a short squash), "OnDeath" (the fall, then lying
/// still), "OnReBorn" (getting up). Triggers that the current state has no use for are dropped at the next update.
/// </remarks>
public sealed class CharacterAnimator : Component
{
    public const string HorizontalSpeed = "HorizontalSpeed";
    public const string VerticalSpeed = "VerticalSpeed";
    public const string ForwardSpeed = "ForwardSpeed";
    public const string StrafeSpeed = "StrafeSpeed";
    public const string IsGrounded = "IsGrounded";
    public const string IsStrafing = "IsStrafing";
    public const string OnLand = "OnLand";
    public const string OnDeath = "OnDeath";
    public const string OnReBorn = "OnReBorn";

    /// <summary>Walking speed at which the run cycle is at full stride, units/s.</summary>
    public float fullRunSpeed = 7f;

    /// <summary>Seconds of the landing squash.</summary>
    public float landDuration = 0.22f;

    /// <summary>Seconds of getting up after a revival.</summary>
    public float getUpDuration = 0.6f;

    /// <summary>Degrees per second at which the model turns towards where it runs.</summary>
    public float turnSpeed = 720f;

    private Parameter[] parameters = new Parameter[12];
    private int parameterCount;

    private CharacterRig rig;
    private float restHeight;
    private bool restCaptured;
    private float stateTime;
    private float runPhase;
    private float airWeight;
    private float yawDegrees;
    private float deadTipDegrees;
    private float deadHeightOffset;

    /// <summary>The clip being played.</summary>
    public AnimatorState State { get; private set; } = AnimatorState.Locomotion;

    public void SetFloat(string name, float value) => Slot(name, ParameterKind.Float).Value = value;

    public float GetFloat(string name) => Find(name, out int i) ? parameters[i].Value : 0f;

    public void SetBool(string name, bool value) => Slot(name, ParameterKind.Bool).Flag = value;

    public bool GetBool(string name) => Find(name, out int i) && parameters[i].Flag;

    public void SetTrigger(string name) => Slot(name, ParameterKind.Trigger).Flag = true;

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Find(name, out int i) && parameters[i].Kind == ParameterKind.Trigger && parameters[i].Flag;

    protected override void OnWake() => CaptureRest();

    protected override void OnLateFrame() => Evaluate(Time.DeltaSeconds);

    /// <summary>Advances the state machine and poses the model by <paramref name="deltaSeconds"/>.</summary>
    public void Evaluate(float deltaSeconds)
    {
        CaptureRest();
        float dt = MathF.Max(0f, deltaSeconds);
        UpdateState(dt);
        ClearTriggers();
        // The pose only moves the model's parts, which nothing but the picture shows: a headless run keeps the state
        // and leaves the parts where they are.
        if (Engine.Options?.Headless != true) ApplyPose(dt);
    }

    private void CaptureRest()
    {
        if (restCaptured || Owner == null) return;
        restCaptured = true;
        restHeight = Transform.LocalPosition.Y;
    }

    private void UpdateState(float dt)
    {
        stateTime += dt;
        bool died = TakeTrigger(OnDeath);
        bool reborn = TakeTrigger(OnReBorn);
        bool landed = TakeTrigger(OnLand);

        if (State == AnimatorState.Dead)
        {
            if (reborn) Enter(AnimatorState.GettingUp);
            return;
        }
        if (died)
        {
            Enter(AnimatorState.Dead);
            return;
        }
        if (State == AnimatorState.GettingUp)
        {
            if (stateTime >= getUpDuration) Enter(AnimatorState.Locomotion);
            return;
        }
        if (landed)
        {
            Enter(AnimatorState.Landing);
            return;
        }
        if (State == AnimatorState.Landing && stateTime >= landDuration) Enter(AnimatorState.Locomotion);
    }

    private void Enter(AnimatorState state)
    {
        State = state;
        stateTime = 0f;
    }

    private void ApplyPose(float dt)
    {
        float grounded = GetBool(IsGrounded) ? 0f : 1f;
        airWeight = MathX.MoveTowards(airWeight, grounded, dt * 8f);
        float run = Math.Clamp(GetFloat(HorizontalSpeed) / MathF.Max(0.01f, fullRunSpeed), 0f, 1f);
        runPhase += dt * (2.2f + 2.4f * run) * MathF.PI * 2f * (run > 0.02f ? 1f : 0.35f);
        if (runPhase > MathF.PI * 200f) runPhase -= MathF.PI * 200f;

        DeathCurves(out deadTipDegrees, out deadHeightOffset);
        SetHeight(restHeight + deadHeightOffset);

        var r = FindRig();
        if (r == null) return;
        UpdateFacing(dt);

        float ground = 1f - airWeight;
        float stride = MathF.Sin(runPhase);
        float idle = MathF.Sin(runPhase * 0.5f) * (1f - run);
        float legSwing = stride * 42f * run * ground;
        float armSwing = -stride * 38f * run * ground;
        float bob = (MathF.Abs(stride) * 0.09f * run + idle * 0.012f) * ground;
        float lean = 12f * run * ground;

        float vertical = GetFloat(VerticalSpeed);
        float rising = Math.Clamp(vertical / 8f, -1f, 1f);
        float armLift = airWeight * (rising > 0f ? 150f : 110f - 30f * rising);
        float legAirLeft = airWeight * (rising > 0f ? -35f : -15f);
        float legAirRight = airWeight * (rising > 0f ? 25f : 15f);

        float squash = 0f;
        if (State == AnimatorState.Landing)
        {
            float k = Math.Clamp(stateTime / MathF.Max(0.01f, landDuration), 0f, 1f);
            squash = MathF.Sin(k * MathF.PI) * 0.16f;
        }

        float dead = State == AnimatorState.Dead ? 1f : State == AnimatorState.GettingUp ? 1f - GetUpProgress() : 0f;
        float alive = 1f - dead;
        float deadArms = dead * 75f;

        Quaternion facing = MathX.Euler(0f, yawDegrees, 0f);
        Quaternion tip = MathX.Euler(-deadTipDegrees, 0f, 0f);
        r.Transform.LocalRotation = facing * tip;
        r.Transform.LocalPosition = r.RootRestPosition + new Vector3(0f, 0.22f * deadTipDegrees / 90f, 0f);

        if (r.Body != null)
        {
            r.Body.LocalPosition = r.BodyRestPosition + new Vector3(0f, (bob - squash) * alive, 0f);
            r.Body.LocalRotation = r.BodyRest * MathX.Euler((lean + squash * 60f) * alive, 0f, stride * 4f * run * ground * alive);
        }
        if (r.Head != null)
            r.Head.LocalRotation = r.HeadRest * MathX.Euler(-lean * 0.5f * alive + dead * -20f, 0f, idle * 3f);
        if (r.ArmLeft != null)
            r.ArmLeft.LocalRotation = r.ArmLeftRest * MathX.Euler(armSwing * alive, 0f, -(armLift * alive + deadArms + 6f));
        if (r.ArmRight != null)
            r.ArmRight.LocalRotation = r.ArmRightRest * MathX.Euler(-armSwing * alive, 0f, armLift * alive + deadArms + 6f);
        if (r.LegLeft != null)
            r.LegLeft.LocalRotation = r.LegLeftRest * MathX.Euler((legSwing + legAirLeft) * alive - squash * 40f, 0f, -dead * 12f);
        if (r.LegRight != null)
            r.LegRight.LocalRotation = r.LegRightRest * MathX.Euler((-legSwing + legAirRight) * alive - squash * 40f, 0f, dead * 12f);
        if (r.Trail != null)
            r.Trail.LocalRotation = r.TrailRest * MathX.Euler((run * 55f + airWeight * 35f) * alive + MathF.Sin(runPhase * 1.7f) * 6f * run, 0f, 0f);
    }

    private float GetUpProgress() => Math.Clamp(stateTime / MathF.Max(0.01f, getUpDuration), 0f, 1f);

    /// <summary>
    /// The fall. A dead body sinks by its free step height until its collider rests on the ground, so the clip
    /// raises the model root by as much while the character topples over; getting up lowers it again.
    /// </summary>
    private void DeathCurves(out float tipDegrees, out float heightOffset)
    {
        if (State == AnimatorState.Dead)
        {
            float t = stateTime;
            tipDegrees = 90f * Smooth(Math.Clamp((t - 0.05f) / 0.4f, 0f, 1f));
            if (t < 0.06f) heightOffset = Lerp(0f, 0.08f, Smooth(t / 0.06f));
            else heightOffset = Lerp(0.08f, DeadLift, Smooth(Math.Clamp((t - 0.06f) / 0.3f, 0f, 1f)));
            return;
        }
        if (State == AnimatorState.GettingUp)
        {
            // The body pops back to its standing height in one physics step, so the model drops at once.
            tipDegrees = 90f * (1f - Smooth(GetUpProgress()));
            heightOffset = DeadLift * (1f - Smooth(Math.Clamp(stateTime / 0.08f, 0f, 1f)));
            return;
        }
        tipDegrees = 0f;
        heightOffset = 0f;
    }

    /// <summary>How far the death clip raises the model root: the step height a dead body sinks, and a little more.</summary>
    public const float DeadLift = 0.56f;

    private void UpdateFacing(float dt)
    {
        if (State == AnimatorState.Dead || !GetBool(IsStrafing)) return;
        float forward = GetFloat(ForwardSpeed), strafe = GetFloat(StrafeSpeed);
        if (forward * forward + strafe * strafe < 0.5f * 0.5f) return;
        float target = MathF.Atan2(strafe, forward) * MathX.Rad2Deg;
        float delta = MathX.Wrap180(target - yawDegrees);
        float step = turnSpeed * dt;
        yawDegrees = MathX.Wrap180(yawDegrees + Math.Clamp(delta, -step, step));
    }

    private void SetHeight(float y)
    {
        Vector3 p = Transform.LocalPosition;
        if (p.Y != y) Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private CharacterRig FindRig()
    {
        if (rig != null && !rig.IsDestroyed && rig.Owner.ActiveInHierarchy) return rig;
        rig = null;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveInHierarchy) continue;
            var found = child.GetComponent<CharacterRig>();
            if (found == null) continue;
            found.CaptureRestPose();
            rig = found;
            break;
        }
        return rig;
    }

    private bool TakeTrigger(string name)
    {
        if (!Find(name, out int i) || parameters[i].Kind != ParameterKind.Trigger || !parameters[i].Flag) return false;
        parameters[i].Flag = false;
        return true;
    }

    private void ClearTriggers()
    {
        for (int i = 0; i < parameterCount; i++)
            if (parameters[i].Kind == ParameterKind.Trigger)
                parameters[i].Flag = false;
    }

    private bool Find(string name, out int index)
    {
        for (int i = 0; i < parameterCount; i++)
        {
            if (ReferenceEquals(parameters[i].Name, name) || string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
            {
                index = i;
                return true;
            }
        }
        index = -1;
        return false;
    }

    private ref Parameter Slot(string name, ParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Find(name, out int i))
        {
            parameters[i].Kind = kind;
            return ref parameters[i];
        }
        if (parameterCount == parameters.Length) Array.Resize(ref parameters, parameters.Length * 2);
        parameters[parameterCount] = new Parameter { Name = name, Kind = kind };
        return ref parameters[parameterCount++];
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private enum ParameterKind
    {
        Float,
        Bool,
        Trigger,
    }

    private struct Parameter
    {
        public string Name;
        public ParameterKind Kind;
        public float Value;
        public bool Flag;
    }
}

/// <summary>Clips of <see cref="CharacterAnimator"/>.</summary>
public enum AnimatorState
{
    /// <summary>Idle, walking and running on the ground, or the air pose, blended by the parameters.</summary>
    Locomotion,

    /// <summary>The squash after a hard landing.</summary>
    Landing,

    /// <summary>The death fall, then lying still until revived.</summary>
    Dead,

    /// <summary>Getting up after a revival.</summary>
    GettingUp,
}
