using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stoplight.Platform;

public sealed partial class PhysicsWorld
{
    // Room made when a body is created for the contacts and touching bodies Jitter lists on it. Jitter starts those
    // sets empty, so a body would grow them in the middle of play at its first few touches (a runner bumping into
    // another, a crate being reached); bodies are made anew with each round's scene. The room changes no order:
    // both keep their items in the order they came.
    private const int MovingBodyContacts = 16, MovingBodyConnections = 8, StaticBodyContacts = 8;

    // A moving body's island takes in every body it comes to touch (runners in a pile share one).
    private const int IslandBodies = 32;

    private static bool presizeUnavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    private static void PresizeContacts(RigidBody body, int contacts, int connections)
    {
        if (presizeUnavailable) return;
        try
        {
            ContactsOf(body)?.EnsureCapacity(contacts);
            if (connections > 0 && ConnectionsOf(body) is { } list && list.Capacity < connections) list.Capacity = connections;
            if (connections > 0 && body.Island is { } island) BodiesOf(island)?.EnsureCapacity(IslandBodies);
        }
        catch (MissingFieldException)
        {
            // Another Jitter build without these fields: bodies then grow their sets as they go.
            presizeUnavailable = true;
        }
    }
}
