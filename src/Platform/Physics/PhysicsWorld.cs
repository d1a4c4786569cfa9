namespace Stoplight.Platform;

/// <summary>The physics of one engine. (Placeholder until the Jitter2 bridge lands.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Advances the simulation by one fixed step and sends contact and trigger callbacks.</summary>
    public void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>Base of every collider component.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>A contact between two colliders, as reported to both sides.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public Collider Other { get; internal set; }
}
