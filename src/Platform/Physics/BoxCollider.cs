/*
 * Turns a local size into scaled, clamped full dimensions for the base class, which uses them for
 * the world bounds; the Jitter box is built from the same kind of full size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stoplight.Platform;

/// <summary>A box collider with its faces along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the object's x, y and z axes, before the object's scale. Default 1×1×1.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // A NaN or infinite component rejects the whole vector and keeps the current size.
            size = CheckFinite(value, size, nameof(Size));
            MarkGeometryDirty();
        }
    }

    /// <summary>
    /// Negative sizes count by magnitude: size.X −2 at scale 3 gives 6.
    /// </summary>
    private protected override Vector3 ComputeDimensions(Vector3 absoluteScale) => JitterMath.Abs(size) * absoluteScale;

    private protected override Vector3 ClampDimensions(Vector3 d) => Vector3.Max(d, new Vector3(MinimumExtent));

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) =>
        new ColliderBox(this, dimensions.X, dimensions.Y, dimensions.Z);

    private protected override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 dimensions)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 half = dimensions * 0.5f;
        // The matrix rows are the box's axes in world space, so each column's absolute values
        // weight the half sizes: a 2×1×1 box turned 45° about z reaches about 1.06 along x.
        var extents = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(worldCenter, extents * 2f);
    }
}
