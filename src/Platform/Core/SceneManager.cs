namespace Stoplight.Platform;

/// <summary>
/// Scenes addressed by build index. A scene is a function that creates its objects. Loading replaces every object
/// that does not survive scene loads; a load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> scenes = new();
    private int? pendingLoad;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Build index of the scene shown now; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>How many scenes have been loaded so far (a new number for every load, the same scene again too).</summary>
    public int LoadCount { get; private set; }

    public string ActiveName => scenes.TryGetValue(ActiveIndex, out var s) ? s.Name : "";

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public event Action<int> Loaded;

    /// <summary>True while a load has been asked for and not yet carried out.</summary>
    public bool IsLoadPending => pendingLoad.HasValue;

    public void Register(int buildIndex, string name, Action<Engine> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[buildIndex] = (name ?? buildIndex.ToString(), build);
    }

    public bool Has(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Loads the scene at the end of the current frame (the last request in a frame wins).</summary>
    public void Load(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            Log.Error("Scene " + buildIndex + " is not registered.");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Loads the scene immediately (start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!scenes.TryGetValue(buildIndex, out var scene))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Scene is not registered.");
        pendingLoad = null;
        foreach (var obj in engine.Objects.ToArray())
            if (!obj.IsDestroyed && obj.Transform.Parent == null && !obj.SurvivesSceneLoads)
                engine.DestroyNow(obj);
        engine.CompactRegistries();
        ActiveIndex = buildIndex;
        LoadCount++;
        scene.Build(engine);
        Loaded?.Invoke(buildIndex);
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad is int index) LoadNow(index);
    }
}
