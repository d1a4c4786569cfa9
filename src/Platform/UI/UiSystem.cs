/*
 * Turns the scene's UI objects into a flat list of entries and runs input, focus and drawing from
 * that list. Build walks each active canvas depth first through Visit, so later entries lie on
 * top: drawing goes forward through the list and hit tests go backward. The input system's Updated
 * event starts UpdateNow, which rebuilds the list, feeds mouse and touches into per-pointer
 * tracks, moves the focus and then animates. Queries between updates reuse the list while the
 * frame count is unchanged, and Draw rebuilds it. Handlers are found by walking up from the hit
 * element to its canvas, and Send calls them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stoplight.Platform;

/// <summary>
/// The interface of one engine: lays out the canvases, finds what the pointer is over, sends pointer events,
/// moves keyboard/gamepad focus between buttons, and draws the canvases in the window. Runs right after input at
/// the start of each frame, with or without a window.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// The table holds its keys weakly, so an entry goes away with its engine even though the
    /// UiSystem stored in it refers back to that engine.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, UiSystem> Systems = new();

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Flattened result of the last Build, parents before children and lower canvases before higher
    /// ones. Hit testing, focus order and animation all read it.
    /// </summary>
    private readonly List<Entry> entries = new();
    /// <summary>
    /// Keyed by pointer id: -1 is the mouse, other entries use the touch's finger id.
    /// </summary>
    private readonly Dictionary<int, PointerTrack> tracks = new();
    private readonly List<int> trackIdsScratch = new();
    private readonly List<SceneObject> chainScratch = new();
    /// <summary>
    /// Cleared by Register, Unregister and Build; SortCanvases does nothing while it is true.
    /// </summary>
    private bool canvasesSorted;
    /// <summary>
    /// Seconds until a stick held in one direction moves the focus again.
    /// </summary>
    private float stickRepeat;
    private Vector2 lastStickDirection;
    /// <summary>
    /// Frame count at the last Build. Starting at -1 makes a query in frame 0 build the list first.
    /// </summary>
    private int builtFrame = -1;

    private UiSystem(Engine engine)
    {
        this.engine = engine;
        Input = global::Stoplight.Platform.Input.Of(engine);
        // Subscribing here ties the interface to input: each update sees the input state just
        // refreshed, and nothing else has to call Update.
        Input.Updated += _ => Update();
    }

    /// <summary>The interface of <paramref name="engine"/>, created on first use.</summary>
    public static UiSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Systems.TryGetValue(engine, out var system))
        {
            system = new UiSystem(engine);
            Systems.Add(engine, system);
        }
        return system;
    }

    /// <summary>The interface of <see cref="Engine.Current"/>.</summary>
    public static UiSystem Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public InputState Input { get; }

    /// <summary>Lowest and highest interface size <see cref="InterfaceScale"/> takes.</summary>
    public const float MinInterfaceScale = 0.5f, MaxInterfaceScale = 2f;

    /// <summary>
    /// The player's interface size: every canvas that follows it (<see cref="Canvas.FollowsInterfaceScale"/>) draws
    /// this much larger than its layout at the window's size. 1 by default; kept from 0.5 to 2.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        // NaN and infinities become 1, because Math.Clamp would pass NaN through into the layout.
        // Other values are clamped: 3 gives 2, and 0.1 gives 0.5.
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    private float interfaceScale = 1f;

    /// <summary>Canvases in drawing order (lowest first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>
    /// True when the mouse or a finger is over an element that catches the pointer, or a press that began on the
    /// interface is still held. Game controls under the interface (camera drag, virtual joystick) should ignore the
    /// pointer then.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Pixels the pointer must travel after a press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Whether arrow keys, Tab, the d-pad and the stick move focus between buttons.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The button with the keyboard/gamepad focus, or null.</summary>
    public UiButton Focused { get; private set; }

    /// <summary>True while the focus ring shows (after a key or pad press; hidden again when the mouse moves).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to <paramref name="button"/> (null clears it) and shows the ring.</summary>
    public void SetFocus(UiButton button, bool visible = true)
    {
        // The button is not checked here. Animate drops it in the next update if it cannot be
        // interacted with, is not navigable or is destroyed.
        Focused = button;
        FocusVisible = button != null && visible;
    }

    internal void Register(Canvas canvas)
    {
        // Registering a canvas twice keeps one entry, so it is not laid out and drawn twice.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        canvasesSorted = false;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvasesSorted = false;
    }

    /// <summary>Whether the screen point (pixels, bottom-left origin, y up) is over an element that catches the pointer.</summary>
    public bool IsScreenPointOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The topmost element that catches the pointer at the screen point, or null.</summary>
    public UiRect Raycast(Vector2 screen)
    {
        EnsureBuilt();
        // Backward from the end, because the last entry is drawn on top. The first hit is
        // therefore the topmost one.
        for (int i = entries.Count - 1; i >= 0; i--)
            if (IsHit(entries[i], screen)) return entries[i].Rect;
        return null;
    }

    /// <summary>Every element that catches the pointer at the screen point, topmost first.</summary>
    public List<UiRect> RaycastAll(Vector2 screen)
    {
        EnsureBuilt();
        var list = new List<UiRect>();
        for (int i = entries.Count - 1; i >= 0; i--)
            if (IsHit(entries[i], screen)) list.Add(entries[i].Rect);
        return list;
    }

    /// <summary>Recomputes the layout now (it is also done at the start of every frame and before drawing).</summary>
    public void Refresh() => Build();

    // ---------------------------------------------------------------- per-frame update

    private void Update()
    {
        try
        {
            UpdateNow();
        }
        catch (Exception e) when (e is not CallbackException)
        {
            // A fault in the interface must not stop the frame (and with it the game).
            Log.Exception(e);
            engine.ReportCallbackError(e);
        }
    }

    /// <summary>
    /// The order matters. Pointer events need this frame's layout, IsPointerOverUi needs the tracks
    /// after they have changed, and Animate comes last so that buttons show the focus this update
    /// ended with.
    /// </summary>
    private void UpdateNow()
    {
        Build();
        float dt = engine.Time.UnscaledDeltaSeconds;
        HandleMouse();
        HandleTouches();
        if (NavigationEnabled) HandleNavigation(dt);
        IsPointerOverUi = ComputePointerOverUi();
        Animate(dt);
    }

    private void Animate(float dt)
    {
        // Runs even when navigation is off, so a focused button that is disabled or destroyed
        // elsewhere loses the focus within one update.
        if (Focused != null && (!Focused.IsInteractable || !Focused.Navigable || Focused.IsDestroyed)) Focused = null;
        // Only objects in the current layout list are animated. An Animate must not cause a Build,
        // which would clear the list during this enumeration and make it throw.
        foreach (var e in entries)
        {
            var components = e.Rect.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is UiButton b && b.IsActiveAndEnabled) b.Animate(dt, FocusVisible && Focused == b);
                else if (c is UiPopIn p && p.IsActiveAndEnabled) p.Animate(dt);
            }
        }
    }

    private bool ComputePointerOverUi()
    {
        // The mouse over a Gui window counts too, although such a window has no entry in this
        // list.
        if (Input.MousePresent && Gui.IsPointerOverWindow(engine)) return true;
        foreach (var t in tracks.Values)
        {
            if (t.Hovered != null && t.Hovered.Alive()) return true;
            // Keeps the result true while a press that began on an element is held, even after the
            // pointer has slid off it, so a drag out of a panel does not start moving the game
            // beneath.
            if (t.Pressed && t.PressedOnUi) return true;
        }
        return false;
    }

    private void HandleMouse()
    {
        if (!Input.MousePresent)
        {
            // When the mouse goes away, its track ends as cancelled: hovered objects get their
            // exit event and a held press gets its up event but no click.
            if (tracks.TryGetValue(-1, out var gone)) EndTrack(gone, cancelled: true);
            return;
        }
        var pos = Input.MousePosition;
        var track = GetTrack(-1, pos);
        // Only the ring is hidden. Focused stays, so the next navigation key shows the ring on the
        // same button if it is still a candidate.
        if (Input.MouseDelta != Vector2.Zero) FocusVisible = false;
        // Must come before Press, which takes its target from the hover found here.
        Move(track, pos, Input.MouseDelta, track.Pressed);
        if (Input.WasMousePressed(MouseButton.Left)) Press(track, pos, ClickCountFromTouches());
        // Tested after Press, so a button pressed and let go within one frame still gives down, up
        // and click.
        if (track.Pressed && !Input.IsMouseHeld(MouseButton.Left)) Release(track, pos, cancelled: false);
        if (Input.MouseWheel != 0 && track.Hovered != null)
        {
            var ev = MakeEvent(track);
            float amount = Input.MouseWheel;
            Send<IScrollHandler>(FindHandlerObject<IScrollHandler>(track.Hovered), h => h.OnScroll(ev, amount));
        }
    }

    /// <summary>
    /// Lets a mouse press carry the tap count of a touch that began in this frame; without such a
    /// touch the press counts as a single click.
    /// </summary>
    private int ClickCountFromTouches()
    {
        foreach (var t in Input.Touches)
            if (t.Phase == TouchPhase.Began) return t.TapCount;
        return 1;
    }

    private void HandleTouches()
    {
        // Touches made from the mouse are already handled by HandleMouse; handling them here as
        // well would send each press twice.
        if (Input.TouchesFromMouse) return;
        foreach (var touch in Input.Touches)
        {
            var track = GetTrack(touch.FingerId, touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // Finds the element under the new finger before Press reads it. Passing held
                    // as false keeps this move from starting a drag.
                    Move(track, touch.Position, Vector2.Zero, false);
                    Press(track, touch.Position, touch.TapCount);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(track, touch.Position, touch.DeltaPosition, true);
                    break;
                case TouchPhase.Ended:
                    // Brings the hover to the lifting point first, since Release compares that
                    // hover with the pressed object to decide on a click. The zero delta means no
                    // OnDrag is sent, though a drag can still start here.
                    Move(track, touch.Position, Vector2.Zero, true);
                    EndTrack(track, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    EndTrack(track, cancelled: true);
                    break;
            }
        }
    }

    private PointerTrack GetTrack(int id, Vector2 pos)
    {
        if (!tracks.TryGetValue(id, out var t))
        {
            t = new PointerTrack { Id = id, Position = pos };
            tracks[id] = t;
        }
        return t;
    }

    /// <summary>
    /// Updates the hover whether or not the pointer is held, then handles dragging only for a held
    /// press.
    /// </summary>
    private void Move(PointerTrack t, Vector2 pos, Vector2 delta, bool held)
    {
        t.Position = pos;
        t.Delta = delta;
        var hit = Raycast(pos);
        if (hit != t.Hovered) ChangeHover(t, hit);
        if (!held || !t.Pressed) return;
        // Measures the straight distance from the press, not the path travelled. With the default
        // threshold of 6, an offset of (4, 4) is about 5.7 and waits, while (4, 5) is about 6.4
        // and starts the drag.
        if (t.DragObject != null && !t.Dragging && Vector2.Distance(pos, t.PressPosition) >= DragThreshold)
        {
            t.Dragging = true;
            var start = MakeEvent(t);
            Send<IDragStartHandler>(t.DragObject, h => h.OnDragStart(start));
        }
        // Not an else branch: the move that crosses the threshold sends OnDragStart and then its
        // first OnDrag. A pointer that stays still sends nothing.
        if (t.Dragging && delta != Vector2.Zero)
        {
            var ev = MakeEvent(t);
            Send<IDragHandler>(t.DragObject, h => h.OnDrag(ev));
        }
    }

    private void Press(PointerTrack t, Vector2 pos, int clicks)
    {
        t.Pressed = true;
        t.PressPosition = pos;
        t.ClickCount = Math.Max(1, clicks);
        t.PressedRect = t.Hovered;
        t.PressedOnUi = t.Hovered != null;
        // The receivers are fixed at press time, each searched for separately, so down, click and
        // drag may go to different ancestors. Later up and drag events reach these objects even
        // when the pointer has left them.
        t.DownObject = FindHandlerObject<IPointerDownHandler>(t.Hovered);
        t.UpObject = FindHandlerObject<IPointerUpHandler>(t.Hovered);
        t.ClickObject = FindHandlerObject<IPointerClickHandler>(t.Hovered);
        // Only IDragHandler is searched for. Drag start and drag end go to this same object, so a
        // component that implements just those two needs an IDragHandler beside it.
        t.DragObject = FindHandlerObject<IDragHandler>(t.Hovered);
        t.Dragging = false;
        var ev = MakeEvent(t);
        Send<IPointerDownHandler>(t.DownObject, h => h.OnPointerDown(ev));
    }

    private void Release(PointerTrack t, Vector2 pos, bool cancelled)
    {
        if (!t.Pressed) return;
        // Cleared before the event is made, so handlers see IsPressed as false. Dragging and
        // PressedRect are reset only after sending, so an up or click handler can still see that a
        // drag took place.
        t.Pressed = false;
        var ev = MakeEvent(t);
        Send<IPointerUpHandler>(t.UpObject, h => h.OnPointerUp(ev));
        // Compares handler objects, not hit elements: pressing a button's label and letting go
        // over its icon is still a click, because both lead up to the same button.
        if (!cancelled && t.ClickObject != null && FindHandlerObject<IPointerClickHandler>(t.Hovered) == t.ClickObject)
            Send<IPointerClickHandler>(t.ClickObject, h => h.OnPointerClick(ev));
        if (t.Dragging) Send<IDragEndHandler>(t.DragObject, h => h.OnDragEnd(ev));
        t.Dragging = false;
        t.DownObject = t.UpObject = t.ClickObject = t.DragObject = null;
        t.PressedRect = null;
        t.PressedOnUi = false;
    }

    private void EndTrack(PointerTrack t, bool cancelled)
    {
        // Release must run before the hover is cleared; with Hovered already null, its click test
        // would fail.
        Release(t, t.Position, cancelled);
        ChangeHover(t, null);
        tracks.Remove(t.Id);
    }

    private void ChangeHover(PointerTrack t, UiRect hit)
    {
        // Both chains are needed because only the difference gets events: moving from a panel to a
        // child inside it sends enter to the child and no exit to the panel.
        var oldChain = Chain(t.Hovered, new List<SceneObject>());
        var newChain = Chain(hit, new List<SceneObject>());
        // Set before the event is made, so exit handlers already see the new element in Hovered.
        t.Hovered = hit;
        var ev = MakeEvent(t);
        foreach (var obj in oldChain)
            if (!newChain.Contains(obj)) Send<IPointerExitHandler>(obj, h => h.OnPointerExit(ev));
        foreach (var obj in newChain)
            if (!oldChain.Contains(obj)) Send<IPointerEnterHandler>(obj, h => h.OnPointerEnter(ev));
    }

    /// <summary>The hit object and its ancestors up to (not including) the canvas object.</summary>
    private static List<SceneObject> Chain(UiRect from, List<SceneObject> into)
    {
        if (from == null || !from.Alive()) return into;
        for (var tr = from.Transform; tr != null; tr = tr.Parent)
        {
            if (tr.Owner.IsDestroyed) break;
            // Added before the canvas test, so the canvas object closes the chain and receives
            // enter and exit events as well.
            into.Add(tr.Owner);
            if (tr.Owner.GetComponent<Canvas>() != null) break;
        }
        return into;
    }

    /// <summary>
    /// Returns the nearest object, from the hit element up to and including its canvas, with an
    /// active component of type T, or null. A disabled handler is passed over and the search goes
    /// on upward.
    /// </summary>
    private static SceneObject FindHandlerObject<T>(UiRect from) where T : class
    {
        if (from == null || !from.Alive()) return null;
        for (var tr = from.Transform; tr != null; tr = tr.Parent)
        {
            foreach (var c in tr.Owner.Components)
                if (c is T && c.IsActiveAndEnabled) return tr.Owner;
            if (tr.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj == null || obj.IsDestroyed) return;
        // Loops over a copy, because a handler may add or remove components. The active test is
        // made just before each call, so a handler can switch off one that comes after it.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler);
            }
            catch (Exception e) when (e is not CallbackException)
            {
                // Caught per handler, so one failure does not keep the others from their event. A
                // CallbackException passes this filter and the one in Update, and so leaves both.
                Log.Exception(e);
                engine.ReportCallbackError(e);
            }
        }
    }

    private static PointerEvent MakeEvent(PointerTrack t) => new()
    {
        PointerId = t.Id,
        Position = t.Position,
        Delta = t.Delta,
        PressPosition = t.PressPosition,
        ClickCount = t.ClickCount,
        IsPressed = t.Pressed,
        IsDragging = t.Dragging,
        Hovered = t.Hovered,
        Pressed = t.PressedRect,
    };

    // ---------------------------------------------------------------- keyboard / gamepad focus

    private void HandleNavigation(float dt)
    {
        var dir = Vector2.Zero;
        if (Input.WasKeyPressed(Key.Up) || Input.Gamepad.WasPressed(GamepadButton.DPadUp)) dir = new Vector2(0, 1);
        else if (Input.WasKeyPressed(Key.Down) || Input.Gamepad.WasPressed(GamepadButton.DPadDown)) dir = new Vector2(0, -1);
        else if (Input.WasKeyPressed(Key.Left) || Input.Gamepad.WasPressed(GamepadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if (Input.WasKeyPressed(Key.Right) || Input.Gamepad.WasPressed(GamepadButton.DPadRight)) dir = new Vector2(1, 0);
        else dir = StickDirection(dt);

        bool tab = Input.WasKeyPressed(Key.Tab);
        // Alt+Enter is the desktop's full-screen key, not a click.
        bool alt = Input.IsKeyHeld(Key.LeftAlt) || Input.IsKeyHeld(Key.RightAlt);
        // Alt holds back only the keyboard keys; the gamepad button activates regardless.
        bool activate = !alt && (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.KeypadEnter)) ||
                        Input.Gamepad.WasPressed(GamepadButton.South);
        if (dir == Vector2.Zero && !tab && !activate) return;

        var candidates = FocusCandidates();
        if (candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        if (Focused == null || !candidates.Contains(Focused) || !FocusVisible)
        {
            // The first key press only shows where the focus is.
            bool hadVisible = FocusVisible && Focused != null && candidates.Contains(Focused);
            if (!hadVisible)
            {
                // Keeps the earlier focus if it is still a candidate. The press is used up either
                // way, so Enter with the ring hidden reveals the focus without clicking.
                Focused = candidates.Contains(Focused) ? Focused : DefaultFocus(candidates);
                FocusVisible = true;
                return;
            }
        }
        if (activate)
        {
            Focused.Click();
            return;
        }
        if (tab)
        {
            int i = candidates.IndexOf(Focused);
            int step = Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift) ? -1 : 1;
            // The remainder is taken twice because C# gives a negative one for negative numbers.
            // With 3 candidates, stepping back from index 0 gives -1, then 2, the last one.
            Focused = candidates[((i + step) % candidates.Count + candidates.Count) % candidates.Count];
            return;
        }
        var next = Neighbour(Focused, candidates, dir);
        if (next != null) Focused = next;
    }

    /// <summary>
    /// Turns the held stick into single steps: one at once, the next after 0.4 seconds, then one
    /// every 0.18 seconds. Letting go or changing direction starts this again.
    /// </summary>
    private Vector2 StickDirection(float dt)
    {
        var s = Input.Gamepad.LeftStick;
        Vector2 d = Vector2.Zero;
        // Below this tilt the stick counts as released. Above it the longer axis wins, so (0.7,
        // 0.3) becomes (1, 0); equal axes count as vertical.
        if (s.Length() > 0.6f)
            d = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        if (d == Vector2.Zero)
        {
            lastStickDirection = Vector2.Zero;
            stickRepeat = 0;
            return Vector2.Zero;
        }
        if (d != lastStickDirection)
        {
            lastStickDirection = d;
            stickRepeat = 0.4f;
            return d;
        }
        stickRepeat -= dt;
        if (stickRepeat > 0) return Vector2.Zero;
        stickRepeat = 0.18f;
        return d;
    }

    /// <summary>
    /// Candidates come in layout list order, which is also the order Tab follows.
    /// </summary>
    private List<UiButton> FocusCandidates()
    {
        var list = new List<UiButton>();
        foreach (var e in entries)
        {
            if (!e.Interactable) continue;
            var b = e.Rect.GetComponent<UiButton>();
            if (b == null || !b.Navigable || !b.IsInteractable) continue;
            // Elements laid out with no area are left out, since the focus would land on something
            // with nothing to see.
            var r = e.Rect.CanvasRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            list.Add(b);
        }
        return list;
    }

    private static UiButton DefaultFocus(List<UiButton> candidates)
    {
        foreach (var b in candidates)
            if (b.DefaultFocus) return b;
        UiButton best = null;
        Vector2 bestPos = default;
        foreach (var b in candidates)
        {
            // With the best at (300, 500), a button at (100, 490) replaces it: 10 is within the
            // slack of 16, so they share a row and the one further left wins.
            var c = ScreenCenter(b);
            // Reading order: top row first, then left to right.
            // Hover and press animations move centres a little, so rows are compared with some slack.
            if (best == null || c.Y > bestPos.Y + 16f || MathF.Abs(c.Y - bestPos.Y) <= 16f && c.X < bestPos.X)
            {
                best = b;
                bestPos = c;
            }
        }
        return best;
    }

    private static UiButton Neighbour(UiButton from, List<UiButton> candidates, Vector2 dir)
    {
        // A button can name its neighbour only for up and down. If that neighbour is not a
        // candidate now, the search by position takes over.
        var chosen = dir.Y > 0 ? from.NavigateUp : dir.Y < 0 ? from.NavigateDown : null;
        if (chosen != null && chosen != from && candidates.Contains(chosen)) return chosen;
        // Buttons within 45° of the direction come first: in a tight grid the next row down is nearer than the
        // next column across, and must not win a press to the side.
        return Neighbour(from, candidates, dir, inCone: true) ?? Neighbour(from, candidates, dir, inCone: false);
    }

    private static UiButton Neighbour(UiButton from, List<UiButton> candidates, Vector2 dir, bool inCone)
    {
        var origin = ScreenCenter(from);
        UiButton best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var d = ScreenCenter(b) - origin;
            float along = Vector2.Dot(d, dir);
            // Drops buttons behind or level with the origin, so each step really moves in the
            // asked direction.
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Pressing right, a button at offset (10, -40) scores 10 + 80 = 90 and would beat one
            // at (100, 0) with 100. Its sideways part, 40, exceeds 10, so the cone pass leaves it
            // out.
            if (inCone && across > along) continue;
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 ScreenCenter(UiButton b) => b.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;

    // ---------------------------------------------------------------- layout list

    internal static bool IsBranchInteractable(Component c)
    {
        // Starts at the component's own object and stops at the nearest canvas, which gives the
        // final answer. One active group that is not interactable is enough for false; with no
        // canvas above, the result is true.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<UiGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
            var canvas = t.Owner.GetComponent<Canvas>();
            if (canvas != null) return canvas.Interactable && canvas.IsActiveAndEnabled;
        }
        return true;
    }

    private void SortCanvases()
    {
        if (canvasesSorted) return;
        // List.Sort does not keep equal items in order, so creation order settles ties and
        // canvases with the same SortOrder do not swap places between builds.
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        canvasesSorted = true;
    }

    private void EnsureBuilt()
    {
        // Builds at most once per frame count for queries. Changes made later in the same frame
        // are not seen by Raycast until Refresh or Draw builds again.
        if (builtFrame != engine.Time.FrameCount) Build();
    }

    internal IReadOnlyList<Entry> Entries
    {
        get
        {
            EnsureBuilt();
            return entries;
        }
    }

    private void Build()
    {
        builtFrame = engine.Time.FrameCount;
        entries.Clear();
        // Forces a new sort on each build, because a canvas's SortOrder may have changed without
        // Register being called.
        canvasesSorted = false;
        SortCanvases();
        canvases.RemoveAll(c => c.IsDestroyed);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            var root = canvas.Rect;
            var screen = canvas.ScreenSize;
            for (int i = 0; i < canvas.Transform.ChildCount; i++)
                Visit(canvas, canvas.Transform.GetChild(i), root, Matrix3x2.Identity, 1f, true, canvas.Interactable, scale, screen);
        }
    }

    /// <summary>
    /// Adds one object and then its children, passing down the values combined so far. As they are
    /// parameters, a change reaches the object's descendants but not its siblings.
    /// </summary>
    private void Visit(Canvas canvas, Transform t, Rect parentRect, Matrix3x2 parentToCanvas, float alpha, bool blocks, bool interactable,
        float scale, Vector2 screen)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var group = obj.GetComponent<UiGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            // Groups combine downward: alpha 0.5 inside 0.5 gives 0.25, and once a group turns
            // blocking or interaction off, a nested group cannot turn it back on.
            alpha *= group.Alpha;
            blocks &= group.BlocksPointer;
            interactable &= group.Interactable;
        }
        var rect = obj.GetComponent<UiRect>();
        // An object without an active UiRect adds no entry, and its children are laid out in the
        // parent's rectangle as if it were not there.
        Rect childRect = parentRect;
        Matrix3x2 childMatrix = parentToCanvas;
        if (rect != null && rect.IsActiveAndEnabled)
        {
            var local = rect.Layout(parentRect);
            // Row-vector order: the element's own transform applies first, then its parent's,
            // giving one matrix straight to canvas space.
            var m = rect.LocalMatrix(local) * parentToCanvas;
            alpha *= rect.EffectAlpha;
            entries.Add(new Entry(canvas, rect, local, m, alpha, blocks, interactable, scale, screen));
            childRect = local;
            childMatrix = m;
        }
        for (int i = 0; i < t.ChildCount; i++)
            Visit(canvas, t.GetChild(i), childRect, childMatrix, alpha, blocks, interactable, scale, screen);
    }

    private static bool IsHit(Entry e, Vector2 screen)
    {
        // A group's Interactable is not tested here, so buttons it disables still catch the
        // pointer and shield what lies beneath. A canvas that is not interactable lets the pointer
        // through.
        if (!e.Blocks || !e.Canvas.Interactable || e.Alpha <= 0.001f) return false;
        bool target = false;
        foreach (var c in e.Rect.Owner.Components)
            if (c is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled) { target = true; break; }
        if (!target) return false;
        // A matrix that cannot be inverted, such as one scaled to zero, has no area to hit.
        if (!Matrix3x2.Invert(e.ToCanvas, out var inv)) return false;
        // Undoes drawing step by step: at scale 2, pixel (400, 200) is canvas point (200, 100),
        // which the inverse takes into the element's own space. Rotated elements are thus tested
        // by their true shape.
        return e.Local.Contains(Vector2.Transform(screen / e.Scale, inv));
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>Draws every canvas (window only; the canvas screen layer calls this).</summary>
    public void Draw()
    {
        if (!engine.HasWindow) return;
        // Built again although Update did so, because game code that ran since then may have moved
        // or changed elements.
        Build();
        UiPainter.DrawEntries(entries, FocusVisible ? Focused : null, engine.Time.RealSeconds);
    }

    /// <summary>
    /// A snapshot of one element for one build. Alpha, Blocks and Interactable already include the
    /// groups above it, and Local is in the element's own space until ToCanvas is applied.
    /// </summary>
    internal readonly record struct Entry(Canvas Canvas, UiRect Rect, Rect Local, Matrix3x2 ToCanvas, float Alpha, bool Blocks,
        bool Interactable, float Scale, Vector2 Screen);

    /// <summary>
    /// State of one pointer between frames. A touch's track ends when the finger lifts or is
    /// cancelled; the mouse's stays while a mouse is present.
    /// </summary>
    private sealed class PointerTrack
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public Vector2 PressPosition;
        public int ClickCount = 1;
        public bool Pressed;
        public bool PressedOnUi;
        public bool Dragging;
        public UiRect Hovered;
        public UiRect PressedRect;
        public SceneObject DownObject;
        public SceneObject UpObject;
        public SceneObject ClickObject;
        public SceneObject DragObject;
    }
}
