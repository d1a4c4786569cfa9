using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stoplight.Platform;

/// <summary>
/// Base of the collider components. A collider takes its object's world position, rotation and scale and its
/// object's <see cref="SceneObject.Layer"/>; it moves with the nearest <see cref="PhysicsBody"/> on its object or
/// an ancestor, and is static without one.
/// </summary>
/// <remarks>
/// A trigger collider never blocks anything; instead both objects (and the object of each collider's body) get
/// <see cref="Component.OnTriggerEntered"/> / <see cref="Component.OnTriggerExited"/>. Like every physics pair, a
/// trigger pair is only noticed when at least one side moves with a dynamic body. Solid pairs get
/// <see cref="Component.OnCollisionBegan"/>, <see cref="Component.OnCollisionStayed"/> (every step) and
/// <see cref="Component.OnCollisionEnded"/> the same way. Callbacks run right after the physics step, reach every
/// component of an active object (disabled ones too, so they can wake up on a contact), and arrive in a stable order:
/// endings first, then beginnings. Disabling or destroying a collider ends its contacts at the next step.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Smallest size a shape is built with; zero or negative sizes are raised to it.</summary>
    public const float MinimumExtent = 1e-4f;

    private Vector3 center;
    private float friction;
    private bool warnedBadValue;

    internal PhysicsWorld World;
    internal int WorldIndex = -1;
    internal BodyLink Link;
    internal IColliderShape Shape;
    internal ShapeGeometry Geometry;
    internal int SyncedVersion = int.MinValue;
    internal bool GeometryDirty = true;
    internal int PhysicsId;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, center, nameof(Center));
            MarkGeometryDirty();
        }
    }

    /// <summary>
    /// Friction of a static collider (one without a body); contacts use the larger friction of the two sides.
    /// Colliders of a <see cref="PhysicsBody"/> use the body's friction. Default 0, so that walls do not hold
    /// characters back.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0f, value) : friction;
            if (Link is { IsStaticCollider: true }) Link.Body.Friction = friction;
        }
    }

    /// <summary>The object's physics layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The enabled body on this object or the nearest ancestor that has one, or null (static).</summary>
    public PhysicsBody AttachedBody => FindBody();

    /// <summary>World-space box around the shape as it is now.</summary>
    public Bounds Bounds => ComputeBounds(Transform.TransformPoint(center), Transform.Rotation, ScaledDimensions());

    /// <summary>
    /// Casts a ray against this collider alone. A ray that starts inside it does not hit. Works only while the
    /// collider is enabled on an active object.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        var world = World;
        if (world == null) return false;
        return world.RayCastCollider(this, origin, direction, maxDistance, out hit);
    }

    internal PhysicsBody FindBody()
    {
        for (var t = Owner?.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody { IsActiveAndEnabled: true } body)
                    return body;
        }
        return null;
    }

    internal Vector3 ScaledDimensions() => ClampDimensions(ComputeDimensions(JitterMath.Abs(Transform.LossyScale)));

    /// <summary>Shape dimensions (see <see cref="ShapeGeometry.Dimensions"/>) for the object's absolute scale.</summary>
    private protected abstract Vector3 ComputeDimensions(Vector3 absoluteScale);

    private protected abstract Vector3 ClampDimensions(Vector3 dimensions);

    /// <summary>The collider's own primitive of the given dimensions (it answers for this collider as it stands).</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 dimensions);

    private protected abstract Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 dimensions);

    private protected void MarkGeometryDirty()
    {
        GeometryDirty = true;
        World?.NoteChange();
    }

    private protected float CheckSize(float value, float current, string name)
    {
        if (float.IsFinite(value)) return value;
        WarnBadValue(name, value.ToString());
        return current;
    }

    private protected Vector3 CheckFinite(Vector3 value, Vector3 current, string name)
    {
        if (JitterMath.IsFinite(value)) return value;
        WarnBadValue(name, value.ToString());
        return current;
    }

    private void WarnBadValue(string name, string value)
    {
        if (warnedBadValue) return;
        warnedBadValue = true;
        Log.Warning(GetType().Name + " on '" + Owner?.Name + "': ignored " + name + " " + value + ".");
    }

    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    protected internal override void OnDisabled() => World?.Unregister(this);

    protected internal override void OnDestroyed() => World?.Unregister(this);
}
