using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>
/// The settings panel: language (English or Vietnamese), volume and mute, muting while the window is in the
/// background, full screen, anti-aliasing, the keys of the controls and (on the home screen) quitting the game. Opens over any canvas
/// (the home screen's, the round's pause overlay) and keeps the player's choices in settings.json, from where
/// <see cref="ApplySaved"/> applies them again at the next start.
/// </summary>
/// <remarks>
/// Main thread only. A player who never chose a language keeps seeing the label keys. While the panel is open the
/// canvas under it takes no clicks or key focus. It works on real time, so it also runs while the game is paused.
/// </remarks>
public sealed partial class SettingsPanel : Component
{
    /// <summary>settings.json key of the chosen language ("en" or "vn"); absent until the player chooses.</summary>
    public const string LanguageKey = LanguageChoice.SettingKey;

    /// <summary>settings.json key of the master volume, 0 to 1.</summary>
    public const string VolumeKey = "volume";

    /// <summary>settings.json key of the mute switch.</summary>
    public const string MutedKey = "muted";

    /// <summary>settings.json key of the full-screen switch.</summary>
    public const string FullscreenKey = "fullscreen";

    /// <summary>settings.json key of the switch that silences the game while its window is not in front (default on).</summary>
    public const string MuteWhenUnfocusedKey = "muteWhenUnfocused";

    /// <summary>settings.json key of the anti-aliasing: "auto" (the default), "off" or "msaa"; read when the window opens.</summary>
    public const string AntiAliasingKey = "antialiasing";

    /// <summary>How much the − and + buttons change the volume.</summary>
    public const float VolumeStep = 0.1f;

    private static readonly ConditionalWeakTable<Engine, Applied> AppliedFor = new();

    private Canvas parentCanvas;
    private bool parentWasInteractable;
    private UiButton focusBefore;
    private int closedFrame = -1;
    private bool shown;
    private bool offerQuit;

    /// <summary>Raised each time the panel closes.</summary>
    public event Action Closed;

    /// <summary>The canvas the panel covers.</summary>
    public Canvas ParentCanvas => parentCanvas;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The master volume the panel shows (0 to 1).</summary>
    public float Volume => AudioSystem.MasterVolume;

    public bool Muted => AudioSystem.Muted;

    public bool MuteWhenUnfocused => AudioSystem.MuteWhenUnfocused;

    /// <summary>Full screen as the player last asked for it (or as the window is).</summary>
    public bool Fullscreen => Display.PendingFullscreen ?? Display.IsFullscreen;

    /// <summary>The language whose table is shown, or null while the keys are shown.</summary>
    public Languages? CurrentLanguage => Language.CurrentLanguage;

