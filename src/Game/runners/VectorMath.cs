using System.Numerics;

namespace Ambro;

/// <summary>Vector helpers of the walker motor. Direction arguments are normalised first unless already unit length.</summary>
public static class VectorMath
{
    /// <summary>dot(<paramref name="vector"/>, <paramref name="direction"/> normalised).</summary>
    public static float GetDotProduct(Vector3 vector, Vector3 direction) => Vector3.Dot(vector, Unit(direction));

    /// <summary>The part of <paramref name="vector"/> along <paramref name="direction"/>.</summary>
    public static Vector3 ExtractDotVector(Vector3 vector, Vector3 direction)
    {
        direction = Unit(direction);
        return direction * Vector3.Dot(vector, direction);
    }

    /// <summary><paramref name="vector"/> without its part along <paramref name="direction"/>.</summary>
    public static Vector3 RemoveDotVector(Vector3 vector, Vector3 direction)
    {
        direction = Unit(direction);
        return vector - direction * Vector3.Dot(vector, direction);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most speed × dt, stopping on it.</summary>
    public static Vector3 IncrementVectorTowardTargetVector(Vector3 current, float speed, float deltaTime, Vector3 target)
    {
        float maxStep = speed * deltaTime;
        Vector3 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        if (distanceSquared == 0f || (maxStep >= 0f && distanceSquared <= maxStep * maxStep))
            return target;
        return current + toTarget / MathF.Sqrt(distanceSquared) * maxStep;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private static Vector3 Unit(Vector3 direction) =>
        direction.LengthSquared() == 1f ? direction : Normalized(direction);
}
