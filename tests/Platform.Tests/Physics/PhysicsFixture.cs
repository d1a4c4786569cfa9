using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

/// <summary>Builds small physics scenes on a fresh engine with a manual clock; one engine per test.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly Engine Engine = new() { ThrowOnCallbackError = true };

    protected PhysicsWorld World => Engine.Physics;

    public void Dispose() => Engine.Dispose();

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    protected void StepFixed(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Engine.Step(EngineTime.FixedStepSeconds);
    }

    protected static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    protected static SceneObject Ground(int layer = 0) =>
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    protected static PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj.AddComponent<PhysicsBody>();
    }

    /// <summary>A character-style body: dynamic, rotation locked, no gravity, no friction, steered by velocity.</summary>
    protected static PhysicsBody Runner(string name, Vector3 position, Vector3 velocity, int layer = 0)
    {
        var body = Ball(name, position, 0.5f, layer);
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Friction = 0f;
        body.Owner.AddComponent<Steer>().Velocity = velocity;
        return body;
    }

    protected static ContactLog Listen(SceneObject obj, List<string> log = null)
    {
        var listener = obj.AddComponent<ContactLog>();
        if (log != null) listener.Events = log;
        return listener;
    }
}

/// <summary>Sets its body's velocity every fixed step, the way the walker motor does.</summary>
public sealed class Steer : Component
{
    public Vector3 Velocity;

    protected internal override void OnFixedStep()
    {
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.Velocity = Velocity;
    }
}

/// <summary>Writes every trigger and collision callback as "owner:kind:other" and keeps the last collision seen.</summary>
public sealed class ContactLog : Component
{
    public List<string> Events { get; set; } = new();

    public Vector3 BeganNormal;
    public Vector3 BeganAt;
    public Vector3 EnteredAt;
    public Vector3 BeganPoint;
    public int BeganContactCount;
    public Vector3 LastStayNormal;
    public int Stays;

    private void Add(string kind, Collider other) => Events.Add(Owner.Name + ":" + kind + ":" + other.Owner.Name);

    protected internal override void OnTriggerEntered(Collider other)
    {
        if (Events.Count == 0) EnteredAt = Transform.Position;
        Add("enter", other);
    }

    protected internal override void OnTriggerExited(Collider other) => Add("exit", other);

    protected internal override void OnCollisionBegan(Collision c)
    {
        Add("began", c.Other);
        BeganAt = Transform.Position;
        BeganContactCount = c.ContactCount;
        BeganNormal = c.Contacts[0].Normal;
        BeganPoint = c.Contacts[0].Point;
    }

    protected internal override void OnCollisionStayed(Collision c)
    {
        Stays++;
        LastStayNormal = c.Contacts[0].Normal;
    }

    protected internal override void OnCollisionEnded(Collision c) => Add("ended", c.Other);
}
