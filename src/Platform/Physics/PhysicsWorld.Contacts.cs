/*
 * Turns what the physics step found into enter, stay and exit callbacks on components. Trigger
 * overlaps are recorded while the step runs and contacts are read from Jitter's arbiters after it;
 * both are keyed by collider pair, so a collider made of several shapes still counts as one
 * partner. The order matters: BeginTriggerStep, the step itself, CollectContacts, then
 * DispatchEvents under the same StepCount, because a contact whose stamp differs from that count
 * is reported as ended. Events are gathered into lists before a callback runs, and ended pairs
 * return to the pool only after the last one.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contact points further apart than this do not count as touching (Jitter keeps contacts a little past
    /// separation, and predicted contacts of fast bodies arrive well before the bodies meet).
    /// </summary>
    public const float ContactTolerance = 0.01f;

    /// <summary>
    /// Overlaps of the current step, filled by RecordTriggerOverlap. DiffTriggers compares them
    /// with the previous step's list and then swaps the two, so both lists keep their capacity.
    /// </summary>
    private List<TriggerPair> triggers = new();
    private List<TriggerPair> previousTriggers = new();
    private readonly HashSet<ulong> triggerKeys = new();
    private readonly List<TriggerPair> triggerExits = new();
    private readonly List<TriggerPair> triggerEnters = new();

    /// <summary>
    /// Lookup by pair key for open contacts. OpenPair and DispatchEvents change it together with
    /// contactOrder, which holds the same pairs sorted by key so that callbacks follow collider ids
    /// and not dictionary order.
    /// </summary>
    private readonly Dictionary<ulong, ContactPair> contacts = new();
    private readonly List<ContactPair> contactOrder = new();
    private readonly List<ContactEvent> contactEvents = new();
    private readonly Stack<ContactPair> contactPool = new();
    private readonly List<Arbiter> staleArbiters = new();

    /// <summary>
    /// Puts the smaller id in the high 32 bits, so the order of the arguments does not matter: ids
    /// 7 and 3 give 3 * 2^32 + 7 = 12884901895 either way. Sorting by key therefore sorts by
    /// smaller id, then by larger id.
    /// </summary>
    private static ulong PairKey(int idA, int idB) =>
        idA < idB ? (ulong)(uint)idA << 32 | (uint)idB : (ulong)(uint)idB << 32 | (uint)idA;

    /// <summary>
    /// Must run before the step reports its overlaps. The list cleared here is the older one handed
    /// back by the swap in DiffTriggers; previousTriggers stays untouched as the base for the next
    /// comparison.
    /// </summary>
    private void BeginTriggerStep()
    {
        triggers.Clear();
        triggerKeys.Clear();
    }

    /// <summary>
    /// Reached from the narrow-phase filter once per overlapping shape pair, so the same two
    /// colliders can arrive several times in a step.
    /// </summary>
    internal void RecordTriggerOverlap(IColliderShape shapeA, IColliderShape shapeB)
    {
        Collider a = shapeA.Collider, b = shapeB.Collider;
        ulong key = PairKey(a.PhysicsId, b.PhysicsId);
        // Only the first shape pair of two colliders is kept. DiffTriggers relies on keys being
        // unique within a list.
        if (!triggerKeys.Add(key)) return;
        // Shapes and colliders swap together, so A has the smaller id and each body object still
        // belongs to its own side.
        if (a.PhysicsId > b.PhysicsId) (shapeA, shapeB, a, b) = (shapeB, shapeA, b, a);
        triggers.Add(new TriggerPair(key, a, b, BodyObjectOf(shapeA), BodyObjectOf(shapeB)));
    }

    /// <summary>
    /// Null when the shape has no rigid body or the body's tag is not a BodyLink; SendTrigger then
    /// notifies the collider's owner alone.
    /// </summary>
    private static SceneObject BodyObjectOf(IColliderShape shape) => (shape.RigidBody?.Tag as BodyLink)?.BodyObject;

    /// <summary>
    /// Drops Jitter contacts between colliders that may no longer touch (a trigger switched on, a layer or the matrix
    /// changed): resting contacts would otherwise persist and keep holding the bodies apart.
    /// </summary>
    private void PruneStaleContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link;
            // A contact between a moving and a non-moving body is still found, through the moving
            // one.
            if (!link.Moves) continue;
            foreach (var arbiter in link.Body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!shapesById.TryGetValue(data.Key.Key1, out var shape1) ||
                    !shapesById.TryGetValue(data.Key.Key2, out var shape2))
                    continue;
                Collider c1 = shape1.Collider, c2 = shape2.Collider;
                // A pair of two moving bodies is listed by both.
                if ((c1.IsTrigger || c2.IsTrigger || !LayersCollide(c1.Owner.Layer, c2.Owner.Layer)) &&
                    !staleArbiters.Contains(arbiter))
                    staleArbiters.Add(arbiter);
            }
        }
        // Removal waits until the scan is over, because removing an arbiter changes the contact
        // sets being enumerated above.
        foreach (var arbiter in staleArbiters)
            world.Remove(arbiter);
        staleArbiters.Clear();
    }

    private void CollectContacts()
    {
        int step = StepCount;
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link;
            if (!link.Moves) continue;
            foreach (var arbiter in link.Body.Contacts)
                ReadArbiter(arbiter, step);
        }
    }

    /// <summary>
    /// Merges one arbiter into the pair of its two colliders. A pair is opened and stamped only if
    /// at least one point really touches, so an arbiter holding just predicted or separated points
    /// leaves no trace and lets an existing pair end.
    /// </summary>
    private void ReadArbiter(Arbiter arbiter, int step)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var shape1) ||
            !shapesById.TryGetValue(data.Key.Key2, out var shape2))
            return;
        // The shape keys need not follow the body order, while the normal and the relative
        // positions do. After this, shape1 belongs to Body1.
        if (shape1.RigidBody != arbiter.Body1) (shape1, shape2) = (shape2, shape1);
        Collider c1 = shape1.Collider, c2 = shape2.Collider;
        if (c1.IsTrigger || c2.IsTrigger || !LayersCollide(c1.Owner.Layer, c2.Owner.Layer)) return;

        ulong key = PairKey(c1.PhysicsId, c2.PhysicsId);
        // Already read this step: either the same arbiter listed by the second moving body, or
        // another shape pair of the same colliders. The first arbiter with a touching point
        // supplies the contact points.
        if (contacts.TryGetValue(key, out var pair) && pair.SeenStep == step) return;

        // Jitter's normal points from body 1 toward body 2: it pushes body 2 out of body 1.
        JVector position1 = arbiter.Body1.Position, position2 = arbiter.Body2.Position;
        // For a pair not opened yet this predicts the choice OpenPair will make, where the smaller
        // id becomes A. Both must use the same rule, or the two sides would receive flipped
        // normals.
        bool firstIsA = pair?.A == c1 || (pair == null && c1.PhysicsId < c2.PhysicsId);
        uint mask = data.UsageMask;
        int touching = 0;
        for (int i = 0; i < 4; i++)
        {
            // Bit i marks slot i as in use: a mask ending in 0101 reads slots 0 and 2.
            if ((mask & 1u << i) == 0) continue;
            ref ContactData.Contact contact = ref ContactAt(ref data, i);
            JVector normal = contact.Normal;
            JVector p1 = position1 + contact.RelativePosition1;
            JVector p2 = position2 + contact.RelativePosition2;
            // Positive while overlapping. With an upward normal, p1 at height 1.00 and p2 at 0.98
            // give 0.02, stored as separation -0.02. A gap of 0.005 gives -0.005 and still counts
            // as touching; a gap of 0.02 is skipped.
            float penetration = JVector.Dot(p1 - p2, normal);
            if (penetration < -ContactTolerance) continue;
            // Old points are cleared only once a new one is certain. A pair that stops touching
            // thus keeps the points of its last touching step for the ended callback.
            if (touching++ == 0)
            {
                pair ??= OpenPair(key, shape1, shape2);
                pair.ForA.ClearContacts();
                pair.ForB.ClearContacts();
            }
            Vector3 point = ((p1 + p2) * 0.5f).ToNumerics();
            Vector3 n = normal.ToNumerics();
            Vector3 normalTo2 = n, normalTo1 = -n;
            pair.ForA.AddContact(new ContactPoint(point, firstIsA ? normalTo1 : normalTo2, -penetration));
            pair.ForB.AddContact(new ContactPoint(point, firstIsA ? normalTo2 : normalTo1, -penetration));
        }
        if (touching > 0) pair.SeenStep = step;
    }

    /// <summary>
    /// The four contacts are separate fields, not an array. Returning a reference avoids copying
    /// the struct; index 3 takes the default branch.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private ContactPair OpenPair(ulong key, IColliderShape shape1, IColliderShape shape2)
    {
        if (shape1.Collider.PhysicsId > shape2.Collider.PhysicsId) (shape1, shape2) = (shape2, shape1);
        var pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
        pair.Open(key, shape1, shape2);
        contacts.Add(key, pair);
        int index = contactOrder.BinarySearch(pair, ContactPair.ByKey);
        // BinarySearch returns the complement of the insertion point when the key is absent:
        // adding key 20 to 10 and 30 yields ~1, so the pair goes in at index 1.
        contactOrder.Insert(index < 0 ? ~index : index, pair);
        return pair;
    }

    private void DispatchEvents()
    {
        DiffTriggers();
        int step = StepCount;
        contactEvents.Clear();
        int kept = 0;
        for (int i = 0; i < contactOrder.Count; i++)
        {
            var pair = contactOrder[i];
            if (pair.SeenStep == step)
            {
                contactEvents.Add(new ContactEvent(pair, pair.IsNew ? ContactPhase.Began : ContactPhase.Stayed));
                pair.IsNew = false;
                // Compacts the list in place. The write index never passes the read index, so
                // order survives: with P, Q, R and Q ended, P and R move to the front and one tail
                // entry is cut.
                contactOrder[kept++] = pair;
            }
            else
            {
                contactEvents.Add(new ContactEvent(pair, ContactPhase.Ended));
                contacts.Remove(pair.Key);
            }
        }
        contactOrder.RemoveRange(kept, contactOrder.Count - kept);

        // Endings go first, so that a step that swaps one contact for another reads in order.
        foreach (var e in contactEvents)
        {
            if (e.Phase != ContactPhase.Ended) continue;
            SendCollision(e.Pair.ForA, e.Pair.BodyObjectA, e.Phase);
            SendCollision(e.Pair.ForB, e.Pair.BodyObjectB, e.Phase);
        }
        foreach (var exit in triggerExits)
        {
            SendTrigger(exit.A, exit.BodyA, exit.B, entered: false);
            SendTrigger(exit.B, exit.BodyB, exit.A, entered: false);
        }
        foreach (var enter in triggerEnters)
        {
            SendTrigger(enter.A, enter.BodyA, enter.B, entered: true);
            SendTrigger(enter.B, enter.BodyB, enter.A, entered: true);
        }
        foreach (var e in contactEvents)
        {
            if (e.Phase == ContactPhase.Ended) continue;
            SendCollision(e.Pair.ForA, e.Pair.BodyObjectA, e.Phase);
            SendCollision(e.Pair.ForB, e.Pair.BodyObjectB, e.Phase);
        }
        foreach (var e in contactEvents)
        {
            // Ended pairs are emptied only now, since the callbacks above read their collision
            // objects, and pooling them earlier could hand them out again too soon.
            if (e.Phase != ContactPhase.Ended) continue;
            e.Pair.Close();
            contactPool.Push(e.Pair);
        }
        contactEvents.Clear();
        triggerExits.Clear();
        triggerEnters.Clear();
    }

    /// <summary>
    /// Merges two lists sorted by key. Current 3, 5, 9 against previous 3, 7 gives enter 5, exit 7,
    /// enter 9, and nothing for 3. The previous list needs no sorting, as it was sorted here one
    /// step ago.
    /// </summary>
    private void DiffTriggers()
    {
        SortByKey(triggers);
        int i = 0, j = 0;
        while (i < triggers.Count || j < previousTriggers.Count)
        {
            if (j >= previousTriggers.Count || (i < triggers.Count && triggers[i].Key < previousTriggers[j].Key))
                triggerEnters.Add(triggers[i++]);
            else if (i >= triggers.Count || previousTriggers[j].Key < triggers[i].Key)
                triggerExits.Add(previousTriggers[j++]);
            else
            {
                i++;
                j++;
            }
        }
        (previousTriggers, triggers) = (triggers, previousTriggers);
    }

    /// <summary>Insertion sort: the lists are short and nearly sorted, and List.Sort allocates a delegate per call.</summary>
    private static void SortByKey(List<TriggerPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Key > item.Key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Notifies the collider's own object and then the object of its body, if that is a different
    /// one, so a body hears about colliders on its children without being called twice for its own.
    /// </summary>
    private void SendTrigger(Collider self, SceneObject bodyObject, Collider other, bool entered)
    {
        Deliver(self.Owner, other, null, entered ? CallbackKind.TriggerEntered : CallbackKind.TriggerExited);
        if (bodyObject != null && bodyObject != self.Owner)
            Deliver(bodyObject, other, null, entered ? CallbackKind.TriggerEntered : CallbackKind.TriggerExited);
    }

    private void SendCollision(Collision collision, SceneObject bodyObject, ContactPhase phase)
    {
        var kind = phase switch
        {
            ContactPhase.Began => CallbackKind.CollisionBegan,
            ContactPhase.Stayed => CallbackKind.CollisionStayed,
            _ => CallbackKind.CollisionEnded,
        };
        Deliver(collision.Collider.Owner, null, collision, kind);
        if (bodyObject != null && bodyObject != collision.Collider.Owner) Deliver(bodyObject, null, collision, kind);
    }

    /// <summary>
    /// Calls the hook on every component of an active object, enabled or not (a disabled component may want to
    /// wake up on a contact). A failing hook is logged and the others still run.
    /// </summary>
    private void Deliver(SceneObject target, Collider other, Collision collision, CallbackKind kind)
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        int count = components.Count;
        var hook = kind switch
        {
            CallbackKind.TriggerEntered => ComponentRegistry.Hooks.TriggerEntered,
            CallbackKind.TriggerExited => ComponentRegistry.Hooks.TriggerExited,
            CallbackKind.CollisionBegan => ComponentRegistry.Hooks.CollisionBegan,
            CallbackKind.CollisionStayed => ComponentRegistry.Hooks.CollisionStayed,
            _ => ComponentRegistry.Hooks.CollisionEnded,
        };
        // Hooks may add or remove components. The saved count keeps ones added during the loop
        // from being called, and the live count keeps the index in range after removals.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            // Most components have no contact hooks: skip the empty calls (a thousand runners touch the ground each step).
            if (component.IsDestroyed || (component.Hooks & hook) == 0) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.TriggerEntered: component.OnTriggerEntered(other); break;
                    case CallbackKind.TriggerExited: component.OnTriggerExited(other); break;
                    case CallbackKind.CollisionBegan: component.OnCollisionBegan(collision); break;
                    case CallbackKind.CollisionStayed: component.OnCollisionStayed(collision); break;
                    default: component.OnCollisionEnded(collision); break;
                }
            }
            catch (CallbackException)
            {
                // Passed on instead of being logged, so it stops delivery to the remaining
                // components.
                throw;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                engine.ReportCallbackError(e);
            }
        }
    }

    /// <summary>
    /// Deliver switches on this twice, for the hook flag and for the method. CollisionEnded is the
    /// default in both, so a new kind needs its own case in each.
    /// </summary>
    private enum CallbackKind
    {
        TriggerEntered,
        TriggerExited,
        CollisionBegan,
        CollisionStayed,
        CollisionEnded,
    }

    private enum ContactPhase
    {
        Began,
        Stayed,
        Ended,
    }

    private readonly record struct ContactEvent(ContactPair Pair, ContactPhase Phase);

    private readonly record struct TriggerPair(ulong Key, Collider A, Collider B, SceneObject BodyA, SceneObject BodyB);

    /// <summary>Two touching colliders, A with the smaller id, and the collision objects each side is handed.</summary>
    private sealed class ContactPair
    {
        public static readonly IComparer<ContactPair> ByKey =
            Comparer<ContactPair>.Create(static (x, y) => x.Key.CompareTo(y.Key));

        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
        public ulong Key;
        /// <summary>
        /// Step in which the pair last had a touching point. Open resets it to -1 so that a
        /// recycled pair does not carry over an old stamp.
        /// </summary>
        public int SeenStep = -1;
        public bool IsNew;
        public SceneObject BodyObjectA;
        public SceneObject BodyObjectB;

        public Collider A => ForA.Collider;

        /// <summary>
        /// Expects a to have the smaller collider id, which OpenPair ensures. The two collision
        /// objects are filled as mirror images: one side's collider and body are the other side's
        /// Other and OtherBody.
        /// </summary>
        public void Open(ulong key, IColliderShape a, IColliderShape b)
        {
            Key = key;
            IsNew = true;
            SeenStep = -1;
            var linkA = a.RigidBody?.Tag as BodyLink;
            var linkB = b.RigidBody?.Tag as BodyLink;
            BodyObjectA = linkA?.BodyObject;
            BodyObjectB = linkB?.BodyObject;
            ForA.Collider = ForB.Other = a.Collider;
            ForB.Collider = ForA.Other = b.Collider;
            ForA.Body = ForB.OtherBody = linkA?.Owner;
            ForB.Body = ForA.OtherBody = linkB?.Owner;
        }

        /// <summary>
        /// Drops the references so that a pooled pair does not keep colliders, bodies or scene
        /// objects alive. A Collision held beyond its ended callback reads as empty, and later
        /// describes another contact.
        /// </summary>
        public void Close()
        {
            ForA.Collider = ForA.Other = ForB.Collider = ForB.Other = null;
            ForA.Body = ForA.OtherBody = ForB.Body = ForB.OtherBody = null;
            ForA.ClearContacts();
            ForB.ClearContacts();
            BodyObjectA = BodyObjectB = null;
        }
    }
}
