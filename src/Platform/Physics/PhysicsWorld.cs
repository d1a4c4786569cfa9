using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Stoplight.Platform;

/// <summary>
/// The physics of one engine, over a Jitter2 world: bodies and colliders, the layer collision matrix, contact and
/// trigger callbacks and the ray and sphere casts. The engine calls <see cref="Step"/> once per fixed step, after
/// every component's fixed-step callback.
/// </summary>
/// <remarks>
/// Main thread only. Steps are single-threaded and in a stable order, so the same inputs give bit-equal results.
/// The Jitter world is created when the first collider or body is enabled.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly uint[] layerCollisions = new uint[32];
    private World world;
    private ContactFilter filter;
    private Vector3 gravity;
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Array.Fill(layerCollisions, uint.MaxValue);
    }

    /// <summary>
    /// Acceleration applied to dynamic bodies with <see cref="PhysicsBody.UseGravity"/>. Zero by default: the
    /// characters apply their own gravity.
    /// </summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            gravity = value;
            if (world != null) world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Number of physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Colliders enabled on active objects.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Enabled bodies on active objects.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (and trigger) each other.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0–31.</exception>
    public bool GetLayerCollision(int a, int b)
    {
        LayerMask.CheckLayer(a, nameof(a));
        LayerMask.CheckLayer(b, nameof(b));
        return (layerCollisions[a] >> b & 1u) != 0;
    }

    /// <summary>Lets colliders on the two layers touch each other, or not. Every pair collides at first.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0–31.</exception>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        LayerMask.CheckLayer(a, nameof(a));
        LayerMask.CheckLayer(b, nameof(b));
        if (collide)
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
        else
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of every layer that collides with <paramref name="layer"/>.</summary>
    public int GetCollisionMask(int layer)
    {
        LayerMask.CheckLayer(layer);
        return (int)layerCollisions[layer];
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] >> b & 1u) != 0;

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds: places bodies whose transforms were moved, steps
    /// Jitter, writes moving bodies back to their transforms and then sends trigger and collision callbacks.
    /// </summary>
    public void Step(float dt)
    {
        if (world == null || disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        SyncTransforms();
        PruneStaleContacts();
        BeginTriggerStep();
        AllocationProbe.Mark("physics: before the step");
        world.Step(dt, false);
        AllocationProbe.Mark("physics: the world's step");
        StepCount++;
        WriteBackBodies();
        CollectContacts();
        AllocationProbe.Mark("physics: contacts");
        DispatchEvents();
        AllocationProbe.Mark("physics: events");
    }

    private World EnsureWorld()
    {
        if (world != null) return world;
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        world = new World
        {
            Gravity = gravity.ToJitter(),
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
        };
        filter = new ContactFilter(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = filter;
        world.BroadPhaseFilter = filter;
        return world;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) c.World = null;
        foreach (var b in bodies) b.World = null;
        colliders.Clear();
        bodies.Clear();
        shapesById.Clear();
        world?.Dispose();
        world = null;
    }
}
