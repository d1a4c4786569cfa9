namespace Stoplight.Platform;

public sealed partial class Engine
{
    private const int MaxFixedStepsPerFrame = 15;

    private double lastClockSeconds;
    private double fixedAccumulator;
    private bool inFrame;

    /// <summary>Advances a manual clock by <paramref name="seconds"/> of real time and runs one frame.</summary>
    public void Step(double seconds)
    {
        if (Clock is not ManualClock manual)
            throw new InvalidOperationException("Step needs the engine to run on a ManualClock.");
        manual.Advance(seconds);
        RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="secondsPerFrame"/> real seconds each.</summary>
    public void RunFrames(int frames, double secondsPerFrame = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            Step(secondsPerFrame);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed (manual clock only).</summary>
    public void RunFor(double realSeconds, double secondsPerFrame = 1.0 / 60.0)
    {
        int frames = (int)Math.Ceiling(realSeconds / secondsPerFrame - 1e-9);
        RunFrames(frames, secondsPerFrame);
    }

    /// <summary>Runs frames until the condition holds or the real-time budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxRealSeconds, double secondsPerFrame = 1.0 / 60.0)
    {
        double spent = 0;
        while (!condition())
        {
            if (spent >= maxRealSeconds || QuitRequested) return condition();
            Step(secondsPerFrame);
            spent += secondsPerFrame;
        }
        return true;
    }

    /// <summary>
    /// True while the game is paused like an application in the background: <see cref="RunFrame"/> then runs no game
    /// frame (no time passes, no callbacks, no routines) and only polls input, raises <see cref="PausedFrame"/> and
    /// draws, so no tick or timer is made up when the game goes on.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Raised instead of a game frame while <see cref="Paused"/>, after input has been polled.</summary>
    public event Action<Engine> PausedFrame;

    /// <summary>Pauses or resumes game frames; the time spent paused never reaches the game.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        lastClockSeconds = Clock.NowSeconds;
    }

    /// <summary>Runs one frame: the time since the previous frame is read from the clock.</summary>
    public void RunFrame()
    {
        if (inFrame) throw new InvalidOperationException("RunFrame called from inside a frame.");
        inFrame = true;
        Current = this;
        try
        {
            if (Paused)
            {
                RunPausedFrame();
                return;
            }
            BeginFrameTime();
            MainThread.RunPending();
            AllocationProbe.Mark("main-thread work");
            FrameStarting?.Invoke(this);
            AllocationProbe.Mark(null);
            RunPendingStarts();
            AllocationProbe.Mark("starts");
            RunFixedSteps();
            AllocationProbe.Mark("fixed steps");
            FixedStepsDone?.Invoke(this);
            RunPendingStarts();
            AllocationProbe.Mark("after fixed steps");
            Lifecycle.InvokeAll(components.Frame, static c => c.OnFrame());
            AllocationProbe.Mark("frame hooks");
            Tweens.Update();
            AllocationProbe.Mark("tweens");
            Routines.RunFramePhase();
            AllocationProbe.Mark("routines");
            Lifecycle.InvokeAll(components.LateFrame, static c => c.OnLateFrame());
            AllocationProbe.Mark("late frame hooks");
            RenderHook?.Invoke(this);
            AllocationProbe.Mark("render");
            Routines.RunEndOfFramePhase();
            RunDeferredDestroys();
            Scenes.RunPendingLoad();
            AllocationProbe.Mark("end of frame");
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Calls every live component's immediate-mode interface hook (the window host does this while drawing).</summary>
    public void RunGuiPass() => Lifecycle.InvokeAll(components.Gui, static c => c.OnGui());

    /// <summary>Tells every live component that the window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        bool wasInFrame = inFrame;
        Lifecycle.InvokeAll(components.All, c => c.OnFocusChanged(focused));
        _ = wasInFrame;
    }

    /// <summary>Tells every live component that the application went to (true) or came back from the background.</summary>
    public void NotifyPause(bool paused) => Lifecycle.InvokeAll(components.All, c => c.OnPauseChanged(paused));

    private void RunPausedFrame()
    {
        lastClockSeconds = Clock.NowSeconds;
        FrameStarting?.Invoke(this);
        PausedFrame?.Invoke(this);
        RenderHook?.Invoke(this);
    }

    private void BeginFrameTime()
    {
        double now = Clock.NowSeconds;
        double real = Math.Clamp(now - lastClockSeconds, 0.0, EngineTime.MaxFrameRealSeconds);
        lastClockSeconds = now;
        double scaled = real * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaSeconds = (float)real;
        Time.FrameDeltaSeconds = (float)scaled;
        Time.RealSecondsPrecise += real;
        Time.SecondsPrecise += scaled;
        fixedAccumulator += scaled;
    }

    private void RunFixedSteps()
    {
        const double step = EngineTime.FixedStepSeconds;
        int steps = 0;
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step through rounding.
        while (fixedAccumulator >= step - 1e-9)
        {
            fixedAccumulator -= step;
            if (++steps > MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than freeze the frame.
                fixedAccumulator = 0;
                break;
            }
            RunFixedStep();
        }
    }

    /// <summary>One fixed step: the components' physics-step callbacks, the physics step, then fixed-step routines.</summary>
    internal void RunFixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            AllocationProbe.Mark("fixed steps");
            Lifecycle.InvokeAll(components.FixedStep, static c => c.OnFixedStep());
            Physics.Step(EngineTime.FixedStepSeconds);
            AllocationProbe.Mark("physics step");
            Time.FixedSecondsPrecise += EngineTime.FixedStepSeconds;
            Routines.RunFixedPhase();
            AllocationProbe.Mark("fixed-step routines");
        }
        finally
        {
            Time.InFixedStep = false;
        }
        RunPendingStarts();
    }

    private readonly List<Component> startBatch = new();

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue;
                c.Started = true;
                Lifecycle.Invoke(c, static x => x.OnStart());
            }
        }
    }
}
