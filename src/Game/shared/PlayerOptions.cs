using System.Globalization;
using Stoplight.Platform;

/// <summary>How the keys and pad buttons of running forward work.</summary>
public enum RunMode
{
    /// <summary>The runner runs while the key is held.</summary>
    Hold,

    /// <summary>A press starts running forward, the next press (or a step back) stops.</summary>
    Toggle,
}

/// <summary>
/// The player's comfort and display options, kept in settings.json: the interface's size, gentler camera shake and
/// flashes, captions for the sound cues, symbols on the light signal, hold or toggle to run, the frame cap, vsync and
/// the monitor used in full screen. The effects read their strength from here (<see cref="ShakeFactor"/>,
/// <see cref="FlashFactor"/>), so a reduction is decided in one place.
/// </summary>
/// <remarks>
/// One set per engine, read from the engine's settings on first use. A member missing from settings.json takes its
/// default; a value that makes no sense is logged and takes its default too. Main thread only.
/// </remarks>
public sealed class PlayerOptions
{
    /// <summary>settings.json key of the interface's size, a factor such as 1.1 (one of <see cref="UiScales"/>).</summary>
    public const string UiScaleKey = "uiScale";

    /// <summary>settings.json key of the gentler camera shake.</summary>
    public const string ReduceShakeKey = "reduceShake";

    /// <summary>settings.json key of the gentler flashes.</summary>
    public const string ReduceFlashingKey = "reduceFlashing";

    /// <summary>settings.json key of the captions for sound cues.</summary>
    public const string CaptionsKey = "captions";

    /// <summary>settings.json key of the symbols on the light signal.</summary>
    public const string SignalSymbolsKey = "signalSymbols";

    /// <summary>settings.json key of the way running works: "hold" or "toggle".</summary>
    public const string RunModeKey = "runMode";

    /// <summary>settings.json key of the frame cap: 30, 60 or 0 (uncapped).</summary>
    public const string FrameCapKey = "frameCap";

    /// <summary>settings.json key of vsync.</summary>
    public const string VSyncKey = "vsync";

    /// <summary>settings.json key of the monitor used in full screen: 0 for the one the window is on, else 1, 2 …</summary>
    public const string MonitorKey = "monitor";

    /// <summary>The interface sizes the settings offer, smallest first.</summary>
    public static readonly IReadOnlyList<float> UiScales = [0.8f, 0.9f, 1f, 1.1f, 1.25f];

    /// <summary>The frame caps the settings offer; 0 is uncapped.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 0];

    /// <summary>How much of the camera shake is left when it is reduced.</summary>
    public const float ReducedShakeFactor = 0.2f;

    /// <summary>How much of a flash (a sudden brightening) is left when flashing is reduced.</summary>
    public const float ReducedFlashFactor = 0.25f;

    public const float DefaultUiScale = 1f;
    public const int DefaultFrameCap = 60;

    /// <summary>Highest monitor number kept; more would be a damaged file rather than a desk.</summary>
    public const int MaxMonitor = 16;

    private readonly Settings settings;

    /// <summary>Options kept in <paramref name="settings"/> (null keeps them in memory only), read at once.</summary>
    public PlayerOptions(Settings settings = null)
    {
        this.settings = settings;
        Load();
    }

    /// <summary>Raised after any option changed.</summary>
    public event Action Changed;

    public float UiScale { get; private set; } = DefaultUiScale;
    public bool ReduceShake { get; private set; }
    public bool ReduceFlashing { get; private set; }
    public bool Captions { get; private set; }
    public bool SignalSymbols { get; private set; }
    public RunMode RunMode { get; private set; }

    /// <summary>Most frames a second; 0 is uncapped.</summary>
    public int FrameCap { get; private set; } = DefaultFrameCap;

    public bool VSync { get; private set; } = true;

    /// <summary>The monitor used in full screen: 0 for the one the window is on, else its number from 1.</summary>
    public int Monitor { get; private set; }

