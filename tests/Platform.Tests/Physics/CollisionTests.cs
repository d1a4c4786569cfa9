/*
 * Checks how bodies and colliders meet: where they come to rest, what contact events they raise
 * and in what order, and how layers, motion kinds and moved transforms change that. The base
 * fixture supplies the world and the helpers; a test builds a small scene, advances it by whole
 * fixed steps, and compares positions and the recorded event text. A step is 0.02 seconds, so 50
 * steps are one second. Most expected positions follow from a collider's face plus the ball's
 * radius.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

public sealed class CollisionTests : PhysicsFixture
{
    /// <summary>
    /// Shared by the listeners of a test, so it shows the order across objects. An entry reads
    /// receiver, what happened, other object, as in "ball:began:box".
    /// </summary>
    private readonly List<string> events = new();

    [Fact]
    public void FallingBody_LandsOnABoxAndStops_WithUpwardNormalOnTheBodyAndDownwardOnTheBox()
    {
        World.Gravity = new Vector3(0, -9.81f, 0);
        var box = Box("box", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var ball = Ball("ball", new Vector3(0, 4, 0));
        var ballLog = Listen(ball.Owner, events);
        var boxLog = Listen(box, events);

        // Three seconds. The fall of 2.5 units takes about 36 steps, which leaves over 100 of
        // resting contact for the Stays check below.
        StepFixed(150);

        // Rests on the box top (y = 1) with its radius of 0.5, give or take Jitter's allowed penetration.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
        Assert.InRange(ball.Transform.Position.Y, 1.47f, 1.5f);
        Assert.True(ball.Velocity.Length() < 0.05f, "still moving: " + ball.Velocity);
        // Each side hears of the contact once, however long it lasts; the normal it gets points
        // towards itself, up for the ball and down for the box.
        Assert.Equal(new[] { "box:began:ball", "ball:began:box" }, events);
        AssertNear(Vector3.UnitY, ballLog.BeganNormal);
        AssertNear(-Vector3.UnitY, boxLog.BeganNormal);
        Assert.InRange(ballLog.BeganPoint.Y, 0.95f, 1.05f);
        Assert.True(ballLog.Stays > 100);
        AssertNear(Vector3.UnitY, ballLog.LastStayNormal);

        // Lifted away: the contact ends once on each side.
        ball.Transform.Position = new Vector3(0, 10, 0);
        StepFixed(2);
        Assert.Equal(new[] { "box:began:ball", "ball:began:box", "box:ended:ball", "ball:ended:box" }, events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunnerPushingIntoAWall_StopsAtItsFace_UnturnedWithTheNormalPointingBack(bool continuous)
    {
        var wall = Box("wall", new Vector3(10, 0, 0), new Vector3(1, 4, 4));
        var runner = Runner("runner", Vector3.Zero, new Vector3(6, 0, 0));
        runner.ContinuousCollision = continuous;
        var log = Listen(runner.Owner, events);
        Listen(wall, events);

        // The way of 9 units at speed 6 takes 75 of these 150 steps, so the runner pushes against
        // the wall for the rest.
        StepFixed(150);

        // The wall's near face is at 10 - 0.5 = 9.5, and the runner's radius of 0.5 keeps its
        // centre at 9.
        Assert.Equal(9f, runner.Transform.Position.X, 1);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Equal(new[] { "wall:began:runner", "runner:began:wall" }, events);
        AssertNear(-Vector3.UnitX, log.BeganNormal);
        // Reported on touching, not when a predicted contact first appears a step or more ahead.
        Assert.InRange(log.BeganAt.X, 8.85f, 9.15f);
        Assert.True(log.Stays > 50);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void FastBody_TunnelsThroughAThinWall_UnlessContinuous(bool continuous, bool stopped)
    {
        // At speed 100 the bullet covers 2 units a step, from x = 4 to x = 6. With a radius of
        // 0.25 it touches the wall, which spans 4.95 to 5.05, at neither place, so only the
        // continuous check along the way can stop it.
        Box("wall", new Vector3(5, 0, 0), new Vector3(0.1f, 4, 4));
        var bullet = Runner("bullet", Vector3.Zero, new Vector3(100, 0, 0));
        bullet.GetComponent<SphereCollider>().Radius = 0.25f;
        bullet.ContinuousCollision = continuous;

        StepFixed(20);

        Assert.Equal(stopped, bullet.Transform.Position.X < 5f);
    }

    [Fact]
    public void LayerMatrix_LetsBodiesPassThrough_AndTakesEffectOnTheNextStep()
    {
        World.Gravity = new Vector3(0, -10, 0);
        // Layers 3 and 4 ignore each other, while the ball on layer 5 still lands on the same
        // ground and shows that the ground works.
        World.SetLayerCollision(3, 4, false);
        Ground(layer: 3);
        var ghost = Ball("ghost", new Vector3(0, 2, 0), layer: 4);
        var solid = Ball("solid", new Vector3(5, 2, 0), layer: 5);
        Listen(ghost.Owner, events);

        StepFixed(100);

        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        // A pair that the matrix rules out must raise no events either, not merely pass through.
        Assert.Empty(events);

        // Switching the matrix off under a resting body drops it through from then on.
        World.SetLayerCollision(3, 5, false);
        Listen(solid.Owner, events);
        StepFixed(50);
        Assert.True(solid.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ChildColliders_MoveWithTheirBody_AndReportToTheBodysObject()
    {
        World.Gravity = new Vector3(0, -10, 0);
        Ground();
        // The root has the body but no collider; its only shape is the wheel on the child, which
        // has no body of its own.
        var root = new SceneObject("cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        var body = root.AddComponent<PhysicsBody>();
        body.FreezeRotation = true;
        var wheel = new SceneObject("wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        Listen(root, events);
        Listen(wheel, events);

        StepFixed(150);

        // The wheel (1 below the root) rests on the ground: root at 1.5.
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, wheel.Transform.Position.Y, 1);
        // Both objects hear of the one contact: first the one with the collider, then the one with
        // the body.
        Assert.Equal(new[] { "wheel:began:ground", "cart:began:ground" }, events);
        Assert.Equal(0.5f, wheel.GetComponent<SphereCollider>().Bounds.Center.Y, 1);
    }

    [Fact]
    public void MovingATransform_TeleportsItsBody_AndBodiesAddedLaterTakeOverStaticColliders()
    {
        World.Gravity = new Vector3(0, -10, 0);
        Ground();
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        StepFixed(10);
        Assert.Equal(5f, crate.Transform.Position.Y); // static: stays put

        // The box so far was a static collider. From now on it must belong to this body and fall
        // with it, leaving nothing behind in the air.
        var body = crate.AddComponent<PhysicsBody>();
        StepFixed(100);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        crate.Transform.Position = new Vector3(3, 4, 0);
        // Clears what speed is left, so that the single step below shows the teleport and only the
        // start of a fall: 10 * 0.02 * 0.02 = 0.004 units.
        body.Velocity = Vector3.Zero;
        StepFixed(1);
        Assert.Equal(3f, crate.Transform.Position.X, 3);
        Assert.InRange(crate.Transform.Position.Y, 3.9f, 4f);

        // Disabling the body leaves a static collider where the crate is.
        body.Enabled = false;
        StepFixed(20);
        Assert.InRange(crate.Transform.Position.Y, 3.9f, 4f);
        Assert.True(World.RayCast(new Vector3(3, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("crate", hit.Collider.Owner.Name);
        // The collider is still found by the ray, but no body is reported once that body is
        // disabled.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void Motion_CanChangeAtRunTime()
    {
        World.Gravity = new Vector3(0, -10, 0);
        var ball = Ball("ball", new Vector3(0, 10, 0));
        ball.Motion = BodyMotion.Static;
        StepFixed(20);
        // Compared exactly: a static body must not drift at all.
        Assert.Equal(10f, ball.Transform.Position.Y);

        ball.Motion = BodyMotion.Dynamic;
        // Falling for 0.4 seconds at 10 covers about 0.8 units, enough to get below 9.5.
        StepFixed(20);
        Assert.True(ball.Transform.Position.Y < 9.5f);

        // A kinematic body ignores gravity but follows its velocity: the height stays, and one
        // second at speed 1 moves it to x = 1.
        ball.IsKinematic = true;
        ball.Velocity = new Vector3(1, 0, 0);
        float y = ball.Transform.Position.Y;
        StepFixed(50);
        Assert.Equal(y, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicBody_MovesAtItsVelocity_AndPushesDynamicBodies()
    {
        var pusher = Ball("pusher", Vector3.Zero);
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(4, 0, 0);
        var pushed = Ball("pushed", new Vector3(3, 0, 0));
        // Without gravity the ball stays level with the pusher and is struck squarely.
        pushed.UseGravity = false;
        Listen(pushed.Owner, events);

        StepFixed(50);

        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        // The pusher ends at x = 4 and the two radii add up to 1, so the ball must be near 5 or
        // beyond; 4.8 leaves room for a little overlap.
        Assert.True(pushed.Transform.Position.X > 4.8f, "not pushed: " + pushed.Transform.Position);
        Assert.Contains("pushed:began:pusher", events);
    }

    [Fact]
    public void TwoIdenticalRuns_GiveBitEqualPositions()
    {
        // Builds and runs the whole pile in an engine of its own and returns the end positions.
        // Being static, it can't pick up anything from the fixture, so both runs start from the
        // same state.
        static Vector3[] Run()
        {
            using var engine = new Engine();
            engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
            Ground();
            var bodies = new List<PhysicsBody>();
            for (int i = 0; i < 12; i++)
            {
                // Four columns and three rows, each ball 0.9 higher than the last and spaced
                // closer than its width of 0.8, so they land on one another and any difference in
                // solving order would soon show.
                var body = Ball("b" + i, new Vector3((i % 4) * 0.7f, 1 + i * 0.9f, (i / 4) * 0.6f), 0.4f);
                body.AngularVelocity = new Vector3(i, 0, 1);
                bodies.Add(body);
            }
            var crate = Box("crate", new Vector3(0.3f, 6, 0.2f), new Vector3(1, 0.5f, 1));
            bodies.Add(crate.AddComponent<PhysicsBody>());
            for (int i = 0; i < 300; i++) engine.Step(EngineTime.FixedStepSeconds);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // The helpers take no engine, so the fixture's one is put away first and each run has only
        // its own.
        Engine.Dispose();
        var first = Run();
        var second = Run();
        // Exact equality with no tolerance: the smallest rounding difference between the runs
        // fails the test.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 1f); // the pile really moved and settled
    }

    /// <summary>
    /// The default tolerance is looser than for plain transform maths because contact normals come
    /// out of an iterative simulation.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
