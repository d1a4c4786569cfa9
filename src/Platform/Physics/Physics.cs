using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Shortcuts to the queries of the current engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    private static PhysicsWorld World =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Physics;

    /// <inheritdoc cref="PhysicsWorld.RayCast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggers triggers, out RayHit hit) =>
        World.RayCast(origin, direction, maxDistance, layerMask, triggers, out hit);

    /// <inheritdoc cref="PhysicsWorld.RayCast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        World.RayCast(origin, direction, maxDistance, layerMask, QueryTriggers.Ignore, out hit);

    /// <inheritdoc cref="PhysicsWorld.RayCast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        World.RayCast(origin, direction, maxDistance, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, out hit);

    /// <inheritdoc cref="PhysicsWorld.RayCastAll(Vector3, Vector3, float, int, QueryTriggers, RayHit[])"/>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggers triggers, RayHit[] results) =>
        World.RayCastAll(origin, direction, maxDistance, layerMask, triggers, results);

    /// <inheritdoc cref="PhysicsWorld.RayCastAll(Vector3, Vector3, float, int, QueryTriggers)"/>
    public static RayHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RayCastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast(Vector3, float, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggers triggers, out RayHit hit) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    /// <inheritdoc cref="PhysicsWorld.SphereCast(Vector3, float, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        out RayHit hit) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, QueryTriggers.Ignore, out hit);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.GetLayerCollision"/>
    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);
}
