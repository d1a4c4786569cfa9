/*
 * Puts runners into a small physics world and checks how the walker motor changes state when it
 * lands, jumps, slides, leaves an edge, hits a ceiling or dies. A test builds its world, adds a
 * runner, often lets it settle, then writes to the runner's input or momentum and advances time.
 * Where a StepRecorder is added, it lists state, velocity and momentum step by step, so a check
 * can find a transition by its index and look at the steps around it. One physics step is 0.02 s,
 * which turns step counts into durations.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class WalkerMotorTests
{
    /// <summary>
    /// Tests steer by writing to the runner's own input component, and a value stays in force over
    /// the following steps until the test changes it.
    /// </summary>
    private static CharacterKeyboardInput Input(AdvancedWalkerController motor) =>
        motor.GetComponent<CharacterKeyboardInput>();

    /// <summary>
    /// Leaves out Y so that falling and jumping do not enter the speed: (3, -9, 4) gives 5.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void FirstGroundFound_LandsOnce()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        int landings = 0;
        motor.OnLand.AddListener(_ => landings++);
        // No step has run yet, so the motor has not found the ground: a new runner starts as
        // Falling even when it is placed at ground level.
        Assert.Equal(ControllerState.Falling, motor.currentControllerState);

        // Ten steps rather than one, so that a landing reported again on later grounded steps
        // would push the count above 1.
        world.Steps(10);

        Assert.Equal(ControllerState.Grounded, motor.currentControllerState);
        Assert.Equal(1, landings);
        Assert.Equal(RunnerFactory.CentreHeight, motor.Transform.Position.Y, 3);
    }

    [Fact]
    public void JumpKeyHeldAcrossALanding_GivesOneJumpUntilPressedAgain()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        world.Settle(motor);
        int jumps = 0;
        motor.OnJump.AddListener(_ => jumps++);

        Input(motor).isJump = true;
        // Two seconds outlast the whole jump, so the key is still down at touchdown. A motor that
        // read the key's level instead of a new press would jump again here.
        world.Run(2f);
        Assert.Equal(1, jumps);
        Assert.Equal(ControllerState.Grounded, motor.currentControllerState);

        Input(motor).isJump = false;
        // The release gets a step of its own before the key goes down again, so the motor sees a
        // second press and not one long hold.
        world.Steps();
        Input(motor).isJump = true;
        world.Steps(2);
        Assert.Equal(2, jumps);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoSteps_StillJumpsWithTheFullPoweredPhase()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        world.Settle(motor);
        var recorder = motor.Owner.AddComponent<StepRecorder>();
        int before = world.Engine.Physics.StepCount;

        // A physics step needs 0.02 s. The two frames of 0.005 add up to 0.01, so press and
        // release both happen before any step runs, and the frame of 0.01 then completes one. The
        // press has to be remembered until that step, or the jump is lost.
        Input(motor).isJump = true;
        world.Engine.Step(0.005);
        Input(motor).isJump = false;
        world.Engine.Step(0.005);
        Assert.Equal(before, world.Engine.Physics.StepCount);
        world.Engine.Step(0.01);
        Assert.Equal(before + 1, world.Engine.Physics.StepCount);
        Assert.Equal(ControllerState.Jumping, motor.currentControllerState);
        // The key was already up when the jump began. That early release must not count as letting
        // go during the jump, which would cut the powered phase short.
        Assert.False(motor.jumpKeyWasLetGo);

        world.Run(0.5f);
        // The same ten steps (0.2 s) that a held key gives in the powered jump test.
        Assert.Equal(10, recorder.Count(ControllerState.Jumping));
    }

    /// <summary>
    /// Gravity varies to show that it has no part in the powered phase: at 5, 30 and 60 alike, ten
    /// steps run at exactly jumpSpeed. It takes hold in the step after them, when the state becomes
    /// Rising and the upward speed drops.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(5f)]
    public void PoweredJump_RisesAtExactlyJumpSpeedForAtMostTheJumpDuration(float gravity)
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        motor.gravity = gravity;
        world.Settle(motor);
        var recorder = motor.Owner.AddComponent<StepRecorder>();

        Input(motor).isJump = true;
        world.Run(0.6f);

        var powered = recorder.Steps.Where(s => s.State == ControllerState.Jumping).ToList();
        Assert.Equal(10, powered.Count);
        Assert.All(powered, s => Assert.Equal(motor.jumpSpeed, s.Velocity.Y));
        // Ten steps have nine intervals between them, so first to last is 9 × 0.02 = 0.18 s.
        Assert.True(powered[^1].Time - powered[0].Time <= motor.jumpDuration);
        var after = recorder.Steps[recorder.Steps.IndexOf(powered[^1]) + 1];
        Assert.Equal(ControllerState.Rising, after.State);
        Assert.True(after.Velocity.Y < motor.jumpSpeed);
    }

    [Fact]
    public void WalkingOffAnEdge_KeepsTheWalkingSpeedAndCannotExceedIt()
    {
        using var world = new RunnerWorld(ground: false);
        // The block reaches from z = -10 to z = 2 with its top at y = 0, so the runner starts two
        // units before the edge.
        world.AddBlock("Platform", new Vector3(0f, -0.5f, -4f), new Vector3(10f, 1f, 12f));
        var motor = world.AddRunner(Vector3.Zero);
        world.Settle(motor);
        var recorder = motor.Owner.AddComponent<StepRecorder>();

        Input(motor).direction = new Vector2(0f, 1f);
        world.Run(1.5f);

        int firstAir = recorder.Steps.FindIndex(s => s.State == ControllerState.Falling);
        // FindIndex gives -1 if the runner stayed on the block, and 0 if the recording began in
        // the air. Both fail here, which also makes firstAir - 1 a valid index below.
        Assert.True(firstAir > 0, "the runner never left the platform");
        Assert.Equal(motor.movementSpeed, Horizontal(recorder.Steps[firstAir - 1].Velocity), 3);
        var air = recorder.Steps.Skip(firstAir).ToList();
        Assert.All(air, s => Assert.Equal(ControllerState.Falling, s.State));
        // The first step in the air may lose up to 0.02 of the speed. Forward input is still held,
        // and it must not be added on top of the speed carried over from walking.
        Assert.InRange(Horizontal(air[0].Velocity), motor.movementSpeed - 0.02f, motor.movementSpeed);
        Assert.All(air, s => Assert.True(Horizontal(s.Velocity) <= motor.movementSpeed + 1e-4f));
    }

    /// <summary>
    /// Ten steps are 0.2 s. With forward input 12 drops to about 11.9, because the input adds
    /// nothing above walking speed. Sideways input gains about 0.7 on X in that time, and backward
    /// input takes the same 0.7 off Z: 11.9 - 0.7 = 11.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 11.9f)]
    [InlineData(1f, 0f, 0.7f, 11.9f)]
    [InlineData(0f, -1f, 0f, 11.2f)]
    public void OutsideMomentumAboveWalkingSpeed_IsSteeredAtAQuarterRateButNotIncreased(float inputX, float inputY,
        float expectedX, float expectedZ)
    {
        using var world = new RunnerWorld(ground: false);
        var motor = world.AddRunner(new Vector3(0f, 100f, 0f));
        world.Steps();
        motor.SetMomentum(new Vector3(0f, 0f, 12f));
        Input(motor).direction = new Vector2(inputX, inputY);

        world.Steps(10);

        Vector3 m = motor.GetMomentum();
        Assert.Equal(expectedX, m.X, 1);
        Assert.Equal(expectedZ, m.Z, 1);
    }

    [Fact]
    public void Landing_RemovesHorizontalMomentumAtGroundFriction()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(new Vector3(0f, 1.5f, 0f));
        motor.SetMomentum(new Vector3(0f, 0f, 7f));
        var recorder = motor.Owner.AddComponent<StepRecorder>();

        world.Run(0.6f);

        int landed = recorder.Steps.FindIndex(s => s.State == ControllerState.Grounded);
        Assert.True(landed >= 0);
        float atLanding = Horizontal(recorder.Steps[landed - 1].Momentum);
        var grounded = recorder.Steps.Skip(landed).Take(5).Select(s => Horizontal(s.Momentum)).ToArray();
        // Friction takes 2 units per second off in each grounded step and stops at zero, so it
        // cannot push the runner backwards. A landing at 7 would give 5, 3, 1, 0, 0. The fourth
        // value is then checked without tolerance, since the momentum must end and not just become
        // small.
        for (int i = 0; i < grounded.Length; i++)
            Assert.Equal(MathF.Max(0f, atLanding - 2f * (i + 1)), grounded[i], 3);
        Assert.Equal(0f, grounded[3]);
    }

    /// <summary>
    /// The angle counts only in relation to the limit: 45 degrees is walkable under a limit of 80
    /// and slides under 30, while 20 degrees stays walkable under that same 30.
    /// </summary>
    [Theory]
    [InlineData(45f, 80f, ControllerState.Grounded)]
    [InlineData(45f, 30f, ControllerState.Sliding)]
    [InlineData(20f, 30f, ControllerState.Grounded)]
    public void GroundSteeperThanTheSlopeLimit_Slides(float slopeDegrees, float slopeLimit, ControllerState expected)
    {
        using var world = new RunnerWorld(ground: false);
        world.AddBlock("Slope", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), rotation: MathX.Euler(-slopeDegrees, 0f, 0f));
        var motor = world.AddRunner(new Vector3(0f, 0.2f, 0f));
        motor.slopeLimit = slopeLimit;

        world.Steps(5);

        Assert.Equal(expected, motor.currentControllerState);
    }

    [Fact]
    public void OnASlope_RunnersSlideTheSameWhateverTheyAskAlongIt_AndCanSteerAcross()
    {
        using var world = new RunnerWorld(ground: false);
        // The negative turn about X lifts the +Z side, so downhill is towards -Z and forward input
        // points uphill.
        world.AddBlock("Slope", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), rotation: MathX.Euler(-45f, 0f, 0f));
        // Ten units apart along X, so the runners do not touch and their paths can be compared.
        var still = world.AddRunner(new Vector3(-10f, 0.3f, 0f), "Still");
        var uphill = world.AddRunner(new Vector3(0f, 0.3f, 0f), "Uphill");
        var across = world.AddRunner(new Vector3(10f, 0.3f, 0f), "Across");
        foreach (var m in new[] { still, uphill, across }) m.slopeLimit = 30f;
        Input(uphill).direction = new Vector2(0f, 1f);
        Input(across).direction = new Vector2(1f, 0f);

        world.Run(0.6f);

        Assert.All(new[] { still, uphill, across }, m => Assert.Equal(ControllerState.Sliding, m.currentControllerState));
        Vector3 a = still.Transform.Position, b = uphill.Transform.Position, c = across.Transform.Position;
        Assert.True(a.Z < -0.2f, "a sliding runner goes downhill");
        // Input up the slope must not slow the slide: if it counted, this runner would lag behind
        // the one without input in both Z and Y.
        Assert.Equal(a.Z, b.Z, 2);
        Assert.Equal(a.Y, b.Y, 2);
        Assert.Equal(-10f, a.X, 2);
        Assert.True(c.X > 10.3f, "steering across the slope works");
    }

    /// <summary>
    /// The limit of 5 includes 5 itself and looks at the downward part alone. With the sideways
    /// parts 1 and 2, the -4.99 case has a total speed of about 5.47, so a check on the vector's
    /// length would wrongly trigger it.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(-4.99f, false)]
    [InlineData(-20f, true)]
    [InlineData(3f, false)]
    public void OnLandTrigger_NeedsALandingOfFiveUnitsPerSecondDownwards(float downwardSpeed, bool triggered)
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        var animator = motor.GetComponentInChildren<CharacterAnimator>();

        motor.AnimationControl.OnLand(new Vector3(1f, downwardSpeed, 2f));

        Assert.Equal(triggered, animator.IsTriggerSet(CharacterAnimator.OnLand));
    }

    [Fact]
    public void FallingFromAHeight_PlaysTheLandingClip()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(new Vector3(0f, 3f, 0f));
        var animator = motor.GetComponentInChildren<CharacterAnimator>();

        // Covers the path from a real fall to the animator, which the trigger test skips by
        // calling OnLand itself.
        Assert.True(world.StepUntil(() => animator.State == AnimatorState.Landing, 2f));
        Assert.Equal(ControllerState.Grounded, motor.currentControllerState);
    }

    [Fact]
    public void DeadRunner_IgnoresItsInputButStillFalls()
    {
        using var world = new RunnerWorld(ground: false);
        var motor = world.AddRunner(new Vector3(0f, 100f, 0f));
        Input(motor).direction = new Vector2(0f, 1f);
        world.Steps();
        // Input and sideways momentum are both present when the runner dies, so the checks below
        // show that death removes the two of them and leaves the fall.
        motor.SetMomentum(new Vector3(0f, 0f, 7f));

        motor.OnDeath();
        world.Run(0.2f);

        Assert.Equal(ControllerState.Death, motor.currentControllerState);
        Assert.Equal(Vector3.Zero, motor.GetMovementVelocity());
        Assert.Equal(0f, Horizontal(motor.GetVelocity()), 3);
        Assert.True(motor.GetVelocity().Y < -5f);
    }

    [Fact]
    public void DeadRunnerOnTheGround_StaysWhereItFell()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        world.Settle(motor);
        // Both inputs are set before death and stay set for the whole minute, 3000 steps, so a
        // corpse that still obeyed them would drift or jump.
        Input(motor).direction = new Vector2(0.5f, 1f);
        Input(motor).isJump = true;
        motor.OnDeath();
        int jumps = 0;
        motor.OnJump.AddListener(_ => jumps++);

        world.Run(60f);

        // Gravity keeps pulling the corpse down until its collider (not the free step height below it) rests on
        // the ground, however long it lies there.
        Assert.Equal(0, jumps);
        Assert.Equal(0f, Horizontal(motor.Transform.Position), 2);
        // A living runner floats with its collider stepHeightRatio × colliderHeight above the
        // ground. A corpse loses that gap, so its centre comes to rest lower by the same amount.
        float restingOnCollider = RunnerFactory.CentreHeight - motor.mover.stepHeightRatio * motor.mover.colliderHeight;
        Assert.Equal(restingOnCollider, motor.Transform.Position.Y, 1);
    }

    [Fact]
    public void HeadAgainstACeiling_EndsTheJump()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        // The underside is at 2.6 - 0.25 = 2.35, which leaves 0.35 above the head of a standing
        // runner.
        world.AddBlock("Ceiling", new Vector3(0f, 2.6f, 0f), new Vector3(6f, 0.5f, 6f));
        world.Settle(motor);
        var recorder = motor.Owner.AddComponent<StepRecorder>();

        Input(motor).isJump = true;
        world.Run(0.3f);

        int firstFall = recorder.Steps.FindIndex(s => s.State == ControllerState.Falling);
        Assert.True(firstFall > 0, "the ceiling never stopped the jump");
        // A free jump has ten powered steps, so fewer means that the ceiling ended it early.
        Assert.True(recorder.Count(ControllerState.Jumping) < 10);
        Assert.True(recorder.Steps[firstFall].Momentum.Y <= 0f);
        // With the upward momentum gone, the runner goes straight to Falling. A Rising step after
        // that would mean that some of the jump had survived the hit.
        Assert.DoesNotContain(recorder.Steps.Skip(firstFall), s => s.State == ControllerState.Rising);
    }

    /// <summary>Head room above a standing runner (its top is 2 units above its feet) and the jump's speed.</summary>
    public static TheoryData<float, float> CeilingsAndJumpSpeeds => new()
    {
        { 0.35f, 10f },
        { 0.35f, 25f },
        { 0.1f, 10f },
        { 0.5f, 10f },
        { 0.5f, 40f },
        { 0.93f, 10f },
        { 1.2f, 25f },
        { 1.55f, 18f },
    };

    //  feet 0 ── head 2 ── ceiling's underside 2 + room
    //  jump: the head rises at the jump speed (0.2 to 0.8 units a step here) and must stop at the underside
    [Theory]
    [MemberData(nameof(CeilingsAndJumpSpeeds))]
    public void AJumpingHead_StopsAtTheCeilingsUnderside_AndTheJumpEnds(float room, float speed)
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        // At 40 a step covers 0.8, more than the 0.5 of head room, so the very first step would
        // pass the underside. At 10 with 0.35 of room it happens in the second step, 0.4 against
        // 0.35. Both cases need the step to be cut short.
        motor.jumpSpeed = speed;
        const float thickness = 0.5f;
        float underside = 2f + room;
        world.AddBlock("Ceiling", new Vector3(0f, underside + thickness / 2f, 0f), new Vector3(6f, thickness, 6f));
        world.Settle(motor);
        var recorder = motor.Owner.AddComponent<StepRecorder>();
        // The runner's position is its centre, so the head is CentreHeight above it, just as the
        // feet are CentreHeight below.
        float Head() => motor.Transform.Position.Y + RunnerFactory.CentreHeight;
        Assert.Equal(2f, Head(), 3);

        Input(motor).isJump = true;
        float highest = Head();
        // One step at a time, so the peak is seen as well as the end. The 25 steps, 0.5 s, also
        // leave time to land again.
        for (int i = 0; i < 25; i++)
        {
            world.Steps();
            highest = MathF.Max(highest, Head());
        }

        // Bounded on both sides: the head may not enter the ceiling, nor may the jump end a step
        // early with a visible gap left.
        Assert.InRange(highest, underside - 0.02f, underside + 0.01f);
        int firstFall = recorder.Steps.FindIndex(s => s.State == ControllerState.Falling);
        Assert.True(firstFall > 0, "the ceiling never ended the jump");
        Assert.True(recorder.Steps[firstFall].Momentum.Y <= 0f);
        Assert.DoesNotContain(recorder.Steps.Skip(firstFall), s => s.State is ControllerState.Rising or ControllerState.Jumping);
        Assert.Equal(ControllerState.Grounded, motor.currentControllerState);
    }

    [Fact]
    public void NoInputSource_IsReportedAndTheBodyStillFalls()
    {
        using var world = new RunnerWorld(ground: false);
        var obj = new SceneObject(world.Engine, "NoBrain");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        obj.AddComponent<Mover>();
        // No input component is added, so the motor finds none. It has to warn and keep running
        // with zero movement instead of throwing.
        var motor = obj.AddComponent<AdvancedWalkerController>();

        world.Run(0.5f);

        Assert.Contains(world.Logged, m => m.Kind == LogKind.Warning && m.Message.Contains("No character input"));
        Assert.True(obj.Transform.Position.Y < 9f);
        Assert.Equal(Vector3.Zero, motor.GetMovementVelocity());
    }

    [Fact]
    public void PhysicsStepOfTheMotor_AllocatesNothing()
    {
        using var world = new RunnerWorld();
        var motors = new List<AdvancedWalkerController>();
        for (int i = 0; i < 16; i++)
        {
            var m = world.AddRunner(new Vector3(i * 2f - 16f, 0f, 0f));
            // The sensor kinds take turns, and half of the runners hold jump, so the measurement
            // covers several paths through the motor. The sensor has to be recalibrated after its
            // type changes.
            m.mover.sensorType = (CastType)(i % 3);
            m.mover.RecalibrateSensor();
            Input(m).direction = new Vector2(0.3f, 1f);
            Input(m).isJump = i % 2 == 0;
            motors.Add(m);
        }
        // Warm-up: allocations that happen once, on first use, fall in this second and stay out of
        // the measurement.
        world.Run(1f);

        // The counter covers this thread alone, so tests on other threads do not disturb it.
        // ControllerUpdate is called directly to leave out what the engine itself allocates; 50
        // rounds of 16 motors make 800 calls, and a single allocation in them fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 50; step++)
            foreach (var m in motors)
                m.ControllerUpdate();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
