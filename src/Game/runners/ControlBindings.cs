using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>What a key can be bound to.</summary>
public enum InputAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Jump,
    Pause,
}

/// <summary>What became of a rebind.</summary>
public enum BindResult
{
    /// <summary>The key now belongs to the slot.</summary>
    Bound,

    /// <summary>The key was taken from another slot, which got the slot's old key in exchange.</summary>
    Swapped,

    /// <summary>The slot already had that key.</summary>
    Unchanged,

    /// <summary>The key is kept for the menus, the window or the developer tools (Esc, Enter, Tab, F1–F12 …).</summary>
    Reserved,

    /// <summary>The slot cannot be changed (the pause action's Esc).</summary>
    Fixed,

    /// <summary>Taking the key would leave the action that has it with no key at all.</summary>
    WouldUnbind,

    /// <summary>The capture was ended by Esc, the pad's back button or the panel closing.</summary>
    Cancelled,
}

/// <summary>
/// The keyboard keys and pad buttons of the player's actions, two slots each (a main one and a second one), kept in
/// settings.json as <c>"controls.Jump": "Space,None"</c> (the pad's as <c>"pad.Jump": "South,None"</c>). Defaults: W/S/A/D with the arrow keys, Space to jump, Esc to pause. One key
/// belongs to one slot only: binding a key held elsewhere swaps the two slots' keys.
/// </summary>
/// <remarks>
/// Esc always pauses (it is the menus' back key, so it is never captured); the pause action's second slot adds a
/// key of the player's choice. Main thread only. One set per engine, read from the engine's settings on first use.
/// </remarks>
public sealed partial class ControlBindings
{
    public const int SlotCount = 2;

    /// <summary>Prefix of the settings.json keys ("controls.MoveForward" …).</summary>
    public const string SettingPrefix = "controls.";

    private static readonly ConditionalWeakTable<Engine, ControlBindings> ForEngine = new();

    private static readonly Dictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>Every action, in the order the settings panel lists them.</summary>
    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Key[] keys = new Key[ActionCount * SlotCount];
    private readonly Settings settings;

    /// <summary>Bindings kept in <paramref name="settings"/> (null keeps them in memory only), with no key capture.</summary>
    public ControlBindings(Settings settings = null)
    {
        this.settings = settings;
        Load();
    }

    private ControlBindings(Engine engine)
        : this(engine.Services?.Settings)
    {
        this.engine = engine;
        input = Input.Of(engine);
    }

    /// <summary>Raised after any key changed (a rebind, a reset).</summary>
    public event Action Changed;

