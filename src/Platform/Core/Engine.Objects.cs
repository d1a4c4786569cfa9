using System.Numerics;

namespace Stoplight.Platform;

public sealed partial class Engine
{
    /// <summary>Builds an instance of the template under <paramref name="parent"/> (or at the scene root).</summary>
    public SceneObject Instantiate(Template template, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        pendingPlacement = new SpawnPlacement(parent, false, default, default);
        return Build(template);
    }

    /// <summary>Builds an instance of the template at a world position and rotation, with no parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        pendingPlacement = new SpawnPlacement(null, true, position, rotation);
        return Build(template);
    }

    /// <summary>Builds the template with this engine as the current one, so every object it makes is made here.</summary>
    private SceneObject Build(Template template)
    {
        var previous = Current;
        Current = this;
        try
        {
            return template.Build();
        }
        finally
        {
            pendingPlacement = null;
            Current = previous;
        }
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        pendingObjectDestroys.Add(obj);
    }

    /// <summary>Removes the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component == null || component.IsDestroyed) return;
        pendingComponentDestroys.Add(component);
    }

    /// <summary>Destroys the object and its children at once, calling their disable and destroy hooks.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyNow(child.Owner);
        foreach (var c in obj.Components.ToArray())
            Lifecycle.Deactivate(c);
        // A destroy hook may add a component to the object on its way out (asking for a part it finds gone); such
        // late components go too, or they would stay registered, holding the whole destroyed object alive.
        bool more = true;
        while (more)
        {
            more = false;
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                Lifecycle.Deactivate(c);
                DestroyComponentCore(c);
                more = true;
            }
        }
        obj.IsDestroyed = true;
        destroyedObjects = true;
        obj.ForceInactive();
        obj.Transform.Parent?.DetachChild(obj.Transform);
    }

    public void DestroyNow(Component component)
    {
        if (component == null || component.IsDestroyed) return;
        Lifecycle.Deactivate(component);
        DestroyComponentCore(component);
        component.Owner.RemoveComponent(component);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (c.Woken) Lifecycle.Invoke(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        components.NoteDestroyed();
    }

    /// <summary>The first component of type T on an active object in any loaded scene, or null.</summary>
    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components.All)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy))
                return t;
        return null;
    }

    /// <summary>Every component of type T on active objects (or all objects) in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components.All)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy))
                list.Add(t);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, as <see cref="FindAll{T}(bool)"/> without a new list.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components.All)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy))
                results.Add(t);
    }

    /// <summary>The first live object with this name, or null.</summary>
    public SceneObject FindObject(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
                return o;
        return null;
    }

    /// <summary>Every live object with the tag.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                list.Add(o);
        return list;
    }

    private void RunDeferredDestroys()
    {
        // Destroys asked for while destroying (in destroy hooks) run in the same pass.
        for (int i = 0; i < pendingComponentDestroys.Count; i++)
            DestroyNow(pendingComponentDestroys[i]);
        pendingComponentDestroys.Clear();
        for (int i = 0; i < pendingObjectDestroys.Count; i++)
            DestroyNow(pendingObjectDestroys[i]);
        pendingObjectDestroys.Clear();
        CompactRegistries();
    }

    private bool destroyedObjects;

    /// <summary>Drops destroyed objects and components from the registries; nothing to do when nothing was destroyed.</summary>
    internal void CompactRegistries()
    {
        if (destroyedObjects)
        {
            destroyedObjects = false;
            objects.RemoveAll(static o => o.IsDestroyed);
        }
        if (components.Compact()) pendingStarts.RemoveAll(static c => c.IsDestroyed);
    }
}
