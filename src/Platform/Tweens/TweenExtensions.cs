/*
 * Forwards each call to the tween runner of the engine that owns the transform, so callers need no
 * engine reference. The returned tween is already queued and can be configured through its fluent
 * setters straight away.
 */
using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Short forms of the transform tweens of <see cref="TweenRunner"/>, on the transform's own engine.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Falls back to the current engine when the owner has none. The transform and its owner are
    /// dereferenced here, before the runner's own null check.
    /// </summary>
    private static TweenRunner Runner(Transform t) => (t.Owner.Engine ?? Engine.Current).Tweens;

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float seconds) => Runner(t).MoveLocal(t, to, seconds);

    public static Tween TweenMove(this Transform t, Vector3 to, float seconds) => Runner(t).Move(t, to, seconds);

    /// <summary>
    /// Angles are in degrees and only the final orientation counts: from 0, a target of 270 about
    /// one axis turns 90 backwards.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float seconds) =>
        Runner(t).RotateLocal(t, toEuler, seconds);

    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float seconds) => Runner(t).RotateLocal(t, to, seconds);

    public static Tween TweenRotate(this Transform t, Vector3 toEuler, float seconds) => Runner(t).Rotate(t, toEuler, seconds);

    public static Tween TweenRotate(this Transform t, Quaternion to, float seconds) => Runner(t).Rotate(t, to, seconds);

    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) => Runner(t).ScaleTo(t, to, seconds);

    public static Tween TweenScale(this Transform t, float to, float seconds) => Runner(t).ScaleTo(t, to, seconds);

    public static Tween TweenLookAt(this Transform t, Vector3 target, float seconds, Vector3? up = null) =>
        Runner(t).LookAtRotation(t, target, seconds, up);

    /// <summary>Kills every tween of this transform's object; returns how many were stopped.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);
}
