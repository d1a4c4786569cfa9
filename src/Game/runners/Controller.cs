using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>Base of a character motor: its velocity, whether it stands on ground, and its jump and landing events.</summary>
public abstract class Controller : Component
{
    /// <summary>Raised with the momentum in world space when a jump starts.</summary>
    public readonly VectorEvent OnJump = new();

    /// <summary>Raised with the landing velocity when the runner touches ground again.</summary>
    public readonly VectorEvent OnLand = new();

    public abstract Vector3 GetVelocity();

    public abstract Vector3 GetMovementVelocity();

    public abstract bool IsGrounded();
}
