using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new();
    private RayHit[] growableHits = new RayHit[16];
    private uint queryMask;
    private QueryTriggers queryTriggers;
    private DynamicTree.RayCastFilterPre rayPre;
    private DynamicTree.RayCastFilterPost rayPost;
    private DynamicTree.SweepCastFilterPre sweepPre;
    private DynamicTree.SweepCastFilterPost sweepPost;

    /// <summary>The closest collider along a ray. A ray that starts inside a collider does not hit that collider.</summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction of the ray; any length but zero.</param>
    /// <param name="maxDistance">How far the ray reaches (may be infinite).</param>
    /// <param name="layerMask">Layers that the ray sees (see <see cref="LayerMask"/>).</param>
    /// <param name="triggers">Whether trigger colliders are hit.</param>
    /// <param name="hit">The hit, or default when the method returns false.</param>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        out RayHit hit)
    {
        hit = default;
        if (!BeginRay(origin, ref direction, ref maxDistance)) return false;
        SetFilter(layerMask, triggers);
        rayPre ??= proxy => proxy is IColliderShape s && Accepts(s.Collider);
        rayPost ??= static result => result.Lambda > 0f;
        if (!world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, rayPre, rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        hit = new RayHit(origin + direction * lambda, JitterMath.NormalizeOrZero(normal.ToNumerics()), lambda,
            ((IColliderShape)proxy).Collider);
        return true;
    }

    /// <inheritdoc cref="RayCast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, layerMask, QueryTriggers.Ignore, out hit);

    /// <inheritdoc cref="RayCast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, out hit);

    /// <summary>
    /// Every collider along a ray, nearest first, written into <paramref name="results"/>; returns how many were
    /// written. When there are more hits than room, the nearest ones are kept. Each collider is listed once.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        RayHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BeginRay(origin, ref direction, ref maxDistance)) return 0;
        SetFilter(layerMask, triggers);
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        candidates.Clear();
        world.DynamicTree.Query(candidates, o, d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape shape || !Accepts(shape.Collider)) continue;
            if (!shape.Shape.RayCast(o, d, out JVector normal, out float lambda) || !(lambda > 0f) || lambda >= maxDistance)
                continue;
            var hit = new RayHit(origin + direction * lambda, JitterMath.NormalizeOrZero(normal.ToNumerics()), lambda,
                shape.Collider);
            count = InsertByDistance(results, count, hit);
        }
        candidates.Clear();
        return count;
    }

    /// <summary>Every collider along a ray, nearest first, in a new array.</summary>
    public RayHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        while (true)
        {
            int count = RayCastAll(origin, direction, maxDistance, layerMask, triggers, growableHits);
            if (count < growableHits.Length) return growableHits.AsSpan(0, count).ToArray();
            growableHits = new RayHit[growableHits.Length * 2];
        }
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first
    /// collider it would touch. <see cref="RayHit.Distance"/> is how far the centre travels until then and
    /// <see cref="RayHit.Point"/> the touched point on the collider. Colliders that the sphere overlaps at the
    /// start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggers triggers, out RayHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!BeginRay(origin, ref direction, ref maxDistance)) return false;
        // The sweep takes the whole displacement; keep it finite for an unbounded cast.
        float reach = MathF.Min(maxDistance, 1e6f);
        SetFilter(layerMask, triggers);
        sweepPre ??= proxy => proxy is IColliderShape s && Accepts(s.Collider);
        sweepPost ??= static result => result.Lambda > 0f;
        JVector position = origin.ToJitter(), sweep = (direction * reach).ToJitter();
        if (!world.DynamicTree.SweepCastSphere(radius, position, sweep, 1f, sweepPre, sweepPost, out var proxy,
                out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        // Jitter's sweep normal points from the sphere toward what it hit; callers want the surface normal.
        hit = new RayHit(pointB.ToNumerics(), JitterMath.NormalizeOrZero(-normal.ToNumerics()), lambda * reach,
            ((IColliderShape)proxy).Collider);
        return true;
    }

    /// <inheritdoc cref="SphereCast(Vector3, float, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        out RayHit hit) =>
        SphereCast(origin, radius, direction, maxDistance, layerMask, QueryTriggers.Ignore, out hit);

    /// <summary>
    /// Colliders overlapping a sphere, written into <paramref name="results"/> in a stable order; returns how many
    /// were written (at most the buffer's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (world == null || results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius) ||
            !JitterMath.IsFinite(center))
            return 0;
        SyncTransforms();
        SetFilter(layerMask, triggers);
        JVector c = center.ToJitter();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var sphere = new SphereSupport(MathF.Max(radius, 1e-6f));
        JQuaternion identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not IColliderShape shape || !Accepts(shape.Collider)) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape.Shape, identity, orientation, c, position))
                results[count++] = shape.Collider;
        }
        candidates.Clear();
        for (int i = 1; i < count; i++)
        {
            var item = results[i];
            int j = i - 1;
            for (; j >= 0 && results[j].PhysicsId > item.PhysicsId; j--) results[j + 1] = results[j];
            results[j + 1] = item;
        }
        return count;
    }

    internal bool RayCastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance,
        out RayHit hit)
    {
        hit = default;
        if (!BeginRay(origin, ref direction, ref maxDistance) || collider.Shape == null) return false;
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        if (!collider.Shape.Shape.RayCast(o, d, out JVector normal, out float lambda) || !(lambda > 0f) ||
            lambda >= maxDistance)
            return false;
        hit = new RayHit(origin + direction * lambda, JitterMath.NormalizeOrZero(normal.ToNumerics()), lambda, collider);
        return true;
    }

    /// <summary>Checks the ray, normalises its direction and brings the world up to date.</summary>
    private bool BeginRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (world == null || disposed) return false;
        if (!JitterMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        direction = JitterMath.NormalizeOrZero(direction);
        if (direction == Vector3.Zero) return false;
        if (!float.IsFinite(maxDistance)) maxDistance = float.MaxValue;
        SyncTransforms();
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggers triggers)
    {
        queryMask = (uint)layerMask;
        queryTriggers = triggers;
    }

    private bool Accepts(Collider c) =>
        c.World == this && (queryMask >> c.Owner.Layer & 1u) != 0 &&
        (!c.IsTrigger || queryTriggers == QueryTriggers.Collide);

    private static int InsertByDistance(RayHit[] results, int count, in RayHit hit)
    {
        int index = count;
        while (index > 0 && results[index - 1].Distance > hit.Distance) index--;
        if (index >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > index; k--) results[k] = results[k - 1];
        results[index] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            JVector unit = JVector.NormalizeSafe(direction);
            result = unit * radius;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
