using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Box helpers the renderer and camera code use on top of <see cref="Bounds"/>.</summary>
public static class BoundsExtensions
{
    /// <summary>The smallest box holding <paramref name="b"/> and <paramref name="point"/>.</summary>
    public static Bounds Encapsulated(this Bounds b, Vector3 point) =>
        Bounds.FromMinMax(Vector3.Min(b.Min, point), Vector3.Max(b.Max, point));

    /// <summary>The smallest box holding both boxes.</summary>
    public static Bounds Encapsulated(this Bounds b, Bounds other) =>
        Bounds.FromMinMax(Vector3.Min(b.Min, other.Min), Vector3.Max(b.Max, other.Max));

    /// <summary>The axis-aligned box round <paramref name="b"/> after transforming it by <paramref name="m"/>.</summary>
    public static Bounds Transformed(this Bounds b, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(b.Center, m);
        Vector3 x = b.Extents;
        Vector3 e = new(
            MathF.Abs(m.M11) * x.X + MathF.Abs(m.M21) * x.Y + MathF.Abs(m.M31) * x.Z,
            MathF.Abs(m.M12) * x.X + MathF.Abs(m.M22) * x.Y + MathF.Abs(m.M32) * x.Z,
            MathF.Abs(m.M13) * x.X + MathF.Abs(m.M23) * x.Y + MathF.Abs(m.M33) * x.Z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>How far <paramref name="point"/> is from the nearest point of the box (0 inside it).</summary>
    public static float DistanceTo(this Bounds b, Vector3 point) =>
        Vector3.Distance(point, Vector3.Clamp(point, b.Min, b.Max));

    /// <summary>Distance along the ray to the first point inside the box, or null if the ray misses.</summary>
    public static float? IntersectRay(this Bounds b, Ray ray)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        Vector3 min = b.Min, max = b.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return null;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.NormalizedOrZero(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => "Ray(" + Origin + " -> " + Direction + ")";
}
