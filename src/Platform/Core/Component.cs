using System.Collections;

namespace Stoplight.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the overridable hooks in its frame order; routines started
/// here belong to this component and end when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool Woken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>Which hooks the component's type overrides (set when it is registered).</summary>
    internal ComponentRegistry.Hooks Hooks;

    /// <summary>A finished routine of this component kept for its next handle-less one.</summary>
    internal Routine SpareRoutine;

    public SceneObject Owner { get; internal set; }

    public Transform Transform => Owner.Transform;

    public Engine Engine => Owner.Engine;

    public EngineTime Time => Owner.Engine.Time;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in callbacks while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner == null || IsDestroyed || !Owner.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Activate(this);
            else Engine.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live && !IsDestroyed;

    public T GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren<T>(includeInactive);

    public T GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    /// <summary>Starts a routine and runs it up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStartRoutine()) return Routine.Finished(this);
        return Engine.Routines.Start(this, routine);
    }

    /// <summary>Whether a routine may start now; logs why not.</summary>
    internal bool CanStartRoutine()
    {
        if (IsActiveAndEnabled) return true;
        Log.Error("Routine not started: " + GetType().Name + " on '" + Owner?.Name + "' is inactive.");
        return false;
    }

    public void StopRoutine(Routine routine)
    {
        if (routine != null && routine.Owner == this) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine?.Routines.StopAll(this);

    /// <summary>Called once, when the component first finds itself on an active object.</summary>
    protected internal virtual void OnWake() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once, before the first fixed step or frame callback.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called every fixed step of 0.02 s game time, before physics moves bodies.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called once per frame after routines have been resumed.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Immediate-mode interface pass (only when a window is drawn).</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Called each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The application window gained or lost the input focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>The application was sent to (true) or brought back from (false) the background.</summary>
    protected internal virtual void OnPauseChanged(bool paused) { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    protected internal virtual void OnCollisionBegan(Collision collision) { }

    protected internal virtual void OnCollisionStayed(Collision collision) { }

    protected internal virtual void OnCollisionEnded(Collision collision) { }

    public override string ToString() => GetType().Name + " on " + (Owner?.Name ?? "nothing");
}
