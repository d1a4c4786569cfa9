using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stoplight.Platform;

/// <summary>
/// A capsule collider standing along the object's y axis: a cylinder with a half sphere on each end. The object's
/// y scale scales the height and the larger of its x and z scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    /// <summary>Full height from end to end, including both caps, before the object's scale. Default 2.</summary>
    /// <remarks>A height below twice the radius gives a sphere of that radius.</remarks>
    public float Height
    {
        get => height;
        set
        {
            height = CheckSize(value, height, nameof(Height));
            MarkGeometryDirty();
        }
    }

    private protected override Vector3 ComputeDimensions(Vector3 s) =>
        new(MathF.Abs(radius) * MathF.Max(s.X, s.Z), MathF.Abs(height) * s.Y, 0f);

    private protected override Vector3 ClampDimensions(Vector3 d)
    {
        float r = MathF.Max(d.X, MinimumExtent);
        return new Vector3(r, MathF.Max(d.Y, 2f * r), 0f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) =>
        new ColliderCapsule(this, dimensions.X, MathF.Max(0f, dimensions.Y - 2f * dimensions.X));

    private protected override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 dimensions)
    {
        float halfSegment = MathF.Max(0f, dimensions.Y * 0.5f - dimensions.X);
        Vector3 axis = JitterMath.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * halfSegment;
        return new Bounds(worldCenter, (axis + new Vector3(dimensions.X)) * 2f);
    }
}