    /// <summary>The bindings of <paramref name="engine"/>, read from its settings on first use.</summary>
    public static ControlBindings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ForEngine.TryGetValue(engine, out var bindings))
        {
            bindings = new ControlBindings(engine);
            ForEngine.Add(engine, bindings);
        }
        return bindings;
    }

    /// <summary>The default key of a slot (<see cref="Key.None"/> for an empty one).</summary>
    public static Key DefaultKey(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.MoveForward, 0) => Key.W,
        (InputAction.MoveForward, 1) => Key.Up,
        (InputAction.MoveBack, 0) => Key.S,
        (InputAction.MoveBack, 1) => Key.Down,
        (InputAction.MoveLeft, 0) => Key.A,
        (InputAction.MoveLeft, 1) => Key.Left,
        (InputAction.MoveRight, 0) => Key.D,
        (InputAction.MoveRight, 1) => Key.Right,
        (InputAction.Jump, 0) => Key.Space,
        (InputAction.Pause, 0) => Key.Escape,
        _ => Key.None,
    };

    /// <summary>Whether the slot can be rebound (the pause action's Esc cannot).</summary>
    public static bool IsFixed(InputAction action, int slot) => action == InputAction.Pause && slot == 0;

    /// <summary>
    /// Keys no action may take: Esc (menus' back, cancels a capture), Enter and Tab (menus), the function keys
    /// (full screen, screenshot, developer tools) and the system keys.
    /// </summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.KeypadEnter or Key.Tab
        or Key.LeftSuper or Key.RightSuper or Key.Menu or Key.PrintScreen or (>= Key.F1 and <= Key.F12);

    /// <summary>The key in a slot, or <see cref="Key.None"/>.</summary>
    public Key Get(InputAction action, int slot) => keys[Index(action, slot)];

    /// <summary>The first key bound to <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key MainKey(InputAction action)
    {
        for (int slot = 0; slot < SlotCount; slot++)
            if (Get(action, slot) != Key.None) return Get(action, slot);
        return Key.None;
    }

    /// <summary>The action that has <paramref name="key"/>, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        int i = Array.IndexOf(keys, key);
        return i < 0 ? null : (InputAction)(i / SlotCount);
    }

    /// <summary>Whether a key of <paramref name="action"/> is held.</summary>
    public bool IsHeld(InputState state, InputAction action)
    {
        int first = Index(action, 0);
        for (int i = first; i < first + SlotCount; i++)
            if (keys[i] != Key.None && state.IsKeyHeld(keys[i])) return true;
        return false;
    }

    /// <summary>Whether a key of <paramref name="action"/> went down in this frame (not while a key is being captured).</summary>
    public bool WasPressed(InputState state, InputAction action)
    {
        if (InputTaken) return false;
        int first = Index(action, 0);
        for (int i = first; i < first + SlotCount; i++)
            if (keys[i] != Key.None && state.WasKeyPressed(keys[i])) return true;
        return false;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into a slot (<see cref="Key.None"/> empties it) and keeps the change. A key held
    /// by another slot moves here and that slot gets this slot's old key, unless the other action would be left with
    /// no key at all: then nothing changes.
    /// </summary>
    public BindResult Bind(InputAction action, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        if (IsFixed(action, slot)) return BindResult.Fixed;
        int here = Index(action, slot);
        Key old = keys[here];
        if (key == old) return BindResult.Unchanged;
        if (key != Key.None && IsReserved(key)) return BindResult.Reserved;
        if (key == Key.None && CountKeys(action) <= 1) return BindResult.WouldUnbind;

        int other = key == Key.None ? -1 : Array.IndexOf(keys, key);
        if (other >= 0)
        {
            var otherAction = (InputAction)(other / SlotCount);
            if (old == Key.None && otherAction != action && CountKeys(otherAction) <= 1) return BindResult.WouldUnbind;
            keys[other] = old;
        }
        keys[here] = key;
        Keep();
        return other >= 0 ? BindResult.Swapped : BindResult.Bound;
    }

    /// <summary>Every slot back to its default key and pad button; the kept bindings are removed from settings.json.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        FillDefaults();
        FillDefaultButtons();
        if (settings != null)
        {
            foreach (var action in Actions)
            {
                settings.Remove(SettingPrefix + action);
                settings.Remove(PadSettingPrefix + action);
            }
            Save();
        }
        Changed?.Invoke();
    }

    /// <summary>Reads the bindings again from the settings; entries that make no sense are logged and replaced by the defaults.</summary>
    public void Load()
    {
        LoadButtons();
        FillDefaults();
        if (settings == null) return;
        foreach (var action in Actions)
        {
            string raw = settings.Get(SettingPrefix + action);
            if (raw == null) continue;
            if (TryParse(action, raw, out var parsed))
            {
                for (int slot = 0; slot < SlotCount; slot++) keys[Index(action, slot)] = parsed[slot];
            }
            else
            {
                Log.Warning("settings.json: " + SettingPrefix + action + " '" + raw + "' is not a list of usable keys; using " +
                            Describe(action, defaults: true) + ".");
            }
        }
        if (HasDuplicate(out Key twice))
        {
            Log.Warning("settings.json: the key " + KeyName(twice) + " is bound to two actions; every control is back to its default.");
            FillDefaults();
        }
    }

    /// <summary>The keys of <paramref name="action"/> as the player reads them ("W / UP").</summary>
    public string Describe(InputAction action) => Describe(action, defaults: false);

    /// <summary>How a key is written on screen: "W", "SPACE", "UP", "L-SHIFT"; "—" for none.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + (int)(key - Key.Keypad0),
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.CapsLock => "CAPS",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadPlus => "NUM +",
        Key.KeypadMinus => "NUM -",
        Key.KeypadMultiply => "NUM *",
        Key.KeypadDivide => "NUM /",
        Key.KeypadDecimal => "NUM .",
        Key.KeypadEnter => "NUM ENTER",
        _ => key.ToString().ToUpperInvariant(),
    };

    private string Describe(InputAction action, bool defaults)
    {
        var names = new List<string>(SlotCount);
        for (int slot = 0; slot < SlotCount; slot++)
        {
            Key key = defaults ? DefaultKey(action, slot) : Get(action, slot);
            if (key != Key.None) names.Add(KeyName(key));
        }
        return names.Count == 0 ? KeyName(Key.None) : string.Join(" / ", names);
    }

    private static bool TryParse(InputAction action, string raw, out Key[] parsed)
    {
        parsed = new Key[SlotCount];
        string[] parts = raw.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || parts.Length > SlotCount) return false;
        for (int slot = 0; slot < parts.Length; slot++)
        {
            if (parts[slot].Length == 0 || !KeysByName.TryGetValue(parts[slot], out Key key)) return false;
            if (IsFixed(action, slot))
            {
                if (key != DefaultKey(action, slot)) return false;
            }
            else if (key != Key.None && IsReserved(key))
            {
                return false;
            }
            parsed[slot] = key;
        }
        if (parsed.All(k => k == Key.None)) return false;
        return parsed[0] == Key.None || parsed[0] != parsed[1];
    }

    private bool HasDuplicate(out Key twice)
    {
        var seen = new HashSet<Key>();
        foreach (Key key in keys)
        {
            if (key != Key.None && !seen.Add(key))
            {
                twice = key;
                return true;
            }
        }
        twice = Key.None;
        return false;
    }

    private void FillDefaults()
    {
        foreach (var action in Actions)
            for (int slot = 0; slot < SlotCount; slot++)
                keys[Index(action, slot)] = DefaultKey(action, slot);
    }

    private int CountKeys(InputAction action)
    {
        int n = 0;
        for (int slot = 0; slot < SlotCount; slot++)
            if (Get(action, slot) != Key.None) n++;
        return n;
    }

    private void Keep()
    {
        if (settings != null)
        {
            foreach (var action in Actions)
            {
                string value = Get(action, 0) + "," + Get(action, 1);
                string defaults = DefaultKey(action, 0) + "," + DefaultKey(action, 1);
                if (value == defaults) settings.Remove(SettingPrefix + action);
                else settings.Set(SettingPrefix + action, value);
            }
            KeepButtons();
            Save();
        }
        Changed?.Invoke();
    }

    private void Save()
    {
        if (!settings.Save()) Log.Warning("The controls could not be kept; they last until the game closes.");
    }

    private static int Index(InputAction action, int slot) => (int)action * SlotCount + slot;
}
