using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

/// <summary>
/// Jitter's pair filters: the layer matrix before shapes are tested, and triggers after, where an overlapping trigger
/// pair is recorded and dropped so that it never produces a contact.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld physics, INarrowPhaseFilter inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return physics.LayersCollide(a.Collider.Owner.Layer, b.Collider.Owner.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.IsTrigger || b.Collider.IsTrigger))
        {
            // Continuous collision hands over predicted contacts with a negative depth: not an overlap yet.
            if (penetration >= 0f) physics.RecordTriggerOverlap(a, b);
            return false;
        }
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
