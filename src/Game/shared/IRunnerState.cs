using System.Numerics;
using Stoplight.Platform;

/// <summary>What the round's rules read of one runner and do to it; the walker motor is the runner's state.</summary>
public interface IRunnerState
{
    /// <summary>False once the runner's object has been destroyed.</summary>
    bool Exists { get; }

    /// <summary>True for bots, false for the player's runner.</summary>
    bool IsNPC { get; }

    /// <summary>The runner has crossed the finish line.</summary>
    bool IsFinish { get; }

    /// <summary>The runner is dead.</summary>
    bool IsDead { get; }

    /// <summary>The runner stands or walks on ground that is not too steep (not sliding, not in the air).</summary>
    bool IsOnGround { get; }

    /// <summary>The velocity handed to the body at the last physics step, units per second.</summary>
    Vector3 Velocity { get; }

    /// <summary>The runner's body, for whoever looks at it.</summary>
    Transform Transform { get; }

    /// <summary>Kills the runner; nothing happens to one that is dead already.</summary>
    void Kill();
}
