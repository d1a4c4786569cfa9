namespace Stoplight.Platform;

/// <summary>
/// Social network SDK stand-in: initialisation with a completion and a "game hidden/shown" callback, and the
/// report that the application was activated.
/// </summary>
/// <remarks>Main thread only. One instance per engine: <see cref="For"/>.</remarks>
public sealed class SocialSdk
{
    private static readonly EngineLocal<SocialSdk> PerEngine = new(e => new SocialSdk(e));

    private readonly Engine engine;
    private Action<bool> onHideGame;
    private bool initialising;

    private SocialSdk(Engine engine) => this.engine = engine;

    /// <summary>The social network SDK of the current engine.</summary>
    public static SocialSdk Current => For(Engine.Current);

    public static SocialSdk For(Engine engine) => PerEngine.For(engine);

    /// <summary>Whether the SDK has been initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Stand-in knob: when true, initialisation completes without the SDK becoming initialised.</summary>
    public bool InitializationFails { get; set; }

    /// <summary>Seconds of real time an initialisation takes.</summary>
    public float InitializeSeconds { get; set; } = 0.1f;

    /// <summary>How many activations have been reported in this run.</summary>
    public int ActivationsReported { get; private set; }

    /// <summary>How many initialisations have been asked for in this run.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>
    /// Initialises the SDK. <paramref name="onInitComplete"/> runs on the main thread when it has finished (check
    /// <see cref="IsInitialized"/>); <paramref name="onHideGame"/> is told false when the SDK covers the game and true
    /// when the game is shown again.
    /// </summary>
    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        InitializeCalls++;
        this.onHideGame = onHideGame;
        if (initialising) return;
        initialising = true;
        SdkTimers.For(engine).After(InitializeSeconds, () =>
        {
            initialising = false;
            if (!InitializationFails) IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Reports that the application has been activated (opened or brought to the front).</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social network: activation reported before initialisation; ignored.");
            return;
        }
        ActivationsReported++;
    }

    /// <summary>Stand-in hook: the SDK covers (false) or uncovers (true) the game, as a login dialog would.</summary>
    public void SimulateGameShown(bool shown) => engine.MainThread.Post(() => onHideGame?.Invoke(shown));
}
