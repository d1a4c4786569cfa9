/*
 * Checks the Mover: the collider it sizes, the ground probe it casts, the velocity that corrects
 * the height of the feet, and sliding off another runner. Tests that step the world run the whole
 * motor, while those that call CheckForGround directly look at a single probe without moving the
 * body. A changed probe type or ray layout is followed by RecalibrateSensor before the next check.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class MoverTests
{
    [Fact]
    public void Defaults_SizeTheCapsuleAndTheProbe()
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        var mover = motor.mover;
        var capsule = motor.GetComponent<CapsuleCollider>();

        // Around the body's origin the capsule reaches from 0.25 - 0.75 = -0.5 up to 0.25 + 0.75 =
        // 1.
        Assert.Equal(1.5f, capsule.Height, 5);
        Assert.Equal(0.5f, capsule.Radius, 5);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), capsule.Center);
        Assert.Equal(1.25f, mover.sensor.castLength, 5);
        Assert.Equal(1.25125f, mover.baseSensorRange, 5);
        Assert.Equal(0.4f, mover.sensor.sphereCastRadius, 5);

        mover.SetExtendSensorRange(true);
        mover.CheckForGround();
        // Each check writes the cast length anew: the base range of 1.25125, plus 0.5 while the
        // range is extended. The flag alone changes nothing until CheckForGround runs, hence the
        // call after each switch.
        Assert.Equal(1.75125f, mover.sensor.castLength, 5);
        mover.SetExtendSensorRange(false);
        mover.CheckForGround();
        Assert.Equal(1.25125f, mover.sensor.castLength, 5);
    }

    [Fact]
    public void BoxAndSphereBodies_KeepTheStepHeightFree()
    {
        using var world = new RunnerWorld();
        var boxBody = new SceneObject(world.Engine, "BoxBody");
        var box = boxBody.AddComponent<BoxCollider>();
        boxBody.AddComponent<Mover>();
        // Box and sphere cover the same height as the default capsule, from -0.5 to 1 around the
        // origin; the sphere needs a radius of 0.75 for that.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), box.Size);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), box.Center);

        var sphereBody = new SceneObject(world.Engine, "SphereBody");
        var sphere = sphereBody.AddComponent<SphereCollider>();
        sphereBody.AddComponent<Mover>();
        Assert.Equal(0.75f, sphere.Radius, 5);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), sphere.Center);

        // With no collider on the object, the Mover adds a capsule itself. It also freezes
        // rotation and turns gravity off, so falling has to come from the code that drives the
        // body.
        var bare = new SceneObject(world.Engine, "Bare").AddComponent<Mover>();
        Assert.NotNull(bare.GetComponent<CapsuleCollider>());
        Assert.True(bare.rig.FreezeRotation);
        Assert.False(bare.rig.UseGravity);
    }

    /// <summary>
    /// Positive offsets start above the ground and negative ones inside it. At 0.45 the ground is
    /// 1.25 + 0.45 = 1.7 below the probe's start, beyond the base range of 1.25125 but within the
    /// extended 1.75125.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.2f)]
    [InlineData(0.45f)]
    public void GroundCorrection_PlacesTheFeetOnTheGroundInOneStep(float offset)
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(new Vector3(0f, offset, 0f));
        motor.currentControllerState = ControllerState.Grounded;

        world.Steps();

        Assert.True(motor.mover.IsGrounded());
        Assert.Equal(RunnerFactory.CentreHeight, motor.Transform.Position.Y, 3);
        // The correction covers the whole gap in one step: 0.1 above the ground gives -0.1 / 0.02
        // = -5 units per second, and 0.2 below it gives +10.
        Assert.Equal(-offset / RunnerWorld.Step, motor.mover.currentGroundAdjustmentVelocity.Y, 2);
    }

    [Fact]
    public void LowStep_LiftsTheBodyOntoIt()
    {
        using var world = new RunnerWorld();
        // The block's top is at 0.15 + 0.15 = 0.3, so the runner starts with its feet inside the
        // block and must rise by 0.3 in a single step.
        world.AddBlock("Step", new Vector3(0f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f));
        var motor = world.AddRunner(Vector3.Zero);
        motor.currentControllerState = ControllerState.Grounded;

        world.Steps();

        Assert.Equal(0.3f + RunnerFactory.CentreHeight, motor.Transform.Position.Y, 3);
    }

    [Fact]
    public void Triggers_AreNeverGround()
    {
        using var world = new RunnerWorld(ground: false);
        // This slab has its top at y = 0 like the usual ground and is the only thing below the
        // runner, so a probe that accepted triggers would keep it standing.
        world.AddBlock("Finish", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), tag: "FinishTag", trigger: true);
        var motor = world.AddRunner(Vector3.Zero);

        world.Steps(5);

        Assert.False(motor.mover.IsGrounded());
        Assert.Equal(ControllerState.Falling, motor.currentControllerState);
        Assert.True(motor.Transform.Position.Y < RunnerFactory.CentreHeight - 0.1f);
    }

    /// <summary>
    /// At 0 the two centres line up exactly, so their positions give no sideways direction to slide
    /// in; the other cases start slightly to one side.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void ARunnerLandingOnAnother_IsNeverGroundedOnIt_AndSlidesOffToTheGround(float offCentre)
    {
        using var world = new RunnerWorld();
        var below = world.AddRunner(Vector3.Zero, "Below");
        var above = world.AddRunner(new Vector3(offCentre, 2.3f, 0f), "Above");
        bool slid = false;

        for (int i = 0; i < 75; i++)
        {
            world.Steps(1);
            float feet = above.mover.GetFeetPosition().Y;
            // Higher than 0.5 only the other runner could be holding this one up. Lower down the
            // probe may already find the real ground, so being grounded is allowed there.
            if (feet > 0.5f) Assert.False(above.mover.IsGrounded(), $"grounded {feet:0.00} above the ground on the other runner");
            // Sliding lasts only part of the 75 steps (1.5 s), so any step that shows it is
            // remembered.
            slid |= above.mover.IsSlidingOffRunner;
        }

        Assert.True(slid);
        Assert.Equal(ControllerState.Grounded, above.currentControllerState);
        Assert.Equal(ControllerState.Grounded, below.currentControllerState);
        Assert.Equal(0f, above.mover.GetFeetPosition().Y, 1);
        Assert.Equal(0f, below.mover.GetFeetPosition().Y, 1);
        var apart = above.Transform.Position - below.Transform.Position;
        // Two capsules of radius 0.5 stand clear of each other at a horizontal distance of 1; 0.9
        // leaves a small allowance. Height is left out of the distance.
        Assert.True(new Vector2(apart.X, apart.Z).Length() > 0.9f, $"still overlapping: {apart}");
        Assert.False(above.mover.IsSlidingOffRunner);
    }

    [Fact]
    public void LayerChange_ReachesTheProbeMaskAtTheNextStep()
    {
        using var world = new RunnerWorld();
        var physics = world.Engine.Physics;
        // Switched off before the runner is created, so the probe mask built for its layer already
        // lacks layer 0.
        physics.SetLayerCollision(RunnerFactory.RunnerLayer, 0, false);
        var motor = world.AddRunner(Vector3.Zero);
        var mover = motor.mover;
        Assert.False(LayerMask.Contains(mover.sensor.layermask, 0));
        Assert.False(LayerMask.Contains(mover.sensor.layermask, LayerMask.IgnoreRaycastLayer));

        motor.Owner.Layer = 9;
        // Setting the owner's layer does not reach the Mover at once. The next CheckForGround
        // notices the difference, takes over the new layer and rebuilds the mask, which for layer
        // 9 includes layer 0 and so finds the ground.
        Assert.Equal(RunnerFactory.RunnerLayer, mover.currentLayer);
        mover.CheckForGround();

        Assert.Equal(9, mover.currentLayer);
        Assert.True(LayerMask.Contains(mover.sensor.layermask, 0));
        Assert.True(mover.IsGrounded());
        Assert.Equal(9, motor.Owner.Layer);
    }

    [Theory]
    [InlineData(CastType.Raycast)]
    [InlineData(CastType.RaycastArray)]
    [InlineData(CastType.Spherecast)]
    public void EveryCastType_FindsFlatGroundAtTheFeet(CastType type)
    {
        using var world = new RunnerWorld();
        var motor = world.AddRunner(Vector3.Zero);
        motor.mover.sensorType = type;
        motor.mover.sensorArrayRows = 2;
        motor.mover.RecalibrateSensor();

        motor.mover.CheckForGround();

        Assert.True(motor.mover.IsGrounded());
        // With the feet exactly on the ground, 1.25 is the distance at which no correction is
        // needed, whichever way the probe is cast.
        Assert.Equal(1.25f, motor.mover.sensor.GetDistance(), 3);
        AssertNear(Vector3.UnitY, motor.mover.GetGroundNormal());
        Assert.Equal(0f, motor.mover.currentGroundAdjustmentVelocity.Length(), 2);
        Assert.Same(world.Ground.GetComponent<Collider>(), motor.mover.GetGroundCollider());
    }

    [Fact]
    public void SphereProbe_TakesTheFaceNormalOfASlope()
    {
        using var world = new RunnerWorld(ground: false);
        var tilt = MathX.Euler(30f, 0f, 0f);
        world.AddBlock("Slope", new Vector3(0f, -1f, 0f), new Vector3(20f, 1f, 20f), rotation: tilt);
        // At the runner's position the slope's surface is at -1 + 0.5 / cos 30° = -0.42, so feet
        // at -0.5 start just inside it and within reach of the probe.
        var motor = world.AddRunner(new Vector3(0f, -0.5f, 0f));
        motor.mover.sensorType = CastType.Spherecast;
        motor.mover.RecalibrateSensor();

        motor.mover.CheckForGround();

        Assert.True(motor.mover.IsGrounded());
        // A sphere touches a slope beside its centre line, yet the normal must still be that of
        // the face: the up vector turned by the tilt.
        AssertNear(Vector3.Transform(Vector3.UnitY, tilt), motor.mover.GetGroundNormal());
    }

    [Fact]
    public void RayArray_OverAnEdge_AveragesTheRaysThatHit()
    {
        using var world = new RunnerWorld(ground: false);
        // The ledge spans x from -10 to 0, which puts its edge exactly below the runner's centre.
        world.AddBlock("Ledge", new Vector3(-5f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var motor = world.AddRunner(Vector3.Zero);
        motor.mover.sensorType = CastType.RaycastArray;
        motor.mover.sensorArrayRows = 1;
        motor.mover.sensorArrayRayCount = 4;
        motor.mover.RecalibrateSensor();

        motor.mover.CheckForGround();

        // The centre ray grazes the ledge's edge; of the four ring rays only the one pointing at -x lands.
        var sensor = motor.mover.sensor;
        Assert.True(sensor.HasDetectedHit());
        // A range, because a ray that falls right on the edge may count as a hit or not.
        Assert.InRange(sensor.ArrayPoints.Count, 1, 3);
        // Only hits are averaged, so the result is pulled towards the ledge, at negative x.
        Assert.True(sensor.GetPosition().X < 0f);
        Assert.Equal(0f, sensor.GetPosition().Y, 3);
    }

    /// <summary>
    /// The count is 1 + rays * (1 + 2 + ... + rows), since ring n holds n times the rays of the
    /// first. Three rows of 9 give 1 + 9 * 6 = 55, and no rows leave just the centre.
    /// </summary>
    [Theory]
    [InlineData(1, 6, false, 7)]
    [InlineData(3, 9, false, 55)]
    [InlineData(2, 4, true, 13)]
    [InlineData(0, 6, false, 1)]
    public void RayArrayLayout_HasTheCentreAndGrowingRings(int rows, int rays, bool offset, int expected)
    {
        var points = Sensor.GetRaycastStartPositions(rows, rays, offset, 0.4f);

        Assert.Equal(expected, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.All(points, p => Assert.Equal(0f, p.Y));
        if (rows == 0) return;
        Assert.Equal(0.4f, points[^1].Length(), 4);
        float firstAngle = MathF.Atan2(points[1].Z, points[1].X) * MathX.Rad2Deg;
        // The offset turns the first ring by half the gap between its rays: with 4 rays, 180 / 4 =
        // 45 degrees.
        Assert.Equal(offset ? 180f / rays : 0f, firstAngle, 3);
        if (rows >= 2)
        {
            // The second ring is never turned.
            var secondRing = points[1 + rays];
            Assert.Equal(0f, secondRing.Z, 4);
            // Rings are evenly spaced out to the full radius, so the second of three lies at 0.4 *
            // 2 / 3 = 0.267.
            Assert.Equal(0.4f * 2 / rows, secondRing.X, 4);
        }
    }

    [Fact]
    public void LostCollider_IsReplacedWhenTheDimensionsAreComputed()
    {
        using var world = new RunnerWorld();
        var mover = new SceneObject(world.Engine, "Lonely").AddComponent<Mover>();
        world.Engine.DestroyNow(mover.GetComponent<CapsuleCollider>());
        // The field is cleared as well, so the Mover holds no reference to the destroyed capsule
        // and has to create a new one.
        mover.col = null;

        mover.RecalculateColliderDimensions();

        Assert.NotNull(mover.col);
        Assert.Equal(1.5f, mover.capsuleCollider.Height, 5);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
