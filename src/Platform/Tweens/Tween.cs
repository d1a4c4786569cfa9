using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// One running tween: a value driven from its start to its end over a duration of game time (or real time when
/// <see cref="SetUnscaled"/> is used). Made by <see cref="TweenRunner"/>; configure it with the fluent setters right
/// after creating it. A tween captures its start value when it begins (after its delay) and sets the exact end
/// value when it completes, before its completion callbacks run.
/// </summary>
/// <remarks>
/// The runner reuses a tween once it has completed or been killed and the frame's update has passed, so a handle is
/// good while the tween runs: read <see cref="IsActive"/> or <see cref="IsComplete"/> in the frame it ends at the
/// latest, and do not keep handles to call later (kill by target instead).
/// </remarks>
public sealed class Tween
{
    private readonly TweenRunner runner;
    private Action begin;
    private Action<float> apply;
    private Action finish;
    // Transform tweens keep their ends here instead of in closures, so that making one allocates nothing.
    private TransformPart part;
    private Transform transform;
    private Vector3 fromVector, toVector;
    private Quaternion fromRotation, toRotation;
    private double createdGameSeconds;
    private double createdRealSeconds;
    private Action completed;
    private bool begun;

    internal Tween(TweenRunner runner) => this.runner = runner;

    /// <summary>What a transform tween drives.</summary>
    internal enum TransformPart
    {
        None,
        LocalPosition,
        Position,
        LocalRotation,
        Rotation,
        LocalScale,
    }

    /// <summary>Sets the tween up for a new run: every setting back to its default.</summary>
    internal Tween Start(object target, float seconds, Action begin, Action<float> apply, Action finish)
    {
        Target = target;
        Owner = OwnerOf(target);
        Duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        Delay = 0f;
        Ease = Ease.Default;
        IsUnscaled = false;
        IsActive = true;
        IsComplete = false;
        this.begin = begin;
        this.apply = apply;
        this.finish = finish;
        part = TransformPart.None;
        transform = null;
        completed = null;
        begun = false;
        createdGameSeconds = runner.GameSeconds;
        createdRealSeconds = runner.RealSeconds;
        return this;
    }

    /// <summary>Sets the tween up to drive a position or scale of <paramref name="t"/> to <paramref name="to"/>.</summary>
    internal Tween StartVector(Transform t, TransformPart what, float seconds, Vector3 to)
    {
        Start(t, seconds, null, null, null);
        part = what;
        transform = t;
        toVector = to;
        return this;
    }

    /// <summary>Sets the tween up to turn a rotation of <paramref name="t"/> to <paramref name="to"/> (normalised).</summary>
    internal Tween StartRotation(Transform t, TransformPart what, float seconds, Quaternion to)
    {
        Start(t, seconds, null, null, null);
        part = what;
        transform = t;
        toRotation = to;
        return this;
    }

    /// <summary>Drops every reference the finished tween holds, so a tween kept for reuse keeps nothing alive.</summary>
    internal void Release()
    {
        Target = null;
        Owner = null;
        begin = null;
        apply = null;
        finish = null;
        completed = null;
        transform = null;
        part = TransformPart.None;
    }

    /// <summary>What the tween drives (a transform, a component, any object given at creation), or null.</summary>
    public object Target { get; private set; }

    /// <summary>Length of the tween in seconds (after its delay).</summary>
    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end value (also when killed with completion).</summary>
    public bool IsComplete { get; private set; }

    internal SceneObject Owner { get; private set; }

    /// <summary>Chooses the easing curve (the default is <see cref="Easing.DefaultEase"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs the tween on real time, so it keeps going while the game's time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own time) before the tween begins.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return this;
    }

    /// <summary>Names the object the tween belongs to, for <see cref="TweenRunner.Kill(object, bool)"/>.</summary>
    public Tween SetTarget(object target)
    {
        Target = target;
        Owner = OwnerOf(target);
        return this;
    }

    /// <summary>Adds a callback run once, right after the end value is set.</summary>
    public Tween OnComplete(Action action)
    {
        if (action != null) completed += action;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> the end value is set and completion callbacks run.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            IsActive = false;
            return;
        }
        Complete();
    }

    /// <summary>Seconds of the tween's own time since it was made (delay included).</summary>
    public double Elapsed => (IsUnscaled ? runner.RealSeconds - createdRealSeconds : runner.GameSeconds - createdGameSeconds);

    /// <summary>Advances the tween to the runner's current time; returns false once it is no longer active.</summary>
    internal bool Advance()
    {
        if (!IsActive) return false;
        if (OwnerGone())
        {
            IsActive = false;
            return false;
        }
        double active = Elapsed - Delay;
        // The tolerance keeps a sum of frame steps equal to the duration from missing its last frame by rounding.
        if (active < -1e-9) return true;
        if (active >= Duration - 1e-6)
        {
            Complete();
            return false;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        Apply(Easing.Evaluate(Ease, (float)(active / Duration)));
        return IsActive;
    }

    private void Begin()
    {
        switch (part)
        {
            case TransformPart.None: begin?.Invoke(); break;
            case TransformPart.LocalPosition: fromVector = transform.LocalPosition; break;
            case TransformPart.Position: fromVector = transform.Position; break;
            case TransformPart.LocalRotation: fromRotation = transform.LocalRotation; break;
            case TransformPart.Rotation: fromRotation = transform.Rotation; break;
            case TransformPart.LocalScale: fromVector = transform.LocalScale; break;
        }
    }

    private void Apply(float e)
    {
        switch (part)
        {
            case TransformPart.None: apply?.Invoke(e); break;
            case TransformPart.LocalPosition: transform.LocalPosition = Vector3.Lerp(fromVector, toVector, e); break;
            case TransformPart.Position: transform.Position = Vector3.Lerp(fromVector, toVector, e); break;
            case TransformPart.LocalRotation: transform.LocalRotation = TweenRunner.Slerp(fromRotation, toRotation, e); break;
            case TransformPart.Rotation: transform.Rotation = TweenRunner.Slerp(fromRotation, toRotation, e); break;
            case TransformPart.LocalScale: transform.LocalScale = Vector3.Lerp(fromVector, toVector, e); break;
        }
    }

    private void Finish()
    {
        switch (part)
        {
            case TransformPart.None: finish?.Invoke(); break;
            case TransformPart.LocalPosition: transform.LocalPosition = toVector; break;
            case TransformPart.Position: transform.Position = toVector; break;
            case TransformPart.LocalRotation: transform.LocalRotation = toRotation; break;
            case TransformPart.Rotation: transform.Rotation = toRotation; break;
            case TransformPart.LocalScale: transform.LocalScale = toVector; break;
        }
    }

    private void Complete()
    {
        IsActive = false;
        IsComplete = true;
        if (!begun)
        {
            begun = true;
            Begin();
        }
        Finish();
        var callbacks = completed;
        completed = null;
        callbacks?.Invoke();
    }

    internal void Abandon() => IsActive = false;

    private bool OwnerGone() =>
        (Owner != null && Owner.IsDestroyed) || (Target is Component c && c.IsDestroyed);

    internal static SceneObject OwnerOf(object target) => target switch
    {
        Transform t => t.Owner,
        SceneObject o => o,
        Component c => c.Owner,
        _ => null,
    };

    /// <summary>
    /// Whether killing by <paramref name="target"/> stops this tween: the same object, or the same scene object when
    /// either side names the object itself (its transform or the scene object) rather than one of its components.
    /// </summary>
    internal bool Matches(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        if (Owner == null) return false;
        var owner = OwnerOf(target);
        if (owner != Owner) return false;
        return target is not Component || Target is not Component;
    }
}
