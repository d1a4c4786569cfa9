using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// What the player is doing in this frame: keys, mouse, touches and gamepad, with "went down this frame" and
/// "went up this frame" edges. Updated once at the start of every frame. Screen positions are pixels from the
/// bottom-left corner of the window, y up. On desktop the left mouse button stands in for one finger
/// (<see cref="Touches"/>), with phases and a tap count for quick repeated clicks.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot current = new();
    private readonly InputSnapshot scratch = new();
    private readonly bool[] keysHeld = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keysPrevious = new bool[InputSnapshot.KeyCount];
    private readonly bool[] mouseHeld = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] mousePrevious = new bool[InputSnapshot.MouseButtonCount];
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Touch> activeTouches = new();
    private readonly List<int> touchIdsScratch = new();
    private readonly bool[] keysIgnored = new bool[InputSnapshot.KeyCount];
    private readonly bool[] mouseIgnored = new bool[InputSnapshot.MouseButtonCount];
    private readonly HashSet<int> fingersIgnored = new();
    private Vector2 lastMousePosition;
    private bool hadMouse;
    private double lastTapEnd = double.NegativeInfinity;
    private Vector2 lastTapPosition;
    private int lastTapCount;

    /// <param name="device">The real devices (the window's), or null for scripted input only.</param>
    public InputState(IInputSource device = null)
    {
        Device = device;
    }

    /// <summary>The real devices; null headless.</summary>
    public IInputSource Device { get; set; }

    /// <summary>Input from code (tests, autoplay); merged over <see cref="Device"/>.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Longest pause, in real seconds, between one tap's release and the next press that still counts them as a multi-tap.</summary>
    public float MultiTapSeconds { get; set; } = 0.35f;

    /// <summary>Farthest distance in pixels between taps of one multi-tap.</summary>
    public float MultiTapDistance { get; set; } = 40f;

    /// <summary>How many times <see cref="Update"/> has run.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>
    /// Raised after each update, before <see cref="Updated"/>: a layer over everything (a full-screen advertisement)
    /// reads its keys here and cancels them, so neither the interface nor the game sees them.
    /// </summary>
    public event Action<InputState> Intercepting;

    /// <summary>Raised after each update (the interface handles pointer events here).</summary>
    public event Action<InputState> Updated;

    // ---- screen ----

    /// <summary>Size of the drawing area in pixels (1280×720 headless unless the script sets another size).</summary>
    public Vector2 ScreenSize => current.ScreenSize;

    public int ScreenWidth => (int)current.ScreenSize.X;

    public int ScreenHeight => (int)current.ScreenSize.Y;

    // ---- keyboard ----

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    public bool WasKeyPressed(Key key) => keysHeld[(int)key] && !keysPrevious[(int)key];

    public bool WasKeyReleased(Key key) => !keysHeld[(int)key] && keysPrevious[(int)key];

    /// <summary>Any key, mouse button or gamepad button is held.</summary>
    public bool AnyKeyHeld =>
        Array.IndexOf(keysHeld, true) >= 0 || Array.IndexOf(mouseHeld, true) >= 0 || Gamepad.AnyButtonHeld;

    /// <summary>Any key, mouse button or gamepad button went down in this frame.</summary>
    public bool AnyKeyPressed
    {
        get
        {
            for (int i = 1; i < keysHeld.Length; i++)
                if (keysHeld[i] && !keysPrevious[i]) return true;
            for (int i = 0; i < mouseHeld.Length; i++)
                if (mouseHeld[i] && !mousePrevious[i]) return true;
            return Gamepad.AnyButtonPressed;
        }
    }

    // ---- mouse ----

    /// <summary>False until a mouse is known (headless: until the script places the pointer).</summary>
    public bool MousePresent => current.MousePresent;

    /// <summary>Pointer position in pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition => current.MousePosition;

    /// <summary>Pointer position in pixels from the top-left corner, y down (as the immediate-mode interface draws).</summary>
    public Vector2 MousePositionTopDown => new(current.MousePosition.X, current.ScreenSize.Y - current.MousePosition.Y);

    /// <summary>Movement of the pointer since the previous frame (y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement in this frame (positive = scrolled up).</summary>
    public float MouseWheel => current.MouseWheel;

    public bool IsMouseHeld(MouseButton button) => mouseHeld[(int)button];

    public bool WasMousePressed(MouseButton button) => mouseHeld[(int)button] && !mousePrevious[(int)button];

    public bool WasMouseReleased(MouseButton button) => !mouseHeld[(int)button] && mousePrevious[(int)button];

    // ---- touches ----

    /// <summary>Every finger in this frame, including ones lifted in this frame (phase Ended), ordered by finger id.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>True when the touches come from the mouse rather than a touch screen.</summary>
    public bool TouchesFromMouse { get; private set; } = true;

    // ---- gamepad ----

    public GamepadState Gamepad { get; } = new();

    /// <summary>
    /// Reads the devices and works out this frame's edges. <paramref name="realSeconds"/> is the real time now
    /// (for the tap count).
    /// </summary>
    public void Update(double realSeconds)
    {
        UpdateCount++;
        ReadSnapshot();
        MaskIgnored();

        Array.Copy(keysHeld, keysPrevious, keysHeld.Length);
        Array.Copy(current.Keys, keysHeld, keysHeld.Length);
        keysHeld[(int)Key.None] = false;
        Array.Copy(mouseHeld, mousePrevious, mouseHeld.Length);
        Array.Copy(current.MouseButtons, mouseHeld, mouseHeld.Length);

        MouseDelta = current.MousePresent && hadMouse ? current.MousePosition - lastMousePosition : Vector2.Zero;
        if (!float.IsFinite(MouseDelta.X) || !float.IsFinite(MouseDelta.Y)) MouseDelta = Vector2.Zero;
        hadMouse = current.MousePresent;
        lastMousePosition = current.MousePosition;

        Gamepad.Update(current);
        UpdateTouches(realSeconds);
        Intercepting?.Invoke(this);
        Updated?.Invoke(this);
    }

    /// <summary>
    /// Forgets every held key, mouse button, finger and gamepad input: held things end without a "released" edge,
    /// and each reads as up until it has been let go (so it never comes back as a fresh press).
    /// </summary>
    public void CancelAll()
    {
        CancelKeys();
        CancelPointer();
    }

    /// <summary>Forgets held keys and gamepad input, as <see cref="CancelAll"/> does, and leaves the pointer alone.</summary>
    public void CancelKeys()
    {
        for (int i = 0; i < keysHeld.Length; i++) keysIgnored[i] |= keysHeld[i];
        Array.Clear(keysHeld);
        Array.Clear(keysPrevious);
        Gamepad.Cancel();
    }

    /// <summary>Forgets held mouse buttons and fingers, as <see cref="CancelAll"/> does, and leaves the keys alone.</summary>
    public void CancelPointer()
    {
        for (int i = 0; i < mouseHeld.Length; i++) mouseIgnored[i] |= mouseHeld[i];
        Array.Clear(mouseHeld);
        Array.Clear(mousePrevious);
        touches.Clear();
        foreach (var t in activeTouches.Values)
        {
            touches.Add(t with { Phase = TouchPhase.Canceled, DeltaPosition = Vector2.Zero });
            if (!TouchesFromMouse) fingersIgnored.Add(t.FingerId);
        }
        activeTouches.Clear();
    }

    /// <summary>Hides what was held at a cancel until the device reports it let go.</summary>
    private void MaskIgnored()
    {
        for (int i = 0; i < keysIgnored.Length; i++)
        {
            if (!keysIgnored[i]) continue;
            if (current.Keys[i]) current.Keys[i] = false;
            else keysIgnored[i] = false;
        }
        for (int i = 0; i < mouseIgnored.Length; i++)
        {
            if (!mouseIgnored[i]) continue;
            if (current.MouseButtons[i]) current.MouseButtons[i] = false;
            else mouseIgnored[i] = false;
        }
        if (fingersIgnored.Count == 0) return;
        fingersIgnored.RemoveWhere(id => !current.Touches.Exists(p => p.Id == id));
        current.Touches.RemoveAll(p => fingersIgnored.Contains(p.Id));
    }

    private void ReadSnapshot()
    {
        current.Clear();
        Vector2 screen = Script.ScreenSize;
        if (Device != null)
        {
            try
            {
                Device.Read(current);
                screen = current.ScreenSize;
            }
            catch (Exception e)
            {
                // A broken device must not stop the game: log once per failure and carry on with the script only.
                Log.Error("Input device failed: " + e.Message);
                current.Clear();
            }
        }
        scratch.Clear();
        Script.Read(scratch);
        for (int i = 0; i < current.Keys.Length; i++) current.Keys[i] |= scratch.Keys[i];
        for (int i = 0; i < current.GamepadButtons.Length; i++) current.GamepadButtons[i] |= scratch.GamepadButtons[i];
        if (Script.ControlsPointer)
        {
            current.MousePosition = scratch.MousePosition;
            current.MousePresent = true;
            for (int i = 0; i < current.MouseButtons.Length; i++) current.MouseButtons[i] = scratch.MouseButtons[i];
        }
        current.MouseWheel += scratch.MouseWheel;
        if (scratch.GamepadConnected)
        {
            current.GamepadConnected = true;
            if (string.IsNullOrEmpty(current.GamepadName)) current.GamepadName = scratch.GamepadName;
            if (scratch.LeftStick != Vector2.Zero) current.LeftStick = scratch.LeftStick;
            if (scratch.RightStick != Vector2.Zero) current.RightStick = scratch.RightStick;
            current.LeftTrigger = Math.Max(current.LeftTrigger, scratch.LeftTrigger);
            current.RightTrigger = Math.Max(current.RightTrigger, scratch.RightTrigger);
        }
        if (scratch.Touches.Count > 0)
        {
            current.Touches.Clear();
            current.Touches.AddRange(scratch.Touches);
        }
        if (!float.IsFinite(current.MouseWheel)) current.MouseWheel = 0;
        current.ScreenSize = new Vector2(Math.Max(1, screen.X), Math.Max(1, screen.Y));
    }

    private void UpdateTouches(double now)
    {
        touches.Clear();
        // Fingers lifted this frame still come from the touch screen, not the mouse.
        bool real = current.Touches.Count > 0 || !TouchesFromMouse && activeTouches.Count > 0;
        TouchesFromMouse = !real;
        var points = current.Touches;
        if (TouchesFromMouse && current.MousePresent && mouseHeld[(int)MouseButton.Left])
            points.Add((0, current.MousePosition));

        // Fingers lifted since the previous frame end now, at their last position.
        touchIdsScratch.Clear();
        foreach (var id in activeTouches.Keys)
        {
            bool still = false;
            foreach (var p in points)
                if (p.Id == id) { still = true; break; }
            if (!still) touchIdsScratch.Add(id);
        }
        foreach (var id in touchIdsScratch)
        {
            var t = activeTouches[id];
            activeTouches.Remove(id);
            touches.Add(t with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero });
            lastTapEnd = now;
            lastTapPosition = t.Position;
            lastTapCount = t.TapCount;
        }

        foreach (var (id, pos) in points)
        {
            if (activeTouches.TryGetValue(id, out var previous))
            {
                var delta = pos - previous.Position;
                var t = previous with
                {
                    Position = pos,
                    DeltaPosition = delta,
                    Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                };
                activeTouches[id] = t;
                touches.Add(t);
            }
            else
            {
                bool repeat = now - lastTapEnd <= MultiTapSeconds && Vector2.Distance(pos, lastTapPosition) <= MultiTapDistance;
                int taps = repeat ? lastTapCount + 1 : 1;
                var t = new Touch(id, pos, Vector2.Zero, pos, TouchPhase.Began, taps);
                activeTouches[id] = t;
                touches.Add(t);
            }
        }
        touches.Sort(static (a, b) => a.FingerId != b.FingerId ? a.FingerId.CompareTo(b.FingerId) : a.Phase.CompareTo(b.Phase));
    }
}
