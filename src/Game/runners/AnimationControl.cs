/*
 * Each frame OnFrame splits the controller's velocity into parts along and across the runner's up
 * axis and writes them, with ground contact, into the CharacterAnimator's parameters. Landings
 * arrive separately, through listeners attached while the component is enabled, while OnDeath and
 * OnReBorn are public entry points that only set triggers. The animator uses up triggers in its
 * late-frame update, so values written here in OnFrame are posed in the same frame.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>Feeds the runner's animator from its motor: speeds and ground contact every frame, landing, death and rebirth.</summary>
public class AnimationControl : Component
{
    public Controller controller;

    /// <summary>The character's animator; when not set, the first one below the runner.</summary>
    public CharacterAnimator animator;

    public Transform animatorTransform;
    public Transform tr;
    public bool useStrafeAnimations;

    /// <summary>Smallest downward landing speed that plays the landing animation, units/s.</summary>
    public float landVelocityThreshold = 5f;

    /// <summary>Smoothing rate of the horizontal speed, 1/s.</summary>
    public float smoothingFactor = 40f;

    /// <summary>
    /// Smoothed horizontal velocity of the last frame, in world space; OnFrame blends from it and
    /// stores the result back.
    /// </summary>
    public Vector3 oldMovementVelocity;

    /// <summary>
    /// Kept in fields so that RemoveListener gets the same delegates that AddListener got.
    /// </summary>
    private readonly Action<Vector3> onLandHandler;
    private readonly Action<Vector3> onJumpHandler;
    /// <summary>
    /// OnWake and OnEnabled both call Subscribe; this flag keeps the second call from adding the
    /// listeners twice.
    /// </summary>
    private bool subscribed;

    public AnimationControl()
    {
        onLandHandler = OnLand;
        onJumpHandler = OnJump;
    }

    protected override void OnWake()
    {
        controller ??= GetComponent<Controller>();
        animator ??= GetComponentInChildren<CharacterAnimator>(true);
        if (animator != null) animatorTransform ??= animator.Transform;
        tr ??= Transform;
        Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!subscribed || controller == null) return;
        controller.OnLand.RemoveListener(onLandHandler);
        controller.OnJump.RemoveListener(onJumpHandler);
        subscribed = false;
    }

    private void Subscribe()
    {
        if (subscribed || controller == null) return;
        controller.OnLand.AddListener(onLandHandler);
        controller.OnJump.AddListener(onJumpHandler);
        subscribed = true;
    }

    protected override void OnFrame()
    {
        if (controller == null || animator == null) return;
        Vector3 up = tr.Up;
        Vector3 velocity = controller.GetVelocity();
        Vector3 horizontal = VectorMath.RemoveDotVector(velocity, up);
        Vector3 vertical = velocity - horizontal;

        // At the default rate of 40, a 1/60 s frame moves 0.67 of the way to the new velocity;
        // from 0.025 s on, the clamp makes it jump there without overshooting.
        float factor = Math.Clamp(smoothingFactor * Time.DeltaSeconds, 0f, 1f);
        horizontal = Vector3.Lerp(oldMovementVelocity, horizontal, factor);
        oldMovementVelocity = horizontal;

        // Length times direction gives a signed speed: falling at 5 units/s is written as -5.
        animator.SetFloat(CharacterAnimator.VerticalSpeed,
            vertical.Length() * VectorMath.GetDotProduct(VectorMath.Normalized(vertical), up));
        animator.SetFloat(CharacterAnimator.HorizontalSpeed, horizontal.Length());

        if (useStrafeAnimations)
        {
            var frame = animatorTransform ?? animator.Transform;
            Vector3 local = Vector3.TransformNormal(horizontal, frame.WorldToLocal);
            animator.SetFloat(CharacterAnimator.ForwardSpeed, local.Z);
            animator.SetFloat(CharacterAnimator.StrafeSpeed, local.X);
        }

        animator.SetBool(CharacterAnimator.IsGrounded, controller.IsGrounded());
        animator.SetBool(CharacterAnimator.IsStrafing, useStrafeAnimations);
    }

    /// <summary>Plays the landing when the runner came down at <see cref="landVelocityThreshold"/> or faster.</summary>
    public void OnLand(Vector3 velocity)
    {
        // Falling gives a negative dot product, so with a threshold of 5 a value of -4 returns,
        // while -5 and -6 play the landing.
        if (VectorMath.GetDotProduct(velocity, tr.Up) > -landVelocityThreshold) return;
        animator?.SetTrigger(CharacterAnimator.OnLand);
    }

    public void OnJump(Vector3 velocity)
    {
    }

    public void OnDeath() => animator?.SetTrigger(CharacterAnimator.OnDeath);

    public void OnReBorn() => animator?.SetTrigger(CharacterAnimator.OnReBorn);
}
