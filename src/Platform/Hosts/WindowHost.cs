using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// Runs the engine in a Raylib window: 1280×720 resizable with the chosen anti-aliasing (<see cref="Display.AntiAliasing"/>)
/// and the chosen frame cap and vsync (<see cref="Display.FrameCap"/>, <see cref="Display.VSync"/>: 60 fps and on unless
/// changed), full screen on the chosen monitor when the game asks for it (<see cref="Display.RequestFullscreen"/>), F12
/// screenshot into the storage folder, focus and minimise reported to components, the 3D scene drawn with every enabled camera and the screen layers on top. Esc, F11 and
/// Alt+Enter are left to the game, which keeps the player's choices.
/// </summary>
public sealed partial class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int TargetFps = 60;

    private readonly Engine engine;
    private SceneRenderer renderer;
    private bool drewThisFrame;
    private int drawnFrames;
    private bool focused = true;
    private bool minimized;
    private bool screenshotRequested;
    private string pendingExitShot;

    public WindowHost(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    /// <summary>True while a window host has its window open (GPU uploads and rumble are possible).</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Title of the window.</summary>
    public string Title { get; set; } = "Stoplight Sprint";

    /// <summary>Size the window opens at.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <inheritdoc cref="Width"/>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Most frames drawn per second; 0 draws as fast as the machine can (vsync does nothing under Xvfb). Unset, the
    /// host follows <see cref="Display.FrameCap"/>, read every frame.
    /// </summary>
    public int? FrameCap { get; init; }

    /// <summary>The clock the frames are paced by (the real one unless a test hands its own).</summary>
    public IFrameClock PacingClock { get; init; } = new StopwatchFrameClock();

    /// <summary>
    /// Called once a display is known to be there, just before the window opens (which takes a good part of a
    /// second with a software renderer): the game may run frames that need no window here, so that what they start
    /// counts down while the window opens. Nothing is drawn until the window is open.
    /// </summary>
    public Action BeforeOpening { get; set; }

    /// <summary>Opens the window and runs frames until the window closes or the game quits; returns the exit code.</summary>
    public static int Run(Engine engine) => new WindowHost(engine).Run();

    /// <summary>Opens the window and runs frames until the window closes or the game quits; returns the exit code.</summary>
    public int Run()
    {
        if (IsOpen) throw new InvalidOperationException("A window is already open.");
        string exitShot = ResolveScreenshotPath(engine.Options?.Screenshot);
        int exitShotFrame = Math.Max(1, engine.Options?.ScreenshotAfterFrames ?? 120);

        if (!CanOpenWindow(out string reason, out IDisposable probe))
        {
            Log.Error("Window: no display (" + reason + "). Run with --headless, or under xvfb-run.");
            return 3;
        }
        string glRenderer;
        using (probe)
        {
            try
            {
                BeforeOpening?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib keeps the flags of every window asked for in the process, so a window opened again can gain
            // multisampling but never lose it: Auto opens without and opens again with it once the renderer turns
            // out to be a GPU (on a CPU renderer multisampling costs about a third of the frame rate).
            bool multisample = Display.AntiAliasing == AntiAliasing.Msaa4x;
            OpenWindow(multisample);
            glRenderer = Raylib.IsWindowReady() ? GlInfo.Renderer() : "";
            if (!multisample && Display.AntiAliasing == AntiAliasing.Auto && Raylib.IsWindowReady() && !GlInfo.IsSoftware(glRenderer))
            {
                Raylib.CloseWindow();
                multisample = true;
                OpenWindow(multisample);
                glRenderer = Raylib.IsWindowReady() ? GlInfo.Renderer() : "";
            }
            int samples = Raylib.IsWindowReady() ? GlInfo.Samples() : 0;
            Display.Multisampled = Raylib.IsWindowReady() && (samples < 0 ? multisample : samples > 1);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window: could not open a window (no display?). Run with --headless instead.");
            return 3;
        }
        IsOpen = true;
        GpuResources.Available = true;
        RenderStats.Open();
        var previousHook = engine.RenderHook;
        try
        {
            Raylib.SetWindowMinSize(480, 270);
            Raylib.SetExitKey(KeyboardKey.Null);
            // The host paces the frames itself (FramePacer), so the cap can change while the window is open.
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(PacingClock);
            AudioSystem.Initialize();
            renderer = new SceneRenderer();
            engine.HasWindow = true;
            engine.RenderHook = Draw;
            UpdateDisplaySize();
            Log.Info("Window: " + Display.Width + "x" + Display.Height + ", " + Rlgl.GetVersion() + ", " + glRenderer +
                     ", anti-aliasing " + (Display.Multisampled ? "MSAA 4x" : "off"));

            while (!engine.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                {
                    engine.Quit(0);
                    break;
                }
                PollWindowState();
                if (minimized)
                {
                    // Nothing to see: keep events flowing at the frame cap without running the game.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    pacer.EndFrame(FramePacer.CapFor(FrameCap ?? Display.FrameCap, minimized: true));
                    continue;
                }
                drewThisFrame = false;
                pendingExitShot = drawnFrames + 1 >= exitShotFrame ? exitShot : null;
                try
                {
                    if (engine.Clock is ManualClock) engine.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
                    else engine.RunFrame();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                if (!drewThisFrame)
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                }
                if (exitShot != null && drawnFrames >= exitShotFrame) engine.Quit(0);
                pacer.EndFrame(FramePacer.CapFor(FrameCap ?? Display.FrameCap, minimized: false));
            }
        }
        finally
        {
            engine.RenderHook = previousHook;
            engine.HasWindow = false;
            renderer?.Dispose();
            renderer = null;
            RenderStats.Close();
            GpuResources.UnloadAll();
            GpuResources.Available = false;
            AudioSystem.Shutdown();
            Raylib.CloseWindow();
            IsOpen = false;
            Display.Reset();
        }
        return engine.QuitCode;
    }

    private void OpenWindow(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (Display.VSync) flags |= ConfigFlags.VSyncHint;
        vsyncApplied = Display.VSync;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = engine.Options?.WindowSize ?? (Width, Height);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), Title);
    }

    private void Draw(Engine e)
    {
        if (drewThisFrame) return;
        drewThisFrame = true;
        drawnFrames++;
        Raylib.BeginDrawing();
        try
        {
            renderer.Render(e);
            AllocationProbe.Mark("scene drawing");
            ScreenLayers.DrawAll(e);
            AllocationProbe.Mark("screen layers");
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        if (pendingExitShot != null && SaveScreenshot(pendingExitShot))
            Log.Info("Screenshot saved: " + pendingExitShot);
        if (screenshotRequested)
        {
            screenshotRequested = false;
            string folder = Path.Combine(e.Services?.StorageFolder ?? Directory.GetCurrentDirectory(), "screenshots");
            string path = Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
            if (SaveScreenshot(path)) Log.Info("Screenshot saved: " + path);
        }
        RenderStats.Flush();
        EndDrawingWithoutStrayCapture();
        RenderStats.EndFrame();
        if (drawnFrames % 600 == 0) GpuResources.CollectUnused();
    }

    /// <summary>
    /// Gives the open window its icon, one picture per size (the desktop picks the one that fits; the window system
    /// keeps its own copy). Returns false, doing nothing, when no window is open or there are no pictures.
    /// </summary>
    public static unsafe bool SetIcons(IReadOnlyList<Texture> icons)
    {
        if (!IsOpen || icons == null || icons.Count == 0) return false;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = icons[i].AsImage((byte*)handles[i].AddrOfPinnedObject());
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
            return true;
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }

    private void PollWindowState()
    {
        UpdateDisplaySize();
        ApplyDisplayChoices();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;

        bool nowMinimized = Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            engine.NotifyPause(minimized);
        }
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            AudioSystem.SetFocused(focused);
            engine.NotifyFocus(focused);
        }
    }

    private static void UpdateDisplaySize()
    {
        Display.Width = Math.Max(1, Raylib.GetScreenWidth());
        Display.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Raylib's own F12 capture writes into the working directory while drawing ends; that frame we point the working
    /// directory at a scratch folder and empty it, since our copy already went to the storage folder.
    /// </summary>
    private static void EndDrawingWithoutStrayCapture()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            Raylib.EndDrawing();
            return;
        }
        string cwd = Directory.GetCurrentDirectory();
        string scratch = Path.Combine(Path.GetTempPath(), "stoplight-capture-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
            Raylib.EndDrawing();
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            try
            {
                Directory.Delete(scratch, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Writes the current back buffer to <paramref name="path"/> as PNG (folders are created).</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Draw calls still batched would be missing from the picture: flush them first.
            RenderStats.Flush();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error("Screenshot could not be written: " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to '" + path + "': " + e.Message);
            return false;
        }
    }

    private static string ResolveScreenshotPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string full = Path.GetFullPath(path, Directory.GetCurrentDirectory());
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
        return full;
    }
}
