using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>Look of immediate-mode text: size in pixels, colour, alignment, wrapping.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 16;

    public Color TextColor { get; set; } = Color.White;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    public bool WordWrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Space around the text inside its rectangle, pixels.</summary>
    public float Padding { get; set; } = 2f;

    /// <summary>The default style of labels: 16 px white, wrapped.</summary>
    public static GuiStyle Label => new() { WordWrap = true };

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    /// <summary>Size the text needs on one line (per line break), in pixels, padding included.</summary>
    public Vector2 CalcSize(string text)
    {
        var need = TextLayout.Measure(text ?? "", UiFonts.Get(Bold), Math.Max(1, FontSize), float.PositiveInfinity, false, 1.15f);
        if (string.IsNullOrEmpty(text)) need.Y = FontSize * 1.15f;
        return new Vector2(MathF.Ceiling(need.X + 2 * Padding), MathF.Ceiling(need.Y + 2 * Padding));
    }

    /// <summary>Height the text needs when wrapped to <paramref name="width"/> pixels, padding included.</summary>
    public float CalcHeight(string text, float width)
    {
        float inner = Math.Max(1, width - 2 * Padding);
        var need = TextLayout.Measure(text ?? "", UiFonts.Get(Bold), Math.Max(1, FontSize), inner, true, 1.15f);
        if (string.IsNullOrEmpty(text)) need.Y = FontSize * 1.15f;
        return MathF.Ceiling(need.Y + 2 * Padding);
    }
}

/// <summary>
/// Immediate-mode interface for overlays (debug windows, readouts), called from components' <c>OnGui</c>.
/// Rectangles are screen pixels from the top-left corner, y down. It draws and reacts only during the window's
/// interface pass; elsewhere (headless, tests) the calls do nothing and return their defaults.
/// </summary>
public static class Gui
{
    private static readonly ConditionalWeakTable<Engine, GuiState> States = new();

    [ThreadStatic] private static GuiState active;

    private static readonly Color WindowColor = new(0.1f, 0.12f, 0.18f, 0.88f);
    private static readonly Color TitleColor = new(0.18f, 0.22f, 0.32f, 0.95f);
    private static readonly Color ButtonColor = new(0.28f, 0.5f, 0.95f, 1f);

    /// <summary>True while an interface pass is drawing.</summary>
    public static bool IsDrawing => active != null;

    /// <summary>Screen size in pixels (1280×720 headless).</summary>
    public static Vector2 ScreenSize => Engine.Current != null ? Input.Of(Engine.Current).ScreenSize : new Vector2(1280, 720);

    /// <summary>Runs one interface pass of <paramref name="engine"/>: every component's <c>OnGui</c> (window only).</summary>
    public static void RunPass(Engine engine)
    {
        if (!engine.HasWindow || !Raylib.IsWindowReady()) return;
        var state = States.GetValue(engine, _ => new GuiState());
        state.BeginPass(Input.Of(engine));
        active = state;
        try
        {
            engine.RunGuiPass();
        }
        finally
        {
            active = null;
            state.EndPass();
        }
    }

    /// <summary>Whether the pointer is over a window drawn in the last pass (for <see cref="UiSystem.IsPointerOverUi"/>-like checks).</summary>
    public static bool IsPointerOverWindow(Engine engine) =>
        States.TryGetValue(engine, out var s) && s.PointerOverWindow;

    /// <summary>A plain label.</summary>
    public static void Label(Rect rect, string text, GuiStyle style = null)
    {
        var s = active;
        if (s == null) return;
        style ??= s.LabelStyle;
        var r = s.ToScreen(rect);
        if (!s.Visible(r)) return;
        s.Painter.BeginScreen();
        s.ApplyClip();
        s.Painter.Text(text ?? "", r.Inflate(-style.Padding), style.FontSize, style.TextColor, style.Alignment, style.WordWrap, style.Bold);
    }

