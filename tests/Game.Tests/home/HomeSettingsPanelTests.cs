/*
 * Checks that the settings panel changes language, sound and fullscreen at once, writes them to
 * the settings file and finds them again at the next start. Most tests open the panel from the
 * home screen, work its controls and compare three places: the live static state, the panel's own
 * widgets and the JSON on disk. Others put a settings file in the folder before the engine starts,
 * or open the panel over a paused round's canvas.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class HomeSettingsPanelTests
{
    /// <summary>
    /// Goes by the label's key and not its text, because the text changes with the language these
    /// tests switch.
    /// </summary>
    private static UiButton PlayButton(HomeFixture fx) =>
        fx.Home.goUI.GetComponentsInChildren<UiButton>().Single(b => b.GetComponentInChildren<LabelLanguages>()?.KEY == LabelKeys.Play);

    private static string PlayLabel(HomeFixture fx) => PlayButton(fx).GetComponentInChildren<UiText>().Text;

    /// <summary>
    /// Throws when the file does not exist, so call it only after a choice has been saved.
    /// </summary>
    private static JObject SavedSettings(HomeFixture fx) => JObject.Parse(File.ReadAllText(fx.SettingsPath));

    private static SettingsPanel OpenPanel(HomeFixture fx)
    {
        fx.Home.OnBtnSettingClick();
        fx.Frames();
        // The panel is looked up through the canvas it was opened over, and the frame before that
        // lets the opening take effect.
        var panel = SettingsPanel.FindFor(fx.Home.SettingsCanvas);
        Assert.NotNull(panel);
        Assert.True(panel.IsOpen);
        return panel;
    }

    [Fact]
    public void SettingsButton_OpensThePanelOverTheScreen_WhichTakesNoClicksUntilEscapeClosesIt()
    {
        using var fx = new HomeFixture();
        Assert.True(PlayButton(fx).IsInteractable);

        var panel = OpenPanel(fx);
        bool closed = false;
        panel.Closed += () => closed = true;
        Assert.False(PlayButton(fx).IsInteractable);
        // Opening again while the panel is open hands back the same panel and does not stack a
        // second one.
        Assert.Same(panel, SettingsPanel.Open(fx.Home.SettingsCanvas));

        fx.Tap(Key.Escape);

        Assert.False(panel.IsOpen);
        Assert.True(closed);
        Assert.True(PlayButton(fx).IsInteractable);
        // The same press does not also leave the screen's current view.
        Assert.True(fx.Visible(fx.Home.goUI));
    }

    [Fact]
    public void NoLanguageChosen_LabelsShowTheirKeys_AndChoosingVietnameseThenEnglish_ChangesEveryLabelAndIsKept()
    {
        using var fx = new HomeFixture();
        Assert.Null(Language.CurrentLanguage);
        // With no language chosen the label shows its key, which reads the same as the English
        // word. The "en" in the saved file is what tells the later English choice from this state.
        Assert.Equal("PLAY", PlayLabel(fx));
        var panel = OpenPanel(fx);

        panel.Parts.Vietnamese.Click();
        Assert.Equal(Languages.vn, Language.CurrentLanguage);
        Assert.Equal("CHƠI", PlayLabel(fx));
        Assert.Equal("vn", (string)SavedSettings(fx)[SettingsPanel.LanguageKey]);

        panel.Parts.English.Click();
        Assert.Equal("PLAY", PlayLabel(fx));
        Assert.Equal("en", (string)SavedSettings(fx)[SettingsPanel.LanguageKey]);
    }

    [Fact]
    public void VolumeMuteAndFullscreen_TakeEffectAtOnce_AndAreKept()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);

        // Each click takes off 0.1, so two clicks go from 1 to 0.8. From 0.05 a click would reach
        // -0.05, and the volume stops at 0 instead.
        panel.Parts.VolumeDown.Click();
        panel.Parts.VolumeDown.Click();
        Assert.Equal(0.8f, AudioSystem.MasterVolume, 3);
        panel.SetVolume(0.05f);
        panel.Parts.VolumeDown.Click();
        Assert.Equal(0f, AudioSystem.MasterVolume);
        // The button is greyed out during a frame, not within the click itself.
        fx.Frames();
        Assert.False(panel.Parts.VolumeDown.IsInteractable);
        panel.Parts.Sound.Click();
        panel.Parts.Fullscreen.Click();

        Assert.True(AudioSystem.Muted);
        Assert.True(Display.PendingFullscreen);
        var saved = SavedSettings(fx);
        Assert.Equal(0f, (float)saved[SettingsPanel.VolumeKey]);
        Assert.True((bool)saved[SettingsPanel.MutedKey]);
        Assert.True((bool)saved[SettingsPanel.FullscreenKey]);
        // The sound button tells whether sound is on, so muting makes it read Off while the
        // fullscreen button reads On.
        Assert.Equal(LabelKeys.Off, panel.Parts.Sound.GetComponentInChildren<LabelLanguages>().KEY);
        Assert.Equal(LabelKeys.On, panel.Parts.Fullscreen.GetComponentInChildren<LabelLanguages>().KEY);
    }

    [Fact]
    public void DraggingTheSlider_SetsTheVolumeAsItGoes_AndKeepsItOnRelease()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        fx.Run(0.5);
        // The bar is measured in screen pixels so the pointer can aim at a share of its width: 0.9
        // of the way along gives volume 0.9, and 0.25 gives 0.25.
        var bar = panel.Parts.Volume.GetComponent<UiRect>().ScreenRect;
        var from = new Vector2(bar.X + bar.Width * 0.9f, bar.Y + bar.Height / 2f);
        var to = new Vector2(bar.X + bar.Width * 0.25f, from.Y);

        fx.Input.Script.SetMousePosition(from);
        fx.Frames();
        fx.Input.Script.MouseDown();
        fx.Frames();
        Assert.Equal(0.9f, AudioSystem.MasterVolume, 2);
        for (int i = 1; i <= 5; i++)
        {
            fx.Input.Script.SetMousePosition(Vector2.Lerp(from, to, i / 5f));
            fx.Frames();
        }
        Assert.Equal(0.25f, AudioSystem.MasterVolume, 2);
        // Nothing else has been saved in this test, so a missing file shows that dragging changes
        // only the live volume. The write comes on release.
        Assert.False(File.Exists(fx.SettingsPath));
        fx.Input.Script.MouseUp();
        fx.Frames();

        Assert.Equal(0.25f, (float)SavedSettings(fx)[SettingsPanel.VolumeKey], 2);
        Assert.Equal(0.25f, panel.Parts.Volume.Value, 2);
    }

    [Fact]
    public void KeptChoices_AreAppliedAtTheNextStart()
    {
        using var fx = new HomeFixture(prepareStorage: folder => File.WriteAllText(Path.Combine(folder, Settings.FileName),
            """{ "language": "vn", "volume": 0.3, "muted": true, "fullscreen": true }"""));

        // The panel has not been opened yet, so the kept choices were applied by the start-up
        // itself.
        Assert.True(SettingsPanel.WasApplied(fx.Engine));
        Assert.Equal(Languages.vn, Language.CurrentLanguage);
        Assert.Equal("CHƠI", PlayLabel(fx));
        Assert.Equal(0.3f, AudioSystem.MasterVolume, 3);
        Assert.True(AudioSystem.Muted);
        Assert.True(Display.PendingFullscreen);
        var panel = OpenPanel(fx);
        Assert.True(panel.Fullscreen);
        Assert.Equal(0.3f, panel.Parts.Volume.Value, 3);
    }

    /// <summary>
    /// In the first row the unknown language, the worded volume and the worded mute each give one
    /// warning. In the second a blank language counts as none chosen, and the number 7 is brought
    /// into range without a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "language": "fr", "volume": "loud", "muted": "maybe" }""", 3)]
    [InlineData("""{ "language": " ", "volume": 7, "fullscreen": false }""", 0)]
    public void NonsenseInTheKeptChoices_IsLoggedAndLeftAtTheDefaults(string json, int warnings)
    {
        using var fx = new HomeFixture(prepareStorage: folder => File.WriteAllText(Path.Combine(folder, Settings.FileName), json));

        Assert.Null(Language.CurrentLanguage);
        Assert.Equal("PLAY", PlayLabel(fx));
        Assert.False(AudioSystem.Muted);
        Assert.InRange(AudioSystem.MasterVolume, 0f, 1f);
        // Counts only warnings with these two prefixes, so other warnings in the log do not
        // disturb the number.
        Assert.Equal(warnings, fx.Logged.Count(m => m.Kind == LogKind.Warning &&
            (m.Message.StartsWith("settings.json:", StringComparison.Ordinal) || m.Message.StartsWith("Settings: language", StringComparison.Ordinal))));
        // Holds both for no fullscreen request and for a request to leave fullscreen.
        Assert.NotEqual(true, Display.PendingFullscreen);
    }

    [Fact]
    public void ThePausedRound_OpensThePanelThroughItsHook_AndGetsItsCanvasBackWhenItHidesThePanel()
    {
        using var fx = new HomeFixture();
        Assert.NotNull(SettingsScreen.Of(fx.Engine));
        var pause = Ui.CreateCanvas("Pause overlay", sortOrder: 40);
        var resume = Ui.Button(pause, "RESUME", null);
        fx.Frames();
        fx.Engine.SetPaused(true);

        // The hook returns the panel's root object, whose canvas must sort above the pause canvas
        // for the panel to cover it.
        var root = SettingsScreen.Of(fx.Engine).Open(pause);
        fx.Frames();
        var panel = root.GetComponent<SettingsPanel>();
        Assert.True(panel.IsOpen);
        Assert.False(resume.IsInteractable);
        Assert.True(root.GetComponent<Canvas>().SortOrder > pause.SortOrder);
        // Clicks work while no game frame runs.
        panel.Parts.VolumeDown.Click();
        Assert.Equal(0.9f, AudioSystem.MasterVolume, 3);

        // The overlay hides the panel itself when Escape leaves its settings page.
        root.SetActive(false);
        // No frame runs between hiding the root and this check, so deactivating the panel must
        // itself release the canvas beneath.
        Assert.True(resume.IsInteractable);
        fx.Engine.SetPaused(false);

        // The hidden panel is reused for the same canvas, and it goes when that canvas is
        // destroyed, so none is left behind after the pause overlay.
        Assert.Same(panel, SettingsPanel.Open(pause));
        fx.Engine.DestroyNow(pause.Owner);
        fx.Frames(2);
        Assert.True(panel.IsDestroyed);
    }
}
