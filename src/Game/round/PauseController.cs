using Stoplight.Platform;

/// <summary>
/// Pauses the game the way a phone pauses an application sent to the background: Esc (or the player's pause key,
/// see <see cref="ControlBindings"/>), the pad's Start button, or the window losing a focus it had, stops game frames
/// altogether (no time passes, so no tick is made up later) until the player resumes.
/// The scene draws the overlay from <see cref="IsPaused"/> and <see cref="IsSettingsOpen"/> and calls
/// <see cref="Resume"/>, <see cref="OpenSettings"/> and <see cref="CloseSettings"/>.
/// </summary>
public class PauseController : Component
{
    /// <summary>Pause when the window loses the focus it had.</summary>
    public bool PauseOnFocusLoss = true;

    private bool hadFocus;
    private Action<Engine> pausedFrame;

    /// <summary>True while game frames are stopped.</summary>
    public bool IsPaused => Engine.Paused;

    /// <summary>True while the settings page of the overlay is open.</summary>
    public bool IsSettingsOpen { get; private set; }

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public event Action<bool> PauseChanged;

    /// <summary>Whether the player (not a script) plays: autoplay never pauses itself.</summary>
    private bool PlayerDriven => !GameOptions.Of(Engine).Autoplay;

    protected override void OnFrame()
    {
        if (PlayerDriven && PausePressed(Engine)) Pause();
    }

    /// <summary>A pause key or pad button (Start always) went down in this frame (a key being captured does not count).</summary>
    private static bool PausePressed(Engine engine)
    {
        var input = engine.Input;
        var bindings = ControlBindings.Of(engine);
        return !bindings.InputTaken && bindings.WasPressedAny(input, InputAction.Pause);
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            hadFocus = true;
            return;
        }
        if (hadFocus && PauseOnFocusLoss && PlayerDriven) Pause();
    }

    /// <summary>Stops game frames and tells every component that the game went to the background.</summary>
    public void Pause()
    {
        if (Engine.Paused) return;
        IsSettingsOpen = false;
        Engine.SetPaused(true);
        pausedFrame ??= OnPausedFrame;
        Engine.PausedFrame += pausedFrame;
        Engine.NotifyPause(true);
        PauseChanged?.Invoke(true);
    }

    /// <summary>Lets game frames run again from where they stopped.</summary>
    public void Resume()
    {
        if (!Engine.Paused) return;
        IsSettingsOpen = false;
        Engine.PausedFrame -= pausedFrame;
        Engine.SetPaused(false);
        Engine.NotifyPause(false);
        PauseChanged?.Invoke(false);
    }

    /// <summary>Shows the settings page of the pause overlay.</summary>
    public void OpenSettings()
    {
        if (Engine.Paused) IsSettingsOpen = true;
    }

    /// <summary>Back from the settings page to the pause overlay.</summary>
    public void CloseSettings() => IsSettingsOpen = false;

    private void OnPausedFrame(Engine engine)
    {
        // The pad's back button leaves the overlay like Esc does.
        bool back = PausePressed(engine) || !ControlBindings.Of(engine).InputTaken && engine.Input.Gamepad.WasPressed(GamepadButton.East);
        if (!back) return;
        if (IsSettingsOpen) CloseSettings();
        else Resume();
    }

    protected override void OnDestroyed()
    {
        // A scene left from the overlay must not leave the game without frames.
        if (pausedFrame != null) Engine.PausedFrame -= pausedFrame;
        if (Engine.Paused) Engine.SetPaused(false);
    }
}
