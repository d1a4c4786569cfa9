using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>Where a walker motor reads its steering and jump key from.</summary>
public abstract class CharacterInput : Component
{
    public abstract float GetHorizontalMovementInput();

    public abstract float GetVerticalMovementInput();

    public abstract bool IsJumpKeyPressed();
}

/// <summary>
/// The runners' input source. It reads no device: the runner's brain writes <see cref="direction"/> (x sideways,
/// right positive; y forward) and <see cref="isJump"/>.
/// </summary>
public class CharacterKeyboardInput : CharacterInput
{
    public string horizontalInputAxis = "Horizontal";
    public string verticalInputAxis = "Vertical";
    public int jumpKey = 32;

    /// <summary>x = sideways input, y = forward input, each in [-1, 1].</summary>
    public Vector2 direction;

    /// <summary>Jump key held.</summary>
    public bool isJump;

    public bool useRawInput = true;

    /// <summary>Marked by the bot brain.</summary>
    public bool isNPC;

    public override float GetHorizontalMovementInput() => direction.X;

    public override float GetVerticalMovementInput() => direction.Y;

    public override bool IsJumpKeyPressed() => isJump;
}
