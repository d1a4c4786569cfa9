using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stoplight.Platform;

/// <summary>How a <see cref="PhysicsBody"/> moves.</summary>
public enum BodyMotion
{
    /// <summary>Moved by velocity, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moves at the velocity it is given; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself (it can still be placed through its transform).</summary>
    Static,
}

/// <summary>
/// Makes its object, and the colliders on it and its children, move as one rigid body. After every physics step
/// the body's position (and rotation unless <see cref="FreezeRotation"/>) is written back to the object's transform;
/// moving the transform yourself places (teleports) the body.
/// </summary>
/// <remarks>
/// Characters that are steered by setting <see cref="Velocity"/> each fixed step want <see cref="BodyMotion.Dynamic"/>
/// (a kinematic body passes through static geometry), <see cref="FreezeRotation"/>, <see cref="UseGravity"/> off
/// and <see cref="Friction"/> 0.
/// </remarks>
public sealed class PhysicsBody : Component
{
    private BodyMotion motion = BodyMotion.Dynamic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool useGravity = true;
    private bool freezeRotation;
    private float mass = 1f;
    private float friction = 0.2f;
    private float restitution;
    private float drag;
    private float angularDrag = 0.05f;
    private bool continuousCollision;

    internal PhysicsWorld World;
    internal int WorldIndex = -1;
    internal BodyLink Link;

    public BodyMotion Motion
    {
        get => motion;
        set
        {
            if (motion == value || !Enum.IsDefined(value)) return;
            motion = value;
            if (Link != null) ApplyAll(Link.Body);
        }
    }

    /// <summary>True for <see cref="BodyMotion.Kinematic"/>; setting false makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => motion == BodyMotion.Kinematic;
        set => Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
    }

    /// <summary>Linear velocity in world units per second. Ignored while <see cref="BodyMotion.Static"/>.</summary>
    public Vector3 Velocity
    {
        get => Link != null && motion != BodyMotion.Static ? Link.Body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!CheckFinite(value, nameof(Velocity))) return;
            velocity = value;
            if (Link != null && motion != BodyMotion.Static) Link.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null && motion != BodyMotion.Static ? Link.Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!CheckFinite(value, nameof(AngularVelocity))) return;
            angularVelocity = value;
            if (Link != null && motion != BodyMotion.Static) Link.Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>Whether the world's <see cref="PhysicsWorld.Gravity"/> pulls this body. Default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Link != null) Link.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Locks all rotation: contacts only ever move the body, never turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Link != null) Link.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Mass in kilograms, greater than 0. Default 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning("PhysicsBody on '" + Owner?.Name + "': mass must be above 0, kept " + mass + ".");
                return;
            }
            mass = value;
            if (Link != null) ApplyMass(Link.Body);
        }
    }

    /// <summary>Friction coefficient; a contact uses the larger value of its two sides. Default 0.2.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value)) return;
            friction = Math.Max(0f, value);
            if (Link != null) Link.Body.Friction = friction;
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!float.IsFinite(value)) return;
            restitution = Math.Clamp(value, 0f, 1f);
            if (Link != null) Link.Body.Restitution = restitution;
        }
    }

    /// <summary>Share of linear velocity lost per second. Default 0.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!float.IsFinite(value)) return;
            drag = Math.Max(0f, value);
            if (Link != null) ApplyDamping(Link.Body);
        }
    }

    /// <summary>Share of angular velocity lost per second. Default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value)) return;
            angularDrag = Math.Max(0f, value);
            if (Link != null) ApplyDamping(Link.Body);
        }
    }

    /// <summary>Sweeps the body between steps so that it cannot tunnel through thin colliders when fast.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Link != null) Link.Body.EnableCcd = value;
        }
    }

    /// <summary>World position of the simulated body (the transform's position between steps).</summary>
    public Vector3 Position => Link != null ? Link.Body.Position.ToNumerics() : Transform.Position;

    /// <summary>Adds an instant change of momentum (kg·m/s) at the body's centre. Dynamic bodies only.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Link == null || motion != BodyMotion.Dynamic || !CheckFinite(impulse, "impulse")) return;
        JVector j = impulse.ToJitter();
        Link.Body.ApplyImpulse(j);
    }

    /// <summary>Adds a force (N) for the next step at the body's centre. Dynamic bodies only.</summary>
    public void AddForce(Vector3 force)
    {
        if (Link == null || motion != BodyMotion.Dynamic || !CheckFinite(force, "force")) return;
        JVector f = force.ToJitter();
        Link.Body.AddForce(f);
    }

    internal void ApplyAll(RigidBody body)
    {
        body.MotionType = motion switch
        {
            BodyMotion.Kinematic => MotionType.Kinematic,
            BodyMotion.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.Friction = friction;
        body.Restitution = restitution;
        body.EnableCcd = continuousCollision;
        ApplyDamping(body);
        ApplyMass(body);
        if (motion != BodyMotion.Static)
        {
            // A body made static was put to sleep, and sleeping bodies never wake by themselves here.
            body.SetActivationState(true);
            body.Velocity = velocity.ToJitter();
            body.AngularVelocity = angularVelocity.ToJitter();
        }
    }

    internal void ApplyMass(RigidBody body)
    {
        try
        {
            body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes can give an inertia that cannot be inverted; a unit tensor still simulates.
            var inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(inertia, mass);
        }
    }

    private void ApplyDamping(RigidBody body) =>
        body.Damping = (Math.Clamp(drag * EngineTime.FixedStepSeconds, 0f, 1f),
            Math.Clamp(angularDrag * EngineTime.FixedStepSeconds, 0f, 1f));

    /// <summary>Keeps the last simulated velocities when the body leaves the world.</summary>
    internal void SaveState(RigidBody body)
    {
        if (motion == BodyMotion.Static) return;
        velocity = body.Velocity.ToNumerics();
        angularVelocity = body.AngularVelocity.ToNumerics();
    }

    private bool CheckFinite(Vector3 value, string name)
    {
        if (JitterMath.IsFinite(value)) return true;
        Log.Warning("PhysicsBody on '" + Owner?.Name + "': ignored non-finite " + name + ".");
        return false;
    }

    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    protected internal override void OnDisabled() => World?.Unregister(this);

    protected internal override void OnDestroyed() => World?.Unregister(this);
}
