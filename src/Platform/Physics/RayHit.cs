using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Where a ray or sphere cast met a collider.</summary>
/// <param name="Point">World-space contact point (for a sphere cast, the point on the collider that the sphere touched).</param>
/// <param name="Normal">Unit surface normal of the collider at <paramref name="Point"/>, facing the caster.</param>
/// <param name="Distance">Distance travelled along the cast direction (for a sphere cast, by the sphere's centre).</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>Transform of the collider's object.</summary>
    public Transform Transform => Collider?.Transform;

    /// <summary>Body the collider moves with, or null for a static collider.</summary>
    public PhysicsBody Body => Collider?.AttachedBody;
}
