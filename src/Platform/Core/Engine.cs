namespace Stoplight.Platform;

/// <summary>
/// One running game: the clock, the scene objects and their components, physics, routines, tweens and scenes.
/// Hosts call <see cref="RunFrame"/>; tests drive it with a <see cref="ManualClock"/> through <see cref="Step"/>.
/// </summary>
/// <remarks>
/// Main thread only. <see cref="Current"/> is the engine created last, or run last, in the flow of control that asks:
/// each test (and each thread it starts) sees its own engine, so engines side by side in one process never meet.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> objects = new();
    private readonly ComponentRegistry components = new();
    private readonly List<SceneObject> pendingObjectDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<Component> pendingStarts = new();
    private SpawnPlacement? pendingPlacement;

    public Engine(IClock clock = null, int? seed = null)
    {
        Clock = clock ?? new ManualClock();
        Current = this;
        Random = seed.HasValue ? new GameRandom(seed.Value) : new GameRandom();
        Lifecycle = new LifecycleDispatcher(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        lastClockSeconds = Clock.NowSeconds;
    }

    private static readonly AsyncLocal<Engine> current = new();

    /// <summary>
    /// The engine created or run last in this flow of control (the one scene code and statics talk to); work started
    /// from it (tasks, threads) sees it too.
    /// </summary>
    public static Engine Current
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public IClock Clock { get; }

    public EngineTime Time { get; } = new();

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Services the host provides (storage, resources, web, device); set up by the host.</summary>
    public EngineServices Services { get; set; }

    /// <summary>Parsed command line of this run.</summary>
    public EngineOptions Options { get; set; } = new();

    /// <summary>True when a window draws the game; false in the headless host and tests.</summary>
    public bool HasWindow { get; set; }

    /// <summary>Called once per frame after late callbacks and before end-of-frame routines: the host draws here.</summary>
    public Action<Engine> RenderHook { get; set; }

    /// <summary>Called at the very start of each frame, before anything else (the host polls input here).</summary>
    public event Action<Engine> FrameStarting;

    /// <summary>Called after all fixed steps of the frame have run, before per-frame callbacks.</summary>
    public event Action<Engine> FixedStepsDone;

    /// <summary>When true, an exception in a callback is rethrown instead of logged (useful in tests).</summary>
    public bool ThrowOnCallbackError { get; set; }

    /// <summary>Number of exceptions raised by callbacks and routines so far.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop.</summary>
    public bool QuitRequested { get; private set; }

    public int QuitCode { get; private set; }

    internal LifecycleDispatcher Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Every scene object alive, in creation order (destroyed ones are dropped at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    internal List<Component> AllComponents => components.All;

    internal ComponentRegistry Registry => components;

    /// <summary>Counts changes to any transform (position, rotation, scale or parent set).</summary>
    internal int TransformChanges;

    /// <summary>Source of the transforms' world-placement versions.</summary>
    internal int TransformVersions;

    /// <summary>Every component of type <typeparamref name="T"/> in creation order; destroyed ones stay until the frame ends.</summary>
    internal List<T> ComponentsOf<T>() where T : class => components.OfType<T>();

    public void Quit(int code = 0)
    {
        QuitRequested = true;
        QuitCode = code;
    }

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        if (pendingPlacement is { } placement)
        {
            pendingPlacement = null;
            if (placement.Parent != null) obj.Transform.SetParent(placement.Parent, false);
            if (placement.HasPose)
            {
                obj.Transform.Position = placement.Position;
                obj.Transform.Rotation = placement.Rotation;
            }
        }
    }

    internal void Register(Component component) => components.Add(component);

    /// <summary>Something was destroyed: the registries are compacted at the end of the frame.</summary>
    internal void NoteDestroyed() => components.NoteDestroyed();

    internal void QueueStart(Component component)
    {
        if (component.Started || component.StartQueued) return;
        component.StartQueued = true;
        pendingStarts.Add(component);
    }

    internal void ReportCallbackError(Exception e)
    {
        CallbackErrorCount++;
        if (ThrowOnCallbackError) throw new CallbackException(e);
    }

    /// <summary>Marks the root of <paramref name="obj"/> (and so the whole tree) to stay when another scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        root.SetSceneRecursive(root.SceneIndex, true);
    }

    public void Dispose()
    {
        foreach (var obj in objects.ToArray())
            if (!obj.IsDestroyed && obj.Transform.Parent == null)
                DestroyNow(obj);
        objects.Clear();
        components.Clear();
        Physics.Dispose();
        if (Current == this) Current = null;
    }

    private readonly record struct SpawnPlacement(Transform Parent, bool HasPose, System.Numerics.Vector3 Position,
        System.Numerics.Quaternion Rotation);
}

/// <summary>An exception thrown by a component callback, rethrown when <see cref="Engine.ThrowOnCallbackError"/> is set.</summary>
public sealed class CallbackException(Exception inner) : Exception("A component callback failed: " + inner.Message, inner);
