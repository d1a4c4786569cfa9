/*
 * Keeps the Jitter world and the scene's transforms in agreement, in both directions. Enabling a
 * body creates its Jitter body at once, while a collider is only listed; the next SyncTransforms
 * finds the body it belongs to, attaches it and builds its shape relative to that body. After a
 * step, WriteBackBodies copies the simulated poses to the transforms. Version numbers remembered
 * on links and colliders tell transforms moved by the scene from those the step itself wrote.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsBody> bodies = new();
    /// <summary>
    /// Keyed by Jitter's ShapeId. RebuildShape adds the entry, and both it and Detach drop the old
    /// one before its shape goes.
    /// </summary>
    private readonly Dictionary<ulong, IColliderShape> shapesById = new();
    private int nextColliderId;
    /// <summary>
    /// Set when a body comes or goes; the next pass then looks up the owner of each collider again,
    /// even of those that did not move.
    /// </summary>
    private bool attachmentsDirty;
    private int changeCount;
    /// <summary>
    /// Starts unequal to changeCount, so the first pass cannot be skipped.
    /// </summary>
    private int syncedChangeCount = -1;
    private int syncedTransformVersion;

    /// <summary>Something other than a transform changed (a collider came or went, or its size changed).</summary>
    internal void NoteChange() => changeCount++;

    internal void Register(Collider collider)
    {
        if (disposed || collider.World != null) return;
        EnsureWorld();
        collider.World = this;
        // Ids count from 1, as 0 means none given yet. A collider enabled again keeps its id,
        // which OverlapSphere sorts by.
        if (collider.PhysicsId == 0) collider.PhysicsId = ++nextColliderId;
        collider.WorldIndex = colliders.Count;
        collider.SyncedVersion = int.MinValue;
        colliders.Add(collider);
        NoteChange();
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        RemoveAt(colliders, collider.WorldIndex);
        collider.WorldIndex = -1;
        collider.World = null;
        NoteChange();
    }

    internal void Register(PhysicsBody body)
    {
        if (disposed || body.World != null) return;
        var w = EnsureWorld();
        var rigid = w.CreateRigidBody();
        PresizeContacts(rigid, MovingBodyContacts, MovingBodyConnections);
        var frame = body.Transform;
        rigid.Position = frame.Position.ToJitter();
        rigid.Orientation = frame.Rotation.ToJitter();
        // The pose was just copied, so the link starts out as synced.
        body.Link = new BodyLink(rigid, body, frame) { SyncedVersion = frame.Version };
        body.ApplyAll(rigid);
        body.World = this;
        body.WorldIndex = bodies.Count;
        bodies.Add(body);
        attachmentsDirty = true;
        NoteChange();
    }

    internal void Unregister(PhysicsBody body)
    {
        if (body.World != this) return;
        var link = body.Link;
        // Runs backwards because Detach takes each collider out of this very list. The colliders
        // stay registered without a link, so the next pass attaches them to another body or to a
        // static one.
        for (int i = link.Colliders.Count - 1; i >= 0; i--)
        {
            var c = link.Colliders[i];
            Detach(c);
            c.SyncedVersion = int.MinValue;
        }
        // Must read the Jitter body before it is removed and the link dropped.
        body.SaveState(link.Body);
        world.Remove(link.Body);
        body.Link = null;
        RemoveAt(bodies, body.WorldIndex);
        body.WorldIndex = -1;
        body.World = null;
        attachmentsDirty = true;
        NoteChange();
    }

    /// <summary>
    /// Removes without shifting the list: the last item fills the gap and its WorldIndex is
    /// corrected. Removing index 1 of 4 puts item 3 at index 1, so the list does not keep
    /// registration order.
    /// </summary>
    private static void RemoveAt(List<Collider> list, int index)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].WorldIndex = index;
        }
        list.RemoveAt(last);
    }

    private static void RemoveAt(List<PhysicsBody> list, int index)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].WorldIndex = index;
        }
        list.RemoveAt(last);
    }

    /// <summary>
    /// Brings Jitter up to date with the scene: bodies and colliders whose transforms moved are placed there, changed
    /// sizes rebuild shapes, and colliders follow the body they now belong to. Steps and queries do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        if (world == null) return;
        // Queries come many times per step (every runner casts several rays): when no transform and nothing else
        // changed since the last pass there is nothing to bring over, and the walk over every collider is skipped.
        int transformVersion = Transform.GlobalVersion(engine);
        if (transformVersion == syncedTransformVersion && changeCount == syncedChangeCount) return;
        bool resolveAll = attachmentsDirty;
        attachmentsDirty = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link;
            int version = link.Frame.Version;
            if (version == link.SyncedVersion) continue;
            link.SyncedVersion = version;
            Place(link.Body, link.Frame);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int version = c.Transform.Version;
            // An unmoved collider still needs a visit when its size changed, when a body that may
            // own it came or went, or when it has no link yet.
            if (version == c.SyncedVersion && !c.GeometryDirty && !resolveAll && c.Link != null) continue;
            c.SyncedVersion = version;
            SyncCollider(c);
        }
        // Placing bodies reads transforms but never writes them, so the version read above still describes the scene.
        syncedTransformVersion = transformVersion;
        syncedChangeCount = changeCount;
    }

    private void SyncCollider(Collider c)
    {
        var target = c.FindBody();
        if (c.Link == null || c.Link.Owner != target)
        {
            Detach(c);
            Attach(c, target);
        }
        var link = c.Link;
        if (link.IsStaticCollider) Place(link.Body, link.Frame);

        var geometry = ComputeGeometry(c, link.Frame);
        // Moving with its body leaves a collider's relative geometry the same but for rounding, so
        // the near comparison avoids a rebuild on each move. Attach leaves Shape null, which
        // forces the first build.
        if (c.Shape == null || c.GeometryDirty || !geometry.NearlyEquals(c.Geometry))
            RebuildShape(c, geometry);
        c.GeometryDirty = false;
    }

    private static void Place(RigidBody body, Transform frame)
    {
        // Setting a pose discards the body's contacts, so only do it when the pose really differs.
        JVector position = frame.Position.ToJitter();
        if (!body.Position.Equals(position)) body.Position = position;
        JQuaternion rotation = frame.Rotation.ToJitter();
        if (!body.Orientation.Equals(rotation)) body.Orientation = rotation;
    }

    /// <summary>
    /// Gives the collider's size and its pose as seen from the frame of its body. With the frame at
    /// (10, 0, 0), turned half round about y, a centre at world (12, 1, 0) gets the offset (-2, 1,
    /// 0).
    /// </summary>
    private static ShapeGeometry ComputeGeometry(Collider c, Transform frame)
    {
        var t = c.Transform;
        var geometry = new ShapeGeometry { Dimensions = c.ScaledDimensions() };
        if (frame == t)
        {
            geometry.Offset = c.Center * t.LossyScale;
            geometry.Rotation = Quaternion.Identity;
        }
        else
        {
            Quaternion toFrame = Quaternion.Inverse(frame.Rotation);
            geometry.Offset = Vector3.Transform(t.TransformPoint(c.Center) - frame.Position, toFrame);
            // The right-hand rotation applies first: collider to world, then world to frame.
            geometry.Rotation = Quaternion.Normalize(toFrame * t.Rotation);
        }
        return geometry;
    }

    private void Attach(Collider c, PhysicsBody target)
    {
        BodyLink link;
        if (target != null)
        {
            link = target.Link;
        }
        else
        {
            // A collider without a body gets a static Jitter body to itself, which Detach removes
            // along with it.
            var rigid = world.CreateRigidBody();
            PresizeContacts(rigid, StaticBodyContacts, 0);
            rigid.MotionType = MotionType.Static;
            rigid.Friction = c.Friction;
            link = new BodyLink(rigid, null, c.Transform);
            Place(rigid, c.Transform);
        }
        link.Colliders.Add(c);
        c.Link = link;
        c.Shape = null;
    }

    private void Detach(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        if (c.Shape != null) shapesById.Remove(c.Shape.Shape.ShapeId);
        if (link.IsStaticCollider)
        {
            world.Remove(link.Body);
        }
        else if (c.Shape != null)
        {
            // Preserve leaves the mass alone while the shape goes; the owner's ApplyMass then sets
            // it.
            link.Body.RemoveShape(c.Shape.Shape, MassInertiaUpdateMode.Preserve);
            link.Owner.ApplyMass(link.Body);
        }
        link.Colliders.Remove(c);
        c.Link = null;
        c.Shape = null;
    }

    private void RebuildShape(Collider c, in ShapeGeometry geometry)
    {
        var body = c.Link.Body;
        if (c.Shape != null)
        {
            shapesById.Remove(c.Shape.Shape.ShapeId);
            body.RemoveShape(c.Shape.Shape, MassInertiaUpdateMode.Preserve);
        }
        var primitive = c.CreatePrimitive(geometry.Dimensions);
        IColliderShape shape;
        // Plain geometry uses the primitive itself, so CreatePrimitive must return an
        // IColliderShape; other geometry wraps it with its offset and rotation.
        if (geometry.IsPlain)
        {
            shape = (IColliderShape)primitive;
        }
        else
        {
            JVector offset = geometry.Offset.ToJitter();
            JMatrix rotation = JMatrix.CreateFromQuaternion(geometry.Rotation.ToJitter());
            shape = new ColliderShape(c, primitive, offset, rotation);
        }
        body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.Shape.ShapeId] = shape;
        c.Shape = shape;
        c.Geometry = geometry;
        // The link of a static collider has no owner, and so no mass to apply.
        c.Link.Owner?.ApplyMass(body);
    }

    private void WriteBackBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var link = body.Link;
            if (!link.Moves) continue;
            var frame = link.Frame;
            Vector3 position = link.Body.Position.ToNumerics();
            // With rotation frozen only the position is copied, so the transform keeps its own
            // rotation.
            if (body.FreezeRotation) frame.Position = position;
            else frame.SetPositionAndRotation(position, link.Body.Orientation.ToNumerics());
            // The transforms now match the bodies: that is no teleport for the next step.
            link.SyncedVersion = frame.Version;
            // The colliders moved along with the body, so their geometry relative to it still
            // holds and their new versions count as synced.
            var own = link.Colliders;
            for (int j = 0; j < own.Count; j++)
                own[j].SyncedVersion = own[j].Transform.Version;
        }
    }
}
