using Stoplight.Platform;

/// <summary>
/// The gamepad half of the bindings: two buttons per action, like the keys, kept in settings.json as
/// <c>"pad.Jump": "South,None"</c>. Defaults: the d-pad moves, the south button jumps, Start pauses (always: like Esc,
/// that slot cannot change). The east button stays the menus' back button and cancels a capture; the guide button
/// belongs to the system.
/// </summary>
public sealed partial class ControlBindings
{
    /// <summary>Prefix of the settings.json keys of the pad buttons ("pad.Jump" …).</summary>
    public const string PadSettingPrefix = "pad.";

    private static readonly Dictionary<string, GamepadButton> ButtonsByName =
        Enum.GetValues<GamepadButton>().ToDictionary(b => b.ToString(), StringComparer.OrdinalIgnoreCase);

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly GamepadButton?[] buttons = new GamepadButton?[ActionCount * SlotCount];

    /// <summary>True while the slot waiting for a press waits for a pad button rather than a key.</summary>
    public bool IsCapturingButton { get; private set; }

    /// <summary>The default pad button of a slot, or null for an empty one.</summary>
    public static GamepadButton? DefaultButton(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.MoveForward, 0) => GamepadButton.DPadUp,
        (InputAction.MoveBack, 0) => GamepadButton.DPadDown,
        (InputAction.MoveLeft, 0) => GamepadButton.DPadLeft,
        (InputAction.MoveRight, 0) => GamepadButton.DPadRight,
        (InputAction.Jump, 0) => GamepadButton.South,
        (InputAction.Pause, 0) => GamepadButton.Start,
        _ => null,
    };

    /// <summary>Buttons no action may take: east (back, cancels a capture), Start (pause, fixed) and the guide button.</summary>
    public static bool IsReservedButton(GamepadButton button) => button is GamepadButton.East or GamepadButton.Start or GamepadButton.Guide;

    /// <summary>The pad button in a slot, or null.</summary>
    public GamepadButton? GetButton(InputAction action, int slot) => buttons[Index(action, slot)];

    /// <summary>The action that has <paramref name="button"/>, or null.</summary>
    public InputAction? ActionOfButton(GamepadButton button)
    {
        int i = Array.IndexOf(buttons, button);
        return i < 0 ? null : (InputAction)(i / SlotCount);
    }

    /// <summary>Whether a pad button of <paramref name="action"/> is held.</summary>
    public bool IsButtonHeld(InputState state, InputAction action)
    {
        if (!state.Gamepad.Connected) return false;
        int first = Index(action, 0);
        for (int i = first; i < first + SlotCount; i++)
            if (buttons[i] is { } b && state.Gamepad.IsHeld(b)) return true;
        return false;
    }

    /// <summary>Whether a pad button of <paramref name="action"/> went down in this frame (not while something is being captured).</summary>
    public bool WasButtonPressed(InputState state, InputAction action)
    {
        if (InputTaken || !state.Gamepad.Connected) return false;
        int first = Index(action, 0);
        for (int i = first; i < first + SlotCount; i++)
            if (buttons[i] is { } b && state.Gamepad.WasPressed(b)) return true;
        return false;
    }

    /// <summary>Whether a key or a pad button of <paramref name="action"/> is held.</summary>
    public bool IsHeldAny(InputState state, InputAction action) => IsHeld(state, action) || IsButtonHeld(state, action);

    /// <summary>Whether a key or a pad button of <paramref name="action"/> went down in this frame.</summary>
    public bool WasPressedAny(InputState state, InputAction action) => WasPressed(state, action) || WasButtonPressed(state, action);

    /// <summary>
    /// Puts <paramref name="button"/> into a pad slot (null empties it) and keeps the change, as <see cref="Bind"/> does
    /// for keys: a button held by another slot swaps with this slot's old one, unless the other action would be left
    /// with no button at all.
    /// </summary>
    public BindResult BindButton(InputAction action, int slot, GamepadButton? button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        if (IsFixed(action, slot)) return BindResult.Fixed;
        int here = Index(action, slot);
        var old = buttons[here];
        if (button == old) return BindResult.Unchanged;
        if (button is { } b && (IsReservedButton(b) || !Enum.IsDefined(b))) return BindResult.Reserved;
        if (button == null && CountButtons(action) <= 1) return BindResult.WouldUnbind;

        int other = button == null ? -1 : Array.IndexOf(buttons, button);
        if (other >= 0)
        {
            var otherAction = (InputAction)(other / SlotCount);
            if (old == null && otherAction != action && CountButtons(otherAction) <= 1) return BindResult.WouldUnbind;
            buttons[other] = old;
        }
        buttons[here] = button;
        Keep();
        return other >= 0 ? BindResult.Swapped : BindResult.Bound;
    }

    /// <summary>How a pad button is written on screen: "A / ✕" style names of the common layout.</summary>
    public static string ButtonName(GamepadButton? button) => button switch
    {
        null => KeyName(Key.None),
        GamepadButton.South => "SOUTH (A)",
        GamepadButton.East => "EAST (B)",
        GamepadButton.West => "WEST (X)",
        GamepadButton.North => "NORTH (Y)",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTriggerButton => "LT",
        GamepadButton.RightTriggerButton => "RT",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.Guide => "GUIDE",
        GamepadButton.LeftStick => "L-STICK",
        GamepadButton.RightStick => "R-STICK",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        _ => button.Value.ToString().ToUpperInvariant(),
    };

    /// <summary>The pad buttons of <paramref name="action"/> as the player reads them ("D-PAD UP / —").</summary>
    public string DescribeButtons(InputAction action) => DescribeButtons(action, defaults: false);

    private string DescribeButtons(InputAction action, bool defaults)
    {
        var names = new List<string>(SlotCount);
        for (int slot = 0; slot < SlotCount; slot++)
        {
            var b = defaults ? DefaultButton(action, slot) : GetButton(action, slot);
            if (b != null) names.Add(ButtonName(b));
        }
        return names.Count == 0 ? KeyName(Key.None) : string.Join(" / ", names);
    }

    private void FillDefaultButtons()
    {
        foreach (var action in Actions)
            for (int slot = 0; slot < SlotCount; slot++)
                buttons[Index(action, slot)] = DefaultButton(action, slot);
    }

    /// <summary>Reads the pad buttons from the settings; entries that make no sense are logged and take the defaults.</summary>
    private void LoadButtons()
    {
        FillDefaultButtons();
        if (settings == null) return;
        foreach (var action in Actions)
        {
            string raw = settings.Get(PadSettingPrefix + action);
            if (raw == null) continue;
            if (TryParseButtons(action, raw, out var parsed))
            {
                for (int slot = 0; slot < SlotCount; slot++) buttons[Index(action, slot)] = parsed[slot];
            }
            else
            {
                Log.Warning("settings.json: " + PadSettingPrefix + action + " '" + raw + "' is not a list of usable pad buttons; using " +
                            DescribeButtons(action, defaults: true) + ".");
            }
        }
        var seen = new HashSet<GamepadButton>();
        foreach (var b in buttons)
        {
            if (b is not { } button || seen.Add(button)) continue;
            Log.Warning("settings.json: the pad button " + ButtonName(button) + " is bound to two actions; every pad button is back to its default.");
            FillDefaultButtons();
            return;
        }
    }

    private static bool TryParseButtons(InputAction action, string raw, out GamepadButton?[] parsed)
    {
        parsed = new GamepadButton?[SlotCount];
        string[] parts = raw.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || parts.Length > SlotCount) return false;
        for (int slot = 0; slot < parts.Length; slot++)
        {
            GamepadButton? button;
            if (string.Equals(parts[slot], "None", StringComparison.OrdinalIgnoreCase)) button = null;
            else if (ButtonsByName.TryGetValue(parts[slot], out var b)) button = b;
            else return false;
            if (IsFixed(action, slot))
            {
                if (button != DefaultButton(action, slot)) return false;
            }
            else if (button is { } taken && IsReservedButton(taken))
            {
                return false;
            }
            parsed[slot] = button;
        }
        if (parsed.All(b => b == null)) return false;
        return parsed[0] == null || parsed[0] != parsed[1];
    }

    /// <summary>Writes the pad buttons that differ from the defaults into the settings (not saved yet).</summary>
    private void KeepButtons()
    {
        foreach (var action in Actions)
        {
            string value = ButtonValue(GetButton(action, 0)) + "," + ButtonValue(GetButton(action, 1));
            string defaults = ButtonValue(DefaultButton(action, 0)) + "," + ButtonValue(DefaultButton(action, 1));
            if (value == defaults) settings.Remove(PadSettingPrefix + action);
            else settings.Set(PadSettingPrefix + action, value);
        }
    }

    private static string ButtonValue(GamepadButton? button) => button?.ToString() ?? "None";

    private int CountButtons(InputAction action)
    {
        int n = 0;
        for (int slot = 0; slot < SlotCount; slot++)
            if (GetButton(action, slot) != null) n++;
        return n;
    }

    /// <summary>
    /// Waits for the next pad button and binds it to the slot (see <see cref="BindButton"/>); Esc, the pad's east
    /// button or Start cancels. Menu navigation is off meanwhile. <paramref name="done"/> hears the result.
    /// </summary>
    public void BeginButtonCapture(InputAction action, int slot, Action<BindResult> done = null) => BeginCapture(action, slot, done, pad: true);

    /// <summary>During a pad capture: binds the first pad button that went down.</summary>
    private void CaptureButton(InputState state)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = (GamepadButton)i;
            if (!state.Gamepad.WasPressed(button)) continue;
            var action = CapturingAction;
            int slot = CapturingSlot;
            // No longer waiting when the bind tells the listeners, so they show the new button.
            IsCapturing = false;
            IsCapturingButton = false;
            EndCapture(BindButton(action, slot, button));
            return;
        }
    }
}
