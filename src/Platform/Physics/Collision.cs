using System.Numerics;

namespace Stoplight.Platform;

/// <summary>One contact point between two colliders.</summary>
/// <param name="Point">World-space point midway between the two surfaces.</param>
/// <param name="Normal">Unit normal pointing out of the other collider toward the receiving one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A touching pair of colliders as seen from one side: <see cref="Collider"/> is the receiving side's collider and
/// <see cref="Other"/> the one it touches. Normals point out of <see cref="Other"/> toward <see cref="Collider"/>.
/// </summary>
/// <remarks>
/// The engine reuses the object (and its contact list) for the whole life of the contact: read it inside the
/// callback, copy what you want to keep.
/// </remarks>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    internal Collision()
    {
    }

    /// <summary>The receiving side's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; internal set; }

    /// <summary>Body the receiving collider moves with, or null.</summary>
    public PhysicsBody Body { get; internal set; }

    /// <summary>Body the other collider moves with, or null when it is static.</summary>
    public PhysicsBody OtherBody { get; internal set; }

    /// <summary>The other collider's scene object (its tag decides what was hit).</summary>
    public SceneObject OtherObject => Other?.Owner;

    /// <summary>Contact points of the last physics step (at most four).</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    internal void ClearContacts() => contacts.Clear();

    internal void AddContact(in ContactPoint contact) => contacts.Add(contact);

    public override string ToString() => Collider?.Owner?.Name + " touching " + Other?.Owner?.Name;
}