    /// <summary>A filled rectangle with rounded corners, as a backing for labels drawn over the scene.</summary>
    public static void Box(Rect rect, Color color, float cornerRadius = 0f)
    {
        var s = active;
        if (s == null) return;
        var r = s.ToScreen(rect);
        if (!s.Visible(r)) return;
        s.Painter.BeginScreen();
        s.ApplyClip();
        s.Painter.RoundedRect(r, Math.Max(0f, cornerRadius), color);
    }

    /// <summary>A push button; true in the pass in which it was clicked (pressed and released on it).</summary>
    public static bool Button(Rect rect, string text)
    {
        var s = active;
        if (s == null) return false;
        int id = s.NextControlId();
        var r = s.ToScreen(rect);
        bool hover = s.PointerIn(r);
        bool clicked = false;
        if (hover && s.Input.WasMousePressed(MouseButton.Left) && !s.PressConsumed)
        {
            s.ActiveControl = id;
            s.PressConsumed = true;
        }
        if (s.ActiveControl == id && s.Input.WasMouseReleased(MouseButton.Left))
        {
            clicked = hover;
            s.ActiveControl = 0;
        }
        var p = s.Painter;
        p.BeginScreen();
        s.ApplyClip();
        var c = s.ActiveControl == id ? ButtonColor.Scaled(0.8f) : hover ? ButtonColor.Scaled(1.15f) : ButtonColor;
        p.RoundedRect(r, Math.Min(8, r.Height * 0.3f), c);
        var style = s.ButtonStyle;
        style.FontSize = (int)Math.Clamp(r.Height * 0.55f, 10, 28);
        p.Text(text ?? "", r, style.FontSize, Color.White, TextAlign.MiddleCenter, false, true);
        return clicked;
    }