    /// <summary>
    /// Opens the settings panel over <paramref name="parentCanvas"/>, reusing the one already made for it. With
    /// <paramref name="offerQuit"/> (the home screen) it has a button that quits the game on a desktop system.
    /// </summary>
    public static SettingsPanel Open(Canvas parentCanvas, bool offerQuit = true)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        var panel = FindFor(parentCanvas) ?? Build(parentCanvas, offerQuit && IsDesktop);
        panel.Show();
        return panel;
    }

    /// <summary>The panel made for <paramref name="parentCanvas"/>, open or not; null when none was made.</summary>
    public static SettingsPanel FindFor(Canvas parentCanvas)
    {
        if (parentCanvas == null) return null;
        foreach (var panel in parentCanvas.Engine.FindAll<SettingsPanel>(includeInactive: true))
            if (panel.parentCanvas == parentCanvas && !panel.IsDestroyed) return panel;
        return null;
    }

    /// <summary>Whether a settings panel is open, or closed during this frame (so one Escape press closes one thing).</summary>
    public static bool IsOpenOrJustClosed(Engine engine)
    {
        if (engine == null) return false;
        foreach (var panel in engine.FindAll<SettingsPanel>(includeInactive: true))
            if (panel.IsOpen || panel.closedFrame == engine.Time.FrameCount) return true;
        return false;
    }

    /// <summary>
    /// Applies the choices kept in settings.json: language (only when the player chose one), volume, mute, mute in the
    /// background and full screen, and lets the round's pause overlay open this panel (without the quit button).
    /// Values that make no sense are logged and left at their defaults. Safe to call more than once.
    /// </summary>
    public static void ApplySaved(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (SettingsScreen.Of(engine) == null) SettingsScreen.Provide(engine, canvas => Open(canvas, offerQuit: false).Owner);
        var settings = engine.Services?.Settings;
        if (settings == null) return;
        AppliedFor.AddOrUpdate(engine, new Applied());

        LanguageChoice.ApplySaved(settings);
        AudioSystem.MasterVolume = ReadVolume(settings);
        AudioSystem.Muted = ReadBool(settings, MutedKey);
        AudioSystem.MuteWhenUnfocused = ReadBool(settings, MuteWhenUnfocusedKey, fallback: true);
        if (settings.Get(FullscreenKey) != null) Display.RequestFullscreen(ReadBool(settings, FullscreenKey));
        Display.AntiAliasing = ReadAntiAliasing(settings);
        PlayerOptions.Of(engine).ApplyTo(engine);
    }

    private static AntiAliasing ReadAntiAliasing(Settings settings)
    {
        string raw = settings.Get(AntiAliasingKey);
        if (raw == null) return AntiAliasing.Auto;
        switch (raw.Trim().ToLowerInvariant())
        {
            case "auto": return AntiAliasing.Auto;
            case "off": return AntiAliasing.Off;
            case "msaa": return AntiAliasing.Msaa4x;
            default:
                Log.Warning("settings.json: antialiasing '" + raw + "' is not auto, off or msaa; using auto.");
                return AntiAliasing.Auto;
        }
    }

    /// <summary>The word settings.json keeps for <paramref name="choice"/>.</summary>
    public static string AntiAliasingValue(AntiAliasing choice) => choice switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.Msaa4x => "msaa",
        _ => "auto",
    };

    /// <summary>Whether <see cref="ApplySaved"/> has run for <paramref name="engine"/>.</summary>
    public static bool WasApplied(Engine engine) => engine != null && AppliedFor.TryGetValue(engine, out _);

    private static float ReadVolume(Settings settings)
    {
        string raw = settings.Get(VolumeKey);
        if (raw == null) return 1f;
        float v = settings.GetFloat(VolumeKey, float.NaN);
        if (float.IsNaN(v))
        {
            Log.Warning("settings.json: volume '" + raw + "' is not a number from 0 to 1; using 1.");
            return 1f;
        }
        return Math.Clamp(v, 0f, 1f);
    }

    private static bool ReadBool(Settings settings, string key, bool fallback = false)
    {
        string raw = settings.Get(key);
        if (raw == null) return fallback;
        bool value = settings.GetBool(key, fallback);
        if (value == fallback && settings.GetBool(key, !fallback) != fallback)
            Log.Warning("settings.json: " + key + " '" + raw + "' is not true or false; using " + (fallback ? "true." : "false."));
        return value;
    }

    /// <summary>Shows the selected language's texts everywhere and keeps the choice.</summary>
    public void ChooseLanguage(Languages language)
    {
        if (!LanguageChoice.Choose(Engine.Services?.Settings, language)) return;
        Refresh();
    }

    /// <summary>Sets the master volume (0 to 1) and keeps it.</summary>
    public void SetVolume(float volume) => SetVolume(volume, keep: true);

    /// <summary>
    /// Sets the volume; while the slider is being dragged it is written to settings.json only when the drag ends (or
    /// when the game quits during the drag).
    /// </summary>
    internal void SetVolume(float volume, bool keep)
    {
        if (!float.IsFinite(volume)) return;
        volume = MathF.Round(Math.Clamp(volume, 0f, 1f), 3);
        AudioSystem.MasterVolume = volume;
        if (keep) Keep(s => s.Set(VolumeKey, volume));
        else Engine.Services?.Settings?.Set(VolumeKey, volume);
        Refresh();
    }

    /// <summary>Changes the volume by <paramref name="delta"/> (the − and + buttons).</summary>
    public void ChangeVolume(float delta) => SetVolume(MathF.Round((AudioSystem.MasterVolume + delta) * 10f) / 10f);

    public void SetMuted(bool muted)
    {
        AudioSystem.Muted = muted;
        Keep(s => s.Set(MutedKey, muted));
        Refresh();
    }

    public void ToggleMute() => SetMuted(!AudioSystem.Muted);

    /// <summary>Silences the game while its window is not in front (or not) and keeps the choice.</summary>
    public void SetMuteWhenUnfocused(bool on)
    {
        AudioSystem.MuteWhenUnfocused = on;
        Keep(s => s.Set(MuteWhenUnfocusedKey, on));
        Refresh();
    }

    public void ToggleMuteWhenUnfocused() => SetMuteWhenUnfocused(!AudioSystem.MuteWhenUnfocused);

    /// <summary>The anti-aliasing chosen (the window takes it when it next opens).</summary>
    public AntiAliasing AntiAliasingChoice => Display.AntiAliasing;

    /// <summary>Chooses the anti-aliasing and keeps it; the window opens with it at the next start.</summary>
    public void SetAntiAliasing(AntiAliasing choice)
    {
        Display.AntiAliasing = choice;
        Keep(s => s.Set(AntiAliasingKey, AntiAliasingValue(choice)));
        Refresh();
    }

    /// <summary>The row's button: auto, then off, then 4× multisampling, then auto again.</summary>
    public void CycleAntiAliasing() => SetAntiAliasing(Display.AntiAliasing switch
    {
        AntiAliasing.Auto => AntiAliasing.Off,
        AntiAliasing.Off => AntiAliasing.Msaa4x,
        _ => AntiAliasing.Auto,
    });

    public void SetFullscreen(bool on) => ChooseFullscreen(Engine, on);

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    /// <summary>
    /// Switches full screen on or off at the window's next frame and keeps the choice (the panel's switch, F11 and
    /// Alt+Enter all come here); open panels show it at once.
    /// </summary>
    public static void ChooseFullscreen(Engine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Display.RequestFullscreen(on);
        Keep(engine, s => s.Set(FullscreenKey, on));
        foreach (var panel in engine.FindAll<SettingsPanel>(includeInactive: true))
            if (panel.IsOpen) panel.Refresh();
    }

    /// <summary>Quits the game (the settings are written on the way out).</summary>
    public void Quit()
    {
        Log.Info("Quit from the settings panel.");
        SaveOnExit(Engine);
        Engine.Quit(0);
    }

    /// <summary>
    /// Writes settings.json when something is not written yet (a volume drag under way); every host calls it once the
    /// game loop has ended, so closing the window loses nothing.
    /// </summary>
    public static void SaveOnExit(Engine engine)
    {
        var settings = engine?.Services?.Settings;
        if (settings == null || !settings.HasUnsavedChanges) return;
        if (!settings.Save()) Log.Warning("The settings could not be written on the way out.");
    }

    /// <summary>Whether the game runs on a desktop system, where a game is expected to offer a way out.</summary>
    public static bool IsDesktop => OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private void Keep(Action<Settings> change) => Keep(Engine, change);

    private static void Keep(Engine engine, Action<Settings> change)
    {
        var settings = engine.Services?.Settings;
        if (settings == null) return;
        change(settings);
        if (!settings.Save()) Log.Warning("The settings could not be kept; they last until the game closes.");
    }

    private void Show()
    {
        var ui = UiSystem.Of(Engine);
        if (!shown)
        {
            focusBefore = ui.Focused;
            parentWasInteractable = parentCanvas.Interactable;
        }
        shown = true;
        parentCanvas.Interactable = false;
        Owner.SetActive(true);
        ListenToBindings(true);
        ShowKeyNote(LabelKeys.ChangeKeyHint);
        Refresh();
        // A keyboard or pad player lands on the panel; a mouse player sees no focus ring.
        if (view.Close != null) ui.SetFocus(view.Close, ui.FocusVisible);
    }

    /// <summary>Closes the panel and gives the canvas under it back its clicks and focus.</summary>
    public void Close()
    {
        if (IsOpen) Owner.SetActive(false);
    }

    // Whoever hides the panel (its own close, the pause overlay going away) gives the screen under it back.
    protected override void OnDisabled()
    {
        if (!shown) return;
        shown = false;
        closedFrame = Time.FrameCount;
        ListenToBindings(false);
        Bindings.CancelCapture();
        if (parentCanvas.Alive()) parentCanvas.Interactable = parentWasInteractable;
        var ui = UiSystem.Of(Engine);
        if (focusBefore.Alive() && focusBefore.IsInteractable) ui.SetFocus(focusBefore, ui.FocusVisible);
        else if (ui.Focused == null || ui.Focused.GetComponentInParent<SettingsPanel>() == this) ui.SetFocus(null);
        Closed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!parentCanvas.Alive())
        {
            // The screen it covered has gone; nothing is left to return to.
            Engine.Destroy(Owner);
            return;
        }
        var input = Input.Of(Engine);
        // The Esc that cancels waiting for a key leaves the panel open.
        if (Bindings.InputTaken) return;
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East)) Close();
    }

    private sealed class Applied
    {
    }
}
