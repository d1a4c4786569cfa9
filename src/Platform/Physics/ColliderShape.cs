using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

/// <summary>The Jitter shape of one collider: the collider's primitive placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector offset, in JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>Size and placement of a collider's shape in its body's frame; compared to notice real changes.</summary>
internal struct ShapeGeometry
{
    private const float Tolerance = 1e-5f;

    /// <summary>Box: full size. Sphere: (radius, 0, 0). Capsule: (radius, full height, 0). Already scaled.</summary>
    public System.Numerics.Vector3 Dimensions;
    public System.Numerics.Vector3 Offset;
    public System.Numerics.Quaternion Rotation;

    public readonly bool NearlyEquals(in ShapeGeometry other) =>
        JitterMath.NearlyEqual(Dimensions, other.Dimensions, Tolerance) &&
        JitterMath.NearlyEqual(Offset, other.Offset, Tolerance) &&
        JitterMath.NearlyEqual(Rotation, other.Rotation);
}
