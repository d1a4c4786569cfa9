/*
 * Describes a sphere to the physics world by packing its scaled radius into the X of a dimensions
 * vector, which the shape and the bounds are then made from.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stoplight.Platform;

/// <summary>A sphere collider; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius before the object's scale. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CheckSize(value, radius, nameof(Radius));
            MarkGeometryDirty();
        }
    }

    /// <summary>
    /// A sphere cannot stretch, so one axis decides: radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    private protected override Vector3 ComputeDimensions(Vector3 s) =>
        new(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f);

    private protected override Vector3 ClampDimensions(Vector3 d) => new(MathF.Max(d.X, MinimumExtent), 0f, 0f);

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) => new ColliderSphere(this, dimensions.X);

    /// <summary>
    /// The box spans the diameter on each axis, whatever the rotation.
    /// </summary>
    private protected override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 dimensions) =>
        new(worldCenter, new Vector3(dimensions.X * 2f));
}
