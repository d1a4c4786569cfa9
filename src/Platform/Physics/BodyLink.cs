using Jitter2.Dynamics;

namespace Stoplight.Platform;

/// <summary>
/// One Jitter rigid body and the colliders whose shapes it carries: either the body of a <see cref="PhysicsBody"/>,
/// or the private static body of a collider that has none.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, PhysicsBody owner, Transform frame)
    {
        Body = body;
        Owner = owner;
        Frame = frame;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The component, or null for a lone static collider's body.</summary>
    public PhysicsBody Owner { get; }

    /// <summary>Transform whose world pose the body follows.</summary>
    public Transform Frame { get; }

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Frame version the body was last placed from (or written back to).</summary>
    public int SyncedVersion = int.MinValue;

    public bool IsStaticCollider => Owner == null;

    public bool Moves => Owner != null && Owner.Motion != BodyMotion.Static;

    /// <summary>The scene object that receives contact callbacks for the body, or null.</summary>
    public SceneObject BodyObject => Owner?.Owner;
}