    /// <summary>
    /// A window with a title bar. <paramref name="contents"/> draws inside it (rectangles relative to the window);
    /// returns the window's rectangle after any dragging this pass.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> contents, string title = "")
    {
        var s = active;
        if (s == null) return rect;
        var p = s.Painter;
        p.BeginScreen();
        p.Shadow(rect, 10, new Vector2(0, 4), 10, new Color(0, 0, 0, 0.35f));
        p.RoundedRect(rect, 10, WindowColor);
        if (!string.IsNullOrEmpty(title))
        {
            p.RoundedRect(new Rect(rect.X, rect.Y, rect.Width, 26), 10, TitleColor);
            p.Text(title, new Rect(rect.X + 10, rect.Y, rect.Width - 20, 26), 16, Color.White, TextAlign.MiddleLeft, false, true);
        }
        s.WindowRects.Add(rect);
        if (s.PointerIn(rect)) s.PointerOverWindowNow = true;
        s.BeginWindow(id, rect);
        try
        {
            contents?.Invoke(id);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        var moved = s.EndWindow(id, rect);
        // Clicks on the window never fall through to the windows or buttons drawn after it.
        if (s.PointerIn(rect) && s.Input.WasMousePressed(MouseButton.Left)) s.PressConsumed = true;
        return moved;
    }

    /// <summary>A window with a title bar (title first, as overlays usually write it).</summary>
    public static Rect Window(int id, Rect rect, string title, Action<int> contents) => Window(id, rect, contents, title);

    /// <summary>Makes the whole current window (or the part <paramref name="area"/>, relative to it) drag the window.</summary>
    public static void DragWindow(Rect? area = null)
    {
        var s = active;
        if (s == null || s.CurrentWindow == 0) return;
        var local = area ?? new Rect(0, 0, s.WindowRect.Width, s.WindowRect.Height);
        var r = s.ToScreen(local);
        if (s.PointerIn(r) && s.Input.WasMousePressed(MouseButton.Left) && !s.PressConsumed)
        {
            s.DraggingWindow = s.CurrentWindow;
            s.DragGrab = s.Mouse - s.WindowRect.Position;
            s.PressConsumed = true;
        }
    }

    /// <summary>
    /// Starts a scrolled area: <paramref name="view"/> is the visible part, <paramref name="content"/> the whole
    /// scrolled area (relative to the view). Returns the scroll position (wheel and scroll bar applied, clamped).
    /// </summary>
    public static Vector2 BeginScrollView(Rect view, Vector2 scrollPosition, Rect content)
    {
        var s = active;
        if (s == null) return scrollPosition;
        var r = s.ToScreen(view);
        float maxY = Math.Max(0, content.Height - view.Height);
        float maxX = Math.Max(0, content.Width - view.Width);
        if (s.PointerIn(r) && s.Input.MouseWheel != 0) scrollPosition.Y -= s.Input.MouseWheel * 40f;
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0, maxX), Math.Clamp(scrollPosition.Y, 0, maxY));
        var p = s.Painter;
        p.BeginScreen();
        s.ApplyClip();
        p.RoundedRect(r, 6, new Color(0, 0, 0, 0.25f));
        if (maxY > 0)
        {
            float barH = Math.Max(20, r.Height * view.Height / content.Height);
            float barY = r.Y + (r.Height - barH) * (scrollPosition.Y / maxY);
            p.RoundedRect(new Rect(r.XMax - 8, barY, 6, barH), 3, new Color(1, 1, 1, 0.45f));
        }
        s.PushScroll(r, scrollPosition);
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        active?.PopScroll();
    }

    private sealed class GuiState
    {
        private readonly Stack<(Vector2 Origin, Rect Clip)> frames = new();
        private int controlCounter;

        public readonly UiPainter Painter = new();
        public readonly List<Rect> WindowRects = new();
        public readonly GuiStyle LabelStyle = GuiStyle.Label;
        public readonly GuiStyle ButtonStyle = new() { Bold = true };
        public InputState Input;
        public Vector2 Origin;
        public Rect Clip;
        public int ActiveControl;
        public bool PressConsumed;
        public int CurrentWindow;
        public Rect WindowRect;
        public int DraggingWindow;
        public Vector2 DragGrab;
        public bool PointerOverWindow;
        public bool PointerOverWindowNow;

        public void BeginPass(InputState input)
        {
            Input = input;
            controlCounter = 0;
            PressConsumed = false;
            Origin = Vector2.Zero;
            Clip = new Rect(Vector2.Zero, input.ScreenSize);
            frames.Clear();
            WindowRects.Clear();
            PointerOverWindowNow = false;
            if (!input.IsMouseHeld(MouseButton.Left) && !input.WasMouseReleased(MouseButton.Left))
            {
                ActiveControl = 0;
                DraggingWindow = 0;
            }
        }

        public void EndPass()
        {
            PointerOverWindow = PointerOverWindowNow;
            if (Raylib.IsWindowReady())
            {
                RenderStats.Flush();
                Raylib.EndScissorMode();
            }
        }

        public int NextControlId() => ++controlCounter;

        public Vector2 Mouse => Input.MousePositionTopDown;

        public Rect ToScreen(Rect r) => r.Offset(Origin);

        public bool Visible(Rect r) => r.Overlaps(Clip);

        public bool PointerIn(Rect r) => Input.MousePresent && r.Contains(Mouse) && Clip.Contains(Mouse);

        public void ApplyClip()
        {
            var c = Clip;
            RenderStats.Flush();
            Raylib.EndScissorMode();
            if (frames.Count > 0 || CurrentWindow != 0)
                Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)Math.Max(0, c.Width), (int)Math.Max(0, c.Height));
        }

        public void BeginWindow(int id, Rect rect)
        {
            frames.Push((Origin, Clip));
            CurrentWindow = id;
            WindowRect = rect;
            Origin = rect.Position;
            Clip = Rect.Intersect(Clip, rect);
        }

        public Rect EndWindow(int id, Rect rect)
        {
            if (frames.Count > 0) (Origin, Clip) = frames.Pop();
            CurrentWindow = 0;
            RenderStats.Flush();
            Raylib.EndScissorMode();
            if (DraggingWindow == id && Input.IsMouseHeld(MouseButton.Left))
                rect.Position = Mouse - DragGrab;
            return rect;
        }

        public void PushScroll(Rect view, Vector2 scroll)
        {
            frames.Push((Origin, Clip));
            Origin = view.Position - scroll;
            Clip = Rect.Intersect(Clip, view);
        }

        public void PopScroll()
        {
            if (frames.Count > 0) (Origin, Clip) = frames.Pop();
        }
    }
}
