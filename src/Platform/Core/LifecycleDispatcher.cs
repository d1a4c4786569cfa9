/*
 * Runs component hooks, tracking progress in flags on the component. Activate wakes it once,
 * enables it and queues its start; Deactivate reverses the enabling. InvokeAll then reaches only
 * live, started components, and hook calls go through Invoke, which logs and counts failures.
 */
namespace Stoplight.Platform;

/// <summary>Calls component hooks in a safe way: a failing hook is logged and the others still run.</summary>
internal sealed class LifecycleDispatcher
{
    private readonly Engine engine;

    public LifecycleDispatcher(Engine engine) => this.engine = engine;

    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (!c.Woken)
        {
            // Set before the hook runs, so an Activate call made from inside OnWake cannot wake it
            // again.
            c.Woken = true;
            Invoke(c, static x => x.OnWake());
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        Invoke(c, static x => x.OnEnabled());
        engine.QueueStart(c);
    }

    public void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        engine.Routines.StopAll(c);
        Invoke(c, static x => x.OnDisabled());
    }

    public void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (CallbackException)
        {
            // A nested Invoke already logged and counted this one; passing it on avoids double
            // wrapping.
            throw;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            engine.ReportCallbackError(e);
        }
    }

    private Action<Component, Action<Component>> invoke;

    /// <summary>Calls the hook on every started, live component that existed when the pass began.</summary>
    public void InvokeAll(List<Component> list, Action<Component> hook)
    {
        // With 3 components, one added by a hook at index 3 waits for the next pass; the second
        // bound covers a shrinking list.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Live || !c.Started || c.IsDestroyed) continue;
            if (AllocationProbe.Report != null) AllocationProbe.Around(c, hook, invoke ??= Invoke);
            else Invoke(c, hook);
        }
    }
}
