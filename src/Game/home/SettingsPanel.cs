using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>
/// The settings panel: language (English or Vietnamese), volume and mute, full screen. Opens over any canvas (the
/// home screen's, the round's pause overlay) and keeps the player's choices in settings.json, from where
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

    /// <summary>How much the − and + buttons change the volume.</summary>
    public const float VolumeStep = 0.1f;

    private static readonly ConditionalWeakTable<Engine, Applied> AppliedFor = new();

    private Canvas parentCanvas;
    private bool parentWasInteractable;
    private UiButton focusBefore;
    private int closedFrame = -1;
    private bool shown;

    /// <summary>Raised each time the panel closes.</summary>
    public event Action Closed;

    /// <summary>The canvas the panel covers.</summary>
    public Canvas ParentCanvas => parentCanvas;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The master volume the panel shows (0 to 1).</summary>
    public float Volume => AudioSystem.MasterVolume;

    public bool Muted => AudioSystem.Muted;

    /// <summary>Full screen as the player last asked for it (or as the window is).</summary>
    public bool Fullscreen => Display.PendingFullscreen ?? Display.IsFullscreen;

    /// <summary>The language whose table is shown, or null while the keys are shown.</summary>
    public Languages? CurrentLanguage => Language.CurrentLanguage;

    /// <summary>
    /// Opens the settings panel over <paramref name="parentCanvas"/>, reusing the one already made for it.
    /// </summary>
    public static SettingsPanel Open(Canvas parentCanvas)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        var panel = FindFor(parentCanvas) ?? Build(parentCanvas);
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
    /// Applies the choices kept in settings.json: language (only when the player chose one), volume, mute and full
    /// screen, and lets the round's pause overlay open this panel. Values that make no sense are logged and left at
    /// their defaults. Safe to call more than once.
    /// </summary>
    public static void ApplySaved(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        PauseOverlay.OpenSettingsPanel ??= canvas => Open(canvas).Owner;
        var settings = engine.Services?.Settings;
        if (settings == null) return;
        AppliedFor.AddOrUpdate(engine, new Applied());

        LanguageChoice.ApplySaved(settings);
        AudioSystem.MasterVolume = ReadVolume(settings);
        AudioSystem.Muted = ReadBool(settings, MutedKey);
        if (settings.Get(FullscreenKey) != null) Display.RequestFullscreen(ReadBool(settings, FullscreenKey));
    }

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

    private static bool ReadBool(Settings settings, string key)
    {
        string raw = settings.Get(key);
        if (raw == null) return false;
        bool value = settings.GetBool(key, false);
        if (!value && settings.GetBool(key, true))
            Log.Warning("settings.json: " + key + " '" + raw + "' is not true or false; using false.");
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

    /// <summary>Sets the volume; while the slider is being dragged it is kept only when the drag ends.</summary>
    internal void SetVolume(float volume, bool keep)
    {
        if (!float.IsFinite(volume)) return;
        volume = MathF.Round(Math.Clamp(volume, 0f, 1f), 3);
        AudioSystem.MasterVolume = volume;
        if (keep) Keep(s => s.Set(VolumeKey, volume));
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

    public void SetFullscreen(bool on)
    {
        Display.RequestFullscreen(on);
        Keep(s => s.Set(FullscreenKey, on));
        Refresh();
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    private void Keep(Action<Settings> change)
    {
        var settings = Engine.Services?.Settings;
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
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East)) Close();
    }

    private sealed class Applied
    {
    }
}
