using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// A draggable, scrollable on-screen window that collects every message the engine logs. It opens by itself on a new
/// message (<see cref="AutoShow"/>) or with <see cref="OpenKey"/>; <see cref="ToggleKey"/> shows and hides it.
/// </summary>
public class DebuggerWindow : Component
{
    private const int WindowId = 100;

    private static readonly GuiStyle SkinLabel = GuiStyle.Label;

    /// <summary>The window that woke up last.</summary>
    public static DebuggerWindow Instance => GameContext.Find<DebuggerWindow>();

    /// <summary>Pressing it opens the window.</summary>
    public Key OpenKey = Key.Menu;

    /// <summary>Pressing it shows or hides the window.</summary>
    public Key ToggleKey = Key.F4;

    /// <summary>Every new log message opens the window.</summary>
    public bool AutoShow = true;

    /// <summary>The window is drawn.</summary>
    public bool ShowWindow;

    /// <summary>Style of the log text.</summary>
    public GuiStyle TextStyle = new() { FontSize = 14, WordWrap = false };

    /// <summary>All collected messages, one per line.</summary>
    public string Log = "";

    /// <summary>The window's screen rectangle; dragging changes it.</summary>
    public Rect Position;

    /// <summary>The close button, relative to the window.</summary>
    public Rect CloseButton;

    /// <summary>The visible scroll area, relative to the window.</summary>
    public Rect ScrollView;

    /// <summary>The scrolled content area; it only grows.</summary>
    public Rect RectView;

    public Vector2 ScrollPos;

    private bool listening;
    private string measuredLog;
    private GuiStyle measuredStyle;
    private Vector2 measuredSize;

    /// <summary>All collected messages.</summary>
    public string DebuggerLog => Log;

    protected override void OnWake()
    {
        GameContext.Of(Engine).Set(this);
        Stoplight.Platform.Log.MessageLogged += HandleLog;
        listening = true;

        var screen = Gui.ScreenSize;
        int width = (int)screen.X;
        int height = (int)screen.Y;
        Position = new Rect(10, height / 2, width - 10, height / 2);
        CloseButton = new Rect(0, 0, Position.Width / 10, Position.Height / 10);
        ScrollView = new Rect(0, Position.Height / 10, Position.Width, Position.Height * 0.9f);
        RectView = new Rect(0, 0, ScrollView.Width, ScrollView.Height);
        ScrollPos = Vector2.Zero;
    }

    protected override void OnDestroyed()
    {
        // The log is static; a destroyed window must not keep collecting (or stay reachable) through it.
        if (listening) Stoplight.Platform.Log.MessageLogged -= HandleLog;
        listening = false;
        GameContext.Of(Engine).Clear(this);
    }

    protected override void OnFrame()
    {
        var input = Input.Of(Engine);
        if (input.WasKeyPressed(OpenKey)) ShowWindow = true;
        else if (input.WasKeyPressed(ToggleKey)) ShowWindow = !ShowWindow;
    }

    protected override void OnGui()
    {
        GrowContentToFitLog();
        if (ShowWindow)
            Position = Gui.Window(WindowId, Position, DrawContents, "");
    }

    /// <summary>Hides the window and clears the collected log (the "X" button).</summary>
    public void Close()
    {
        ShowWindow = false;
        Log = "";
    }

    /// <summary>Widens the content area to the log's widest line and makes it as tall as the wrapped log needs.</summary>
    internal void GrowContentToFitLog()
    {
        if (!ReferenceEquals(Log, measuredLog) || !ReferenceEquals(TextStyle, measuredStyle))
        {
            float width = (TextStyle ?? SkinLabel).CalcSize(Log).X;
            measuredSize = new Vector2(width, SkinLabel.CalcHeight(Log, width));
            measuredLog = Log;
            measuredStyle = TextStyle;
        }
        if (measuredSize.X > RectView.Width) RectView.Width = measuredSize.X;
        if (measuredSize.Y >= RectView.Height) RectView.Height = measuredSize.Y;
    }

    private void HandleLog(string message, string stackTrace, LogKind kind)
    {
        Log = Log + message + "\n";
        if (AutoShow) ShowWindow = true;
    }

    private void DrawContents(int id)
    {
        if (Gui.Button(CloseButton, "X")) Close();
        ScrollPos = Gui.BeginScrollView(ScrollView, ScrollPos, RectView);
        Gui.Label(RectView, Log, TextStyle);
        Gui.EndScrollView();
        Gui.DragWindow();
    }
}
