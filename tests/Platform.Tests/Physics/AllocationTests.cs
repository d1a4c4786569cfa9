/*
 * Checks that a running physics world makes no garbage once it has settled in. The scene has eight
 * balls resting on the ground inside a trigger zone, and a step runs contacts, trigger overlaps
 * and the usual queries together. The same step is first run unmeasured and then measured, so only
 * lasting costs are counted.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

public sealed class AllocationTests : PhysicsFixture
{
    [Fact]
    public void SteadySteps_WithContactsAndTriggerOverlaps_AndTheCastsRunnersMake_AllocateNothing()
    {
        World.Gravity = new Vector3(0, -10, 0);
        Ground();
        Box("zone", new Vector3(0, 1, 0), new Vector3(30, 2, 30), trigger: true);
        Box("obstacle", new Vector3(0, 0.5f, 3), Vector3.One, layer: 10);
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 8; i++)
        {
            var body = Ball("b" + i, new Vector3(i * 2 - 8, 0.5f, 0));
            body.FreezeRotation = true;
            Listen(body.Owner);
            bodies.Add(body);
        }
        // The result arrays are made once and reused, so the queries write into the caller's
        // memory.
        var hits = new RayHit[8];
        var found = new Collider[8];
        void OneStep()
        {
            foreach (var body in bodies)
            {
                // Keeps the fall speed that gravity and the ground have given the ball, and renews
                // the forward speed that friction would eat up.
                body.Velocity = new Vector3(0, body.Velocity.Y, 0.5f);
                Vector3 p = body.Transform.Position;
                World.RayCast(p, -Vector3.UnitY, 2f, LayerMask.All, out _);
                World.SphereCast(p, 0.3f, -Vector3.UnitY, 2f, LayerMask.All, out _);
                // The mask picks only layer 10, the obstacle. The ray is 1.5 long, so the ball at
                // x = 0 starts hitting the face at z = 2.5 once it has passed z = 1.
                World.RayCast(p, Vector3.UnitZ, 1.5f, 1 << 10, out _);
            }
            World.RayCastAll(Vector3.UnitY * 5, -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, hits);
            World.OverlapSphere(Vector3.UnitY, 3f, found, LayerMask.All, QueryTriggers.Collide);
            World.Step(EngineTime.FixedStepSeconds);
        }

        // Warm-up: compiling the methods and growing lists to their working size happen here,
        // outside the measurement.
        for (int i = 0; i < 50; i++) OneStep();
        // Counts this thread alone, so tests running beside it don't spoil the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) OneStep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: without lasting contacts a count of zero bytes would
        // say little.
        Assert.True(bodies[0].GetComponent<ContactLog>().Stays > 100, "the bodies should be resting on the ground");
        Assert.Equal(0, allocated);
    }
}
