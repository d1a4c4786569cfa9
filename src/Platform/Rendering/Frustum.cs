/*
 * Tests bounding spheres against a camera's view volume. The constructor stores the camera's axes
 * and half-angle sines and cosines, so each MaySee call needs only dot products; boxes are tested
 * through their enclosing sphere, which may keep some that are out of view.
 */
using System.Numerics;

namespace Stoplight.Platform;

/// <summary>The volume a perspective camera sees, for skipping what lies outside it.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far;
    private readonly float cosX, sinX, cosY, sinY;

    public Frustum(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        forward = Vector3.Transform(MathX.Forward, rotation);
        right = Vector3.Transform(MathX.Right, rotation);
        up = Vector3.Transform(MathX.Up, rotation);
        this.near = near;
        this.far = far;
        float halfY = verticalFovDegrees * 0.5f * MathX.Deg2Rad;
        // Aspect scales the tangent, not the angle: 90 degrees at aspect 2 gives about 127 across.
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        cosX = MathF.Cos(halfX);
        sinX = MathF.Sin(halfX);
        cosY = MathF.Cos(halfY);
        sinY = MathF.Sin(halfY);
    }

    /// <summary>False only when the sphere lies wholly outside one of the six planes.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        Vector3 d = center - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        // Signed distance outside the side plane; Abs covers both sides. At a 45 degree
        // half-angle, x = 5 and z = 3 give 1.41, so radius 1 is culled.
        if (x * cosX - z * sinX > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, up));
        return y * cosY - z * sinY <= radius;
    }

    /// <inheritdoc cref="MaySee(Vector3, float)"/>
    public bool MaySee(in Bounds box) => MaySee(box.Center, box.Extents.Length());
}
