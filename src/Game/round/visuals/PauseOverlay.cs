using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The pause overlay of a round: shown while the <see cref="PauseController"/> holds the game, with resume and
/// settings. The settings are the game's <see cref="SettingsScreen"/> when one is provided to the engine (the home
/// screen's settings panel); without one a small page of its own switches the sound and the vibration.
/// </summary>
/// <remarks>
/// No game frame runs while paused, so the overlay follows the pause through <see cref="PauseController.PauseChanged"/>
/// and the engine's paused frames rather than through its own frame callbacks.
/// </remarks>
public sealed class PauseOverlay : Component
{
    public PauseController Pause;
    public Canvas Canvas;
    public SceneObject MainPage, SettingsPage;
    public UiText SoundLabel, VibrationLabel;

    private SceneObject externalSettings;
    private Action<bool> onPauseChanged;
    private Action<Engine> onPausedFrame;

    /// <summary>Builds the overlay for <paramref name="pause"/> on its own top canvas; hidden until a pause.</summary>
    public static PauseOverlay Build(PauseController pause)
    {
        var canvas = Ui.CreateCanvas(pause.Engine, "Pause overlay", sortOrder: 40);
        var overlay = canvas.Owner.AddComponent<PauseOverlay>();
        overlay.Pause = pause;
        overlay.Canvas = canvas;

        var (main, card) = RoundUi.Screen(canvas, "Paused", new Vector2(520f, 430f), new Color(0.04f, 0.06f, 0.12f, 0.62f));
        RoundUi.Ribbon(card, "PAUSED", RoundLook.Sky);
        var resume = RoundUi.Button(card, "RESUME", overlay.OnResume, RoundLook.Sky, UiIcon.Play, new Vector2(0.5f, 0.5f),
            new Vector2(0f, 40f), new Vector2(360f, 96f));
        resume.DefaultFocus = true;
        RoundUi.Button(card, "SETTINGS", overlay.ShowSettings, RoundLook.Grape, UiIcon.Gear, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -80f), new Vector2(360f, 96f));
        RoundUi.Label(card, "Esc to resume", 24f, RoundUi.CardInk.WithAlpha(0.7f), new Vector2(0.5f, 0f), new Vector2(0f, 24f),
            new Vector2(300f, 34f), false).ShadowColor = Color.Clear;
        overlay.MainPage = main;

        var (settings, settingsCard) = RoundUi.Screen(canvas, "Settings", new Vector2(520f, 470f), new Color(0.04f, 0.06f, 0.12f, 0.62f));
        RoundUi.Ribbon(settingsCard, "SETTINGS", RoundLook.Grape);
        var sound = RoundUi.Button(settingsCard, "SOUND: ON", overlay.ToggleSound, RoundLook.Sky, UiIcon.None, new Vector2(0.5f, 0.5f),
            new Vector2(0f, 70f), new Vector2(380f, 90f), 32f);
        sound.DefaultFocus = true;
        overlay.SoundLabel = sound.GetComponentInChildren<UiText>(true);
        var vibration = RoundUi.Button(settingsCard, "VIBRATION: ON", overlay.ToggleVibration, RoundLook.Sky, UiIcon.None,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -35f), new Vector2(380f, 90f), 32f);
        overlay.VibrationLabel = vibration.GetComponentInChildren<UiText>(true);
        RoundUi.Button(settingsCard, "BACK", overlay.OnBack, RoundLook.Coral, UiIcon.ArrowLeft, new Vector2(0.5f, 0f),
            new Vector2(0f, 40f), new Vector2(300f, 90f), 32f);
        overlay.SettingsPage = settings;
        overlay.Hook();
        return overlay;
    }

    /// <summary>Whether the overlay is on screen.</summary>
    public bool IsShown => (MainPage != null && MainPage.ActiveSelf) || (SettingsPage != null && SettingsPage.ActiveSelf) ||
                           (externalSettings.Alive() && externalSettings.ActiveSelf);

    private void Hook()
    {
        if (Pause == null) return;
        onPauseChanged = paused => Sync();
        onPausedFrame = _ => Sync();
        Pause.PauseChanged += onPauseChanged;
        Engine.PausedFrame += onPausedFrame;
    }

    protected override void OnDestroyed()
    {
        if (Pause != null && onPauseChanged != null) Pause.PauseChanged -= onPauseChanged;
        if (onPausedFrame != null) Engine.PausedFrame -= onPausedFrame;
    }

    /// <summary>Shows the page that matches the pause state.</summary>
    public void Sync()
    {
        bool paused = Pause != null && Pause.IsPaused;
        bool settings = paused && Pause.IsSettingsOpen;
        if (externalSettings != null && (!externalSettings.Alive() || !externalSettings.ActiveSelf))
        {
            // The settings panel closed itself: back to the pause page.
            externalSettings = null;
            if (settings) Pause.CloseSettings();
            settings = false;
        }
        bool external = settings && externalSettings != null;
        SetActive(MainPage, paused && !settings);
        SetActive(SettingsPage, settings && !external);
        if (externalSettings != null && !settings)
        {
            externalSettings.SetActive(false);
            externalSettings = null;
        }
        if (settings && !external) RefreshLabels();
    }

    private static void SetActive(SceneObject page, bool active)
    {
        if (page != null && page.ActiveSelf != active) page.SetActive(active);
    }

    private void OnResume() => Pause?.Resume();

    /// <summary>Opens the settings: the game's panel when one is hooked in, else the overlay's own page.</summary>
    public void ShowSettings()
    {
        if (Pause == null) return;
        Pause.OpenSettings();
        var screen = SettingsScreen.Of(Engine);
        if (screen != null)
        {
            try
            {
                externalSettings = screen.Open(Canvas);
            }
            catch (Exception e)
            {
                Log.Error("Pause overlay: the settings panel could not open: " + e.Message);
                externalSettings = null;
            }
        }
        Sync();
    }

    private void OnBack()
    {
        Pause?.CloseSettings();
        Sync();
    }

    private void ToggleSound()
    {
        AudioSystem.Muted = !AudioSystem.Muted;
        RefreshLabels();
    }

    private void ToggleVibration()
    {
        Haptics.Enabled = !Haptics.Enabled;
        RefreshLabels();
    }

    private void RefreshLabels()
    {
        if (SoundLabel != null) SoundLabel.Text = AudioSystem.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (VibrationLabel != null) VibrationLabel.Text = Haptics.Enabled ? "VIBRATION: ON" : "VIBRATION: OFF";
    }
}