    /// <summary>The share of its full strength a camera shake plays at.</summary>
    public float ShakeFactor => ReduceShake ? ReducedShakeFactor : 1f;

    /// <summary>The share of its full strength a flash plays at.</summary>
    public float FlashFactor => ReduceFlashing ? ReducedFlashFactor : 1f;

    /// <summary>The options of <paramref name="engine"/>, read from its settings on first use; defaults without an engine.</summary>
    public static PlayerOptions Of(Engine engine)
    {
        var context = GameContext.Of(engine);
        if (context == null) return Defaults;
        var options = context.Get<PlayerOptions>();
        // Asked before the storage was ready: read again once the settings are there.
        if (options == null || options.settings != engine.Services?.Settings)
        {
            options = new PlayerOptions(engine.Services?.Settings);
            var created = options;
            created.Changed += () => created.ApplyTo(engine);
            context.Set(options);
        }
        return options;
    }

    /// <summary>The default options, for code that runs with no engine.</summary>
    private static readonly PlayerOptions Defaults = new();

    /// <summary>Reads every option again from the settings; a missing member takes its default, a bad one too (logged).</summary>
    public void Load()
    {
        UiScale = ReadUiScale();
        ReduceShake = ReadBool(ReduceShakeKey, false);
        ReduceFlashing = ReadBool(ReduceFlashingKey, false);
        Captions = ReadBool(CaptionsKey, false);
        SignalSymbols = ReadBool(SignalSymbolsKey, false);
        RunMode = ReadRunMode();
        FrameCap = ReadFrameCap();
        VSync = ReadBool(VSyncKey, true);
        Monitor = ReadMonitor();
    }

