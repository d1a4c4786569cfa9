namespace Stoplight.Platform;

/// <summary>
/// One running tween: a value driven from its start to its end over a duration of game time (or real time when
/// <see cref="SetUnscaled"/> is used). Made by <see cref="TweenRunner"/>; configure it with the fluent setters right
/// after creating it. A tween captures its start value when it begins (after its delay) and sets the exact end
/// value when it completes, before its completion callbacks run.
/// </summary>
public sealed class Tween
{
    private readonly TweenRunner runner;
    private readonly Action begin;
    private readonly Action<float> apply;
    private readonly Action finish;
    private readonly double createdGameSeconds;
    private readonly double createdRealSeconds;
    private Action completed;
    private bool begun;

    internal Tween(TweenRunner runner, object target, float seconds, Action begin, Action<float> apply, Action finish)
    {
        this.runner = runner;
        Target = target;
        Owner = OwnerOf(target);
        Duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        this.begin = begin;
        this.apply = apply;
        this.finish = finish;
        createdGameSeconds = runner.GameSeconds;
        createdRealSeconds = runner.RealSeconds;
    }

    /// <summary>What the tween drives (a transform, a component, any object given at creation), or null.</summary>
    public object Target { get; private set; }

    /// <summary>Length of the tween in seconds (after its delay).</summary>
    public float Duration { get; }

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
            begin?.Invoke();
        }
        apply?.Invoke(Easing.Evaluate(Ease, (float)(active / Duration)));
        return IsActive;
    }

    private void Complete()
    {
        IsActive = false;
        IsComplete = true;
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
        finish?.Invoke();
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
