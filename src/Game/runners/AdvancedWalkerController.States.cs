/*
 * Chooses the walker's state for each physics step and works out the momentum that goes with it.
 * ControllerUpdate first has the mover look for ground, then calls DetermineControllerState,
 * HandleMomentum and HandleJumping in that order, since momentum depends on the new state and a
 * jump builds on the finished momentum. Walking velocity is added to the mover's velocity only
 * while Grounded, so leaving the ground has to fold it into momentum. The momentum field is local
 * to the body when useLocalMomentum is set, and each method that does arithmetic on it converts to
 * world space and back.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

public partial class AdvancedWalkerController
{
    /// <summary>
    /// Picks the next state from the current one. It also changes momentum and raises OnLand
    /// through its helpers, so it must run just once per step.
    /// </summary>
    private ControllerState DetermineControllerState()
    {
        if (currentControllerState == ControllerState.Death) return ControllerState.Death;

        bool isRising = IsRisingOrFalling() && VectorMath.GetDotProduct(GetMomentum(), tfRoot.Up) > 0f;
        // IsGroundTooSteep is also true without ground, hence the separate ground check.
        bool isSliding = mover.IsGrounded() && IsGroundTooSteep();
        bool hitCeiling = ceilingDetector != null && ceilingDetector.HitCeiling();

        switch (currentControllerState)
        {
            case ControllerState.Grounded:
                if (isRising) return Lost(ControllerState.Rising);
                if (!mover.IsGrounded()) return Lost(ControllerState.Falling);
                if (isSliding) return Lost(ControllerState.Sliding);
                return ControllerState.Grounded;

            case ControllerState.Sliding:
                if (isRising) return Lost(ControllerState.Rising);
                if (!mover.IsGrounded()) return Lost(ControllerState.Falling);
                if (!isSliding) return Regained(ControllerState.Grounded);
                return ControllerState.Sliding;

            // No Lost call here: the walking velocity joined the momentum when the ground was
            // left, and would be added twice.
            case ControllerState.Falling:
                if (isRising) return ControllerState.Rising;
                if (isSliding) return ControllerState.Sliding;
                if (mover.IsGrounded()) return Regained(ControllerState.Grounded);
                return ControllerState.Falling;

            case ControllerState.Rising:
                if (!isRising)
                {
                    if (isSliding) return ControllerState.Sliding;
                    if (mover.IsGrounded()) return Regained(ControllerState.Grounded);
                    return ControllerState.Falling;
                }
                if (hitCeiling)
                {
                    OnCeilingContact();
                    return ControllerState.Falling;
                }
                return ControllerState.Rising;

            case ControllerState.Jumping:
                // With a 0.02 s step and a duration of 0.2, the tenth step after take-off sees 0.2
                // > 0.199 and ends the powered rise.
                if (GameTime - currentJumpStartTime > jumpDuration - StepTimeSlack) return ControllerState.Rising;
                if (jumpKeyWasLetGo) return ControllerState.Rising;
                if (hitCeiling)
                {
                    OnCeilingContact();
                    return ControllerState.Falling;
                }
                return ControllerState.Jumping;

            default:
                return ControllerState.Falling;
        }
    }

    private ControllerState Lost(ControllerState next)
    {
        OnGroundContactLost();
        return next;
    }

    private ControllerState Regained(ControllerState next)
    {
        OnGroundContactRegained();
        return next;
    }

    private void HandleJumping()
    {
        if (currentControllerState != ControllerState.Grounded) return;
        // jumpKeyWasPressed catches a tap that fell between two physics steps; the lock keeps a
        // held key from jumping again on landing.
        if ((!jumpKeyIsPressed && !jumpKeyWasPressed) || jumpInputIsLocked) return;
        OnGroundContactLost();
        OnJumpStart();
        currentControllerState = ControllerState.Jumping;
    }

    private void HandleMomentum()
    {
        float dt = Time.FixedDeltaSeconds;
        Vector3 up = tfRoot.Up;
        if (useLocalMomentum) momentum = tfRoot.TransformDirection(momentum);

        Vector3 vertical = Vector3.Zero, horizontal = Vector3.Zero;
        if (momentum != Vector3.Zero)
        {
            vertical = VectorMath.ExtractDotVector(momentum, up);
            horizontal = momentum - vertical;
        }

        // Gravity acts in every state, but its downward part is dropped while Grounded so that it
        // can't build up and burst out at a ledge.
        vertical -= up * gravity * dt;
        if (currentControllerState == ControllerState.Grounded && VectorMath.GetDotProduct(vertical, up) < 0f)
            vertical = Vector3.Zero;

        if (!IsGrounded())
        {
            Vector3 movement = CalculateMovementVelocity();
            // Above walking speed, input may brake or turn at a quarter of the rate but not add
            // speed along the motion; otherwise the sum is clamped to movementSpeed, so steering
            // alone can't exceed it.
            if (horizontal.Length() > movementSpeed)
            {
                Vector3 along = VectorMath.Normalized(horizontal);
                if (VectorMath.GetDotProduct(movement, along) > 0f)
                    movement = VectorMath.RemoveDotVector(movement, along);
                horizontal += movement * dt * airControlRate * 0.25f;
            }
            else
            {
                horizontal += movement * dt * airControlRate;
                horizontal = MathX.ClampMagnitude(horizontal, movementSpeed);
            }
        }

        if (currentControllerState == ControllerState.Sliding)
        {
            // The horizontal part of the ground normal points downhill; removing it from the input
            // leaves only sideways steering on a slope.
            Vector3 downhill = VectorMath.Normalized(MathX.ProjectOnPlane(mover.GetGroundNormal(), up));
            Vector3 acrossSlope = VectorMath.RemoveDotVector(CalculateMovementVelocity(), downhill);
            horizontal += acrossSlope * dt;
        }

        float friction = currentControllerState is ControllerState.Grounded or ControllerState.Death
            ? groundFriction
            : airFriction;
        horizontal = VectorMath.IncrementVectorTowardTargetVector(horizontal, friction, dt, Vector3.Zero);

        momentum = horizontal + vertical;

        if (currentControllerState == ControllerState.Sliding)
        {
            Vector3 normal = mover.GetGroundNormal();
            momentum = MathX.ProjectOnPlane(momentum, normal);
            // Removes any climb left after projection, so old momentum can't carry a sliding
            // runner uphill.
            if (VectorMath.GetDotProduct(momentum, up) > 0f) momentum = VectorMath.RemoveDotVector(momentum, up);
            Vector3 slideDirection = VectorMath.Normalized(MathX.ProjectOnPlane(-up, normal));
            momentum += slideDirection * slideGravity * dt;
        }

        if (currentControllerState == ControllerState.Jumping)
        {
            // Replaces the vertical part each step, cancelling gravity, so the rise stays at
            // jumpSpeed until the Jumping state ends.
            momentum = VectorMath.RemoveDotVector(momentum, up);
            momentum += up * jumpSpeed;
        }

        if (useLocalMomentum) momentum = tfRoot.InverseTransformDirection(momentum);
    }

    /// <summary>Keeps the walking speed as momentum when the runner leaves the ground.</summary>
    private void OnGroundContactLost()
    {
        if (useLocalMomentum) momentum = tfRoot.TransformDirection(momentum);

        Vector3 velocity = GetMovementVelocity();
        if (momentum.LengthSquared() > 0f && velocity.LengthSquared() > 0f)
        {
            // Adds only the walking speed that momentum lacks in that direction: walking at 7 with
            // momentum 3 the same way adds 4, with momentum 9 adds nothing, and with opposing
            // momentum adds all 7.
            Vector3 along = MathX.Project(momentum, VectorMath.Normalized(velocity));
            float dot = VectorMath.GetDotProduct(VectorMath.Normalized(along), VectorMath.Normalized(velocity));
            if (along.LengthSquared() >= velocity.LengthSquared() && dot > 0f) velocity = Vector3.Zero;
            else if (dot > 0f) velocity -= along;
        }
        momentum += velocity;

        if (useLocalMomentum) momentum = tfRoot.InverseTransformDirection(momentum);
    }

    /// <summary>
    /// Runs before HandleMomentum clears the downward part, so listeners receive the landing speed,
    /// in world space.
    /// </summary>
    private void OnGroundContactRegained() => OnLand.Invoke(GetMomentum());

    /// <summary>
    /// Drops vertical momentum so the runner falls at once instead of pressing against the ceiling
    /// until gravity wins.
    /// </summary>
    private void OnCeilingContact()
    {
        Vector3 world = GetMomentum();
        world = VectorMath.RemoveDotVector(world, tfRoot.Up);
        momentum = useLocalMomentum ? tfRoot.InverseTransformDirection(world) : world;
    }

    private void OnJumpStart()
    {
        if (useLocalMomentum) momentum = tfRoot.TransformDirection(momentum);
        momentum += tfRoot.Up * jumpSpeed;
        currentJumpStartTime = GameTime;
        jumpInputIsLocked = true;
        // Raised before the conversion back, so listeners get world-space momentum with walking
        // and jump speed included.
        OnJump.Invoke(momentum);
        if (useLocalMomentum) momentum = tfRoot.InverseTransformDirection(momentum);
    }

    private bool IsRisingOrFalling() =>
        VectorMath.ExtractDotVector(GetMomentum(), tfRoot.Up).Length() > 0.001f;

    private bool IsGroundTooSteep() =>
        !mover.IsGrounded() || MathX.Angle(mover.GetGroundNormal(), tfRoot.Up) > slopeLimit;
}
