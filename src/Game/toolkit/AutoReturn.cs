using System.Collections;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Plays animation states by name; implemented by the game's animator so the toolkit can drive it.</summary>
public interface IAnimationPlayer
{
    /// <summary>Switches to the named state from its start.</summary>
    void Play(string state);

    /// <summary>Length in seconds of the state now playing on <paramref name="layer"/>.</summary>
    float CurrentStateLength(int layer);
}

/// <summary>Each time its object is activated, returns it to its pool after <see cref="delay"/> seconds of game time.</summary>
public class AutoDeActiveAfterDelay : Component
{
    public float delay;

    // Made at wake-up and run at every activation: a banner shown at every switch of the light makes nothing.
    private DelayedCall giveBack;

    protected override void OnWake() => giveBack = AutoReturn.PrepareReturn(this);

    protected override void OnEnabled() => giveBack.Start(this, delay);
}

/// <summary>Each time its object is activated, returns it to its pool after <see cref="delay"/> seconds of game time.</summary>
public class AutoDespawnAfterSeconds : Component
{
    public float delay;

    private DelayedCall giveBack;

    protected override void OnWake() => giveBack = AutoReturn.PrepareReturn(this);

    protected override void OnEnabled() => giveBack.Start(this, delay);
}

/// <summary>
/// Each time its object is activated, plays an animation state and returns the object when it has run: after
/// <see cref="delay"/> seconds, or, with a delay of 0, after the length of the state (measured once).
/// </summary>
public class AutoDespawnAfterFinishAnimation : Component
{
    public float delay;
    public string animationName;
    public bool PlayOnAwake = true;

    /// <summary>The first animation player on the object or its children, found at wake-up.</summary>
    public IAnimationPlayer Animator;

    protected override void OnWake()
    {
        Animator = AutoReturn.FindInActiveChildren<IAnimationPlayer>(Owner);
        if (Animator == null)
            Log.Warning("AutoDespawnAfterFinishAnimation on '" + Name + "' has no animator.");
    }

    protected override void OnEnabled()
    {
        if (PlayOnAwake) Animator?.Play(animationName);
        StartRoutine(IEDespawn());
    }

    private IEnumerator IEDespawn()
    {
        if (delay == 0 && Animator != null) delay = Animator.CurrentStateLength(0);
        yield return new WaitSeconds(delay);
        AutoReturn.Return(Owner);
    }
}

/// <summary>Returns its object (or its parent object) to the pool once the object's particle effect has died out.</summary>
public class AutoDespawnParticle : Component
{
    public bool isGotParrent;

    private ParticleSystem particles;

    protected override void OnStart()
    {
        particles = GetComponent<ParticleSystem>();
    }

    protected override void OnFrame()
    {
        if (particles.Alive() && !particles.IsAlive)
            AutoReturn.Return(AutoReturn.Target(Owner, isGotParrent));
    }
}

/// <summary>Deactivates its object (or its parent object) once the object's particle effect has died out.</summary>
public class AutoDeactiveParticle : Component
{
    public bool isGotParrent;

    private ParticleSystem particles;

    protected override void OnStart()
    {
        particles = GetComponent<ParticleSystem>();
    }

    protected override void OnFrame()
    {
        if (particles.Alive() && !particles.IsAlive)
            AutoReturn.Target(Owner, isGotParrent).SetActive(false);
    }
}

internal static class AutoReturn
{
    /// <summary>A call that returns the component's object to its pool, with its routine made now.</summary>
    public static DelayedCall PrepareReturn(Component component)
    {
        var obj = component.Owner;
        var call = new DelayedCall(() => Return(obj));
        call.Reserve(component);
        return call;
    }

    /// <summary>Hands the object back to the scene's pool, which only deactivates objects it did not create.</summary>
    public static void Return(SceneObject obj) => SmartPool.Instance.Despawn(obj);

    /// <summary>
    /// The first T on the object or a descendant that is active itself. Children are switched on after their parent's
    /// wake-up, so at that moment they are not active in the hierarchy yet although they will be.
    /// </summary>
    public static T FindInActiveChildren<T>(SceneObject obj) where T : class
    {
        var own = obj.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in obj.Transform.Children)
        {
            if (!child.Owner.ActiveSelf) continue;
            var found = FindInActiveChildren<T>(child.Owner);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object itself, or its parent when asked for and there is one.</summary>
    public static SceneObject Target(SceneObject obj, bool parent) =>
        parent && obj.Transform.Parent != null ? obj.Transform.Parent.Owner : obj;
}