    /// <summary>Hands the display options to the engine layer: the interface's size, the frame cap, vsync and the monitor.</summary>
    public void ApplyTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        UiSystem.Of(engine).InterfaceScale = UiScale;
        Display.FrameCap = FrameCap;
        Display.VSync = VSync;
        Display.FullscreenMonitor = Monitor;
    }

    /// <summary>The next of <paramref name="choices"/> after <paramref name="current"/> (the first after the last).</summary>
    public static T Next<T>(IReadOnlyList<T> choices, T current)
    {
        ArgumentNullException.ThrowIfNull(choices);
        for (int i = 0; i < choices.Count; i++)
            if (EqualityComparer<T>.Default.Equals(choices[i], current)) return choices[(i + 1) % choices.Count];
        return choices[0];
    }

    public void SetUiScale(float scale)
    {
        if (!IsUiScale(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "not one of the offered sizes");
        Change(UiScaleKey, Text(scale), () => UiScale = scale, s => s.Set(UiScaleKey, scale));
    }

    public void SetReduceShake(bool on) => Change(ReduceShakeKey, on, () => ReduceShake = on, s => s.Set(ReduceShakeKey, on));

    public void SetReduceFlashing(bool on) => Change(ReduceFlashingKey, on, () => ReduceFlashing = on, s => s.Set(ReduceFlashingKey, on));

    public void SetCaptions(bool on) => Change(CaptionsKey, on, () => Captions = on, s => s.Set(CaptionsKey, on));

    public void SetSignalSymbols(bool on) => Change(SignalSymbolsKey, on, () => SignalSymbols = on, s => s.Set(SignalSymbolsKey, on));

    public void SetRunMode(RunMode mode) => Change(RunModeKey, RunModeValue(mode), () => RunMode = mode, s => s.Set(RunModeKey, RunModeValue(mode)));

    /// <summary>Sets the frame cap: 30, 60 or 0 (uncapped).</summary>
    public void SetFrameCap(int cap)
    {
        if (!FrameCaps.Contains(cap)) throw new ArgumentOutOfRangeException(nameof(cap), cap, "the cap is 30, 60 or 0 (uncapped)");
        Change(FrameCapKey, cap.ToString(CultureInfo.InvariantCulture), () => FrameCap = cap, s => s.Set(FrameCapKey, cap));
    }

    public void SetVSync(bool on) => Change(VSyncKey, on, () => VSync = on, s => s.Set(VSyncKey, on));

    /// <summary>Sets the monitor used in full screen: 0 for the window's own, else its number from 1.</summary>
    public void SetMonitor(int monitor)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(monitor);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(monitor, MaxMonitor);
        Change(MonitorKey, monitor.ToString(CultureInfo.InvariantCulture), () => Monitor = monitor, s => s.Set(MonitorKey, monitor));
    }

    /// <summary>The word settings.json keeps for <paramref name="mode"/>.</summary>
    public static string RunModeValue(RunMode mode) => mode == RunMode.Toggle ? "toggle" : "hold";

    private static bool IsUiScale(float scale)
    {
        foreach (float s in UiScales)
            if (s == scale) return true;
        return false;
    }

    private void Change(string key, bool on, Action apply, Action<Settings> keep) => Change(key, on ? "true" : "false", apply, keep);

    private void Change(string key, string value, Action apply, Action<Settings> keep)
    {
        apply();
        Log.Info("Options: " + key + " is now " + value + ".");
        if (settings != null)
        {
            keep(settings);
            if (!settings.Save()) Log.Warning("The settings could not be kept; they last until the game closes.");
        }
        Changed?.Invoke();
    }

    private float ReadUiScale()
    {
        string raw = settings?.Get(UiScaleKey);
        if (raw == null) return DefaultUiScale;
        float value = settings.GetFloat(UiScaleKey, float.NaN);
        // A hand-edited size between two offered ones takes the nearest; one outside the range is a mistake.
        if (float.IsFinite(value) && value >= UiScales[0] - 0.05f && value <= UiScales[^1] + 0.05f)
            return UiScales.MinBy(s => MathF.Abs(s - value));
        Log.Warning("settings.json: " + UiScaleKey + " '" + raw + "' is not an interface size from " + Text(UiScales[0]) + " to " +
                    Text(UiScales[^1]) + "; using " + Text(DefaultUiScale) + ".");
        return DefaultUiScale;
    }

    private RunMode ReadRunMode()
    {
        string raw = settings?.Get(RunModeKey);
        if (raw == null) return RunMode.Hold;
        switch (raw.Trim().ToLowerInvariant())
        {
            case "hold": return RunMode.Hold;
            case "toggle": return RunMode.Toggle;
            default:
                Log.Warning("settings.json: " + RunModeKey + " '" + raw + "' is not hold or toggle; using hold.");
                return RunMode.Hold;
        }
    }

    private int ReadFrameCap()
    {
        string raw = settings?.Get(FrameCapKey);
        if (raw == null) return DefaultFrameCap;
        if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int cap) && FrameCaps.Contains(cap)) return cap;
        Log.Warning("settings.json: " + FrameCapKey + " '" + raw + "' is not 30, 60 or 0 (uncapped); using " + DefaultFrameCap + ".");
        return DefaultFrameCap;
    }

    private int ReadMonitor()
    {
        string raw = settings?.Get(MonitorKey);
        if (raw == null) return 0;
        if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int monitor) && monitor >= 0 && monitor <= MaxMonitor)
            return monitor;
        Log.Warning("settings.json: " + MonitorKey + " '" + raw + "' is not a monitor number from 0 (the window's own) to " + MaxMonitor +
                    "; using 0.");
        return 0;
    }

    private bool ReadBool(string key, bool fallback)
    {
        string raw = settings?.Get(key);
        if (raw == null) return fallback;
        switch (raw.Trim().ToLowerInvariant())
        {
            case "true" or "1": return true;
            case "false" or "0": return false;
            default:
                Log.Warning("settings.json: " + key + " '" + raw + "' is not true or false; using " + (fallback ? "true." : "false."));
                return fallback;
        }
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
