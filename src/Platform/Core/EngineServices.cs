namespace Stoplight.Platform;

/// <summary>
/// The host's services that outlive scenes: storage folder, packaged resources, web requests, device facts, links
/// and settings. <see cref="Create"/> builds the set for a run; tests may build one over their own folder.
/// </summary>
public sealed class EngineServices
{
    private Storage storage;
    private Device device;
    private Settings settings;

    /// <summary>Services over a scratch storage folder in the temporary folder (tests; hosts use <see cref="Create"/>).</summary>
    public EngineServices()
        : this(null)
    {
    }

    /// <summary>Services over <paramref name="storage"/> (the scratch folder when null).</summary>
    public EngineServices(Storage storage, MainThreadQueue mainThread = null)
    {
        this.storage = storage;
        Web = new WebRequests(mainThread);
    }

    /// <summary>
    /// The services of a run: storage in <c>--data-dir</c> or the OS data folder, resources beside the executable,
    /// settings from the environment and settings.json. Web replies go to <paramref name="engine"/>'s main thread
    /// (the current engine at request time when null).
    /// </summary>
    /// <exception cref="StorageUnavailableException">The folder given with --data-dir cannot be used.</exception>
    public static EngineServices Create(EngineOptions options, Engine engine = null)
    {
        var storage = Storage.Open(options?.DataDir);
        return new EngineServices(storage, engine?.MainThread);
    }

    /// <summary>Per-application storage folder (progress, caches, settings, logs).</summary>
    public Storage Storage
    {
        get => storage ??= Storage.Open(Path.Combine(Path.GetTempPath(), Platform.Storage.FolderName));
        set
        {
            storage = value;
            device = null;
            settings = null;
        }
    }

    /// <summary>Absolute path of the storage folder; setting it opens a new <see cref="Storage"/> there.</summary>
    public string StorageFolder
    {
        get => Storage.Folder;
        set => Storage = new Storage(value);
    }

    public PackagedResources Resources { get; set; } = new();

    public WebRequests Web { get; set; }

    public Device Device
    {
        get => device ??= new Device(Storage);
        set => device = value;
    }

    public Links Links { get; set; } = new();

    public Settings Settings
    {
        get => settings ??= new Settings(Storage);
        set => settings = value;
    }
}
