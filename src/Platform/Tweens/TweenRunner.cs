using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// The tweens of one engine (<c>engine.Tweens</c>): makes transform and value tweens and delayed calls and advances
/// them once per frame, after the per-frame callbacks. Tweens run on game time unless made unscaled; a tween whose
/// scene object is destroyed stops silently.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> added = new();
    // Finished tweens, set up again for the next ones: a tween made at every switch of a light makes nothing.
    private readonly Stack<Tween> spare = new();
    private bool updating;

    internal TweenRunner(Engine engine) => this.engine = engine;

    internal double GameSeconds => engine.Time.SecondsPrecise;

    internal double RealSeconds => engine.Time.RealSecondsPrecise;

    /// <summary>Number of tweens still running (delayed calls included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            foreach (var t in added) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens the local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float seconds) =>
        OfVector(transform, Tween.TransformPart.LocalPosition, seconds, to);

    /// <summary>Tweens the world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float seconds) =>
        OfVector(transform, Tween.TransformPart.Position, seconds, to);

    /// <summary>Tweens the local rotation to the Euler angles <paramref name="toEuler"/> (degrees), the shortest way.</summary>
    public Tween RotateLocal(Transform transform, Vector3 toEuler, float seconds) =>
        RotateLocal(transform, MathX.Euler(toEuler), seconds);

    /// <summary>Tweens the local rotation to <paramref name="to"/>, the shortest way.</summary>
    public Tween RotateLocal(Transform transform, Quaternion to, float seconds) =>
        OfRotation(transform, Tween.TransformPart.LocalRotation, seconds, Quaternion.Normalize(to));

    /// <summary>Tweens the world rotation to the Euler angles <paramref name="toEuler"/> (degrees), the shortest way.</summary>
    public Tween Rotate(Transform transform, Vector3 toEuler, float seconds) =>
        Rotate(transform, MathX.Euler(toEuler), seconds);

    /// <summary>Tweens the world rotation to <paramref name="to"/>, the shortest way.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float seconds) =>
        OfRotation(transform, Tween.TransformPart.Rotation, seconds, Quaternion.Normalize(to));

    /// <summary>Tweens the local scale to <paramref name="to"/>.</summary>
    public Tween ScaleTo(Transform transform, Vector3 to, float seconds) =>
        OfVector(transform, Tween.TransformPart.LocalScale, seconds, to);

    internal static Quaternion Slerp(Quaternion from, Quaternion to, float e) => Quaternion.Normalize(Quaternion.Slerp(from, to, e));

    /// <summary>
    /// A tween of one part of a transform: read at the start, written each frame from the eased progress, and set to
    /// <paramref name="to"/> exactly at the end. The tween belongs to the transform.
    /// </summary>
    private Tween OfVector(Transform transform, Tween.TransformPart part, float seconds, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(Take().StartVector(transform, part, seconds, to));
    }

    private Tween OfRotation(Transform transform, Tween.TransformPart part, float seconds, Quaternion to)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(Take().StartRotation(transform, part, seconds, to));
    }

    /// <summary>Tweens the local scale to the same factor on every axis.</summary>
    public Tween ScaleTo(Transform transform, float to, float seconds) => ScaleTo(transform, new Vector3(to), seconds);

    /// <summary>
    /// Turns the transform (world rotation, the shortest way) until its forward axis points at the world point
    /// <paramref name="target"/>, with <paramref name="up"/> (default world up) as up. The end rotation is worked out
    /// when the tween begins; a target at the transform's own position leaves the rotation as it is.
    /// </summary>
    public Tween LookAtRotation(Transform transform, Vector3 target, float seconds, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Quaternion from = Quaternion.Identity, to = Quaternion.Identity;
        Vector3 upAxis = up ?? MathX.Up;
        return Add(Take().Start(transform, seconds,
            () =>
            {
                from = transform.Rotation;
                Vector3 dir = target - transform.Position;
                to = dir.LengthSquared() < 1e-12f ? from : Quaternion.Normalize(MathX.LookRotation(dir, upAxis));
            },
            e => transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(from, to, e)),
            () => transform.Rotation = to));
    }

    /// <summary>Tweens a float read and written through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float seconds, object target = null) =>
        To(getter, setter, to, seconds, static (a, b, e) => a + (b - a) * e, target);

    public Tween Value(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds, object target = null) =>
        To(getter, setter, to, seconds, static (a, b, e) => Vector2.Lerp(a, b, e), target);

    public Tween Value(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds, object target = null) =>
        To(getter, setter, to, seconds, static (a, b, e) => Vector3.Lerp(a, b, e), target);

    /// <summary>Tweens a four-part value, such as a colour as (r, g, b, a), component by component.</summary>
    public Tween Value(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float seconds, object target = null) =>
        To(getter, setter, to, seconds, static (a, b, e) => Vector4.Lerp(a, b, e), target);

    public Tween Value(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float seconds, object target = null) =>
        To(getter, setter, Quaternion.Normalize(to), seconds, Slerp, target);

    /// <summary>
    /// Tweens any value type with its own interpolation (<paramref name="lerp"/> gets start, end and eased progress,
    /// which back and elastic curves take outside [0, 1]). Colour types use this with their own lerp.
    /// </summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T to, float seconds, Func<T, T, float, T> lerp, object target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        T from = default;
        return Add(Take().Start(target, seconds,
            () => from = getter(),
            e => setter(lerp(from, to, e)),
            () => setter(to)));
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (real time with SetUnscaled).</summary>
    public Tween DelayedCall(float seconds, Action action, object target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(Take().Start(target, seconds, null, null, action));
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/>: tweens made for it, and for a scene object, its transform or one
    /// of its components, every tween of that object's transform. Returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].Matches(target)) { tweens[i].Kill(complete); n++; }
        for (int i = 0; i < added.Count; i++)
            if (added[i].IsActive && added[i].Matches(target)) { added[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in tweens) t.Abandon();
        foreach (var t in added) t.Abandon();
    }

    /// <summary>A finished tween to set up again, or a new one.</summary>
    private Tween Take() => spare.Count > 0 ? spare.Pop() : new Tween(this);

    private Tween Add(Tween tween)
    {
        // Tweens made while the runner is advancing (a completion starting the next step) begin next frame.
        (updating ? added : tweens).Add(tween);
        return tween;
    }

    internal void Update()
    {
        updating = true;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var tween = tweens[i];
                if (!tween.IsActive) continue;
                try
                {
                    tween.Advance();
                }
                catch (Exception e) when (e is not CallbackException)
                {
                    tween.Abandon();
                    Log.Exception(e);
                    engine.ReportCallbackError(e);
                }
            }
        }
        finally
        {
            updating = false;
            int kept = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                var tween = tweens[i];
                if (tween.IsActive)
                {
                    tweens[kept++] = tween;
                    continue;
                }
                tween.Release();
                spare.Push(tween);
            }
            tweens.RemoveRange(kept, tweens.Count - kept);
            if (added.Count > 0)
            {
                tweens.AddRange(added);
                added.Clear();
            }
        }
    }
}
