using System.Collections;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The few transform tweens the round needs (doll head, camera rig, drones), run as routines of the component that
/// asks for them, in game time, eased out.
/// </summary>
public static class RoundTweens
{
    /// <summary>Turns <paramref name="target"/>'s local rotation to <paramref name="to"/> the shortest way.</summary>
    public static Routine LocalRotate(Component owner, Transform target, Quaternion to, float seconds) =>
        Run(owner, target, seconds, target == null ? null : RotateStep(target, to, local: true));

    /// <summary>Turns <paramref name="target"/>'s world rotation to <paramref name="to"/> the shortest way.</summary>
    public static Routine Rotate(Component owner, Transform target, Quaternion to, float seconds) =>
        Run(owner, target, seconds, target == null ? null : RotateStep(target, to, local: false));

    /// <summary>Moves <paramref name="target"/>'s local position to <paramref name="to"/>.</summary>
    public static Routine LocalMove(Component owner, Transform target, Vector3 to, float seconds)
    {
        if (target == null) return null;
        Vector3 from = target.LocalPosition;
        return Run(owner, target, seconds, t => target.LocalPosition = Vector3.Lerp(from, to, t));
    }

    /// <summary>Quadratic ease-out: fast start, gentle arrival.</summary>
    public static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);

    private static Action<float> RotateStep(Transform target, Quaternion to, bool local)
    {
        Quaternion from = local ? target.LocalRotation : target.Rotation;
        return t =>
        {
            var q = Quaternion.Normalize(Quaternion.Slerp(from, to, t));
            if (local) target.LocalRotation = q;
            else target.Rotation = q;
        };
    }

    private static Routine Run(Component owner, Transform target, float seconds, Action<float> apply)
    {
        if (owner == null || target == null || apply == null || !owner.IsActiveAndEnabled) return null;
        return owner.StartRoutine(Animate(target, seconds, apply, owner.Time));
    }

    private static IEnumerator Animate(Transform target, float seconds, Action<float> apply, EngineTime time)
    {
        if (seconds <= 0f)
        {
            apply(1f);
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            if (target.Owner.IsDestroyed) yield break;
            apply(EaseOutQuad(elapsed / seconds));
            yield return null;
            elapsed += time.DeltaSeconds;
        }
        if (!target.Owner.IsDestroyed) apply(1f);
    }
}
