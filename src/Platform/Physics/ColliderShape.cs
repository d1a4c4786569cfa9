using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

/// <summary>The Jitter shape of one collider, and the collider it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    RigidBody RigidBody { get; }

    RigidBodyShape Shape { get; }
}

/// <summary>A collider's primitive placed off its body's origin (an offset centre or a turned child).</summary>
/// <remarks>
/// Jitter works such a shape through a transform on every query, which makes a ray several times dearer than one
/// against the plain primitive: colliders that sit on their body's origin use the primitives below instead.
/// </remarks>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector offset, in JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    public RigidBodyShape Shape => this;
}

/// <summary>A box collider on its body's origin.</summary>
internal sealed class ColliderBox(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape => this;
}

/// <summary>A sphere collider on its body's origin.</summary>
internal sealed class ColliderSphere(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape => this;
}

/// <summary>A capsule collider on its body's origin.</summary>
internal sealed class ColliderCapsule(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape => this;
}

/// <summary>Size and placement of a collider's shape in its body's frame; compared to notice real changes.</summary>
internal struct ShapeGeometry
{
    private const float Tolerance = 1e-5f;

    /// <summary>Box: full size. Sphere: (radius, 0, 0). Capsule: (radius, full height, 0). Already scaled.</summary>
    public System.Numerics.Vector3 Dimensions;
    public System.Numerics.Vector3 Offset;
    public System.Numerics.Quaternion Rotation;

    /// <summary>The shape sits on the body's origin, unturned: the plain primitive will do.</summary>
    public readonly bool IsPlain => Offset == System.Numerics.Vector3.Zero && Rotation == System.Numerics.Quaternion.Identity;

    public readonly bool NearlyEquals(in ShapeGeometry other) =>
        JitterMath.NearlyEqual(Dimensions, other.Dimensions, Tolerance) &&
        JitterMath.NearlyEqual(Offset, other.Offset, Tolerance) &&
        JitterMath.NearlyEqual(Rotation, other.Rotation);
}
