using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoplight.Game.Bench;

/// <summary>
/// The baseline for the runners' fixed step: Jitter alone with the same bodies and casts as the game's runners, set up
/// as one would write it straight on Jitter. Capsules of the runners' size and mass with their rotation locked, no
/// gravity, deactivation off, the deterministic solver, single-threaded steps; a static ground box; per runner and
/// step a velocity set from a wander direction and the ground probe, the probe ray down from the capsule's centre,
/// and the bot's forward obstacle ray.
/// </summary>
internal sealed class BareRunnerWorld : IDisposable
{
    private const float Radius = 0.5f, CapsuleLength = 0.5f, CentreAboveFeet = 1.25f;
    private const float ProbeLength = 1.75f, FeetBelowCentre = 1.25f, ObstacleProbe = 1.5f;
    private const float Speed = 4f, Dt = 0.02f;

    private readonly World world;
    private readonly RigidBody[] bodies;
    private readonly JVector[] headings;
    private readonly float[] turnIn;
    private readonly Random random = new(5);
    private RigidBody self;
    private readonly DynamicTree.RayCastFilterPre groundOnly;
    private readonly DynamicTree.RayCastFilterPre obstaclesOnly;
    private readonly DynamicTree.RayCastFilterPost ahead;
    private readonly RigidBody ground;

    public BareRunnerWorld(int runners)
    {
        world = new World { Gravity = JVector.Zero, AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        ground = world.CreateRigidBody();
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(3000f, 1f, 3000f));
        ground.MotionType = MotionType.Static;
        ground.Friction = 0f;

        bodies = new RigidBody[runners];
        headings = new JVector[runners];
        turnIn = new float[runners];
        int side = (int)MathF.Ceiling(MathF.Sqrt(runners));
        for (int i = 0; i < runners; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector((i % side - side / 2f) * 3f, CentreAboveFeet, (i / side - side / 2f) * 3f);
            body.AddShape(new CapsuleShape(Radius, CapsuleLength));
            body.SetMassInertia(70f);
            body.AllowedMotion = MotionAxes.Linear;
            body.Friction = 0f;
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            bodies[i] = body;
        }
        groundOnly = proxy => proxy is RigidBodyShape s && s.RigidBody != self && s.RigidBody == ground;
        // The field has no obstacles: the forward ray walks the tree and accepts nothing, as the bots' does there.
        obstaclesOnly = static _ => false;
        ahead = static result => result.Lambda > 0f;
        for (int i = 0; i < 100; i++) Step();
    }

    /// <summary>One fixed step: velocities from the probes, the physics step, then the next probes.</summary>
    public void Step()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            self = body;
            turnIn[i] -= Dt;
            if (turnIn[i] <= 0f)
            {
                float angle = (float)(random.NextDouble() * Math.Tau);
                headings[i] = new JVector(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Speed;
                turnIn[i] = 1f + (float)random.NextDouble() * 2f;
            }
            JVector origin = body.Position;
            float correction = 0f;
            if (world.DynamicTree.RayCast(origin, -JVector.UnitY, ProbeLength, groundOnly, ahead, out _, out _, out float lambda))
                correction = (FeetBelowCentre - lambda) / Dt;
            body.Velocity = headings[i] + JVector.UnitY * correction;
            JVector forward = JVector.Normalize(headings[i]);
            world.DynamicTree.RayCast(origin, forward, ObstacleProbe, obstaclesOnly, ahead, out _, out _, out _);
        }
        world.Step(Dt, false);
    }

    public void Dispose() => world.Dispose();
}
