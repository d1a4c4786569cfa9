using System.Reflection;

namespace Stoplight.Platform;

/// <summary>
/// The engine's lists of components: all of them in creation order, one list per per-step hook holding only the
/// components whose type overrides that hook, and lists by type for the systems that look for one kind (cameras,
/// renderers). Destroyed components leave every list at the next compaction, which only runs when something was
/// destroyed.
/// </summary>
/// <remarks>
/// At a thousand runners most components are mesh renderers that have no per-frame work: walking only the
/// components that do keeps the frame passes proportional to the work there is.
/// </remarks>
internal sealed class ComponentRegistry
{
    [Flags]
    internal enum Hooks
    {
        None = 0,
        FixedStep = 1,
        Frame = 2,
        LateFrame = 4,
        Gui = 8,
        TriggerEntered = 16,
        TriggerExited = 32,
        CollisionBegan = 64,
        CollisionStayed = 128,
        CollisionEnded = 256,
    }

    private static readonly Dictionary<Type, Hooks> HooksByType = new();
    private static readonly object HooksLock = new();

    private readonly List<Component> all = new();
    private readonly Dictionary<Type, IComponentList> byType = new();
    private readonly List<IComponentList> typedLists = new();
    private bool destroyedSinceCompaction;

    public List<Component> All => all;

    public List<Component> FixedStep { get; } = new();

    public List<Component> Frame { get; } = new();

    public List<Component> LateFrame { get; } = new();

    public List<Component> Gui { get; } = new();

    public void Add(Component component)
    {
        all.Add(component);
        Hooks hooks = HooksOf(component.GetType());
        component.Hooks = hooks;
        if ((hooks & Hooks.FixedStep) != 0) FixedStep.Add(component);
        if ((hooks & Hooks.Frame) != 0) Frame.Add(component);
        if ((hooks & Hooks.LateFrame) != 0) LateFrame.Add(component);
        if ((hooks & Hooks.Gui) != 0) Gui.Add(component);
        for (int i = 0; i < typedLists.Count; i++) typedLists[i].TryAdd(component);
    }

    /// <summary>Every component that is a <typeparamref name="T"/>, in creation order (destroyed ones until compaction).</summary>
    public List<T> OfType<T>() where T : class
    {
        if (byType.TryGetValue(typeof(T), out var existing)) return ((ComponentList<T>)existing).Items;
        var list = new ComponentList<T>();
        foreach (var c in all) list.TryAdd(c);
        byType.Add(typeof(T), list);
        typedLists.Add(list);
        return list.Items;
    }

    /// <summary>Something was destroyed: the next compaction has work to do.</summary>
    public void NoteDestroyed() => destroyedSinceCompaction = true;

    /// <summary>Drops destroyed components from every list; returns false when nothing was destroyed since the last time.</summary>
    public bool Compact()
    {
        if (!destroyedSinceCompaction) return false;
        destroyedSinceCompaction = false;
        all.RemoveAll(static c => c.IsDestroyed);
        FixedStep.RemoveAll(static c => c.IsDestroyed);
        Frame.RemoveAll(static c => c.IsDestroyed);
        LateFrame.RemoveAll(static c => c.IsDestroyed);
        Gui.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < typedLists.Count; i++) typedLists[i].Compact();
        return true;
    }

    public void Clear()
    {
        all.Clear();
        FixedStep.Clear();
        Frame.Clear();
        LateFrame.Clear();
        Gui.Clear();
        for (int i = 0; i < typedLists.Count; i++) typedLists[i].Clear();
    }

    /// <summary>Which per-step hooks <paramref name="type"/> overrides (looked up once per type).</summary>
    internal static Hooks HooksOf(Type type)
    {
        lock (HooksLock)
        {
            if (HooksByType.TryGetValue(type, out var known)) return known;
            Hooks hooks = Hooks.None;
            if (Overrides(type, nameof(Component.OnFixedStep))) hooks |= Hooks.FixedStep;
            if (Overrides(type, nameof(Component.OnFrame))) hooks |= Hooks.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) hooks |= Hooks.LateFrame;
            if (Overrides(type, nameof(Component.OnGui))) hooks |= Hooks.Gui;
            if (Overrides(type, nameof(Component.OnTriggerEntered), typeof(Collider))) hooks |= Hooks.TriggerEntered;
            if (Overrides(type, nameof(Component.OnTriggerExited), typeof(Collider))) hooks |= Hooks.TriggerExited;
            if (Overrides(type, nameof(Component.OnCollisionBegan), typeof(Collision))) hooks |= Hooks.CollisionBegan;
            if (Overrides(type, nameof(Component.OnCollisionStayed), typeof(Collision))) hooks |= Hooks.CollisionStayed;
            if (Overrides(type, nameof(Component.OnCollisionEnded), typeof(Collision))) hooks |= Hooks.CollisionEnded;
            HooksByType[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string hook, Type parameter = null)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            binder: null, types: parameter == null ? Type.EmptyTypes : new[] { parameter }, modifiers: null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) &&
               method.DeclaringType != typeof(Component);
    }

    private interface IComponentList
    {
        void TryAdd(Component c);

        void Compact();

        void Clear();
    }

    private sealed class ComponentList<T> : IComponentList where T : class
    {
        public readonly List<T> Items = new();

        public void TryAdd(Component c)
        {
            if (c is T t) Items.Add(t);
        }

        public void Compact() => Items.RemoveAll(static t => ((Component)(object)t).IsDestroyed);

        public void Clear() => Items.Clear();
    }
}
