namespace Stoplight.Platform;

/// <summary>
/// An object in a scene: a name, tag and layer, a transform, an active flag, and the components that give it behaviour.
/// Creating one places it, active, in the active scene of its engine: the engine given, else its parent's, else the
/// current one.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultName = "Object";
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    public SceneObject(string name = DefaultName, Transform parent = null)
        : this(parent?.Owner.Engine ?? Engine.Current ?? throw new InvalidOperationException("No engine is running."), name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform parent = null)
    {
        Engine = engine;
        Name = name ?? DefaultName;
        Transform = new Transform(this);
        SceneIndex = engine.Scenes.ActiveIndex;
        engine.Register(this);
        if (parent != null)
            Transform.SetParent(parent, false);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>Build index of the scene the object belongs to (its root's scene).</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>True for objects kept when another scene loads (set on the root with <see cref="Engine.KeepAcrossSceneLoads"/>).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public ListView<Component> Components => new(components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (IsDestroyed || activeSelf == active) return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Attaches a component that was constructed by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (component.Owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Owner = this;
        components.Add(component);
        Engine.Register(component);
        if (ActiveInHierarchy)
            Engine.Lifecycle.Activate(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>The first T on this object or a descendant (depth first); inactive objects only when asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
            child.Owner.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        var root = Transform.Root.Owner;
        SetSceneRecursive(root.SceneIndex, root.SurvivesSceneLoads);
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(int sceneIndex, bool survives)
    {
        SceneIndex = sceneIndex;
        SurvivesSceneLoads = survives;
        foreach (var child in Transform.Children)
            child.Owner.SetSceneRecursive(sceneIndex, survives);
    }

    private bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy);

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy() && !IsDestroyed;
        if (now == activeInHierarchy)
        {
            // Children may still differ when this object was just re-parented.
            RefreshChildren();
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            ForEachComponent(static (e, c) => e.Lifecycle.Activate(c));
            RefreshChildren();
        }
        else
        {
            // Children go first, as they lose their active state through this object.
            RefreshChildren();
            ForEachComponent(static (e, c) => e.Lifecycle.Deactivate(c));
        }
    }

    // Hooks may add or remove components and children while these run, so each walks a copy, kept in a pooled array.
    private void RefreshChildren()
    {
        int count = Transform.ChildCount;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = Transform.GetChild(i);
            for (int i = 0; i < count; i++) copy[i].Owner.RefreshActiveInHierarchy();
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    private void ForEachComponent(Action<Engine, Component> action)
    {
        int count = components.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            components.CopyTo(copy);
            for (int i = 0; i < count; i++) action(Engine, copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    internal void ForceInactive()
    {
        activeInHierarchy = false;
    }

    public override string ToString() => Name;
}

/// <summary>Null-and-destroyed checks that read well at call sites.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Alive(this SceneObject o) => o != null && !o.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool Alive(this Component c) => c != null && !c.IsDestroyed;
}
